using Gallimore.Platform.Rendering;

namespace Gallimore.Art;

/// <summary>
/// A small software raster for the game's procedural art. Shapes are composited "over" with
/// one-pixel anti-aliasing from their distance fields; shadows blur the same fields.
/// Pixels are kept premultiplied while drawing and handed out straight.
/// </summary>
public sealed class PixelCanvas
{
    private readonly float[] px;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Fills the shape with one colour.</summary>
    public PixelCanvas Fill(Shape shape, Color color) => Paint(shape, (_, _) => color, 0.5f);

    /// <summary>Fills the shape with a vertical gradient from <paramref name="top"/> (at y0) to <paramref name="bottom"/> (at y1).</summary>
    public PixelCanvas FillVertical(Shape shape, Color top, Color bottom, float y0 = 0, float y1 = -1)
    {
        if (y1 < 0) y1 = Height;
        return Paint(shape, (_, y) => Color.Lerp(top, bottom, Math.Clamp((y - y0) / Math.Max(1, y1 - y0), 0, 1)), 0.5f);
    }

    /// <summary>Fills the shape with a radial gradient from <paramref name="inner"/> at the centre to <paramref name="outer"/> at the radius.</summary>
    public PixelCanvas FillRadial(Shape shape, float cx, float cy, float radius, Color inner, Color outer) =>
        Paint(shape, (x, y) => Color.Lerp(inner, outer, Math.Clamp(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / radius, 0, 1)), 0.5f);

    /// <summary>Draws the outline of the shape, <paramref name="width"/> pixels wide, centred on the edge.</summary>
    public PixelCanvas Stroke(Shape shape, float width, Color color) =>
        Paint(new StrokeShape(shape, width), (_, _) => color, 0.5f);

    /// <summary>A soft shadow: the shape blurred over <paramref name="blur"/> pixels.</summary>
    public PixelCanvas Shadow(Shape shape, float blur, Color color) =>
        Paint(shape, (_, _) => color, Math.Max(0.5f, blur));

    /// <summary>Lightens the inside of the shape near its top edge and darkens it near the bottom: a subtle bevel.</summary>
    public PixelCanvas Bevel(Shape shape, float depth, float strength = 0.25f)
    {
        var top = shape.Subtract(shape.Offset(0, depth));
        var bottom = shape.Subtract(shape.Offset(0, -depth));
        Paint(top, (_, _) => new Color(1, 1, 1, strength), 0.5f);
        Paint(bottom, (_, _) => new Color(0, 0, 0, strength * 0.8f), 0.5f);
        return this;
    }

    private sealed class StrokeShape(Shape inner, float width) : Shape
    {
        public override float Distance(float x, float y) => MathF.Abs(inner.Distance(x, y)) - width / 2;

        public override ShapeBounds? Bounds => inner.Bounds?.Grow(MathF.Max(0, width / 2));
    }

    private PixelCanvas Paint(Shape shape, Func<float, float, Color> colorAt, float softness)
    {
        // Pixels whose centre lies farther than the softness outside the shape's box are left
        // as they are by the test below anyway; a pixel's margin more keeps rounding out of it.
        int x0 = 0, y0 = 0, x1 = Width - 1, y1 = Height - 1;
        if (shape.Bounds is { } box)
        {
            var reach = softness + 1;
            x0 = Math.Max(x0, (int)MathF.Floor(box.Left - reach - 0.5f));
            y0 = Math.Max(y0, (int)MathF.Floor(box.Top - reach - 0.5f));
            x1 = Math.Min(x1, (int)MathF.Ceiling(box.Right + reach));
            y1 = Math.Min(y1, (int)MathF.Ceiling(box.Bottom + reach));
        }
        for (var y = y0; y <= y1; y++)
        {
            var fy = y + 0.5f;
            for (var x = x0; x <= x1; x++)
            {
                var fx = x + 0.5f;
                var d = shape.Distance(fx, fy);
                if (d >= softness) continue;
                var coverage = softness <= 0.5f ? Math.Clamp(0.5f - d, 0, 1) : SmoothCoverage(d, softness);
                if (coverage <= 0) continue;
                var c = colorAt(fx, fy);
                var a = c.A * coverage;
                var i = (y * Width + x) * 4;
                var keep = 1 - a;
                px[i] = c.R * a + px[i] * keep;
                px[i + 1] = c.G * a + px[i + 1] * keep;
                px[i + 2] = c.B * a + px[i + 2] * keep;
                px[i + 3] = a + px[i + 3] * keep;
            }
        }
        return this;
    }

    private static float SmoothCoverage(float d, float blur)
    {
        var t = Math.Clamp((d + blur) / (2 * blur), 0, 1);
        return 1 - t * t * (3 - 2 * t);
    }

    /// <summary>Straight-alpha RGBA bytes, top row first.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < px.Length; i += 4)
        {
            var a = px[i + 3];
            if (a <= 0) continue;
            bytes[i] = ToByte(px[i] / a);
            bytes[i + 1] = ToByte(px[i + 1] / a);
            bytes[i + 2] = ToByte(px[i + 2] / a);
            bytes[i + 3] = ToByte(a);
        }
        return bytes;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);

    public Sprite ToSprite(string name, float pixelsPerUnit = 100f, (float, float, float, float)? border = null) =>
        new(name, Width, Height, ToRgba(), pixelsPerUnit) { Border = border };

    /// <summary>Reads one pixel back as a straight-alpha colour (for tests).</summary>
    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        var a = px[i + 3];
        return a <= 0 ? Color.Clear : new Color(px[i] / a, px[i + 1] / a, px[i + 2] / a, a);
    }
}
