/*
 * Follows the player profile from its values to the JSON file and back, and checks how completions
 * turn into levels. BuildHub creates the save manager, the profile and the sound settings in that
 * order, and StartHub loads them as a scene on a headless host. The files field outlives a host
 * within a test, so disposing one host and starting another acts as a second run on the same disk.
 * Saved JSON is compared as text, so the order of keys and of registration counts.
 */
using Gallimore.Frame.Profile;
using Gallimore.Frame.Saves;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Storage;
using static Gallimore.Tests.Frame.Saves.SaveScenes;

namespace Gallimore.Tests.Frame.Profile;

public class PlayerProfileTests
{
    /// <summary>Stands in for the sound manager: registers its settings with the profile file when created.</summary>
    private sealed class SoundSettings : Component, ISaveable
    {
        public bool music = true;
        public bool effects = false;
        public string SaveId => "sound_manager";

        /// <summary>
        /// The ordered dictionary fixes the order of the keys, which the text comparison of the
        /// file depends on.
        /// </summary>
        public OrderedDictionary<string, object> Save() => new() { ["is_music_on"] = music, ["is_sound_effects_on"] = effects };

        /// <summary>
        /// Registers only if a save manager can be found at this moment, which is why BuildHub
        /// creates that one first.
        /// </summary>
        protected internal override void Awake() => Game.Find<SaveInfoPlayer>()?.Register(this);
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each starts with no files.
    /// </summary>
    private readonly MemoryPersistentFiles files = new();

    // The hub as the game builds it: the profile file manager, the profile, the sound settings.
    private static void BuildHub()
    {
        // A reloaded hub brings copies, which the run's first ones outlive.
        Game.ProvideUnlessKept(new GameObject("SaveInfoPlayer") { Tag = SaveInfoPlayer.TAG }.AddComponent<SaveInfoPlayer>());
        // Comes before the sound settings, matching the expected file, where gameInfoPlayer stands
        // ahead of sound_manager.
        Game.ProvideUnlessKept(new GameObject("GameController") { Tag = PlayerProfile.TAG }.AddComponent<PlayerProfile>());
        new GameObject("SoundManager").AddComponent<SoundSettings>();
    }

    private HeadlessHost StartHub()
    {
        var host = new HeadlessHost(files: files);
        host.Runtime.Scenes.Register("Gallimore", BuildHub);
        host.LoadScene("Gallimore");
        host.Frame();
        return host;
    }

    [Fact]
    public void A_new_player_starts_at_level_one_with_nothing_and_the_profile_file_is_written_on_pause()
    {
        using var host = StartHub();
        var profile = Game.Get<PlayerProfile>();
        Assert.Equal((1, 0, 0), (profile.Level.Value, profile.LevelPercent.Value, profile.Coins.Value));
        Assert.Equal((0, 0, 0, 0, 0), (profile.CupTessel.Value, profile.LevelTessel.Value, profile.CupThreadle.Value, profile.LevelThreadle.Value, profile.NumHint.Value));

        // The test never calls Save, so pausing alone must bring the file up to date.
        host.Runtime.Pause(true);
        Assert.Equal(
            "{\"gameInfoPlayer\":{\"level\":1,\"level_percent\":0,\"coin\":0,\"hint\":0,\"cupTessel\":0,\"levelTessel\":0,\"cupThreadle\":0,\"levelThreadle\":0}," +
            "\"sound_manager\":{\"is_music_on\":true,\"is_sound_effects_on\":false}}",
            files.Files[ProfilePath]);
    }

