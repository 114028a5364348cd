using System.Diagnostics;
using System.Globalization;
using Gallimore.LevelForge.Threadle.Verification;
using Gallimore.LevelMaking.Threadle.Verification;
using Gallimore.Threadle;
using Gallimore.Threadle.Levels;

namespace Gallimore.Bench.Threadle;

/// <summary>
/// The verifier's link solver against the constraint-solver model on shipped levels: COUNT
/// levels spread evenly over the packs (files in name order), each decided once by both on one
/// core. Prints a row per level and, per board size, the total times and their ratio. A level
/// the constraint solver cannot settle within its limit counts at the limit (the ratio is then
/// a lower bound).
///   compare-threadle DIR [COUNT=100] [CPSAT_SECONDS=60]
/// </summary>
public static class ShippedLevelComparison
{
    public static int Run(string[] args)
    {
        if (args.Length < 1) { Console.Error.WriteLine("compare-threadle DIR [COUNT] [CPSAT_SECONDS]"); return 2; }
        var count = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100;
        var limit = args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 60;
        var files = Directory.GetFiles(Path.Combine(args[0], "Levels"), "*.txt").OrderBy(f => f, StringComparer.Ordinal).ToArray();
        var picked = Enumerable.Range(0, count).Select(i => files[(int)((long)i * files.Length / count)]).ToArray();

        var rows = new List<(string Name, int Size, double Ours, double Theirs, bool CutOff)>();
        foreach (var file in picked)
        {
            var level = new LevelData(LevelFile.FromText(file, File.ReadAllText(file)), "bench", 0);
            var board = LevelVerifier.Board(level) ?? throw new InvalidOperationException($"{file} does not parse");
            var clock = Stopwatch.StartNew();
            var ours = new LinkSolver(board.Rows, board.Cols, board.OpenMask(), board.Ends()).Count(2).Count;
            var oursMs = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            var theirs = CpSatCounter.Count(board, 1, limit);
            var theirsMs = clock.Elapsed.TotalMilliseconds;
            var name = Path.GetFileNameWithoutExtension(file);
            var size = Math.Max(board.Rows, board.Cols);
            if (theirs >= 0 && theirs != ours) throw new InvalidOperationException($"{name}: the solvers disagree ({ours} and {theirs})");
            rows.Add((name, size, oursMs, theirsMs, theirs < 0));
            Console.WriteLine(FormattableString.Invariant($"{name,-28} {board.Rows,2}x{board.Cols,-2} ours {oursMs,9:F1} ms  cp-sat {theirsMs,10:F1} ms{(theirs < 0 ? " (limit)" : "")}"));
        }

        Console.WriteLine();
        Console.WriteLine("| board (larger side) | levels | link solver, total | CP-SAT, total | CP-SAT / link solver |");
        Console.WriteLine("|---|---|---|---|---|");
        foreach (var group in rows.GroupBy(r => r.Size switch { <= 7 => "5-7", <= 10 => "8-10", <= 12 => "11-12", _ => "13-14" }).OrderBy(g => g.Min(r => r.Size)))
            Print(group.Key, group.ToList());
        Print("all", rows);
        return 0;
    }

    private static void Print(string label, List<(string Name, int Size, double Ours, double Theirs, bool CutOff)> rows)
    {
        double ours = rows.Sum(r => r.Ours), theirs = rows.Sum(r => r.Theirs);
        var cut = rows.Count(r => r.CutOff);
        Console.WriteLine(FormattableString.Invariant(
            $"| {label} | {rows.Count} | {ours:F0} ms | {theirs:F0} ms{(cut > 0 ? $" ({cut} at the limit)" : "")} | {(cut > 0 ? "≥ " : "")}{theirs / ours:F0}× |"));
    }
}
