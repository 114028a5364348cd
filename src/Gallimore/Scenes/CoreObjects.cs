using Gallimore.Frame.Profile;
using Gallimore.Frame.Saves;
using Gallimore.Platform.Scene;
using Gallimore.Services.Ads;

namespace Gallimore.Scenes;

/// <summary>
/// The managers that live for the whole run. Every scene can make them, as a player may start in
/// any scene (--scene); once they exist they survive, and later scenes leave them be rather than
/// bring copies that would take places in the profile file's registration list.
/// </summary>
public static class CoreObjects
{
    public static void Build()
    {
        // The advert manager starts its provider on its first frame; it survives like the rest.
        _ = IronSourceManager.Instance;
        if (SaveInfoPlayer.Exists() && GameController.Exists())
        {
            SoundSetup.InstallManager();
            return;
        }
        var save = new GameObject("SaveInfoPlayer") { Tag = "SaveInfoPlayer" };
        save.AddComponent<SaveInfoPlayer>();
        save.AddComponent<SaveWatcher>();
        var profile = new GameObject("GameController") { Tag = "GameController" };
        profile.AddComponent<GameController>();
        SoundSetup.InstallManager();
    }
}
