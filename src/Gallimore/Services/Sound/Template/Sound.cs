using Gallimore.Frame.Storage;
using Gallimore.Platform.Audio;
using Gallimore.Platform.Scene;

namespace Gallimore.Services.Sound.Template;

/// <summary>
/// The Tessel template's effect player: button clicks and a few effects from fixed clip lists,
/// on two sources (one-shots, and one that can loop), with its own switch "sound_enabled" in
/// the stored values. It also keeps quiet while the game-wide effects switch is off, so the
/// settings popup silences every effect of the game.
/// </summary>
public sealed class Sound : Component
{
    public enum Button { Default = 0 }
    public enum Others { Select = 0, OnBoard = 1, OnBottom = 2, Replay = 3, Complete = 4 }

    public AudioSource? audioSource;
    public AudioSource? loopAudioSource;
    public List<AudioClip?> buttonClips = new();
    public List<AudioClip?> otherClips = new();

    // The game-wide switches it follows, when the game has a sound manager.
    private SoundManager? manager;

    protected override void Awake()
    {
        manager = ResolveOptional<SoundManager>();
        // The switch says what the game-wide one says: one choice for the player, written in both places.
        if (manager != null) CPlayerPrefs.SetBool(PrefKeys.SOUND_ENABLED, manager.IsSoundEffectsOn);
        UpdateSetting();
        if (manager != null) Bind(manager.EffectsOn, _ => UpdateSetting());
    }

    public void PlayButton(Button type = Button.Default) => PlayOn(audioSource, Clip(buttonClips, (int)type), 1f);

    public void Play(Others type, float volume = 1f)
    {
        if (audioSource != null) audioSource.Volume = volume;
        PlayOn(audioSource, Clip(otherClips, (int)type), 1f);
    }

    public void PlayLooping(Others type, float volume = 1f)
    {
        if (loopAudioSource == null || Clip(otherClips, (int)type) is not { } clip) return;
        loopAudioSource.Volume = volume;
        loopAudioSource.PlayOneShot(clip);
    }

    public void StopLooping() => loopAudioSource?.Stop();

    public void Play(AudioClip clip) => PlayOn(audioSource, clip, 1f);

    public void Play(AudioSource source)
    {
        if (IsEnabled()) source.Play();
    }

    public static bool IsEnabled() => CPlayerPrefs.GetBool(PrefKeys.SOUND_ENABLED, true);

    public static bool IsMuted() => !IsEnabled();

    /// <summary>
    /// The player's choice from a switch in the game of <paramref name="runtime"/>: stored
    /// ("sound_enabled"), heard at once by the scene's player, and the game-wide effects switch set alike.
    /// </summary>
    public static void SetSwitch(Platform.Runtime runtime, bool enabled)
    {
        if (runtime.Dependencies.Find<Sound>() is { IsDestroyed: false } player) player.SetEnabled(enabled);
        else CPlayerPrefs.SetBool(PrefKeys.SOUND_ENABLED, enabled);
        runtime.Dependencies.Find<SoundManager>()?.SetSoundTypeOnOff(SoundType.SoundEffect, enabled);
    }

    public void SetEnabled(bool enabled)
    {
        CPlayerPrefs.SetBool(PrefKeys.SOUND_ENABLED, enabled);
        UpdateSetting();
    }

    // Muted exactly when disabled here, or when the game's effects are off.
    private void UpdateSetting()
    {
        var muted = IsMuted() || manager is { IsSoundEffectsOn: false };
        if (audioSource != null) audioSource.Mute = muted;
        if (loopAudioSource != null) loopAudioSource.Mute = muted;
    }

    private static AudioClip? Clip(List<AudioClip?> clips, int index) => index >= 0 && index < clips.Count ? clips[index] : null;

    private static void PlayOn(AudioSource? source, AudioClip? clip, float scale)
    {
        if (source == null || clip == null || source.Mute) return;
        source.PlayOneShot(clip, scale);
    }

    public override void Describe(IDictionary<string, object?> fields) => fields["soundEnabled"] = IsEnabled();
}