    [Fact]
    public void Every_field_goes_to_its_own_key_and_comes_back_in_the_next_run()
    {
        using (var host = StartHub())
        {
            var p = Game.Get<PlayerProfile>();
            p.Level.Value = 6; p.LevelPercent.Value = 2; p.Coins.Value = 345; p.NumHint.Value = 4;
            p.CupTessel.Value = 1; p.LevelTessel.Value = 61; p.CupThreadle.Value = 2; p.LevelThreadle.Value = 77;
        }
        // The file is read after the first host is disposed, with no Save or Pause in the test.
        // StartsWith leaves the sound settings out of the comparison.
        Assert.StartsWith(
            "{\"gameInfoPlayer\":{\"level\":6,\"level_percent\":2,\"coin\":345,\"hint\":4,\"cupTessel\":1,\"levelTessel\":61,\"cupThreadle\":2,\"levelThreadle\":77}",
            files.Files[ProfilePath]);

        using (StartHub())
        {
            var p = Game.Get<PlayerProfile>();
            Assert.Equal((6, 2, 345, 4), (p.Level.Value, p.LevelPercent.Value, p.Coins.Value, p.NumHint.Value));
            Assert.Equal((1, 61, 2, 77), (p.CupTessel.Value, p.LevelTessel.Value, p.CupThreadle.Value, p.LevelThreadle.Value));
        }
    }

    /// <summary>
    /// A gameInfoPlayer block, even an empty one, replaces the defaults, so a missing level reads
    /// as 0. Without the block the defaults stay and the level is 1. Within it, the text "7" is
    /// read as 7, 12.9 is cut to 12 and "x" becomes 0.
    /// </summary>
    [Theory]
    [InlineData("{\"gameInfoPlayer\":{\"level\":5,\"coin\":30}}", 5, 0, 30, true)]
    [InlineData("{\"gameInfoPlayer\":{}}", 0, 0, 0, true)]
    [InlineData("{\"gameInfoPlayer\":{\"level\":\"7\",\"coin\":12.9,\"level_percent\":\"x\"}}", 7, 0, 12, true)]
    [InlineData("{\"sound_manager\":{\"is_music_on\":false}}", 1, 0, 0, false)]
    [InlineData("{}", 1, 0, 0, false)]
    public void Loading_reads_each_key_and_absent_keys_as_zero(string file, int level, int percent, int coins, bool loaded)
    {
        // A fraction and a word are repaired, and the file as it was is kept beside it.
        if (file.Contains("12.9")) LoggedErrors.Expect("\"level_percent\": \"x\" (now 0), \"coin\": 12.9 (now 12)");
        // The profile loads while the hub starts, so the file must be in place before StartHub.
        files.WriteAllText(ProfilePath, file);
        using var host = StartHub();
        var p = Game.Get<PlayerProfile>();
        Assert.Equal((level, percent, coins), (p.Level.Value, p.LevelPercent.Value, p.Coins.Value));
        Assert.Equal(0, p.NumHint.Value);
        // LoadSave tells whether the file had a block for the profile; values that needed repair
        // still count as loaded.
        Assert.Equal(loaded, p.LoadSave());
    }

    [Fact]
    [ExpectLoggedError("[SaveInfoPlayer] Save file /data/InfoPlayer.json is damaged and could not be read; kept it as /data/InfoPlayer.json.corrupt ")]
    public void A_damaged_profile_file_is_kept_and_the_player_starts_from_defaults()
    {
        // The text breaks off before its closing braces, so it cannot be parsed, and even the
        // readable level 9 is not taken over.
        files.WriteAllText(ProfilePath, "{\"gameInfoPlayer\":{\"level\":9,\"coin\":5000");
        // Must exist before the hub starts, because the error is logged during loading.
        using var log = new CaptureLogSink();
        using var host = StartHub();
        Assert.Equal((1, 0), (Game.Get<PlayerProfile>().Level.Value, Game.Get<PlayerProfile>().Coins.Value));
        Assert.Equal("{\"gameInfoPlayer\":{\"level\":9,\"coin\":5000", files.Files[ProfilePath + ".corrupt"]);
        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains(ProfilePath + ".corrupt"));
    }

    [Fact]
    public void Start_up_asks_for_sixty_frames_a_second_and_keeps_the_profile_across_scenes()
    {
        using var host = new HeadlessHost(files: files);
        // Set to another rate first, so that the 60 found later can only come from start-up.
        host.Runtime.Clock.TargetFrameRate = 30;
        host.Runtime.Scenes.Register("Gallimore", BuildHub);
        host.Runtime.Scenes.Register("Tessel", () => { });
        host.LoadScene("Gallimore");
        Assert.Equal(60, host.Runtime.Clock.TargetFrameRate);

        var profile = Game.Get<PlayerProfile>();
        host.LoadScene("Tessel");
        Assert.Same(profile, Game.Find<PlayerProfile>());
        Assert.False(profile.GameObject.IsDestroyed);
    }

