using System.Reflection;
using Xunit.Abstractions;

namespace Gallimore.E2E;

/// <summary>
/// What every real-window test shares: it is skipped, with its reason in the results, where
/// the game cannot run in a window here; the games it starts keep their start and the end of
/// their output in its record (<see cref="Output"/>), which ./test prints when the test fails.
/// </summary>
public abstract class RealWindowTest
{
    protected RealWindowTest(ITestOutputHelper output) => Output = new TestOutput(output);

    /// <summary>This test's record: its seeds, its figures, the games it started.</summary>
    protected TestOutput Output { get; }

    /// <summary>Skips the test (the reason goes into the results and ./test's summary) where Xvfb, xdotool or the built game is missing.</summary>
    protected static void SkipWhereUnavailable()
    {
        if (GameProcess.Unavailable() is { } why) Skip.If(true, "real-window tests: " + why);
    }

    /// <summary>Starts the game (see <see cref="GameProcess.Launch(string[])"/>) with its output kept in this test's record.</summary>
    protected GameProcess Launch(params string[] args) => GameProcess.LaunchWith(Output, null, args);

    protected GameProcess LaunchWith(IReadOnlyDictionary<string, string>? environment, params string[] args) => GameProcess.LaunchWith(Output, environment, args);

    protected GameProcess LaunchIn(string folder, params string[] args) => GameProcess.LaunchIn(Output, folder, args);

    protected GameProcess LaunchExecutable(string executable, params string[] args) => GameProcess.LaunchExecutable(Output, executable, args);
}

/// <summary>
/// A test's record: lines written here are kept with its result (the trx files ./test reads and
/// prints from when the test fails). Every game the test starts adds its start and, when it is
/// disposed, the end of its output; with GALLIMORE_TEST_RESULTS set (./test sets it), the whole of
/// each game's output is kept under that folder's games/ as well.
/// </summary>
public sealed class TestOutput
{
    private const int TailLines = 60;
    private readonly ITestOutputHelper helper;

    public TestOutput(ITestOutputHelper helper)
    {
        this.helper = helper;
        Name = NameOf(helper);
    }

    /// <summary>The test's display name (class, method and the row of a theory).</summary>
    public string Name { get; }

    /// <summary>The folder ./test keeps this run's results in, or null when run another way.</summary>
    public static string? ResultsFolder => Environment.GetEnvironmentVariable("GALLIMORE_TEST_RESULTS") is { Length: > 0 } dir ? dir : null;

    public void WriteLine(string line)
    {
        try { helper.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}"); }
        catch (InvalidOperationException) { } // written from a timer after the test had ended
    }

    /// <summary>Keeps a game's output: its last lines in the record, all of it in a file of the results folder.</summary>
    internal void KeepGameLog(int pid, string ending, string log)
    {
        var lines = log.Split('\n');
        string? file = null;
        if (ResultsFolder is { } results)
        {
            try
            {
                var folder = Directory.CreateDirectory(Path.Combine(results, "games")).FullName;
                file = Path.Combine(folder, $"{FileName(Name)}-{pid}.log");
                File.WriteAllText(file, log);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { file = null; }
        }
        var tail = lines.Length > TailLines ? lines[^TailLines..] : lines;
        WriteLine($"game {pid} {ending}; {(file != null ? "its whole output: " + file + "; " : "")}its last {tail.Length} lines:\n{string.Join('\n', tail).TrimEnd()}");
    }

    /// <summary>
    /// With GALLIMORE_E2E_FAIL_ONCE set to a part of this test's name (or several, comma
    /// separated), the test's first start of a game fails (its seed is already printed), once per
    /// results folder: how to see what ./test shows for a failure and its retry.
    /// </summary>
    internal void FailOnceIfAsked()
    {
        var part = (Environment.GetEnvironmentVariable("GALLIMORE_E2E_FAIL_ONCE") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .FirstOrDefault(p => Name.Contains(p, StringComparison.Ordinal));
        if (part == null) return;
        if (ResultsFolder is not { } results) return;
        var marker = Path.Combine(Directory.CreateDirectory(Path.Combine(results, "fail-once")).FullName, FileName(Name));
        if (File.Exists(marker)) return;
        File.WriteAllText(marker, DateTime.Now.ToString("O"));
        throw new Xunit.Sdk.XunitException($"made to fail once by GALLIMORE_E2E_FAIL_ONCE={part}");
    }

    private static string FileName(string name)
    {
        var safe = new string(name.Select(c => char.IsLetterOrDigit(c) || c is '.' or '_' or '-' ? c : '_').ToArray());
        return safe.Length > 120 ? safe[..120] : safe;
    }

    // xunit 2 keeps the test an output helper belongs to in a private field.
    private static string NameOf(ITestOutputHelper helper) =>
        helper.GetType().GetField("test", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(helper) is ITest test ? test.DisplayName : helper.GetType().Name;
}
