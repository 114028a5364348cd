using BenchmarkDotNet.Running;
using Gallimore.Bench.Threadle;

namespace Gallimore.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Gallimore.Bench -- --filter '*'
    // dotnet run -c Release --project bench/Gallimore.Bench -- make-threadle-levels DIR [PACKS] [LEVELS] [SEED]
    // dotnet run -c Release --project bench/Gallimore.Bench -- compare-threadle content/Threadle [COUNT] [CPSAT_SECONDS]
    // dotnet run -c Release --project bench/Gallimore.Bench -- daily-year [FIRST_DATE] [DAYS] [--threads N] [--mode tessel|threadle] [--weekday 0-6]
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "make-threadle-levels")
        {
            Environment.ExitCode = LevelSetWriter.Run(args[1..]);
            return;
        }
        if (args.Length > 0 && args[0] == "compare-threadle")
        {
            Environment.ExitCode = ShippedLevelComparison.Run(args[1..]);
            return;
        }
        if (args.Length > 0 && args[0] == "daily-year")
        {
            Environment.ExitCode = DailyYear.Run(args[1..]);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
