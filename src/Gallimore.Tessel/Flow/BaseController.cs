using Gallimore.Frame.Storage;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tessel.Flow;

/// <summary>
/// What the Tessel screens' controllers share: on start they write the store to disk, mark it
/// initialised and count one more visit to their scene; on a pause they write the store again so
/// nothing played is lost.
/// </summary>
public abstract class BaseController : Component
{
    public const string INIT_GAME_KEY = "init_game";

    public string sceneName = "Tessel";
    public string? music;
    public int sceneEntryCount;

    public void Init()
    {
        CPlayerPrefs.Save();
        CPlayerPrefs.SetBool(INIT_GAME_KEY, true);
        var key = PrefKeys.NumOfEnterScene(sceneName);
        sceneEntryCount = Counts.AddStored(key, 0, 1);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        Log.Info("On Application Pause");
        CPlayerPrefs.Save();
    }
}
