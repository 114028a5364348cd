using Gallimore.Frame.Daily;
using Gallimore.Frame.Records;
using Gallimore.Frame.Storage;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Scenes;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Tests.Rewards;
using Gallimore.Threadle.Daily;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;

namespace Gallimore.Tests.Scenes;

/// <summary>
/// The hub's Today cards and calendars, with the modes' makers stood in for: a card shows the
/// making, then takes Play into its mode; the calendar shows a month Monday first, plays today
/// and earlier days, never a later one, and goes back through the months but not past today's;
/// the statistics card reads the records.
/// </summary>
public sealed class DailyHubTests : IDisposable
{
    private static readonly DateOnly Today = new(2028, 3, 15); // a Wednesday

    // Real levels (of another day), so the modes' scenes open them as they would a day's own.
    private static readonly string TesselText = Gallimore.Tessel.Daily.TesselDaily.MakeText(new DateOnly(2028, 1, 3))!;
    private static readonly string ThreadleText = Gallimore.Threadle.Daily.ThreadleDaily.MakeText(new DateOnly(2028, 1, 3))!;
    private readonly ManualResetEventSlim release = new();
    private readonly List<(string Mode, DateOnly Date)> made = new();
    private readonly HubHarness hub;

    public DailyHubTests()
    {
        string? Make(string mode, DateOnly date, Action<double> progress)
        {
            progress(0.5);
            release.Wait(TimeSpan.FromSeconds(60));
            lock (made) made.Add((mode, date));
            return mode == "tessel" ? TesselText : ThreadleText;
        }
        hub = new HubHarness(setup: runtime =>
        {
            runtime.SetService<ILocalTimeSource>(new DateShiftedTime(Today));
            runtime.SetService(new DailyPuzzleMaker(new Dictionary<string, DailyPuzzleMaker.Maker>
            {
                ["tessel"] = (date, progress, _) => Make("tessel", date, progress),
                ["threadle"] = (date, progress, _) => Make("threadle", date, progress),
            }));
        });
    }

    public void Dispose()
    {
        release.Set();
        hub.Host.Runtime.GetService<DailyPuzzleMaker>()?.Dispose();
        hub.Dispose();
        release.Dispose();
    }

    private TodayCard Card(string mode) => hub.Host.Runtime.Objects.FindAll<TodayCard>().Single(c => c.mode == mode);

