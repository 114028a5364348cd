using Gallimore.LevelForge.Threadle.Verification;

namespace Gallimore.LevelForge.Threadle;

/// <summary>Generation and verification of the Threadle packs.</summary>
public static class ThreadleForge
{
    public static int Generate(string[] args)
    {
        Console.Error.WriteLine("levelforge: threadle generation is not built yet");
        return 2;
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
        TimeSpan? budget = null;
        int? threads = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--quick":
                    quick = true;
                    break;
                case "--budget" when i + 1 < args.Length && double.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var seconds) && seconds > 0:
                    budget = TimeSpan.FromSeconds(seconds);
                    i++;
                    break;
                case "--threads" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0:
                    threads = n;
                    i++;
                    break;
                default:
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

        var report = SetVerifier.Run(dir, quick, Console.Error, budget, threads);
        foreach (var fault in report.Faults) Console.WriteLine(fault);
        var sample = quick ? " (quick: a sample)" : "";
        Console.WriteLine($"threadle verify: {report.Levels} level(s) in {report.Packs} pack(s), {report.UniquenessChecked} searched for a second solution{sample}, "
            + $"{report.Faults.Count} fault(s), {report.Elapsed.TotalSeconds:0.0} s");
        return report.Faults.Count == 0 ? 0 : 1;
    }
}
