using Gallimore.Frame.Saves;
using Gallimore.Frame.Settings;
using Gallimore.Platform.Audio;
using Gallimore.Platform.Binding;
using Gallimore.Platform.Json;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;

namespace Gallimore.Services.Sound;

/// <summary>
/// The game's sound player for the hub and both modes: a table of named effects and music, each
/// play on an audio source made for it (an object "sound_" + id under the manager), and the two
/// switches, music and effects, saved in the profile file as "sound_manager". Lives for the whole
/// run on an object tagged "SoundManager"; a copy brought by a later scene reads the file, then
/// destroys itself. A one-shot's object is put away (inactive) the frame after it ends and taken
/// again by the next play of that sound, so sounds played at every step of a drag make no
/// garbage; loops play until stopped.
/// </summary>
public sealed partial class SoundManager : Component, ISaveable, ISoundPlayer
{
    public const string TAG = "SoundManager";
    public const string SAVE_ID = "sound_manager";

    /// <summary>Seconds over which music fades in when it starts, out when it stops, and across when a scene changes it.</summary>
    public const float MusicFadeSeconds = 1f;

    public List<SoundInfo> soundInfos = new();
    public List<PlayingSound> playingAudioSources = new();
    public List<PlayingSound> loopingAudioSources = new();

    // One-shots that have ended, by sound id, each with its object put away, for that sound's next play.
    private readonly Dictionary<string, Stack<PlayingSound>> putAway = new();

    // The most one-shots of one sound kept for later plays (a few overlap when played in quick succession).
    private const int PutAwayPerSound = 12;

    public bool IsMusicOn { get => musicOn.Value; private set => Store(musicOn, value); }
    public bool IsSoundEffectsOn { get => effectsOn.Value; private set => Store(effectsOn, value); }

    /// <summary>The music switch, watched: the settings popup's switch and the template players follow it.</summary>
    public IBindable<bool> MusicOn => musicOn;

    /// <summary>The sound-effects switch, watched.</summary>
    public IBindable<bool> EffectsOn => effectsOn;

    private readonly Bindable<bool> musicOn = new(), effectsOn = new();

    // The frame effects were switched off in: the press that did it still clicks, whole.
    private long effectsOffFrame = -1;
    private long switchesChanged;

    /// <summary>The stamp of the latest change of a switch or of the colour-blind choice saved with them.</summary>
    public long LastChange => Math.Max(switchesChanged, PlayerSettings.Of(Runtime).LastChange);

    private void Store(Bindable<bool> field, bool value)
    {
        if (field.Value == value) return;
        switchesChanged = ChangeStamp.Next();
        field.Value = value;
    }

    public string SaveId => SAVE_ID;

    public void Play(string id) => Play(id, false, 0);

    // Game code asks through Sounds; a manager already destroyed (the game ending) stays silent.
    void ISoundPlayer.Play(string soundId)
    {
        if (!IsDestroyed && !GameObject.IsDestroyed) Play(soundId);
    }

    void ISoundPlayer.Play(string soundId, float pitch)
    {
        if (!IsDestroyed && !GameObject.IsDestroyed) Play(soundId, pitch);
    }

    /// <summary>Plays <paramref name="id"/> once at a pitch (1: as made; 2: an octave up and half as long).</summary>
    public void Play(string id, float pitch)
    {
        var info = GetSoundInfo(id);
        if (info == null)
        {
            Log.Error("[SoundManager] There is no Sound Info with the given id: " + id);
            return;
        }
        if ((info.type == SoundType.SoundEffect && !IsSoundEffectsOn) || (info.type == SoundType.Music && !IsMusicOn)) return;
        Start(info, false, 0, pitch);
    }

    public void Play(string id, bool loop, float playDelay)
    {
        var info = GetSoundInfo(id);
        if (info == null)
        {
            Log.Error("[SoundManager] There is no Sound Info with the given id: " + id);
            return;
        }
        if ((info.type == SoundType.SoundEffect && !IsSoundEffectsOn) || (info.type == SoundType.Music && !IsMusicOn)) return;
        Start(info, loop, playDelay);
    }

    // A play on a source of its own (a one-shot's is one put away by an earlier play of the
    // sound, when there is one), recorded in the list of one-shots or of loops.
    private void Start(SoundInfo info, bool loop, float playDelay, float pitch = 1f)
    {
        PlayingSound? kept = null;
        if (!loop && putAway.TryGetValue(info.id, out var ended))
            while (ended.TryPop(out kept) && kept.audioSource.IsDestroyed) kept = null;
        kept?.audioSource.GameObject.SetActive(true);
        var source = kept?.audioSource ?? CreateAudioSource(info.id);
        source.Clip = info.AudioClip;
        source.Loop = loop;
        source.Pitch = pitch;
        // Music never starts at full level out of silence: it rises over a second.
        var fadeIn = info.type == SoundType.Music && playDelay <= 0;
        source.Volume = fadeIn ? 0f : info.clipVolume;
        if (playDelay > 0) source.PlayDelayed(playDelay);
        else source.Play();
        if (fadeIn) source.FadeTo(info.clipVolume, MusicFadeSeconds);
        (loop ? loopingAudioSources : playingAudioSources).Add(kept ?? new PlayingSound { soundInfo = info, audioSource = source });
    }

    /// <summary>Stops, destroys and forgets every play of <paramref name="id"/>.</summary>
    public void Stop(string id) => StopWhere(s => s.soundInfo.id == id);

    /// <summary>Stops, destroys and forgets every play of a sound of <paramref name="type"/>.</summary>
    public void Stop(SoundType type) => StopWhere(s => s.soundInfo.type == type);

