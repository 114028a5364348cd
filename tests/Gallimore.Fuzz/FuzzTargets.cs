/*
 * Feeds damaged texts to the level, pack, JSON and save readers, to the inspection channel and to
 * the whole headless game. Each test hands FuzzRun.Run a corpus name, a count of inputs per
 * recorded seed and a delegate, and the first exception that leaves the delegate fails the test.
 * All but the JSON target run inside Watching, which also turns an exception the game caught and
 * logged into a thrown one. Watching changes the static Log.AlwaysErrors, so these tests rely on
 * the assembly running one at a time.
 */
using System.Text.Json;
using Gallimore.Desktop.Inspect;
using Gallimore.Frame.Saves;
using Gallimore.LevelMaking.Tessel;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Json;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Storage;
using Gallimore.Scenes;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Threadle;
using Gallimore.Threadle.Levels;
using Xunit.Abstractions;

namespace Gallimore.Fuzz;

/// <summary>
/// Every reader of outside input, fed damaged texts: none may throw, and none may log an
/// exception from inside the game (a handler that failed). Bad input is expected to be logged
/// as an error and answered with a safe fallback, which is not a failure here.
/// </summary>
public class FuzzTargets(ITestOutputHelper output)
{
    [Fact]
    public void The_json_reader_takes_any_text() => FuzzRun.Run(output, "json", 50_000, text => JsonReader.Parse(text));

    /// <summary>Whatever the text, a level read is never larger than the game takes.</summary>
    [Fact]
    public void The_tessel_level_reader_takes_any_text() => FuzzRun.Run(output, "tessel-level", 40_000, text => Watching(() =>
    {
        var level = LevelRecords.Parse(text, "Levels/World_1/Level_1");
        // A rejected text ends the input here as a pass; the limits below bind only levels that
        // were accepted.
        if (!level.TryParse(out var parsed, out _)) return;
        // A value equal to its limit passes. Coordinates are checked for board cells, piece tiles
        // and each piece's BottomPosition, on both sides of zero.
        if (parsed.Cells.Count > LevelParser.MAX_BOARD_CELLS || parsed.Pieces.Count > LevelParser.MAX_PIECES
            || parsed.Pieces.Any(p => p.Tiles.Count > LevelParser.MAX_PIECE_TILES)
            || parsed.Cells.Select(c => c.Cell).Concat(parsed.Pieces.SelectMany(p => p.Tiles.Append(p.BottomPosition)))
                .Any(c => Math.Abs(c.X) > LevelParser.MAX_COORDINATE || Math.Abs(c.Y) > LevelParser.MAX_COORDINATE))
            throw new InvalidOperationException($"a level past the limits was read: {parsed.Cells.Count} cells, {parsed.Pieces.Count} pieces");
    }));

    [Fact]
    public void The_threadle_level_reader_takes_any_text() => FuzzRun.Run(output, "threadle-level", 20_000, text => Watching(() =>
    {
        // The id is dropped: this call only has to return without throwing.
        LevelFormat.ReadId(text);
        if (LevelFormat.Parse(text, out _) is { } level
            && (level.Rows > LevelFormat.MAX_SIDE || level.Cols > LevelFormat.MAX_SIDE || level.Lines.Count > LevelFormat.MAX_LINES))
            throw new InvalidOperationException($"a level past the limits was read: {level.Rows} x {level.Cols}, {level.Lines.Count} lines");
        // The same text goes in again by way of LevelData, and the properties are read so that any
        // parsing put off until first use happens under Watching.
        var data = new LevelData(LevelFile.FromText("Threadle/Levels/fuzz.txt", text), "pack_fuzz", 0);
        _ = (data.Id, data.IsPlayable, data.FormatError, data.GridRows);
    }));

    [Fact]
    public void The_threadle_packs_reader_takes_any_text()
    {
        // Only the pack text is mutated; the level files it names are answered with corpus texts
        // as they stand.
        var levels = FuzzRun.Corpus("threadle-level");
        FuzzRun.Run(output, "packs", 60, text => Watching(() =>
        {
            var content = ThreadleContent.Parse(text, ThreadleContent.PacksPath, name => LevelFile.FromText(name, levels[Math.Abs(name.GetHashCode()) % levels.Count]));
            foreach (var pack in content.Packs)
                foreach (var level in pack.Levels) _ = (level.Id, level.IsPlayable);
            _ = content.tutorialData.Count;
        }));
    }

