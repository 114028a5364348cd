using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Services.Sound.Synthesis;

namespace Gallimore.Services.Sound;

/// <summary>
/// The music of a scene: as the scene is built, its loop becomes the music that starts on its
/// own (also when the player switches music back on) and its score is begun on a worker; when
/// the scene starts, the music before it crossfades into it (as soon as the score is written,
/// a frame or two later). A loop that is already playing (the hub's, coming back from the
/// loading scene) goes on without a restart.
/// </summary>
public sealed class SceneMusic : Component
{
    public string musicId = "";

    private BackgroundScore? preparing;
    private SoundManager? manager;

    protected override void Awake()
    {
        manager = ResolveOptional<SoundManager>();
        preparing = manager?.PrepareMusic(musicId);
    }

    protected override void Start()
    {
        manager?.PlaySceneMusic(musicId);
        LetGo();
    }

    protected override void OnDestroy() => LetGo();

    private void LetGo()
    {
        preparing?.LetGo();
        preparing = null;
    }

    public override void Describe(IDictionary<string, object?> fields) => fields["musicId"] = musicId;
}

public sealed partial class SoundManager
{
    // A scene's music waiting for its score before it crossfades in, held meanwhile; the music
    // before it plays on at full level until then.
    private (SoundInfo Info, BackgroundScore Score, double Since)? waitingMusic;

    /// <summary>The scene music waiting for its score to be written before it crossfades in (null when none).</summary>
    public string? WaitingMusicId => waitingMusic?.Info.id;

    /// <summary>
    /// Makes <paramref name="id"/> the music that starts on its own (so a manager starting with
    /// this scene starts it, not another) and, with music on, starts writing its score and
    /// returns it held; the caller lets it go once the music has started. Null when there is nothing to prepare.
    /// </summary>
    public BackgroundScore? PrepareMusic(string id)
    {
        if (GetSoundInfo(id) is not { type: SoundType.Music } info) return null;
        foreach (var entry in soundInfos)
            if (entry.type == SoundType.Music) entry.playAndLoopOnStart = entry.id == id;
        if (!IsMusicOn || info.AudioClip?.Generator is not BackgroundScore score) return null;
        score.Hold();
        return score;
    }

    /// <summary>
    /// Makes <paramref name="id"/> the one music entry that starts on its own and, with music on,
    /// crossfades into it over <see cref="MusicFadeSeconds"/> unless it already loops: every other
    /// music fades out as <paramref name="id"/> fades in from its first bar. When its score is
    /// still being written (a scene's first frame or two), the music before it plays on until the
    /// score is ready, so there is never a gap and the main thread never waits.
    /// </summary>
    public void PlaySceneMusic(string id)
    {
        if (GetSoundInfo(id) is not { type: SoundType.Music } info)
        {
            Log.Error("[SoundManager] There is no Sound Info with the given id: " + id);
            return;
        }
        foreach (var entry in soundInfos)
            if (entry.type == SoundType.Music) entry.playAndLoopOnStart = entry.id == id;
        StopWaiting();
        var others = loopingAudioSources.Any(s => s.soundInfo.type == SoundType.Music && s.soundInfo.id != id);
        if (IsMusicOn && !IsLooping(id) && others && info.AudioClip?.Generator is BackgroundScore { IsReady: false } score)
        {
            score.Hold();
            waitingMusic = (info, score, Runtime.Clock.Time);
            return;
        }
        CrossfadeTo(info);
    }

    private void CrossfadeTo(SoundInfo info)
    {
        StopWhere(s => s.soundInfo.type == SoundType.Music && s.soundInfo.id != info.id);
        if (IsMusicOn && !IsLooping(info.id)) Play(info.id, true, 0);
    }

    // Each frame: a waiting scene music crossfades in as soon as its score is written.
    private void UpdateWaitingMusic()
    {
        if (waitingMusic is not { } waiting || !waiting.Score.IsReady) return;
        StopWaiting();
        Log.Info($"[SoundManager] '{waiting.Info.id}' crossfades in {(Runtime.Clock.Time - waiting.Since) * 1000:0} ms after its scene began, its score written");
        CrossfadeTo(waiting.Info);
    }

    private void StopWaiting()
    {
        waitingMusic?.Score.LetGo();
        waitingMusic = null;
    }
}
