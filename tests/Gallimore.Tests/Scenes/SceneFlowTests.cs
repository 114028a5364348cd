/*
 * Runs the game's scenes in a headless host and checks what a player would see: the loading bar,
 * the hub's tabs, the way into a mode and back, quitting and popups. The constructor configures a
 * fresh host for each test, and each test then loads the scene it starts from. Clicks go to the
 * screen centre of a named object, and RunFor lets the frames pass that a transition needs before
 * the next check. Files are kept in memory, so a test can read back what the game saved.
 */
using Gallimore.Frame.Flow;
using Gallimore.Frame.Profile;
using Gallimore.Platform.Geometry;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Storage;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Rewards.LevelComplete;
using Gallimore.Scenes;

namespace Gallimore.Tests.Scenes;

/// <summary>The game's scenes, played through the headless host as a player would.</summary>
public class SceneFlowTests : IDisposable
{
    private readonly MemoryPersistentFiles files = new();
    private readonly HeadlessHost host;

    public SceneFlowTests()
    {
        host = new HeadlessHost(540, 960, files: files);
        GameBootstrap.Configure(host.Runtime, new GameOptions { KeepLog = true });
        Gallimore.Frame.Storage.DayAction.Record(TesselScene.DAILY_GIFT_ACTION); // today's gift already taken
    }

    public void Dispose()
    {
        // The host goes first, so anything logged while it closes is still there for the check at
        // the end. Log.Enabled is static and outlives the host, so it is put back on for the next
        // test.
        host.Dispose();
        Log.Enabled = true;
        LoggedErrors.Check();
    }

    /// <summary>
    /// Throws with the name when no active object has it, so a missing button is reported as such
    /// and not as a null reference.
    /// </summary>
    private GameObject Find(string name) =>
        host.Runtime.Objects.FindByName(name) ?? throw new Xunit.Sdk.XunitException($"no active object '{name}'");

    private void Click(string name) => host.Click(UiGeometry.ScreenCenter(Find(name))!.Value);

    private string Scene => host.Runtime.Scenes.ActiveSceneName;

    [Fact]
    public void With_nothing_to_wait_for_the_bar_fills_in_its_short_minimum_then_the_hub_opens()
    {
        host.LoadScene(GameBootstrap.FirstScene);
        host.RunFor(0.1f);
        Assert.Equal("Loading", Scene);
        var bar = Find("Fill").GetComponent<Image>()!;
        // An out-circular ease is sqrt(1 - (1 - t)²), so at t = 0.5 the fill is about 0.87, inside
        // this range; a linear bar would stand near its lower end.
        Assert.InRange(bar.FillAmount, 0.5f, 0.99f); // out-circular: well past half at half time
        host.RunFor(0.2f);
        Assert.Equal("Gallimore", Scene);
        Assert.Equal(60, host.Runtime.Clock.TargetFrameRate);
        Assert.False(host.Runtime.Application.MultiTouchEnabled);
    }

    [Fact]
    public void The_bar_follows_the_loading_work_and_the_hub_opens_once_all_of_it_is_done()
    {
        using var first = new ManualResetEventSlim();
        using var second = new ManualResetEventSlim();
        // Two jobs that each block until their event is set, so the test decides when each one
        // ends. Each is half of the work: the bar should stand at 0, then 0.5, then give way to
        // the hub.
        var work = new Gallimore.Frame.Loading.LoadingWork([first.Wait, second.Wait]);
        host.Runtime.SetService(work);
        host.LoadScene(GameBootstrap.FirstScene);
        work.Start(workers: 1);
        var bar = Find("Fill").GetComponent<Image>()!;

        host.RunFor(1f);
        Assert.Equal(("Loading", 0f), (Scene, bar.FillAmount)); // the minimum is long past, nothing is done

        first.Set();
        // The jobs end on a worker thread in real time, which the host's frames do not wait for.
        // The test therefore waits for the progress itself, at most 10 seconds, before it draws
        // the frame that shows it.
        Assert.True(SpinWait.SpinUntil(() => work.Progress >= 0.5f, TimeSpan.FromSeconds(10)), "the first job did not end");
        host.Frame();
        Assert.Equal(("Loading", 0.5f), (Scene, bar.FillAmount));

        second.Set();
        Assert.True(SpinWait.SpinUntil(() => work.IsDone, TimeSpan.FromSeconds(10)), "the second job did not end");
        host.Frames(3); // the load operation lets the scene in a frame after it is allowed to
        Assert.Equal("Gallimore", Scene);
    }

    [Fact]
    public void The_hub_s_first_frame_after_loading_is_already_settled()
    {
        // Going frame by frame stops at the first one in which the hub is active. A fixed RunFor
        // could pass over it and hide a layout that only settles later.
        host.LoadScene(GameBootstrap.FirstScene);
        while (Scene != HubScene.Name) host.Frame();
        // The frame that opened the hub: one tab raised and labelled, the first page in place.
        var tabs = host.Runtime.Objects.FindAll<Gallimore.Frame.Hub.BotButton>().ToList();
        Assert.Equal(4, tabs.Count);
        Assert.Equal(new[] { true, false, false, false }, tabs.Select(t => t.nameText!.GameObject.ActiveSelf));
        Assert.Equal(tabs[0].lineY + Gallimore.Frame.Hub.BotButton.RaiseBy, tabs[0].GameObject.RectTransform!.AnchoredPosition.Y, 3);
        var pages = Find("Pages").GetComponent<PageScroller>()!;
        Assert.Equal(0, pages.CurrentPage);
        var before = UiGeometry.ScreenRect(Find("TesselEntry"));
        // A second of further frames must leave the entry's rectangle as it was, which shows that
        // nothing was still sliding into place.
        host.RunFor(1f);
        Assert.Equal(before, UiGeometry.ScreenRect(Find("TesselEntry")));
    }

