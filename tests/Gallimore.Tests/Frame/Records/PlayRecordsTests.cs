/*
 * Runs the PlayRecords component beside a PlayerProfile on a headless host and checks what ends up
 * in the profile file. Start builds the objects over a shared in-memory file store, so a test can
 * plant a file beforehand, or start a second time to act as a relaunch. Solves go in through
 * RecordSolve, whose summary is compared with the coins in memory and with the text on disk. The
 * last test needs no host and checks only the line of text made from a summary.
 */
using Gallimore.Frame.Profile;
using Gallimore.Frame.Records;
using Gallimore.Frame.Saves;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Storage;
using Gallimore.Rewards;
using Gallimore.Rewards.Coins;
using Gallimore.Tests.Frame.Saves;

namespace Gallimore.Tests.Frame.Records;

/// <summary>
/// The records of play in the profile file: an older profile loads as it was, a solve reaches
/// the disk at once, a day's payment and the record that it was paid arrive in the same write,
/// and a damaged record is kept aside before anything is written over it.
/// </summary>
public sealed class PlayRecordsTests : IDisposable
{
    private static readonly DateOnly Today = new(2028, 3, 6);
    private readonly MemoryPersistentFiles files = new();
    /// <summary>
    /// Holds the latest host that Start made. A test that starts twice disposes the first one
    /// itself, since the field is then overwritten and Dispose reaches only the second.
    /// </summary>
    private HeadlessHost? host;

    public void Dispose() => host?.Dispose();

    /// <summary>
    /// The save manager and the profile must exist before the records are set up, because the coin
    /// payment is built from both. The file store belongs to the test, not to the host, so its
    /// contents outlast a relaunch.
    /// </summary>
    private PlayRecords Start(DateOnly today)
    {
        host = new HeadlessHost(files: files);
        host.AddSaveInfoPlayer();
        host.Runtime.Objects.Batch(() => Game.Provide(new GameObject("GameController") { Tag = PlayerProfile.TAG }.AddComponent<PlayerProfile>()));
        var records = host.Runtime.Objects.Batch(() => Game.Provide(new GameObject("PlayRecords").AddComponent<PlayRecords>(r =>
        {
            // The date is a function set by the test, which is how a clock moved back is played
            // out.
            r.today = () => today;
            r.payCoins = new CoinCredit(host.Get<PlayerProfile>(), host.Get<Gallimore.Frame.Saves.SaveInfoPlayer>()).Add;
            r.dailyCoins = 25;
        })));
        // One frame runs before the records are handed out, so a test sees them after start-up.
        host.Frame();
        return records;
    }

    /// <summary>
    /// Reads the stored text directly, not through a manager, so the checks see what was really
    /// written.
    /// </summary>
    private string Profile => files.Files[SaveScenes.ProfilePath];

    [Fact]
    public void An_older_profile_loads_as_it_was_and_keeps_its_members_when_the_records_join_it()
    {
        const string older = "{\"gameInfoPlayer\":{\"level\":4,\"level_percent\":1,\"coin\":130,\"hint\":2,\"cupTessel\":0,\"levelTessel\":9,\"cupThreadle\":0,\"levelThreadle\":3},\"mission\":{\"stage\":[1,2]}}";
        files.WriteAllText(SaveScenes.ProfilePath, older);
        var records = Start(Today);
        Assert.Equal(130, Game.Get<PlayerProfile>().Coins.Value);
        Assert.Equal(0, records.daily.BestStreak("tessel"));
        Assert.Equal(older, Profile); // nothing written until something changes

        records.RecordSolve(new SolveReport("tessel", "Levels/World_1/Level_10", "10-19", 42_000, 5));
        // The slice drops the opening brace and stops before the mission member, leaving the old
        // player member as it was written. Finding it whole shows that its values and their order
        // are unchanged.
        Assert.Contains(older[1..older.IndexOf(",\"mission\"", StringComparison.Ordinal)], Profile);
        // Nothing registers a mission saveable here, so this member can only have come from the
        // older file.
        Assert.Contains("\"mission\":{\"stage\":[1,2]}", Profile);
        Assert.Contains("\"stats\":{\"tessel\":{", Profile);
        Assert.Contains("\"Levels/World_1/Level_10\":{\"size\":\"10-19\",\"best_ms\":42000", Profile);
    }

