namespace Gallimore.Services.Sound.Synthesis;

/// <summary>
/// The instruments of the music loops, each a recipe for one note's mono buffer. Soft voices
/// with nothing high in them render at a fraction of the rate (the factor returned with the
/// buffer: pads and basses, whose partials stay under 2.7 kHz, at an eighth) and are
/// interpolated up as they are mixed. Every note starts and ends at silence.
/// </summary>
public static class Instruments
{
    private const int Eighth = 8, Quarter = 4, Half = 2;

    private static float[] At(int factor, double seconds) => new float[(int)Math.Ceiling(seconds * Synth.Rate / factor)];

    private static double Detuned(int midi, double cents) => Synth.Hz(midi) * Math.Pow(2, cents / 1200);

    // ---- Pads ------------------------------------------------------------------------------

    /// <summary>A warm string-like pad: soft saw partials, slow rise, long fall; detuned by <paramref name="cents"/> (one side sharp, the other flat, for width).</summary>
    public static (float[], int) WarmPad(int midi, double hold, double cents)
    {
        var b = At(Eighth, hold + 2.2);
        Synth.Swell(b, 0, hold, 2.0, Detuned(midi, cents), 1f, 0.9, new[] { 1f, 0.42f, 0.24f, 0.14f, 0.08f, 0.05f }, Math.Sign(cents) * 4, Synth.Rate / Eighth);
        return (b, Eighth);
    }

    /// <summary>A glassy, hollow pad (odd partials) that breathes: a slow swell whose phase differs per side.</summary>
    public static (float[], int) GlassPad(int midi, double hold, double cents, double phase)
    {
        var b = At(Quarter, hold + 2.3);
        Synth.Swell(b, 0, hold, 2.1, Detuned(midi, cents), 1f, 1.4, new[] { 1f, 0f, 0.3f, 0f, 0.14f, 0f, 0.06f }, Math.Sign(cents) * 3, Synth.Rate / Quarter);
        Synth.Tremolo(b, 0.23, 0.35, phase, Synth.Rate / Quarter);
        return (b, Quarter);
    }

    /// <summary>A light pad of two notes' worth: nearly pure, for gluing a busy part together.</summary>
    public static (float[], int) SoftPad(int midi, double hold, double cents)
    {
        var b = At(Eighth, hold + 1.6);
        Synth.Swell(b, 0, hold, 1.4, Detuned(midi, cents), 1f, 0.5, new[] { 1f, 0.2f, 0.06f }, Math.Sign(cents) * 3, Synth.Rate / Eighth);
        return (b, Eighth);
    }

    // ---- Keys, mallets, plucks ---------------------------------------------------------------

    /// <summary>An electric piano: FM with the modulator at the carrier's pitch, bright at the strike, mellow as it rings.</summary>
    public static (float[], int) ElectricPiano(int midi)
    {
        var b = At(Half, 1.8);
        Synth.Bell(b, 0, 1.8, Synth.Hz(midi), 1.0, 1.5, 0.3, 1f, 0.6, Synth.Rate / Half);
        Synth.Bell(b, 0, 0.3, Synth.Hz(midi), 14.0, 0.35, 0.02, 0.12f, 0.05, Synth.Rate / Half); // the tine
        return (b, Half);
    }

    /// <summary>A marimba bar: the fundamental with the bar's bright fourth and tenth partials, which die first; a soft mallet.</summary>
    public static (float[], int) Marimba(int midi)
    {
        var b = At(Half, 0.9);
        Synth.Tone(b, 0, 0.9, Synth.Hz(midi), Synth.Hz(midi), 0, 0.8f, 0.002, 0.38, new[] { 1f, 0f, 0f, 0.42f, 0f, 0f, 0f, 0f, 0f, 0.1f }, 2.4, Synth.Rate / Half);
        Synth.Noise(b, 0, 0.012, 0.05f, 3500, 400, 0.004, midi, Synth.Rate / Half);
        return (b, Half);
    }

    /// <summary>A kalimba tine: a round fundamental and a glinting high partial, plucked.</summary>
    public static (float[], int) Kalimba(int midi)
    {
        var b = At(Half, 1.3);
        Synth.Tone(b, 0, 1.3, Synth.Hz(midi), Synth.Hz(midi), 0, 0.8f, 0.003, 0.55, new[] { 1f, 0.08f, 0f, 0f, 0f, 0.18f }, 3.5, Synth.Rate / Half);
        return (b, Half);
    }

