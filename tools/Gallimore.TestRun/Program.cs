using System.Globalization;

namespace Gallimore.TestRun;

/// <summary>
/// ./test's runner: gallimore-testrun [--parallel N]. N real-window test classes run side by
/// side (default: a third of the cores, 1 to 6; GALLIMORE_E2E_PARALLEL sets it too). Run from the
/// repository's folder after the Release build.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var parallel = Environment.GetEnvironmentVariable("GALLIMORE_E2E_PARALLEL") is { Length: > 0 } set && int.TryParse(set, CultureInfo.InvariantCulture, out var p)
            ? p : Math.Clamp(Environment.ProcessorCount / 3, 1, 6);
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--parallel" && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var n)) { parallel = n; i++; }
            else
            {
                Console.Error.WriteLine($"testrun: unknown argument '{args[i]}' (usage: --parallel N)");
                return 2;
            }
        }
        return await new TestRunner(new RunOptions(Environment.CurrentDirectory, Math.Max(1, parallel)), Console.Out).RunAsync();
    }
}
