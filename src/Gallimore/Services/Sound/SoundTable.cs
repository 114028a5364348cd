using System.Text.Json.Nodes;
using Gallimore.Platform.Json;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Storage;
using Gallimore.Services.Sound.Synthesis;

namespace Gallimore.Services.Sound;

/// <summary>
/// The sound table the game ships in "sounds.json": for each sound its id, type ("effect" or
/// "music"), volume (0..1), whether it starts looping on its own ("start") and optionally the
/// clip it plays ("clip", default: the id); and the Tessel template's clip lists. Clips are made
/// in code by <see cref="ClipLibrary"/>. A broken file or entry is logged and skipped: the game
/// runs with what could be read, never without its table's good entries.
/// </summary>
public sealed class SoundTable
{
    public const string FileName = "sounds.json";

    public List<SoundInfo> Sounds { get; } = new();

    /// <summary>Clip names of the template's button clips, by <c>Sound.Button</c>.</summary>
    public List<string> TemplateButtons { get; } = new();

    /// <summary>Clip names of the template's other clips, by <c>Sound.Others</c>.</summary>
    public List<string> TemplateOthers { get; } = new();

    /// <summary>Clip names of the template's music, by <c>Music.Type</c> (empty for none).</summary>
    public List<string> TemplateMusic { get; } = new();

    public static SoundTable Load() =>
        Parse(ContentRoot.Exists(FileName) ? ContentRoot.ReadText(FileName) : null);

    public static SoundTable Parse(string? text)
    {
        var table = new SoundTable();
        if (string.IsNullOrEmpty(text))
        {
            Log.Error($"[SoundTable] No '{FileName}' in the content; the game plays no sound");
            return table;
        }
        if (JsonReader.Parse(text) is not JsonObject json)
        {
            Log.Error($"[SoundTable] '{FileName}' is not a JSON object; the game plays no sound");
            return table;
        }
        if (json["sounds"] is JsonArray sounds)
            foreach (var entry in sounds)
                if (ParseEntry(entry) is { } info) table.Sounds.Add(info);
        if (json["template"] is JsonObject template)
        {
            ReadNames(template["buttons"], table.TemplateButtons);
            ReadNames(template["others"], table.TemplateOthers);
            ReadNames(template["music"], table.TemplateMusic);
        }
        return table;
    }

    private static SoundInfo? ParseEntry(JsonNode? entry)
    {
        if (entry is not JsonObject o || o["id"]?.GetValueKind() != System.Text.Json.JsonValueKind.String)
        {
            Log.Error($"[SoundTable] An entry without an id is skipped: {entry?.ToJsonString()}");
            return null;
        }
        var id = o["id"]!.GetValue<string>();
        var type = (o["type"] is JsonValue tv && tv.TryGetValue<string>(out var ts) ? ts : null) switch
        {
            "effect" => SoundType.SoundEffect,
            "music" => SoundType.Music,
            _ => (SoundType?)null,
        };
        if (type == null)
        {
            Log.Error($"[SoundTable] Sound '{id}' has no type \"effect\" or \"music\"; skipped");
            return null;
        }
        var clipName = o["clip"] is JsonValue cv && cv.TryGetValue<string>(out var c) && c.Length > 0 ? c : id;
        var known = ClipLibrary.Exists(clipName);
        if (!known) Log.Error($"[SoundTable] Sound '{id}' names the clip '{clipName}', which the game cannot make; it stays silent");
        var volume = o["volume"] is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d) ? (float)Math.Clamp(d, 0, 1) : 1f;
        return new SoundInfo
        {
            id = id,
            type = type.Value,
            // Made when first played, not while the table is read at start-up.
            makeClip = known ? () => ClipLibrary.Get(clipName) : null,
            clipVolume = volume,
            playAndLoopOnStart = o.Member("start").AsBoolean(),
        };
    }

    private static void ReadNames(JsonNode? node, List<string> into)
    {
        if (node is not JsonArray list) return;
        foreach (var n in list) into.Add(n is JsonValue v && v.TryGetValue<string>(out var s) ? s : "");
    }
}
