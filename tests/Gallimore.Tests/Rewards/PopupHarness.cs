using Gallimore.Frame.Flow;
using Gallimore.Frame.Profile;
using Gallimore.Platform.Geometry;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Rng;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Storage;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Rewards;
using Gallimore.Rewards.LevelComplete;
using Gallimore.Scenes;

namespace Gallimore.Tests.Rewards;

/// <summary>A mode scene on the headless host with its level-complete popup at hand, timed from its last showing.</summary>
public sealed class PopupHarness : IDisposable
{
    public readonly MemoryPersistentFiles Files = new();
    public readonly HeadlessHost Host;
    public readonly CaptureLogSink Log = new();
    public readonly List<(bool Cancelled, string? Action)> Closes = new();
    private double shownAt;

    public PopupHarness(string scene, Gallimore.Services.Ads.AdSettings? ads = null)
    {
        GameRandom.Seed(7);
        Host = new HeadlessHost(540, 960, files: Files);
        GameBootstrap.Configure(Host.Runtime, new GameOptions { KeepLog = true });
        if (ads != null) Host.Runtime.SetService(ads);
        if (scene == TesselScene.Name) Gallimore.Frame.Storage.DayAction.Record(TesselScene.DAILY_GIFT_ACTION); // today's gift already taken
        Host.LoadScene(scene);
        Host.RunFor(0.5f);
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        LoggedErrors.Check(); // errors while the scene shuts down belong to this test
        // Enabled is static and would carry over into later tests. The full name is needed because
        // the Log field hides the class.
        Gallimore.Platform.Logging.Log.Enabled = true;
    }

    public LevelCompletePopup Popup => (LevelCompletePopup)Game.Get<PopupManager>().GetPopupById(LevelCompletePopup.POPUP_ID)!;

    public PlayerProfile Profile => Game.Get<PlayerProfile>();

    public float A => Popup.animDuration;

    /// <summary>
    /// Opens the popup as a mode does after a completion that leaves the profile at
    /// <paramref name="level"/> and <paramref name="levelPercent"/>: the level's reward paid and
    /// saved, then the popup shown with the values it gives; every close is recorded.
    /// </summary>
    public void Show(bool isLastLevel, bool alreadyEarned, int level, int levelPercent, bool withCallback = true)
    {
        LevelCompleteArgs data;
        using (Host.Runtime.Saves.Batch())
        {
            Profile.Level.Value = level;
            Profile.LevelPercent.Value = levelPercent;
            var cups = Host.Runtime.Scenes.ActiveSceneName == TesselScene.Name ? CupKind.Tessel : CupKind.Threadle;
            data = LevelReward.Grant(Profile, isLastLevel, alreadyEarned, cups);
            Game.Get<Gallimore.Frame.Saves.SaveInfoPlayer>().Save();
            Game.Get<PopupManager>().Show(LevelCompleteArgs.Popup, data, withCallback ? (c, d) => Closes.Add((c, d)) : null);
        }
        shownAt = Host.Runtime.Clock.Time;
    }

    /// <summary>Runs until <paramref name="t"/> seconds after the last showing.</summary>
    public void At(double t)
    {
        while (Host.Runtime.Clock.Time < shownAt + t - 1e-6) Host.Frame();
    }

    /// <summary>
    /// Inactive buttons are searched too, so hidden ones can be read. Single throws if an id is
    /// missing or occurs twice.
    /// </summary>
    public CanvasGroup ButtonGroup(string id) =>
        Popup.GameObject.GetComponentsInChildren<ControlId>(includeInactive: true).Single(b => b.id == id).GetComponent<CanvasGroup>()!;

    public bool Shown(CanvasGroup? g) => g != null && g.GameObject.ActiveInHierarchy;

    public void Click(string id) => Host.Click(UiGeometry.ScreenCenter(ButtonGroup(id).GameObject)!.Value);

    public Dictionary<string, object?> Fields()
    {
        var fields = new Dictionary<string, object?>();
        Popup.Describe(fields);
        return fields;
    }
}
