using System.Numerics;
using Gallimore.Platform;
using Gallimore.Platform.UI;

namespace Gallimore.Desktop.Rendering;

/// <summary>
/// A textured quad in a rectangle's local units (origin lower left, y up). Corners go round the
/// perimeter; a triangle repeats its last corner. Texture coordinates are 0..1 with v down, as
/// sprites are stored top row first.
/// </summary>
public readonly record struct TexQuad(Vector2 P0, Vector2 P1, Vector2 P2, Vector2 P3, Vector2 T0, Vector2 T1, Vector2 T2, Vector2 T3);

/// <summary>What an image needs drawn, in its rectangle's local units.</summary>
public readonly record struct ImageShape(
    Vector2 RectSize,
    Vector2 SpritePixels,
    (float Left, float Bottom, float Right, float Top)? Border,
    float UnitsPerSpritePixel,
    bool Filled,
    FillMethod FillMethod,
    float FillAmount,
    bool PreserveAspect)
{
    /// <summary>What <paramref name="img"/> draws in a rectangle of <paramref name="size"/>.</summary>
    public static ImageShape Of(Image img, Vector2 size)
    {
        var sprite = img.Sprite;
        return new ImageShape(
            size,
            sprite == null ? Vector2.Zero : new Vector2(sprite.Width, sprite.Height),
            sprite?.Border,
            // The interface counts 100 sprite pixels per unit as one canvas unit per pixel.
            sprite == null ? 1f : 100f / sprite.PixelsPerUnit,
            img.Filled, img.FillMethod, img.FillAmount, img.PreserveAspect);
    }
}

/// <summary>
/// Cuts an image into quads: whole, nine-slice (corners keep their size, edges and middle
/// stretch), or partly filled (horizontal from the left, vertical from the bottom, radial
/// clockwise from the bottom centre). Filled images are not sliced.
/// </summary>
public static class ImageGeometry
{
    public static void Build(in ImageShape s, List<TexQuad> quads)
    {
        quads.Clear();
        var area = DrawArea(s);
        if (area.Width <= 0 || area.Height <= 0) return;

        if (s.Filled)
        {
            var amount = Math.Clamp(s.FillAmount, 0f, 1f);
            if (amount <= 0f) return;
            switch (s.FillMethod)
            {
                case FillMethod.Horizontal:
                    Rect(quads, new RectF(area.X, area.Y, area.Width * amount, area.Height), new RectF(0, 0, amount, 1));
                    return;
                case FillMethod.Vertical:
                    Rect(quads, new RectF(area.X, area.Y, area.Width, area.Height * amount), new RectF(0, 0, 1, amount));
                    return;
                default:
                    Radial(quads, area, amount);
                    return;
            }
        }

        if (s.Border is { } b && (b.Left > 0 || b.Right > 0 || b.Top > 0 || b.Bottom > 0) && s.SpritePixels.X > 0 && s.SpritePixels.Y > 0)
        {
            NineSlice(quads, area, s.SpritePixels, b, s.UnitsPerSpritePixel);
            return;
        }
        Rect(quads, area, new RectF(0, 0, 1, 1));
    }

    /// <summary>The part of the rectangle the sprite covers: all of it, or the centred fit when keeping the aspect.</summary>
    private static RectF DrawArea(in ImageShape s)
    {
        var w = s.RectSize.X;
        var h = s.RectSize.Y;
        var sliced = !s.Filled && s.Border != null;
        if (!s.PreserveAspect || sliced || s.SpritePixels.X <= 0 || s.SpritePixels.Y <= 0) return new RectF(0, 0, w, h);
        var aspect = s.SpritePixels.X / s.SpritePixels.Y;
        if (w / h > aspect)
        {
            var fw = h * aspect;
            return new RectF((w - fw) / 2, 0, fw, h);
        }
        var fh = w / aspect;
        return new RectF(0, (h - fh) / 2, w, fh);
    }

