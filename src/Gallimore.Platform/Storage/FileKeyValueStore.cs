using System.Buffers;
using System.Text;
using System.Text.Json;
using Gallimore.Platform.Logging;

namespace Gallimore.Platform.Storage;

/// <summary>
/// The key-value store kept in one file of the data folder (by default "prefs.json"), read
/// when the store is created and written atomically by <see cref="Save"/> when something changed.
///
/// File layout: one JSON object with a map per kind, so a value comes back as the kind it was
/// stored as:
/// <code>{"int":{"hint":5},"float":{"volume":0.8},"string":{"fbid":"123"}}</code>
/// Floats are written in their shortest exact form and read back bit for bit; the non-finite
/// ones, which JSON numbers cannot hold, as the strings "NaN", "Infinity" and "-Infinity".
///
/// A file that exists but cannot be read as this layout is moved aside (".corrupt", ".corrupt.1"…),
/// logged as an error naming both paths, and the store starts empty. If it cannot even be
/// moved, the store refuses to save for this run rather than overwrite it.
/// </summary>
public sealed class FileKeyValueStore : MemoryKeyValueStore, ISavedFile
{
    public const string DefaultFileName = "prefs.json";
    private const string IntMap = "int", FloatMap = "float", StringMap = "string";

    /// <summary>A store file above this size is kept aside unread: the game's own stays far below it.</summary>
    public const long MaxFileBytes = 1 << 20;

    private readonly IPersistentFiles files;
    private bool dirty;
    private bool saveBlocked;

    /// <summary>Opens the store file <paramref name="fileName"/> in <paramref name="files"/>' folder and loads it.</summary>
    public FileKeyValueStore(IPersistentFiles files, string fileName = DefaultFileName)
    {
        this.files = files;
        FilePath = files.DataPath + "/" + fileName;
        Load();
    }

    /// <summary>The store file's full path.</summary>
    public string FilePath { get; }

    /// <summary>The data folder the file is in.</summary>
    public IPersistentFiles Files => files;

    /// <summary>True while there are changes that <see cref="Save"/> has not written.</summary>
    public bool IsDirty => dirty;

    /// <summary>
    /// The running game's saves, which this store is written with (set by the runtime); while
    /// null the store writes its file on its own.
    /// </summary>
    public SaveSet? SaveSet { get; set; }

    public string LogTag => "[FileKeyValueStore]";

    /// <summary>
    /// Writes the file if anything changed since the last write (with the game's other changed
    /// files, when it belongs to a <see cref="SaveSet"/>). A refused write is logged and the
    /// changes stay pending, so the next call tries again.
    /// </summary>
    public override void Save()
    {
        if (SaveSet != null)
        {
            SaveSet.Save(this);
            return;
        }
        if (TextToWrite(asked: true) is not { } text) return;
        try
        {
            files.WriteAllText(FilePath, text);
            Written(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{LogTag} Could not write '{FilePath}': {e.Message}");
        }
    }

    /// <summary>The file's text while there are changes to write (asked or not); null otherwise.</summary>
    public string? TextToWrite(bool asked) => dirty && !saveBlocked ? Encode() : null;

    public void Written(string text) => dirty = false;

    protected override void Changed() => dirty = true;

    private void Load()
    {
        if (!files.Exists(FilePath)) return;
        string text;
        try
        {
            if (files.Length(FilePath) > MaxFileBytes)
            {
                SetAside($"larger than {MaxFileBytes / 1024} KB");
                return;
            }
            text = files.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            SetAside(e.Message);
            return;
        }
        var error = Decode(text);
        if (error != null) SetAside(error);
    }

    private void SetAside(string reason)
    {
        Values.Clear();
        try
        {
            var moved = files.KeepAside(FilePath);
            Log.Error($"[FileKeyValueStore] Could not read '{FilePath}' ({reason}); kept it as '{moved}' and started with no stored values");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            saveBlocked = true;
            Log.Error($"[FileKeyValueStore] Could not read '{FilePath}' ({reason}) nor move it aside ({e.Message}); nothing will be saved this run so it is not overwritten");
        }
    }

    /// <summary>Fills the values from <paramref name="text"/>; returns null, or what is wrong with it.</summary>
    private string? Decode(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "not a JSON object";
            var sections = new HashSet<string>(StringComparer.Ordinal);
            foreach (var map in doc.RootElement.EnumerateObject())
            {
                if (map.Name is not (IntMap or FloatMap or StringMap)) return $"unknown section \"{map.Name}\"";
                if (!sections.Add(map.Name)) return $"the section \"{map.Name}\" appears twice";
                if (map.Value.ValueKind != JsonValueKind.Object) return $"\"{map.Name}\" is not an object";
                foreach (var entry in map.Value.EnumerateObject())
                {
                    object? value = map.Name switch
                    {
                        IntMap => entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out var i) ? i : null,
                        FloatMap => ReadFloat(entry.Value),
                        StringMap => entry.Value.ValueKind == JsonValueKind.String ? entry.Value.GetString() : null,
                        _ => null,
                    };
                    if (value == null) return $"bad value for \"{entry.Name}\" in \"{map.Name}\"";
                    // A key stored twice cannot have come from this store: the file is damaged, as
                    // for every other save file of the game.
                    if (!Values.TryAdd(entry.Name, value)) return $"the key \"{entry.Name}\" is stored twice";
                }
            }
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a name or text escaping half a surrogate pair.
            Values.Clear();
            return e.Message;
        }
    }

    private static object? ReadFloat(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number when e.TryGetSingle(out var f) && float.IsFinite(f) => f,
        JsonValueKind.String => e.GetString() switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => null,
        },
        _ => null,
    };

    private string Encode()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            WriteMap(w, IntMap, v => v is int, (k, v) => w.WriteNumber(k, (int)v));
            WriteMap(w, FloatMap, v => v is float, (k, v) => WriteFloat(w, k, (float)v));
            WriteMap(w, StringMap, v => v is string, (k, v) => w.WriteString(k, (string)v));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private void WriteMap(Utf8JsonWriter w, string name, Func<object, bool> ofKind, Action<string, object> write)
    {
        w.WriteStartObject(name);
        foreach (var (key, value) in Values)
            if (ofKind(value)) write(key, value);
        w.WriteEndObject();
    }

    private static void WriteFloat(Utf8JsonWriter w, string key, float f)
    {
        if (float.IsFinite(f)) w.WriteNumber(key, f);
        else w.WriteString(key, float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
    }
}
