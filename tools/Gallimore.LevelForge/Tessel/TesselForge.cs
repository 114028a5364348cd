/*
 * Runs two command-line operations over the Tessel level folders and turns each outcome into an
 * exit code. Generate parses its options, has WorldsForge build all levels in memory and only then
 * writes them. Verify hands a folder to TesselVerifier, which returns the faults and fills a list
 * of measures for the report. Progress and faults go to standard error, summaries to standard
 * output, and both operations leave through Usage on bad arguments.
 */
using System.Diagnostics;
using System.Globalization;
using Gallimore.LevelForge.Tessel.Generation;
using Gallimore.LevelForge.Tessel.Verification;
using Gallimore.LevelMaking.Tessel.Verification;

namespace Gallimore.LevelForge.Tessel;

/// <summary>Generation and verification of the Tessel worlds.</summary>
public static class TesselForge
{
    /// <summary>levelforge generate tessel --seed N --out DIR: writes World_1..4/Level_1..60.json; 0 when written.</summary>
    public static int Generate(string[] args)
    {
        long? seed = null;
        string? folder = null;
        for (var i = 0; i < args.Length; i++)
        {
            // A missing or non-numeric value fails this test and ends in the usage error, which
            // names the option: "--seed 12x" reports '--seed'. A repeated option overwrites the
            // earlier value.
            if (args[i] == "--seed" && i + 1 < args.Length && long.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s))
            {
                seed = s;
                i++;
            }
            else if (args[i] == "--out" && i + 1 < args.Length) folder = args[++i];
            else return Usage($"unexpected argument '{args[i]}'");
        }
        if (seed == null || folder == null) return Usage("generate tessel needs --seed N and --out DIR");

        var total = WorldsForge.Worlds * WorldsForge.LevelsPerWorld;
        Console.Error.WriteLine($"tessel: generating {total} levels from seed {seed} on {Environment.ProcessorCount} cores");
        var clock = Stopwatch.StartNew();
        var levels = WorldsForge.Generate(seed.Value, done =>
        {
            // Runs on the generating worker threads, so lines may print out of order; each count
            // arrives once, giving ten lines for 240 levels.
            if (done % 24 == 0 || done == total) Console.Error.WriteLine($"tessel: {done}/{total} levels generated");
        });
        // Read before writing starts, so the summary gets generation time apart from the total.
        var generated = clock.Elapsed;
        WorldsForge.Write(levels, folder);
        Console.Error.WriteLine($"tessel: wrote {levels.Length} files under {folder}");
        Console.WriteLine(Report.Summary(levels, generated, clock.Elapsed));
        return 0;
    }

    /// <summary>levelforge verify tessel DIR: 0 when every level is sound, 1 with each fault listed otherwise.</summary>
    public static int Verify(string[] args)
    {
        if (args.Length != 1) return Usage("verify tessel needs the levels folder");
        // Without this check a mistyped folder would be reported as 240 missing level files and
        // return 1 instead of 2.
        if (!Directory.Exists(args[0])) return Usage($"no folder '{args[0]}'");
        var clock = Stopwatch.StartNew();
        var measures = new List<LevelMeasures>();
        // Levels that are missing, unreadable or fail the level checks add no measures, so the
        // table and counts below leave them out.
        var faults = TesselVerifier.VerifyFolder(args[0], measures);
        var total = TesselVerifier.Worlds * TesselVerifier.LevelsPerWorld;
        foreach (var fault in faults) Console.Error.WriteLine("tessel: " + fault);
        Console.WriteLine(TesselVerifier.CurveTable(measures));
        foreach (var world in measures.GroupBy(m => m.World).OrderBy(g => g.Key))
            Console.WriteLine($"tessel: world {world.Key}: {world.Count(m => m.Coverings > 1)} level(s) with more than one covering "
                + $"({world.Count(m => m.RealCoverings > 1)} by the real pieces alone), {world.Sum(m => m.UsableDecoys)} usable decoy(s) of {world.Sum(m => m.Decoys)}");
        Console.WriteLine($"tessel: {measures.Count(m => m.Coverings > 1)} level(s) with more than one covering, "
            + $"{measures.Sum(m => m.UsableDecoys)} usable decoy(s) of {measures.Sum(m => m.Decoys)} in {measures.Count(m => m.UsableDecoys > 0)} level(s)");
        // One level can have several faults, so names are counted once: a repeated level with two
        // covering faults adds three faults but one faulty level.
        var faulty = faults.Select(f => f.Level).Distinct().Count();
        Console.WriteLine(faults.Count == 0
            ? $"tessel: {total} levels verified in {clock.ElapsedMilliseconds} ms, all sound"
            : $"tessel: {faulty} of {total} levels are faulty, {faults.Count} fault(s) ({clock.ElapsedMilliseconds} ms)");
        return faults.Count == 0 ? 0 : 1;
    }

    private static int Usage(string message)
    {
        Console.Error.WriteLine("levelforge: " + message + " (see --help)");
        return 2;
    }
}
