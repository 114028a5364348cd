using System.Numerics;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Platform.UI;

/// <summary>What a press over the interface landed on.</summary>
public readonly record struct UiHit(Graphic Graphic, Canvas Canvas, Vector3 CanvasPosition)
{
    public GameObject GameObject => Graphic.GameObject;
}

/// <summary>
/// Finds the interface element under a window point. Canvases are tried from the top one down
/// (highest sorting order, then the one created later); inside a canvas the element drawn last
/// comes first, that is children before their parent and later siblings before earlier ones.
/// An element counts when it is an active, enabled <see cref="Graphic"/> with
/// <see cref="Graphic.RaycastTarget"/> set, no enclosing <see cref="CanvasGroup"/> turns
/// raycasts off, and the point lies inside every enclosing <see cref="RectMask"/>.
/// </summary>
public static class UiRaycaster
{
    public static UiHit? Raycast(Runtime runtime, Vector2 screen)
    {
        var canvases = Canvas.InDrawOrder(runtime);
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            var p = canvas.ScreenToCanvas(screen);
            if (Visit(canvas.Transform, new Vector2(p.X, p.Y)) is { } g) return new UiHit(g, canvas, p);
        }
        return null;
    }

    private static Graphic? Visit(Transform t, Vector2 point)
    {
        var obj = t.GameObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return null;
        var rt = obj.RectTransform;
        var components = obj.Components;
        var hasGraphic = false;
        // One pass over the components: this runs for every object of every canvas on each press.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case { IsDestroyed: true }: break;
                case CanvasGroup { Enabled: true, BlocksRaycasts: false }: return null;
                case RectMask { Enabled: true }: if (rt == null || !Contains(rt, point)) return null; break;
                case Graphic { Enabled: true, RaycastTarget: true }: hasGraphic = true; break;
            }
        }

        for (var i = t.ChildCount - 1; i >= 0; i--)
            if (Visit(t.GetChild(i), point) is { } hit) return hit;

        if (!hasGraphic || rt == null || !Contains(rt, point)) return null;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic { IsDestroyed: false, Enabled: true, RaycastTarget: true } g) return g;
        return null;
    }

    /// <summary>Whether a canvas point lies inside the rect (edges included); a rect scaled to nothing contains nothing.</summary>
    public static bool Contains(RectTransform rt, Vector2 canvasPoint)
    {
        var s = rt.LossyScale;
        if (MathF.Abs(s.X) < 1e-6f || MathF.Abs(s.Y) < 1e-6f) return false;
        var local = rt.InverseTransformPoint(new Vector3(canvasPoint, 0));
        return rt.Rect.Contains(new Vector2(local.X, local.Y));
    }
}
