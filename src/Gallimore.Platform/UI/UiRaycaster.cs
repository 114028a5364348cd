using System.Numerics;
using Gallimore.Platform.Scene;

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
        foreach (var group in obj.GetComponents<CanvasGroup>())
            if (group.Enabled && !group.BlocksRaycasts) return null;
        var rt = obj.RectTransform;
        foreach (var mask in obj.GetComponents<RectMask>())
            if (mask.Enabled && (rt == null || !Contains(rt, point))) return null;

        for (var i = t.ChildCount - 1; i >= 0; i--)
            if (Visit(t.GetChild(i), point) is { } hit) return hit;

        if (rt == null) return null;
        foreach (var g in obj.GetComponents<Graphic>())
            if (g.Enabled && g.RaycastTarget && Contains(rt, point)) return g;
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
