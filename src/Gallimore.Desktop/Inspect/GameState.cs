using System.Text.Json;
using System.Text.Json.Nodes;
using Gallimore.Platform;
using Gallimore.Platform.Hosting;

namespace Gallimore.Desktop.Inspect;

/// <summary>
/// The "state" reply: the active scene, the key-value store (decoded by the game's
/// <see cref="IStateProvider"/> where it registers one) and every save file (*.json) in the data folder.
/// </summary>
public static class GameState
{
    public static void Write(Utf8JsonWriter w, Runtime runtime, string? dataFolder)
    {
        w.WriteString("scene", runtime.Scenes.ActiveSceneName);

        IReadOnlyDictionary<string, object> raw = runtime.KeyValueStore.Snapshot();
        IReadOnlyDictionary<string, object?> store = runtime.GetService<IStateProvider>() is { } provider
            ? provider.Decode(raw)
            : raw.ToDictionary(kv => kv.Key, kv => (object?)kv.Value);
        w.WriteStartObject("store");
        foreach (var (key, value) in store.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            w.WritePropertyName(key);
            JsonValues.Write(w, value);
        }
        w.WriteEndObject();

        var folder = runtime.Files?.DataPath ?? dataFolder;
        w.WriteStartObject("files");
        if (folder != null && Directory.Exists(folder))
        {
            foreach (var path in Directory.GetFiles(folder, "*.json").OrderBy(p => p, StringComparer.Ordinal))
            {
                w.WritePropertyName(Path.GetFileName(path));
                WriteFile(w, path);
            }
        }
        w.WriteEndObject();
        if (folder != null) w.WriteString("dataFolder", folder);
    }

    /// <summary>A save file as JSON; one that does not parse is given as its text, one that cannot be read as null.</summary>
    private static void WriteFile(Utf8JsonWriter w, string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { w.WriteNullValue(); return; }
        try
        {
            var node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (node == null) w.WriteNullValue();
            else node.WriteTo(w);
        }
        catch (JsonException)
        {
            w.WriteStringValue(text);
        }
    }
}
