namespace Gallimore.Services.Sound.Synthesis;

/// <summary>A key: its root as a MIDI note and its mode, the seven steps of its scale in semitones.</summary>
public sealed record MusicKey(int Root, int[] Steps)
{
    public static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    public static readonly int[] Dorian = { 0, 2, 3, 5, 7, 9, 10 };
    public static readonly int[] Minor = { 0, 2, 3, 5, 7, 8, 10 };

    /// <summary>The MIDI note of scale degree <paramref name="degree"/> (0 = the root; 7 = an octave up; negatives go down).</summary>
    public int Pitch(int degree)
    {
        var octave = (int)Math.Floor(degree / 7.0);
        return Root + 12 * octave + Steps[((degree % 7) + 7) % 7];
    }

    /// <summary>The pitch classes (0..11) of the chord built in thirds on <paramref name="degree"/>: a triad, or with the seventh.</summary>
    public int[] ChordClasses(int degree, bool seventh = false)
    {
        var count = seventh ? 4 : 3;
        var classes = new int[count];
        for (var i = 0; i < count; i++) classes[i] = ((Pitch(degree + 2 * i) % 12) + 12) % 12;
        return classes;
    }

    /// <summary>Whether <paramref name="midi"/> is one of the chord's tones.</summary>
    public bool InChord(int midi, int degree, bool seventh = false) => ChordClasses(degree, seventh).Contains(((midi % 12) + 12) % 12);

    /// <summary>The scale degree nearest below or at <paramref name="midi"/> (for walking a melody by steps).</summary>
    public int DegreeOf(int midi)
    {
        var degree = (int)Math.Floor((midi - Root) / 12.0) * 7;
        while (Pitch(degree + 1) <= midi) degree++;
        while (Pitch(degree) > midi) degree--;
        return degree;
    }
}

/// <summary>
/// Chord voicings that move as little as they can: each new chord takes the notes of its pitch
/// classes, within a range, that lie closest to the voices of the chord before, every pitch
/// class sounding, no two voices closer than a whole tone (no muddy clusters).
/// </summary>
public static class VoiceLeading
{
    public static int[] Next(int[]? previous, int[] classes, int voices, int low, int high)
    {
        var candidates = new List<int>();
        for (var m = low; m <= high; m++)
            if (classes.Contains(m % 12)) candidates.Add(m);
        previous ??= Spread(voices, low, high);
        int[]? best = null;
        var bestCost = double.MaxValue;
        var pick = new int[voices];
        void Search(int from, int depth)
        {
            if (depth == voices)
            {
                if (classes.Any(c => !pick.Any(m => m % 12 == c) && voices >= classes.Length)) return;
                var cost = 0.0;
                for (var i = 0; i < voices; i++) cost += Math.Abs(pick[i] - previous[Math.Min(i, previous.Length - 1)]);
                // Ties go to the lower voicing, which keeps the chords from climbing.
                cost += pick.Sum() * 1e-4;
                if (cost < bestCost) { bestCost = cost; best = (int[])pick.Clone(); }
                return;
            }
            for (var i = from; i < candidates.Count; i++)
            {
                if (depth > 0 && candidates[i] - pick[depth - 1] < 2) continue;
                pick[depth] = candidates[i];
                Search(i + 1, depth + 1);
            }
        }
        Search(0, 0);
        return best ?? Spread(voices, low, high);
    }

    private static int[] Spread(int voices, int low, int high) =>
        Enumerable.Range(0, voices).Select(i => low + (high - low) * (i + 1) / (voices + 1)).ToArray();
}
