/*
 * Checks how the Tessel game moves on once its level-complete popup closes, and what the popup
 * pays. xUnit builds a new instance for each test case, so the harness and the board set up in the
 * constructor are fresh every time. Most tests open the popup through the harness with no
 * callback, leaving the scene itself to move on; others go through TesselFlow's own completion
 * path. GameState.ChosenLevel, Flow.level and the screen on top must agree afterwards.
 */
using Gallimore.Frame.Flow;
using Gallimore.Frame.Storage;
using Gallimore.Platform.Logging;
using Gallimore.Rewards;
using Gallimore.Rewards.LevelComplete;
using Gallimore.Scenes;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tests.Rewards;

/// <summary>The popup in the Tessel scene, which opens it without a callback and has no event bus.</summary>
public sealed class TesselLevelCompleteTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the scene is already loaded when the
    /// constructor asks for its services.
    /// </summary>
    private readonly PopupHarness h = new(TesselScene.Name);

    public TesselLevelCompleteTests()
    {
        // On the board, as a level button leaves the player.
        GameState.ChosenWorld = 1;
        GameState.ChosenLevel = 1;
        Game.Get<ScreenManager>().Show(TesselFlow.MAIN_SCREEN);
        Flow.SetupGamePlay();
        h.Host.RunFor(0.6f);
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Looked up on each use, so it follows the scene now loaded instead of holding on to an object
    /// from an earlier one.
    /// </summary>
    private TesselFlow Flow => h.Host.Runtime.Objects.Find<TesselFlow>()!;

    private bool BoardShown => Flow.tileRegion!.GameObject.ActiveInHierarchy;

    /// <summary>
    /// Level 5 leads to 6 on the same board. Level 60 is the last of its world, so the chosen level
    /// stays 60, the board is hidden and the world list comes up.
    /// </summary>
    [Theory]
    [InlineData("next", 5, "Main", 6)]
    [InlineData("watch_ad", 5, "Main", 6)]       // the advert button moves the game on too
    [InlineData("next", 60, "SelectWorld", 60)]  // after a world's last level, back to the worlds
    public void Any_button_that_closes_the_popup_moves_the_game_on(string button, int level, string screen, int levelAfter)
    {
        GameState.ChosenLevel = level;
        Flow.SetupGamePlay();
        h.Show(level == 60, true, 3, 1, withCallback: false);
        // By 2.5 s after the showing the buttons have faded in and take clicks.
        h.At(2.5);
        h.Click(button);
        h.Host.RunFor(0.6f);
        Assert.Equal(screen, Game.Get<ScreenManager>().CurrentScreenId);
        Assert.Equal(levelAfter, GameState.ChosenLevel);
        Assert.Equal(levelAfter, Flow.level);
        Assert.Equal(screen == "Main", BoardShown);
        Assert.Equal(PopupState.Hidden, h.Popup.state);
    }

    /// <summary>
    /// The flow passes its own callback here, and the scene also reacts to closes without one. If
    /// both ran, level 7 would end at 9; the pair (8, 8) shows that only one did.
    /// </summary>
    [Fact]
    public void Opened_by_the_game_flow_with_its_own_callback_a_close_moves_on_one_level_only()
    {
        GameState.ChosenLevel = 7;
        Flow.SetupGamePlay();
        h.Host.RunFor(0.6f);
        Flow.OnActiveLevelComplete(10);
        h.Host.RunFor(0.9f);
        Assert.NotEqual(PopupState.Hidden, h.Popup.state);
        h.Host.RunFor(2.5f);
        h.Click("next");
        h.Host.RunFor(0.6f);
        Assert.Equal((8, 8), (GameState.ChosenLevel, Flow.level));
        Assert.True(BoardShown);
    }

    /// <summary>
    /// The early row presses at 0.4 s, which shows that the keys do not depend on the buttons being
    /// visible.
    /// </summary>
    [Theory]
    [InlineData("back", 5, false, "Main", 6)]
    [InlineData("enter", 5, false, "Main", 6)]
    [InlineData("back", 5, true, "Main", 6)]        // before the buttons have faded in, too
    [InlineData("back", 60, false, "SelectWorld", 60)]
    [InlineData("enter", 60, false, "SelectWorld", 60)]
    public void The_back_key_and_Enter_do_what_the_way_on_button_does(string key, int level, bool early, string screen, int levelAfter)
    {
        GameState.ChosenLevel = level;
        Flow.SetupGamePlay();
        h.Show(level == 60, true, 3, 1, withCallback: false);
        h.At(early ? 0.4 : 2.5);
        if (key == "back") h.Host.Runtime.Input.QueueBack();
        else h.Host.Runtime.Input.QueueSubmit();
        // Queued input is handled in this frame; the run after it gives the popup and screens time
        // to change.
        h.Host.Frame();
        h.Host.RunFor(0.6f);
        Assert.Equal(PopupState.Hidden, h.Popup.state);
        Assert.Equal(screen, Game.Get<ScreenManager>().CurrentScreenId);
        Assert.Equal((levelAfter, levelAfter), (GameState.ChosenLevel, Flow.level));
        Assert.Equal(screen == "Main", BoardShown);
        if (screen != "SelectWorld") return;
        // The worlds were reached going back: behind them lies only the hub.
        Assert.Empty(Game.Get<ScreenManager>().backStack);
        h.Host.PressBack();
        h.Host.RunFor(0.5f);
        Assert.Equal(HubScene.Name, h.Host.Runtime.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Level 1 needs a single step, so a profile at level 1 with 1 step done has a full bar, and
    /// the level-up gift of 20 is due.
    /// </summary>
    [Fact]
    public void The_gift_plays_through_on_the_board()
    {
        var coins = h.Profile.Coins.Value;
        h.Show(false, false, 1, 1, withCallback: false);
        // Waits out the whole gift animation, so that the popup's label as well as the profile
        // holds the new total.
        h.At(12);
        Assert.Equal(coins + 20, h.Profile.Coins.Value);
        Assert.Empty(h.Log.Messages(LogLevel.Error));
        Assert.Equal((coins + 20).ToString(), h.Popup.coinLabel!.Value); // the popup's own counter caught up
    }

    /// <summary>
    /// The cup needs both flags: last level of the world and not earned before. The harness picks
    /// the cup kind from the active scene, so the Threadle count must stay as it was.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(4, 4)] // four worlds, four cups at most
    public void A_world_finished_for_the_first_time_wins_a_tessel_cup(int before, int after)
    {
        h.Profile.CupTessel.Value = before;
        var threadle = h.Profile.CupThreadle.Value;
        h.Show(true, false, 9, 2, withCallback: false);
        Assert.Equal((after, threadle), (h.Profile.CupTessel.Value, h.Profile.CupThreadle.Value));
    }

    /// <summary>
    /// The coins belong to the player as soon as the level is complete, but ShownCoins waits for
    /// the popup. Leaving the scene before any frame runs means the gift box never opens, so the
    /// scene change has to settle the difference.
    /// </summary>
    [Fact]
    public void A_level_up_gift_waiting_for_its_popup_lands_when_the_player_leaves_before_it_opens()
    {
        h.Profile.Level.Value = 1;
        h.Profile.LevelPercent.Value = 0;
        var coins = h.Profile.Coins.Value;
        Flow.OnActiveLevelComplete(12);
        Assert.Equal(coins + LevelCompletePopup.LEVEL_UP_GIFT, h.Profile.Coins.Value);
        Assert.Equal(coins, h.Profile.ShownCoins.Value); // flying until the popup's gift box lands them
        h.Host.LoadScene(HubScene.Name);
        h.Host.Frame();
        Assert.Equal(h.Profile.Coins.Value, h.Profile.ShownCoins.Value);
    }
}
