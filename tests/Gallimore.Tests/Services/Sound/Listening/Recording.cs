using Gallimore.Platform.Audio;

namespace Gallimore.Tests.Services.Sound.Listening;

/// <summary>
/// What the mixer rendered, kept whole as it arrives (a sink), and read back by time: the
/// measures the sound tests judge the game's sound by.
/// </summary>
public sealed class Recording : IAudioSink
{
    private float[] left = new float[48000 * 8], right = new float[48000 * 8];

    public Recording(int rate = AudioMixer.DefaultSampleRate) => Rate = rate;

    /// <summary>A recording of given samples (for measuring signals made by hand).</summary>
    public Recording(float[] left, float[] right, int rate)
    {
        this.left = left;
        this.right = right;
        Frames = left.Length;
        Rate = rate;
    }

    public int Rate { get; }
    public int Frames { get; private set; }
    public double Seconds => Frames / (double)Rate;

    public ReadOnlySpan<float> Left => left.AsSpan(0, Frames);
    public ReadOnlySpan<float> Right => right.AsSpan(0, Frames);

    public void Write(ReadOnlySpan<float> stereo)
    {
        var frames = stereo.Length / 2;
        if (Frames + frames > left.Length)
        {
            Array.Resize(ref left, Math.Max(left.Length * 2, Frames + frames));
            Array.Resize(ref right, left.Length);
        }
        for (var i = 0; i < frames; i++)
        {
            left[Frames + i] = stereo[2 * i];
            right[Frames + i] = stereo[2 * i + 1];
        }
        Frames += frames;
    }

    public int FrameAt(double seconds) => (int)Math.Clamp(Math.Round(seconds * Rate), 0, Frames);

    /// <summary>The part from <paramref name="from"/> to <paramref name="to"/> seconds, as a recording of its own.</summary>
    public Recording Slice(double from, double to)
    {
        var a = FrameAt(from);
        var b = Math.Max(a, FrameAt(to));
        return new Recording(left[a..b], right[a..b], Rate);
    }

    /// <summary>The largest absolute sample of either side.</summary>
    public float Peak()
    {
        var peak = 0f;
        for (var i = 0; i < Frames; i++) peak = Math.Max(peak, Math.Max(Math.Abs(left[i]), Math.Abs(right[i])));
        return peak;
    }

    /// <summary>The largest change from one sample to the next, on either side.</summary>
    public float LargestStep()
    {
        var step = 0f;
        for (var i = 1; i < Frames; i++)
            step = Math.Max(step, Math.Max(Math.Abs(left[i] - left[i - 1]), Math.Abs(right[i] - right[i - 1])));
        return step;
    }

    /// <summary>
    /// The worst step from one sample to the next measured against the signal around it: how far
    /// (in full-scale units) the largest step exceeds the smaller of the peaks in the
    /// <paramref name="windowSeconds"/> before and after it, allowing a thirty-second of the
    /// larger (a rise or fall over a millisecond or more). A sound that enters or stops at a level,
    /// out of or into silence, steps above that; music, faded or crossfaded, never does (zero or
    /// less). Only steps with a whole window on each side count.
    /// </summary>
    public float StepAboveLocalSignal(double windowSeconds = 0.01)
    {
        var w = Math.Max(1, (int)(windowSeconds * Rate));
        var worst = float.NegativeInfinity;
        foreach (var side in new[] { left, right })
        {
            var peak = new float[Frames];
            for (var i = 0; i < Frames; i++) peak[i] = Math.Abs(side[i]);
            for (var n = w + 1; n < Frames - w; n++)
            {
                var step = Math.Abs(side[n] - side[n - 1]);
                if (step <= worst) continue;
                float before = 0, after = 0;
                for (var i = n - 1 - w; i < n - 1; i++) before = Math.Max(before, peak[i]);
                for (var i = n + 1; i <= n + w; i++) after = Math.Max(after, peak[i]);
                worst = Math.Max(worst, step - Math.Min(before, after) - Math.Max(before, after) / 32);
            }
        }
        return worst;
    }

    /// <summary>Root-mean-square level of both sides together, in dB of full scale.</summary>
    public double RmsDb()
    {
        var sum = 0.0;
        for (var i = 0; i < Frames; i++) sum += left[i] * left[i] + right[i] * right[i];
        return Frames == 0 ? double.NegativeInfinity : 10 * Math.Log10(Math.Max(1e-20, sum / (2.0 * Frames)));
    }

    /// <summary>
    /// The longest stretch, in seconds, of consecutive <paramref name="windowSeconds"/> windows
    /// whose level is under <paramref name="quietDb"/> dBFS: a gap of silence.
    /// </summary>
    public double LongestQuiet(double quietDb = -60, double windowSeconds = 0.005)
    {
        var window = Math.Max(1, (int)(windowSeconds * Rate));
        var threshold = Math.Pow(10, quietDb / 10) * 2 * window;
        int run = 0, longest = 0;
        for (var at = 0; at + window <= Frames; at += window)
        {
            var sum = 0.0;
            for (var i = at; i < at + window; i++) sum += left[i] * left[i] + right[i] * right[i];
            run = sum < threshold ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest * window / (double)Rate;
    }

    /// <summary>Pearson correlation of the two sides: 1 for mono, near 0 for unrelated sides.</summary>
    public double Correlation()
    {
        double sl = 0, sr = 0, sll = 0, srr = 0, slr = 0;
        for (var i = 0; i < Frames; i++)
        {
            double l = left[i], r = right[i];
            sl += l; sr += r; sll += l * l; srr += r * r; slr += l * r;
        }
        var n = (double)Frames;
        var cov = slr / n - sl / n * (sr / n);
        var vl = sll / n - sl / n * (sl / n);
        var vr = srr / n - sr / n * (sr / n);
        return vl <= 0 || vr <= 0 ? 1 : cov / Math.Sqrt(vl * vr);
    }
}
