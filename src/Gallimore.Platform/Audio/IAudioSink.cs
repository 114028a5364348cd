namespace Gallimore.Platform.Audio;

/// <summary>Where the mixer's stream goes: the sound device, a capture file.</summary>
public interface IAudioSink
{
    /// <summary>The next block of the stream: interleaved stereo frames in -1..1, in order, never repeated.</summary>
    void Write(ReadOnlySpan<float> stereo);
}