    [Fact]
    public void A_days_puzzle_pays_once_and_the_coins_and_the_paid_day_reach_the_disk_in_one_write()
    {
        var records = Start(Today);
        var first = records.RecordSolve(new SolveReport("threadle", "threadle_daily_2028-03-06", "7x7", 61_000, 9, Today));
        Assert.Equal(25, first.CoinsPaid);
        // The one write after the solve holds both the coins and the day marked paid.
        Assert.Contains("\"coin\":25", Profile);
        Assert.Contains("\"2028-03-06\":{\"ms\":61000,\"moves\":9,\"on_day\":true,\"paid\":true}", Profile);

        var again = records.RecordSolve(new SolveReport("threadle", "threadle_daily_2028-03-06", "7x7", 55_000, 8, Today));
        Assert.Equal(0, again.CoinsPaid);
        Assert.True(again.IsNewBest(55_000));
        Assert.Equal(25, Game.Get<PlayerProfile>().Coins.Value);
        // The second solve improves the time and the moves while the paid mark stays true; losing
        // that mark would let the day pay again.
        Assert.Contains("\"2028-03-06\":{\"ms\":55000,\"moves\":8,\"on_day\":true,\"paid\":true}", Profile);
        host!.Dispose();

        // A relaunch with the clock moved back a day, solving that day's puzzle: no pay, no streak.
        var later = Start(Today.AddDays(-1));
        var back = later.RecordSolve(new SolveReport("threadle", "threadle_daily_2028-03-05", "7x7", 50_000, 8, Today.AddDays(-1)));
        Assert.False(back.Daily!.OnItsDay);
        Assert.Equal(0, back.CoinsPaid);
        // The day asked about lies before the latest recorded one. The streak of 1 from that later
        // day stands, neither lengthened nor broken by the solve just made.
        Assert.Equal(1, later.daily.Streak("threadle", Today.AddDays(-1)));
        Assert.Equal(25, Game.Get<PlayerProfile>().Coins.Value);
    }

    [Fact]
    public void A_damaged_record_is_copied_aside_before_the_repaired_one_is_written()
    {
        // Only the time is unreadable. The day and its on-day mark can still be used, so the day
        // is expected to count as solved after the repair.
        const string damaged = "{\"gameInfoPlayer\":{\"coin\":7},\"daily\":{\"threadle\":{\"days\":{\"2028-03-05\":{\"ms\":\"slow\",\"on_day\":true}}}}}";
        files.WriteAllText(SaveScenes.ProfilePath, damaged);
        LoggedErrors.Expect("held a damaged \"daily\"");
        var records = Start(Today);
        Assert.True(records.daily.IsSolved("threadle", Today.AddDays(-1)));
        // The copy holds the whole file as it was, not just the damaged member.
        Assert.Equal(damaged, files.Files[SaveScenes.ProfilePath + ".corrupt"]);
        Assert.Equal(7, Game.Get<PlayerProfile>().Coins.Value);
    }

    /// <summary>
    /// Times are in milliseconds, and hours appear only when needed: 3 725 000 ms is 1 hour, 2
    /// minutes and 5 seconds, shown as 1:02:05. A first solve has no earlier best to show, so the
    /// best is left out.
    /// </summary>
    [Theory]
    [InlineData(83_000, 83_000, false, true, null, 0, "Time 1:23")]
    [InlineData(58_000, 58_000, true, false, null, 0, "Time 0:58 · New best!")]
    [InlineData(90_000, 65_000, false, false, null, 0, "Time 1:30 · Best 1:05")]
    [InlineData(3_725_000, 3_725_000, false, true, 3, 20, "Time 1:02:05 · Streak 3 · +20 coins")]
    public void The_popup_line_tells_the_time_the_best_and_a_days_streak(int ms, int best, bool newBest, bool first, int? streak, int coins, string line)
    {
        // Without a streak there is no daily result at all, as for an ordinary level, and the line
        // then carries no streak part.
        var day = streak is { } s ? new DailySolve(first, true, coins > 0, s, s) : null;
        Assert.Equal(line, new SolveSummary(ms, best, newBest, day, coins, first).Line());
    }
}
