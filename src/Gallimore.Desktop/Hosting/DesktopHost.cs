using System.Runtime.InteropServices;

namespace Gallimore.Desktop.Hosting;

/// <summary>
/// The desktop program: reads the command line, checks that a window can open, prepares the
/// data folder, then runs the game. Exit codes: 0 normal end, 1 no display or a failure (a
/// screenshot that could not be written, a broken frame loop), 2 bad command line, 3 the data
/// folder is in use by another game (which the window said).
/// </summary>
public static class DesktopHost
{
    /// <summary>The environment's way to give the game's clock a date, as --today does (which wins).</summary>
    public const string TodayVariable = "GALLIMORE_TODAY";

    public static int Run(string[] args)
    {
        // Before any other thread allocates: every thread that does would otherwise get a C heap arena of its own.
        NativeHeap.CapArenas();
        var parsed = CommandLineParser.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"gallimore: {parsed.Error}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            Console.WriteLine(CommandLineParser.HelpText);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine(CommandLineParser.VersionText);
            return 0;
        }
        // Without a display raylib does not fail politely: the process dies inside InitWindow.
        if (DesktopEnvironment.MissingDisplay(DesktopEnvironment.Get) is { } why)
        {
            Console.Error.WriteLine($"gallimore: {why}");
            return 1;
        }
        if (options.DataDir != null)
        {
            try
            {
                var full = Path.GetFullPath(options.DataDir);
                Directory.CreateDirectory(full);
                Environment.SetEnvironmentVariable(Platform.Storage.DataFolder.EnvironmentVariable, full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"gallimore: --data-dir: cannot use '{options.DataDir}': {e.Message}");
                return 2;
            }
        }

        if (options.Today == null && Environment.GetEnvironmentVariable(TodayVariable) is { Length: > 0 } today)
        {
            if (!DateOnly.TryParseExact(today, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out var date))
            {
                Console.Error.WriteLine($"gallimore: {TodayVariable}: '{today}' is not a date written YYYY-MM-DD");
                return 2;
            }
            options = options with { Today = date };
        }

        using var game = new DesktopGame(options);
        // Ctrl+C, a polite kill and a closed terminal end the game as closing the window does, so nothing is lost.
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; game.RequestQuit(); });
        using var intr = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => { ctx.Cancel = true; game.RequestQuit(); });
        using var hup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, ctx => { ctx.Cancel = true; game.RequestQuit(); });
        return game.Run();
    }
}
