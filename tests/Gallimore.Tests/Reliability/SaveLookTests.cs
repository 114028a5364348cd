/*
 * Runs the whole game headless on a file layer that counts writes, and checks when and where
 * changed values are saved. The nested Game class boots the hub, optionally goes on to a Threadle
 * level, and lets the files settle. The Changes table pairs one change with the file and the text
 * it should produce, and the theory compares write counts before and after it. Values are changed
 * directly on live objects, so it is the watcher that has to notice them. The last test covers
 * values that change and return between two looks.
 */
using Gallimore.Frame.Profile;
using Gallimore.Frame.Saves;
using Gallimore.Frame.Settings;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Storage;
using Gallimore.Rewards.Missions;
using Gallimore.Scenes;
using Gallimore.Services.Sound;
using Gallimore.Threadle;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Levels;

namespace Gallimore.Tests.Reliability;

/// <summary>
/// The save watcher's half-second look, in the game as it runs: whatever kind of stored value
/// changes reaches its file at the next look, and a look with nothing changed writes nothing.
/// </summary>
public class SaveLookTests
{
    /// <summary>
    /// Path joins the data folder and the name without a separator, so each name has to bring its
    /// own leading slash; Prefs gets it here.
    /// </summary>
    private const string Profile = SaveInfoPlayer.FILE_NAME, Threadle = SaveManager.FILE_NAME, Prefs = "/" + FileKeyValueStore.DefaultFileName;

    /// <summary>The game in the hub or in the Threadle scene with a level in play, its files settled.</summary>
    public sealed class Game : IDisposable
    {
        /// <summary>
        /// This one instance serves both the key-value store and the host, so a single set of
        /// counts covers the profile, Threadle and preference files.
        /// </summary>
        public readonly CountingFiles Files = new();
        public readonly HeadlessHost Host;

        public string Path(string name) => Files.DataPath + name;

        public string Text(string name) => Files.ReadAllText(Path(name));

        public Game(string scene)
        {
            // A level-12 profile: the first mission (levels) has a stage to claim.
            Files.Inner.WriteAllText(Files.DataPath + Profile, "{\"gameInfoPlayer\":{\"level\":12,\"coin\":50}}");
            // The profile above has to exist before the hub loads and reads it. It is written
            // through Inner, beneath the counting layer.
            Host = new HeadlessHost(540, 960, store: new FileKeyValueStore(Files), files: Files);
            GameBootstrap.Configure(Host.Runtime, new GameOptions { KeepLog = true });
            Host.LoadScene(HubScene.Name);
            Host.RunFor(1f);
            // Threadle is entered by way of the hub, which has already run for a second, and its
            // first level is started so that Board has data to change.
            if (scene == ThreadleScene.Name)
            {
                Host.LoadScene(ThreadleScene.Name);
                Host.RunFor(1f);
                // The full name is needed because within SaveLookTests the bare name Game means
                // the nested class.
                var manager = Gallimore.Tests.Game.Get<ThreadleFlow>();
                var pack = manager.BundleInfos.SelectMany(b => b.packInfos).First();
                manager.StartLevel(pack, pack.Levels[0]);
                Host.RunFor(1f);
            }
            // One more second spans two half-second looks, so saves caused by loading or by
            // starting the level are done before a test takes its counts.
            Host.RunFor(1f);
        }

        /// <summary>
        /// Usable only in a game built for the Threadle scene, since it needs a level in play.
        /// </summary>
        public LevelSaveData Board => Gallimore.Tests.Game.Get<ThreadleFlow>().gameGrid.currentLevelSaveData!;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Changes are delegates because the game they act on does not exist yet when the table is
    /// built. The expected text depends on the starting state: three cups added to none give
    /// "cupTessel":3, and the mission can be claimed only because the profile starts at level 12.
    /// In "level":13, the closing comma keeps a value such as 130 from matching.
    /// </summary>
    public static TheoryData<string, string, Action<Game>, string, string> Changes => new()
    {
        // what changes, the scene, the change, the file it belongs to, what the file then holds
        { "coins", HubScene.Name, _ => Gallimore.Tests.Game.Get<PlayerProfile>().Coins.Value = 4321, Profile, "\"coin\":4321" },
        { "profile level", HubScene.Name, _ => Gallimore.Tests.Game.Get<PlayerProfile>().Level.Value = 13, Profile, "\"level\":13," },
        { "hints used", ThreadleScene.Name, _ => Gallimore.Tests.Game.Get<PlayerProfile>().NumHint.Value = 7, Profile, "\"hint\":7" },
        { "cups of a mode", HubScene.Name, _ => Gallimore.Tests.Game.Get<PlayerProfile>().CupTessel.Value += 3, Profile, "\"cupTessel\":3" },
        { "first-time completions", ThreadleScene.Name, _ => Gallimore.Tests.Game.Get<PlayerProfile>().LevelThreadle.Value = 2, Profile, "\"levelThreadle\":2" },
        { "a sound switch", HubScene.Name, _ => Gallimore.Tests.Game.Get<SoundManager>().SetSoundTypeOnOff(SoundType.Music, false), Profile, "\"is_music_on\":false" },
        { "the colour-blind choice", ThreadleScene.Name, g => PlayerSettings.Of(g.Host.Runtime).ColorblindMarksChoice = true, Profile, "\"colorblind_marks\":true" },
        { "a mission stage", HubScene.Name, _ => Gallimore.Tests.Game.Get<MissionList>().Claim(0), Profile, "\"missionIndex 0\":1" },
        { "a level solved", ThreadleScene.Name, _ => SolveSecondLevel(), Threadle, "\"last_completed_level\":1" },
        { "a board's moves", ThreadleScene.Name, g => g.Board.numMoves = 9, Threadle, "\"num_moves\":9" },
        { "a board's lines", ThreadleScene.Name, g => g.Board.placedLineSegments = [[new CellPos(0, 0), new CellPos(0, 1)]], Threadle, "\"placed_line_segments\":[[0,0,0,1]]" },
        { "a board's hints", ThreadleScene.Name, g => g.Board.hintLineIndices.Add(1), Threadle, "\"hints\":[1]" },
        { "a board set aside", ThreadleScene.Name, g => Gallimore.Tests.Game.Get<ThreadleFlow>().progress.RemoveBoard(Gallimore.Tests.Game.Get<ThreadleFlow>().ActiveLevelData!.Key), Threadle, "\"level_save_datas\":[]" },
        { "a stored key", HubScene.Name, g => g.Host.Runtime.KeyValueStore.SetInt("unlock_2", 9), Prefs, "\"unlock_2\":9" },
    };

