using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Services.Sound.Synthesis;

namespace Gallimore.Services.Sound;

/// <summary>
/// The music of a scene: when the scene starts, its loop becomes the music that starts on its
/// own (also when the player switches music back on) and the music before it crossfades into
/// it. The loop's score is begun on a worker as the scene is built, so it is written by the
/// scene's first frame. A loop that is already playing (the hub's, coming back from the loading
/// scene) goes on without a restart.
/// </summary>
public sealed class SceneMusic : Component
{
    public string musicId = "";

    private BackgroundScore? preparing;

    protected override void Awake()
    {
        if (SoundManager.Exists()) preparing = SoundManager.Instance!.PrepareMusic(musicId);
    }

    protected override void Start()
    {
        if (SoundManager.Exists()) SoundManager.Instance!.PlaySceneMusic(musicId);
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
    /// <summary>How long a scene's first frame waits, at most, for a score that is still being written.</summary>
    public static readonly TimeSpan ScoreWait = TimeSpan.FromSeconds(2);

    /// <summary>
    /// With music on, starts writing the score of <paramref name="id"/> (when it is one) and
    /// returns it held; the caller lets it go once the music has started. Null when there is nothing to prepare.
    /// </summary>
    public BackgroundScore? PrepareMusic(string id)
    {
        if (!IsMusicOn || GetSoundInfo(id) is not { type: SoundType.Music, audioClip.Generator: BackgroundScore score }) return null;
        score.Hold();
        return score;
    }

    /// <summary>
    /// Makes <paramref name="id"/> the one music entry that starts on its own, fades every other
    /// music out and, with music on, fades <paramref name="id"/> in looping unless it already
    /// loops: a crossfade of <see cref="MusicFadeSeconds"/>.
    /// </summary>
    public void PlaySceneMusic(string id)
    {
        if (GetSoundInfo(id) is not { type: SoundType.Music })
        {
            Log.Error("[SoundManager] There is no Sound Info with the given id: " + id);
            return;
        }
        foreach (var entry in soundInfos)
            if (entry.type == SoundType.Music) entry.playAndLoopOnStart = entry.id == id;
        StopWhere(s => s.soundInfo.type == SoundType.Music && s.soundInfo.id != id);
        if (IsMusicOn && !IsLooping(id)) Play(id, true, 0);
    }

    // A score begun as the scene was built is all but written by its first frame: wait for it,
    // so the new loop enters with its first bar while the old one is still fading. A score
    // nobody began (the first music of the run) is written on a worker while the game starts,
    // and the mixer holds the play back until it is.
    private static void AwaitPreparedScore(SoundInfo info)
    {
        if (info.audioClip?.Generator is BackgroundScore { IsKept: true, IsReady: false } score && !score.WaitUntilReady(ScoreWait))
            Log.Warning($"[SoundManager] The score of '{info.id}' was not written in {ScoreWait.TotalSeconds:0} s; it starts when it is");
    }
}
