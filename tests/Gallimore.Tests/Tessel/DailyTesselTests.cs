/*
 * Leads the scene to one fixed day's puzzle, with the clock set by each test, and follows it from
 * the opened board to the hub. The harness hands over the request before the scene loads, so the
 * board is already open when a test begins. Solving on the day or after it decides the payment,
 * and the results are read from the play records, the flow's last solve and the player profile.
 */
using Gallimore.Frame.Daily;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Profile;
using Gallimore.Frame.Records;
using Gallimore.Rewards;
using Gallimore.Rewards.LevelComplete;
using Gallimore.Scenes;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tests.Tessel;

/// <summary>
/// A day's Tessel puzzle played in the scene: led there from the hub, the board opens at once
/// (no tutorial, even for a new player); solved, it keeps its time and pieces, counts for the
/// day, pays once, unlocks nothing; the popup's way on and the back key lead to the hub.
/// </summary>
public sealed class DailyTesselTests
{
    private static readonly DateOnly Tuesday = new(2028, 1, 4);
    private static readonly string TuesdayText = TesselDaily.MakeText(Tuesday)!;

    /// <summary>
    /// The puzzle's day stays fixed and only the clock moves: Open(Tuesday) plays it on its day,
    /// Open(Tuesday.AddDays(5)) on 9 January, five days late.
    /// </summary>
    private static BoardHarness Open(DateOnly today) =>
        new(daily: (new DailyRequest(TesselDaily.MODE, Tuesday, TuesdayText), today));

    [Fact]
    public void A_days_puzzle_opens_on_its_board_and_solved_on_its_day_pays_once_and_unlocks_nothing()
    {
        using var board = Open(Tuesday);
        Assert.Equal(TesselFlow.MAIN_SCREEN, Game.Get<ScreenManager>().CurrentScreenId);
        Assert.Equal(Tuesday, board.Flow.DailyDate);
        Assert.Equal("Daily/2028-01-04", board.Region.gameLevel!.source);
        Assert.False(board.Region.tutorial, "a new player's day's puzzle is no tutorial");
        Assert.Equal("4 Jan", board.Flow.levelText!.Value);
        // Read before solving, to be compared with the value afterwards.
        var unlocked = LevelController.GetUnlockLevel(1);

        board.Host.RunFor(1f);
        board.Solve();
        var day = Game.Get<PlayRecords>().daily.Entry(TesselDaily.MODE, Tuesday)!;
        Assert.True(day.OnItsDay && day.Paid);
        Assert.Equal(20, board.Flow.LastSolve!.CoinsPaid);
        // Solve drops each piece that is not extra exactly once, so the moves equal their number.
        Assert.Equal(board.Region.pieces.Count(p => !p.isExtra), day.Moves);
        Assert.InRange(day.Milliseconds, 900, 10_000);
        Assert.Equal(unlocked, LevelController.GetUnlockLevel(1));
        // The harness raises this level to 1 only for ordinary boards; here it starts at 0 and
        // solving must leave it there.
        Assert.Equal(0, Game.Get<PlayerProfile>().LevelTessel.Value);

        // The popup comes only after the tiles have faded, so its line is read after a wait.
        board.Host.RunFor(3f);
        var popup = (LevelCompletePopup)Game.Get<PopupManager>().GetPopupById(LevelCompletePopup.POPUP_ID)!;
        Assert.Contains("Streak 1 · +20 coins", popup.solveLine!.Value);
        popup.HideWithAction(LevelCompletePopup.ACTION_NEXT_LEVEL);
        board.Host.RunFor(0.6f);
        Assert.Equal(HubScene.Name, board.Host.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_days_gift_of_hints_waits_for_the_world_screen_when_the_scene_opens_on_a_days_puzzle()
    {
        // Built without Open, which leaves dailyGift off and so has the harness record today's
        // gift as taken.
        using var board = new BoardHarness(dailyGift: true, daily: (new DailyRequest(TesselDaily.MODE, Tuesday, TuesdayText), Tuesday));
        board.Host.RunFor(1.5f);
        Assert.False(Game.Get<Gallimore.Frame.Dialogs.DialogController>().IsDialogShowing(), "no gift over the day's board");
        // Showing the world screen is the only change, so the gift was held back and not lost.
        Game.Get<ScreenManager>().Show(TesselFlow.SELECT_WORLD_SCREEN);
        board.Host.RunFor(1f);
        Assert.True(Game.Get<Gallimore.Frame.Dialogs.DialogController>().IsDialogShowing(Gallimore.Frame.Dialogs.DialogType.DailyGift));
    }

    [Fact]
    public void An_earlier_day_pays_nothing_and_the_back_key_leads_from_its_board_to_the_hub()
    {
        using var board = Open(Tuesday.AddDays(5));
        board.Solve();
        Assert.Equal(0, board.Flow.LastSolve!.CoinsPaid);
        // The late solve is still filed under the puzzle's own date, not under the day it was
        // played.
        Assert.False(Game.Get<PlayRecords>().daily.Entry(TesselDaily.MODE, Tuesday)!.OnItsDay);
        board.Host.RunFor(3f);
        board.Host.PressBack(); // the popup's back: its way on
        board.Host.RunFor(0.6f);
        Assert.Equal(HubScene.Name, board.Host.Runtime.Scenes.ActiveSceneName);
    }
}
