using System.Numerics;
using Gallimore.Desktop.Rendering;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

namespace Gallimore.Desktop.Inspect;

/// <summary>Where an object shows in the window, in pixels from the top left: what a test clicks.</summary>
public static class ScreenRects
{
    /// <summary>
    /// An interface object's rectangle through its canvas, or a world sprite's quad through the
    /// main camera; null for anything else.
    /// </summary>
    public static RectF? Of(GameObject go)
    {
        if (go.RectTransform is { } rt)
        {
            var canvas = Canvas.Of(go);
            if (canvas == null) return null;
            var map = ScreenMap.ForRect(rt, canvas, out var size);
            if (map is { } m) return m.Bounds(size);
            // An empty rectangle still has a place: its pivot.
            var p = canvas.CanvasToScreen(rt.Position);
            return new RectF(p.X, p.Y, 0, 0);
        }
        if (go.GetComponent<SpriteRenderer>() is { } sr && Camera.Main is { } camera)
        {
            var sprite = sr.Sprite;
            var size = sr.Size ?? (sprite == null ? Vector2.One : new Vector2(sprite.WorldWidth, sprite.WorldHeight));
            var pivot = sprite == null ? new Vector2(0.5f, 0.5f) : new Vector2(sprite.PivotX, sprite.PivotY);
            return ScreenMap.ForSprite(sr.Transform, size, pivot, camera)?.Bounds(size);
        }
        return null;
    }
}
