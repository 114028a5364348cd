using Gallimore.Platform.Audio;

namespace Gallimore.Services.Sound.Synthesis;

/// <summary>
/// A long loop played from a score: notes (short mono buffers rendered once, shared between
/// notes of the same pitch and instrument) placed at frames with a gain per side. Nothing but
/// the notes is held, so minutes of music cost a few megabytes. A note rendered at a fraction of
/// the rate (soft low voices) is kept that way and interpolated up as it is mixed, exactly as
/// <see cref="Synth.Upsample"/> would, so it sounds the same and holds a fraction of the memory.
/// A note that rings past the end of the loop also sounds from its start, shifted back by the
/// loop's length, so the join is seamless: the loop's last chord dies away under its first bars.
/// </summary>
public sealed class ScoreClip : IClipGenerator
{
    /// <param name="Factor">The full rate over the rate <paramref name="Samples"/> were rendered at (1: full rate).</param>
    public readonly record struct Note(long Start, float[] Samples, float Left, float Right, int Factor = 1)
    {
        /// <summary>Frames the note lasts at the full rate.</summary>
        public int Length => Samples.Length * Factor;
    }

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
            if (start + n.Length > length) list.Add(n with { Start = start - length });
        }
        notes = list.OrderBy(n => n.Start).ToArray();
        longest = notes.Length == 0 ? 0 : notes.Max(n => n.Length);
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
            var noteEnd = n.Start + n.Length;
            if (noteEnd <= position) continue;
            var from = (int)Math.Max(0, position - n.Start);
            var to = (int)Math.Min(n.Length, end - n.Start);
            var at = (int)(n.Start + from - position);
            var gl = n.Left * left;
            var gr = n.Right * right;
            var dst = stereo.Slice(at * 2, (to - from) * 2);
            if (n.Factor == 1) MixFull(n.Samples.AsSpan(from, to - from), dst, gl, gr);
            else MixInterpolated(n.Samples, n.Factor, from, to, dst, gl, gr);
        }
    }

    private static void MixFull(ReadOnlySpan<float> src, Span<float> dst, float gl, float gr)
    {
        for (var k = 0; k < src.Length; k++)
        {
            dst[2 * k] += src[k] * gl;
            dst[2 * k + 1] += src[k] * gr;
        }
    }

    // Frames from..to of a note rendered at 1 / factor of the rate, each worked out as Synth.Upsample
    // does: the low sample plus a factor-th of the step to the next one, times its place in the step.
    private static void MixInterpolated(float[] low, int factor, int from, int to, Span<float> dst, float gl, float gr)
    {
        var step = 1f / factor;
        var k = 0;
        var i = from / factor;
        var j = from - i * factor;
        while (from + k < to)
        {
            var a = low[i];
            var d = ((i + 1 < low.Length ? low[i + 1] : 0f) - a) * step;
            for (; j < factor && from + k < to; j++, k++)
            {
                var x = a + d * j;
                dst[2 * k] += x * gl;
                dst[2 * k + 1] += x * gr;
            }
            i++;
            j = 0;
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
