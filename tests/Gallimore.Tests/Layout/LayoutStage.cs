using System.Numerics;
using Gallimore.Desktop.Typography;
using Gallimore.Frame.Dialogs;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Profile;
using Gallimore.Frame.Storage;
using Gallimore.Platform.Geometry;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Storage;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Rewards.LevelComplete;
using Gallimore.Scenes;
using Gallimore.Services.Ads;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Threadle.Board;
using Gallimore.Threadle.Flow;

namespace Gallimore.Tests.Layout;

/// <summary>
/// The game in the headless host with the house adverts (so the banner shows), the player's
/// files in memory and the game's fonts measuring the texts, driven to one screen, popup or
/// dialog the way a player gets there; then laid out at each window size in turn.
/// </summary>
internal sealed class LayoutStage : IDisposable
{
    private static readonly Lazy<ITextMeasurer?> Fonts = new(() => FontFileMeasurer.Load());

    /// <summary>The game's fonts, read from their files; null where the machine has none.</summary>
    public static ITextMeasurer? Measurer => Fonts.Value;

    public readonly MemoryPersistentFiles Files = new();
    public readonly HeadlessHost Host;

    public LayoutStage(int width = 540, int height = 960)
    {
        // The same stars fly behind the popups at every run, so a layout fault shows every time or never.
        Gallimore.Platform.Rng.GameRandom.Seed(30);
        Host = new HeadlessHost(width, height, files: Files);
        GameBootstrap.Configure(Host.Runtime, new GameOptions { KeepLog = true });
        Host.Runtime.SetService(new AdSettings { Ads = AdSettings.HOUSE });
        if (Measurer != null) Host.Runtime.SetService(Measurer);
    }

    public Gallimore.Platform.Runtime Runtime => Host.Runtime;

    public void Resize(int width, int height)
    {
        Host.Runtime.Screen.Width = width;
        Host.Runtime.Screen.Height = height;
    }

    /// <summary>Opens the hub (which asks for the banner) as a player who has played a little.</summary>
    public LayoutStage Hub(int coins = 340, int levelThreadle = 5, int levelTessel = 5)
    {
        Host.LoadScene(HubScene.Name);
        Host.Frame();
        var profile = Game.Get<PlayerProfile>();
        profile.Coins.Value = coins;
        profile.LevelThreadle.Value = levelThreadle;
        profile.LevelTessel.Value = levelTessel;
        Host.RunFor(0.6f);
        return this;
    }

    public GameObject Find(string name) =>
        Host.Runtime.Objects.FindByName(name) ?? throw new Xunit.Sdk.XunitException($"no active object '{name}'");

    public void Click(GameObject go) => Host.Click(UiGeometry.ScreenCenter(go) ?? throw new InvalidOperationException(go.Name + " has no place on screen"));

    public void Click(string name) => Click(Find(name));

    /// <summary>A player who has solved boards of every size of both modes, some many times and slowly.</summary>
    public void SolveEverySize()
    {
        var records = Game.Get<Gallimore.Frame.Records.PlayRecords>();
        for (var side = 5; side <= 14; side++)
            for (var i = 0; i < 12; i++)
                records.RecordSolve(new("threadle", $"t{side}_{i}", $"{side}x{side}", 3_725_000 - i * 1000, 40));
        for (var tens = 10; tens <= 50; tens += 10)
            for (var i = 0; i < 12; i++)
                records.RecordSolve(new("tessel", $"s{tens}_{i}", $"{tens}-{tens + 9}", 3_725_000 - i * 1000, 12));
    }

    /// <summary>Both modes' puzzles of today solved, in a time long enough to fill the cards' texts.</summary>
    public void SolveTodays()
    {
        var records = Game.Get<Gallimore.Frame.Records.PlayRecords>();
        var today = Gallimore.Frame.Records.DailyClock.Today;
        records.RecordSolve(new("tessel", "Daily/today", "40-49", 3_725_000, 12, today));
        records.RecordSolve(new("threadle", "threadle_daily_today", "14x14", 3_725_000, 40, today));
        Host.RunFor(0.6f);
    }

    public void ClickControl(string id) => Click(Host.Runtime.Objects.FindAll<ControlId>().First(c => c.id == id && c.IsActiveAndEnabled).GameObject);