    [Fact]
    public void Tabs_page_through_the_hub()
    {
        host.LoadScene(HubScene.Name);
        host.RunFor(0.5f);
        var pages = Find("Pages").GetComponent<PageScroller>()!;
        Assert.Equal(0, pages.CurrentPage);
        Click("Tab_Shop");
        host.RunFor(0.5f);
        // Pages count from 0, so the shop is the third page.
        Assert.Equal(2, pages.CurrentPage);
        Assert.True(Find("Tab_Shop").Transform.GetChild(1).GameObject.ActiveSelf, "the current tab shows its label");
        Click("Tab_Play");
        host.RunFor(0.5f);
        Assert.Equal(0, pages.CurrentPage);
    }

    /// <summary>
    /// Each row gives the hub entry to click, the scene it opens, the screen that scene starts on
    /// and how many back clicks lead to the hub.
    /// </summary>
    [Theory]
    [InlineData("TesselEntry", "Tessel", "SelectWorld", 1)]
    [InlineData("ThreadleEntry", "Threadle", "bundles", 1)]
    public void A_mode_entry_saves_the_profile_and_back_returns_to_the_hub(string entry, string scene, string home, int backs)
    {
        host.LoadScene(HubScene.Name);
        host.RunFor(0.5f);
        // The coins change only in memory here. Finding 42 in the file right after the click
        // proves that entering the mode wrote the profile.
        Game.Get<PlayerProfile>().Coins.Value = 42;
        host.Click(UiGeometry.ScreenCenter(Find(entry).Transform.Find("PlayButton")!.GameObject)!.Value);
        Assert.Equal(scene, Scene);
        var profile = files.ReadAllText(files.DataPath + "/InfoPlayer.json");
        Assert.Contains("\"coin\":42", profile);

        host.RunFor(0.6f);
        Assert.Equal(home, Game.Get<ScreenManager>().CurrentScreenId);
        for (var i = 0; i < backs; i++)
        {
            Click("BackButton");
            host.RunFor(0.6f);
        }
        Assert.Equal("Gallimore", Scene);
        Assert.Equal(42, Game.Get<PlayerProfile>().Coins.Value);
        // After the round trip there must be exactly one object with this tag: a second would mean
        // the return to the hub had added another controller beside the first.
        Assert.Equal(1, host.Runtime.Objects.CountWithTag("GameController"));
    }

    [Fact]
    public void Back_key_steps_back_to_the_hub_which_asks_before_quitting()
    {
        host.LoadScene(TesselScene.Name);
        host.RunFor(0.6f);
        Assert.Equal("SelectWorld", Game.Get<ScreenManager>().CurrentScreenId);
        Click("World_1");
        host.RunFor(0.6f);
        Assert.Equal("SelectLevel", Game.Get<ScreenManager>().CurrentScreenId);
        // The back key is followed through each level in turn: from the level list to the world
        // list, from there to the hub, and only in the hub to the question about quitting.
        host.PressBack();
        host.RunFor(0.6f);
        Assert.Equal("SelectWorld", Game.Get<ScreenManager>().CurrentScreenId);

        // The mode's first screen leads to the hub, as its back arrow does.
        host.PressBack();
        host.RunFor(0.6f);
        Assert.Equal(HubScene.Name, Scene);
        Assert.False(host.Runtime.Application.QuitRequested);

        // The hub asks first: no stays, yes quits.
        Assert.Null(Gallimore.Frame.Flow.ModalLayers.Of(host.Runtime).Top); // the key that left the mode asked nothing here
        host.PressBack();
        host.RunFor(0.4f);
        Assert.False(host.Runtime.Application.QuitRequested);
        Click("no");
        host.RunFor(0.4f);
        Assert.False(host.Runtime.Application.QuitRequested);
        Assert.Equal(HubScene.Name, Scene);
        host.PressBack();
        host.RunFor(0.4f);
        Click("yes");
        Assert.True(host.Runtime.Application.QuitRequested);
    }

    [Fact]
    public void Every_mode_scene_has_its_popups()
    {
        host.LoadScene(ThreadleScene.Name);
        host.RunFor(0.2f);
        // Looks up every id in the mode's own popup table, so an entry added there without a popup
        // in the scene fails here.
        foreach (var (id, _, _) in ModeScene.Popups)
            Assert.NotNull(Game.Get<PopupManager>().GetPopupById(id));
        Assert.IsType<Gallimore.Rewards.LevelComplete.LevelCompletePopup>(Game.Get<PopupManager>().GetPopupById("level_complete"));
        Game.Get<PopupManager>().Show("pack_locked");
        host.RunFor(0.5f);
        Click("Ok");
        host.RunFor(0.5f);
        // Pressing Ok must also take the popup off the active list, not just hide it.
        Assert.Empty(Game.Get<PopupManager>().activePopups);
    }
}
