using Gallimore.Frame.Daily;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Records;
using Gallimore.Frame.Storage;
using Gallimore.Rewards;
using Gallimore.Rewards.LevelComplete;
using Gallimore.Scenes;
using Gallimore.Threadle;
using Gallimore.Threadle.Daily;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;
using Gallimore.Threadle.Screens;

namespace Gallimore.Tests.Threadle;

/// <summary>
/// A day's Threadle puzzle played in the scene: led there from the hub, its board opens at once
/// with the hub behind it; solved, it keeps its time, counts for the day's streak, pays once,
/// and leaves the packs' progress alone; the popup's way on leads back to the hub.
/// </summary>
public sealed class DailyThreadleTests : IDisposable
{
    private static readonly DateOnly Monday = new(2028, 1, 3);
    private static readonly string MondayText = ThreadleDaily.MakeText(Monday)!;
    private readonly ThreadleSceneFixture f = new();

    public void Dispose() => f.Dispose();

    private void OpenDaily(DateOnly date, string text, DateOnly today)
    {
        f.Host.Runtime.SetService<ILocalTimeSource>(new DateShiftedTime(today));
        f.Host.LoadScene(HubScene.Name);
        f.Host.Frame();
        DailyLaunch.Of(f.Host.Runtime).Set(new DailyRequest(ThreadleDaily.MODE, date, text));
        f.Host.LoadScene(ThreadleScene.Name);
        f.Host.RunFor(0.6f);
    }

    // The day's solution, drawn line by line as a player would.
    private void DrawSolution()
    {
        foreach (var line in f.Manager.ActiveLevelData!.LinePositions.ToList())
        {
            f.Draw(line);
            f.Host.RunFor(0.2f);
        }
    }

    [Fact]
    public void A_days_puzzle_opens_on_its_board_is_solved_on_its_day_pays_once_and_leads_back_to_the_hub()
    {
        OpenDaily(Monday, MondayText, Monday);
        Assert.Equal("game", f.CurrentScreen);
        Assert.Equal("threadle_daily_2028-01-03", f.Manager.ActiveLevelData!.Id);
        Assert.Equal(Monday, f.Manager.DailyDate);
        Assert.False(f.Grid.tutorial, "a new player's day's puzzle is no tutorial");
        Assert.True(f.Grid.GameObject.ActiveInHierarchy);
        // Over the board it is the day's puzzle, not a pack's "Level 1", and no arrows lead to other levels.
        Assert.Equal("Daily puzzle", f.Find<TopBar>().headerText.Value);
        var screen = f.Find<GameScreen>();
        Assert.Equal("Monday 3 January", screen.levelText!.Value);
        Assert.False(screen.previousButton!.GameObject.ActiveInHierarchy || screen.nextButton!.GameObject.ActiveInHierarchy, "the arrows over a day's board");

        DrawSolution();
        Assert.True(f.Grid.IsLevelCompleted);
        f.Host.RunFor(GameGrid.LEVEL_COMPLETED_DELAY + 0.1f);
        var records = Game.Get<PlayRecords>();
        var day = records.daily.Entry(ThreadleDaily.MODE, Monday)!;
        Assert.True(day.OnItsDay && day.Paid);
        Assert.Equal(20, f.Manager.LastSolve!.CoinsPaid);
        Assert.Equal(1, records.daily.Streak(ThreadleDaily.MODE, Monday));
        Assert.Equal(0, f.Profile.LevelThreadle.Value); // the tutorial still waits for the first pack level
        Assert.Equal(2, f.Profile.Level.Value); // a first-time win, which took the new player up a level
        Assert.Empty(f.Manager.progress.packLevelStatuses);
        var popup = (LevelCompletePopup)Game.Get<PopupManager>().GetPopupById(ThreadleFlow.LEVEL_COMPLETE_POPUP)!;
        Assert.StartsWith("Time ", popup.solveLine!.Value);
        Assert.Contains("Streak 1 · +20 coins", popup.solveLine.Value);
        // Its way on says where it leads: a day's puzzle has no next level.
        Assert.Equal("Done", popup.nextLevelButton!.GameObject.GetComponentInChildren<Gallimore.Platform.UI.Text>(includeInactive: true)!.Value);

        f.ClickPopupNext();
        f.Host.RunFor(0.2f);
        Assert.Equal(HubScene.Name, f.Host.Runtime.Scenes.ActiveSceneName);

        // Again on the same day: no second payment, no second first-time win.
        var coins = f.Profile.Coins.Value;
        var (level, percent) = (f.Profile.Level, f.Profile.LevelPercent.Value);
        OpenDaily(Monday, MondayText, Monday);
        DrawSolution();
        f.Host.RunFor(GameGrid.LEVEL_COMPLETED_DELAY + 0.1f);
        Assert.Equal(0, f.Manager.LastSolve!.CoinsPaid);
        Assert.Equal(coins, f.Profile.Coins.Value);
        Assert.Equal((level, percent), (f.Profile.Level, f.Profile.LevelPercent.Value));
    }

    [Fact]
    public void An_earlier_day_is_played_and_marked_without_pay_and_the_back_key_leads_to_the_hub()
    {
        OpenDaily(Monday, MondayText, Monday.AddDays(2));
        DrawSolution();
        f.Host.RunFor(GameGrid.LEVEL_COMPLETED_DELAY + 0.1f);
        var day = Game.Get<PlayRecords>().daily.Entry(ThreadleDaily.MODE, Monday)!;
        Assert.False(day.OnItsDay || day.Paid);
        Assert.Equal(0, f.Manager.LastSolve!.CoinsPaid);
        f.ClosePopup("replay");
        Assert.Equal("game", f.CurrentScreen);

        f.Host.PressBack();
        f.Host.RunFor(0.2f);
        Assert.Equal(HubScene.Name, f.Host.Runtime.Scenes.ActiveSceneName);
    }
}
