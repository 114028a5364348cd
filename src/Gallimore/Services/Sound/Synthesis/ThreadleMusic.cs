namespace Gallimore.Services.Sound.Synthesis;

/// <summary>
/// Threadle's music: glassy and thoughtful, A minor at 68 beats a minute. A hollow glass pad
/// that breathes, each side on its own swell; a deep held bass; a thread of celesta notes
/// that weaves by steps through the chords and drifts slowly across the speakers, its echoes
/// a dotted quarter behind on the far side; a whistled lead now and then; glass bells like
/// light catching. 64 bars, nearly four minutes; the last section leaves pad and bass alone
/// on the first chord, so the loop joins unheard.
/// </summary>
public sealed class ThreadleMusic : MusicPiece
{
    public override string Name => "music-threadle";
    public override double Bpm => 68;
    public override int Bars => 64;
    public override MusicKey Key { get; } = new(57, MusicKey.Minor);

    // Chords that keep coming home to A minor: i–VI–i–VII, i–iv–i–v, VI–VII–i–i, iv–VII–i–i.
    private static readonly int[] iVIiVII = { 0, 5, 0, 6 }, iivivi = { 0, 3, 0, 4 }, VIVIIii = { 5, 6, 0, 0 }, ivVIIii = { 3, 6, 0, 0 };

    private static readonly int[][] Harmony =
    {
        iVIiVII, VIVIIii, iivivi, ivVIIii, iVIiVII, iivivi, VIVIIii, ivVIIii,
        iivivi, iVIiVII, VIVIIii, ivVIIii, iVIiVII, iivivi, VIVIIii, ivVIIii,
    };

    private static readonly Layer[] Sections =
    {
        Layer.Pad | Layer.Bass,
        Layer.Pad | Layer.Bass | Layer.Chords,
        Layer.Pad | Layer.Bass | Layer.Chords | Layer.Lead,
        Layer.Pad | Layer.Chords | Layer.Sparkle,
        Layer.Pad | Layer.Sparkle | Layer.Lead,
        Layer.Pad | Layer.Bass | Layer.Chords | Layer.Lead | Layer.Sparkle,
        Layer.Pad | Layer.Bass | Layer.Chords,
        Layer.Pad | Layer.Bass,
    };

    public override ScoreClip Compose()
    {
        var random = new Random(9023);
        var w = new ScoreWriter(Bpm, Bars, level: 1.26f);
        var chords = ChordsOf(Harmony);
        var bar = 4 * w.Beat;
        int[]? pad = null;
        Motifs.Step[]? motif = null;
        var thread = Key.Pitch(7 + 4);
        for (var b = 0; b < Bars; b++)
        {
            var layers = Sections[b / 8];
            var degree = chords[b];
            var next = chords[(b + 1) % Bars];
            var t = b * 4.0;
            pad = VoiceLeading.Next(pad, Key.ChordClasses(degree), 3, 57, 74);

            if (layers.HasFlag(Layer.Pad))
                foreach (var m in pad)
                {
                    w.Add(t, w.Voice($"glass{m}L", () => Instruments.GlassPad(m, bar, 7, 0)), 0.026f, -0.9f);
                    w.Add(t, w.Voice($"glass{m}R", () => Instruments.GlassPad(m, bar, -7, Math.PI)), 0.026f, 0.9f);
                }
            if (layers.HasFlag(Layer.Bass))
            {
                var root = Key.Pitch(degree) - 24;
                w.Add(t, w.Voice($"sub{root}", () => Instruments.SubBass(root, bar * 0.85)), 0.06f);
            }
            if (layers.HasFlag(Layer.Chords))
                for (var e = 0; e < 8; e++)
                {
                    // The thread: a step up or down each eighth, pulled onto a chord tone on the beat.
                    var beat = t + e * 0.5;
                    var chord = e < 6 ? degree : next;
                    thread = e % 2 == 0 ? NearestChordTone(thread, chord) : Key.Pitch(Key.DegreeOf(thread) + (random.Next(2) == 0 ? 1 : -1));
                    if (thread > 91) thread -= 12;
                    if (thread < 72) thread += 12;
                    var m = thread;
                    var drift = (float)(0.65 * Math.Sin(2 * Math.PI * beat / 32));
                    w.AddWithEcho(beat, w.Voice($"celesta{m}", () => Instruments.Celesta(m)), e % 2 == 0 ? 0.08f : 0.06f, drift, 1.5, 2, 0.35f);
                }
            if (layers.HasFlag(Layer.Lead) && b % 2 == 0)
            {
                if (motif == null || b % 8 == 0) motif = Motifs.Make(random);
                // Held notes only: every other note of the motif, lengthened to reach the next.
                var placed = Motifs.Place(motif, Key, degree, next, 69, 84).Where((_, i) => i % 2 == 0).ToList();
                for (var i = 0; i < placed.Count; i++)
                {
                    var (beat, _, midi) = placed[i];
                    var until = i + 1 < placed.Count ? placed[i + 1].Beat : 8;
                    var dur = Math.Max(1, Math.Round(until - beat)) * w.Beat * 0.9;
                    w.AddWithEcho(t + beat, w.Voice($"whistle{midi}_{dur:0.00}", () => Instruments.Whistle(midi, dur)), 0.045f, 0.1f, 1, 1, 0.35f);
                }
            }
            if (layers.HasFlag(Layer.Sparkle))
                for (var n = 0; n < 2; n++)
                {
                    var m = Key.Pitch(degree + 2 * random.Next(3)) + 24;
                    var beat = t + random.Next(8) * 0.5;
                    w.AddWithEcho(beat, w.Voice($"bell{m}", () => Instruments.GlassBell(m)), 0.032f, (float)(random.NextDouble() * 1.6 - 0.8), 1.5, 2, 0.45f);
                }
        }
        return w.Finish();
    }

    private int NearestChordTone(int midi, int degree)
    {
        for (var d = 0; d < 12; d++)
        {
            if (Key.InChord(midi - d, degree)) return midi - d;
            if (Key.InChord(midi + d, degree)) return midi + d;
        }
        return midi;
    }
}
