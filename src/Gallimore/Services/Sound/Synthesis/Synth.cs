namespace Gallimore.Services.Sound.Synthesis;

/// <summary>
/// The few building blocks every clip of the game is made from, into mono buffers at
/// <see cref="Rate"/>: tones made of a handful of sine partials with a pitch glide and an
/// attack-then-exponential-decay envelope, two-operator FM for bells, and filtered noise for
/// the grain of a click. Oscillators turn a phasor by multiplication rather than calling sine
/// per sample, so a whole set of clips renders in milliseconds.
/// </summary>
public static class Synth
{
    public const int Rate = 48000;

    /// <summary>A silent buffer of <paramref name="seconds"/>.</summary>
    public static float[] Buffer(double seconds) => new float[(int)Math.Ceiling(seconds * Rate)];

    /// <summary>
    /// Adds a tone: partial k (from 1) at k × the fundamental with amplitude
    /// <paramref name="partials"/>[k-1], each partial dying <paramref name="brightDecay"/> times
    /// faster per step up, so the tone mellows as it rings. The fundamental glides exponentially
    /// from <paramref name="f0"/> to <paramref name="f1"/> over <paramref name="glide"/> seconds.
    /// Envelope: linear attack, then exponential decay with time constant <paramref name="decay"/>,
    /// and a 5 ms release at the end of <paramref name="seconds"/>.
    /// </summary>
    public static void Tone(float[] buffer, double at, double seconds, double f0, double f1, double glide,
        float amplitude, double attack, double decay, float[] partials, double brightDecay = 1.0, int rate = Rate)
    {
        var start = (int)(at * rate);
        var count = Math.Min((int)(seconds * rate), buffer.Length - start);
        if (count <= 0) return;
        var attackFrames = Math.Max(1, (int)(attack * rate));
        var releaseFrames = Math.Min(count / 2, rate / 200);
        var glideFrames = Math.Max(1, glide * rate);
        var ratio = Math.Pow(f1 / f0, 1.0 / glideFrames);

        for (var k = 0; k < partials.Length; k++)
        {
            var harmonic = k + 1;
            if (partials[k] == 0f || f0 * harmonic >= rate * 0.45) continue;
            var decayK = decay / Math.Pow(brightDecay, k);
            var fall = Math.Exp(-1.0 / (decayK * rate));
            if (f0 == f1)
            {
                SteadyPartial(buffer.AsSpan(start, count), StepFor(f0 * harmonic, rate), amplitude * partials[k], fall, attackFrames, releaseFrames);
                continue;
            }
            double re = 1, im = 0, env = 1, f = f0;
            var step = StepFor(f * harmonic, rate);
            for (var i = 0; i < count; i++)
            {
                var shape = i < attackFrames ? i / (double)attackFrames : 1.0;
                if (i >= count - releaseFrames) shape *= (count - i) / (double)releaseFrames;
                buffer[start + i] += (float)(im * env * shape) * amplitude * partials[k];
                (re, im) = (re * step.Re - im * step.Im, re * step.Im + im * step.Re);
                if (i >= attackFrames) env *= fall;
                if (i < glideFrames && ratio != 1.0)
                {
                    f *= ratio;
                    if ((i & 63) == 0) step = StepFor(f * harmonic, rate);
                }
                if ((i & 1023) == 1023)
                {
                    // Keep the phasor on the unit circle.
                    var norm = Math.Sqrt(re * re + im * im);
                    re /= norm;
                    im /= norm;
                }
            }
        }
    }

    // One partial at a fixed pitch: linear attack, exponential decay, linear release, in three
    // runs without branches; the phasor is put back on the unit circle every 1024 samples.
    private static void SteadyPartial(Span<float> output, (double Re, double Im) step, double amplitude, double fall,
        int attackFrames, int releaseFrames)
    {
        double re = 1, im = 0, env = amplitude;
        var count = output.Length;
        var attackEnd = Math.Min(attackFrames, count);
        var releaseStart = Math.Max(attackEnd, count - releaseFrames);
        var i = 0;
        for (; i < attackEnd; i++)
        {
            output[i] += (float)(im * env * (i / (double)attackFrames));
            (re, im) = (re * step.Re - im * step.Im, re * step.Im + im * step.Re);
        }
        while (i < releaseStart)
        {
            var end = Math.Min(releaseStart, i + 1024);
            for (; i < end; i++)
            {
                output[i] += (float)(im * env);
                (re, im) = (re * step.Re - im * step.Im, re * step.Im + im * step.Re);
                env *= fall;
            }
            var norm = Math.Sqrt(re * re + im * im);
            re /= norm;
            im /= norm;
        }
        for (; i < count; i++)
        {
            output[i] += (float)(im * env * ((count - i) / (double)releaseFrames));
            (re, im) = (re * step.Re - im * step.Im, re * step.Im + im * step.Re);
            env *= fall;
        }
    }