    /// <summary>A plucked string (pizzicato bass, guitar-like); <paramref name="seed"/> varies the pluck.</summary>
    public static (float[], int) Pluck(int midi, double seconds, double damping, double brightness, int seed)
    {
        var b = At(Half, seconds);
        Synth.Pluck(b, 0, seconds, Synth.Hz(midi), 1f, damping, brightness, seed, Synth.Rate / Half);
        return (b, Half);
    }

    /// <summary>A glass bell: inharmonic FM, a bright strike that clears to a pure ring.</summary>
    public static (float[], int) GlassBell(int midi, double ratio = 3.5)
    {
        var b = At(Half, 2.0);
        Synth.Bell(b, 0, 2.0, Synth.Hz(midi), ratio, 1.1, 0.18, 1f, 0.7, Synth.Rate / Half);
        return (b, Half);
    }

    /// <summary>A celesta: a soft, quickly clearing bell, for threads of fast notes.</summary>
    public static (float[], int) Celesta(int midi)
    {
        var b = At(Half, 1.4);
        Synth.Bell(b, 0, 1.4, Synth.Hz(midi), 4.0, 0.7, 0.05, 1f, 0.45, Synth.Rate / Half);
        return (b, Half);
    }

    // ---- Basses ------------------------------------------------------------------------------

    /// <summary>A round bass: a soft-edged fundamental with a little body, plucked and fading.</summary>
    public static (float[], int) RoundBass(int midi, double seconds)
    {
        var b = At(Eighth, seconds + 0.1);
        Synth.Tone(b, 0, seconds, Synth.Hz(midi), Synth.Hz(midi), 0, 1f, 0.012, 0.9, new[] { 1f, 0.35f, 0.1f }, 1.4, Synth.Rate / Eighth);
        return (b, Eighth);
    }

    /// <summary>A deep held bass, rising slowly: the floor under a slow piece.</summary>
    public static (float[], int) SubBass(int midi, double hold)
    {
        var b = At(Eighth, hold + 1.5);
        Synth.Sustain(b, 0, hold, Synth.Hz(midi), 1f, 0.35, 1.2, new[] { 1f, 0.18f, 0.04f }, 0, Synth.Rate / Eighth);
        return (b, Eighth);
    }

    // ---- Leads -------------------------------------------------------------------------------

    /// <summary>A flute: nearly pure, with a breath at the start and a vibrato on long notes.</summary>
    public static (float[], int) Flute(int midi, double seconds)
    {
        var b = At(Half, seconds + 0.3);
        Synth.Sustain(b, 0, seconds, Synth.Hz(midi), 1f, 0.06, 0.22, new[] { 1f, 0.2f, 0.07f, 0.02f }, 0.004, Synth.Rate / Half);
        Synth.Noise(b, 0, 0.12, 0.06f, 5000, 1200, 0.05, midi * 7 + (int)(seconds * 10), Synth.Rate / Half);
        return (b, Half);
    }

    /// <summary>A whistled, glassy lead: pure, slow to rise, a gentle vibrato.</summary>
    public static (float[], int) Whistle(int midi, double seconds)
    {
        var b = At(Half, seconds + 0.5);
        Synth.Sustain(b, 0, seconds, Synth.Hz(midi), 1f, 0.18, 0.45, new[] { 1f, 0f, 0.06f }, 0.005, Synth.Rate / Half);
        return (b, Half);
    }

    // ---- Percussion ----------------------------------------------------------------------------

    /// <summary>A brush on a snare: a soft swish of noise.</summary>
    public static (float[], int) Brush(int seed)
    {
        var b = Synth.Buffer(0.3);
        Synth.Noise(b, 0, 0.3, 1f, 7000, 1500, 0.07, seed);
        return (b, 1);
    }

    /// <summary>A shaker grain: high, short noise.</summary>
    public static (float[], int) Shaker(int seed)
    {
        var b = Synth.Buffer(0.08);
        Synth.Noise(b, 0, 0.08, 1f, 12000, 5000, 0.02, seed);
        return (b, 1);
    }

    /// <summary>A wood block: a short resonant knock.</summary>
    public static (float[], int) WoodBlock(int midi)
    {
        var b = Synth.Buffer(0.12);
        Synth.Tone(b, 0, 0.12, Synth.Hz(midi), Synth.Hz(midi), 0, 1f, 0.001, 0.025, new[] { 1f, 0f, 0.3f }, 2);
        Synth.Noise(b, 0, 0.006, 0.4f, 6000, 1000, 0.002, midi);
        return (b, 1);
    }
}
