/*
 * Times LevelMaker on many boards of one size, run in parallel, and prints how many succeeded with
 * their times, line counts and attempts. Run takes six integers in fixed order and throws if one
 * is missing or malformed.
 */
using System.Diagnostics;
using Gallimore.LevelForge.Threadle.Generation;

namespace Gallimore.LevelForge.Threadle;

internal static class Trial
{
    public static int Run(string[] args)
    {
        int rows = int.Parse(args[0]), cols = int.Parse(args[1]), count = int.Parse(args[2]);
        int minT = int.Parse(args[3]), maxT = int.Parse(args[4]), merges = int.Parse(args[5]);
        var style = new CoverStyle(minT, maxT, 0.6, 0.3);
        // Each parallel pass writes only its own slot, so no lock is needed.
        var results = new (double ms, int lines, int attempts, long nodes, bool ok)[count];
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            var sw = Stopwatch.StartNew();
            // Derived from the size and index, so a board's random stream does not depend on
            // thread timing.
            var rng = new ForgeRandom(ForgeRandom.Derive(1, rows, cols, i));
            var o = LevelMaker.Make(new LevelRecipe(rows, cols, new int[rows * cols], style, merges), rng, new MakerLimits());
            // A null result is kept as not ok, yet its time still counts in the median and
            // maximum.
            results[i] = (sw.Elapsed.TotalMilliseconds, o?.Puzzle.Lines.Length ?? 0, o?.Attempts ?? -1, o?.Nodes ?? 0, o != null);
        });
        var ok = results.Where(r => r.ok).ToArray();
        Console.WriteLine($"{rows}x{cols}: ok {ok.Length}/{count}; ms median {Median(results.Select(r => r.ms))} max {results.Max(r => r.ms):F0}; lines {ok.Min(r => r.lines)}..{ok.Max(r => r.lines)} avg {ok.Average(r => r.lines):F1}; attempts avg {ok.Average(r => r.attempts):F1}");
        return 0;
    }

    /// <summary>
    /// Takes the upper middle value for an even count: the third of four.
    /// </summary>
    private static double Median(IEnumerable<double> xs)
    {
        var a = xs.OrderBy(x => x).ToArray();
        return Math.Round(a[a.Length / 2]);
    }
}