    /// <summary>
    /// Adds a held tone for pads: the partials rise over <paramref name="attack"/>, hold until
    /// <paramref name="hold"/>, then die away exponentially over <paramref name="release"/> (to
    /// about -50 dB). Partial k+1 is detuned by <paramref name="spread"/> cents × k, which makes the
    /// held chord shimmer slowly instead of standing still.
    /// </summary>
    public static void Swell(float[] buffer, double at, double hold, double release, double frequency, float amplitude,
        double attack, float[] partials, double spread = 0, int rate = Rate)
    {
        var start = (int)(at * rate);
        var count = Math.Min((int)((hold + release) * rate), buffer.Length - start);
        if (count <= 0) return;
        var attackFrames = Math.Max(1, (int)(attack * rate));
        var holdFrames = (int)(hold * rate);
        var fall = Math.Exp(-6.0 / (release * rate));
        var releaseFrames = Math.Min(count / 2, rate / 200);
        // All partials turn together in one pass over the samples.
        var n = partials.Length;
        var re = new double[n];
        var im = new double[n];
        var stepRe = new double[n];
        var stepIm = new double[n];
        var amp = new double[n];
        for (var k = 0; k < n; k++)
        {
            var f = frequency * (k + 1) * Math.Pow(2, spread * k / 1200.0);
            re[k] = 1;
            (stepRe[k], stepIm[k]) = StepFor(f, rate);
            amp[k] = f >= rate * 0.45 ? 0 : partials[k] * amplitude;
        }
        var env = 1.0;
        for (var i = 0; i < count; i++)
        {
            var shape = i < attackFrames ? i / (double)attackFrames : 1.0;
            if (i >= count - releaseFrames) shape *= (count - i) / (double)releaseFrames;
            var sum = 0.0;
            for (var k = 0; k < n; k++)
            {
                sum += im[k] * amp[k];
                var r = re[k];
                re[k] = r * stepRe[k] - im[k] * stepIm[k];
                im[k] = r * stepIm[k] + im[k] * stepRe[k];
            }
            buffer[start + i] += (float)(sum * env * shape);
            if (i >= holdFrames) env *= fall;
        }
    }

    /// <summary>
    /// Adds a two-operator FM bell: a carrier at <paramref name="frequency"/> modulated at
    /// <paramref name="ratio"/> × it, the modulation index falling from <paramref name="index"/>
    /// with time constant <paramref name="indexDecay"/> (bright strike, pure ring), the amplitude
    /// decaying with <paramref name="decay"/> after a 2 ms attack.
    /// </summary>
    public static void Bell(float[] buffer, double at, double seconds, double frequency, double ratio, double index,
        double indexDecay, float amplitude, double decay, int rate = Rate)
    {
        var start = (int)(at * rate);
        var count = Math.Min((int)(seconds * rate), buffer.Length - start);
        if (count <= 0) return;
        var attackFrames = rate / 500;
        var releaseFrames = Math.Min(count / 2, rate / 200);
        var carrier = 2 * Math.PI * frequency / rate;
        var modulator = 2 * Math.PI * frequency * ratio / rate;
        var fall = Math.Exp(-1.0 / (decay * rate));
        var indexFall = Math.Exp(-1.0 / (indexDecay * rate));
        double mRe = 1, mIm = 0, env = 1, idx = index, phase = 0;
        var mStep = (Re: Math.Cos(modulator), Im: Math.Sin(modulator));
        for (var i = 0; i < count; i++)
        {
            var shape = i < attackFrames ? i / (double)attackFrames : 1.0;
            if (i >= count - releaseFrames) shape *= (count - i) / (double)releaseFrames;
            buffer[start + i] += (float)(FastSin(phase + idx * mIm) * env * shape) * amplitude;
            phase += carrier;
            if (phase > Math.PI) phase -= 2 * Math.PI;
            (mRe, mIm) = (mRe * mStep.Re - mIm * mStep.Im, mRe * mStep.Im + mIm * mStep.Re);
            env *= fall;
            idx *= indexFall;
        }
    }

