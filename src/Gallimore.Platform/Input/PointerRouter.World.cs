using System.Numerics;
using Gallimore.Platform.Physics2D;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Platform.Input;

// The world half of the router: presses on box colliders, delivered to IPointerHandler.
public sealed partial class PointerRouter
{
    private GameObject? worldPress;
    private long worldPressFrame;
    private Vector2 worldPressLast;

    /// <summary>The object whose collider the held press began on; null when none.</summary>
    public GameObject? PressedObject => worldPress is { IsDestroyed: false } ? worldPress : null;

    private void WorldDown(Vector2 screen)
    {
        if (Camera.Main is not { } cam) return;
        var world = cam.ScreenToWorld(screen);
        if (WorldRaycaster.Topmost(runtime, new Vector2(world.X, world.Y)) is not { } hit) return;
        worldPress = hit.GameObject;
        worldPressFrame = runtime.Clock.FrameCount;
        worldPressLast = screen;
        var e = new WorldPointerEvent(screen, world, Vector2.Zero);
        CallWorld(h => h.OnPointerDown(e));
    }

    private void WorldDrag(Vector2 screen)
    {
        // The press frame itself has had its down; drags follow from the next frame on.
        if (PressedObject == null || worldPressFrame == runtime.Clock.FrameCount) return;
        CallHandlers<IPointerHandler, WorldPointerEvent>(PressedObject, WorldEvent(screen), static (h, e) => h.OnPointerDrag(e));
    }

    private void WorldUp(Vector2 screen)
    {
        if (PressedObject == null) { worldPress = null; return; }
        var e = WorldEvent(screen);
        CallWorld(h => h.OnPointerUp(e));
        worldPress = null;
    }

    private WorldPointerEvent WorldEvent(Vector2 screen)
    {
        var world = Camera.Main is { } cam ? cam.ScreenToWorld(screen) : new Vector3(screen, 0);
        var e = new WorldPointerEvent(screen, world, screen - worldPressLast);
        worldPressLast = screen;
        return e;
    }

    // The press stays with its object even if the collider is switched off meanwhile (a solved
    // board turns its collider off on the release that solved it); only its handlers must be live.
    private void CallWorld(Action<IPointerHandler> call)
    {
        if (PressedObject is not { } obj) return;
        foreach (var h in UiDispatch.Handlers<IPointerHandler>(obj)) UiDispatch.Guard(h, call);
    }
}
