using System.Text.Json.Nodes;
using Gallimore.Frame.Profile;
using Gallimore.Frame.Saves;
using Gallimore.Frame.Storage;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Json;
using Gallimore.Platform.Rng;
using Gallimore.Platform.Storage;
using Gallimore.Rewards.Daily;
using Gallimore.Rewards.Missions;
using Gallimore.Services.Store;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Tests.Rewards;
using Gallimore.Tests.Tessel;
using Gallimore.Tests.Threadle;
using Gallimore.Threadle;
using Gallimore.Threadle.Daily;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;
using Xunit.Abstractions;

namespace Gallimore.Tests.Reliability;

/// <summary>
/// Every action that changes more than one file, ended by a kill between every two of its writes
/// (the data folder stops taking changes at that point): after the next start, the files hold
/// either none of the action or all of it, and nothing is ever paid twice.
/// GALLIMORE_WRITE_KILL_REPEATS=N plays each action N times in a row (a new start each time) and
/// kills at every write of the whole run: what is left must be the files after some whole
/// number of the actions.
/// </summary>
public sealed class KilledBetweenWritesTests(ITestOutputHelper output)
{
    /// <summary>
    /// One action: <see cref="Prepare"/> makes the files it starts from (a first run ended cleanly),
    /// <see cref="Act"/> runs the game on a folder and does the action, <see cref="Facts"/> reads
    /// what must come out all or nothing.
    /// </summary>
    public sealed record Action(string Name, Action<IPersistentFiles> Prepare, Action<IPersistentFiles> Act, Func<MemoryPersistentFiles, string> Facts)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<string> Actions() => new(All.Keys);

    // A Monday's puzzle (quick to make), solved while the clock shows that Monday.
    private static readonly DateOnly DayOfThePuzzle = new(2028, 1, 3);
    private static readonly Lazy<string> DaysThreadle = new(() => ThreadleDaily.MakeText(DayOfThePuzzle) ?? throw new InvalidOperationException("no puzzle for the day"));

    private static readonly Dictionary<string, Action> All = new[]
    {
        new Action("purchase delivery", PrepareHub(coins: 1000), files =>
        {
            using var hub = Hub(files);
            Game.Get<Purchasing>().BuyProductID("package_buy_gold_1");
            hub.Click("ConfirmButton");
            hub.Host.RunFor(1f);
        }, disk => Profile(disk, "coin") + " " + Purchases(disk)),

        new Action("daily claim", PrepareHub(coins: 10), files =>
        {
            using var hub = Hub(files);
            hub.Host.Runtime.Objects.Find<DailyReward>()!.Claim(0);
            hub.Host.RunFor(1f);
        }, disk => Profile(disk, "coin") + " " + Stored(disk, DailyReward.DAY_KEY, DailyReward.STREAK_KEY)),

        new Action("mission claim", PrepareHub(coins: 0, level: 12), files =>
        {
            using var hub = Hub(files);
            Game.Get<MissionList>().Claim(0);
            hub.Host.RunFor(1f);
        }, disk => Profile(disk, "coin") + " " + Member(disk, SaveInfoPlayer.FILE_NAME, MissionList.SAVE_ID, MissionList.INDEX_KEY + "0")),

        new Action("Threadle level with the level-up gift", files =>
        {
            using var first = new ThreadleSceneFixture(files: files);
            first.Start(levelThreadle: 1, coins: 50);
            first.Host.RunFor(1f);
        }, files =>
        {
            GameRandom.Seed(11);
            using var game = new ThreadleSceneFixture(files: files);
            game.Start(levelThreadle: 1, coins: 50);
            game.Play("pack_a", 1);
            game.SolveByBoard();
            game.Host.RunFor(1f);
        }, disk => Profile(disk, "level", "level_percent", "coin", "levelThreadle") + " " +
            (Member(disk, SaveManager.FILE_NAME, "game", "level_statuses") ?? "none")),

        new Action("day's Threadle puzzle solved on its day", files =>
        {
            using var first = new ThreadleSceneFixture(files: files);
            first.Start(levelThreadle: 1, coins: 50);
            first.Host.RunFor(1f);
        }, files =>
        {
            GameRandom.Seed(11);
            using var game = new ThreadleSceneFixture(files: files);
            game.Host.Runtime.SetService<ILocalTimeSource>(new DateShiftedTime(DayOfThePuzzle));
            game.Host.LoadScene(Gallimore.Scenes.HubScene.Name);
            game.Host.Frame();
            Gallimore.Frame.Daily.DailyLaunch.Of(game.Host.Runtime).Set(new(ThreadleDaily.MODE, DayOfThePuzzle, DaysThreadle.Value));
            game.Host.LoadScene(Gallimore.Scenes.ThreadleScene.Name);
            game.Host.RunFor(0.6f);
            foreach (var line in game.Manager.ActiveLevelData!.LinePositions.ToList())
            {
                game.Draw(line);
                game.Host.RunFor(0.2f);
            }
            game.Host.RunFor(1.5f);
        }, disk => Profile(disk, "level", "level_percent", "coin") + " " +
            (Member(disk, SaveInfoPlayer.FILE_NAME, Gallimore.Frame.Records.DailyProgress.SAVE_ID, ThreadleDaily.MODE) ?? "no day") + " " +
            (Member(disk, SaveInfoPlayer.FILE_NAME, Gallimore.Frame.Records.PlayStatistics.SAVE_ID, ThreadleDaily.MODE) ?? "no statistics")),

        new Action("Tessel level with the level-up gift", files =>
        {
            using var first = new BoardHarness(files: files, store: new FileKeyValueStore(files));
            first.Host.RunFor(1f);
        }, files =>
        {
            using var board = new BoardHarness(files: files, store: new FileKeyValueStore(files));
            board.Solve();
            board.Host.RunFor(2.5f);
        }, disk => Profile(disk, "level", "level_percent", "coin", "levelTessel", "cupTessel") + " unlocked " + Unlocked(disk)),
    }.ToDictionary(a => a.Name);

