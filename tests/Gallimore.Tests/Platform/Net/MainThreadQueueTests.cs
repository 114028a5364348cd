/*
 * Checks the queue that carries work from other threads to the main thread. Post may be called
 * from any thread; the actions wait until Drain, which runs them on the thread that calls it. In a
 * running host a MainThreadDispatcher component drains the queue once a frame, while the later
 * tests call Drain themselves.
 */
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Net;

namespace Gallimore.Tests.Platform.Net;

public class MainThreadQueueTests
{
    [Fact]
    public void Actions_posted_from_other_threads_run_on_the_main_thread_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        var queue = MainThreadDispatcher.Ensure(host.Runtime);
        Assert.Same(queue, MainThreadDispatcher.Ensure(host.Runtime));
        Assert.Same(queue, host.Runtime.GetService<MainThreadQueue>());

        var mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Value, int Thread)>();
        // Parallel.For returns only when all four posts are made, so the empty list shows that
        // posting runs nothing. The list needs no lock, as it is changed only while draining.
        Parallel.For(0, 4, i => queue.Post(() => ran.Add((i, Environment.CurrentManagedThreadId))));
        Assert.Empty(ran);

        host.Frame();
        // Sorted first, because the order in which the threads post is not fixed.
        Assert.Equal(new[] { 0, 1, 2, 3 }, ran.Select(r => r.Value).Order());
        Assert.All(ran, r => Assert.Equal(mainThread, r.Thread));

        // The dispatcher outlives scene loads, and only one was made.
        host.Runtime.Scenes.Register("Empty", () => { });
        host.LoadScene("Empty");
        host.Frame();
        queue.Post(() => ran.Add((4, Environment.CurrentManagedThreadId)));
        host.Frame();
        Assert.Equal(5, ran.Count);
        Assert.Single(host.Runtime.Objects.Components.OfType<MainThreadDispatcher>());
    }

    [Fact]
    [ExpectLoggedError("[MainThreadQueue] Queued action failed: System.InvalidOperationException: broken callback")]
    public void A_failing_action_is_logged_and_does_not_stop_the_others_and_reposts_wait_a_drain()
    {
        using var log = new CaptureLogSink();
        var queue = new MainThreadQueue();
        var ran = new List<string>();
        queue.Post(() => ran.Add("a"));
        queue.Post(() => throw new InvalidOperationException("broken callback"));
        // An action posted during a drain waits for the next one, so an action that keeps
        // reposting itself cannot trap a frame.
        queue.Post(() => { ran.Add("c"); queue.Post(() => ran.Add("again")); });

        queue.Drain();
        Assert.Equal(new[] { "a", "c" }, ran);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("broken callback"));

        queue.Drain();
        Assert.Equal(new[] { "a", "c", "again" }, ran);
    }

    [Fact]
    public async Task A_task_result_is_handed_over_through_the_queue()
    {
        var queue = new MainThreadQueue();
        var source = new TaskCompletionSource<HttpResult>();
        HttpResult? got = null;
        source.Task.ContinueOnMainThread(queue, r => got = r);

        // Completing the task only queues the callback, perhaps slightly later, so the loop waits
        // for the queue to fill before the result is checked.
        await Task.Run(() => source.SetResult(new HttpResult { Ok = true, Status = 200, Text = "hi" }));
        while (queue.Count == 0) await Task.Yield();
        Assert.Null(got);
        queue.Drain();
        Assert.Equal("hi", got?.Text);
    }
}
