/*
 * Tests the logged-error check by driving LoggedErrors directly: declare, log, then catch what
 * Check throws. The log and the expectations are static state shared with the check that runs
 * around tests, so each test must leave no error or expectation behind.
 */
using Gallimore.Platform.Logging;
using Xunit.Sdk;

namespace Gallimore.Tests;

public sealed class LoggedErrorsTests
{
    /// <summary>
    /// One declaration covers every message that contains it, as in the two "failed: boom" lines,
    /// but each declaration needs at least one match.
    /// </summary>
    public static TheoryData<string[], string[], bool, bool> Cases => new()
    {
        // declared, logged as errors, log switched on, test fails
        { [], [], true, false },
        { [], ["[Scheduler] Routine of board failed: boom"], true, true },
        { [], ["[Scheduler] Routine of board failed: boom"], false, true }, // a scene switched the log off
        { ["Routine of board failed"], ["[Scheduler] Routine of board failed: boom"], true, false },
        { ["failed: boom"], ["a failed: boom", "b failed: boom"], true, false },
        { ["failed: boom"], ["a failed: boom", "b went wrong"], true, true },
        { ["never comes"], [], true, true },
        { ["one", "two"], ["one"], true, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_undeclared_error_or_a_declared_one_that_never_comes_fails_the_test(string[] declared, string[] logged, bool logOn, bool fails)
    {
        LoggedErrors.Begin(declared);
        Log.Warning("a warning is never a failure");
        // The switch is global, so the finally block restores it for later tests.
        var wasOn = Log.Enabled;
        Log.Enabled = logOn;
        try
        {
            foreach (var message in logged) Log.Error(message);
        }
        finally
        {
            Log.Enabled = wasOn;
        }

        var failure = Record.Exception(() => LoggedErrors.Check(final: true));
        LoggedErrors.Begin([]); // this test's own end sees a clean slate

        if (fails) Assert.IsType<XunitException>(failure);
        else Assert.Null(failure);
    }

    [Fact]
    public void The_failure_names_the_error_and_how_to_declare_it()
    {
        Log.Error("[Tween] Update callback failed: boom");
        // Check empties the sink before it throws, so the error caught here is not reported again
        // when the test ends.
        var failure = Assert.IsType<XunitException>(Record.Exception(() => LoggedErrors.Check()));
        Assert.Contains("[Tween] Update callback failed: boom", failure.Message);
        Assert.Contains("ExpectLoggedError", failure.Message);
    }
}