    // Frames go on while the making thread does its part (a loaded machine may keep it waiting a while).
    private void WaitFor(Func<bool> state, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(state))] string what = "")
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!state() && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            Thread.Sleep(5);
            hub.Host.Frame();
        }
        Assert.True(state(), "waited 60 s for " + what);
    }

    private static Dictionary<string, object?> Described(Gallimore.Platform.Scene.Component component)
    {
        var fields = new Dictionary<string, object?>();
        component.Describe(fields);
        return fields;
    }

    [Fact]
    public void A_card_shows_the_making_then_plays_its_puzzle_in_its_mode()
    {
        // One puzzle is made at a time: one card's is at work (whichever the worker took first),
        // the other's waits its turn.
        WaitFor(() => Card("tessel").State == DailyState.Making || Card("threadle").State == DailyState.Making);
        var first = Card("tessel").State == DailyState.Making ? Card("tessel") : Card("threadle");
        var card = first.mode == "tessel" ? Card("threadle") : Card("tessel");
        // The worker says it is at work a moment before it reports its half.
        WaitFor(() => first.statusLabel!.Value.Contains("Making today's puzzle… 50 %"));
        Assert.Equal(Today, first.Day);
        Assert.Equal(DailyState.Waiting, card.State);
        Assert.False(card.playButton!.Interactable);
        card.Play(); // nothing to play yet
        Assert.Equal(HubScene.Name, hub.Host.Runtime.Scenes.ActiveSceneName);
        release.Set();
        WaitFor(() => card.State == DailyState.Ready && first.State == DailyState.Ready);
        hub.Host.Frame(); // the cards show what they see at their next frame
        Assert.True(card.playButton.Interactable);
        Assert.Equal("A new puzzle for today.", card.statusLabel!.Value);

        card.Play();
        // The level waits for its mode's scene, which was loaded with it.
        Assert.Equal(DailyPuzzles.SceneOf(card.mode), hub.Host.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_calendar_plays_today_and_earlier_days_never_later_ones_and_stops_at_todays_month()
    {
        release.Set();
        var calendar = hub.Host.Runtime.Objects.FindAll<CalendarCard>().Single(c => c.mode == "tessel");
        calendar.Open();
        hub.Host.Frame();
        Assert.Equal(new DateOnly(2028, 3, 1), calendar.Month);
        // March 2028 starts on a Wednesday: two days of February before it, hidden.
        Assert.Equal(new DateOnly(2028, 2, 28), calendar.days[0].Date);
        Assert.False(calendar.days[0].InMonth);
        var today = calendar.days.Single(d => d.Date == Today);
        var later = calendar.days.Single(d => d.Date == Today.AddDays(1));
        Assert.True(today.Playable);
        Assert.False(later.Playable);
        Assert.False(calendar.nextMonth!.Interactable);

        calendar.Choose(Today.AddDays(1));
        hub.Host.Frame();
        Assert.Equal(HubScene.Name, hub.Host.Runtime.Scenes.ActiveSceneName);

        // Closed, it describes nothing, whatever month it showed last; opened, the keys start on today.
        calendar.Close();
        Assert.DoesNotContain("calendar", Described(calendar).Keys);
        calendar.Open();
        hub.Host.Frame();
        Assert.Equal("tessel", Described(calendar)["calendar"]);
        hub.Host.Runtime.Input.QueueKey("Tab");
        hub.Host.Frame();
        Assert.Same(today.button, hub.Host.Runtime.Focus.Focused);

        calendar.previousMonth!.OnClick.Invoke();
        Assert.Equal(new DateOnly(2028, 2, 1), calendar.Month);
        Assert.True(calendar.nextMonth.Interactable);
        calendar.Show(new DateOnly(2029, 1, 1));
        Assert.Equal(new DateOnly(2028, 3, 1), calendar.Month);

        calendar.Choose(new DateOnly(2028, 2, 3));
        WaitFor(() => hub.Host.Runtime.Scenes.ActiveSceneName == TesselScene.Name);
        Assert.Contains(("tessel", new DateOnly(2028, 2, 3)), made);
    }

    [Fact]
    public void The_statistics_card_shows_the_records_of_both_modes()
    {
        release.Set();
        var records = Game.Get<PlayRecords>();
        records.RecordSolve(new SolveReport("threadle", "a", "7x7", 83_000, 12));
        records.RecordSolve(new SolveReport("threadle", "b", "7x7", 61_000, 9));
        records.RecordSolve(new SolveReport("tessel", "Daily/2028-03-15", "20-29", 45_000, 6, Today));
        var statistics = hub.Host.Runtime.Objects.Find<StatisticsCard>()!;
        Assert.False(statistics.IsOpen);
        Assert.Equal(false, Described(statistics)["statistics"]);
        hub.Find("StatisticsButton").GetComponent<Button>()!.OnClick.Invoke(); // the Profile page's button
        hub.Host.Frame();
        Assert.True(statistics.IsOpen);
        var texts = statistics.columns.ToDictionary(c => c.mode, c => (c.totals!.Value, c.streaks!.Value, c.sizes!.Value));
        Assert.Equal("2 levels solved\n0 s played\n0 hints used", texts["threadle"].Item1);
        Assert.Contains("7 × 7: 1:01 best, 1:12 median (2 solves)", texts["threadle"].Item3);
        Assert.Contains("20–29 slots: 0:45 best, 0:45 median (1 solve)", texts["tessel"].Item3);
        Assert.Equal("Day's puzzles: streak 1, best 1", texts["tessel"].Item2);
    }
}
