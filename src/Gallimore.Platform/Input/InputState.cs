using System.Numerics;

namespace Gallimore.Platform.Input;

/// <summary>What the pointer did, in window pixels with the origin at the top left.</summary>
public enum PointerAction { Down, Move, Up }

public readonly record struct PointerEvent(PointerAction Action, Vector2 Position);

/// <summary>
/// The single pointer (mouse as touch) and the back key. Hosts queue raw events; the runtime
/// applies them at the start of a frame, so game code sees a stable state for the whole frame.
/// </summary>
public sealed class InputState
{
    private readonly Queue<PointerEvent> queued = new();
    private bool backQueued;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerWentDown { get; private set; }
    public bool PointerWentUp { get; private set; }

    /// <summary>True in the frame in which the back key (Escape, Backspace) went down.</summary>
    public bool BackKeyDown { get; private set; }

    /// <summary>The events applied this frame, in order; the router delivers them.</summary>
    public IReadOnlyList<PointerEvent> FrameEvents => frameEvents;
    private readonly List<PointerEvent> frameEvents = new();

    public void QueuePointer(PointerAction action, float x, float y) { lock (queued) queued.Enqueue(new PointerEvent(action, new Vector2(x, y))); }
    public void QueueBack() { lock (queued) backQueued = true; }

    internal void BeginFrame()
    {
        frameEvents.Clear();
        PointerWentDown = PointerWentUp = false;
        lock (queued)
        {
            BackKeyDown = backQueued;
            backQueued = false;
            while (queued.Count > 0)
            {
                var e = queued.Dequeue();
                // A down while held (a lost up) ends the earlier press first.
                if (e.Action == PointerAction.Down && PointerHeld) frameEvents.Add(new PointerEvent(PointerAction.Up, PointerPosition));
                if (e.Action == PointerAction.Up && !PointerHeld) continue;
                frameEvents.Add(e);
                PointerPosition = e.Position;
                if (e.Action == PointerAction.Down) { PointerHeld = true; PointerWentDown = true; }
                if (e.Action == PointerAction.Up) { PointerHeld = false; PointerWentUp = true; }
            }
        }
    }
}
