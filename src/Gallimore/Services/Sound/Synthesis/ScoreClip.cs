using Gallimore.Platform.Audio;

namespace Gallimore.Services.Sound.Synthesis;

/// <summary>
/// A long loop played from a score: notes (short mono buffers rendered once, shared between
/// notes of the same pitch and instrument) placed at frames with a gain per side. Nothing but
/// the notes is held, so minutes of music cost a few megabytes. A note that rings past the end
/// of the loop also sounds from its start, shifted back by the loop's length, so the join is
/// seamless: the loop's last chord dies away under its first bars.
/// </summary>
public sealed class ScoreClip : IClipGenerator
{
    public readonly record struct Note(long Start, float[] Samples, float Left, float Right);

    private readonly Note[] notes;   // sorted by start; wrapped copies have negative starts
    private readonly int longest;

    public ScoreClip(IEnumerable<Note> score, long length)
    {
        Length = length;
        var list = new List<Note>();
        foreach (var n in score)
        {
            var start = ((n.Start % length) + length) % length;
            list.Add(n with { Start = start });
            if (start + n.Samples.Length > length) list.Add(n with { Start = start - length });
        }
        notes = list.OrderBy(n => n.Start).ToArray();
        longest = notes.Length == 0 ? 0 : notes.Max(n => n.Samples.Length);
    }

    /// <summary>Frames before the loop repeats.</summary>
    public long Length { get; }

    public int NoteCount => notes.Length;

    /// <summary>The clip to play: stereo at the synthesis rate.</summary>
    public AudioClip ToClip(string name) => new(name, this, Length, Synth.Rate);

    public void MixInto(long position, Span<float> stereo, float left, float right)
    {
        var frames = stereo.Length / 2;
        var end = position + frames;
        // Notes that can still sound at position start at most `longest` frames before it.
        var i = FirstStartingAtOrAfter(position - longest);
        for (; i < notes.Length && notes[i].Start < end; i++)
        {
            var n = notes[i];
            var noteEnd = n.Start + n.Samples.Length;
            if (noteEnd <= position) continue;
            var from = (int)Math.Max(0, position - n.Start);
            var to = (int)Math.Min(n.Samples.Length, end - n.Start);
            var at = (int)(n.Start + from - position);
            var gl = n.Left * left;
            var gr = n.Right * right;
            var src = n.Samples.AsSpan(from, to - from);
            var dst = stereo.Slice(at * 2, src.Length * 2);
            for (var k = 0; k < src.Length; k++)
            {
                dst[2 * k] += src[k] * gl;
                dst[2 * k + 1] += src[k] * gr;
            }
        }
    }

    private int FirstStartingAtOrAfter(long frame)
    {
        int lo = 0, hi = notes.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (notes[mid].Start < frame) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
