using Gallimore.Frame.Storage;
using Gallimore.Platform.Storage;
using Gallimore.Platform.Timing;
using Gallimore.Rewards.Daily;

namespace Gallimore.Tests.Rewards;

/// <summary>The daily ladder against a wall clock someone moves: at most one day paid per real day, and no long lock.</summary>
public sealed class DailyClockTests
{
    private const double Day = 86400;

    public static TheoryData<string, double, int, int?> BootClockCases => new()
    {
        // the claim at 10:00 of day 100 at boot-clock 1000 s; then: boot, boot seconds since, wall day shown → the step waiting (streak 3)
        { "same", 60, 101, null },          // the wall clock a day ahead, a minute later: nothing
        { "same", 60, 200, null },          // a hundred days ahead: nothing
        { "same", 60, 90, null },           // ten days back: nothing, and nothing locked
        { "same", 14 * 3600, 100, 3 },      // past midnight really: the ladder goes on, whatever the wall says
        { "same", 14 * 3600, 90, 3 },
        { "same", 2 * Day, 102, 0 },        // a real day missed: it starts again
        { "other", 60, 101, 3 },            // another boot: only the wall clock is left
        { "other", 60, 100, null },
    };

    [Theory]
    [MemberData(nameof(BootClockCases))]
    public void Within_the_claims_boot_real_time_decides_and_across_boots_the_wall_clock(string boot, double since, int wallDay, int? waiting)
    {
        var claim = new ClaimAnchor("boot-1", 1000, 100 * Day + 10 * 3600);
        var now = new BootReading(boot == "same" ? "boot-1" : "boot-2", 1000 + since);
        Assert.Equal(waiting, DailyLadder.Waiting(wallDay, 100, 3, 7, claim, now));
    }

    private sealed class Game : IDisposable
    {
        public readonly FixedLocalTime Wall = new(new DateTime(2026, 12, 24, 10, 0, 0));
        public readonly FixedBootClock Boot = new("boot-1", 5000);
        public readonly HubHarness Hub;

        public Game(IKeyValueStore store, IPersistentFiles files, bool bootClock = true) =>
            Hub = new HubHarness(store: store, files: files, setup: r =>
            {
                r.SetService<ILocalTimeSource>(Wall);
                if (bootClock) r.SetService<IBootClock>(Boot);
            });

        public DailyReward Daily => Hub.Host.Runtime.Objects.Find<DailyReward>()!;

        public int Paid(int step)
        {
            var before = Hub.Profile.Coins.Value;
            Daily.Claim(step);
            return Hub.Profile.Coins.Value - before;
        }

        public void Dispose() => Hub.Dispose();
    }

    [Fact]
    public void A_clock_put_a_day_forward_at_every_start_pays_no_more_than_one_day()
    {
        var (store, files) = (new MemoryKeyValueStore(), new MemoryPersistentFiles());
        var paid = 0;
        for (var start = 0; start < 7; start++)
        {
            using var game = new Game(store, files);
            game.Wall.Now = game.Wall.Now.AddDays(start);
            game.Boot.Seconds = 5000 + start * 120; // two minutes between starts
            if (game.Daily.Waiting is { } step) paid += game.Paid(step);
        }
        Assert.Equal(DailyReward.DefaultLadder[0], paid);
    }

    [Fact]
    public void A_clock_far_ahead_pays_one_day_then_waits_and_put_back_it_locks_nothing_beyond_a_real_day()
    {
        var (store, files) = (new MemoryKeyValueStore(), new MemoryPersistentFiles());
        using (var game = new Game(store, files))
        {
            game.Wall.Now = game.Wall.Now.AddDays(100);
            Assert.Equal(DailyReward.DefaultLadder[0], game.Paid(0));
            game.Wall.Now = game.Wall.Now.AddDays(1);
            Assert.Null(game.Daily.Waiting);
        }
        using (var game = new Game(store, files))
        {
            // Put back to the real day, an hour after that claim: nothing today…
            game.Boot.Seconds = 5000 + 3600;
            Assert.Null(game.Daily.Waiting);
            // …and the real next day the ladder goes on.
            game.Wall.Now = game.Wall.Now.AddDays(1);
            game.Boot.Seconds = 5000 + Day;
            Assert.Equal(DailyReward.DefaultLadder[1], game.Paid(1));
        }
    }

    [Fact]
    public void Without_a_boot_clock_a_clock_put_back_after_a_jump_forward_holds_the_reward_back_for_that_day_only()
    {
        var (store, files) = (new MemoryKeyValueStore(), new MemoryPersistentFiles());
        using (var game = new Game(store, files, bootClock: false))
        {
            game.Wall.Now = game.Wall.Now.AddDays(30);
            Assert.Equal(DailyReward.DefaultLadder[0], game.Paid(0));
        }
        using (var game = new Game(store, files, bootClock: false))
        {
            Assert.Null(game.Daily.Waiting);
            game.Wall.Now = game.Wall.Now.AddDays(1);
            Assert.Equal(1, game.Daily.Waiting);
        }
    }
}