    // Music fades out over a second (the fade plays on after the source is gone); effects stop at once.
    private void StopWhere(Func<PlayingSound, bool> match)
    {
        foreach (var list in new[] { playingAudioSources, loopingAudioSources })
            for (var i = list.Count - 1; i >= 0; i--)
            {
                if (!match(list[i])) continue;
                var source = list[i].audioSource;
                if (!source.IsDestroyed)
                {
                    source.Stop(list[i].soundInfo.type == SoundType.Music ? MusicFadeSeconds : 0f);
                    GameObject.Destroy(source.GameObject);
                }
                list.RemoveAt(i);
            }
    }

    /// <summary>
    /// Sets a switch. Switching on starts that type's sounds marked to start on their own;
    /// switching off stops every sound of that type. Nothing happens when the switch already has the value.
    /// </summary>
    public void SetSoundTypeOnOff(SoundType type, bool isOn)
    {
        if ((type == SoundType.Music ? IsMusicOn : IsSoundEffectsOn) == isOn) return;
        if (type == SoundType.Music) IsMusicOn = isOn;
        else IsSoundEffectsOn = isOn;
        if (type == SoundType.SoundEffect) effectsOffFrame = isOn ? -1 : Runtime.Clock.FrameCount;
        if (type == SoundType.Music) StopWaiting();
        if (isOn) PlayAtStart(type);
        else Stop(type);
    }

    /// <summary>
    /// The sound of a press on a control, played after the control has acted. A press that
    /// switched effects off (in this frame) is still heard, whole: the switch clicks like every
    /// other control instead of staying mute or being cut short.
    /// </summary>
    public void PlayPressSound(string id)
    {
        if (!IsSoundEffectsOn && effectsOffFrame == Runtime.Clock.FrameCount && GetSoundInfo(id) is { type: SoundType.SoundEffect })
        {
            effectsOffFrame = -1;
            Start(GetSoundInfo(id)!, false, 0);
            return;
        }
        Play(id);
    }

    /// <summary>Plays, looping and at once, every sound of <paramref name="type"/> marked to start on its own.</summary>
    public void PlayAtStart(SoundType type)
    {
        foreach (var info in soundInfos.ToArray())
            if (info.type == type && info.playAndLoopOnStart) Play(info.id, true, 0);
    }

    public SoundInfo? GetSoundInfo(string id)
    {
        for (var i = 0; i < soundInfos.Count; i++)
            if (soundInfos[i].id == id) return soundInfos[i];
        return null;
    }

    /// <summary>A new object "sound_" + id under the manager, with an audio source.</summary>
    public AudioSource CreateAudioSource(string id)
    {
        var go = new GameObject("sound_" + id, Transform);
        return go.AddComponent<AudioSource>();
    }

    /// <summary>Whether a looping play of <paramref name="id"/> is going on.</summary>
    public bool IsLooping(string id) => loopingAudioSources.Any(s => s.soundInfo.id == id && !s.audioSource.IsDestroyed);

    public OrderedDictionary<string, object> Save()
    {
        var map = new OrderedDictionary<string, object>
        {
            ["is_music_on"] = IsMusicOn,
            ["is_sound_effects_on"] = IsSoundEffectsOn,
        };
        if (PlayerSettings.Of(Runtime).ColorblindMarksChoice is { } marks) map["colorblind_marks"] = marks;
        return map;
    }

    /// <summary>Reads the switches from the profile file; false, with nothing changed, when it holds no "sound_manager".</summary>
    public bool LoadSave()
    {
        var saved = file?.LoadSave(this);
        if (saved == null) return false;
        IsMusicOn = saved.Member("is_music_on").AsBoolean();
        IsSoundEffectsOn = saved.Member("is_sound_effects_on").AsBoolean();
        if (saved.HasMember("colorblind_marks")) PlayerSettings.Of(Runtime).ColorblindMarksChoice = saved.Member("colorblind_marks").AsBoolean();
        return true;
    }

    // The profile file the switches are kept in; without one they start on and are kept for the run.
    private SaveInfoPlayer? file;

    protected override void Awake()
    {
        // Registered and read before the duplicate check, as the profile is: a copy about to go
        // is refused by the profile file's cap rather than by this class.
        file = ResolveOptional<SaveInfoPlayer>();
        file?.Register(this);
        playingAudioSources = new List<PlayingSound>();
        loopingAudioSources = new List<PlayingSound>();
        if (!LoadSave()) IsMusicOn = IsSoundEffectsOn = true;
        if (Runtime.Objects.CountWithTag(TAG) > 1)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);

    }

    protected override void Start()
    {
        PlayAtStart(SoundType.SoundEffect);
        PlayAtStart(SoundType.Music);
    }

    protected override void Update()
    {
        UpdateWaitingMusic();
        for (var i = 0; i < playingAudioSources.Count;)
        {
            var playing = playingAudioSources[i];
            var source = playing.audioSource;
            if (!source.IsDestroyed && source.IsPlaying) { i++; continue; }
            playingAudioSources.RemoveAt(i);
            if (source.IsDestroyed) continue;
            if (!putAway.TryGetValue(playing.soundInfo.id, out var ended)) putAway[playing.soundInfo.id] = ended = new Stack<PlayingSound>();
            if (ended.Count < PutAwayPerSound)
            {
                source.GameObject.SetActive(false);
                ended.Push(playing);
            }
            else GameObject.Destroy(source.GameObject);
        }
    }

    protected override void OnDestroy()
    {
        StopWaiting();

    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["isMusicOn"] = IsMusicOn;
        fields["isSoundEffectsOn"] = IsSoundEffectsOn;
        fields["playing"] = playingAudioSources.Select(s => s.soundInfo.id).ToArray();
        fields["looping"] = loopingAudioSources.Select(s => s.soundInfo.id).ToArray();
        fields["waitingMusic"] = WaitingMusicId;
    }
}