    /// <summary>
    /// Adds white noise through a one-pole low-pass at <paramref name="cutoff"/> Hz (and a
    /// one-pole high-pass at <paramref name="lowCut"/>), decaying with <paramref name="decay"/>.
    /// The noise is seeded, so a clip is the same every run.
    /// </summary>
    public static void Noise(float[] buffer, double at, double seconds, float amplitude, double cutoff, double lowCut,
        double decay, int seed, int rate = Rate)
    {
        var start = (int)(at * rate);
        var count = Math.Min((int)(seconds * rate), buffer.Length - start);
        if (count <= 0) return;
        var random = new Random(seed);
        var a = 1 - Math.Exp(-2 * Math.PI * cutoff / rate);
        var h = Math.Exp(-2 * Math.PI * lowCut / rate);
        var fall = Math.Exp(-1.0 / (decay * rate));
        double low = 0, prevLow = 0, high = 0, env = 1;
        var releaseFrames = Math.Min(count / 2, rate / 500);
        for (var i = 0; i < count; i++)
        {
            low += a * (random.NextDouble() * 2 - 1 - low);
            high = h * (high + low - prevLow);
            prevLow = low;
            var shape = i >= count - releaseFrames ? (count - i) / (double)releaseFrames : 1.0;
            buffer[start + i] += (float)(high * env * shape) * amplitude;
            env *= fall;
        }
    }

    /// <summary>
    /// Adds a held, blown or sung note: up to four harmonics (harmonic k+1 at <paramref name="partials"/>[k])
    /// rising over <paramref name="attack"/>, held for <paramref name="seconds"/>, then released
    /// over <paramref name="release"/> along a cosine. A vibrato of <paramref name="vibrato"/> (a
    /// fraction of the pitch) at 5 Hz grows in after the first quarter second, as a player's does.
    /// The fundamental turns as a phasor (its step retuned every 16 samples for the vibrato); the
    /// harmonics come from it by the multiple-angle formulas, so no sine is called per sample.
    /// </summary>
    public static void Sustain(float[] buffer, double at, double seconds, double frequency, float amplitude,
        double attack, double release, float[] partials, double vibrato = 0, int rate = Rate)
    {
        var start = (int)(at * rate);
        var count = Math.Min((int)((seconds + release) * rate), buffer.Length - start);
        if (count <= 0) return;
        var attackFrames = Math.Max(1, (int)(attack * rate));
        var holdFrames = (int)(seconds * rate);
        var releaseFrames = Math.Max(1, count - holdFrames);
        float Partial(int k) => k < partials.Length && frequency * (k + 1) < rate * 0.45 ? partials[k] : 0f;
        double p1 = Partial(0), p2 = Partial(1), p3 = Partial(2), p4 = Partial(3);
        double re = 1, im = 0, stepRe = 1, stepIm = 0;
        for (var i = 0; i < count; i++)
        {
            if ((i & 15) == 0)
            {
                var t = i / (double)rate;
                var depth = vibrato * Math.Clamp((t - 0.25) / 0.4, 0, 1);
                var w = 2 * Math.PI * frequency * (1 + depth * Math.Sin(2 * Math.PI * 5.0 * t)) / rate;
                (stepRe, stepIm) = (Math.Cos(w), Math.Sin(w));
                var norm = Math.Sqrt(re * re + im * im);
                re /= norm;
                im /= norm;
            }
            var shape = i < attackFrames ? 0.5 - 0.5 * Math.Cos(Math.PI * i / attackFrames) : 1.0;
            if (i >= holdFrames) shape *= 0.5 + 0.5 * Math.Cos(Math.PI * Math.Min(1.0, (i - holdFrames) / (double)releaseFrames));
            double s1 = im, c1 = re;
            var s2 = 2 * s1 * c1;
            var s3 = s1 * (3 - 4 * s1 * s1);
            var s4 = 2 * s2 * (1 - 2 * s1 * s1);
            buffer[start + i] += (float)((p1 * s1 + p2 * s2 + p3 * s3 + p4 * s4) * shape) * amplitude;
            (re, im) = (re * stepRe - im * stepIm, re * stepIm + im * stepRe);
        }
    }

