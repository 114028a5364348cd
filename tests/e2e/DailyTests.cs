using System.Globalization;
using Xunit.Abstractions;

namespace Gallimore.E2E;

/// <summary>
/// The day's puzzles with the real mouse: on a fixed date (--today) a new player solves today's
/// Threadle and Tessel puzzles from the hub's Today cards; both calendars mark the day and the
/// streaks show 1; a relaunch on the next date keeps the streaks going, and solving that day's
/// Threadle puzzle takes its streak to 2; the Profile tab's statistics show both solve times.
/// With GALLIMORE_SHOTS set to a folder, the hub, a calendar and the statistics are photographed.
/// </summary>
[TakesAbout(60)]
public class DailyTests(ITestOutputHelper output) : RealWindowTest(output)
{
    private const string Monday = "2028-01-03", Tuesday = "2028-01-04";

    [SkippableFact]
    public void A_new_player_solves_both_days_puzzles_from_the_hub_and_the_streaks_and_statistics_follow_into_the_next_day()
    {
        SkipWhereUnavailable();
        var shots = Environment.GetEnvironmentVariable("GALLIMORE_SHOTS") is { Length: > 0 } dir ? Directory.CreateDirectory(dir).FullName : null;
        var game = Launch("--scene", "Gallimore", "--today", Monday);
        try
        {
            var tessel = WaitForToday(game, "tessel", Monday);
            Assert.Equal(("false", "0"), (tessel.Field("solved"), tessel.Field("streak")));
            if (shots != null) game.Screenshot(Path.Combine(shots, "daily-hub.png"));

            SolveTodaysThreadle(game, Monday);
            SolveTodaysTessel(game, Monday, shots);

            // Back on the hub: both cards solved, the streaks at 1, and both calendars mark the day with its time.
            foreach (var mode in new[] { "threadle", "tessel" })
            {
                var card = WaitForToday(game, mode, Monday);
                Assert.Equal(("true", "1"), (card.Field("solved"), card.Field("streak")));
                game.ClickWhenSettled("id", "calendar_" + mode);
                var calendar = game.WaitForSettled(o => o.Field("calendar") == mode && o.Field("month") == "2028-01", mode + "'s calendar");
                Assert.Equal(("1", "1"), (calendar.Field("streak"), calendar.Field("bestStreak")));
                var day = game.Tree().Single(o => o.Field("day") == Monday);
                Assert.Equal(("true", "true"), (day.Field("solved"), day.Field("onItsDay")));
                Assert.True(int.Parse(day.Field("solveMs")!, CultureInfo.InvariantCulture) > 0, "the day's time");
                Assert.All(game.Tree().Where(o => o.Field("day") is { } d && d != Monday), o => Assert.Equal("false", o.Field("solved")));
                if (shots != null) game.Screenshot(Path.Combine(shots, $"daily-calendar-{mode}.png"));
                game.ClickWhenSettled("id", "calendar_close");
                game.WaitUntil(() => !game.Tree().Any(o => o.Field("day") != null), TimeSpan.FromSeconds(5), "the calendar to close");
            }
            var coins = File.ReadAllText(Path.Combine(game.DataDir, "InfoPlayer.json"));
            Assert.Contains("\"2028-01-03\":{", coins);

            // The next day: the streaks carry on while its puzzles wait, and a solve takes Threadle's to 2.
            game = GameProcess.Relaunch(game, "--scene", "Gallimore", "--today", Tuesday);
            // A new day brings the daily reward's card up by itself: the player closes it first.
            game.WaitForSettled(o => o.Field("dailyOpen") == "true", "the daily reward's card", TimeSpan.FromSeconds(20));
            game.ClickWhenSettled("id", "daily_close");
            game.WaitUntil(() => game.FindByField("dailyOpen", "false") != null, TimeSpan.FromSeconds(5), "the daily reward's card to close");
            foreach (var mode in new[] { "threadle", "tessel" })
            {
                var card = WaitForToday(game, mode, Tuesday);
                Assert.Equal(("false", "1"), (card.Field("solved"), card.Field("streak")));
            }
            SolveTodaysThreadle(game, Tuesday);
            var threadle = WaitForToday(game, "threadle", Tuesday);
            Assert.Equal(("true", "2", "2"), (threadle.Field("solved"), threadle.Field("streak"), threadle.Field("bestStreak")));

            // The statistics on the Profile tab: both modes' solves with their times.
            game.ClickWhenSettled("Tab_Profile");
            game.ClickWhenSettled("id", "statistics");
            var statistics = game.WaitForSettled(o => o.Field("statistics") == "true" && o.Fields.TryGetProperty("tessel", out _), "the statistics");
            foreach (var (mode, solved) in new[] { ("tessel", 1), ("threadle", 2) })
            {
                var figures = statistics.Fields.GetProperty(mode);
                Assert.Equal(solved, figures.GetProperty("levelsSolved").GetInt32());
                var sizes = figures.GetProperty("sizes").EnumerateArray().ToList();
                Assert.NotEmpty(sizes);
                Assert.All(sizes, s => Assert.True(s.GetProperty("bestMs").GetInt32() > 0, $"{mode}: a size without its best time"));
                Assert.True(figures.GetProperty("playedMs").GetInt64() > 0, $"{mode}: no time played");
            }
            Assert.Equal(2, statistics.Fields.GetProperty("threadle").GetProperty("streak").GetInt32());
            // What the page says: a best and a median time for each mode.
            var texts = game.Tree().Where(o => o.Name == "Sizes").Select(o => o.Text ?? "").ToList();
            Assert.Equal(2, texts.Count);
            Assert.All(texts, t => Assert.Matches(@"\d+:\d\d best, \d+:\d\d median", t));
            if (shots != null) game.Screenshot(Path.Combine(shots, "daily-statistics.png"));
            Assert.Equal(0, game.Quit());
        }
        finally
        {
            game.Dispose();
        }
    }