    [Fact]
    public void The_key_value_store_loads_any_prefs_file() => FuzzRun.Run(output, "prefs", 30_000, text => Watching(() =>
    {
        var files = new MemoryPersistentFiles();
        // The text is in place before the store is made over the same files, so the store meets it
        // whenever it loads.
        files.WriteAllText(files.DataPath + "/" + FileKeyValueStore.DefaultFileName, text);
        var store = new FileKeyValueStore(files);
        _ = (store.GetInt("unlocked_level_world_1"), store.GetString("level_data_1_1"), store.GetFloat("music"));
        // After a damaged load the store must still take a write and save it.
        store.SetInt("unlocked_level_world_1", 2);
        store.Save();
    }));

    [Fact]
    public void The_game_starts_on_any_profile_file() => FuzzRun.Run(output, "profile", 100, text => RunGameOn(SaveInfoPlayer.FILE_NAME, text), "game-on-profile");

    /// <summary>
    /// This shares the "prefs" corpus with the store test; the label keeps the two apart in the
    /// output and in the names of kept failure files.
    /// </summary>
    [Fact]
    public void The_game_starts_on_any_prefs_file() => FuzzRun.Run(output, "prefs", 60, text => RunGameOn("/" + FileKeyValueStore.DefaultFileName, text), "game-on-prefs");

    [Fact]
    public void The_inspection_channel_answers_any_line()
    {
        // One running game serves every line, so what a command changes carries over to the lines
        // after it.
        using var host = new HeadlessHost(540, 960, files: new MemoryPersistentFiles());
        GameBootstrap.Configure(host.Runtime, new GameOptions());
        host.LoadScene(HubScene.Name);
        host.Frames(3);
        var commands = new InspectCommands(host.Runtime, new NoWindow());
        FuzzRun.Run(output, "inspect", 10_000, line => Watching(() =>
        {
            var request = new InspectRequest(line);
            commands.Handle(request);
            // The reply must be there after this single frame; null counts as a failure.
            host.Frame();
            var reply = request.ReplyText() ?? throw new InvalidOperationException("no reply");
            using var doc = JsonDocument.Parse(reply);
            // Text that is not JSON, or an object without "ok", already throws in the calls above;
            // this catches an "ok" of another type, such as 1.
            if (doc.RootElement.GetProperty("ok").ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw new InvalidOperationException("a reply without \"ok\": " + reply);
        }));
    }

    /// <summary>The real game, headless, started on <paramref name="text"/> as one save file: hub, both modes, a pause that saves.</summary>
    private static void RunGameOn(string fileName, string text) => Watching(() =>
    {
        var files = new MemoryPersistentFiles();
        // The name is appended to DataPath as it is, so the caller brings the separator, like the
        // "/" in the prefs test.
        files.WriteAllText(files.DataPath + fileName, text);
        // Store and host share the same in-memory files, so the damaged save is what the game
        // starts on.
        using var host = new HeadlessHost(540, 960, store: new FileKeyValueStore(files), files: files);
        GameBootstrap.Configure(host.Runtime, new GameOptions());
        foreach (var scene in new[] { HubScene.Name, TesselScene.Name, ThreadleScene.Name })
        {
            host.LoadScene(scene);
            host.Frames(2);
        }
        host.Runtime.Pause(true);
    });

    /// <summary>Runs <paramref name="body"/>; an exception the game caught and logged counts as thrown.</summary>
    private static void Watching(Action body)
    {
        var saved = Log.AlwaysErrors;
        Log.AlwaysErrors = true;
        using var log = new CaptureLogSink();
        // An exception from the body leaves at once, with the setting restored, and skips the log
        // check.
        try { body(); }
        finally { Log.AlwaysErrors = saved; }
        // Both marks are needed: "   at " is how a stack trace line begins, so an error that
        // merely mentions an exception by name is taken as handled input.
        var failure = log.Messages(LogLevel.Error).FirstOrDefault(m => m.Contains("Exception", StringComparison.Ordinal) && m.Contains("   at ", StringComparison.Ordinal));
        if (failure != null) throw new InvalidOperationException("the game logged an exception:\n" + failure);
    }

    private sealed class NoWindow : IInspectHost
    {
        public ScreenshotFolder? Screenshots { get; } = new Gallimore.Desktop.Inspect.ScreenshotFolder(Path.Combine(Path.GetTempPath(), "gallimore-fuzz-shots"), makeRoot: false);
        /// <summary>
        /// Answers at once, so a screenshot command is not left waiting for a window.
        /// </summary>
        public void RequestScreenshot(string path, bool overwrite, Action<string?> done) => done("no window here");
        /// <summary>
        /// Does nothing, so a quit request cannot end the game the later lines still need.
        /// </summary>
        public void RequestQuit() { }
        public string? DataFolder => null;
    }
}