    private static int Repeats => int.TryParse(Environment.GetEnvironmentVariable("GALLIMORE_WRITE_KILL_REPEATS"), out var n) && n > 0 ? n : 1;

    [Theory]
    [MemberData(nameof(Actions))]
    public void A_kill_between_any_two_writes_leaves_none_or_all_of_the_action(string name)
    {
        var action = All[name];
        var start = new MemoryPersistentFiles();
        action.Prepare(start);

        // The whole run once, to learn its writes and what each whole action leaves.
        var whole = new List<string> { FactsAfterRestart(action, Copy(start)) };
        var full = new FaultInjectingFiles(Copy(start));
        for (var i = 0; i < Repeats; i++)
        {
            action.Act(full);
            whole.Add(FactsAfterRestart(action, Copy((MemoryPersistentFiles)full.Inner)));
        }
        Assert.NotEqual(whole[0], whole[1]);
        output.WriteLine($"{name}, {Repeats} time(s): {full.Changes.Count} changes ({string.Join(", ", full.Changes)})\n  states: {string.Join("\n          ", whole)}");

        for (var kill = 0; kill <= full.Changes.Count; kill++)
        {
            var disk = Copy(start);
            var dying = new FaultInjectingFiles(disk) { KillAfter = kill };
            for (var i = 0; i < Repeats; i++) action.Act(dying);
            Assert.Equal(full.Changes.Take(kill), dying.Changes.Take(kill)); // the same run, up to the kill
            var left = FactsAfterRestart(action, disk);
            Assert.True(whole.Contains(left),
                $"killed after {kill} of {full.Changes.Count} changes ({string.Join(", ", full.Changes.Take(kill))}):\n  left:   {left}\n  whole:  {string.Join("\n          ", whole)}");
            Assert.DoesNotContain(disk.Files.Keys, k => k.Contains(".corrupt", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_purchase_whose_id_was_delivered_is_not_paid_again()
    {
        var disk = new MemoryPersistentFiles();
        PrepareHub(coins: 1000)(disk);
        using (var hub = Hub(disk))
        {
            Game.Get<Purchasing>().BuyProductID("package_buy_gold_1");
            hub.Click("ConfirmButton");
            Assert.Equal(1120, hub.Profile.Coins.Value);
            // An older game (or a hand) puts the delivered purchase back on the waiting list.
            var delivered = hub.Host.Runtime.KeyValueStore.GetString(LocalStore.DELIVERED_KEY);
            hub.Host.Runtime.KeyValueStore.SetString(LocalStore.PENDING_KEY, delivered + "|package_buy_gold_1");
            hub.Host.Runtime.KeyValueStore.Save();
        }
        using var again = Hub(disk);
        Assert.Contains(again.Log.Messages(Gallimore.Platform.Logging.LogLevel.Warning), m => m.Contains("delivered already", StringComparison.Ordinal));
        Assert.Equal(1120, again.Profile.Coins.Value);
        Assert.False(again.Host.Runtime.KeyValueStore.HasKey(LocalStore.PENDING_KEY));
    }

    // ---- Runs -------------------------------------------------------------------------------

    private static HubHarness Hub(IPersistentFiles files) => new(store: new FileKeyValueStore(files), files: files);

    private static Action<IPersistentFiles> PrepareHub(int coins, int level = 1) => files =>
    {
        using var hub = Hub(files);
        hub.Profile.Coins.Value = coins;
        hub.Profile.Level.Value = level;
        // Yesterday's reward claimed: today's is the next step of the ladder, and waits.
        CPlayerPrefs.SetInt(DailyReward.SHOWN_KEY, LocalClock.DaysSince1970);
        hub.Host.Runtime.KeyValueStore.Save();
        hub.Host.RunFor(1f);
    };

    // What a killed game leaves, as the next start finds it: the journal played, a start in the
    // hub (which delivers a purchase still waiting), a clean end.
    private static string FactsAfterRestart(Action action, MemoryPersistentFiles disk)
    {
        SaveJournal.Recover(disk);
        using (var hub = Hub(disk)) hub.Host.RunFor(1f);
        Assert.False(disk.Exists(SaveJournal.PathIn(disk)), "the journal is gone after a start");
        return action.Facts(disk);
    }

    private static MemoryPersistentFiles Copy(MemoryPersistentFiles files)
    {
        var copy = new MemoryPersistentFiles(files.DataPath);
        foreach (var (path, text) in files.Files) copy.WriteAllText(path, text);
        return copy;
    }

    // ---- Facts ------------------------------------------------------------------------------

    private static string Profile(MemoryPersistentFiles disk, params string[] keys) =>
        string.Join(" ", keys.Select(k => k + "=" + (Member(disk, SaveInfoPlayer.FILE_NAME, PlayerProfile.SAVE_ID, k) ?? "-")));

    private static string? Member(MemoryPersistentFiles disk, string file, string id, string key)
    {
        var path = disk.DataPath + file;
        if (!disk.Exists(path)) return null;
        var member = JsonReader.Parse(disk.ReadAllText(path)).Member(id).Member(key);
        return member?.ToJsonString();
    }

    private static string Stored(MemoryPersistentFiles disk, params string[] keys)
    {
        using var host = new HeadlessHost(store: new FileKeyValueStore(disk));
        var plain = host.Runtime.KeyValueStore;
        return string.Join(" ", keys.Select(k => k + "=" + (plain.HasKey(k) ? plain.GetString(k) : CPlayerPrefs.HasKey(k) ? CPlayerPrefs.GetInt(k).ToString() : "-")));
    }

    // Purchases waiting and delivered, counted (their ids are new each run).
    private static string Purchases(MemoryPersistentFiles disk)
    {
        using var host = new HeadlessHost(store: new FileKeyValueStore(disk));
        int Count(string key) => host.Runtime.KeyValueStore.GetString(key, "").Split(';', StringSplitOptions.RemoveEmptyEntries).Length;
        return $"waiting={Count(LocalStore.PENDING_KEY)} delivered={Count(LocalStore.DELIVERED_KEY)}";
    }

    private static string Unlocked(MemoryPersistentFiles disk)
    {
        using var host = new HeadlessHost(store: new FileKeyValueStore(disk));
        return LevelController.GetUnlockLevel(1).ToString();
    }
}
