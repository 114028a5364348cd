using System.Text.Json;
using System.Text.Json.Nodes;
using Gallimore.Platform.Json;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Storage;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;

namespace Gallimore.Tessel.Levels;

/// <summary>
/// Finds level records by resource path. "Levels/World_2/Level_17" is the content file
/// Levels/World_2/Level_17.json holding {"positions": "...", "pieces": "..."}.
/// </summary>
public static class LevelRecords
{
    // Where the records are read from: the content folder, unless a test put its own files in
    // place for its flow of execution (tests running side by side each keep their own).
    private sealed class Reading
    {
        public Func<string, string?> ReadText = ContentRoot.ReadText;
        public Func<string, bool> FileExists = ContentRoot.Exists;
        public Func<string, long> FileLength = ContentRoot.Length;
    }

    private static readonly Reading ContentFolder = new();
    private static readonly AsyncLocal<Reading?> Chosen = new();

    // The flow's own way of reading, made when a test first sets a part of it.
    private static Reading Own => Chosen.Value ??= new Reading();

    private static Reading Current => Chosen.Value ?? ContentFolder;

    /// <summary>Reads a content file by relative path (null when missing); tests put their own files here.</summary>
    public static Func<string, string?> ReadText { get => Current.ReadText; set => Own.ReadText = value; }

    /// <summary>Whether a content file exists, by relative path.</summary>
    public static Func<string, bool> FileExists { get => Current.FileExists; set => Own.FileExists = value; }

    /// <summary>A content file's size in bytes (−1 when unknown), by relative path, read before the file is.</summary>
    public static Func<string, long> FileLength { get => Current.FileLength; set => Own.FileLength = value; }

    /// <summary>The largest level record: the shipped ones are under 1 KB.</summary>
    public const int MAX_RECORD_BYTES = 64 * 1024;

    /// <summary>
    /// Reads level records below <paramref name="root"/> instead of the content folder, so that
    /// "Levels/World_1/Level_1" is <paramref name="root"/>/Levels/World_1/Level_1.json.
    /// </summary>
    public static void UseFolder(string root)
    {
        var full = Path.GetFullPath(root);
        ReadText = relative =>
        {
            var file = Path.Combine(full, relative);
            return File.Exists(file) ? File.ReadAllText(file) : null;
        };
        FileExists = relative => File.Exists(Path.Combine(full, relative));
        FileLength = relative => File.Exists(Path.Combine(full, relative)) ? new FileInfo(Path.Combine(full, relative)).Length : -1;
    }

    /// <summary>Goes back to reading the content folder.</summary>
    public static void UseContentFolder() => Chosen.Value = null;

    /// <summary>Whether the record of a world's level is there.</summary>
    public static bool Exists(int world, int level) => FileExists(GameLevel.ResourcePath(world, level) + ".json");

    /// <summary>The record of a world's level; see <see cref="Load(string)"/>.</summary>
    public static GameLevel Load(int world, int level) => Load(GameLevel.ResourcePath(world, level));

    /// <summary>
    /// The record at <paramref name="resourcePath"/>. A missing or malformed record is logged as an
    /// error naming the path and the fault, and gives an empty level (an empty board), never an exception.
    /// </summary>
    public static GameLevel Load(string resourcePath)
    {
        string? text;
        var length = FileLength(resourcePath + ".json");
        if (length > MAX_RECORD_BYTES) return Fail(resourcePath, $"it is {length / 1024} KB; a level record may be at most {MAX_RECORD_BYTES / 1024} KB");
        try { text = ReadText(resourcePath + ".json"); }
        catch (Exception e)
        {
            return Fail(resourcePath, "it could not be read: " + e.Message);
        }
        if (text == null) return Fail(resourcePath, "the file is missing or unreadable");
        return Parse(text, resourcePath);
    }

    /// <summary>Reads record text; faults are logged against <paramref name="resourcePath"/> and give an empty level.</summary>
    public static GameLevel Parse(string text, string resourcePath)
    {
        if (text.Length > MAX_RECORD_BYTES) return Fail(resourcePath, $"it is {text.Length / 1024} KB; a level record may be at most {MAX_RECORD_BYTES / 1024} KB");
        if (JsonReader.Parse(text) is not JsonObject record) return Fail(resourcePath, "it is not a JSON object");
        if (!TryText(record, "positions", out var positions)) return Fail(resourcePath, "\"positions\" is not a string");
        if (!TryText(record, "pieces", out var pieces)) return Fail(resourcePath, "\"pieces\" is not a string");
        return new GameLevel(positions, pieces, resourcePath);
    }

    /// <summary>The record text of <paramref name="level"/>, as <see cref="Parse"/> reads it: {"positions": "...", "pieces": "..."} and a line end.</summary>
    public static string Text(GameLevel level) =>
        "{\"positions\": " + JsonSerializer.Serialize(level.positions) + ", \"pieces\": " + JsonSerializer.Serialize(level.pieces) + "}\n";

    // An absent member keeps the record's default, the empty string; any other kind is a fault.
    private static bool TryText(JsonObject record, string name, out string value)
    {
        value = "";
        if (!record.TryGetPropertyValue(name, out var node) || node == null) return true;
        if (node is JsonValue v && v.TryGetValue<string>(out var s))
        {
            value = s;
            return true;
        }
        return false;
    }

    private static GameLevel Fail(string resourcePath, string fault)
    {
        Log.Error($"[LevelRecords] Level record '{resourcePath}' cannot be used: {fault}; the board stays empty");
        return new GameLevel("", "", resourcePath) { fault = fault };
    }
}
