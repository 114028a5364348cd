namespace Gallimore.Tests.Services.Sound.Listening;

/// <summary>
/// Loudness of a stereo recording as broadcasters measure it (ITU-R BS.1770-4, EBU R 128):
/// both sides through the K-weighting filter (a high shelf of about +4 dB above 2 kHz, then a
/// high-pass at 38 Hz), mean square over 400 ms blocks that overlap by three quarters, summed
/// over the sides. Integrated loudness gates out blocks under -70 LUFS, then blocks more than
/// 10 LU under the loudness of what is left. Momentary loudness is one 400 ms block; short-term
/// loudness a 3 s window. True peak is the largest sample after four-times oversampling.
/// </summary>
public static class LoudnessMeter
{
    private const double BlockSeconds = 0.4, StepSeconds = 0.1, ShortTermSeconds = 3.0;
    private const double AbsoluteGate = -70, RelativeGate = -10;

    /// <summary>Coefficients b0, b1, b2, a1, a2 of one biquad stage (a0 = 1).</summary>
    public readonly record struct Biquad(double B0, double B1, double B2, double A1, double A2);

    /// <summary>The two K-weighting stages for <paramref name="rate"/>, from their analogue prototypes by the bilinear transform.</summary>
    public static (Biquad Shelf, Biquad HighPass) KWeighting(int rate)
    {
        // The head's effect: a high shelf.
        const double gainDb = 3.999843853973347, shelfF0 = 1681.974450955533, shelfQ = 0.7071752369554196;
        var k = Math.Tan(Math.PI * shelfF0 / rate);
        var vh = Math.Pow(10, gainDb / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1 + k / shelfQ + k * k;
        var shelf = new Biquad((vh + vb * k / shelfQ + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / shelfQ + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / shelfQ + k * k) / a0);
        // The revised low-frequency B curve: a high-pass.
        const double passF0 = 38.13547087602444, passQ = 0.5003270373238773;
        k = Math.Tan(Math.PI * passF0 / rate);
        a0 = 1 + k / passQ + k * k;
        var pass = new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / passQ + k * k) / a0);
        return (shelf, pass);
    }

    /// <summary>Integrated loudness in LUFS (negative infinity when everything is gated out).</summary>
    public static double Integrated(Recording r)
    {
        var blocks = Blocks(r, BlockSeconds);
        var loud = blocks.Where(z => Lufs(z) > AbsoluteGate).ToList();
        if (loud.Count == 0) return double.NegativeInfinity;
        var gate = Lufs(loud.Average()) + RelativeGate;
        var kept = loud.Where(z => Lufs(z) > gate).ToList();
        return kept.Count == 0 ? double.NegativeInfinity : Lufs(kept.Average());
    }

    /// <summary>The loudest 400 ms block, in LUFS.</summary>
    public static double MaxMomentary(Recording r) => MaxOver(r, BlockSeconds);

    /// <summary>The loudest 3 s window, in LUFS.</summary>
    public static double MaxShortTerm(Recording r) => MaxOver(r, ShortTermSeconds);

    /// <summary>Momentary loudness (400 ms ending at each 100 ms step), for finding where a sound is loudest.</summary>
    public static IReadOnlyList<(double End, double Lufs)> MomentaryCurve(Recording r)
    {
        var blocks = Blocks(r, BlockSeconds);
        return blocks.Select((z, j) => (BlockSeconds + j * StepSeconds, Lufs(z))).ToList();
    }

    /// <summary>The true peak of either side in dBTP: the largest absolute value of the signal four times oversampled.</summary>
    public static double TruePeakDb(Recording r)
    {
        var peak = Math.Max(TruePeak(r.Left), TruePeak(r.Right));
        return 20 * Math.Log10(Math.Max(peak, 1e-10));
    }

    private static double MaxOver(Recording r, double seconds)
    {
        var blocks = Blocks(r, seconds);
        return blocks.Count == 0 ? double.NegativeInfinity : blocks.Max(Lufs);
    }

    private static double Lufs(double meanSquare) => -0.691 + 10 * Math.Log10(Math.Max(meanSquare, 1e-20));

    // The K-weighted mean square, summed over the sides, of every window of the given length
    // that starts at a multiple of 100 ms and fits in the recording.
    private static List<double> Blocks(Recording r, double seconds)
    {
        // sums[i + 1] - sums[j] is the weighted energy of frames j..i: every window in one pass.
        var sums = new double[r.Frames + 1];
        AddWeightedSquares(r.Left, r.Rate, sums);
        AddWeightedSquares(r.Right, r.Rate, sums);
        for (var i = 1; i < sums.Length; i++) sums[i] += sums[i - 1];
        var length = (int)Math.Round(seconds * r.Rate);
        var step = (int)Math.Round(StepSeconds * r.Rate);
        var blocks = new List<double>();
        for (var start = 0; start + length <= r.Frames; start += step)
            blocks.Add((sums[start + length] - sums[start]) / length);
        return blocks;
    }

    // Both K-weighting stages, sample by sample; the square of each output added at [i + 1].
    private static void AddWeightedSquares(ReadOnlySpan<float> x, int rate, double[] into)
    {
        var (f, g) = KWeighting(rate);
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0, z1 = 0, z2 = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var y = f.B0 * x[i] + f.B1 * x1 + f.B2 * x2 - f.A1 * y1 - f.A2 * y2;
            x2 = x1; x1 = x[i];
            var z = g.B0 * y + g.B1 * y1 + g.B2 * y2 - g.A1 * z1 - g.A2 * z2;
            y2 = y1; y1 = y;
            z2 = z1; z1 = z;
            into[i + 1] += z * z;
        }
    }

    // Four phases of a 48-tap interpolating low-pass (a windowed sinc cut at the original
    // Nyquist frequency), each phase normalised to unit gain.
    private const int Factor = 4, TapsPerPhase = 12;
    private static readonly double[][] Phases = MakePhases();

    private static double[][] MakePhases()
    {
        var taps = Factor * TapsPerPhase;
        var h = new double[taps];
        for (var n = 0; n < taps; n++)
        {
            var t = (n - (taps - 1) / 2.0) / Factor;
            var sinc = t == 0 ? 1 : Math.Sin(Math.PI * t) / (Math.PI * t);
            var window = 0.42 - 0.5 * Math.Cos(2 * Math.PI * n / (taps - 1)) + 0.08 * Math.Cos(4 * Math.PI * n / (taps - 1));
            h[n] = sinc * window;
        }
        var phases = new double[Factor][];
        for (var p = 0; p < Factor; p++)
        {
            phases[p] = new double[TapsPerPhase];
            for (var k = 0; k < TapsPerPhase; k++) phases[p][k] = h[k * Factor + p];
            var sum = phases[p].Sum();
            for (var k = 0; k < TapsPerPhase; k++) phases[p][k] /= sum;
        }
        return phases;
    }

    private static double TruePeak(ReadOnlySpan<float> x)
    {
        var peak = 0.0;
        for (var m = 0; m < x.Length; m++)
        {
            peak = Math.Max(peak, Math.Abs(x[m]));
            foreach (var phase in Phases)
            {
                var y = 0.0;
                for (var k = 0; k < TapsPerPhase; k++)
                {
                    var i = m - k + TapsPerPhase / 2;
                    if (i >= 0 && i < x.Length) y += phase[k] * x[i];
                }
                peak = Math.Max(peak, Math.Abs(y));
            }
        }
        return peak;
    }
}
