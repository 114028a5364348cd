using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Xunit.Abstractions;

namespace Gallimore.E2E.Reliability;

/// <summary>
/// Play, then SIGKILL at a random moment: mid-play, or while the game is saving on its way out,
/// and now and then a clean quit. GALLIMORE_KILL_CYCLES cycles (30 by default) from
/// GALLIMORE_KILL_SEED (fresh by default, printed), all on one data folder. Every cycle first
/// plays something the game must save (a switch of the settings popup flipped, or the day's
/// gift taken), then plays at random until the kill, which may land before, during or after
/// that write. After every cycle each save file must parse, none may have been put aside as
/// damaged, and nothing the files held before may be gone or rolled back: no stored key
/// disappears and no progress counter of the profile goes down, and the files agree with each
/// other: the profile counts exactly the Threadle levels that have their star. The files are read
/// as the next start finds them: a save step the kill cut short (its journal) played over them.
/// Each start must leave no temporary file of a killed write behind, and no journal. The run
/// reports in how many cycles the files on disk changed.
/// </summary>
[TakesAbout(70)]
public class KillTests(ITestOutputHelper output) : RealWindowTest(output)
{
    private static readonly string[] SaveFiles = { "InfoPlayer.json", "Threadle.json", "prefs.json" };

    // Counters of the profile that only ever grow: the player's level and each mode's progress.
    private static readonly string[] Progress = { "level", "cupTessel", "levelTessel", "cupThreadle", "levelThreadle" };

    private static readonly string[][] Starts = { Array.Empty<string>(), new[] { "--scene", "Tessel" }, new[] { "--scene", "Threadle" }, new[] { "--scene", "Gallimore" } };

