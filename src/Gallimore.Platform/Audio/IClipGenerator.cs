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
}
