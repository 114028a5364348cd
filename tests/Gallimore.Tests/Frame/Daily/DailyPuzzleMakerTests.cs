/*
 * Drives DailyPuzzleMaker with small maker functions in place of real level making. Request
 * returns a job at once, a worker thread runs the function for its mode, and the test follows the
 * job through Waiting, Making and Ready or Failed. Events hold the worker at a chosen point, so
 * the states in between can be checked without relying on timing. WaitFor polls for what the
 * worker does on its own; the 60 seconds only bound a run that hangs.
 */
using Gallimore.Frame.Daily;

namespace Gallimore.Tests.Frame.Daily;

/// <summary>
/// The day's puzzles are made off the main thread, one at a time, in the order asked (asking again
/// moves a puzzle forward), each once per run; progress only grows, a failure says so, and a
/// maker still at work is stopped when the game ends.
/// </summary>
public sealed class DailyPuzzleMakerTests
{
    private static readonly DateOnly Day = new(2028, 5, 1);

    private static void WaitFor(Func<bool> state, string what) =>
        Assert.True(SpinWait.SpinUntil(state, TimeSpan.FromSeconds(60)), "timed out waiting for " + what);

    // Twenty tries' worth of steps: the bar's share is 1.0 in a double, yet the puzzle is not there.
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.405, 40)]
    [InlineData(0.999, 99)]
    [InlineData(1.0, 99)]
    public void A_label_never_reads_full_before_the_puzzle_is_made(double progress, int percent)
    {
        // The percentage is cut off, not rounded, and capped at 99: 0.405 gives 40, 0.999 gives 99
        // where rounding would give 100, and 1.0 still gives 99.
        Assert.Equal(percent, DailyJob.Percent(progress));
        Assert.Equal(1.0, Gallimore.LevelMaking.Daily.DailyMaking.Fraction(20_000_000, 1_000_000));
    }

    [Fact]
    public void A_puzzle_is_made_once_on_the_worker_with_its_progress_and_kept()
    {
        var made = 0;
        var mainThread = Environment.CurrentManagedThreadId;
        // No managed thread has the id -1, so the value shows whether the maker has run.
        var makerThread = -1;
        // Holds the maker between its two progress reports, so that Making can be observed.
        // Declared before the maker and therefore disposed after it, when the worker no longer
        // uses it.
        using var gate = new ManualResetEventSlim();
        using var maker = new DailyPuzzleMaker(new Dictionary<string, DailyPuzzleMaker.Maker>
        {
            ["threadle"] = (date, progress, _) =>
            {
                makerThread = Environment.CurrentManagedThreadId;
                progress(0.4);
                gate.Wait();
                progress(0.2); // a later try's smaller fraction never moves the bar back
                Interlocked.Increment(ref made);
                return "level of " + date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
            },
        });
        var job = maker.Request("threadle", Day);
        WaitFor(() => job.Progress >= 0.4, "the first report");
        Assert.Equal(DailyState.Making, job.State);
        Assert.Null(job.Text);
        gate.Set();
        WaitFor(() => job.State == DailyState.Ready, "the level");
        Assert.Equal("level of 2028-05-01", job.Text);
        // Ready sets the progress to 1 by itself: the last report was 0.2, and the highest 0.4.
        Assert.Equal(1, job.Progress);
        Assert.NotEqual(mainThread, makerThread);

        // Asking again for a finished puzzle gives the same job, and the count below shows that
        // the maker did not run twice.
        Assert.Same(job, maker.Request("threadle", Day));
        Assert.Same(job, maker.Find("threadle", Day));
        Assert.Equal(1, made);
    }

    [Fact]
    public void Puzzles_wait_their_turn_and_one_asked_for_again_goes_first()
    {
        var order = new List<int>();
        using var first = new ManualResetEventSlim();
        using var maker = new DailyPuzzleMaker(new Dictionary<string, DailyPuzzleMaker.Maker>
        {
            ["tessel"] = (date, _, _) =>
            {
                // Only the first day blocks. While it holds the single worker, later requests can
                // do nothing but queue.
                if (date == Day) first.Wait();
                lock (order) order.Add(date.Day);
                return "x";
            },
        });
        var busy = maker.Request("tessel", Day);
        // The worker must have taken the first puzzle before more are asked for, or it would still
        // be in the queue and could be reordered with them.
        WaitFor(() => busy.State == DailyState.Making, "the first puzzle to start");
        var second = maker.Request("tessel", Day.AddDays(1));
        var third = maker.Request("tessel", Day.AddDays(2));
        maker.Request("tessel", Day.AddDays(1)); // asked again: before the third
        Assert.Equal(DailyState.Waiting, second.State);
        first.Set();
        WaitFor(() => third.State == DailyState.Ready && second.State == DailyState.Ready, "the other two");
        // Three entries for four requests: the date asked for twice is made once.
        Assert.Equal(new[] { 1, 2, 3 }, order);
    }

    [Fact]
    [ExpectLoggedError("Making the threadle puzzle of 2028-05-02 failed: System.InvalidOperationException: broken")]
    [ExpectLoggedError("No maker for the mode 'chess'")]
    public void A_maker_that_fails_or_throws_leaves_a_failed_puzzle_and_the_worker_goes_on()
    {
        // One maker covers three outcomes by day: null on the 1st, an exception on the 2nd, a
        // level on the 3rd. The first two both end as Failed, but only the exception has an
        // expected log entry.
        using var maker = new DailyPuzzleMaker(new Dictionary<string, DailyPuzzleMaker.Maker>
        {
            ["threadle"] = (date, _, _) => date.Day switch
            {
                1 => null,
                2 => throw new InvalidOperationException("broken"),
                _ => "fine",
            },
        });
        var none = maker.Request("threadle", Day);
        var thrown = maker.Request("threadle", Day.AddDays(1));
        var fine = maker.Request("threadle", Day.AddDays(2));
        // Failed as soon as Request returns, because a mode without a maker has nothing to queue.
        Assert.Equal(DailyState.Failed, maker.Request("chess", Day).State);
        // The third puzzle becoming Ready shows that the worker outlived the exception before it.
        WaitFor(() => none.State == DailyState.Failed && thrown.State == DailyState.Failed && fine.State == DailyState.Ready, "all three");
        Assert.Null(none.Text);
    }

    [Fact]
    public void Ending_the_game_stops_a_maker_at_its_next_step()
    {
        using var started = new ManualResetEventSlim();
        var stopped = false;
        // Not a using declaration, since Dispose is the step being tested and has to come before
        // the asserts.
        var maker = new DailyPuzzleMaker(new Dictionary<string, DailyPuzzleMaker.Maker>
        {
            ["threadle"] = (_, _, cancel) =>
            {
                started.Set();
                // Wait wraps the cancellation in an AggregateException, so that is what is caught;
                // the line after the catch then throws the plain cancellation a real maker would.
                try { Task.Delay(Timeout.Infinite, cancel).Wait(); }
                catch (AggregateException) { stopped = true; }
                cancel.ThrowIfCancellationRequested();
                return "never";
            },
        });
        var job = maker.Request("threadle", Day);
        Assert.True(started.Wait(TimeSpan.FromSeconds(60)));
        maker.Dispose();
        // Read directly after Dispose, which therefore has to wait until the worker has left the
        // maker.
        Assert.True(stopped);
        // A stopped job is neither Ready nor Failed; it keeps the state it had when the game
        // ended.
        Assert.Equal(DailyState.Making, job.State);
    }
}
