using System.Text;
using Gallimore.LevelMaking.Threadle;
using Gallimore.LevelMaking.Threadle.Generation;
using Gallimore.Threadle;
using Gallimore.Threadle.Levels;

namespace Gallimore.LevelForge.Threadle.Generation;

/// <summary>
/// Writes made packs in the game's own forms: one level file per level (the id on the first
/// line, then the board as JSON, written by the game's level format) and the content file
/// listing bundles, packs and the tutorial, built by hand in a fixed layout, so the bytes depend
/// on nothing but the levels.
/// </summary>
public static class ContentWriter
{
    /// <summary>The level id, also the key its progress is saved under.</summary>
    public static string LevelId(PackSpec pack, int index) =>
        $"threadle_{(pack.Id.StartsWith("pack_", StringComparison.Ordinal) ? pack.Id[5..] : pack.Id)}_{index + 1:000}";

    /// <summary>File name of a level inside the levels folder.</summary>
    public static string LevelFileName(PackSpec pack, int index) => LevelId(pack, index)["threadle_".Length..] + ".txt";

    public static string LevelText(string id, PuzzleBoard puzzle) => puzzle.LevelText(id);

    /// <summary>
    /// The content file. <paramref name="levelFolder"/> is the resource path of the folder the
    /// level files are in (e.g. Threadle/Levels); the tutorial is the first level of the first pack.
    /// </summary>
    public static string PacksText(IReadOnlyList<BundleSpec> bundles, IReadOnlyList<List<PuzzleBoard>> levels, string levelFolder)
    {
        var s = new StringBuilder();
        var first = bundles[0].Packs[0];
        var tutorial = levels[0][0];
        s.Append("{\n  \"tutorial\": {\n");
        s.Append("    \"level\": \"").Append(levelFolder).Append('/').Append(LevelFileName(first, 0)).Append("\",\n");
        s.Append("    \"steps\": [\n");
        for (var l = 0; l < tutorial.Lines.Length; l++)
            s.Append("      [").Append(Pairs(tutorial, tutorial.Lines[l], ", ")).Append(']').Append(l + 1 < tutorial.Lines.Length ? ",\n" : "\n");
        s.Append("    ]\n  },\n  \"bundles\": [\n");
        var packIndex = 0;
        for (var b = 0; b < bundles.Count; b++)
        {
            s.Append("    {\n      \"bundleName\": ").Append(Quote(bundles[b].Name)).Append(",\n      \"packs\": [\n");
            for (var p = 0; p < bundles[b].Packs.Count; p++, packIndex++)
            {
                var pack = bundles[b].Packs[p];
                s.Append("        {\n");
                s.Append("          \"packId\": ").Append(Quote(pack.Id)).Append(",\n");
                s.Append("          \"packName\": ").Append(Quote(pack.Name)).Append(",\n");
                s.Append("          \"packDescription\": ").Append(Quote(pack.Description)).Append(",\n");
                s.Append("          \"unlockType\": ").Append(Quote(pack.UnlockAt > 0 ? "Stars" : "None")).Append(",\n");
                s.Append("          \"unlockStarsAmount\": ").Append(pack.UnlockAt).Append(",\n");
                s.Append("          \"color\": ").Append(Quote(pack.Colour)).Append(",\n");
                s.Append("          \"levels\": [\n");
                var count = levels[packIndex].Count;
                for (var i = 0; i < count; i++)
                    s.Append("            ").Append(Quote(levelFolder + "/" + LevelFileName(pack, i))).Append(i + 1 < count ? ",\n" : "\n");
                s.Append("          ]\n        }").Append(p + 1 < bundles[b].Packs.Count ? ",\n" : "\n");
            }
            s.Append("      ]\n    }").Append(b + 1 < bundles.Count ? ",\n" : "\n");
        }
        s.Append("  ]\n}\n");
        return s.ToString();
    }

    private static string Pairs(PuzzleBoard puzzle, int[] line, string separator) =>
        string.Join(separator, line.Select(p => $"{puzzle.Row(p)},{puzzle.Col(p)}"));

    private static string Quote(string text) => System.Text.Json.JsonSerializer.Serialize(text);
}