    [SkippableFact]
    public void Killing_the_game_at_any_moment_leaves_every_save_readable_and_loses_nothing_saved()
    {
        SkipWhereUnavailable();
        var seed = RandomPlayer.Seed("GALLIMORE_KILL_SEED");
        var cycles = (int)RandomPlayer.Setting("GALLIMORE_KILL_CYCLES", 30);
        var replay = $"replay: GALLIMORE_KILL_SEED={seed} GALLIMORE_KILL_CYCLES={cycles} dotnet test tests/e2e -c Release --filter KillTests";
        Output.WriteLine($"Kill test seed {seed}, {cycles} cycles ({replay})");
        var random = new Random(seed);
        var player = new RandomPlayer(seed);
        var before = new Saved();
        var (kills, quits, writesSeen, knownLosses) = (0, 0, 0, 0);
        var changesPlayed = new Dictionary<string, int>();
        // Every stored key counts. (A run killed before the hub had registered its missions used to
        // write the profile without them; the save files now keep members not yet registered.)
        // GALLIMORE_KILL_STRICT=0 lets that one loss pass, to look at other faults on an older build.
        var strict = Environment.GetEnvironmentVariable("GALLIMORE_KILL_STRICT") != "0";
        GameProcess? game = null;
        try
        {
            for (var cycle = 1; cycle <= cycles; cycle++)
            {
                var args = Starts[random.Next(Starts.Length)];
                var earlier = game;
                game = RandomPlayer.Launch(() => earlier == null ? Launch(args) : GameProcess.Relaunch(earlier, args));
                void Fail(string problem) => throw new Xunit.Sdk.XunitException(
                    $"Kill test seed {seed}, cycle {cycle}: {problem}\n({replay})\nLast actions:\n{player.Recent}\n\nGame log:\n{game.Log}");

                var leftovers = Directory.GetFiles(game.DataDir, "*.tmp");
                if (leftovers.Length > 0) Fail($"the game started with a temporary file left in its data folder: {leftovers[0]}");
                if (File.Exists(Path.Combine(game.DataDir, Journal))) Fail("the game started and left the journal of a cut save step unplayed");

                // Something the game must write, played before anything can end the run.
                string change;
                try { change = ChangeTheSaves(game, random); }
                catch (Exception e) when (e is TimeoutException or InvalidOperationException or IOException) { Fail($"playing a change of the saves failed: {e.Message}"); throw; }
                changesPlayed[change] = changesPlayed.GetValueOrDefault(change) + 1;

                // How this run ends: killed while playing, killed while saving on the way out, or a clean quit.
                var ending = random.NextDouble();
                var playFor = TimeSpan.FromSeconds(0.3 + 2.2 * random.NextDouble());
                var killAfterQuit = TimeSpan.FromMilliseconds(random.Next(0, 300));
                using (var killer = ending < 0.6 ? new Timer(_ => game.KillNow(), null, playFor * random.NextDouble(), Timeout.InfiniteTimeSpan) : null)
                {
                    var end = DateTime.UtcNow + playFor;
                    try
                    {
                        while (DateTime.UtcNow < end && !game.HasExited) player.Step(game);
                        if (ending >= 0.6 && !game.HasExited)
                        {
                            game.Request(new JsonObject { ["cmd"] = "quit" });
                            if (ending < 0.85)
                            {
                                Thread.Sleep(killAfterQuit);
                                game.KillNow();
                            }
                        }
                    }
                    catch (Exception e) when (e is InvalidOperationException or IOException or TimeoutException)
                    {
                        // The kill (or a yes in a quit dialog) ended the game under the action.
                    }
                    game.KillNow();
                    game.WaitForExit(TimeSpan.FromSeconds(30));
                }
                if (ending < 0.6 || ending < 0.85) kills++; else quits++;
                var errors = game.ErrorLines();
                if (errors.Count > 0) Fail($"the game logged an error: {errors[0]}");

                var after = Saved.Read(game.DataDir, Fail);
                var aside = Directory.GetFiles(game.DataDir, "*.corrupt*");
                if (aside.Length > 0) Fail($"a save file was found damaged and put aside: {aside[0]}");
                foreach (var (file, keys) in before.Keys)
                    foreach (var key in keys)
                        if (!after.Keys.TryGetValue(file, out var now) || !now.Contains(key))
                        {
                            if (!strict && file == "InfoPlayer.json" && KnownLoss(key)) { knownLosses++; continue; }
                            Fail($"{file} lost \"{key}\"");
                        }
                foreach (var (name, value) in before.Counters)
                    if (after.Counters.GetValueOrDefault(name) < value) Fail($"the profile's {name} went back from {value} to {after.Counters.GetValueOrDefault(name)}");
                if (after.Counters.GetValueOrDefault("levelThreadle") != after.ThreadleStars)
                    Fail($"the profile counts {after.Counters.GetValueOrDefault("levelThreadle")} Threadle levels and Threadle.json has {after.ThreadleStars} stars: a solve half on disk");
                var changed = after.Text != before.Text;
                if (changed) writesSeen++;
                Output.WriteLine($"cycle {cycle}: {string.Join(' ', args)} → {change}, {(ending < 0.6 ? "killed while playing" : ending < 0.85 ? "killed on the way out" : "clean quit")}; the saves {(changed ? "changed" : "did not change")} on disk");
                before = after;
            }
            Output.WriteLine($"Kill test seed {seed}: {cycles} cycles ({kills} killed, {quits} clean quits), each played a change ({string.Join(", ", changesPlayed.Select(c => $"{c.Value}× {c.Key}"))}); "
                + $"the saves changed on disk in {writesSeen} of {cycles}, 0 files lost or rolled back, {knownLosses} known losses of the missions member; files at the end: {before.Summary}");
        }
        finally
        {
            game?.Dispose();
        }
    }

    private static readonly string[] Switches = { "MusicToggle", "SoundToggle", "ColorblindToggle" };

    /// <summary>
    /// Plays one thing the game saves at once or within half a second: the day's gift when it is
    /// up (Tessel, once a day), else a switch of the settings popup (music, sound effects or the
    /// colour-blind marks, all kept in the profile) flipped and the popup closed. Returns what it did.
    /// </summary>
    private static string ChangeTheSaves(GameProcess game, Random random)
    {
        game.WaitUntil(() => game.State().GetProperty("scene").GetString() is { } scene && scene != "Loading", TimeSpan.FromSeconds(20), "a scene after loading");
        var tree = game.WaitSettled("the scene to settle");
        if (tree.Any(o => o.Field("dialogType") == "DailyGift"))
        {
            TesselTests.TakeTheDailyGift(game);
            return "the day's gift taken";
        }
        var name = Switches[random.Next(Switches.Length)];
        game.ClickWhenSettled("SettingsButton");
        game.WaitForSettled(o => o.Field("popupId") == "settings" && o.Field("popupState") == "Shown", "the settings popup");
        var before = game.FindByName(name)!.Field("isOn");
        game.ClickWhenSettled(name);
        game.WaitUntil(() => game.FindByName(name)?.Field("isOn") != before, TimeSpan.FromSeconds(5), name + " flipped");
        game.ClickWhenSettled(o => o.Text == "Done", "the settings popup's Done");
        return name + " flipped";
    }

