namespace Gallimore.TestRun;

public enum Verdict
{
    Passed,
    /// <summary>Failed on its first attempt and passed when run again: counts as passed, and is listed.</summary>
    PassedOnRetry,
    Failed,
    /// <summary>A reliability test (monkey, kill, full disk) that failed: the run fails whatever its replay did.</summary>
    ReliabilityFailed,
}

/// <summary>One test's verdict over its attempts.</summary>
public sealed record Judged(string Name, Verdict Verdict, TestResult First, TestResult? Retry)
{
    public bool FailsTheRun => Verdict is Verdict.Failed or Verdict.ReliabilityFailed;
}

/// <summary>
/// How ./test treats a failed real-window test. It drives a real window with real input, so a
/// machine busy with other work can upset one; it is run once more, and passes the run only when
/// that attempt passes. A reliability test (Gallimore.E2E.Reliability: monkey, kill, full disk)
/// replays with the same seed, to show whether its failure comes back, and fails the run either
/// way: what it found once (a lost save, a crash) is a fault however rarely it shows.
/// </summary>
public static class RetryPolicy
{
    public const string ReliabilityNamespace = "Gallimore.E2E.Reliability.";

    public static bool IsReliability(string name) => name.StartsWith(ReliabilityNamespace, StringComparison.Ordinal);

    /// <summary>The test methods to run again after a first attempt (every one with a failed result).</summary>
    public static IReadOnlyList<string> ToRetry(IEnumerable<TestResult> first) =>
        first.Where(r => r.Outcome == Outcome.Failed).Select(r => r.Method).Distinct().OrderBy(m => m, StringComparer.Ordinal).ToList();

    /// <summary>The dotnet test filter that runs exactly <paramref name="methods"/> (every row of a theory).</summary>
    public static string Filter(IEnumerable<string> methods) => string.Join('|', methods.Select(m => "FullyQualifiedName=" + m));

    /// <summary>Each result of the first attempt, judged with the retry's result of the same test (by name, a theory's row included).</summary>
    public static IReadOnlyList<Judged> Judge(IEnumerable<TestResult> first, IEnumerable<TestResult> retry)
    {
        var again = retry.GroupBy(r => r.Name).ToDictionary(g => g.Key, g => g.Last());
        return first.Where(r => r.Outcome != Outcome.Skipped).Select(r =>
        {
            var second = r.Outcome == Outcome.Failed ? again.GetValueOrDefault(r.Name) : null;
            var verdict = r.Outcome == Outcome.Passed ? Verdict.Passed
                : IsReliability(r.Name) ? Verdict.ReliabilityFailed
                : second?.Outcome == Outcome.Passed ? Verdict.PassedOnRetry
                : Verdict.Failed;
            return new Judged(r.Name, verdict, r, second);
        }).ToList();
    }

    /// <summary>Results of a run that is not retried (unit, scene and fuzz tests: every failure fails the run).</summary>
    public static IReadOnlyList<Judged> Once(IEnumerable<TestResult> results) =>
        results.Where(r => r.Outcome != Outcome.Skipped)
            .Select(r => new Judged(r.Name, r.Outcome == Outcome.Passed ? Verdict.Passed : Verdict.Failed, r, null)).ToList();
}
