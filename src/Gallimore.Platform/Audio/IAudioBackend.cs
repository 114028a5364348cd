namespace Gallimore.Platform.Audio;

/// <summary>A voice of an <see cref="IAudioBackend"/>: one playable instance of a clip.</summary>
public readonly record struct VoiceHandle(int Id)
{
    public static readonly VoiceHandle None = default;
    public bool IsValid => Id != 0;
}

/// <summary>
/// What plays sound. Each <see cref="AudioSource"/> play gets a voice: an instance of a clip
/// with its own volume, loop flag and play state, so several plays of one clip overlap. A
/// device backend loads each clip once (for raylib: a Sound from the clip's wave, or a Music
/// stream for long loops) and makes voices as aliases of it; <see cref="Update"/> runs once a
/// frame for what a device needs to do each frame (streaming, restarting loops).
/// All calls come from the main thread. Unknown or destroyed handles are ignored.
/// </summary>
public interface IAudioBackend
{
    VoiceHandle CreateVoice(AudioClip clip);

    /// <summary>Starts the voice from the beginning (restarting it if it was playing).</summary>
    void Play(VoiceHandle voice);

    void Stop(VoiceHandle voice);

    /// <summary>Stops the voice with a fade to silence over <paramref name="fadeSeconds"/> (at least the backend's shortest fade).</summary>
    void Stop(VoiceHandle voice, float fadeSeconds) => Stop(voice);

    /// <summary>Volume 0..1 applied at once, also while playing.</summary>
    void SetVolume(VoiceHandle voice, float volume);

    /// <summary>Moves the volume to <paramref name="volume"/> over <paramref name="fadeSeconds"/>, also while playing.</summary>
    void SetVolume(VoiceHandle voice, float volume, float fadeSeconds) => SetVolume(voice, volume);

    /// <summary>A factor on the speed (and so the pitch) the voice plays at, from its next <see cref="Play"/>: 2 is an octave up.</summary>
    void SetPitch(VoiceHandle voice, float pitch) { }

    /// <summary>Whether the voice starts over when it reaches its end; may change while playing.</summary>
    void SetLoop(VoiceHandle voice, bool loop);

    /// <summary>True from <see cref="Play"/> until the clip's end (never, when looping) or <see cref="Stop"/>.</summary>
    bool IsPlaying(VoiceHandle voice);

    /// <summary>Stops and frees the voice; the handle is dead afterwards.</summary>
    void DestroyVoice(VoiceHandle voice);

    /// <summary>Per-frame work of the device; called by the host after the frame's update.</summary>
    void Update();
}
