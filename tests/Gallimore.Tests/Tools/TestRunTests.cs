/*
 * Checks the code behind ./test without starting a game: results go in as a literal trx text or as
 * hand-built values, and the assertions look at what comes out. TrxFile turns the runner's file
 * into results, RetryPolicy picks the failures to repeat and judges both attempts together,
 * RunSummary renders the verdicts, the skips and the seeds as lines, and RunFolder makes the
 * folder for a run. Result and SomeSeeds build inputs that several tests share. Only the
 * run-folder test writes to disk, under a temp folder of its own.
 */
using Gallimore.TestRun;

namespace Gallimore.Tests.Tools;

/// <summary>What ./test reads from a run and how it judges and reports it: nothing that failed may end up unseen.</summary>
public class TestRunTests
{
    /// <summary>
    /// One result for each outcome the tests need, in an order the assertions index by. The raw
    /// string drops the indentation of its closing quotes from every line, so the XML declaration
    /// is the very first text, where an XML parser requires it. The failed test's message has a
    /// second line of game log on purpose, to show that the headline leaves it out.
    /// </summary>
    private const string Trx = """
        <?xml version="1.0" encoding="utf-8"?>
        <TestRun xmlns="http://microsoft.com/schemas/VisualStudio/TeamTest/2010">
          <Results>
            <UnitTestResult testName="Gallimore.E2E.HubTests.Walk" duration="00:00:03.5000000" outcome="Failed">
              <Output>
                <StdOut>game 12 started on :300
        Monkey seed 77</StdOut>
                <ErrorInfo>
                  <Message>Waited 5 s for the hub
        [info] the game's log</Message>
                  <StackTrace>   at Gallimore.E2E.HubTests.Walk()</StackTrace>
                </ErrorInfo>
              </Output>
            </UnitTestResult>
            <UnitTestResult testName="Gallimore.E2E.ThreadleProgressTests.Back(ending: Terminated)" duration="00:00:20" outcome="Passed" />
            <UnitTestResult testName="Gallimore.E2E.Reliability.FullDiskTests.Full" duration="00:00:00.0010000" outcome="NotExecuted">
              <Output><ErrorInfo><Message>full-disk test: cannot mount a tmpfs here (it needs root)</Message></ErrorInfo></Output>
            </UnitTestResult>
            <UnitTestResult testName="Gallimore.E2E.WindowTests.Hung" duration="00:15:00" outcome="Timeout" />
          </Results>
        </TestRun>
        """;

    /// <summary>
    /// Only name, outcome and message matter to the tests that use this; the duration is fixed at
    /// one second and the last two arguments stay null.
    /// </summary>
    private static TestResult Result(string name, Outcome outcome, string? message = null) => new(name, outcome, TimeSpan.FromSeconds(1), message, null, null);

    [Fact]
    public void A_trx_file_gives_each_result_with_its_message_stack_output_and_skip_reason()
    {
        var results = TrxFile.Parse(Trx);
        // In file order: NotExecuted becomes Skipped, and Timeout counts as Failed, so a hung test
        // is not lost as an unknown outcome.
        Assert.Equal(new[] { Outcome.Failed, Outcome.Passed, Outcome.Skipped, Outcome.Failed }, results.Select(r => r.Outcome));
        var failed = results[0];
        // The headline is the message's first line only, and 00:00:03.5 is read as 3.5 seconds.
        Assert.Equal(("Waited 5 s for the hub", TimeSpan.FromSeconds(3.5)), (failed.Headline, failed.Duration));
        Assert.Contains("at Gallimore.E2E.HubTests.Walk()", failed.StackTrace);
        Assert.Contains("Monkey seed 77", failed.Output);
        // Method is the test name without its theory arguments: "Back(ending: Terminated)" gives
        // "Back". Retries are chosen by this shorter name.
        Assert.Equal("Gallimore.E2E.ThreadleProgressTests.Back", results[1].Method);
        Assert.Equal("full-disk test: cannot mount a tmpfs here (it needs root)", results[2].Message);
        // A file that does not exist reads as no results, not as an exception.
        Assert.Empty(TrxFile.Read(Path.Combine(Path.GetTempPath(), "no-such-run", "e2e.trx")));
    }

