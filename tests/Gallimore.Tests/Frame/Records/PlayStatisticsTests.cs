/*
 * Checks the play statistics kept per mode: a record for each level, and totals with best and
 * median times for each board size. Solves, play time and hints are fed straight into a
 * PlayStatistics, and Summary or Level is read back. The last two tests pass the state through
 * JSON, first as Save wrote it and then with damage in several places.
 */
using Gallimore.Frame.Records;
using Gallimore.Frame.Saves;
using Gallimore.Platform.Json;

namespace Gallimore.Tests.Frame.Records;

/// <summary>Every level's times and moves, the time played, the hints, and the best and median times by board size.</summary>
public class PlayStatisticsTests
{
    [Fact]
    public void A_level_keeps_its_best_and_last_solve_and_the_sizes_their_best_and_median()
    {
        var stats = new PlayStatistics();
        Assert.Null(stats.RecordSolve("threadle", "a", "5x5", 30_000, 9));
        // RecordSolve returns the level as it stood before this solve, which is why the first call
        // gives null and this one gives the 30 000 ms solve.
        var before = stats.RecordSolve("threadle", "a", "5x5", 40_000, 7);
        Assert.Equal(new LevelTimes("5x5", 30_000, 30_000, 9, 9, 1), before);
        stats.RecordSolve("threadle", "b", "5x5", 10_000, 6);
        stats.RecordSolve("threadle", "c", "7x7", 90_000, 12);
        stats.AddPlayTime("threadle", 200_000);
        stats.AddHint("threadle");

        // The slower second solve leaves the best time at 30 000 but becomes the last one at 40
        // 000. It took fewer moves, so 7 is both the best and the last count.
        Assert.Equal(new LevelTimes("5x5", 30_000, 40_000, 7, 7, 2), stats.Level("threadle", "a"));
        var summary = stats.Summary("threadle");
        Assert.Equal(3, summary.LevelsSolved);
        Assert.Equal(200_000, summary.PlayedMilliseconds);
        Assert.Equal(1, summary.HintsUsed);
        // Level a counts once among the levels solved but twice among the solves of its size. The
        // 5x5 times are 30 000, 40 000 and 10 000, so the best is 10 000 and the median 30 000.
        Assert.Equal([new SizeTimes("5x5", 3, 10_000, 30_000), new SizeTimes("7x7", 1, 90_000, 90_000)], summary.Sizes);
        Assert.Equal(new ModeStatistics(0, 0, 0, []), stats.Summary("tessel"));
    }

    [Fact]
    public void The_median_is_of_the_latest_solves_of_a_size()
    {
        var stats = new PlayStatistics();
        // The first 50 solves take 1 ms and the last TIMES_PER_SIZE take 100 000. Only the median
        // is limited to the latest times; the best still remembers the 1 ms, and the count
        // includes all the solves.
        for (var i = 0; i < PlayStatistics.TIMES_PER_SIZE + 50; i++) stats.RecordSolve("tessel", "level " + i, "10-19", i < 50 ? 1 : 100_000, 3);
        var size = Assert.Single(stats.Summary("tessel").Sizes);
        Assert.Equal(1, size.BestMilliseconds);
        Assert.Equal(100_000, size.MedianMilliseconds);
        Assert.Equal(PlayStatistics.TIMES_PER_SIZE + 50, size.Solves);
    }

    [Fact]
    public void The_statistics_read_back_as_written_and_an_older_profile_has_none()
    {
        var stats = new PlayStatistics();
        stats.RecordSolve("tessel", "Levels/World_1/Level_2", "10-19", 21_000, 4);
        stats.RecordSolve("threadle", "threadle_daily_2028-01-03", "7x7", 65_500, 11);
        // Three billion milliseconds is more than an int can hold, so this fails if the play time
        // is narrowed anywhere on its way to the text and back.
        stats.AddPlayTime("tessel", 3_000_000_000L);
        var text = JsonWriter.ConvertToJsonString(stats.Save(), false);

        var back = new PlayStatistics();
        Assert.Empty(back.Load(JsonReader.Parse(text)));
        Assert.Equal(text, JsonWriter.ConvertToJsonString(back.Save(), false));
        Assert.Equal(3_000_000_000L, back.Summary("tessel").PlayedMilliseconds);

        var older = new PlayStatistics();
        Assert.Empty(older.Load(null));
        Assert.Equal(0, older.Summary("threadle").LevelsSolved);
    }

    /// <summary>
    /// Damage is dropped piece by piece. In the last row a fractional hint count and a word among
    /// the times are reported, yet level a is still counted.
    /// </summary>
    [Theory]
    [InlineData("\"x\"", 0)]
    [InlineData("{\"threadle\":{\"played_ms\":-3,\"levels\":{\"a\":{\"size\":\"5x5\",\"best_ms\":\"quick\"},\"b\":{\"best_ms\":4},\"c\":5}}}", 1)]
    [InlineData("{\"threadle\":{\"hints\":1.5,\"levels\":{\"a\":{\"size\":\"5x5\",\"best_ms\":4,\"solves\":2}},\"times\":{\"5x5\":[4,\"x\"]}}}", 1)]
    public void Damaged_statistics_are_read_as_far_as_they_are_sound_and_say_what_they_repaired(string text, int levels)
    {
        var stats = new PlayStatistics();
        Assert.NotEmpty(stats.Load(JsonReader.Parse(text)));
        Assert.Equal(levels, stats.Summary("threadle").LevelsSolved);
        // A negative play time in the file must not come through to the totals.
        Assert.True(stats.Summary("threadle").PlayedMilliseconds >= 0);
    }
}
