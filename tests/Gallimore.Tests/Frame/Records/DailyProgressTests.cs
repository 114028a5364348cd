/*
 * Plays short histories of solves into DailyProgress and checks each answer and the record left
 * behind. The table in Runs drives a single theory that replays its steps in order on one
 * instance, so each expectation depends on the steps before it. The later tests look at the streak
 * as time passes, at merged results for one day, and at Save and Load through JSON text. Days are
 * offsets from a fixed Monday, and the clock is passed in with each solve, so nothing depends on
 * the real date.
 */
using Gallimore.Frame.Records;
using Gallimore.Frame.Saves;
using Gallimore.Platform.Json;

namespace Gallimore.Tests.Frame.Records;

/// <summary>
/// The day's puzzles' record: streaks of days solved on their own day, what pays, and that a
/// clock moved back neither lengthens a streak nor pays a day twice.
/// </summary>
public class DailyProgressTests
{
    private const string Mode = "threadle";
    private static readonly DateOnly Monday = new(2028, 1, 3);

    /// <summary>
    /// Offsets keep the tables readable: Day(2) is 2028-01-05, two days after the Monday.
    /// </summary>
    private static DateOnly Day(int offset) => Monday.AddDays(offset);

    /// <summary>One solve: the puzzle's day and the day the clock shows (offsets from a Monday), then what is expected after it.</summary>
    public sealed record Step(int Puzzle, int Clock, bool OnItsDay, bool Pays, int Streak, int Best);

