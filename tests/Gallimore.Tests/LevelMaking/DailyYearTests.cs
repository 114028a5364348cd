using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Gallimore.LevelMaking.Daily;
using Gallimore.LevelMaking.Tessel.Verification;
using Gallimore.LevelMaking.Threadle;
using Gallimore.LevelMaking.Threadle.Generation;
using Gallimore.LevelMaking.Threadle.Verification;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Threadle;
using Gallimore.Threadle.Daily;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Levels;
using Xunit.Abstractions;

namespace Gallimore.Tests.LevelMaking;

/// <summary>
/// A year of the day's puzzles (366 days of a leap year), made the way the game makes them:
/// every level passes the checks the shipped levels pass, read back through the game's own
/// readers; two runs on different numbers of threads, in opposite orders, give the same bytes,
/// and so does every machine (the digest of the year is written down here); and every week
/// rises from Monday to Sunday.
/// </summary>
public sealed class DailyYearTests(ITestOutputHelper output)
{
    private static readonly DateOnly First = new(2028, 1, 1);
    private const int Days = 366;

    // The year's levels as the makers of this build make them. A change to the makers that
    // changes a day's puzzle changes this: then players on two builds no longer share the day's
    // puzzles, which is to be done on purpose and written down, never by accident.
    private const string YearDigest = "6F56D316A07BE69B189A04A932D0C007CFB354822BDC03F95AD9D538F1398C8B";

    private sealed record Day(DateOnly Date, string Threadle, string Tessel);

    private static Day[] MakeYear(int threads, bool backwards)
    {
        var days = new Day[Days];
        var order = Enumerable.Range(0, Days).ToArray();
        if (backwards) Array.Reverse(order);
        var failures = new ConcurrentBag<string>();
        Parallel.ForEach(order, new ParallelOptions { MaxDegreeOfParallelism = threads }, i =>
        {
            var date = First.AddDays(i);
            var threadle = ThreadleDaily.MakeText(date);
            var tessel = TesselDaily.MakeText(date);
            if (threadle == null || tessel == null) failures.Add(DailyCalendar.Key(date));
            days[i] = new Day(date, threadle ?? "", tessel ?? "");
        });
        Assert.True(failures.IsEmpty, "no puzzle could be made for " + string.Join(", ", failures.Order()));
        return days;
    }

    private static string Digest(IEnumerable<Day> days)
    {
        var text = new StringBuilder();
        foreach (var day in days) text.Append(DailyCalendar.Key(day.Date)).Append('\n').Append(day.Threadle).Append(day.Tessel);
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    [Fact]
    public void A_year_of_days_gives_sound_levels_the_same_bytes_on_every_run_and_weeks_that_rise()
    {
        var year = MakeYear(Environment.ProcessorCount, backwards: false);
        var again = MakeYear(Math.Max(1, Environment.ProcessorCount / 3), backwards: true);
        for (var i = 0; i < Days; i++)
        {
            Assert.True(year[i].Threadle == again[i].Threadle, $"the Threadle puzzle of {DailyCalendar.Key(year[i].Date)} differs between two runs");
            Assert.True(year[i].Tessel == again[i].Tessel, $"the Tessel puzzle of {DailyCalendar.Key(year[i].Date)} differs between two runs");
        }

        var threadleScore = new double[Days];
        var tesselSlots = new int[Days];
        var faults = new ConcurrentBag<string>();
        Parallel.For(0, Days, i =>
        {
            var day = year[i];
            var key = DailyCalendar.Key(day.Date);
            foreach (var fault in ThreadleFaults(day, out threadleScore[i])) faults.Add($"{key} threadle: {fault}");
            foreach (var fault in TesselFaults(day, out tesselSlots[i])) faults.Add($"{key} tessel: {fault}");
        });
        Assert.True(faults.IsEmpty, string.Join("\n", faults.Order()));

        // Every whole week (Monday to Sunday) of the year rises in both modes.
        for (var monday = Array.FindIndex(year, d => DailyCalendar.DayOfWeek(d.Date) == 0); monday + 7 <= Days; monday += 7)
            for (var i = monday + 1; i < monday + 7; i++)
            {
                Assert.True(threadleScore[i] > threadleScore[i - 1],
                    $"Threadle: {DailyCalendar.Key(year[i].Date)} (difficulty {threadleScore[i]}) is no harder than the day before ({threadleScore[i - 1]})");
                Assert.True(tesselSlots[i] > tesselSlots[i - 1],
                    $"Tessel: {DailyCalendar.Key(year[i].Date)} ({tesselSlots[i]} slots) is no bigger than the day before ({tesselSlots[i - 1]})");
            }

        var digest = Digest(year);
        output.WriteLine($"the year's digest: {digest}");
        Assert.True(digest == YearDigest, $"the year's puzzles are not the ones of this build's makers: digest {digest}, written down {YearDigest}");
    }

    // Read back as the game reads a level file, then held to the shipped levels' checks.
    private static IEnumerable<string> ThreadleFaults(Day day, out double score)
    {
        score = double.NaN;
        var faults = new List<string>();
        var level = ThreadleDaily.Level(day.Date, day.Threadle);
        if (level.Id != ThreadleDaily.LevelId(day.Date)) faults.Add($"the level id is '{level.Id}'");
        var board = PuzzleBoardContent.Board(level);
        if (board == null) return faults.Append("the game cannot read it: " + level.FormatError);
        if (LevelRules.Problem(board) is { } problem) faults.Add(problem);
        faults.AddRange(BoardVerifier.Check(board, checkUnique: true, null, long.MaxValue, out var difficulty, out _));
        if (difficulty == null) return faults;
        score = difficulty.Score;
        if (difficulty.ForcedOnly && DailyCalendar.DayOfWeek(day.Date) != 0) faults.Add("forced moves alone solve it, and it is no Monday");
        return faults;
    }

    private static IEnumerable<string> TesselFaults(Day day, out int slots)
    {
        slots = 0;
        var record = TesselDaily.Level(day.Date, day.Tessel);
        var fault = LevelChecks.CheckLevel(record.positions, record.pieces, tutorial: false, out var level);
        if (fault != null || level == null) return [fault ?? "no level"];
        slots = level.Cells.Count(c => !c.IsStone);
        return CoverChecks.Check(level).Faults;
    }
}
