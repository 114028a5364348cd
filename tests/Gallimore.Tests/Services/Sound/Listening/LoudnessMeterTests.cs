namespace Gallimore.Tests.Services.Sound.Listening;

/// <summary>
/// The loudness meter read against signals whose loudness is known: the K-weighting filter's
/// published 48 kHz coefficients, steady tones, the two gates (the cases broadcasters check a
/// meter with), and a peak that falls between samples.
/// </summary>
public class LoudnessMeterTests
{
    private const int Rate = 48000;

    private static Recording Tones(params (double Seconds, double Dbfs)[] parts)
    {
        var frames = (int)(parts.Sum(p => p.Seconds) * Rate);
        var left = new float[frames];
        var at = 0;
        foreach (var (seconds, dbfs) in parts)
        {
            var amplitude = Math.Pow(10, dbfs / 20);
            var n = (int)(seconds * Rate);
            for (var i = 0; i < n; i++) left[at + i] = (float)(amplitude * Math.Sin(2 * Math.PI * 1000 * (at + i) / Rate));
            at += n;
        }
        return new Recording(left, (float[])left.Clone(), Rate);
    }

    [Fact]
    public void The_weighting_at_48_kHz_is_the_published_one()
    {
        var (shelf, pass) = LoudnessMeter.KWeighting(Rate);
        Assert.Equal(1.53512485958697, shelf.B0, 9);
        Assert.Equal(-2.69169618940638, shelf.B1, 9);
        Assert.Equal(1.19839281085285, shelf.B2, 9);
        Assert.Equal(-1.69065929318241, shelf.A1, 9);
        Assert.Equal(0.73248077421585, shelf.A2, 9);
        Assert.Equal(-1.99004745483398, pass.A1, 9);
        Assert.Equal(0.99007225036621, pass.A2, 9);
    }

    public static TheoryData<(double, double)[], double> Gated => new()
    {
        // A 1 kHz tone on both sides reads its level in dBFS.
        { new[] { (20.0, -23.0) }, -23.0 },
        { new[] { (20.0, -33.0) }, -33.0 },
        // Quiet parts more than 10 LU under the rest are gated out...
        { new[] { (10.0, -36.0), (60.0, -23.0), (10.0, -36.0) }, -23.0 },
        // ...and near-silence by the absolute gate.
        { new[] { (10.0, -72.0), (10.0, -36.0), (60.0, -23.0), (10.0, -36.0), (10.0, -72.0) }, -23.0 },
        // Parts within 10 LU of each other all count: the energy mean.
        { new[] { (20.0, -26.0), (20.0, -20.0), (20.0, -26.0) }, -10 * Math.Log10(3) + 10 * Math.Log10(2 * Math.Pow(10, -2.6) + Math.Pow(10, -2.0)) },
    };

    [Theory]
    [MemberData(nameof(Gated))]
    public void Integrated_loudness_reads_tones_at_their_level_and_gates_out_quiet_parts((double, double)[] parts, double lufs)
    {
        Assert.Equal(lufs, LoudnessMeter.Integrated(Tones(parts)), 1);
    }

    [Fact]
    public void Momentary_and_short_term_maxima_find_a_loud_moment_that_integration_averages_away()
    {
        var r = Tones((10, -30), (0.5, -15), (10, -30));
        Assert.Equal(-15, LoudnessMeter.MaxMomentary(r), 0);
        Assert.InRange(LoudnessMeter.MaxShortTerm(r), -24, -21);
        Assert.InRange(LoudnessMeter.Integrated(r), -29.5, -27);
    }

    [Fact]
    public void The_true_peak_finds_a_peak_that_falls_between_samples()
    {
        // A quarter of the rate at 45°: every sample at 0.707 of the wave's peak of 0.5.
        var left = Enumerable.Range(0, Rate).Select(i => (float)(0.5 * Math.Sin(Math.PI / 2 * i + Math.PI / 4))).ToArray();
        var r = new Recording(left, new float[Rate], Rate);
        Assert.Equal(-9.03, 20 * Math.Log10(r.Peak()), 1);
        Assert.InRange(LoudnessMeter.TruePeakDb(r), -6.5, -5.8);
        // A low tone's peak is on its samples.
        Assert.Equal(-23.0, LoudnessMeter.TruePeakDb(Tones((1, -23))), 1);
    }
}
