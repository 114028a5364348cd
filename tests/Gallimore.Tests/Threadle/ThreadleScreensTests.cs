/*
 * Plays the Threadle scene as a player would, through clicks, back presses and simulated time,
 * then checks the screen shown, the widgets on it and the saved progress. Tests start a fixture
 * themselves, because a saved file, coin count or levelThreadle value has to be in place before
 * Start. After an action they let frames run through Host.Frame or Host.RunFor, so that slides,
 * screen changes and coin counts can finish before they are checked. Widget state is read partly
 * from the components and partly from the dictionary their Describe method fills.
 */
using Gallimore.Frame.Flow;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Threadle;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;
using Gallimore.Threadle.Screens;

namespace Gallimore.Tests.Threadle;

/// <summary>The bundle page, the level list, the top bar and the game screen's chrome, driven by clicks.</summary>
public sealed class ThreadleScreensTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets a scene of its
    /// own and leaves no progress behind for the next one.
    /// </summary>
    private readonly ThreadleSceneFixture f = new();

    public void Dispose() => f.Dispose();

    private BundleScreen Bundles => f.Find<BundleScreen>();
    private LevelListScreen Levels => f.Find<LevelListScreen>();

    /// <summary>
    /// Finds an item only while it is active in the hierarchy. A pack on a page that is not showing
    /// has no match, and First then throws, so turn to the right page before calling this.
    /// </summary>
    private PackListItem PackItem(string packId) =>
        f.Host.Runtime.Objects.FindAll<PackListItem>().First(i => i.Data?.packId == packId && i.GameObject.ActiveInHierarchy);

    /// <summary>
    /// The index counts from zero while the label counts from one: LevelItem(1) is the item that
    /// reads "2".
    /// </summary>
    private LevelListItem LevelItem(int index) => Levels.levelListHandler.AttachedItems[index].GetComponent<LevelListItem>()!;

    /// <summary>
    /// Describe writes into a new dictionary on each call, so the result is a snapshot. Call it
    /// again after a click or a frame instead of keeping an old one.
    /// </summary>
    private static Dictionary<string, object?> Fields(Gallimore.Platform.Scene.Component c)
    {
        var fields = new Dictionary<string, object?>();
        c.Describe(fields);
        return fields;
    }

    [Fact]
    public void The_arrows_page_through_the_bundles_with_a_slide_that_ignores_presses()
    {
        f.Start();
        Assert.False(Bundles.leftBundleButton.Interactable);
        Assert.True(Bundles.rightBundleButton.Interactable);
        Assert.Equal("First Bundle", Bundles.bundleNameText!.Value);

        f.Click(Bundles.rightBundleButton.GameObject);
        Assert.True(Bundles.isAnimatingContainers);
        // The incoming page is already the active container while it slides, so it is kept here to
        // check later that this same container comes to rest at X 0.
        var sliding = Bundles.ActivePackListContainer;
        Bundles.OnLeftButtonClicked();
        // The index moves to 1 when the slide starts, not when it ends. Had the left press been
        // taken during the slide, it would be 0 again.
        Assert.Equal(1, Bundles.currentBundleIndex);
        Assert.True(Bundles.NonActivePackListContainer.AnchoredPosition.X < 0, "the old page leaves to the left");

        // Long enough for the slide to end; only then do the arrows show the state of the new
        // page. This fixture has two bundles, so page 1 is the last and its right arrow goes.
        f.Host.RunFor(0.6f);
        Assert.False(Bundles.isAnimatingContainers);
        Assert.Equal(0, sliding.AnchoredPosition.X, 1);
        Assert.True(Bundles.leftBundleButton.Interactable);
        Assert.False(Bundles.rightBundleButton.Interactable);
        Assert.True(Bundles.leftArrowImage.GameObject.ActiveSelf);
        Assert.False(Bundles.rightArrowImage.GameObject.ActiveSelf);
        Assert.Equal("Second Bundle", Bundles.bundleNameText.Value);
        Assert.Equal(1, Fields(Bundles)["page"]);
        Assert.Equal("Pack C", PackItem("pack_c").nameText.Value);
    }

    [Fact]
    public void Paging_through_three_bundles_and_back_shows_each_bundles_packs_alone()
    {
        // Uses the shipped bundles, of which there are three, so that a middle page can be entered
        // from both sides. The class's own fixture is not started here.
        using var game = new ThreadleSceneFixture(shipped: true);
        game.Start();
        var bundles = game.Find<BundleScreen>();
        // Reads the pack ids in child order and skips inactive children, so a leftover item from
        // an earlier page or a wrong order makes the comparison fail.
        string[] Shown() => bundles.ActivePackListContainer.Children.Where(c => c.GameObject.ActiveSelf)
            .Select(c => c.GameObject.GetComponent<PackListItem>()!.Data!.packId).ToArray();
        var expected = game.Manager.BundleInfos.Select(b => b.packInfos.Select(p => p.packId).ToArray()).ToArray();
        Assert.Equal(3, expected.Length);
        Assert.Equal(expected[0], Shown());
        // Each pair is the direction pressed and the page expected after it: 0 to 1, 2, 1, 0 and 1
        // again. Returning to pages already seen shows that containers used before hold just the
        // new bundle's packs.
        foreach (var (click, page) in new[] { (+1, 1), (+1, 2), (-1, 1), (-1, 0), (+1, 1) })
        {
            if (click > 0) bundles.OnRightButtonClicked(); else bundles.OnLeftButtonClicked();
            game.Host.RunFor(0.6f);
            Assert.Equal(page, bundles.currentBundleIndex);
            Assert.Equal(expected[page], Shown());
        }
        Assert.Equal("Threadle/Levels/first_threads_001.txt", game.Manager.tutorialLevel);
        Assert.Equal("Wide Loom", game.Host.Runtime.Objects.FindAll<PackListItem>().First(i => i.Data?.packId == "pack_wide_loom").nameText.Value);
    }

    [Fact]
    public void Pack_items_show_name_lock_progress_and_cup()
    {
        // A status string is a run of level index and status pairs joined by underscores. "7_1" is
        // level index 7 with status 1, giving pack_a "1 / 8"; "0_1_1_1" covers indices 0 and 1,
        // which is the whole of pack_b.
        f.WriteThreadleFile("""{"game":{"last_completed":[{"pack_id":"pack_b","last_completed_level":1}],"level_statuses":[{"pack_id":"pack_b","level_statuses":"0_1_1_1"},{"pack_id":"pack_a","level_statuses":"7_1"}]}}""");
        f.Start();
        var a = Fields(PackItem("pack_a"));
        Assert.Equal(("pack_a", false, "1 / 8", false), ((string)a["packId"]!, (bool)a["locked"]!, (string?)a["progress"], (bool)a["cup"]!));
        Assert.Equal("Alpha", PackItem("pack_a").nameText.Value);
        Assert.True((bool)Fields(PackItem("pack_b"))["locked"]!, "shut while the tutorial runs");
        Assert.Equal(PackListItem.LOCK_HINT, Fields(PackItem("pack_b"))["opens"]); // it says what opens it

        // A click on a locked pack brings up the pack_locked popup and leaves the bundle page
        // where it is.
        f.Click(PackItem("pack_b").GameObject);
        f.Host.Frame();
        Assert.NotEqual(PopupState.Hidden, Game.Get<PopupManager>().GetPopupById("pack_locked")!.state);
        Assert.Equal("bundles", f.CurrentScreen);

        // The same pack_b progress for a player further on: with both levels done the item reads
        // "2 / 2" and carries the cup.
        using var returning = new ThreadleSceneFixture();
        returning.WriteThreadleFile("""{"game":{"last_completed":[{"pack_id":"pack_b","last_completed_level":1}],"level_statuses":[{"pack_id":"pack_b","level_statuses":"0_1_1_1"}]}}""");
        returning.Start(levelThreadle: 2);
        var b = returning.Host.Runtime.Objects.FindAll<PackListItem>().First(i => i.Data?.packId == "pack_b");
        Assert.Equal(("2 / 2", true), ((string?)Fields(b)["progress"], (bool)Fields(b)["cup"]!));
    }

    [Fact]
    public void Choosing_a_pack_shows_its_levels_rebuilt_only_for_another_pack()
    {
        f.Start(levelThreadle: 1);
        f.Click(PackItem("pack_a").GameObject);
        f.Host.RunFor(0.5f);
        Assert.Equal("pack_levels", f.CurrentScreen);
        // Rebuilds counts how often the list's items were built anew; the later checks compare
        // against this first build.
        Assert.Equal(1, Levels.Rebuilds);
        Assert.Equal(8, Levels.levelListHandler.Count);
        Assert.Equal((0, false, false), ((int?)Fields(LevelItem(0))["index"], (bool)Fields(LevelItem(0))["locked"]!, (bool)Fields(LevelItem(0))["star"]!));
        Assert.True((bool)Fields(LevelItem(0))["current"]!, "the level to play");
        Assert.True((bool)Fields(LevelItem(1))["locked"]!);
        // A closed level keeps its number, and neither lifts under the mouse nor takes a click.
        Assert.True(LevelItem(1).levelNumberText.GameObject.ActiveSelf);
        Assert.Equal("2", LevelItem(1).levelNumberText.Value);
        Assert.False(LevelItem(1).GetComponent<Gallimore.Platform.UI.Button>()!.IsInteractable());

        f.Click(LevelItem(1).GameObject);
        f.Host.Frame();
        Assert.Equal("pack_levels", f.CurrentScreen);

        // Solving index 0 must both star it and open index 1. The counter is still 1 further down,
        // so these changes reach the existing items without a rebuild.
        f.Click(LevelItem(0).GameObject);
        f.Host.RunFor(0.6f);
        Assert.Equal("game", f.CurrentScreen);
        f.SolveByBoard();
        f.ClosePopup("back_to_level_list");
        Assert.Equal("pack_levels", f.CurrentScreen);
        Assert.True((bool)Fields(LevelItem(0))["star"]!, "a solved level shows its star");
        Assert.False((bool)Fields(LevelItem(1))["locked"]!, "the next level has opened");

        f.Host.PressBack();
        f.Host.RunFor(0.5f);
        f.Click(PackItem("pack_a").GameObject);
        f.Host.RunFor(0.5f);
        Assert.Equal(1, Levels.Rebuilds);
        f.Host.PressBack();
        f.Host.RunFor(0.5f);
        // Another pack does force a rebuild, and the item count drops from 8 to 2 with no items of
        // pack_a left over.
        f.Click(PackItem("pack_b").GameObject);
        f.Host.RunFor(0.5f);
        Assert.Equal(2, Levels.Rebuilds);
        Assert.Equal(2, Levels.levelListHandler.Count);
    }

    [Fact]
    public void The_top_bar_names_each_screen_and_hides_its_back_control_over_the_board()
    {
        f.Start(levelThreadle: 1);
        var bar = f.Find<TopBar>();
        f.Host.RunFor(0.6f);
        Assert.Equal("THREADLE", bar.headerText.Value);

        f.Click(PackItem("pack_a").GameObject);
        f.Host.RunFor(0.6f);
        Assert.Equal("Alpha", bar.headerText.Value); // the pack's name, not its bundle's
        Assert.True(bar.backButton.ActiveSelf);

        // Index 3 is marked complete before index 4 is played. Header and level field count from
        // one, so index 4 shows as level 5.
        f.Manager.progress.SetLevelComplete(f.Level("pack_a", 3), 1);
        f.Play("pack_a", 4);
        Assert.Equal("Level 5", bar.headerText.Value);
        Assert.False(bar.backButton.ActiveSelf);
        Assert.True((bool)Fields(f.Find<ScreenBackButton>())["shown"]!, "the screen's own back control is there instead");
        Assert.Equal(5, Fields(f.Find<GameScreen>())["level"]);

        // The list of pack_a was open before the level was played, so the board's back control
        // returns there and the bar's own control comes back.
        f.Click(f.Host.Runtime.Objects.FindByName("ScreenBackButton")!);
        f.Host.RunFor(0.6f);
        Assert.Equal("pack_levels", f.CurrentScreen);
        Assert.False(f.Grid.GameObject.ActiveSelf, "the board goes with its screen");
        Assert.True(bar.backButton.ActiveSelf);
    }

    [Fact]
    public void The_game_screen_counts_moves_and_its_controls_undo_reset_and_buy_hints()
    {
        f.Start(levelThreadle: 1, coins: 60);
        f.Play("pack_a", 1);
        var screen = f.Find<GameScreen>();
        Assert.Equal(60, Fields(screen)["coins"]);

        // The hint costs 25 coins, 60 down to 35, and counts as a move.
        f.ClickControl("hint");
        Assert.Equal(1, Fields(screen)["moves"]);
        f.Host.RunFor(0.25f);
        // The shown amount runs down instead of jumping. After 0.25 s it must lie strictly between
        // 60 and 35, and 0.4 s later it has settled.
        Assert.InRange((int)Fields(screen)["coins"]!, 36, 59);
        f.Host.RunFor(0.4f);
        Assert.Equal(35, Fields(screen)["coins"]);
        Assert.Equal("35", screen.coins.label!.Value);

        // Takes the line after the hinted one, wrapping round the level's four lines: hint index 3
        // gives (3 + 1) % 4 = 0. The stroke thus draws on a line the hint has not filled.
        var line = f.Manager.ActiveLevelData!.LinePositions[(f.Grid.currentLevelSaveData!.hintLineIndices[0] + 1) % 4];
        f.Draw(line.Take(3).ToList());
        f.Host.Frame();
        Assert.Equal(2, Fields(screen)["moves"]);
        Assert.Equal("Moves 2", screen.movesText!.Value);
        f.ClickControl("undo");
        f.Host.Frame();
        Assert.Equal(1, Fields(screen)["moves"]);
        // Draws again so that the reset has something to clear. The reset keeps the bought hint,
        // which is why one move and one hint index remain.
        f.Draw(line.Take(3).ToList());
        f.ClickControl("reset");
        f.Host.Frame();
        Assert.Equal(1, Fields(screen)["moves"]);
        Assert.Single(f.Grid.currentLevelSaveData!.hintLineIndices);
    }

    [Fact]
    public void The_level_arrows_lead_to_the_previous_level_and_to_the_next_once_it_is_open()
    {
        f.Start(levelThreadle: 1);
        // With index 0 solved and index 1 not, the arrow back is open and the arrow on is shut. On
        // index 0 it is the other way round, as there is no earlier level.
        f.Manager.progress.SetLevelComplete(f.Level("pack_a", 0), 1);
        f.Play("pack_a", 1);
        var screen = f.Find<GameScreen>();
        Assert.True(screen.previousButton!.Interactable);
        Assert.False(screen.nextButton!.Interactable, "level 3 is still locked");

        f.ClickControl("previous_level");
        f.Host.RunFor(0.6f);
        Assert.Equal(0, f.Manager.ActiveLevelData!.LevelIndex);
        Assert.False(screen.previousButton.Interactable);
        Assert.True(screen.nextButton.Interactable);
        f.ClickControl("next_level");
        f.Host.RunFor(0.6f);
        Assert.Equal(1, f.Manager.ActiveLevelData!.LevelIndex);
        Assert.True(f.Grid.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_back_key_steps_back_and_on_the_bundle_page_leaves_for_the_hub_with_the_progress_saved()
    {
        f.Start(levelThreadle: 1);
        // Play goes straight to the level from the bundle page, so the back key returns to that
        // page and not to a level list.
        f.Play("pack_a", 0);
        f.Host.PressBack();
        f.Host.RunFor(0.5f);
        Assert.Equal("bundles", f.CurrentScreen);
        Assert.False(f.Grid.GameObject.ActiveSelf);

        // Progress changes just before leaving, so the file read at the end shows whether the way
        // out to the hub saved it: "2_1" is index 2 with status 1.
        f.Manager.progress.SetLevelComplete(f.Level("pack_a", 2), 1);
        f.Host.PressBack();
        f.Host.RunFor(0.4f);
        Assert.Equal("Gallimore", f.Host.Runtime.Scenes.ActiveSceneName);
        Assert.False(f.Host.Runtime.Application.QuitRequested);
        Assert.Equal("2_1", f.SavedGame()!["level_statuses"]![0]!["level_statuses"]!.GetValue<string>());
    }

    [Fact]
    public void The_bars_back_control_on_the_bundle_page_returns_to_the_hub()
    {
        f.Start(levelThreadle: 1);
        // "BackButton" is the top bar's control; the board's own is named "ScreenBackButton".
        f.Click(f.Host.Runtime.Objects.FindByName("BackButton")!);
        f.Host.RunFor(0.3f);
        Assert.Equal("Gallimore", f.Host.Runtime.Scenes.ActiveSceneName);
    }
}