    public void Tab(int page)
    {
        Game.Get<Gallimore.Frame.Hub.ScreenController>().ShowAtOnce(page);
        Host.RunFor(0.6f);
    }

    /// <summary>The Tessel scene after the hub, today's gift already taken unless asked for.</summary>
    public LayoutStage Tessel(bool gift = false, int levelTessel = 5)
    {
        Hub(levelTessel: levelTessel);
        if (!gift) DayAction.Record(TesselScene.DAILY_GIFT_ACTION);
        Host.LoadScene(TesselScene.Name);
        Host.RunFor(1.0f);
        return this;
    }

    public LayoutStage TesselBoard(int world, int level)
    {
        Tessel();
        GameState.ChosenWorld = world;
        GameState.ChosenLevel = level;
        Game.Get<ScreenManager>().Show(TesselFlow.MAIN_SCREEN);
        Game.Get<TesselFlow>().SetupGamePlay();
        Host.RunFor(1.5f);
        return this;
    }

    public LayoutStage Dialog(DialogType type)
    {
        Game.Get<DialogController>().ShowDialog(type, DialogShow.REPLACE_CURRENT);
        Host.RunFor(1.0f);
        return this;
    }

    /// <summary>The level-complete popup of the running mode, with or without the level-up gift, once it has settled.</summary>
    public LayoutStage LevelComplete(bool gift)
    {
        var data = gift ? new Gallimore.Rewards.LevelComplete.LevelCompleteArgs(false, false, 1, 1) : new Gallimore.Rewards.LevelComplete.LevelCompleteArgs(false, true, 3, 1);
        Game.Get<PopupManager>().Show(Gallimore.Rewards.LevelComplete.LevelCompleteArgs.Popup, data);
        Host.RunFor(gift ? 9f : 2.5f);
        return this;
    }

    /// <summary>The Threadle scene after the hub; a new player (still in the tutorial) unless told otherwise.</summary>
    public LayoutStage Threadle(int levelThreadle = 5)
    {
        Hub(levelThreadle: levelThreadle);
        Host.LoadScene(ThreadleScene.Name);
        Host.RunFor(1.0f);
        return this;
    }

    public LayoutStage ThreadleBoard(string packId, int index)
    {
        Threadle();
        var manager = Game.Get<Gallimore.Threadle.Flow.ThreadleFlow>();
        var pack = manager.BundleInfos.SelectMany(b => b.packInfos).First(p => p.packId == packId);
        manager.StartLevel(pack, pack.Levels[index]);
        Host.RunFor(1.0f);
        return this;
    }

    public LayoutStage Popup(string id)
    {
        Game.Get<PopupManager>().Show(id);
        Host.RunFor(1.0f);
        return this;
    }

    /// <summary>
    /// The hub on <paramref name="today"/>, its day's puzzles still being made (a maker that
    /// holds until the stage ends), and a mode's calendar open making an earlier day.
    /// </summary>
    public LayoutStage CalendarMaking(DateOnly today, string mode)
    {
        Host.Runtime.SetService<ILocalTimeSource>(new DateShiftedTime(today));
        string? Hold(DateOnly date, Action<double> progress, CancellationToken cancel)
        {
            progress(0.3);
            cancel.WaitHandle.WaitOne();
            return null;
        }
        Host.Runtime.SetService(new Gallimore.Frame.Daily.DailyPuzzleMaker(new Dictionary<string, Gallimore.Frame.Daily.DailyPuzzleMaker.Maker>
        {
            ["tessel"] = Hold,
            ["threadle"] = Hold,
        }));
        Hub();
        ClickControl("calendar_" + mode);
        Host.RunFor(0.8f);
        Host.Runtime.Objects.FindAll<Gallimore.Frame.Daily.CalendarCard>().Single(c => c.mode == mode).Choose(today.AddDays(-1));
        Host.RunFor(0.2f);
        return this;
    }

    public void Dispose()
    {
        Host.Runtime.GetService<Gallimore.Frame.Daily.DailyPuzzleMaker>()?.Dispose();
        Host.Dispose();
        Log.Enabled = true;
    }
}
