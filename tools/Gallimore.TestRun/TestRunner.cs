using System.Diagnostics;

namespace Gallimore.TestRun;

/// <summary>What a run is told: the repository, how many real-window test classes run side by side.</summary>
public sealed record RunOptions(string Root, int Parallel);

/// <summary>
/// Runs every test once the solution is built, side by side: the unit and scene tests, the fuzz
/// targets, the level verifiers, and the players' build (./publish) followed by the real-window
/// tests (their classes side by side) with one retry of what failed. Each command's output goes to the
/// run folder; the console gets a line per step, every failed attempt in full, and the summary.
/// </summary>
public sealed class TestRunner(RunOptions options, TextWriter console)
{
    private const string Session = "RunConfiguration.TestSessionTimeout=900000";
    private const string LevelMaking = "Gallimore.Tests.LevelMaking.";
    private const string LevelForge = "Gallimore.Tests.LevelForge.";
    private readonly object consoleGate = new();
    private readonly RunSummary summary = new();
    private RunFolder run = null!;
    private Seeds seeds = null!;

    public async Task<int> RunAsync()
    {
        var clock = Stopwatch.StartNew();
        run = RunFolder.Create(Path.Combine(options.Root, "TestResults"), DateTime.Now);
        seeds = Seeds.Choose(Environment.GetEnvironmentVariable, Random.Shared);
        Say($"./test: this run's seeds: {seeds}");
        Say($"./test: results in {Relative(run.Path)}");
        var published = Path.Combine(Path.GetTempPath(), "gallimore-published-" + Guid.NewGuid().ToString("N"));
        try
        {
            var besides = new[]
            {
                // The level makers' tests keep every core busy for a while: in a process of their
                // own, beside the other unit and scene tests (together they are every test of the project).
                TestProjectAsync("unit and scene tests", "tests/Gallimore.Tests", "unit", $"FullyQualifiedName!~{LevelMaking}&FullyQualifiedName!~{LevelForge}"),
                TestProjectAsync("level-making tests", "tests/Gallimore.Tests", "unit-levels", $"FullyQualifiedName~{LevelMaking}|FullyQualifiedName~{LevelForge}"),
                TestProjectAsync("fuzz targets", "tests/Gallimore.Fuzz", "fuzz"),
                VerifyAsync(),
            };
            // The real-window tests need the players' build and nothing else: they start as soon as it is there.
            var ok = await PublishAsync(published);
            var realWindow = RealWindowAsync(ok ? Path.Combine(published, "gallimore-linux-x64", "Gallimore.Desktop") : null);
            await Task.WhenAll(besides.Append(realWindow));
        }
        finally
        {
            try { if (Directory.Exists(published)) Directory.Delete(published, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        var lines = summary.Render(seeds, Relative(run.Path), clock.Elapsed).ToList();
        File.WriteAllLines(run.File("summary.txt"), lines);
        foreach (var line in lines) Say(line);
        return summary.Failed ? 1 : 0;
    }

    private Command DotnetTest(string project, string name, params string[] extra)
    {
        var args = new List<string> { "test", project, "-c", "Release", "--no-build", "-nologo", "-v", "quiet",
            "--logger", $"trx;LogFileName={name}.trx", "--results-directory", run.Path };
        args.AddRange(extra);
        var command = new Command("dotnet", args.ToArray()) { WorkingDirectory = options.Root };
        foreach (var (k, v) in seeds.Values) command.Environment[k] = v;
        command.Environment["GALLIMORE_TEST_RESULTS"] = run.Path;
        return command;
    }

    /// <summary>A test project (or the part of it <paramref name="filter"/> names) run once; every failure fails the run.</summary>
    private async Task TestProjectAsync(string label, string project, string name, string? filter = null)
    {
        var args = filter == null ? new[] { "--", Session } : new[] { "--filter", filter, "--", Session };
        var result = await DotnetTest(project, name, args).RunAsync(run.File($"logs/{name}.log"));
        var results = TrxFile.Read(run.File(name + ".trx"));
        var judged = RetryPolicy.Once(results);
        Skips(results);
        lock (summary) summary.Judged.AddRange(judged);
        foreach (var failed in judged.Where(j => j.FailsTheRun))
            Failure(failed.First, label, $"dotnet test {project} -c Release --filter \"FullyQualifiedName={failed.First.Method}\"");
        var phase = new Phase(label, Counts(results), result.Took, !result.Succeeded || judged.Any(j => j.FailsTheRun));
        if (!result.Succeeded && !judged.Any(j => j.FailsTheRun)) Unnamed(label, result);
        Step(phase);
    }

    /// <summary>The shipped levels of both modes through the level forge's verifiers.</summary>
    private async Task VerifyAsync()
    {
        var forge = Path.Combine("tools", "Gallimore.LevelForge", "bin", "Release", "net10.0", "Gallimore.LevelForge.dll");
        var clock = Stopwatch.StartNew();
        var outcomes = new List<string>();
        var failed = false;
        foreach (var (mode, folder) in new[] { ("tessel", "content/Levels"), ("threadle", "content/Threadle") })
        {
            var result = await new Command("dotnet", forge, "verify", mode, folder) { WorkingDirectory = options.Root }.RunAsync(run.File($"logs/verify-{mode}.log"));
            var last = result.Tail(1).Trim();
            outcomes.Add(last.Length > 0 ? last : $"{mode}: no output");
            if (result.Succeeded) continue;
            failed = true;
            lock (summary) summary.Problems.Add($"the {mode} level verifier found a fault (exit {result.ExitCode}; its report: {Relative(result.LogPath)})");
            Say($"---- FAILED the {mode} level verifier (exit {result.ExitCode}); the end of its report:\n{Indent(result.Tail(60))}");
        }
        Step(new Phase("level verifiers", string.Join("; ", outcomes), clock.Elapsed, failed));
    }

    /// <summary>The linux-x64 build from ./publish, which one real-window test starts on its own.</summary>
    private async Task<bool> PublishAsync(string folder)
    {
        var result = await new Command(Path.Combine(options.Root, "publish"), "--out", folder, "linux-x64") { WorkingDirectory = options.Root }
            .RunAsync(run.File("logs/publish.log"));
        if (!result.Succeeded)
        {
            lock (summary) summary.Problems.Add($"./publish failed (exit {result.ExitCode}; its output: {Relative(result.LogPath)})");
            Say($"---- FAILED ./publish linux-x64 (exit {result.ExitCode}); the end of its output:\n{Indent(result.Tail(40))}");
        }
        Step(new Phase("published build", result.Succeeded ? "linux-x64" : "none", result.Took, !result.Succeeded));
        return result.Succeeded;
    }

    /// <summary>The real-window tests, classes side by side, then once more for what failed.</summary>
    private async Task RealWindowAsync(string? publishedExe)
    {
        const string label = "real-window tests";
        Say($"{label}: {options.Parallel} test classes side by side...");
        Command E2E(string name, params string[] extra)
        {
            var command = DotnetTest("tests/e2e", name, extra);
            if (publishedExe != null) command.Environment["GALLIMORE_PUBLISHED_EXE"] = publishedExe;
            return command;
        }
        var threads = $"xUnit.MaxParallelThreads={options.Parallel}";
        var first = await E2E("e2e", "--", Session, threads).RunAsync(run.File("logs/e2e.log"));
        var firstResults = TrxFile.Read(run.File("e2e.trx"));
        var took = first.Took;
        foreach (var failed in firstResults.Where(r => r.Outcome == Outcome.Failed))
            Failure(failed, $"{label}, attempt 1 of 2", Replay(failed));

        IReadOnlyList<TestResult> retryResults = Array.Empty<TestResult>();
        var retry = RetryPolicy.ToRetry(firstResults);
        if (retry.Count > 0)
        {
            Say($"{label}: running {retry.Count} again ({string.Join(", ", retry.Select(m => m + (RetryPolicy.IsReliability(m) ? ", replayed with the same seeds" : "")))})");
            var second = await E2E("e2e-retry", "--filter", RetryPolicy.Filter(retry), "--", Session, threads).RunAsync(run.File("logs/e2e-retry.log"));
            took += second.Took;
            retryResults = TrxFile.Read(run.File("e2e-retry.trx"));
            foreach (var failed in retryResults.Where(r => r.Outcome == Outcome.Failed))
                Failure(failed, $"{label}, attempt 2 of 2", Replay(failed));
        }
        var judged = RetryPolicy.Judge(firstResults, retryResults);
        var skipped = Skips(firstResults);
        lock (summary)
        {
            summary.Judged.AddRange(judged);
            if (judged.Count == 0)
                summary.NoRealWindowTests = skipped.Count == 0 ? "the real-window tests gave no results (see " + Relative(run.File("logs/e2e.log")) + ")"
                    : $"{skipped.Count} skipped: " + string.Join("; ", skipped.Select(s => s.Message ?? "no reason given").Distinct());
        }
        var onRetry = judged.Count(j => j.Verdict == Verdict.PassedOnRetry);
        var result = Counts(firstResults, judged) + (onRetry > 0 ? $" ({onRetry} only on its retry)" : "");
        if (!first.Succeeded && firstResults.All(r => r.Outcome != Outcome.Failed)) Unnamed(label, first);
        Step(new Phase(label, result, took, judged.Any(j => j.FailsTheRun) || (!first.Succeeded && firstResults.All(r => r.Outcome != Outcome.Failed))));
    }

    /// <summary>Says every skipped test with its reason, now and in the summary.</summary>
    private List<TestResult> Skips(IEnumerable<TestResult> results)
    {
        var skipped = results.Where(r => r.Outcome == Outcome.Skipped).ToList();
        foreach (var s in skipped) Say($"SKIPPED {s.Name}: {s.Message ?? "no reason given"}");
        lock (summary) summary.Skipped.AddRange(skipped);
        return skipped;
    }

    private static string Replay(TestResult r) => $"dotnet test tests/e2e -c Release --filter \"FullyQualifiedName={r.Method}\"";

    private static string Counts(IReadOnlyList<TestResult> results, IReadOnlyList<Judged>? judged = null)
    {
        var passed = judged?.Count(j => !j.FailsTheRun) ?? results.Count(r => r.Outcome == Outcome.Passed);
        var failed = judged?.Count(j => j.FailsTheRun) ?? results.Count(r => r.Outcome == Outcome.Failed);
        var skipped = results.Count(r => r.Outcome == Outcome.Skipped);
        return $"{passed} passed" + (failed > 0 ? $", {failed} failed" : "") + (skipped > 0 ? $", {skipped} skipped" : "");
    }

    private void Failure(TestResult r, string where, string replay)
    {
        var block = FailureReport.Block(r, where, seeds, replay);
        lock (consoleGate)
        {
            File.AppendAllText(run.File("failures.txt"), block + "\n");
            console.Write(block);
            console.Flush();
        }
    }

    // dotnet test failed without a failed result to show: the host crashed, timed out or did not start.
    private void Unnamed(string label, CommandResult result)
    {
        lock (summary) summary.Problems.Add($"{label}: dotnet test ended with {result.ExitCode} and no failed test could be named (its output: {Relative(result.LogPath)})");
        Say($"---- FAILED {label}: dotnet test ended with {result.ExitCode} and no failed test could be named; the end of its output:\n{Indent(result.Tail(60))}");
    }

    private void Step(Phase phase)
    {
        lock (summary) summary.Phases.Add(phase);
        Say($"{phase.Label}: {(phase.Failed ? "FAILED: " : "")}{phase.Result} ({Took.Format(phase.Took)})");
    }

    private void Say(string line)
    {
        lock (consoleGate)
        {
            console.WriteLine(line);
            console.Flush();
        }
    }

    private static string Indent(string text) => string.Join('\n', text.Split('\n').Select(l => "       " + l));

    private string Relative(string path) => Path.GetRelativePath(options.Root, path);
}
