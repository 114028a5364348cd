/*
 * Runs the Threadle commands of the levelforge tool and turns their outcome into process exit
 * codes. Generate reads its options and then takes one of two paths: a full run, which makes the
 * whole plan in memory, writes it to disk and reads it back for comparison, or Try, which measures
 * a few levels of one pack and writes no files. Verify is independent of both and passes an
 * existing folder to SetVerifier, printing what its report holds. Level making, text formats and
 * checks live in the classes called from here, so this code decides order, output streams and
 * failure handling.
 */
using System.Diagnostics;
using Gallimore.LevelForge.Threadle.Generation;
using Gallimore.LevelForge.Threadle.Verification;
using Gallimore.LevelMaking.Threadle;
using Gallimore.LevelMaking.Threadle.Generation;

namespace Gallimore.LevelForge.Threadle;

/// <summary>Generation and verification of the Threadle packs.</summary>
public static class ThreadleForge
{
    private const string GenerateUsage = """
        levelforge generate threadle --seed N --out DIR [--threads K]

        Makes the Threadle packs (1,550 levels in 12 packs and 3 bundles) and writes them into DIR
        (content/Threadle): DIR/packs.json and one file per level in DIR/Levels; level files of
        DIR/Levels that the packs no longer list are removed. Every level has exactly one
        solution. The same seed gives byte-identical files whatever K is (default: all cores).
        Progress goes to stderr.

        levelforge generate threadle --seed N --try PACK_ID [--count K]
        Makes K levels spread over one pack (default 12) and prints their sizes, lines and
        times without writing anything, for tuning the forge.
        """;

    /// <summary>
    /// Returns 0 for a finished run or a help request, 2 for arguments it cannot use, and 1 when
    /// the folder, the level making or the read-back fails.
    /// </summary>
    public static int Generate(string[] args)
    {
        // Nullable so that a seed of 0 still counts as given.
        ulong? seed = null;
        string? outDir = null;
        string? tryPack = null;
        var tryCount = 12;
        var threads = Environment.ProcessorCount;
        for (var i = 0; i < args.Length; i++)
        {
            // The argument after this one, or null at the end. A case that uses it must also
            // advance i, or the value would be read as an option next: for "--seed 7 --out X" the
            // seed case moves i to 1 and the loop to 2, where --out stands.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--help" or "-h":
                    Console.WriteLine(GenerateUsage);
                    return 0;
                // A missing or malformed value fails the guard, so the option drops through to the
                // default case and is reported there. The other options with a value work the same
                // way.
                case "--seed" when ulong.TryParse(value, out var s):
                    seed = s;
                    i++;
                    break;
                case "--out" when value != null:
                    outDir = value;
                    i++;
                    break;
                case "--try" when value != null:
                    tryPack = value;
                    i++;
                    break;
                case "--count" when int.TryParse(value, out var k) && k > 0:
                    tryCount = k;
                    i++;
                    break;
                case "--threads" when int.TryParse(value, out var t) && t > 0:
                    threads = t;
                    i++;
                    break;
                default:
                    // A trailing "--seed" gives "needs a value", "--seed abc" gives "cannot use
                    // '--seed abc'", and a bare "abc" is quoted alone, since what follows it is
                    // not its value.
                    var what = args[i].StartsWith("--", StringComparison.Ordinal) && value == null ? $"'{args[i]}' needs a value"
                        : args[i].StartsWith("--", StringComparison.Ordinal) ? $"cannot use '{args[i]} {value}'" : $"cannot use '{args[i]}'";
                    Console.Error.WriteLine($"levelforge: {what}\n\n{GenerateUsage}");
                    return 2;
            }
        }
        // With a seed, --try wins even when --out is also given. Without one it falls through to
        // the error below.
        if (seed != null && tryPack != null) return Try(seed.Value, tryPack, tryCount, threads);
        if (seed == null || outDir == null)
        {
            Console.Error.WriteLine($"levelforge: --seed and --out are both needed\n\n{GenerateUsage}");
            return 2;
        }

