using System.Numerics;
using Gallimore.Platform;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Desktop.Rendering;

/// <summary>
/// How a local rectangle lands on the window: an affine map from local units (origin at the
/// rectangle's lower-left corner, y up) to window pixels (origin top left, y down). It carries
/// every rotation, scale and mirror of the transform chain, so a quad mapped through it is drawn
/// exactly where the scene graph puts it.
/// </summary>
public readonly record struct ScreenMap(Vector2 Origin, Vector2 AxisX, Vector2 AxisY)
{
    public Vector2 Map(float x, float y) => Origin + AxisX * x + AxisY * y;

    public Vector2 Map(Vector2 p) => Map(p.X, p.Y);

    /// <summary>Window pixels per local unit along x (the text size follows it).</summary>
    public float ScaleX => AxisX.Length();

    /// <summary>True when local x runs along window x and local y straight up the window.</summary>
    public bool IsAxisAligned => MathF.Abs(AxisX.Y) < 1e-4f && MathF.Abs(AxisY.X) < 1e-4f && AxisX.X > 0 && AxisY.Y < 0;

    /// <summary>Bounds of the mapped rectangle of <paramref name="size"/> local units, in window pixels.</summary>
    public RectF Bounds(Vector2 size)
    {
        var a = Origin;
        var b = Map(size.X, 0);
        var c = Map(size.X, size.Y);
        var d = Map(0, size.Y);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>
    /// The map of an interface object's rectangle: local corners through the transform chain into
    /// canvas space, then through the canvas into window pixels. Null when the rectangle is empty.
    /// </summary>
    public static ScreenMap? ForRect(RectTransform rt, Canvas canvas, out Vector2 size)
    {
        var r = rt.Rect;
        size = new Vector2(r.Width, r.Height);
        if (r.Width <= 0 || r.Height <= 0) return null;
        var o = canvas.CanvasToScreen(rt.TransformPoint(new Vector3(r.X, r.Y, 0)));
        var x = canvas.CanvasToScreen(rt.TransformPoint(new Vector3(r.X + r.Width, r.Y, 0)));
        var y = canvas.CanvasToScreen(rt.TransformPoint(new Vector3(r.X, r.Y + r.Height, 0)));
        return new ScreenMap(o, (x - o) / r.Width, (y - o) / r.Height);
    }

    /// <summary>
    /// <see cref="ForRect(RectTransform, Canvas, out Vector2)"/> with the object's map to the
    /// world already known (the interface renderer works it out once per object on its way down).
    /// </summary>
    public static ScreenMap? ForRect(RectTransform rt, Canvas canvas, in Matrix3x2 toWorld, out Vector2 size)
    {
        var r = rt.Rect;
        size = new Vector2(r.Width, r.Height);
        if (r.Width <= 0 || r.Height <= 0) return null;
        var o = canvas.CanvasToScreen(new Vector3(Vector2.Transform(new Vector2(r.X, r.Y), toWorld), 0));
        var x = canvas.CanvasToScreen(new Vector3(Vector2.Transform(new Vector2(r.X + r.Width, r.Y), toWorld), 0));
        var y = canvas.CanvasToScreen(new Vector3(Vector2.Transform(new Vector2(r.X, r.Y + r.Height), toWorld), 0));
        return new ScreenMap(o, (x - o) / r.Width, (y - o) / r.Height);
    }

    /// <summary>
    /// The map of a world sprite's quad (<paramref name="size"/> world units before the object's
    /// scale, placed around the sprite's pivot) through the object's transform and the camera.
    /// </summary>
    public static ScreenMap? ForSprite(Transform t, Vector2 size, Vector2 pivot, Camera camera)
    {
        if (size.X <= 0 || size.Y <= 0) return null;
        var x0 = -pivot.X * size.X;
        var y0 = -pivot.Y * size.Y;
        var o = camera.WorldToScreen(t.TransformPoint(new Vector3(x0, y0, 0)));
        var x = camera.WorldToScreen(t.TransformPoint(new Vector3(x0 + size.X, y0, 0)));
        var y = camera.WorldToScreen(t.TransformPoint(new Vector3(x0, y0 + size.Y, 0)));
        return new ScreenMap(o, (x - o) / size.X, (y - o) / size.Y);
    }
}
