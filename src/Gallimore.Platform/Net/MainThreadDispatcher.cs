using Gallimore.Platform.Scene;

namespace Gallimore.Platform.Net;

/// <summary>
/// Drains the runtime's <see cref="MainThreadQueue"/> in its per-frame update, so queued
/// actions run on the main thread in the update phase. One lives on a surviving object made by
/// <see cref="Ensure"/>.
/// </summary>
public sealed class MainThreadDispatcher : Component
{
    public const string ObjectName = "MainThreadDispatcher";

    /// <summary>The queue this dispatcher drains (the runtime's <see cref="MainThreadQueue"/> service).</summary>
    public MainThreadQueue Queue => QueueOf(Runtime);

    protected internal override void Update() => Queue.Drain();

    /// <summary>
    /// The runtime's queue, with a dispatcher on a surviving object draining it. Idempotent:
    /// later calls return the same queue and make no second dispatcher.
    /// </summary>
    public static MainThreadQueue Ensure(Runtime runtime)
    {
        var queue = QueueOf(runtime);
        if (!runtime.Objects.Components.Any(c => c is MainThreadDispatcher && !c.IsDestroyed))
        {
            var go = new GameObject(ObjectName);
            go.AddComponent<MainThreadDispatcher>();
            GameObject.DontDestroyOnLoad(go);
        }
        return queue;
    }

    private static MainThreadQueue QueueOf(Runtime runtime)
    {
        var queue = runtime.GetService<MainThreadQueue>();
        if (queue == null)
        {
            queue = new MainThreadQueue();
            runtime.SetService(queue);
        }
        return queue;
    }
}
