namespace Gallimore.Tests.Services.Sound.Listening;

/// <summary>The listening tools the sound tests judge by, checked on signals made by hand.</summary>
public class RecordingTests
{
    private const int Rate = 48000;

    // Silence, then a 440 Hz tone from 0.1 s to 0.3 s with the given rise and fall (seconds; 0 = at once), then silence.
    private static Recording Tone(double rise, double fall, double phase = Math.PI / 2)
    {
        var left = new float[(int)(0.4 * Rate)];
        for (var i = (int)(0.1 * Rate); i < (int)(0.3 * Rate); i++)
        {
            var t = i / (double)Rate;
            var gain = Math.Min(rise > 0 ? Math.Min(1, (t - 0.1) / rise) : 1, fall > 0 ? Math.Min(1, (0.3 - t) / fall) : 1);
            left[i] = (float)(0.3 * gain * Math.Sin(2 * Math.PI * 440 * (t - 0.1) + phase));
        }
        return new Recording(left, (float[])left.Clone(), Rate);
    }

    [Theory]
    [InlineData(0.0, 0.01, true)]    // enters at its peak out of silence
    [InlineData(0.01, 0.0, true)]    // stops dead
    [InlineData(0.01, 0.01, false)]  // faded both ways
    [InlineData(0.002, 0.002, false)]
    [InlineData(0.001, 0.01, false)] // the mixer's own rise
    public void A_step_above_the_signal_around_it_is_a_start_or_stop_at_a_level_and_a_fade_is_none(double rise, double fall, bool steps)
    {
        var step = Tone(rise, fall).StepAboveLocalSignal();
        Assert.True(steps ? step > 0.1 : step <= 0, $"step over the signal around it: {step}");
    }

    [Fact]
    public void The_longest_quiet_is_the_gap_between_sounds()
    {
        var r = Tone(0.01, 0.01);
        Assert.Equal(0.1, r.LongestQuiet(), 2);
        Assert.Equal(0.1, r.Slice(0.05, 0.4).LongestQuiet(), 2);
        Assert.Equal(0.0, r.Slice(0.12, 0.28).LongestQuiet(), 3);
    }

    [Fact]
    public void Correlation_tells_mono_from_wide()
    {
        var random = new Random(5);
        var a = Enumerable.Range(0, Rate).Select(_ => (float)(random.NextDouble() - 0.5)).ToArray();
        var b = Enumerable.Range(0, Rate).Select(_ => (float)(random.NextDouble() - 0.5)).ToArray();
        Assert.Equal(1.0, new Recording(a, (float[])a.Clone(), Rate).Correlation(), 3);
        Assert.InRange(new Recording(a, b, Rate).Correlation(), -0.05, 0.05);
        Assert.Equal(-1.0, new Recording(a, a.Select(x => -x).ToArray(), Rate).Correlation(), 3);
    }
}
