using System.Numerics;
using Gallimore.Platform.UI;

namespace Gallimore.Platform.Input;

/// <summary>
/// Delivers the frame's pointer events, interface first. A press whose point hits an interface
/// element (see <see cref="UiRaycaster"/>) belongs to the interface for its whole life: its
/// element gets down, up and click, a drag goes to the nearest drag handler that wants it, and
/// world colliders never hear of it. Any other press goes to the topmost world collider under
/// it, which then gets a drag call every frame until the release.
/// </summary>
public sealed partial class PointerRouter
{
    private readonly Runtime runtime;

    internal PointerRouter(Runtime runtime) => this.runtime = runtime;

    /// <summary>How far, in window pixels, a press must travel before it counts as a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Whether the pointer is over an interface element now (a press there would not reach the world).</summary>
    public bool IsPointerOverUI => IsOverUI(runtime.Input.PointerPosition);

    /// <summary>Whether a window point is over an interface element that catches presses.</summary>
    public bool IsOverUI(Vector2 screen) => UiRaycaster.Raycast(runtime, screen) != null;

    /// <summary>True while a press that began over the interface is held.</summary>
    public bool InterfacePressActive => uiPress != null;

    private readonly List<IFinishesOnPress> opening = new();

    // Whatever is still animating open is put where it rests before a press is aimed at it.
    private void FinishOpenings()
    {
        opening.Clear();
        opening.AddRange(runtime.Objects.FindAll<IFinishesOnPress>());
        foreach (var o in opening)
        {
            try { o.FinishBeforePress(); }
            catch (Exception ex) { Logging.Log.Error($"[PointerRouter] {o.GetType().Name}.FinishBeforePress failed: {ex}"); }
        }
        opening.Clear();
    }

    internal void Route(InputState input)
    {
        var frameEnd = input.PointerPosition;
        var events = input.FrameEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            input.PointerPosition = e.Position;
            switch (e.Action)
            {
                case PointerAction.Down:
                    FinishOpenings();
                    if (!InterfaceDown(e.Position)) WorldDown(e.Position);
                    break;
                case PointerAction.Move:
                    InterfaceMove(e.Position);
                    break;
                case PointerAction.Up:
                    InterfaceUp(e.Position);
                    WorldUp(e.Position);
                    break;
            }
        }
        input.PointerPosition = frameEnd;
        if (input.PointerHeld) WorldDrag(input.PointerPosition);
        if (input.ScrollDelta != 0) InterfaceScroll(input.PointerPosition, input.ScrollDelta);
        UpdateHover(input);
        UpdateWorldCursor(input);
    }
}