    [Fact]
    // The copy registers with the save file before it destroys itself.
    public void The_copy_in_a_reloaded_hub_destroys_itself_and_the_first_profile_keeps_its_values()
    {
        using var host = StartHub();
        var first = Game.Get<PlayerProfile>();
        // Gives the first profile a balance that a fresh copy, starting at 0 coins, would not
        // have.
        first.AddCoins(250);

        host.LoadScene("Gallimore");
        host.Frame();

        Assert.Same(first, Game.Find<PlayerProfile>());
        Assert.Equal([first], host.Runtime.Objects.FindAll<PlayerProfile>());
        Assert.Equal(250, first.Coins.Value);
        // The copy registered under the profile's id before destroying itself; the save still
        // writes the first profile's values, once, in the first place.
        var saves = Game.Get<SaveInfoPlayer>();
        saves.Save();
        Assert.Same(first, saves.Saveables[0]);
        Assert.Single(saves.Saveables, s => s is PlayerProfile);

        // Saving a second time must give the same text, with one profile entry and one sound entry
        // despite the reload.
        saves.Save();
        Assert.Equal(
            "{\"gameInfoPlayer\":{\"level\":1,\"level_percent\":0,\"coin\":250,\"hint\":0,\"cupTessel\":0,\"levelTessel\":0,\"cupThreadle\":0,\"levelThreadle\":0}," +
            "\"sound_manager\":{\"is_music_on\":true,\"is_sound_effects_on\":false}}",
            files.Files[ProfilePath]);
    }

    [Fact]
    public void Coins_move_by_any_amount_down_to_zero()
    {
        using var host = StartHub();
        var p = Game.Get<PlayerProfile>();
        p.AddCoins(30);
        p.AddCoins(-30);
        Assert.Equal(0, p.Coins.Value);
        // A balance below zero would be read back as damage and repaired; spending stops at 0.
        p.AddCoins(-5);
        Assert.Equal(0, p.Coins.Value);
    }

    [Fact]
    public void First_time_completions_raise_the_level_once_the_count_reaches_it()
    {
        using var host = StartHub();
        var p = Game.Get<PlayerProfile>();
        // (level, progress) that the level-complete popup is shown with, completion by completion.
        var shown = new List<(int, int)>();
        for (var i = 0; i < 6; i++)
        {
            // The order matters: the pair is recorded after counting but before CheckLevelUp, so
            // it can show a full level such as (2, 2). Level L needs L completions, so 1 + 2 + 3 =
            // 6 of them end at level 4 with progress 0.
            p.IncreaseLevelPercent();
            shown.Add((p.Level.Value, p.LevelPercent.Value));
            p.CheckLevelUp();
        }
        Assert.Equal([(1, 1), (2, 1), (2, 2), (3, 1), (3, 2), (3, 3)], shown);
        Assert.Equal((4, 0), (p.Level.Value, p.LevelPercent.Value));

        // A repeated completion does not count, and checking again changes nothing.
        p.CheckLevelUp();
        Assert.Equal((4, 0), (p.Level.Value, p.LevelPercent.Value));
    }

    /// <summary>
    /// Levels 1 to L - 1 take 1 + 2 + ... + (L - 1) completions: 1 + 2 = 3 for level 3, and 12 × 11
    /// / 2 = 66 for level 12.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 3)]
    [InlineData(5, 10)]
    [InlineData(12, 66)]
    public void Reaching_level_L_takes_L_times_L_minus_one_over_two_completions(int level, int completions)
    {
        using var host = StartHub();
        var p = Game.Get<PlayerProfile>();
        var count = 0;
        while (p.Level.Value < level)
        {
            p.IncreaseLevelPercent();
            p.CheckLevelUp();
            count++;
        }
        Assert.Equal(completions, count);
        // The loop stops on the completion that raised the level, and raising it sets the progress
        // back to 0.
        Assert.Equal(0, p.LevelPercent.Value);
    }
}
