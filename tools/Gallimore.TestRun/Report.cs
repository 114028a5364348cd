using System.Globalization;
using System.Text;

namespace Gallimore.TestRun;

/// <summary>The text ./test prints about one failed attempt: message, stack, the test's own output, and the seeds that replay it.</summary>
public static class FailureReport
{
    public static string Block(TestResult r, string where, Seeds seeds, string replay)
    {
        var text = new StringBuilder();
        text.AppendLine($"---- FAILED {r.Name}  ({where}, {Took.Format(r.Duration)})");
        Section(text, "message", r.Message);
        Section(text, "stack", r.StackTrace);
        Section(text, "output", r.Output);
        text.AppendLine($"     seeds of this run: {seeds}");
        text.AppendLine($"     replay: {seeds} {replay}");
        return text.ToString();
    }

    private static void Section(StringBuilder text, string title, string? body)
    {
        if (string.IsNullOrWhiteSpace(body)) return;
        text.AppendLine($"     {title}:");
        foreach (var line in body.TrimEnd().Split('\n')) text.AppendLine("       " + line.TrimEnd('\r'));
    }
}

/// <summary>Durations as a person reads them: "840 ms", "41 s", "3 min 12 s".</summary>
public static class Took
{
    public static string Format(TimeSpan t) =>
        t.TotalSeconds < 1 ? $"{t.TotalMilliseconds:0} ms"
        : t.TotalMinutes < 1 ? string.Create(CultureInfo.InvariantCulture, $"{t.TotalSeconds:0.#} s")
        : $"{(int)t.TotalMinutes} min {t.Seconds} s";
}

/// <summary>One step of the run as the summary shows it.</summary>
public sealed record Phase(string Label, string Result, TimeSpan Took, bool Failed);

/// <summary>
/// Everything the run found, and the summary printed at its end: each step, the tests that
/// passed only on their retry, every skipped test with its reason, the seeds, where the results
/// are, the verdict, and (as the very last line) a warning when no real-window test ran.
/// </summary>
public sealed class RunSummary
{
    public List<Phase> Phases { get; } = new();
    public List<Judged> Judged { get; } = new();
    public List<TestResult> Skipped { get; } = new();

    /// <summary>Failures that are no test's: a verifier that found a fault, a build that failed, a test run that named no failed test.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>Null when some real-window test ran; otherwise why none did.</summary>
    public string? NoRealWindowTests { get; set; }

    public bool Failed => Problems.Count > 0 || Phases.Any(p => p.Failed) || Judged.Any(j => j.FailsTheRun);

    public IEnumerable<string> Render(Seeds seeds, string results, TimeSpan took)
    {
        yield return "";
        yield return "======== summary ========";
        var width = Phases.Count == 0 ? 0 : Phases.Max(p => p.Label.Length);
        foreach (var p in Phases) yield return $"{p.Label.PadRight(width)}  {(p.Failed ? "FAILED: " : "")}{p.Result} ({Took.Format(p.Took)})";
        var retried = Judged.Where(j => j.Verdict == Verdict.PassedOnRetry).ToList();
        yield return retried.Count == 0 ? "passed on retry: none" : $"passed on retry: {retried.Count}";
        foreach (var j in retried) yield return $"  {j.Name} (first attempt: {j.First.Headline})";
        yield return Skipped.Count == 0 ? "skipped: none" : $"skipped: {Skipped.Count}";
        foreach (var reason in Skipped.GroupBy(s => s.Message ?? "no reason given").OrderByDescending(g => g.Count()))
        {
            yield return $"  {reason.Key} ({reason.Count()}):";
            foreach (var s in reason) yield return $"    {s.Name}";
        }
        yield return $"seeds: {seeds}";
        yield return $"results: {results} (trx files, each command's log, every game's output)";
        var failed = Judged.Where(j => j.FailsTheRun).ToList();
        if (!Failed) yield return $"./test: PASSED in {Took.Format(took)}" + (retried.Count > 0 ? $" ({retried.Count} only on its retry, above)" : "");
        else
        {
            yield return $"./test: FAILED in {Took.Format(took)}: {failed.Count} test(s) failed" + (Problems.Count > 0 ? $", {Problems.Count} other problem(s)" : "");
            foreach (var j in failed)
                yield return j.Verdict == Verdict.ReliabilityFailed
                    ? $"  {j.Name}: {j.First.Headline} (a reliability test: {(j.Retry == null ? "not replayed" : j.Retry.Outcome == Outcome.Passed ? "its replay with the same seeds passed, which does not make it green" : "its replay with the same seeds failed again")})"
                    : $"  {j.Name}: {j.First.Headline}{(j.Retry != null ? " (failed on its retry too)" : "")}";
            foreach (var p in Problems) yield return "  " + p;
        }
        if (NoRealWindowTests != null) yield return $"NO REAL-WINDOW TEST RAN: {NoRealWindowTests}";
    }
}