    private const string Journal = "saves.journal";

    private static bool KnownLoss(string key) => key == "mission" || key.StartsWith("mission/", StringComparison.Ordinal);

    /// <summary>What the save files hold: every stored key per file, and the profile's progress counters.</summary>
    private sealed class Saved
    {
        public Dictionary<string, HashSet<string>> Keys { get; } = new();
        public Dictionary<string, long> Counters { get; } = new();

        /// <summary>Every save file's whole text, to tell whether a cycle changed anything on disk.</summary>
        public string Text { get; private set; } = "";

        /// <summary>Each file's name and size.</summary>
        public string Summary { get; private set; } = "";

        /// <summary>Threadle levels with their star ("_1" statuses) in Threadle.json.</summary>
        public long ThreadleStars { get; private set; }

        public static Saved Read(string folder, Action<string> fail)
        {
            var saved = new Saved();
            var journal = JournalTexts(folder);
            foreach (var name in SaveFiles)
            {
                var path = Path.Combine(folder, name);
                if (!journal.ContainsKey(name) && !File.Exists(path)) continue;
                var text = journal.TryGetValue(name, out var kept) ? kept : File.ReadAllText(path);
                saved.Text += $"{name}\n{text}\n";
                saved.Summary += $"{name} {text.Length} B; ";
                JsonElement root;
                try
                {
                    using var doc = JsonDocument.Parse(text);
                    root = doc.RootElement.Clone();
                }
                catch (JsonException e)
                {
                    fail($"{name} does not parse ({e.Message}): {text}");
                    return saved;
                }
                if (root.ValueKind != JsonValueKind.Object) fail($"{name} is not a JSON object: {text}");
                saved.Keys[name] = Paths(root, "").ToHashSet();
                if (name == "InfoPlayer.json" && root.TryGetProperty("gameInfoPlayer", out var profile) && profile.ValueKind == JsonValueKind.Object)
                    foreach (var counter in Progress)
                        if (profile.TryGetProperty(counter, out var v) && v.TryGetInt64(out var n)) saved.Counters[counter] = n;
                if (name == "Threadle.json" && root.TryGetProperty("game", out var threadle) && threadle.TryGetProperty("level_statuses", out var packs) && packs.ValueKind == JsonValueKind.Array)
                    foreach (var pack in packs.EnumerateArray())
                        if (pack.TryGetProperty("level_statuses", out var list) && list.ValueKind == JsonValueKind.String)
                        {
                            var parts = list.GetString()!.Split('_');
                            for (var i = 1; i < parts.Length; i += 2) if (parts[i] == "1") saved.ThreadleStars++;
                        }
            }
            return saved;
        }

        // The texts of a save step a kill cut short, by file name: what the next start writes first.
        private static Dictionary<string, string> JournalTexts(string folder)
        {
            var texts = new Dictionary<string, string>();
            var path = Path.Combine(folder, Journal);
            if (!File.Exists(path)) return texts;
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var entry in doc.RootElement.GetProperty("files").EnumerateArray())
                texts[entry.GetProperty("file").GetString()!] = entry.GetProperty("text").GetString()!;
            return texts;
        }

        // Member paths of objects (not array items, whose number may rightly change).
        private static IEnumerable<string> Paths(JsonElement e, string prefix)
        {
            if (e.ValueKind != JsonValueKind.Object) yield break;
            foreach (var member in e.EnumerateObject())
            {
                var path = prefix.Length == 0 ? member.Name : prefix + "/" + member.Name;
                yield return path;
                foreach (var inner in Paths(member.Value, path)) yield return inner;
            }
        }
    }
}
