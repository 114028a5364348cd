using System.Numerics;
using Gallimore.Platform.Physics2D;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Platform.Geometry;

/// <summary>Where objects appear in the window, for the inspection channel and for tests that click things.</summary>
public static class UiGeometry
{
    /// <summary>
    /// The object's rectangle in window pixels, top-left origin, as (x, y, width, height):
    /// an interface object through its canvas; a world object through the main camera, by its
    /// box collider or else its sprite renderer. Null for anything else, or without a camera.
    /// </summary>
    public static RectF? ScreenRect(GameObject obj)
    {
        if (obj.IsDestroyed) return null;
        if (obj.RectTransform is { } rt && Canvas.Of(obj) is { } canvas)
            return PixelBounds(rt.WorldCorners().Select(canvas.CanvasToScreen));

        if (Camera.Main is not { } cam) return null;
        if (obj.GetComponent<BoxCollider2D>() is { } collider)
            return PixelBounds(collider.WorldCorners().Select(cam.WorldToScreen));
        if (obj.GetComponent<SpriteRenderer>() is { } renderer)
        {
            var (size, centre) = BoxCollider2D.SpriteLocalBox(renderer);
            float x0 = centre.X - size.X / 2, x1 = centre.X + size.X / 2;
            float y0 = centre.Y - size.Y / 2, y1 = centre.Y + size.Y / 2;
            var corners = new[] { new Vector3(x0, y0, 0), new Vector3(x0, y1, 0), new Vector3(x1, y1, 0), new Vector3(x1, y0, 0) };
            return PixelBounds(corners.Select(c => cam.WorldToScreen(obj.Transform.TransformPoint(c))));
        }
        return null;
    }

    /// <summary>The centre of <see cref="ScreenRect"/>, the point to press; null when there is no rect.</summary>
    public static Vector2? ScreenCenter(GameObject obj) => ScreenRect(obj)?.Center;

    private static RectF PixelBounds(IEnumerable<Vector2> points)
    {
        var list = points.ToList();
        float minX = list.Min(p => p.X), maxX = list.Max(p => p.X);
        float minY = list.Min(p => p.Y), maxY = list.Max(p => p.Y);
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }
}