    /// <summary>
    /// The columns are test name, first outcome, retry outcome (null when there is no retry result)
    /// and expected verdict. A test is known as a reliability test by its name alone, since the
    /// rows pass nothing else that could tell.
    /// </summary>
    public static TheoryData<string, Outcome, Outcome?, Verdict> Verdicts => new()
    {
        { "Gallimore.E2E.HubTests.Walk", Outcome.Passed, null, Verdict.Passed },
        { "Gallimore.E2E.HubTests.Walk", Outcome.Failed, Outcome.Passed, Verdict.PassedOnRetry },
        { "Gallimore.E2E.HubTests.Walk", Outcome.Failed, Outcome.Failed, Verdict.Failed },
        // The retry never ran (its host crashed): the first failure stands.
        { "Gallimore.E2E.HubTests.Walk", Outcome.Failed, null, Verdict.Failed },
        // A reliability test's replay never turns it green.
        { "Gallimore.E2E.Reliability.KillTests.Kill", Outcome.Failed, Outcome.Passed, Verdict.ReliabilityFailed },
        { "Gallimore.E2E.Reliability.KillTests.Kill", Outcome.Failed, Outcome.Failed, Verdict.ReliabilityFailed },
        { "Gallimore.E2E.Reliability.KillTests.Kill", Outcome.Passed, null, Verdict.Passed },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void A_failure_passes_the_run_only_when_its_retry_passes_and_never_for_a_reliability_test(string name, Outcome first, Outcome? retry, Verdict verdict)
    {
        // A null retry becomes an empty list, which is what Judge gets when the second run left no
        // result.
        var again = retry is { } r ? new[] { Result(name, r) } : Array.Empty<TestResult>();
        // Single also checks that the retry is merged into the first result and does not add a
        // second entry.
        var judged = Assert.Single(RetryPolicy.Judge(new[] { Result(name, first) }, again));
        Assert.Equal(verdict, judged.Verdict);
        // PassedOnRetry is the one verdict with a failed first attempt that leaves the run
        // passing.
        Assert.Equal(verdict is Verdict.Failed or Verdict.ReliabilityFailed, judged.FailsTheRun);
    }

    [Fact]
    public void Only_failed_tests_are_run_again_every_row_of_a_theory_once_and_skips_are_never_judged()
    {
        var first = new[]
        {
            Result("Gallimore.E2E.P.Back(ending: Terminated)", Outcome.Failed),
            Result("Gallimore.E2E.P.Back(ending: WindowClosed)", Outcome.Failed),
            Result("Gallimore.E2E.A.Fine", Outcome.Passed),
            Result("Gallimore.E2E.Reliability.FullDiskTests.Full", Outcome.Skipped, "needs root"),
        };
        var retry = RetryPolicy.ToRetry(first);
        // Both rows failed, but they share one method, so it is named once and its rerun covers
        // both rows.
        Assert.Equal(new[] { "Gallimore.E2E.P.Back" }, retry);
        Assert.Equal("FullyQualifiedName=Gallimore.E2E.P.Back", RetryPolicy.Filter(retry));
        // Several methods are joined with "|", which means "or" in the test runner's filter.
        Assert.Equal("FullyQualifiedName=a.B|FullyQualifiedName=c.D", RetryPolicy.Filter(new[] { "a.B", "c.D" }));
        // Each row judged by its own retry result.
        var judged = RetryPolicy.Judge(first, new[] { Result("Gallimore.E2E.P.Back(ending: Terminated)", Outcome.Passed), Result("Gallimore.E2E.P.Back(ending: WindowClosed)", Outcome.Failed) });
        // Four results give three verdicts, in the order of the first run: the skip is dropped,
        // and the passed test needs no retry.
        Assert.Equal(new[] { Verdict.PassedOnRetry, Verdict.Failed, Verdict.Passed }, judged.Select(j => j.Verdict));
    }

    /// <summary>
    /// The lookup stands for the environment: it knows one seed and returns null for other names,
    /// which are then drawn. Random(1) makes the drawn ones the same on each call.
    /// </summary>
    private static Seeds SomeSeeds() => Seeds.Choose(n => n == "GALLIMORE_KILL_SEED" ? "42" : null, new Random(1));

    [Fact]
    public void Seeds_set_in_the_environment_are_kept_and_the_others_drawn_fresh()
    {
        var seeds = SomeSeeds();
        Assert.Equal("42", seeds.Values["GALLIMORE_KILL_SEED"]);
        Assert.All(Seeds.Names, n => Assert.True(int.TryParse(seeds.Values[n], out _)));
        Assert.StartsWith("GALLIMORE_MONKEY_SEED=", seeds.ToString());
        Assert.Contains("GALLIMORE_KILL_SEED=42", seeds.ToString());
    }

    [Fact]
    public void The_summary_lists_what_passed_only_on_retry_every_skip_with_its_reason_and_why_the_run_failed()
    {
        var summary = new RunSummary();
        summary.Phases.Add(new Phase("real-window tests", "2 passed, 1 failed", TimeSpan.FromMinutes(2), true));
        // Both tests fail first and pass on retry, yet only HubTests is saved. KillTests stays a
        // failure, hence "passed on retry: 1" and "1 test(s) failed" below.
        summary.Judged.AddRange(RetryPolicy.Judge(
            new[] { Result("Gallimore.E2E.HubTests.Walk", Outcome.Failed, "Waited 5 s for the hub\nlog"), Result("Gallimore.E2E.Reliability.KillTests.Kill", Outcome.Failed, "cycle 3: lost \"coin\"") },
            new[] { Result("Gallimore.E2E.HubTests.Walk", Outcome.Passed), Result("Gallimore.E2E.Reliability.KillTests.Kill", Outcome.Passed) }));
        // Skips are added by hand because Judge leaves them out.
        summary.Skipped.Add(Result("Gallimore.E2E.Reliability.FullDiskTests.Full", Outcome.Skipped, "needs root"));
        var lines = summary.Render(SomeSeeds(), "TestResults/run-1", TimeSpan.FromMinutes(4)).ToList();

        Assert.Contains("passed on retry: 1", lines);
        Assert.Contains("  Gallimore.E2E.HubTests.Walk (first attempt: Waited 5 s for the hub)", lines);
        // Skips are grouped under their reason with a count, and the test names follow, indented
        // deeper.
        Assert.Contains("  needs root (1):", lines);
        Assert.Contains("    Gallimore.E2E.Reliability.FullDiskTests.Full", lines);
        Assert.Contains(lines, l => l.StartsWith("seeds: GALLIMORE_MONKEY_SEED=", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("./test: FAILED in 4 min 0 s: 1 test(s) failed", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("KillTests.Kill: cycle 3: lost \"coin\" (a reliability test: its replay with the same seeds passed", StringComparison.Ordinal));
        Assert.True(summary.Failed);
    }

    [Fact]
    public void A_run_with_no_real_window_test_says_so_in_its_last_line_and_a_clean_one_lists_no_retries()
    {
        var summary = new RunSummary { NoRealWindowTests = "27 skipped: real-window tests: xdotool not installed" };
        summary.Judged.AddRange(RetryPolicy.Once(new[] { Result("Gallimore.Tests.A.B", Outcome.Passed) }));
        var lines = summary.Render(SomeSeeds(), "TestResults/run-2", TimeSpan.FromSeconds(75)).ToList();
        // Having no real-window test is a warning and does not fail the run.
        Assert.False(summary.Failed);
        Assert.Contains("passed on retry: none", lines);
        Assert.Contains("skipped: none", lines);
        // 75 seconds is 1 min 15 s. The warning comes after the verdict, so a reader who sees only
        // the end of the output can't miss it.
        Assert.Equal("./test: PASSED in 1 min 15 s", lines[^2]);
        Assert.Equal("NO REAL-WINDOW TEST RAN: 27 skipped: real-window tests: xdotool not installed", lines[^1]);
    }

    [Fact]
    public void A_run_folder_is_made_fresh_named_by_its_start_pointed_at_by_last_and_only_the_newest_ten_kept()
    {
        var root = Path.Combine(Path.GetTempPath(), "gallimore-runs-" + Guid.NewGuid().ToString("N"));
        try
        {
            var start = new DateTime(2027, 1, 3, 18, 0, 0);
            RunFolder? newest = null;
            // Twelve starts a minute apart, from 18:00 to 18:11.
            for (var i = 0; i < 12; i++) newest = RunFolder.Create(root, start.AddMinutes(i));
            // The same start time as the last of the twelve, so the name is taken and the new
            // folder gets "-2".
            var again = RunFolder.Create(root, start.AddMinutes(11));
            Assert.EndsWith("run-20270103-181100-2", again.Path);
            // Thirteen folders were made and the oldest went. The "run-*" pattern keeps the "last"
            // link out of the count.
            Assert.Equal(RunFolder.Kept, Directory.GetDirectories(root, "run-*").Length);
            Assert.False(Directory.Exists(Path.Combine(root, "run-20270103-180000")));
            // The link holds just the folder's name, relative to the root, not a full path.
            Assert.Equal(Path.GetFileName(again.Path), new DirectoryInfo(Path.Combine(root, "last")).LinkTarget);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
