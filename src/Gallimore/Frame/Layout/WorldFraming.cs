using System.Numerics;
using Gallimore.Platform;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

namespace Gallimore.Frame.Layout;

/// <summary>
/// Frames world content (a board drawn by the camera, under the interface) inside an interface
/// region: the camera's zoom and position that show a world rectangle as large as it fits in a
/// window rectangle, centred in it.
/// </summary>
public static class WorldFraming
{
    /// <summary>
    /// Orthographic size and camera position that show <paramref name="world"/> (lower-left
    /// corner and size, world units) centred in <paramref name="pixels"/> (window pixels, top-left
    /// origin) of a <paramref name="screenWidth"/> × <paramref name="screenHeight"/> window;
    /// the rectangle's height always shows at least <paramref name="minWorldHeight"/> world
    /// units, so a small board is not blown up.
    /// </summary>
    public static (float OrthographicSize, Vector2 Position) Fit(RectF world, RectF pixels, int screenWidth, int screenHeight, float minWorldHeight = 0)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || pixels.Width <= 1 || pixels.Height <= 1)
            return (MathF.Max(minWorldHeight / 2, 1), world.Center);
        // World units per window pixel: the largest of what the width, the height and the least zoom need.
        var upp = MathF.Max(MathF.Max(world.Width / pixels.Width, world.Height / pixels.Height), minWorldHeight / pixels.Height);
        var ortho = upp * screenHeight / 2f;
        var c = world.Center;
        var p = pixels.Center;
        return (ortho, new Vector2(c.X - (p.X - screenWidth / 2f) * upp, c.Y - (screenHeight / 2f - p.Y) * upp));
    }

    /// <summary>Moves and zooms <paramref name="camera"/> as <see cref="Fit"/> says.</summary>
    public static void Apply(Camera camera, RectF world, RectF pixels, float minWorldHeight = 0)
    {
        var screen = camera.Runtime.Screen;
        var (ortho, at) = Fit(world, pixels, screen.Width, screen.Height, minWorldHeight);
        camera.OrthographicSize = ortho;
        var z = camera.Transform.Position.Z;
        camera.Transform.Position = new Vector3(at.X, at.Y, z);
    }

    /// <summary>
    /// Where a region of a screen is in the window when the screen rests in place: a screen
    /// sliding in or out moves its regions with it, but the board framed in one must not slide.
    /// Null when the region has no rectangle on a canvas.
    /// </summary>
    public static RectF? RestingPixels(RegionLayout layout, string region)
    {
        layout.Ensure();
        if (layout.Find(region) is not { } r || Canvas.Of(r.Rect.GameObject) is not { } canvas) return null;
        // Two corners through the transforms (no rotation on a screen), without making a list.
        var rt = r.Rect;
        var local = rt.Rect;
        var a = canvas.CanvasToScreen(rt.TransformPoint(new Vector3(local.X, local.Y, 0)));
        var b = canvas.CanvasToScreen(rt.TransformPoint(new Vector3(local.XMax, local.YMax, 0)));
        var slide = layout.GameObject.RectTransform is { } screen ? screen.AnchoredPosition.X * canvas.ScaleFactor : 0;
        return new RectF(MathF.Min(a.X, b.X) - slide, MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }
}
