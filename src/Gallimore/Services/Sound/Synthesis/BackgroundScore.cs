using Gallimore.Platform.Audio;

namespace Gallimore.Services.Sound.Synthesis;

/// <summary>
/// A music loop whose score is written on a worker thread and kept only while it is wanted:
/// from the first hold (a scene about to play it, a voice sounding it) to the last let-go (the
/// voice has faded out), after which its notes are dropped and the next hold writes them anew.
/// Its length is known from the piece at once. While the score is being written the loop is
/// not ready, and the mixer holds a play back until it is, so the music always begins at its
/// first bar. Holds and let-goes are counted under a lock: clips are shared by every runtime of
/// the process (one test beside another), each on its own thread.
/// </summary>
public sealed class BackgroundScore : IClipGenerator
{
    private readonly MusicPiece piece;
    private readonly object gate = new();
    private Task<ScoreClip>? composing;
    private ScoreClip? written;
    private int holds;

    public BackgroundScore(MusicPiece piece) => this.piece = piece;

    /// <summary>Holders at the moment: voices sounding the loop and scenes about to play it.</summary>
    public int Holds => holds;

    /// <summary>True while the written score is kept.</summary>
    public bool IsKept => composing != null;

    public bool IsReady => Current != null;

    /// <summary>Notes of the kept score (0 while none is written).</summary>
    public int NoteCount => Current?.NoteCount ?? 0;

    private ScoreClip? Current
    {
        get
        {
            if (written is { } done) return done;
            var task = composing;
            return task is { IsCompletedSuccessfully: true } ? written = task.Result : null;
        }
    }

    public void Hold()
    {
        lock (gate)
        {
            holds++;
            composing ??= Task.Run(piece.Compose);
        }
    }

    public void LetGo()
    {
        lock (gate)
        {
            if (holds == 0 || --holds > 0) return;
            composing = null;
            written = null;
        }
    }

    /// <summary>Waits (at most <paramref name="timeout"/>) for a held score to be written; false if it is not held or not done in time.</summary>
    public bool WaitUntilReady(TimeSpan timeout)
    {
        if (composing is not { } task) return false;
        try { return task.Wait(timeout) && IsReady; }
        catch (AggregateException) { return false; }
    }

    /// <summary>The score written afresh on this thread, for measuring; nothing is kept.</summary>
    public ScoreClip Compose() => piece.Compose();

    public void MixInto(long position, Span<float> stereo, float left, float right) => Current?.MixInto(position, stereo, left, right);
}