    // The card once its puzzle is made.
    private static UiObject WaitForToday(GameProcess game, string mode, string date) =>
        game.WaitForSettled(o => o.Field("daily") == mode && o.Field("date") == date && o.Field("state") == "ready", $"today's {mode} puzzle", TimeSpan.FromSeconds(60));

    private static void SolveTodaysThreadle(GameProcess game, string date)
    {
        WaitForToday(game, "threadle", date);
        game.ClickWhenSettled("id", "today_threadle");
        game.WaitUntil(() => game.FindByName("GameGrid")?.Field("levelId") == "threadle_daily_" + date, TimeSpan.FromSeconds(15), "the day's Threadle board");
        game.WaitSettled("the board to settle");
        Assert.Equal(date, game.FindByName("GameManager")!.Field("daily"));
        var board = new ThreadleTests.Board(game);
        ThreadleTests.DrawSolution(game, board);
        game.WaitUntil(() => board.Field("completed") == "true", TimeSpan.FromSeconds(5), "the day's Threadle board solved");
        var popup = game.WaitForSettled(o => o.Field("popupId") == "level_complete" && o.Field("popupState") == "Shown", "the level-complete popup");
        Assert.True(int.Parse(popup.Field("solveMs")!, CultureInfo.InvariantCulture) > 0, "the popup's time");
        Assert.StartsWith("Time ", game.FindByName("SolveLine")!.Text);
        ThreadleTests.ClickNext(game);
        game.WaitUntil(() => game.FindByField("daily", "threadle") != null, TimeSpan.FromSeconds(15), "the hub again");
    }

    private static void SolveTodaysTessel(GameProcess game, string date, string? shots = null)
    {
        WaitForToday(game, "tessel", date);
        game.ClickWhenSettled("id", "today_tessel");
        game.WaitUntil(() =>
        {
            var tree = game.Tree();
            return tree.Any(o => o.Field("levelId") == "Daily/" + date)
                && tree.FirstOrDefault(o => o.Field("complete") != null) is { } region && region.Field("slots") != "0" && region.Field("covered") == "0"
                && tree.Where(TesselTests.IsPiece).All(p => p.Field("status") == "OnBottom");
        }, TimeSpan.FromSeconds(15), "the day's Tessel board with every piece in the tray");
        game.WaitSettled("the board to settle");
        TesselTests.Solve(game, checkMarkers: false);
        TesselTests.WaitForCompletion(game);
        game.WaitForSettled(o => o.Field("popupId") == "level_complete" && o.Field("popupState") == "Shown", "the level-complete popup");
        if (shots != null) game.Screenshot(Path.Combine(shots, "daily-complete.png"));
        TesselTests.ClickNext(game);
        game.WaitUntil(() => game.FindByField("daily", "tessel") != null, TimeSpan.FromSeconds(15), "the hub again");
    }
}
