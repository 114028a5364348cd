namespace Gallimore.Platform.Audio;

/// <summary>
/// Makes a clip's sound on demand rather than holding it whole: a music loop minutes long is a
/// score of short notes rendered once, mixed as the mixer reaches them.
/// </summary>
public interface IClipGenerator
{
    /// <summary>
    /// Adds the clip's frames from <paramref name="position"/> on into <paramref name="stereo"/>
    /// (interleaved left, right; its length / 2 frames), scaled by <paramref name="left"/> and
    /// <paramref name="right"/>. The range never passes the clip's end: the mixer splits at a loop.
    /// </summary>
    void MixInto(long position, Span<float> stereo, float left, float right);

    /// <summary>
    /// False while the sound is still being made (a score being written on a worker). A play
    /// that starts then waits for it and begins at the clip's start, never in the middle of a note.
    /// </summary>
    bool IsReady => true;

    /// <summary>
    /// A voice starts sounding the clip (the mixer calls this once per sounding voice, and
    /// <see cref="LetGo"/> once it has fallen silent): what it makes is needed from now on.
    /// </summary>
    void Hold() { }

    /// <summary>A voice that held the clip has fallen silent; with no holder left, what was made may go.</summary>
    void LetGo() { }
}
