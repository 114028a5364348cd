namespace Gallimore.Services.Sound.Synthesis;

/// <summary>
/// The hub's music: warm and welcoming, F major at 84 beats a minute. A string pad spread
/// wide (each chord note twice, a little sharp on the left and flat on the right), an electric
/// piano comping seventh chords, a round bass, brushes, and a flute singing two-bar phrases
/// with an echo answering from the other side. 64 bars, about three minutes; the last section
/// thins to pad and bass and comes home to the first chord, so the loop joins unheard.
/// </summary>
public sealed class HubMusic : MusicPiece
{
    public override string Name => "music-hub";
    public override double Bpm => 84;
    public override int Bars => 64;
    public override MusicKey Key { get; } = new(65, MusicKey.Major);

    private static readonly int[] IViIVV = { 0, 5, 3, 4 }, IiiiviIV = { 0, 2, 5, 3 }, IVViiivi = { 3, 4, 2, 5 }, iiVII = { 1, 4, 0, 0 };

    private static readonly int[][] Harmony =
    {
        IViIVV, iiVII, IiiiviIV, iiVII, IViIVV, IVViiivi, IiiiviIV, iiVII,
        IVViiivi, IViIVV, IViIVV, iiVII, IiiiviIV, IVViiivi, IViIVV, iiVII,
    };

    private static readonly Layer[] Sections =
    {
        Layer.Pad | Layer.Chords,
        Layer.Pad | Layer.Chords | Layer.Bass | Layer.Rhythm,
        Layer.Pad | Layer.Chords | Layer.Bass | Layer.Rhythm | Layer.Lead,
        Layer.Pad | Layer.Chords | Layer.Bass | Layer.Rhythm | Layer.Lead | Layer.Counter,
        Layer.Pad | Layer.Chords | Layer.Lead,
        Layer.Pad | Layer.Chords | Layer.Bass | Layer.Rhythm | Layer.Lead | Layer.Counter,
        Layer.Pad | Layer.Chords | Layer.Bass | Layer.Rhythm,
        Layer.Pad | Layer.Bass,
    };

    public override ScoreClip Compose()
    {
        var random = new Random(1207);
        var w = new ScoreWriter(Bpm, Bars, level: 1.12f);
        var chords = ChordsOf(Harmony);
        var bar = 4 * w.Beat;
        int[]? pad = null, keys = null;
        Motifs.Step[]? motif = null;
        for (var b = 0; b < Bars; b++)
        {
            var layers = Sections[b / 8];
            var degree = chords[b];
            var t = b * 4.0;
            pad = VoiceLeading.Next(pad, Key.ChordClasses(degree), 3, 51, 67);
            keys = VoiceLeading.Next(keys, Key.ChordClasses(degree, seventh: true), 4, 56, 74);

            if (layers.HasFlag(Layer.Pad))
                foreach (var m in pad)
                {
                    // Each note twice, tuned apart and set apart: the pad fills the space between the speakers.
                    w.Add(t, w.Voice($"pad{m}L", () => Instruments.WarmPad(m, bar, 8)), 0.030f, -0.8f);
                    w.Add(t, w.Voice($"pad{m}R", () => Instruments.WarmPad(m, bar, -8)), 0.030f, 0.8f);
                }
            if (layers.HasFlag(Layer.Chords))
            {
                var sparse = !layers.HasFlag(Layer.Rhythm);
                for (var i = 0; i < keys.Length; i++)
                {
                    var m = keys[i];
                    var piano = w.Voice($"ep{m}", () => Instruments.ElectricPiano(m));
                    var pan = -0.35f + 0.7f * i / (keys.Length - 1);
                    // A gently rolled chord on the one, and a softer push on the and of three.
                    w.Add(t + 0.03 * i, piano, 0.045f, pan);
                    if (!sparse) w.Add(t + 2.5 + 0.02 * i, piano, 0.028f, pan);
                }
            }
            if (layers.HasFlag(Layer.Bass))
            {
                var root = Key.Pitch(degree) - 24;
                w.Add(t, w.Voice($"bass{root}", () => Instruments.RoundBass(root, 2.2 * w.Beat)), 0.11f);
                var fifth = Key.Pitch(degree + 4) - 24;
                if (b % 2 == 1) w.Add(t + 3, w.Voice($"bass{fifth}s", () => Instruments.RoundBass(fifth, 0.9 * w.Beat)), 0.07f);
            }
            if (layers.HasFlag(Layer.Rhythm))
                for (var e = 0; e < 8; e++)
                {
                    // Swished brushes on two and four, light taps on the eighths between, swung a little.
                    var beat = t + e * 0.5 + (e % 2 == 1 ? 0.08 : 0);
                    if (e is 2 or 6) w.Add(beat, w.Voice($"brush{e}", () => Instruments.Brush(40 + e)), 0.020f, 0.25f);
                    else w.Add(beat, w.Voice($"tap{e % 3}", () => Instruments.Shaker(60 + e % 3)), e % 2 == 0 ? 0.012f : 0.008f, -0.3f);
                }
            if (layers.HasFlag(Layer.Lead) && b % 2 == 0)
            {
                // A new motif now and then; otherwise the last one on the new chords.
                if (motif == null || b % 8 == 0 && random.NextDouble() < 0.6) motif = Motifs.Make(random);
                foreach (var (beat, length, midi) in Motifs.Place(motif, Key, degree, chords[b + 1], 70, 84))
                {
                    var dur = Math.Round(length * 2) / 2 * w.Beat * 0.92;
                    w.AddWithEcho(t + beat, w.Voice($"flute{midi}_{dur:0.00}", () => Instruments.Flute(midi, dur)), 0.05f, 0.15f, 0.75, 2, 0.35f);
                }
            }
            if (layers.HasFlag(Layer.Counter) && b % 2 == 1)
            {
                // High piano notes answering the flute, on the chord's tones.
                for (var n = 0; n < 3; n++)
                {
                    var m = Key.Pitch(degree + 2 * random.Next(3)) + 12;
                    w.AddWithEcho(t + 2 + n * 0.5, w.Voice($"ep{m}", () => Instruments.ElectricPiano(m)), 0.025f, -0.45f, 0.75, 1, 0.4f);
                }
            }
        }
        return w.Finish();
    }
}