    /// <summary>
    /// Adds a plucked string (Karplus-Strong): a burst of soft noise circulating in a delay line one
    /// period long, each pass averaged with its neighbour, so the highs die first as in a real
    /// string. <paramref name="damping"/> (0..1) is how much of the sound each pass keeps;
    /// <paramref name="brightness"/> (0..1) how sharp the pluck is. Tuned between samples by an
    /// all-pass, so high notes stay in tune.
    /// </summary>
    public static void Pluck(float[] buffer, double at, double seconds, double frequency, float amplitude,
        double damping, double brightness, int seed, int rate = Rate)
    {
        var start = (int)(at * rate);
        var count = Math.Min((int)(seconds * rate), buffer.Length - start);
        if (count <= 0) return;
        // The loop's delay: the integer part in the line, what is left (minus the averaging's half sample) in the all-pass.
        var period = rate / frequency - 0.5;
        var length = Math.Max(2, (int)Math.Floor(period));
        var fraction = Math.Clamp(period - length, 0.05, 0.95);
        var c = (1 - fraction) / (1 + fraction);
        var line = new double[length];
        var random = new Random(seed);
        var low = 0.0;
        var a = 0.2 + 0.8 * Math.Clamp(brightness, 0, 1);
        for (var i = 0; i < length; i++)
        {
            low += a * (random.NextDouble() * 2 - 1 - low);
            line[i] = low;
        }
        double previous = 0, apIn = 0, apOut = 0;
        var releaseFrames = Math.Min(count / 2, rate / 100);
        for (var i = 0; i < count; i++)
        {
            var k = i % length;
            var current = line[k];
            var averaged = damping * 0.5 * (current + previous);
            previous = current;
            // First-order all-pass: the fraction of a sample the line cannot hold.
            var tuned = c * averaged + apIn - c * apOut;
            apIn = averaged;
            apOut = tuned;
            line[k] = tuned;
            var shape = i >= count - releaseFrames ? (count - i) / (double)releaseFrames : 1.0;
            buffer[start + i] += (float)(current * shape) * amplitude;
        }
    }

    /// <summary>
    /// Multiplies a stretch of the buffer by a slow swell, 1 - <paramref name="depth"/> × (1 + sin) / 2
    /// at <paramref name="hertz"/>, starting at <paramref name="phase"/>: a held sound that breathes.
    /// </summary>
    public static void Tremolo(float[] buffer, double hertz, double depth, double phase, int rate = Rate)
    {
        var step = 2 * Math.PI * hertz / rate;
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] *= (float)(1 - depth * (0.5 + 0.5 * Math.Sin(phase + step * i)));
    }

    /// <summary>
    /// Makes the buffer safe to play: scales it so its peak is <paramref name="peak"/> (below full
    /// scale), and fades the first 2 ms in and the last 10 ms out so it never starts or ends on a step.
    /// </summary>
    public static float[] Finish(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var x in buffer) max = Math.Max(max, Math.Abs(x));
        var scale = max > 0 ? peak / max : 0f;
        var fadeIn = Math.Min(buffer.Length / 2, Rate / 500);
        var fadeOut = Math.Min(buffer.Length / 2, Rate / 100);
        for (var i = 0; i < buffer.Length; i++)
        {
            var g = scale;
            if (i < fadeIn) g *= i / (float)fadeIn;
            var fromEnd = buffer.Length - 1 - i;
            if (fromEnd < fadeOut) g *= fromEnd / (float)fadeOut;
            buffer[i] *= g;
        }
        return buffer;
    }

    /// <summary>
    /// A buffer at <see cref="Rate"/> from one rendered at <see cref="Rate"/> / <paramref name="factor"/>,
    /// by linear interpolation. For low, soft voices (pads, bass) whose partials stay far below the
    /// lower rate's limit: they render several times faster and sound the same.
    /// </summary>
    public static float[] Upsample(float[] low, int factor)
    {
        var high = new float[low.Length * factor];
        var step = 1f / factor;
        for (var i = 0; i < low.Length; i++)
        {
            var a = low[i];
            var d = ((i + 1 < low.Length ? low[i + 1] : 0f) - a) * step;
            var at = i * factor;
            for (var j = 0; j < factor; j++) high[at + j] = a + d * j;
        }
        return high;
    }

    /// <summary>The frequency of MIDI note <paramref name="note"/> (69 = A 440 Hz).</summary>
    public static double Hz(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    private static (double Re, double Im) StepFor(double frequency, int rate = Rate)
    {
        var w = 2 * Math.PI * frequency / rate;
        return (Math.Cos(w), Math.Sin(w));
    }

    // A sine good to about 1e-3, folded into -π..π, cheap enough for per-sample FM.
    private static double FastSin(double x)
    {
        while (x > Math.PI) x -= 2 * Math.PI;
        while (x < -Math.PI) x += 2 * Math.PI;
        var y = 1.2732395447351628 * x - 0.40528473456935109 * x * Math.Abs(x);
        return 0.225 * (y * Math.Abs(y) - y) + y;
    }
}
