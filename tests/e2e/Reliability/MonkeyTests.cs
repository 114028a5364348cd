using System.Globalization;
using Xunit.Abstractions;

namespace Gallimore.E2E.Reliability;

/// <summary>
/// Random real input for a while (GALLIMORE_MONKEY_MINUTES, 2 by default) from a seed
/// (GALLIMORE_MONKEY_SEED, fresh by default and printed). Every 30 s the game must still run,
/// answer the inspection channel with frames moving on, have logged no error, and use less memory
/// than GALLIMORE_MONKEY_RSS_MB (1024 by default). A clean end the player asked for (a yes in the
/// quit dialog) starts the game again on the same data.
/// </summary>
[TakesAbout(125)]
public class MonkeyTests(ITestOutputHelper output) : RealWindowTest(output)
{
    [SkippableFact]
    public void Random_real_input_never_crashes_hangs_logs_an_error_or_grows_memory()
    {
        SkipWhereUnavailable();
        var seed = RandomPlayer.Seed("GALLIMORE_MONKEY_SEED");
        var minutes = RandomPlayer.Setting("GALLIMORE_MONKEY_MINUTES", 2);
        var ceilingMb = RandomPlayer.Setting("GALLIMORE_MONKEY_RSS_MB", 1024);
        var replay = $"replay: GALLIMORE_MONKEY_SEED={seed} GALLIMORE_MONKEY_MINUTES={minutes.ToString(CultureInfo.InvariantCulture)} dotnet test tests/e2e -c Release --filter MonkeyTests";
        Output.WriteLine($"Monkey seed {seed} for {minutes} min ({replay})");

        var player = new RandomPlayer(seed);
        var game = Launch();
        var started = DateTime.UtcNow;
        var end = started + TimeSpan.FromMinutes(minutes);
        var nextCheck = started + TimeSpan.FromSeconds(30);
        long lastFrame = 0;
        var (actions, launches, peakMb) = (0, 1, 0.0);
        void Fail(string problem) => throw new Xunit.Sdk.XunitException(
            $"Monkey seed {seed}: {problem} after {(DateTime.UtcNow - started).TotalSeconds:0} s, {actions} actions\n({replay})\nLast actions:\n{player.Recent}\n\nGame log:\n{game.Log}");

        try
        {
            while (DateTime.UtcNow < end)
            {
                try
                {
                    player.Step(game);
                    actions++;
                }
                catch (Exception e) when (e is InvalidOperationException or IOException or TimeoutException)
                {
                    // A closed channel is the game on its way out, or a failure if it stays.
                    if (!ExitsSoon(game)) Fail($"the game stopped answering ({e.GetType().Name}: {e.Message})");
                }
                if (game.HasExited)
                {
                    game.WaitForExit(TimeSpan.FromSeconds(10));
                    if (game.ExitCode != 0 || !player.MayHaveQuit) Fail($"the game ended with code {game.ExitCode}");
                    CheckNoErrors(game, Fail);
                    var ended = game;
                    game = RandomPlayer.Launch(() => GameProcess.Relaunch(ended));
                    launches++;
                    lastFrame = 0;
                }
                if (DateTime.UtcNow >= nextCheck)
                {
                    nextCheck = DateTime.UtcNow + TimeSpan.FromSeconds(30);
                    var frame = game.Time().Frame;
                    if (frame <= lastFrame) Fail($"the game answers but stopped drawing (frame {frame})");
                    lastFrame = frame;
                    CheckNoErrors(game, Fail);
                    var mb = ResidentMegabytes(game.ProcessId);
                    peakMb = Math.Max(peakMb, mb);
                    if (mb > ceilingMb) Fail($"resident memory {mb:0} MB is above the {ceilingMb:0} MB ceiling");
                }
            }
            CheckNoErrors(game, Fail);
            peakMb = Math.Max(peakMb, ResidentMegabytes(game.ProcessId));
            Assert.Equal(0, game.Quit());
            Output.WriteLine($"Monkey seed {seed}: {(DateTime.UtcNow - started).TotalMinutes:0.0} min, {actions} actions, {launches} launches, peak RSS {peakMb:0} MB, 0 errors");
        }
        finally
        {
            game.Dispose();
        }
    }

    private static bool ExitsSoon(GameProcess game)
    {
        try
        {
            game.WaitForExit(TimeSpan.FromSeconds(10));
            return true;
        }
        catch (TimeoutException) { return false; }
    }

    private static void CheckNoErrors(GameProcess game, Action<string> fail)
    {
        var errors = game.ErrorLines();
        if (errors.Count > 0) fail($"the game logged an error: {errors[0]}");
        var crash = game.Log.Split('\n').FirstOrDefault(l => l.Contains("Unhandled exception", StringComparison.OrdinalIgnoreCase));
        if (crash != null) fail($"the game reported {crash}");
    }

    /// <summary>The process's resident set in megabytes, from /proc.</summary>
    private static double ResidentMegabytes(int pid)
    {
        var line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        if (line == null) return 0;
        var kb = long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        return kb / 1024.0;
    }
}
