using System.Collections.Concurrent;
using Gallimore.Platform.Logging;

namespace Gallimore.Platform.Net;

/// <summary>
/// Actions handed to the main thread from any thread (an HTTP answer, a service callback).
/// They run, in the order posted, when the queue is drained: by a <see cref="MainThreadDispatcher"/>
/// each frame. An action that throws is logged and the rest still run.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();

    /// <summary>Actions waiting to run.</summary>
    public int Count => pending.Count;

    /// <summary>Queues <paramref name="action"/>; safe from any thread.</summary>
    public void Post(Action action) => pending.Enqueue(action);

    /// <summary>
    /// Runs the actions queued so far. Actions posted while draining wait for the next drain,
    /// so an action that posts itself again cannot hold up the frame.
    /// </summary>
    public void Drain()
    {
        for (var n = pending.Count; n > 0 && pending.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e) { Log.Error($"[MainThreadQueue] Queued action failed: {e}"); }
        }
    }
}

public static class MainThreadTaskExtensions
{
    /// <summary>Calls <paramref name="onResult"/> with the task's result on the main thread, through <paramref name="queue"/>.</summary>
    public static void ContinueOnMainThread<T>(this Task<T> task, MainThreadQueue queue, Action<T> onResult)
    {
        task.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) queue.Post(() => onResult(t.Result));
            else Log.Error($"[MainThreadQueue] Background task failed: {t.Exception?.GetBaseException().Message ?? "cancelled"}");
        }, TaskScheduler.Default);
    }
}