    /// <summary>
    /// Puzzle and clock are separate because equal days are not enough to count. In the run where
    /// the clock goes back to a missed day, step (1, 1) has puzzle and clock alike, yet it is not
    /// on its day, since day 2 was already recorded. The streak then stays at 1, and day 3 makes it
    /// 2 because counting goes on from day 2.
    /// </summary>
    public static TheoryData<string, Step[]> Runs() => new()
    {
        { "three days on their days", [new(0, 0, true, true, 1, 1), new(1, 1, true, true, 2, 2), new(2, 2, true, true, 3, 3)] },
        { "the same day again pays once", [new(0, 0, true, true, 1, 1), new(0, 0, true, false, 1, 1)] },
        { "a day missed breaks the streak, the best stays", [new(0, 0, true, true, 1, 1), new(1, 1, true, true, 2, 2), new(3, 3, true, true, 1, 2)] },
        { "an earlier day solved late neither pays nor joins the streak", [new(0, 0, true, true, 1, 1), new(1, 2, false, false, 0, 1), new(2, 2, true, true, 1, 1)] },
        { "a missed day filled in later mends nothing", [new(0, 0, true, true, 1, 1), new(2, 2, true, true, 1, 1), new(1, 2, false, false, 1, 1)] },
        {
            "the clock moved back to a missed day: not on its day, no pay, no longer streak",
            [new(0, 0, true, true, 1, 1), new(2, 2, true, true, 1, 1), new(1, 1, false, false, 1, 1), new(3, 3, true, true, 2, 2)]
        },
        {
            "the clock moved back to a paid day pays nothing again",
            [new(0, 0, true, true, 1, 1), new(1, 1, true, true, 2, 2), new(0, 0, false, false, 2, 2)]
        },
        {
            "the clock moved back, then forward past the latest day: counting goes on from the latest day",
            [new(5, 5, true, true, 1, 1), new(4, 4, false, false, 1, 1), new(6, 6, true, true, 2, 2)]
        },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Streaks_and_payments_follow_the_days_solved_on_their_day(string name, Step[] steps)
    {
        // One instance lives through the whole run; a new one for each step would lose the latest
        // day and the streak that later steps build on.
        var progress = new DailyProgress();
        foreach (var step in steps)
        {
            // Time and moves are the same in every step, so only the days can change the outcome.
            // Paying is on throughout, so a step that does not pay is refused because of its day
            // alone.
            var solve = progress.RecordSolve(Mode, Day(step.Puzzle), Day(step.Clock), 60_000, 10, payable: true);
            var at = $"{name}: puzzle {step.Puzzle} on clock {step.Clock}";
            Assert.True(step.OnItsDay == solve.OnItsDay, at + ": on its day");
            Assert.True(step.Pays == solve.Pays, at + ": pays");
            Assert.True(step.Streak == solve.Streak, $"{at}: streak {solve.Streak}");
            Assert.True(step.Best == solve.BestStreak, $"{at}: best {solve.BestStreak}");
            Assert.True(progress.IsSolved(Mode, Day(step.Puzzle)), at + ": marked solved");
        }
        // Paid once at most per day, however the clock went.
        Assert.Equal(steps.Where(s => s.Pays).Select(s => s.Puzzle).Distinct().Count(), steps.Count(s => s.Pays));
    }

    [Fact]
    public void The_streak_holds_while_today_is_open_and_ends_once_a_day_is_missed()
    {
        var progress = new DailyProgress();
        progress.RecordSolve(Mode, Day(0), Day(0), 1000, 5, true);
        progress.RecordSolve(Mode, Day(1), Day(1), 1000, 5, true);
        // The last solve was on day 1. On day 2 the streak of 2 still stands, because that day can
        // still be solved; on day 3 the whole of day 2 has been missed and the streak reads 0.
        Assert.Equal(2, progress.Streak(Mode, Day(2)));
        Assert.Equal(0, progress.Streak(Mode, Day(3)));
        // Streaks are kept per mode, so solves of one mode leave another at 0.
        Assert.Equal(0, progress.Streak("tessel", Day(1)));
        // The best streak takes no date and outlives the broken run.
        Assert.Equal(2, progress.BestStreak(Mode));
    }

    [Fact]
    public void A_day_keeps_its_best_time_and_fewest_moves_and_nothing_pays_when_paying_is_off()
    {
        var progress = new DailyProgress();
        Assert.False(progress.RecordSolve(Mode, Day(0), Day(0), 90_000, 14, payable: false).Pays);
        progress.RecordSolve(Mode, Day(0), Day(0), 70_000, 20, payable: false);
        progress.RecordSolve(Mode, Day(0), Day(0), 80_000, 12, payable: false);
        // The two bests are kept apart and may come from different solves: 70 000 ms from the
        // second, 12 moves from the third. The entry still counts as solved on its day although it
        // was not paid.
        Assert.Equal(new DailyEntry(70_000, 12, true, false), progress.Entry(Mode, Day(0)));
    }

    [Fact]
    public void The_record_reads_back_as_written()
    {
        var progress = new DailyProgress();
        progress.RecordSolve(Mode, Day(0), Day(0), 61_000, 9, true);
        progress.RecordSolve(Mode, Day(1), Day(1), 62_000, 8, true);
        // Day 0 is solved here on day 1, so the entry is expected back as neither on its day nor
        // paid, even though paying is on.
        progress.RecordSolve("tessel", Day(0), Day(1), 12_345, 4, true);
        var text = JsonWriter.ConvertToJsonString(progress.Save(), false);

        var back = new DailyProgress();
        Assert.Empty(back.Load(JsonReader.Parse(text)));
        // Comparing the text of a second save covers every written member, including ones that the
        // assertions below do not name.
        Assert.Equal(text, JsonWriter.ConvertToJsonString(back.Save(), false));
        Assert.Equal(Day(1), back.LastDay);
        Assert.Equal(2, back.Streak(Mode, Day(1)));
        Assert.Equal(new DailyEntry(12_345, 4, false, false), back.Entry("tessel", Day(0)));
    }

    [Fact]
    public void An_older_profile_without_the_record_reads_as_no_days_and_no_fault()
    {
        var progress = new DailyProgress();
        // Null stands for a profile with no such member. It is an ordinary state, so no problem is
        // reported, unlike the damaged texts below.
        Assert.Empty(progress.Load(null));
        Assert.Null(progress.LastDay);
        Assert.Equal(0, progress.BestStreak(Mode));
    }

    /// <summary>
    /// The rows expect the solved days that survive and the best streak. A bad last day leaves the
    /// rest readable, and the stored best of 2 is kept though only one day is listed. In the row
    /// with a best of -4, the entry with an unreadable time still counts as solved and the key that
    /// is no date is dropped; the two days left follow each other, so the best becomes 2.
    /// </summary>
    [Theory]
    [InlineData("[1,2]", 0, 0)]
    [InlineData("{\"last_day\":\"yesterday\",\"threadle\":{\"best_streak\":2,\"days\":{\"2028-01-03\":{\"ms\":5,\"moves\":1,\"on_day\":true,\"paid\":true}}}}", 1, 2)]
    [InlineData("{\"threadle\":{\"best_streak\":-4,\"days\":{\"2028-01-03\":{\"ms\":\"fast\",\"on_day\":true},\"not a date\":{\"ms\":1},\"2028-01-04\":{\"ms\":9,\"on_day\":true}}}}", 2, 2)]
    [InlineData("{\"threadle\":7}", 0, 0)]
    public void A_damaged_record_is_read_as_far_as_it_is_sound_and_says_what_it_repaired(string text, int days, int best)
    {
        var progress = new DailyProgress();
        var problems = progress.Load(JsonReader.Parse(text));
        Assert.NotEmpty(problems);
        Assert.Equal(days, progress.Solved(Mode).Count());
        // The best streak is never less than the run the sound days show.
        Assert.Equal(best, progress.BestStreak(Mode));
    }
}
