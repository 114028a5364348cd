using Gallimore.Frame.Profile;
using Gallimore.Frame.Records;
using Gallimore.Frame.Saves;
using Gallimore.Platform.Scene;
using Gallimore.Platform;
using Gallimore.Platform.UI;
using Gallimore.Rewards;
using Gallimore.Services.Ads;
using Gallimore.Services.Startup;
using Gallimore.Services.Store;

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
        StartupServices();
        if (Runtime.Current is { } runtime) SaveNotice.Install(runtime);
        if (SaveInfoPlayer.Exists() && GameController.Exists())
        {
            SoundSetup.InstallManager();
            BuildRecords();
            return;
        }
        var save = new GameObject("SaveInfoPlayer") { Tag = "SaveInfoPlayer" };
        save.AddComponent<SaveInfoPlayer>();
        save.AddComponent<SaveWatcher>();
        var profile = new GameObject("GameController") { Tag = "GameController" };
        profile.AddComponent<GameController>();
        SoundSetup.InstallManager();
        BuildRecords();
    }

    // The records of play (the day's puzzles, the statistics), once, after the profile they sit beside.
    private static void BuildRecords()
    {
        if (PlayRecords.Exists()) return;
        new GameObject("PlayRecords").AddComponent<PlayRecords>(r =>
        {
            r.dailyCoins = DailySettings.Load().Coins;
            r.payCoins = CoinCredit.Add;
        });
    }

    // The outside services' stand-ins, the store and the canvas that fetches the remote values.
    private static void StartupServices()
    {
        _ = InitFacebookAppsflyer.Instance;
        _ = InitFirebase.Instance;
        _ = Purchasing.Instance;
        if (Runtime.Current?.Objects.Find<DDOLCameraUI>() != null) return;
        var ui = GameObject.CreateUI("DDOLCameraUI");
        ui.AddComponent<Canvas>();
        ui.AddComponent<DDOLCameraUI>();
    }
}
