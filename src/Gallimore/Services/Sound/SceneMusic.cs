using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;

namespace Gallimore.Services.Sound;

/// <summary>
/// The music of a scene: when the scene starts, its loop becomes the music that starts on its
/// own (also when the player switches music back on) and any other music stops. A loop that is
/// already playing (the hub's, coming back from the loading scene) goes on without a restart.
/// </summary>
public sealed class SceneMusic : Component
{
    public string musicId = "";

    protected override void Start()
    {
        if (SoundManager.Exists()) SoundManager.Instance!.PlaySceneMusic(musicId);
    }

    public override void Describe(IDictionary<string, object?> fields) => fields["musicId"] = musicId;
}

public sealed partial class SoundManager
{
    /// <summary>
    /// Makes <paramref name="id"/> the one music entry that starts on its own, stops every other
    /// music and, with music on, starts <paramref name="id"/> looping unless it already loops.
    /// </summary>
    public void PlaySceneMusic(string id)
    {
        if (GetSoundInfo(id) is not { type: SoundType.Music })
        {
            Log.Error("[SoundManager] There is no Sound Info with the given id: " + id);
            return;
        }
        foreach (var info in soundInfos)
            if (info.type == SoundType.Music) info.playAndLoopOnStart = info.id == id;
        StopWhere(s => s.soundInfo.type == SoundType.Music && s.soundInfo.id != id);
        if (IsMusicOn && !IsLooping(id)) Play(id, true, 0);
    }
}