    /// <summary>
    /// Solves index 1 while index 0 is the level in play, which is why the table expects
    /// last_completed_level to be 1.
    /// </summary>
    private static void SolveSecondLevel()
    {
        var manager = Gallimore.Tests.Game.Get<ThreadleFlow>();
        manager.SetLevelComplete(manager.BundleInfos.SelectMany(b => b.packInfos).First().Levels[1], ThreadleProgress.STATUS_STAR);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_reaches_its_file_at_the_next_look_and_a_look_without_one_writes_nothing(string what, string scene, Action<Game> change, string file, string written)
    {
        using var game = new Game(scene);
        // Copied, because Writes goes on counting; a plain reference would compare the dictionary
        // with itself and pass whatever was written.
        var before = new Dictionary<string, int>(game.Files.Writes);
        game.Host.RunFor(3 * SaveWatcher.INTERVAL);
        // Nothing changed: nothing written.
        Assert.Equal(before, game.Files.Writes);

        change(game);
        // The extra step leaves room for a look that falls due right at the end of the interval.
        game.Host.RunFor(SaveWatcher.INTERVAL + game.Host.Step);
        Assert.True(game.Files.Exists(game.Path(file)), $"{what}: {file} was never written");
        Assert.Contains(written, game.Text(file));
        // Only the file that holds the value was written, once.
        var writes = game.Files.Writes.Where(w => w.Value != before.GetValueOrDefault(w.Key)).ToDictionary(w => w.Key, w => w.Value - before.GetValueOrDefault(w.Key));
        // Files whose count did not move are left out, and a file missing from the snapshot counts
        // from 0, so a first write also gives 1. A second file, or a second write of the right
        // one, makes the dictionaries differ.
        Assert.Equal(new Dictionary<string, int> { [game.Path(file)] = 1 }, writes);

        game.Host.RunFor(3 * SaveWatcher.INTERVAL);
        // The total stays one above the snapshot after three more intervals, so saving a value
        // must also make it the new basis for comparison; otherwise it would be written again at
        // each look.
        Assert.Equal(before.GetValueOrDefault(game.Path(file)) + 1, game.Files.Writes[game.Path(file)]);
    }

    [Fact]
    public void A_change_undone_before_the_look_leaves_the_file_holding_what_the_game_holds()
    {
        using var game = new Game(ThreadleScene.Name);
        // Saves first so that both files hold the current values, including the board's moves,
        // even if the look finds nothing to write.
        Gallimore.Tests.Game.Get<SaveManager>().Save();
        var profile = Gallimore.Tests.Game.Get<PlayerProfile>();
        profile.Coins.Value += 5;
        profile.Coins.Value -= 5;
        game.Board.numMoves++;
        game.Board.numMoves--;
        game.Host.RunFor(SaveWatcher.INTERVAL + game.Host.Step);
        // Only the content is checked, not the number of writes, so a change that cancels itself
        // out may or may not cause a save.
        Assert.Contains($"\"coin\":{profile.Coins.Value}", game.Text(Profile));
        Assert.Contains($"\"num_moves\":{game.Board.numMoves}", game.Text(Threadle));

        // Undone, then changed for good within one look: the last value is what is kept.
        profile.Coins.Value += 5;
        // The steps +5, -5 and +2 leave the coins two higher. A watcher that took the return to
        // the old value as settled would miss the last step.
        profile.Coins.Value -= 5;
        profile.Coins.Value += 2;
        game.Host.RunFor(SaveWatcher.INTERVAL + game.Host.Step);
        Assert.Contains($"\"coin\":{profile.Coins.Value}", game.Text(Profile));
    }
}
