namespace Gallimore.Services.Sound.Synthesis;

/// <summary>The character of one of the game's music loops.</summary>
public sealed record MusicStyle
{
    public required string Name { get; init; }
    public required int Seed { get; init; }
    public required double Bpm { get; init; }

    /// <summary>MIDI note of the key's root in the pad's octave.</summary>
    public required int Root { get; init; }
    public bool Minor { get; init; }

    /// <summary>Chord progressions as scale degrees (0 = the root chord), one chord a bar.</summary>
    public required int[][] Progressions { get; init; }

    /// <summary>Partials of the arpeggio voice and how much faster its upper partials die.</summary>
    public required float[] ArpPartials { get; init; }
    public double ArpBrightDecay { get; init; } = 2.0;
    public double ArpDecay { get; init; } = 0.35;

    /// <summary>FM ratio and index of the melody voice (1 and about 1: an electric-piano tone).</summary>
    public double MelodyRatio { get; init; } = 1.0;
    public double MelodyIndex { get; init; } = 1.2;
}

/// <summary>
/// Writes a calm loop of 64 bars in eight sections (about three to four minutes): a pad of held
/// chords throughout, a soft bass, an eighth-note arpeggio on the chord, a pentatonic melody in
/// repeated two-bar phrases with a quiet echo on the other side, and a section of sparse bells.
/// Everything comes from the style's seed, so a loop is the same every run. The last section
/// thins out to pad and bass, so the join back to the opening pad is smooth.
/// </summary>
public static class MusicComposer
{
    private const int Bars = 64;
    private static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    private static readonly int[] NaturalMinor = { 0, 2, 3, 5, 7, 8, 10 };
    private static readonly float[] PadPartials = { 1f, 0.32f, 0.12f };
    private static readonly float[] BassPartials = { 1f, 0.3f, 0.08f };

    [Flags]
    private enum Layer { Pad = 1, Bass = 2, Arp = 4, Melody = 8, Bells = 16 }

    // Which voices play in each eight-bar section.
    private static readonly Layer[] Sections =
    {
        Layer.Pad,
        Layer.Pad | Layer.Bass | Layer.Arp,
        Layer.Pad | Layer.Bass | Layer.Arp | Layer.Melody,
        Layer.Pad | Layer.Bass | Layer.Melody,
        Layer.Pad | Layer.Bells,
        Layer.Pad | Layer.Bass | Layer.Arp | Layer.Melody,
        Layer.Pad | Layer.Bass | Layer.Arp,
        Layer.Pad | Layer.Bass,
    };

    private static readonly int[][] ArpPatterns =
    {
        new[] { 0, 1, 2, 3, 2, 1, 2, 1 },
        new[] { 0, 2, 1, 2, 3, 2, 1, 2 },
        new[] { 0, -1, 1, 2, -1, 2, 3, -1 },
        new[] { 0, 1, 2, 1, 0, 1, 2, 3 },
    };

    /// <summary>Frames of the loop <paramref name="style"/> makes.</summary>
    public static long LengthOf(MusicStyle style) => (long)Math.Round(Bars * 4 * 60.0 / style.Bpm * Synth.Rate);

