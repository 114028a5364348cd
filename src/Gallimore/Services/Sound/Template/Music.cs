using System.Collections;
using Gallimore.Frame.Storage;
using Gallimore.Platform.Audio;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Timing;

namespace Gallimore.Services.Sound.Template;

/// <summary>
/// The Tessel template's music player: one source, tracks by <see cref="Type"/>, a fade-out of
/// 0.2 every 0.1 s before a new track rises to full volume, and its own switch "music_enabled"
/// in the stored values. It also stays silent while the game-wide music switch is off.
/// </summary>
public sealed class Music : Component
{
    public enum Type { None = 0, MainMusic = 1 }

    public AudioSource? audioSource;
    public List<AudioClip?> musicClips = new();
    public Type currentType = Type.None;

    private const float StepSeconds = 0.1f;

    private Routine? change;

    // The game-wide music switch it keeps to, when the game has a sound manager.
    private SoundManager? manager;

    protected override void Awake()
    {
        manager = ResolveOptional<SoundManager>();
        // The switch says what the game-wide one says: one choice for the player, written in both places.
        if (manager != null) CPlayerPrefs.SetBool(PrefKeys.MUSIC_ENABLED, manager.IsMusicOn);
    }

    public void Play(Type type)
    {
        if (type == Type.None) return;
        if (type == currentType && audioSource != null && audioSource.IsPlaying) return;
        StopRoutine(change);
        change = StartRoutine(ChangeTrack(type));
    }

    public void Play() => Play(currentType);

    public void Stop() => audioSource?.Stop(SoundManager.MusicFadeSeconds);

    public static bool IsEnabled() => CPlayerPrefs.GetBool(PrefKeys.MUSIC_ENABLED, true);

    /// <summary>
    /// The player's choice from a switch in the game of <paramref name="runtime"/>: stored
    /// ("music_enabled"), heard at once by the scene's player, and the game-wide music switch set
    /// alike (the scene's music follows it).
    /// </summary>
    public static void SetSwitch(Platform.Runtime runtime, bool enabled)
    {
        if (runtime.Dependencies.Find<Music>() is { IsDestroyed: false } player) player.SetEnabled(enabled, true);
        else CPlayerPrefs.SetBool(PrefKeys.MUSIC_ENABLED, enabled);
        runtime.Dependencies.Find<SoundManager>()?.SetSoundTypeOnOff(SoundType.Music, enabled);
    }

    public void SetEnabled(bool enabled, bool updateMusic)
    {
        CPlayerPrefs.SetBool(PrefKeys.MUSIC_ENABLED, enabled);
        if (!updateMusic || audioSource == null) return;
        if (enabled) Play(currentType);
        else Stop();
    }

    private bool GameMusicOn => manager is not { IsMusicOn: false };

    private IEnumerator ChangeTrack(Type type)
    {
        if (audioSource == null) yield break;
        // Each step of 0.2 glides over its tenth of a second, so the fade falls evenly, and the
        // new track rises to full volume over a second rather than starting at it.
        while (audioSource.Volume >= 0.1f)
        {
            audioSource.FadeTo(audioSource.Volume - 0.2f, StepSeconds);
            yield return new WaitForSeconds(StepSeconds);
        }
        audioSource.Stop();
        currentType = type;
        audioSource.Clip = (int)type < musicClips.Count ? musicClips[(int)type] : null;
        audioSource.Loop = true;
        audioSource.Volume = 0f;
        if (IsEnabled() && GameMusicOn && audioSource.Clip != null) audioSource.Play();
        audioSource.FadeTo(1.0f, SoundManager.MusicFadeSeconds);
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["musicEnabled"] = IsEnabled();
        fields["currentType"] = currentType.ToString();
    }
}