        try
        {
            // Find out before the long part whether the folder can be made at all.
            Directory.CreateDirectory(Path.Combine(outDir, "Levels"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"levelforge: cannot write to '{outDir}': {e.Message}");
            return 1;
        }

        var bundles = PackPlan.Shipped;
        // Flattened in bundle order. A pack's position in this list is also its index in the
        // forged levels, so the two must stay in step below.
        var plan = bundles.SelectMany(b => b.Packs).ToList();
        var clock = Stopwatch.StartNew();
        Console.Error.WriteLine($"levelforge: making {plan.Sum(p => p.Count)} Threadle levels in {plan.Count} packs, seed {seed}, generator {PackPlan.GeneratorVersion}, {threads} threads");
        var lastShown = -1;
        List<List<PuzzleBoard>> levels;
        // The levels are all made before any file is written, so a failure here leaves existing
        // level files and packs.json as they were.
        try
        {
            levels = LevelForging.Run(plan, seed.Value, threads, (done, total) =>
            {
                // Integer division cuts the run into 50 steps. With 1,550 levels, 30 done is still
                // step 0 and 31 done is step 1, so a line appears about every 31 levels. The last
                // call prints even if its step was already shown.
                var step = done * 50 / total;
                if (step == lastShown && done != total) return;
                lastShown = step;
                Console.Error.WriteLine($"  {done}/{total} levels, {clock.Elapsed.TotalSeconds:F0} s");
            });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("levelforge: " + e.Message);
            return 1;
        }

        string folder, resource, contentRoot, packsText;
        var written = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            folder = Path.GetFullPath(outDir);
            // For content/Threadle this gives "Threadle", and the next line gives the full path of
            // content. The trailing separator has to go first: with it, GetFileName returns an
            // empty string and GetDirectoryName returns the folder itself.
            resource = Path.GetFileName(folder.TrimEnd(Path.DirectorySeparatorChar));
            contentRoot = Path.GetDirectoryName(folder.TrimEnd(Path.DirectorySeparatorChar))!;
            var levelDir = Path.Combine(folder, "Levels");
            Directory.CreateDirectory(levelDir);
            for (var p = 0; p < plan.Count; p++)
                for (var i = 0; i < levels[p].Count; i++)
                {
                    var name = ContentWriter.LevelFileName(plan[p], i);
                    File.WriteAllText(Path.Combine(levelDir, name), ContentWriter.LevelText(ContentWriter.LevelId(plan[p], i), levels[p][i]));
                    written.Add(name);
                }
            // Stale files go only after every new level is written, so a failed write skips the
            // deletion. Only .txt files directly in Levels are considered, and names are compared
            // with exact case.
            foreach (var stale in Directory.GetFiles(levelDir, "*.txt"))
                if (!written.Contains(Path.GetFileName(stale))) File.Delete(stale);
            // Level paths in packs.json start with the folder's own name, as in "Threadle/Levels",
            // which is why the read-back below resolves them against the parent folder.
            packsText = ContentWriter.PacksText(bundles, levels, resource + "/Levels");
            File.WriteAllText(Path.Combine(folder, "packs.json"), packsText);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"levelforge: cannot write to '{outDir}': {e.Message}");
            return 1;
        }

        // Level files are read from disk again, with null standing for a missing one, while the
        // pack list is the text still in memory. A mismatch returns 1 but leaves the written files
        // in place.
        var problem = ContentReadBack.Problem(packsText, path =>
        {
            var file = Path.Combine(contentRoot, path);
            return File.Exists(file) ? File.ReadAllText(file) : null;
        }, levels);
        if (problem != null)
        {
            Console.Error.WriteLine("levelforge: the written content does not read back: " + problem);
            return 1;
        }
        Console.Error.WriteLine($"levelforge: wrote {written.Count} levels and packs.json to {outDir} in {clock.Elapsed.TotalSeconds:F0} s");
        for (var p = 0; p < plan.Count; p++)
        {
            var ps = levels[p];
            // Min and Max throw on an empty list, so this table relies on every pack holding at
            // least one level.
            Console.Error.WriteLine($"  {plan[p].Id,-22} {ps.Count,4} levels  {ps.Min(l => l.Rows)}-{ps.Max(l => l.Rows)} x {ps.Min(l => l.Cols)}-{ps.Max(l => l.Cols)}  lines {ps.Min(l => l.Lines.Length)}-{ps.Max(l => l.Lines.Length)}");
        }
        return 0;
    }

    /// <summary>
    /// Forges sample levels of one pack and prints a line for each. The pack's position in the
    /// flattened plan goes to MakeMeasured along with the seed, so p must index the whole plan and
    /// not the pack's own bundle.
    /// </summary>
    private static int Try(ulong seed, string packId, int count, int threads)
    {
        var plan = PackPlan.Shipped.SelectMany(b => b.Packs).ToList();
        var p = plan.FindIndex(x => x.Id == packId);
        if (p < 0)
        {
            Console.Error.WriteLine($"levelforge: no pack '{packId}'");
            return 2;
        }
        var pack = plan[p];
        // Spreads the picks evenly from the first level to the last. For 12 picks from 100 levels
        // the index is k * 99 / 11, giving 0, 9, 18 and so on up to 99. A count of 1 takes level
        // 0, which avoids dividing by zero, and a count above the pack size is cut to that size.
        var picks = Enumerable.Range(0, Math.Min(count, pack.Count)).Select(k => count <= 1 ? 0 : k * (pack.Count - 1) / (Math.Min(count, pack.Count) - 1)).Distinct().ToArray();
        var clock = Stopwatch.StartNew();
        // Levels are made in parallel, so lines print in the order they finish, not in level
        // order.
        Parallel.ForEach(picks, new ParallelOptions { MaxDegreeOfParallelism = threads }, i =>
        {
            var sw = Stopwatch.StartNew();
            LevelMaker.StatAttempts = LevelMaker.StatSplitChecks = LevelMaker.StatJoinChecks = LevelMaker.StatNodes = LevelMaker.StatCapFail = LevelMaker.StatNoCover = LevelMaker.StatNotUnique = 0;
            var made = LevelForging.MakeMeasured(pack, seed, p, i, 0);
            var level = made.Board;
            var lengths = level.Lines.Select(l => l.Length).ToArray();
            // The level number is shown from 1 although i counts from 0, "short" counts lines of
            // exactly three cells, and nodes are given in thousands.
            Console.WriteLine($"{pack.Id} #{i + 1,-4} {level.Rows}x{level.Cols} lines {level.Lines.Length,2} short {lengths.Count(x => x == 3),2} mean {lengths.Average(),5:F1} difficulty {made.Difficulty.Score,5:F1} forced {made.Difficulty.ForcedShare,4:P0} choices {made.Difficulty.Choices,6} {sw.Elapsed.TotalSeconds,6:F1} s  att {LevelMaker.StatAttempts} nocover {LevelMaker.StatNoCover} notuniq {LevelMaker.StatNotUnique} cap {LevelMaker.StatCapFail} split {LevelMaker.StatSplitChecks} join {LevelMaker.StatJoinChecks} nodes {LevelMaker.StatNodes / 1000}k");
        });
        Console.WriteLine($"{picks.Length} levels in {clock.Elapsed.TotalSeconds:F1} s");
        return 0;
    }

    /// <summary>
    /// levelforge verify threadle DIR [--quick] [--budget SECONDS] [--threads N]: lists every
    /// fault (level id, file, reason) on standard output, then a summary; progress goes to
    /// standard error. Exits 0 when the content is sound, 1 when anything is wrong, 2 on bad usage.
    /// </summary>
    public static int Verify(string[] args)
    {
        string? dir = null;
        var quick = false;
        // Null here and for threads means the option was not given, and is passed on to
        // SetVerifier as it is.
        TimeSpan? budget = null;
        int? threads = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--quick":
                    quick = true;
                    break;
                // Parsed with the invariant culture so that "0.5" means half a second whatever the
                // machine's locale. Zero, negative or missing values fail the guard and end as a
                // usage error in the default case.
                case "--budget" when i + 1 < args.Length && double.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var seconds) && seconds > 0:
                    budget = TimeSpan.FromSeconds(seconds);
                    i++;
                    break;
                case "--threads" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0:
                    threads = n;
                    i++;
                    break;
                default:
                    // The first argument without a leading dash is the folder. A second one is
                    // refused, as is anything else starting with a dash, including a known option
                    // whose value did not parse.
                    if (args[i].StartsWith('-') || dir != null)
                    {
                        Console.Error.WriteLine($"levelforge: verify threadle: unexpected '{args[i]}' (usage: verify threadle DIR [--quick] [--budget SECONDS] [--threads N])");
                        return 2;
                    }
                    dir = args[i];
                    break;
            }
        }
        if (dir == null)
        {
            Console.Error.WriteLine("levelforge: verify threadle: say which folder (content/Threadle)");
            return 2;
        }

        // Progress is written to stderr, which keeps stdout to the curve table, the faults and the
        // summary line.
        var report = SetVerifier.Run(dir, quick, Console.Error, budget, threads);
        if (report.Curve != null) Console.WriteLine(report.Curve);
        foreach (var fault in report.Faults) Console.WriteLine(fault);
        var sample = quick ? " (quick: a sample)" : "";
        Console.WriteLine($"threadle verify: {report.Levels} level(s) in {report.Packs} pack(s), {report.UniquenessChecked} searched for a second solution{sample}, "
            + $"{report.Faults.Count} fault(s), {report.Elapsed.TotalSeconds:0.0} s");
        return report.Faults.Count == 0 ? 0 : 1;
    }
}
