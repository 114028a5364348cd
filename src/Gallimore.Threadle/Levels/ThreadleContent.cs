using System.Text.Json.Nodes;
using Gallimore.Platform.Json;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Storage;

namespace Gallimore.Threadle.Levels;

/// <summary>
/// The mode's authored content, read from one content file (<see cref="PacksPath"/>): the
/// bundles with their packs and level files in order, and the tutorial's steps. A missing or
/// broken file is logged and gives no bundles; a broken entry is logged and skipped.
/// </summary>
public sealed class ThreadleContent
{
    public const string PacksPath = "Threadle/packs.json";

    public List<BundleInfo> bundleInfos = new();

    /// <summary>The tutorial's steps: each the path of one line, starting at the end point to press.</summary>
    public List<TutorialData> tutorialData = new();

    /// <summary>Resource path of the level the tutorial steps belong to (a 5 × 5 board), or null.</summary>
    public string? tutorialLevel;

    /// <summary>Every pack of every bundle, in order.</summary>
    public IEnumerable<PackInfo> Packs => bundleInfos.SelectMany(b => b.packInfos);

    /// <summary>Reads the content file through the content folder; level files are read later, when needed.</summary>
    public static ThreadleContent Load(string path = PacksPath) => Parse(ContentRoot.ReadText(path), path, LevelFile.FromContent);

    /// <summary>Reads content text; <paramref name="levelFile"/> turns a level's resource path into its file.</summary>
    public static ThreadleContent Parse(string? text, string name, Func<string, LevelFile> levelFile)
    {
        var content = new ThreadleContent();
        if (text == null) return content;
        if (JsonReader.Parse(text) is not JsonObject json)
        {
            Log.Error($"[ThreadleContent] '{name}' is not a JSON object; no Threadle packs are available");
            return content;
        }

        foreach (var bundleNode in json.Member("bundles").AsList() ?? [])
        {
            var bundle = new BundleInfo { bundleName = bundleNode.Member("bundleName").AsText() };
            foreach (var packNode in bundleNode.Member("packs").AsList() ?? [])
            {
                var pack = ParsePack(packNode, name, levelFile);
                if (pack != null) bundle.packInfos.Add(pack);
            }
            content.bundleInfos.Add(bundle);
        }

        var tutorial = json.Member("tutorial");
        if (tutorial != null)
        {
            content.tutorialLevel = tutorial.Member("level").AsText() is { Length: > 0 } level ? level : null;
            foreach (var step in tutorial.Member("steps").AsList() ?? [])
            {
                var items = step.AsList();
                var data = new TutorialData();
                for (var j = 0; j + 1 < (items?.Count ?? 0); j += 2)
                    data.cellPos.Add(new CellPos(items.Member(j).AsInteger(), items.Member(j + 1).AsInteger()));
                if (data.cellPos.Count >= 2) content.tutorialData.Add(data);
                else Log.Error($"[ThreadleContent] '{name}' has a tutorial step with fewer than two cells; skipped");
            }
        }
        return content;
    }

    private static PackInfo? ParsePack(JsonNode? node, string name, Func<string, LevelFile> levelFile)
    {
        var id = node.Member("packId").AsText();
        if (id.Length == 0)
        {
            Log.Error($"[ThreadleContent] '{name}' has a pack without \"packId\"; skipped");
            return null;
        }
        var pack = new PackInfo
        {
            packId = id,
            packName = node.Member("packName").AsText(),
            packDescription = node.Member("packDescription").AsText(),
            unlockType = node.Member("unlockType").AsText() == nameof(PackUnlockType.Stars) ? PackUnlockType.Stars : PackUnlockType.None,
            unlockStarsAmount = node.Member("unlockStarsAmount").AsInteger(),
        };
        var color = node.Member("color").AsText();
        if (color.Length > 0)
        {
            if (Color.TryFromHex(color, out var parsed)) pack.color = parsed;
            else Log.Warning($"[ThreadleContent] Pack '{id}' has the colour '{color}', which is not #RRGGBB; white is used");
        }
        foreach (var level in node.Member("levels").AsList() ?? []) pack.levelFiles.Add(levelFile(level.AsText()));
        return pack;
    }
}
