namespace Gallimore.Services.Sound.Synthesis;

/// <summary>
/// One of the game's music loops: its tempo and length, known at once, and how its score is
/// written (from a seed, so the same every run). Each place of the game has its own piece, in
/// its own key, tempo and instruments.
/// </summary>
public abstract class MusicPiece
{
    public abstract string Name { get; }
    public abstract double Bpm { get; }
    public abstract int Bars { get; }

    /// <summary>The key the piece is in (its root in the middle octave).</summary>
    public abstract MusicKey Key { get; }

    /// <summary>Frames of the loop.</summary>
    public long Length => ScoreWriter.LengthOf(Bpm, Bars);

    /// <summary>Writes the whole score (tens of milliseconds; the game does it on a worker).</summary>
    public abstract ScoreClip Compose();

    /// <summary>Which layers play in a section of the piece.</summary>
    [Flags]
    protected enum Layer { Pad = 1, Bass = 2, Chords = 4, Lead = 8, Rhythm = 16, Counter = 32, Sparkle = 64 }

    /// <summary>The chord of each bar: two four-bar progressions (as scale degrees) per eight-bar section.</summary>
    protected static int[] ChordsOf(IReadOnlyList<int[]> sections)
    {
        var bars = new List<int>();
        foreach (var progression in sections) bars.AddRange(progression);
        return bars.ToArray();
    }
}

/// <summary>
/// Melodies that sit on their harmony: a two-bar motif of rhythms and steps, moved onto each new
/// chord. Notes on strong beats are chord tones (root, third, fifth, octave above the chord's
/// root), the others step to their neighbours in the scale, so every line is consonant where
/// it is heard most and moves by small steps in between.
/// </summary>
public static class Motifs
{
    /// <summary>A note of a motif: its beat within the two bars, its length in beats, its scale step above the chord's root.</summary>
    public readonly record struct Step(double Beat, double Length, int Degree);

    private static readonly double[][] Rhythms =
    {
        new[] { 0, 1, 1, 0.5, 1.5, 0.5, 2, 1.5, 4, 1, 5, 1, 6, 2 },
        new[] { 0, 1.5, 1.5, 0.5, 2, 1, 3, 1, 4, 3 },
        new[] { 0.5, 0.5, 1, 1, 2, 2, 4.5, 0.5, 5, 0.5, 5.5, 0.5, 6, 2 },
        new[] { 0, 2, 2, 1, 3, 1, 4, 1.5, 5.5, 0.5, 6, 2 },
        new[] { 0, 0.5, 0.5, 0.5, 1, 1, 2, 1, 3, 1, 4, 2, 6, 1, 7, 1 },
    };

    private static readonly int[] ChordTones = { 0, 2, 4, 7 };

    /// <summary>A new motif: a rhythm, and a walk on chord tones (strong beats) and scale steps (the rest).</summary>
    public static Step[] Make(Random random)
    {
        var rhythm = Rhythms[random.Next(Rhythms.Length)];
        var steps = new Step[rhythm.Length / 2];
        var at = ChordTones[random.Next(3)];
        for (var i = 0; i < steps.Length; i++)
        {
            var beat = rhythm[2 * i];
            var strong = beat % 2 == 0 || rhythm[2 * i + 1] >= 2;
            if (strong)
                at = ChordTones.OrderBy(t => Math.Abs(t - at) + (t == at ? 1.5 : 0) + random.NextDouble()).First();
            else
                at = Math.Clamp(at + (random.Next(2) == 0 ? -1 : 1), -1, 8);
            steps[i] = new Step(beat, rhythm[2 * i + 1], at);
        }
        // A phrase comes to rest on the chord's root or third.
        steps[^1] = steps[^1] with { Degree = random.Next(2) == 0 ? 0 : 2 };
        return steps;
    }

    /// <summary>
    /// The motif's notes as MIDI over two bars of chords, the whole motif moved by the octave that
    /// keeps most of it within [<paramref name="low"/>, <paramref name="high"/>] (a note still
    /// outside moves alone), so its shape is kept.
    /// </summary>
    public static IEnumerable<(double Beat, double Length, int Midi)> Place(Step[] motif, MusicKey key, int firstChord, int secondChord, int low, int high)
    {
        var raw = motif.Select(step => key.Pitch((step.Beat < 4 ? firstChord : secondChord) + step.Degree)).ToArray();
        var centre = (low + high) / 2.0;
        var shift = Enumerable.Range(-4, 9).Select(k => 12 * k)
            .OrderByDescending(d => raw.Count(m => m + d >= low && m + d <= high))
            .ThenBy(d => Math.Abs(raw.Average() + d - centre)).First();
        for (var i = 0; i < motif.Length; i++)
        {
            var midi = raw[i] + shift;
            while (midi < low) midi += 12;
            while (midi > high) midi -= 12;
            yield return (motif[i].Beat, motif[i].Length, midi);
        }
    }
}
