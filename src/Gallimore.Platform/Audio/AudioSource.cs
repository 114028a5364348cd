using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;

namespace Gallimore.Platform.Audio;

/// <summary>
/// Plays clips from an object. <see cref="Play"/> plays <see cref="Clip"/> on the source's own
/// voice (restarting it); <see cref="PlayOneShot"/> adds an overlapping play of any clip that
/// follows the source's volume and mute. <see cref="IsPlaying"/> is true while a delayed play is
/// waiting, while the clip plays, and while any one-shot still sounds. Disabling or destroying
/// the source stops everything it plays.
///
/// Sound goes to the runtime's <see cref="IAudioBackend"/> service, taken when the source first
/// plays; without one, every source of the runtime shares one <see cref="SilentAudioBackend"/>.
/// </summary>
public sealed class AudioSource : Component
{
    private const string DelayedPlayName = "AudioSource.PlayDelayed";

    private readonly List<(VoiceHandle Voice, float Scale)> oneShots = new();
    private IAudioBackend? backend;
    private VoiceHandle voice;
    private AudioClip? voiceClip;
    private AudioClip? clip;
    private float volume = 1f;
    private bool mute;
    private bool loop;
    private float pitch = 1f;

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the current play of the old clip.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            StopVoice();
            clip = value;
        }
    }

    /// <summary>0..1; values outside are clamped. Applies at once to what is playing.</summary>
    public float Volume
    {
        get => volume;
        set { volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); ApplyVolume(); }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => mute;
        set { mute = value; ApplyVolume(); }
    }

    /// <summary>Whether <see cref="Play"/> repeats the clip until stopped; may change while playing.</summary>
    public bool Loop
    {
        get => loop;
        set { loop = value; if (voice.IsValid) Backend.SetLoop(voice, value); }
    }

    /// <summary>
    /// A factor on the speed the clip plays at, so on its pitch (2: an octave up, and half as
    /// long), from <see cref="AudioMixer.MinPitch"/> to <see cref="AudioMixer.MaxPitch"/>; taken
    /// by the next <see cref="Play"/> or <see cref="PlayOneShot"/>.
    /// </summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, AudioMixer.MinPitch, AudioMixer.MaxPitch) : 1f;
    }

    /// <summary>When set, the source plays its clip whenever it is enabled (including when first created).</summary>
    public bool PlayOnAwake { get; set; }

    public bool IsPlaying => IsInvoking(DelayedPlayName) || backend != null && (voice.IsValid && backend.IsPlaying(voice) || AnyOneShotPlaying(backend));

    private bool AnyOneShotPlaying(IAudioBackend playing)
    {
        for (var i = 0; i < oneShots.Count; i++)
            if (playing.IsPlaying(oneShots[i].Voice)) return true;
        return false;
    }

    /// <summary>The backend this source plays through.</summary>
    public IAudioBackend Backend => backend ??= ResolveBackend(Runtime);

    private float EffectiveVolume => mute ? 0f : volume;

    /// <summary>Plays <see cref="Clip"/> from the start now, cancelling a delayed play.</summary>
    public void Play()
    {
        CancelInvoke(DelayedPlayName);
        PlayNow();
    }

    /// <summary>Plays <see cref="Clip"/> after <paramref name="seconds"/> of game time (at once when not positive).</summary>
    public void PlayDelayed(float seconds)
    {
        CancelInvoke(DelayedPlayName);
        if (!(seconds > 0f))
        {
            PlayNow();
            return;
        }
        StopVoice();
        Invoke(DelayedPlayName, seconds, PlayNow);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever is playing, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!CanPlay("PlayOneShot")) return;
        var scale = Math.Clamp(float.IsNaN(volumeScale) ? 0f : volumeScale, 0f, 1f);
        var shot = Backend.CreateVoice(clip);
        Backend.SetLoop(shot, false);
        Backend.SetPitch(shot, pitch);
        Backend.SetVolume(shot, EffectiveVolume * scale);
        Backend.Play(shot);
        oneShots.Add((shot, scale));
    }

    /// <summary>Stops the clip, every one-shot and a waiting delayed play.</summary>
    public void Stop() => Stop(0f);

    /// <summary>
    /// Stops the clip, every one-shot and a waiting delayed play, each fading to silence over
    /// <paramref name="fadeSeconds"/>; the fade plays out even if the source goes meanwhile.
    /// </summary>
    public void Stop(float fadeSeconds)
    {
        CancelInvoke(DelayedPlayName);
        if (voice.IsValid) backend?.Stop(voice, fadeSeconds);
        foreach (var (shot, _) in oneShots)
        {
            backend?.Stop(shot, fadeSeconds);
            backend?.DestroyVoice(shot);
        }
        oneShots.Clear();
    }

    /// <summary>Moves <see cref="Volume"/> to <paramref name="target"/> over <paramref name="seconds"/>, for what is playing too.</summary>
    public void FadeTo(float target, float seconds)
    {
        volume = Math.Clamp(float.IsNaN(target) ? 0f : target, 0f, 1f);
        if (backend == null) return;
        if (voice.IsValid) backend.SetVolume(voice, EffectiveVolume, seconds);
        foreach (var (shot, scale) in oneShots) backend.SetVolume(shot, EffectiveVolume * scale, seconds);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void Update()
    {
        // Finished one-shots give their voices back.
        if (backend == null) return;
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            if (backend.IsPlaying(oneShots[i].Voice)) continue;
            backend.DestroyVoice(oneShots[i].Voice);
            oneShots.RemoveAt(i);
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        if (voice.IsValid) backend?.DestroyVoice(voice);
        voice = VoiceHandle.None;
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["clip"] = Clip?.Name;
        fields["playing"] = IsPlaying;
    }

    private void PlayNow()
    {
        if (!CanPlay("Play")) return;
        if (Clip == null)
        {
            Log.Warning($"[AudioSource] Play on '{Name}' without a clip");
            return;
        }
        if (voice.IsValid && voiceClip != Clip)
        {
            Backend.DestroyVoice(voice);
            voice = VoiceHandle.None;
        }
        if (!voice.IsValid)
        {
            voice = Backend.CreateVoice(Clip);
            voiceClip = Clip;
        }
        Backend.SetLoop(voice, loop);
        Backend.SetPitch(voice, pitch);
        Backend.SetVolume(voice, EffectiveVolume);
        Backend.Play(voice);
    }

    private void StopVoice()
    {
        if (voice.IsValid) backend?.Stop(voice);
    }

    private bool CanPlay(string call)
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"[AudioSource] {call} on '{Name}' ignored: the source is disabled or inactive");
        return false;
    }

    private void ApplyVolume()
    {
        if (backend == null) return;
        if (voice.IsValid) backend.SetVolume(voice, EffectiveVolume);
        foreach (var (shot, scale) in oneShots) backend.SetVolume(shot, EffectiveVolume * scale);
    }

    private static IAudioBackend ResolveBackend(Runtime runtime)
    {
        if (runtime.GetService<IAudioBackend>() is { } found) return found;
        var silent = new SilentAudioBackend(runtime.Clock);
        runtime.SetService<IAudioBackend>(silent);
        return silent;
    }
}
