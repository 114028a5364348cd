namespace Gallimore.Services.Sound.Synthesis;

/// <summary>
/// Writes a score on a grid of beats: notes (mono buffers, one per instrument and pitch,
/// rendered once and shared by every note that plays them) placed at a beat with a gain and a
/// place between the speakers, and echoes that bounce from side to side. What it writes is a
/// <see cref="ScoreClip"/> of <see cref="Bars"/> bars.
/// </summary>
public sealed class ScoreWriter
{
    private readonly List<ScoreClip.Note> notes = new();
    private readonly Dictionary<string, (float[] Samples, int Factor)> voices = new();

    /// <param name="level">A gain on every note: what brings the piece to the loudness the game's music is written at.</param>
    public ScoreWriter(double bpm, int bars, float level = 1f, int beatsPerBar = 4)
    {
        Bpm = bpm;
        Bars = bars;
        Level = level;
        BeatsPerBar = beatsPerBar;
    }

    public float Level { get; }

    public double Bpm { get; }
    public int Bars { get; }
    public int BeatsPerBar { get; }

    /// <summary>Seconds of one beat.</summary>
    public double Beat => 60.0 / Bpm;

    /// <summary>Frames of the whole loop.</summary>
    public long Length => LengthOf(Bpm, Bars, BeatsPerBar);

    public static long LengthOf(double bpm, int bars, int beatsPerBar = 4) => (long)Math.Round(bars * beatsPerBar * 60.0 / bpm * Synth.Rate);

    /// <summary>The buffer of <paramref name="key"/> (an instrument and its pitch), rendered by <paramref name="render"/> the first time.</summary>
    public (float[] Samples, int Factor) Voice(string key, Func<(float[], int)> render)
    {
        if (!voices.TryGetValue(key, out var voice)) voices[key] = voice = render();
        return voice;
    }

    /// <summary>
    /// Places a note at <paramref name="beats"/> from the loop's start. <paramref name="pan"/>
    /// runs from -1 (left) to 1 (right) with equal power, so a note keeps its loudness wherever it stands.
    /// </summary>
    public void Add(double beats, (float[] Samples, int Factor) voice, float gain, float pan = 0)
    {
        if (gain <= 0) return;
        gain *= Level;
        var angle = (Math.Clamp(pan, -1f, 1f) + 1) * Math.PI / 4;
        var left = (float)(Math.Cos(angle) * Math.Sqrt(2)) * gain;
        var right = (float)(Math.Sin(angle) * Math.Sqrt(2)) * gain;
        notes.Add(new ScoreClip.Note((long)Math.Round(beats * Beat * Synth.Rate), voice.Samples, left, right, voice.Factor));
    }

    /// <summary>
    /// The note, then <paramref name="repeats"/> echoes <paramref name="delayBeats"/> apart, each
    /// <paramref name="feedback"/> times the one before and on the other side: the first echo
    /// answers from the far side of where the note stands.
    /// </summary>
    public void AddWithEcho(double beats, (float[] Samples, int Factor) voice, float gain, float pan, double delayBeats, int repeats, float feedback)
    {
        Add(beats, voice, gain, pan);
        var side = pan >= 0 ? -1f : 1f;
        for (var r = 1; r <= repeats; r++)
        {
            gain *= feedback;
            Add(beats + r * delayBeats, voice, gain, side * 0.8f);
            side = -side;
        }
    }

    public ScoreClip Finish() => new(notes, Length);
}
