using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Gallimore.LevelForge.Threadle.Verification;
using Gallimore.LevelMaking.Threadle;
using Gallimore.Threadle;
using Gallimore.Threadle.Levels;

namespace Gallimore.Bench.Threadle;

/// <summary>
/// Writes a whole stand-in content folder made by <see cref="AdHocLevelMaker"/>: a packs file
/// with one bundle of packs and their level files, laid out as the game's content is
/// (DIR/packs.json, level paths "Threadle/Levels/..." relative to DIR's parent). Used to time
/// the verifier on a set of the shipped size before real content exists.
/// </summary>
public static class LevelSetWriter
{
    // bench make-threadle-levels DIR [PACKS] [LEVELS] [SEED]
    public static int Run(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: make-threadle-levels DIR [PACKS=12] [LEVELS=1550] [SEED=1]");
            return 2;
        }
        var dir = args[0];
        var packs = args.Length > 1 ? int.Parse(args[1]) : 12;
        var levels = args.Length > 2 ? int.Parse(args[2]) : 1550;
        var seed = args.Length > 3 ? int.Parse(args[3]) : 1;
        Directory.CreateDirectory(Path.Combine(dir, "Levels"));
        var watch = Stopwatch.StartNew();
        var packNodes = new JsonArray();
        var made = 0;
        PuzzleBoard? tutorial = null;
        for (var p = 0; p < packs; p++)
        {
            var count = levels / packs + (p < levels % packs ? 1 : 0);
            // Sizes grow with the pack: 5 × 5 in the first, 14 × 14 in the last.
            var size = 5 + (int)Math.Round(9.0 * p / Math.Max(1, packs - 1));
            var files = new string[count];
            Parallel.For(0, count, i =>
            {
                var maker = new AdHocLevelMaker(seed * 100_003 + p * 1009 + i);
                var board = maker.Make(size, size) ?? throw new InvalidOperationException($"no unique {size} x {size} board");
                var name = $"adhoc_{p + 1:00}_{i + 1:000}";
                File.WriteAllText(Path.Combine(dir, "Levels", name + ".txt"), board.LevelText(name));
                files[i] = "Threadle/Levels/" + name + ".txt";
                if (p == 0 && i == 0) tutorial = board;
            });
            made += count;
            Console.WriteLine($"pack {p + 1}: {count} levels of {size} x {size} ({watch.Elapsed.TotalSeconds:0.0} s)");
            packNodes.Add(new JsonObject
            {
                ["packId"] = $"pack_adhoc_{p + 1:00}",
                ["packName"] = $"Ad hoc {p + 1}",
                ["packDescription"] = "",
                ["unlockType"] = "None",
                ["unlockStarsAmount"] = 0,
                ["color"] = "#56B4E9",
                ["levels"] = new JsonArray(files.Select(f => (JsonNode?)JsonValue.Create(f)).ToArray()),
            });
        }
        // The first level is the tutorial: its steps are its solution lines.
        var steps = new JsonArray(tutorial!.Lines.Select(l => (JsonNode?)new JsonArray(l.SelectMany(c => new[] { c / tutorial.Cols, c % tutorial.Cols }).Select(v => (JsonNode?)JsonValue.Create(v)).ToArray())).ToArray());
        var root = new JsonObject
        {
            ["tutorial"] = new JsonObject { ["level"] = "Threadle/Levels/adhoc_01_001.txt", ["steps"] = steps },
            ["bundles"] = new JsonArray(new JsonObject { ["bundleName"] = "bundle_adhoc", ["packs"] = packNodes }),
        };
        File.WriteAllText(Path.Combine(dir, "packs.json"), root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        Console.WriteLine($"{made} levels in {packs} packs written to {dir}");
        return 0;
    }
}