    public static ScoreClip Compose(MusicStyle style)
    {
        var random = new Random(style.Seed);
        var scale = style.Minor ? NaturalMinor : Major;
        var beat = 60.0 / style.Bpm;
        var bar = 4 * beat;
        var notes = new List<ScoreClip.Note>();
        var cache = new Dictionary<(string, int), (float[], int)>();

        // A voice's buffer with the factor it was rendered below the full rate by.
        (float[] Samples, int Factor) Voice(string instrument, int midi, Func<(float[], int)> render)
        {
            if (!cache.TryGetValue((instrument, midi), out var buffer)) cache[(instrument, midi)] = buffer = render();
            return buffer;
        }
        void Add(double seconds, (float[] Samples, int Factor) voice, float gain, float pan) =>
            notes.Add(new ScoreClip.Note((long)Math.Round(seconds * Synth.Rate), voice.Samples,
                gain * Math.Min(1f, 1f - pan), gain * Math.Min(1f, 1f + pan), voice.Factor));
        int Pitch(int degree, int octaveBase)
        {
            var octave = (int)Math.Floor(degree / 7.0);
            return octaveBase + 12 * octave + scale[((degree % 7) + 7) % 7];
        }

        // Pads and bass hold nothing above 3 kHz: they are rendered (and kept) at a quarter of the rate.
        const int Low = 4;
        var padLength = bar + 1.8;
        (float[], int) Pad(int midi) => Voice("pad", midi, () =>
        {
            var b = new float[(int)Math.Ceiling(padLength * Synth.Rate / Low)];
            Synth.Swell(b, 0, bar, 1.8, Synth.Hz(midi), 1f, 0.8, PadPartials, 4, Synth.Rate / Low);
            return (b, Low);
        });
        (float[], int) Bass(int midi) => Voice("bass", midi, () =>
        {
            var b = new float[(int)Math.Ceiling(2.2 * beat * Synth.Rate / Low)];
            Synth.Tone(b, 0, 2.2 * beat, Synth.Hz(midi), Synth.Hz(midi), 0, 1f, 0.012, 0.9, BassPartials, 1.0, Synth.Rate / Low);
            return (b, Low);
        });
        (float[], int) Arp(int midi) => Voice("arp", midi, () =>
        {
            var b = Synth.Buffer(1.0);
            Synth.Tone(b, 0, 1.0, Synth.Hz(midi), Synth.Hz(midi), 0, 1f, 0.003, style.ArpDecay, style.ArpPartials, style.ArpBrightDecay);
            return (b, 1);
        });
        // The melody's FM tone stays under 4 kHz: rendered at half the rate.
        (float[], int) Melody(int midi) => Voice("melody", midi, () =>
        {
            var b = new float[(int)Math.Ceiling(1.6 * Synth.Rate / 2)];
            Synth.Bell(b, 0, 1.6, Synth.Hz(midi), style.MelodyRatio, style.MelodyIndex, 0.25, 1f, 0.55, Synth.Rate / 2);
            return (b, 2);
        });
        (float[], int) BellVoice(int midi) => Voice("bell", midi, () =>
        {
            var b = Synth.Buffer(2.5);
            Synth.Bell(b, 0, 2.5, Synth.Hz(midi), 3.5, 0.8, 0.3, 1f, 0.9);
            return (b, 1);
        });

        int[]? phrase = null;
        for (var s = 0; s < Sections.Length; s++)
        {
            var layers = Sections[s];
            var progression = style.Progressions[s == Sections.Length - 1 ? 0 : random.Next(style.Progressions.Length)];
            var pattern = ArpPatterns[random.Next(ArpPatterns.Length)];
            if (phrase == null || random.NextDouble() < 0.5) phrase = NewPhrase(random);
            for (var b = 0; b < 8; b++)
            {
                var barIndex = s * 8 + b;
                var t0 = barIndex * bar;
                var degree = progression[b % progression.Length];
                var chord = new[] { Pitch(degree, style.Root), Pitch(degree + 2, style.Root), Pitch(degree + 4, style.Root) };

                if (layers.HasFlag(Layer.Pad))
                    for (var k = 0; k < 3; k++) Add(t0, Pad(chord[k]), 0.055f, (k - 1) * 0.35f);
                if (layers.HasFlag(Layer.Bass))
                {
                    var root = Pitch(degree, style.Root - 24);
                    Add(t0, Bass(root), 0.16f, 0);
                    if (b % 2 == 1) Add(t0 + 2.5 * beat, Bass(Pitch(degree + 4, style.Root - 24)), 0.1f, 0);
                }
                if (layers.HasFlag(Layer.Arp))
                {
                    for (var e = 0; e < 8; e++)
                    {
                        var step = pattern[e];
                        if (step < 0) continue;
                        var midi = step == 3 ? chord[0] + 12 : chord[step] + 12;
                        var accent = e % 4 == 0 ? 1f : 0.75f;
                        Add(t0 + e * beat / 2, Arp(midi), 0.07f * accent, e % 2 == 0 ? -0.25f : 0.25f);
                    }
                }
                if (layers.HasFlag(Layer.Melody))
                {
                    // Two-bar phrases, moved onto each chord: the same shape on new harmony.
                    var half = b % 2;
                    for (var n = 0; n < 4; n++)
                    {
                        var d = phrase[half * 4 + n];
                        if (d == int.MinValue) continue;
                        var midi = Pitch(degree + d, style.Root + 12);
                        var at = t0 + n * beat;
                        Add(at, Melody(midi), 0.07f, 0.15f);
                        Add(at + 0.75 * beat, Melody(midi), 0.025f, -0.5f);
                    }
                }
                if (layers.HasFlag(Layer.Bells) && b % 2 == 0)
                {
                    var midi = Pitch(degree + 2 * random.Next(3), style.Root + 24);
                    Add(t0 + beat * random.Next(2), BellVoice(midi), 0.04f, (float)(random.NextDouble() - 0.5));
                }
            }
        }
        return new ScoreClip(notes, LengthOf(style));
    }

    // Eight melody steps (two bars of quarters) as scale steps above the chord's root; MinValue is a rest.
    // A walk on chord tones and their neighbours, resting now and then, which keeps it calm.
    private static int[] NewPhrase(Random random)
    {
        var phrase = new int[8];
        var at = random.Next(3) * 2;
        for (var i = 0; i < phrase.Length; i++)
        {
            if (i % 4 == 3 && random.NextDouble() < 0.6) { phrase[i] = int.MinValue; continue; }
            at = Math.Clamp(at + random.Next(-2, 3), 0, 7);
            if (i % 2 == 0 && at % 2 == 1) at--;
            phrase[i] = at;
        }
        return phrase;
    }
}
