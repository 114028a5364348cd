using System.Numerics;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Platform.Input;

// The hover half of the router: which interactable control a mouse rests over, so the control
// can lift a little and the host can show the pointing hand. Touch has no hover; a host turns it
// on with InputState.PointerHovers.
public sealed partial class PointerRouter
{
    // The interface may change under a still mouse (a popup opens); looking again this often keeps
    // a hover honest without a raycast on every frame.
    private const int HoverRecheckFrames = 8;

    private Selectable? hovered;
    private Vector2 hoverCheckedAt = new(float.NaN);
    private long hoverCheckedFrame;

    /// <summary>The interactable control under the mouse; null when none, while a press is held elsewhere, or without hover.</summary>
    public Selectable? Hovered => hovered is { IsDestroyed: false } h && h.IsInteractable() ? h : null;

    /// <summary>What the host should show as the mouse cursor now.</summary>
    public PointerCursor Cursor => Hovered != null ? PointerCursor.PointingHand : worldCursor ?? PointerCursor.Arrow;

    private PointerCursor? worldCursor;
    private Vector2 worldCheckedAt = new(float.NaN);
    private long worldCheckedFrame;

    // The hands over what can be dragged in the world: asked of the object a held press began
    // on every frame, and of what lies under a resting mouse when it moves (or now and then, as
    // for a control's hover), unless the interface covers that point.
    private void UpdateWorldCursor(InputState input)
    {
        if (!input.PointerHovers || Hovered != null)
        {
            worldCursor = null;
            return;
        }
        if (input.PointerHeld)
        {
            worldCursor = PressedObject is { } pressed ? Shape(pressed)?.CursorWhilePressed() : null;
            worldCheckedAt = new Vector2(float.NaN);
            return;
        }
        var at = input.PointerPosition;
        var frame = runtime.Clock.FrameCount;
        if (at == worldCheckedAt && frame - worldCheckedFrame < HoverRecheckFrames) return;
        worldCheckedAt = at;
        worldCheckedFrame = frame;
        worldCursor = null;
        if (Camera.Main is not { } cam || UiRaycaster.Raycast(runtime, at) != null) return;
        var world = cam.ScreenToWorld(at);
        if (Physics2D.WorldRaycaster.Topmost(runtime, new Vector2(world.X, world.Y)) is { } hit)
            worldCursor = Shape(hit.GameObject)?.CursorAt(world);
    }

    private static IPointerCursorShape? Shape(GameObject obj) => UiDispatch.NearestHandler<IPointerCursorShape>(obj);

    private void UpdateHover(InputState input)
    {
        if (!input.PointerHovers)
        {
            SetHovered(null);
            return;
        }
        var at = input.PointerPosition;
        var frame = runtime.Clock.FrameCount;
        if (at == hoverCheckedAt && frame - hoverCheckedFrame < HoverRecheckFrames && (hovered == null || Hovered != null)) return;
        hoverCheckedAt = at;
        hoverCheckedFrame = frame;

        // While a press is held only the control it went down on may look hovered: with none
        // (a press on the world, or on no control) nothing can be, and no raycast is needed.
        if (input.PointerHeld && uiPress?.PressTarget == null)
        {
            SetHovered(null);
            return;
        }
        Selectable? found = null;
        if (UiRaycaster.Raycast(runtime, at) is { } hit) found = NearestSelectable(hit.GameObject);
        // While a press is held only the control it went down on may look hovered.
        if (input.PointerHeld && found != null && uiPress?.PressTarget != found.GameObject) found = null;
        SetHovered(found is { } s && s.IsInteractable() ? s : null);
    }

    private void SetHovered(Selectable? next)
    {
        if (next == hovered)
        {
            // A control switched off and on again while under the mouse is hovered again.
            if (next != null) next.IsHovered = true;
            return;
        }
        if (hovered is { IsDestroyed: false } old) old.IsHovered = false;
        hovered = next;
        if (next != null) next.IsHovered = true;
    }

    private static Selectable? NearestSelectable(GameObject from)
    {
        for (var t = from.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Selectable { IsDestroyed: false, IsActiveAndEnabled: true } s) return s;
        }
        return null;
    }
}

/// <summary>
/// The mouse cursor the game asks for: the arrow, the pointing hand over a control that takes a
/// click, the open hand over what can be dragged and the closed hand while dragging it.
/// </summary>
public enum PointerCursor { Arrow, PointingHand, OpenHand, ClosedHand }
