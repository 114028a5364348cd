using System.Numerics;
using Gallimore.Platform.Rendering;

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
    private readonly HashSet<string> keysQueued = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> keysDown = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<InputAction> actionsDown = new();
    private static readonly InputAction[] AlwaysFlowing = [InputAction.Back, InputAction.Submit];
    private float scrollQueued;

    /// <summary>
    /// Where the pointer is, in window pixels. While the router delivers an event this is that
    /// event's position, so a press handler sees where the press happened even when several
    /// events arrived in one frame; afterwards it is the frame's last position.
    /// </summary>
    public Vector2 PointerPosition { get; internal set; }

    /// <summary><see cref="PointerPosition"/> converted to a world point by the main camera (z 0).</summary>
    public Vector3 PointerWorldPosition =>
        Camera.Main is { } cam ? cam.ScreenToWorld(PointerPosition) : new Vector3(PointerPosition, 0);

    public bool PointerHeld { get; private set; }

    /// <summary>
    /// Set by a host whose pointer rests somewhere between presses (a mouse inside the window):
    /// controls under it then show their hover. Off for touch, off while the mouse is outside.
    /// </summary>
    public bool PointerHovers { get; set; }
    public bool PointerWentDown { get; private set; }
    public bool PointerWentUp { get; private set; }

    /// <summary>
    /// Presses and releases the frames have taken in since the start, and back, Enter or named
    /// keys: a driver that sent one waits for its count to step instead of for time to pass.
    /// </summary>
    public long PressesTaken { get; private set; }
    public long ReleasesTaken { get; private set; }
    public long KeysTaken { get; private set; }

    /// <summary>
    /// While set, named keys and the wheel are dropped as they arrive, so nothing beneath a card
    /// hears them (a full-screen advert, a text field). Pointer input still flows: what lies
    /// under the pointer decides who gets it. The back and Enter keys always flow: the game sends
    /// them to the topmost card, which is the one that blocked the others.
    /// </summary>
    public bool KeysBlocked { get; set; }

    /// <summary>True in the frame in which the back key (Escape, Backspace, gamepad B) went down.</summary>
    public bool BackKeyDown { get; private set; }

    /// <summary>True in the frame in which Enter (or gamepad A) went down: a card's main button, a text field's submit.</summary>
    public bool SubmitKeyDown { get; private set; }

    /// <summary>Wheel notches turned this frame; positive is away from the player (scroll up).</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>The events applied this frame, in order; the router delivers them.</summary>
    public IReadOnlyList<PointerEvent> FrameEvents => frameEvents;
    private readonly List<PointerEvent> frameEvents = new();

    public void QueuePointer(PointerAction action, float x, float y) { lock (queued) queued.Enqueue(new PointerEvent(action, new Vector2(x, y))); }
    public void QueueBack() { lock (queued) backQueued = true; }

    /// <summary>Queues a press of Enter for the next frame.</summary>
    public void QueueSubmit() { lock (queued) submitQueued = true; }
    private bool submitQueued;

    /// <summary>Queues a press of a named key ("N", "P", "H"…) for the next frame.</summary>
    public void QueueKey(string name) { lock (queued) keysQueued.Add(name); }

    /// <summary>
    /// Queues typed text for the next frame: characters as typed, '\b' for an erase. Text flows
    /// even while keys are blocked; only a focused text field reads it.
    /// </summary>
    public void QueueText(string text) { lock (queued) textQueued.Append(text); }

    /// <summary>The text typed this frame ('\b' for each erase), "" when none.</summary>
    public string TypedText { get; private set; } = "";
    private readonly System.Text.StringBuilder textQueued = new();

    /// <summary>True in the frame in which the named key went down (letter case ignored).</summary>
    public bool KeyPressed(string name) => keysDown.Contains(name);

    /// <summary>Whether any named key went down this frame.</summary>
    public bool AnyKeyPressed => keysDown.Count > 0;

    /// <summary>
    /// True in the frame in which a key or a gamepad button that asks for this action went down
    /// (see <see cref="KeyBindings"/>). While keys are blocked only <see cref="InputAction.Back"/>
    /// and <see cref="InputAction.Submit"/> are.
    /// </summary>
    public bool ActionPressed(InputAction action) => actionsDown.Contains(action);

    /// <summary>True in a frame in which any action was asked for: a player using the keys or a gamepad.</summary>
    public bool AnyActionPressed => actionsDown.Count > 0;
    public void QueueScroll(float notches) { lock (queued) scrollQueued += notches; }

    internal void BeginFrame()
    {
        frameEvents.Clear();
        PointerWentDown = PointerWentUp = false;
        lock (queued)
        {
            if (backQueued) KeysTaken++;
            if (submitQueued) KeysTaken++;
            KeysTaken += keysQueued.Count;
            keysDown.Clear();
            actionsDown.Clear();
            if (!KeysBlocked) keysDown.UnionWith(keysQueued);
            foreach (var name in keysQueued)
                if (KeyBindings.TryGetAction(name, out var action)) actionsDown.Add(action);
            if (backQueued) actionsDown.Add(InputAction.Back);
            if (submitQueued) actionsDown.Add(InputAction.Submit);
            backQueued = submitQueued = false;
            // The back and Enter keys always flow: the topmost card that blocked the others hears them.
            if (KeysBlocked) actionsDown.IntersectWith(AlwaysFlowing);
            BackKeyDown = actionsDown.Contains(InputAction.Back);
            SubmitKeyDown = actionsDown.Contains(InputAction.Submit);
            keysQueued.Clear();
            TypedText = textQueued.ToString();
            textQueued.Clear();
            ScrollDelta = KeysBlocked ? 0 : scrollQueued;
            scrollQueued = 0;
            while (queued.Count > 0)
            {
                var e = queued.Dequeue();
                // A down while held (a lost up) ends the earlier press first.
                if (e.Action == PointerAction.Down && PointerHeld) frameEvents.Add(new PointerEvent(PointerAction.Up, PointerPosition));
                if (e.Action == PointerAction.Up && !PointerHeld) continue;
                frameEvents.Add(e);
                PointerPosition = e.Position;
                if (e.Action == PointerAction.Down) { PointerHeld = true; PointerWentDown = true; PressesTaken++; }
                if (e.Action == PointerAction.Up) { PointerHeld = false; PointerWentUp = true; ReleasesTaken++; }
            }
        }
    }
}
