using Gallimore.Frame.Layout;
using Gallimore.Frame.Profile;
using Gallimore.Frame.Records;
using Gallimore.Frame.Saves;
using Gallimore.Platform;
using Gallimore.Platform.Dependencies;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Rewards;
using Gallimore.Rewards.Coins;
using Gallimore.Services.Ads;
using Gallimore.Services.Startup;
using Gallimore.Services.Store;

namespace Gallimore.Scenes;

/// <summary>
/// The managers that live for the whole run, each provided to every scene's objects for the
/// run. Every scene makes them, as a player may start in any scene (--scene); once they exist
/// they survive, and later scenes leave them be rather than bring copies.
/// </summary>
public static class CoreObjects
{
    public static void Build()
    {
        var runtime = Runtime.Current!;
        if (!runtime.Dependencies.Has<BannerSpace>()) runtime.Dependencies.Provide(new BannerSpace(), Lifetime.Run);
        // The advert manager starts its provider on its first frame.
        Keep<AdvertManager>(runtime, "IronSourceManager");
        StartupServices(runtime);
        SaveNotice.Install(runtime);
        var file = Keep<SaveInfoPlayer>(runtime, "SaveInfoPlayer", tag: SaveInfoPlayer.TAG);
        if (file.GameObject.GetComponent<SaveWatcher>() == null) file.GameObject.AddComponent<SaveWatcher>();
        var profile = Keep<PlayerProfile>(runtime, "GameController", tag: PlayerProfile.TAG);
        if (!runtime.Dependencies.Has<CoinCredit>()) runtime.Dependencies.Provide(new CoinCredit(profile, file), Lifetime.Run);
        SoundSetup.InstallManager();
        var credit = runtime.Dependencies.Resolve<CoinCredit>();
        // The records of play (the day's puzzles, the statistics), after the profile they sit beside.
        Keep<PlayRecords>(runtime, "PlayRecords", configure: r =>
        {
            r.dailyCoins = DailySettings.Load().Coins;
            r.payCoins = credit.Add;
        });
    }

    /// <summary>
    /// The run's <typeparamref name="T"/>: the one provided already, else a new one on an object
    /// of its own that survives scene loads, provided for the run.
    /// </summary>
    public static T Keep<T>(Runtime runtime, string name, Action<T>? configure = null, string? tag = null) where T : Component, new()
    {
        if (runtime.Dependencies.Find<T>() is { IsDestroyed: false } kept) return kept;
        var go = new GameObject(name);
        if (tag != null) go.Tag = tag;
        GameObject.DontDestroyOnLoad(go);
        var made = go.AddComponent(configure);
        runtime.Dependencies.Provide(made, Lifetime.Run);
        return made;
    }

    // The outside services' stand-ins, the store and the canvas that fetches the remote values.
    private static void StartupServices(Runtime runtime)
    {
        Keep<SignInAndAttributionStartup>(runtime, "InitFacebookAppsflyer");
        Keep<AnalyticsStartup>(runtime, "InitFirebase");
        Keep<Purchasing>(runtime, "Purchasing");
        if (runtime.Dependencies.Has<PersistentCanvasCamera>()) return;
        var ui = GameObject.CreateUI("DDOLCameraUI");
        ui.AddComponent<Canvas>();
        runtime.Dependencies.Provide(ui.AddComponent<PersistentCanvasCamera>(), Lifetime.Run);
    }
}