    /// <summary>A rectangle with a texture sub-rectangle given in y-up fractions (x, y of its lower left).</summary>
    private static void Rect(List<TexQuad> quads, RectF r, RectF uv)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        float u0 = uv.X, u1 = uv.X + uv.Width, v0 = 1 - uv.Y, v1 = 1 - (uv.Y + uv.Height);
        quads.Add(new TexQuad(
            new Vector2(r.X, r.Y), new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.YMax), new Vector2(r.XMax, r.Y),
            new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0)));
    }

    private static void NineSlice(List<TexQuad> quads, RectF r, Vector2 px, (float Left, float Bottom, float Right, float Top) b, float unitsPerPixel)
    {
        float l = b.Left * unitsPerPixel, rr = b.Right * unitsPerPixel, bo = b.Bottom * unitsPerPixel, t = b.Top * unitsPerPixel;
        // A rectangle smaller than its corners shrinks them evenly instead of overlapping them.
        if (l + rr > r.Width && l + rr > 0) { var k = r.Width / (l + rr); l *= k; rr *= k; }
        if (bo + t > r.Height && bo + t > 0) { var k = r.Height / (bo + t); bo *= k; t *= k; }

        Span<float> xs = stackalloc float[] { r.X, r.X + l, r.XMax - rr, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + bo, r.YMax - t, r.YMax };
        Span<float> us = stackalloc float[] { 0, b.Left / px.X, 1 - b.Right / px.X, 1 };
        Span<float> vs = stackalloc float[] { 0, b.Bottom / px.Y, 1 - b.Top / px.Y, 1 };
        for (var iy = 0; iy < 3; iy++)
            for (var ix = 0; ix < 3; ix++)
                Rect(quads, new RectF(xs[ix], ys[iy], xs[ix + 1] - xs[ix], ys[iy + 1] - ys[iy]),
                    new RectF(us[ix], vs[iy], us[ix + 1] - us[ix], vs[iy + 1] - vs[iy]));
    }

    /// <summary>A pie from the bottom centre, clockwise, cut to the rectangle: a fan of triangles from the centre.</summary>
    private static void Radial(List<TexQuad> quads, RectF r, float amount)
    {
        if (amount >= 1f) { Rect(quads, r, new RectF(0, 0, 1, 1)); return; }
        var c = r.Center;
        float hw = r.Width / 2, hh = r.Height / 2;
        var start = -MathF.PI / 2;
        var sweep = amount * 2 * MathF.PI;

        Span<float> cornerAngles = stackalloc float[]
        {
            MathF.Atan2(-hh, -hw), MathF.Atan2(hh, -hw), MathF.Atan2(hh, hw), MathF.Atan2(-hh, hw),
        };
        Span<float> cuts = stackalloc float[6];
        var n = 0;
        cuts[n++] = 0;
        // Clockwise is decreasing angle; keep the corners the sweep passes, in the order it meets them.
        Span<float> passed = stackalloc float[4];
        var m = 0;
        foreach (var a in cornerAngles)
        {
            var d = Wrap(start - a);
            if (d > 0 && d < sweep) passed[m++] = d;
        }
        passed[..m].Sort();
        foreach (var d in passed[..m]) cuts[n++] = d;
        cuts[n++] = sweep;

        Vector2 Edge(float offset)
        {
            var (sin, cos) = MathF.SinCos(start - offset);
            var tx = MathF.Abs(cos) < 1e-6f ? float.MaxValue : hw / MathF.Abs(cos);
            var ty = MathF.Abs(sin) < 1e-6f ? float.MaxValue : hh / MathF.Abs(sin);
            var t = MathF.Min(tx, ty);
            return new Vector2(c.X + cos * t, c.Y + sin * t);
        }
        Vector2 Uv(Vector2 p) => new((p.X - r.X) / r.Width, 1 - (p.Y - r.Y) / r.Height);

        for (var i = 0; i + 1 < n; i++)
        {
            var a = Edge(cuts[i]);
            var b = Edge(cuts[i + 1]);
            quads.Add(new TexQuad(c, a, b, b, Uv(c), Uv(a), Uv(b), Uv(b)));
        }
    }

    private static float Wrap(float angle)
    {
        var twoPi = 2 * MathF.PI;
        angle %= twoPi;
        return angle < 0 ? angle + twoPi : angle;
    }
}
