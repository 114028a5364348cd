/*
 * Checks the daily puzzle cache through its files on disk. Store writes a puzzle under its mode
 * and date, and TryLoad returns the text or null when there is none, when another build wrote it
 * or when it is damaged. Most checks make a new cache object over the same folder, which stands
 * for the next run of the game; the last one puts a DailyPuzzleMaker on top to show that it asks
 * the cache first and stores what it makes.
 */
using Gallimore.Frame.Daily;

namespace Gallimore.Tests.Frame.Daily;

/// <summary>
/// The day's puzzles kept between runs: read back as written; another build's are made again
/// quietly, a damaged one aloud; days long past are let go; a puzzle kept is ready at once and
/// one made is kept.
/// </summary>
public sealed class DailyPuzzleCacheTests : IDisposable
{
    private static readonly DateOnly Day = new(2028, 6, 5);
    private readonly string folder = Directory.CreateTempSubdirectory("gallimore-daily-cache-").FullName;

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed; other exceptions still
        // surface.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// A new object per call, so a puzzle that reads back was found in the folder and not in a
    /// field of the cache that stored it.
    /// </summary>
    private DailyPuzzleCache Cache(string build = "build-a") => new(Path.Combine(folder, "cache", "daily"), build);

    /// <summary>
    /// Repeats the cache's own naming, for example tessel-2028-06-05.txt, and has to change along
    /// with it.
    /// </summary>
    private string FileOf(string mode, DateOnly date) => Path.Combine(folder, "cache", "daily", $"{mode}-{date:yyyy-MM-dd}.txt");

    [Fact]
    public void A_kept_puzzle_reads_back_and_another_builds_is_made_again()
    {
        const string text = "threadle_daily_2028-06-05\n{\"rows\":5}\n";
        Cache().Store("threadle", Day, text);
        Assert.Equal(text, Cache().TryLoad("threadle", Day));
        Assert.Null(Cache().TryLoad("tessel", Day));
        Assert.Null(Cache().TryLoad("threadle", Day.AddDays(1)));
        Assert.Null(Cache("build-b").TryLoad("threadle", Day)); // no error: a new build makes its own
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("a changed level")]
    [InlineData("not ours")]
    public void A_damaged_puzzle_is_reported_and_made_again(string damage)
    {
        Cache().Store("tessel", Day, "{\"positions\": \"0,0\", \"pieces\": \"0,0-1,1\"}\n");
        var path = FileOf("tessel", Day);
        var kept = File.ReadAllText(path);
        // The changed level keeps its length and its shape, so neither a size check nor parsing
        // would notice it; the content itself has to be verified.
        File.WriteAllText(path, damage switch
        {
            "cut short" => kept[..(kept.Length / 2)],
            "a changed level" => kept.Replace("0,0-1,1", "0,0-2,2", StringComparison.Ordinal),
            _ => "hello",
        });
        // The expectation has to be in place before the load that logs the error.
        LoggedErrors.Expect("is damaged; making it again");
        Assert.Null(Cache().TryLoad("tessel", Day));
    }

    [Fact]
    public void Days_long_past_are_let_go_when_a_new_one_is_kept()
    {
        var cache = Cache();
        // Tests both sides of the limit: counted back from Day, KEEP_DAYS + 1 days is let go and
        // exactly KEEP_DAYS is kept.
        cache.Store("tessel", Day.AddDays(-DailyPuzzleCache.KEEP_DAYS - 1), "old");
        cache.Store("tessel", Day.AddDays(-DailyPuzzleCache.KEEP_DAYS), "kept");
        cache.Store("threadle", Day, "new");
        Assert.False(File.Exists(FileOf("tessel", Day.AddDays(-DailyPuzzleCache.KEEP_DAYS - 1))));
        Assert.Equal("kept", cache.TryLoad("tessel", Day.AddDays(-DailyPuzzleCache.KEEP_DAYS)));
    }

    [Fact]
    public void A_kept_puzzle_is_ready_at_once_and_a_made_one_is_kept_for_the_next_run()
    {
        Cache().Store("tessel", Day, "kept level");
        var calls = 0;
        using (var maker = new DailyPuzzleMaker(new Dictionary<string, DailyPuzzleMaker.Maker>
        {
            ["tessel"] = (_, _, _) => { Interlocked.Increment(ref calls); return "made level"; },
        }, Cache()))
        {
            var kept = maker.Request("tessel", Day);
            // Checked without waiting, since a kept puzzle must be Ready when Request returns; the
            // next day's has to be made on the worker and is waited for.
            Assert.Equal((DailyState.Ready, "kept level"), (kept.State, kept.Text));
            var made = maker.Request("tessel", Day.AddDays(1));
            Assert.True(SpinWait.SpinUntil(() => made.State == DailyState.Ready, TimeSpan.FromSeconds(60)));
            // Two requests but one call: the kept day never reached the maker function.
            Assert.Equal(1, calls);
        }
        Assert.Equal("made level", Cache().TryLoad("tessel", Day.AddDays(1)));
    }
}
