namespace Gallimore.Services.Sound.Synthesis;

/// <summary>
/// Tessel's music: wooden and playful, G major at 104 beats a minute. A marimba ostinato of
/// eighth notes on the chord, its bars set across the speakers by pitch as on a real marimba
/// (low on the left, high on the right); a plucked bass that walks to the next chord; wood
/// blocks and a shaker; a light pad; and a kalimba playing motifs that echo back and forth.
/// 64 bars, about two and a half minutes, ending on the first chord for a seamless join.
/// </summary>
public sealed class TesselMusic : MusicPiece
{
    public override string Name => "music-tessel";
    public override double Bpm => 104;
    public override int Bars => 64;
    public override MusicKey Key { get; } = new(67, MusicKey.Major);

    private static readonly int[] IVviIV = { 0, 4, 5, 3 }, IVIVV = { 3, 0, 4, 4 }, viIVIV = { 5, 3, 0, 4 }, iiIVVI = { 1, 3, 4, 0 };

    private static readonly int[][] Harmony =
    {
        IVviIV, iiIVVI, IVviIV, IVIVV, viIVIV, iiIVVI, IVIVV, iiIVVI,
        IVviIV, viIVIV, IVIVV, iiIVVI, viIVIV, IVIVV, IVviIV, iiIVVI,
    };

    private static readonly Layer[] Sections =
    {
        Layer.Chords | Layer.Pad,
        Layer.Chords | Layer.Pad | Layer.Bass,
        Layer.Chords | Layer.Bass | Layer.Rhythm,
        Layer.Chords | Layer.Bass | Layer.Rhythm | Layer.Lead,
        Layer.Pad | Layer.Lead,
        Layer.Chords | Layer.Pad | Layer.Bass | Layer.Rhythm | Layer.Lead | Layer.Counter,
        Layer.Chords | Layer.Bass | Layer.Rhythm,
        Layer.Chords | Layer.Pad,
    };

    private static readonly int[][] Ostinati =
    {
        new[] { 0, 1, 2, 3, 2, 1, 2, 1 },
        new[] { 0, 2, 1, 3, 0, 2, 1, 2 },
        new[] { 0, 1, 2, 1, 3, 1, 2, 1 },
    };

    public override ScoreClip Compose()
    {
        var random = new Random(4411);
        var w = new ScoreWriter(Bpm, Bars, level: 1.57f);
        var chords = ChordsOf(Harmony);
        var bar = 4 * w.Beat;
        int[]? voicing = null, pad = null;
        Motifs.Step[]? motif = null;
        var pattern = Ostinati[0];
        for (var b = 0; b < Bars; b++)
        {
            var layers = Sections[b / 8];
            var degree = chords[b];
            var next = chords[(b + 1) % Bars];
            var t = b * 4.0;
            voicing = VoiceLeading.Next(voicing, Key.ChordClasses(degree), 3, 62, 79);
            pad = VoiceLeading.Next(pad, Key.ChordClasses(degree), 2, 55, 69);
            if (b % 8 == 0) pattern = Ostinati[random.Next(Ostinati.Length)];

            if (layers.HasFlag(Layer.Chords))
                for (var e = 0; e < 8; e++)
                {
                    var m = pattern[e] == 3 ? voicing[0] + 12 : voicing[pattern[e]];
                    var accent = e % 4 == 0 ? 1f : e % 2 == 0 ? 0.8f : 0.62f;
                    w.Add(t + e * 0.5, w.Voice($"marimba{m}", () => Instruments.Marimba(m)), 0.085f * accent, Math.Clamp((m - 70) / 12f, -0.8f, 0.8f));
                }
            if (layers.HasFlag(Layer.Counter))
                for (var e = 0; e < 4; e++)
                {
                    // Sixteenths running up the chord at the end of each bar.
                    var m = voicing[e % 3] + 12 * (1 + e / 3);
                    w.Add(t + 3 + e * 0.25, w.Voice($"marimba{m}", () => Instruments.Marimba(m)), 0.04f, 0.55f);
                }
            if (layers.HasFlag(Layer.Pad))
                foreach (var m in pad)
                {
                    w.Add(t, w.Voice($"pad{m}L", () => Instruments.SoftPad(m, bar, 9)), 0.028f, -0.85f);
                    w.Add(t, w.Voice($"pad{m}R", () => Instruments.SoftPad(m, bar, -9)), 0.028f, 0.85f);
                }
            if (layers.HasFlag(Layer.Bass))
            {
                // Root on one and three, the fifth on the and of two, then a step towards the next chord.
                var root = Key.Pitch(degree) - 24;
                var fifth = Key.Pitch(degree + 4) - 24;
                var approach = Key.Pitch(next + (random.Next(2) == 0 ? 1 : -1)) - 24;
                (double Beat, int Midi, float Gain)[] line = { (0, root, 0.13f), (1.5, fifth, 0.08f), (2, root, 0.11f), (3.5, approach, 0.07f) };
                foreach (var (beat, midi, gain) in line)
                    w.Add(t + beat, w.Voice($"pluck{midi}", () => Instruments.Pluck(midi, 1.2, 0.994, 0.35, midi)), gain, -0.1f);
            }
            if (layers.HasFlag(Layer.Rhythm))
            {
                w.Add(t + 1, w.Voice("block-high", () => Instruments.WoodBlock(91)), 0.03f, 0.5f);
                w.Add(t + 3, w.Voice("block-high", () => Instruments.WoodBlock(91)), 0.03f, 0.5f);
                w.Add(t + 3.5, w.Voice("block-low", () => Instruments.WoodBlock(86)), 0.022f, -0.5f);
                for (var s = 0; s < 16; s++)
                    w.Add(t + s * 0.25, w.Voice($"shaker{s % 4}", () => Instruments.Shaker(80 + s % 4)), s % 4 == 2 ? 0.016f : 0.008f, 0.35f);
            }
            if (layers.HasFlag(Layer.Lead) && b % 2 == 0)
            {
                if (motif == null || b % 8 == 0) motif = Motifs.Make(random);
                foreach (var (beat, _, midi) in Motifs.Place(motif, Key, degree, next, 74, 91))
                    w.AddWithEcho(t + beat, w.Voice($"kalimba{midi}", () => Instruments.Kalimba(midi)), 0.07f, -0.2f, 0.5, 2, 0.4f);
            }
        }
        return w.Finish();
    }
}
