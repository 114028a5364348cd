namespace Gallimore.Tests.Services.Sound.Listening;

/// <summary>
/// What a recording is made of, as a musician would describe it: where its energy lies in
/// frequency (the spectral centroid), which pitch classes it dwells on (a chroma profile, and
/// the key that fits it best), and how fast its pulse goes (the beat from the onsets).
/// </summary>
public sealed class Spectrum
{
    private const int Size = 32768;
    private readonly double[] power = new double[Size / 2];
    private readonly int rate;

    /// <summary>The average power spectrum of the recording (both sides together), over Hann windows of 32768 samples (1.5 Hz apart: fine enough to tell a bass note's pitch).</summary>
    public Spectrum(Recording r)
    {
        rate = r.Rate;
        var re = new double[Size];
        var im = new double[Size];
        var left = r.Left;
        var right = r.Right;
        for (var at = 0; at + Size <= r.Frames; at += Size)
        {
            for (var i = 0; i < Size; i++)
            {
                re[i] = (left[at + i] + right[at + i]) * 0.5 * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (Size - 1)));
                im[i] = 0;
            }
            Fft(re, im);
            for (var k = 0; k < Size / 2; k++) power[k] += re[k] * re[k] + im[k] * im[k];
        }
    }

    private double Frequency(int bin) => bin * (double)rate / Size;

    /// <summary>The power-weighted mean frequency, in Hz: low for a warm sound, high for a bright one.</summary>
    public double Centroid()
    {
        double sum = 0, weighted = 0;
        for (var k = 1; k < power.Length; k++) { sum += power[k]; weighted += power[k] * Frequency(k); }
        return weighted / sum;
    }

    /// <summary>The frequency under which <paramref name="share"/> of the power lies.</summary>
    public double Rolloff(double share)
    {
        var total = power.Sum();
        var sum = 0.0;
        for (var k = 0; k < power.Length; k++)
            if ((sum += power[k]) >= share * total) return Frequency(k);
        return Frequency(power.Length - 1);
    }

    /// <summary>The share of the power in each pitch class (0 = C), from the bins between 50 Hz and 2 kHz (where pitch is clear).</summary>
    public double[] Chroma()
    {
        var chroma = new double[12];
        for (var k = 1; k < power.Length; k++)
        {
            var f = Frequency(k);
            if (f < 50 || f > 2000) continue;
            var pitchClass = ((int)Math.Round(69 + 12 * Math.Log2(f / 440)) % 12 + 12) % 12;
            chroma[pitchClass] += power[k];
        }
        var total = chroma.Sum();
        return chroma.Select(c => c / total).ToArray();
    }

    /// <summary>The share of the pitched power that falls on the given pitch classes (a scale).</summary>
    public double ShareOn(IEnumerable<int> pitchClasses)
    {
        var chroma = Chroma();
        return pitchClasses.Distinct().Sum(c => chroma[((c % 12) + 12) % 12]);
    }

    // How strongly each degree of a major and of a minor key is felt in music in that key
    // (Krumhansl and Kessler's probe-tone profiles), from the tonic up by semitones.
    private static readonly double[] MajorProfile = { 6.35, 2.23, 3.48, 2.33, 4.38, 4.09, 2.52, 5.19, 2.39, 3.66, 2.29, 2.88 };
    private static readonly double[] MinorProfile = { 6.33, 2.68, 3.52, 5.38, 2.60, 3.53, 2.54, 4.75, 3.98, 2.69, 3.34, 3.17 };

    /// <summary>The key that fits the chroma best (the profile it correlates with most): its tonic's pitch class and whether it is minor.</summary>
    public (int Tonic, bool Minor) Key()
    {
        var chroma = Chroma();
        var best = (Tonic: 0, Minor: false);
        var bestScore = double.MinValue;
        for (var tonic = 0; tonic < 12; tonic++)
            foreach (var minor in new[] { false, true })
            {
                var profile = minor ? MinorProfile : MajorProfile;
                var rotated = Enumerable.Range(0, 12).Select(i => profile[((i - tonic) % 12 + 12) % 12]).ToArray();
                var score = Pearson(chroma, rotated);
                if (score > bestScore) { bestScore = score; best = (tonic, minor); }
            }
        return best;
    }

    private static double Pearson(double[] a, double[] b)
    {
        double ma = a.Average(), mb = b.Average(), ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < a.Length; i++) { ab += (a[i] - ma) * (b[i] - mb); aa += (a[i] - ma) * (a[i] - ma); bb += (b[i] - mb) * (b[i] - mb); }
        return ab / Math.Sqrt(aa * bb);
    }

    /// <summary>
    /// The pulse of the recording in beats a minute, between 60 and 180: the lag at which the
    /// onset strength (the rise of energy in 10 ms frames) best repeats itself.
    /// </summary>
    public static double Tempo(Recording r)
    {
        var hop = r.Rate / 100;
        var frames = r.Frames / hop;
        var energy = new double[frames];
        var left = r.Left;
        var right = r.Right;
        for (var f = 0; f < frames; f++)
        {
            var sum = 0.0;
            for (var i = f * hop + 1; i < (f + 1) * hop; i++)
            {
                // The change from sample to sample: onsets are where the highs come in.
                var d = left[i] - left[i - 1] + right[i] - right[i - 1];
                sum += d * d;
            }
            energy[f] = Math.Log(1e-9 + sum);
        }
        var onset = new double[frames];
        for (var f = 1; f < frames; f++) onset[f] = Math.Max(0, energy[f] - energy[f - 1]);
        var mean = onset.Average();
        for (var f = 0; f < frames; f++) onset[f] -= mean;
        double bestScore = double.MinValue, bestBpm = 0;
        for (var bpm = 60.0; bpm <= 180; bpm += 0.5)
        {
            var lag = 6000 / bpm;
            var score = 0.0;
            for (var f = 0; f + lag + 1 < frames; f++)
            {
                var at = f + lag;
                var i = (int)at;
                var t = at - i;
                score += onset[f] * (onset[i] * (1 - t) + onset[i + 1] * t);
            }
            score /= frames - lag;
            if (score > bestScore) { bestScore = score; bestBpm = bpm; }
        }
        return bestBpm;
    }

    private static void Fft(double[] re, double[] im)
    {
        var n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (var length = 2; length <= n; length <<= 1)
        {
            var angle = -2 * Math.PI / length;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (var i = 0; i < n; i += length)
            {
                double cr = 1, ci = 0;
                for (var k = 0; k < length / 2; k++)
                {
                    int a = i + k, b = i + k + length / 2;
                    var xr = re[b] * cr - im[b] * ci;
                    var xi = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - xr; im[b] = im[a] - xi;
                    re[a] += xr; im[a] += xi;
                    (cr, ci) = (cr * wr - ci * wi, cr * wi + ci * wr);
                }
            }
        }
    }
}
