using System.Numerics;
using Gallimore.Desktop.Rendering;
using Gallimore.Platform;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

namespace Gallimore.Tests.Layout;

/// <summary>
/// A frame as the desktop draws it, without a window: the world's sprites through the main
/// camera, then every canvas by sorting order, each tree depth-first (the same order, group
/// alphas and masks as the renderers), each drawing a layer that can say the colour it lays at
/// a window pixel (sprite pixels looked up where the image's quads put them). What lies behind a
/// text is then what is actually drawn there, not the colour of its parent.
/// </summary>
internal sealed class DrawnFrame
{
    /// <summary>One drawn thing: a world sprite's quad or an interface graphic, with what it needs to be sampled.</summary>
    public sealed class Layer
    {
        public required int Index;
        public required RectF Bounds;            // window pixels
        public required RectF Clip;              // masks above it, window pixels
        public Graphic? Graphic;                 // null for a world sprite
        public Sprite? Sprite;
        public Color Tint;                       // colour with every alpha above it
        public ScreenMap Map;                    // interface: local units to pixels
        public Vector2 Size;                     // interface: local size
        public List<TexQuad> Quads = new();      // interface: the image's quads, local units
        public Vector2 A, AX, AY;                // world: lower-left corner and the two sides, pixels
        public float GroupAlpha = 1f;
    }

    private readonly Color background;
    public readonly List<Layer> Layers = new();
    public readonly int Width, Height;

    public DrawnFrame(Runtime runtime)
    {
        Width = runtime.Screen.Width;
        Height = runtime.Screen.Height;
        var window = new RectF(0, 0, Width, Height);
        var camera = Camera.Main;
        background = camera?.BackgroundColor ?? Color.Black;
        if (camera != null)
        {
            var sink = new Recorder(this, window);
            new WorldSubmitter().Submit(runtime.Active.Sprites.Items, WorldSubmitter.CameraMap(runtime, camera), window, ref sink);
        }
        foreach (var canvas in Canvas.InDrawOrder(runtime))
        {
            var alpha = 1f;
            for (var t = canvas.Transform.Parent; t != null; t = t.Parent) alpha *= GroupAlpha(t.GameObject);
            Visit(canvas.GameObject, canvas, alpha, window);
        }
    }

    /// <summary>The layer of <paramref name="graphic"/>, or null when it is not drawn this frame.</summary>
    public Layer? LayerOf(Graphic graphic) => Layers.FirstOrDefault(l => ReferenceEquals(l.Graphic, graphic));

    /// <summary>The colour at a window pixel once every layer before <paramref name="before"/> is drawn (all of them for -1).</summary>
    public Color At(Vector2 px, int before = -1, int skip = -1)
    {
        var c = background with { A = 1 };
        var end = before < 0 ? Layers.Count : before;
        for (var i = 0; i < end; i++)
        {
            if (i == skip) continue;
            var l = Layers[i];
            if (l.Graphic is Text || !Inside(l.Bounds, px) || !Inside(l.Clip, px)) continue;
            if (Sample(l, px) is { A: > 0 } s) c = Over(s, c);
        }
        return c;
    }

    /// <summary>The colour at a pixel with everything drawn, except (when given) one layer.</summary>
    public Color AtWith(Vector2 px, Layer? without, Color? textInk, Layer? textLayer)
    {
        var c = background with { A = 1 };
        for (var i = 0; i < Layers.Count; i++)
        {
            var l = Layers[i];
            if (ReferenceEquals(l, without)) continue;
            if (ReferenceEquals(l, textLayer) && textInk is { } ink)
            {
                c = Over(ink, c);
                continue;
            }
            if (l.Graphic is Text || !Inside(l.Bounds, px) || !Inside(l.Clip, px)) continue;
            if (Sample(l, px) is { A: > 0 } s) c = Over(s, c);
        }
        return c;
    }

    /// <summary>The last layer before <paramref name="before"/> that lays at least half its colour at a pixel (texts left out), or null.</summary>
    public Layer? Topmost(Vector2 px, int before)
    {
        for (var i = Math.Min(before, Layers.Count) - 1; i >= 0; i--)
            if (Coverage(Layers[i], px) >= 0.5f) return Layers[i];
        return null;
    }

    /// <summary>How opaque a layer is at a window pixel (0 where it lays nothing).</summary>
    public static float Coverage(Layer l, Vector2 px) =>
        !Inside(l.Bounds, px) || !Inside(l.Clip, px) || l.Graphic is Text ? 0 : Sample(l, px)?.A ?? 0;

    private static bool Inside(RectF r, Vector2 p) => p.X >= r.X && p.X <= r.XMax && p.Y >= r.Y && p.Y <= r.YMax;

    private static Color Over(Color top, Color below) => new(
        top.R * top.A + below.R * (1 - top.A), top.G * top.A + below.G * (1 - top.A), top.B * top.A + below.B * (1 - top.A), 1);

    private static float GroupAlpha(GameObject go)
    {
        var a = 1f;
        foreach (var c in go.Components)
            if (c is CanvasGroup g && g.Enabled && !g.IsDestroyed) a *= g.Alpha;
        return a;
    }

    private void Visit(GameObject go, Canvas canvas, float parentAlpha, RectF clip)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var alpha = parentAlpha * GroupAlpha(go);
        if (alpha <= 0f) return;
        var nearest = canvas;
        RectMask? mask = null;
        foreach (var c in go.Components)
        {
            if (c.IsDestroyed) continue;
            if (c is Canvas own && own.Enabled) nearest = own;
            else if (c is RectMask m && m.Enabled) mask = m;
        }
        if (go.RectTransform is { } rt)
            foreach (var c in go.Components)
                if (c is Graphic { Enabled: true, IsDestroyed: false } g) Add(g, rt, nearest, alpha, clip);
        if (mask != null)
        {
            if (go.RectTransform is not { } mrt || ScreenMap.ForRect(mrt, nearest, out var msize) is not { } mmap) return;
            clip = Intersect(clip, mmap.Bounds(msize));
            if (clip.Width <= 0 || clip.Height <= 0) return;
        }
        foreach (var child in go.Transform.Children.ToArray()) Visit(child.GameObject, nearest, alpha, clip);
    }

    private void Add(Graphic g, RectTransform rt, Canvas canvas, float groupAlpha, RectF clip)
    {
        if (ScreenMap.ForRect(rt, canvas, out var size) is not { } map) return;
        var bounds = map.Bounds(size);
        if (Intersect(bounds, clip) is { Width: <= 0 } or { Height: <= 0 }) return;
        var layer = new Layer
        {
            Index = Layers.Count,
            Bounds = bounds,
            Clip = clip,
            Graphic = g,
            Tint = g.Color with { A = g.Color.A * groupAlpha },
            GroupAlpha = groupAlpha,
            Map = map,
            Size = size,
        };
        if (g is Image img)
        {
            layer.Sprite = img.Sprite;
            ImageGeometry.Build(ImageShape.Of(img, size), layer.Quads);
        }
        Layers.Add(layer);
    }

    public static RectF Intersect(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y), x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private static Color? Sample(Layer l, Vector2 px)
    {
        if (l.Graphic == null)
        {
            // A world quad: solve px = A + AX s + AY t.
            if (!Solve(l.AX, l.AY, px - l.A, out var s, out var t) || s < 0 || s > 1 || t < 0 || t > 1) return null;
            return Texel(l.Sprite, s, 1 - t) * l.Tint;
        }
        if (!Solve(l.Map.AxisX, l.Map.AxisY, px - l.Map.Origin, out var x, out var y)) return null;
        var p = new Vector2(x, y);
        if (l.Graphic is not Image) return null;
        foreach (var q in l.Quads)
            if (Uv(q, p) is { } uv) return Texel(l.Sprite, uv.X, uv.Y) * l.Tint;
        return null;
    }

    private static bool Solve(Vector2 ax, Vector2 ay, Vector2 d, out float s, out float t)
    {
        var det = ax.X * ay.Y - ax.Y * ay.X;
        if (MathF.Abs(det) < 1e-9f) { s = t = 0; return false; }
        s = (d.X * ay.Y - d.Y * ay.X) / det;
        t = (ax.X * d.Y - ax.Y * d.X) / det;
        return true;
    }

    // Texture coordinates of a local point inside a quad (a rectangle, or a triangle of a pie fill).
    private static Vector2? Uv(TexQuad q, Vector2 p)
    {
        if (q.P2 == q.P3)
        {
            // A triangle P0 P1 P2: barycentric weights.
            var v0 = q.P1 - q.P0; var v1 = q.P2 - q.P0; var v2 = p - q.P0;
            var d = v0.X * v1.Y - v1.X * v0.Y;
            if (MathF.Abs(d) < 1e-9f) return null;
            var b = (v2.X * v1.Y - v1.X * v2.Y) / d;
            var c = (v0.X * v2.Y - v2.X * v0.Y) / d;
            if (b < 0 || c < 0 || b + c > 1) return null;
            return q.T0 + (q.T1 - q.T0) * b + (q.T2 - q.T0) * c;
        }
        float x0 = MathF.Min(q.P0.X, q.P2.X), x1 = MathF.Max(q.P0.X, q.P2.X), y0 = MathF.Min(q.P0.Y, q.P2.Y), y1 = MathF.Max(q.P0.Y, q.P2.Y);
        if (p.X < x0 || p.X > x1 || p.Y < y0 || p.Y > y1 || x1 - x0 <= 0 || y1 - y0 <= 0) return null;
        var fx = (p.X - q.P0.X) / (q.P2.X - q.P0.X);
        var fy = (p.Y - q.P0.Y) / (q.P2.Y - q.P0.Y);
        return new Vector2(q.T0.X + (q.T2.X - q.T0.X) * fx, q.T0.Y + (q.T2.Y - q.T0.Y) * fy);
    }

    private static Color Texel(Sprite? sprite, float u, float v)
    {
        if (sprite == null) return Color.White;
        var x = Math.Clamp((int)(u * sprite.Width), 0, sprite.Width - 1);
        var y = Math.Clamp((int)(v * sprite.Height), 0, sprite.Height - 1);
        var i = (y * sprite.Width + x) * 4;
        var px = sprite.Pixels;
        return new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f);
    }

    /// <summary>Takes the world's quads as the world submitter sends them.</summary>
    private struct Recorder(DrawnFrame frame, RectF window) : IQuadSink
    {
        private readonly Dictionary<uint, Sprite> sprites = new();
        private Sprite? sprite;
        private Color tint;

        public readonly uint TextureOf(Sprite s)
        {
            sprites[(uint)s.Id] = s;
            return (uint)s.Id;
        }

        public void BeginRun(uint texture) => sprite = sprites[texture];

        public void Tint(byte r, byte g, byte b, byte a) => tint = new Color(r / 255f, g / 255f, b / 255f, a / 255f);

        public readonly void Quad(Vector2 lowerLeft, Vector2 upperLeft, Vector2 upperRight, Vector2 lowerRight)
        {
            float minX = MathF.Min(MathF.Min(lowerLeft.X, upperLeft.X), MathF.Min(upperRight.X, lowerRight.X));
            float maxX = MathF.Max(MathF.Max(lowerLeft.X, upperLeft.X), MathF.Max(upperRight.X, lowerRight.X));
            float minY = MathF.Min(MathF.Min(lowerLeft.Y, upperLeft.Y), MathF.Min(upperRight.Y, lowerRight.Y));
            float maxY = MathF.Max(MathF.Max(lowerLeft.Y, upperLeft.Y), MathF.Max(upperRight.Y, lowerRight.Y));
            frame.Layers.Add(new Layer
            {
                Index = frame.Layers.Count,
                Bounds = new RectF(minX, minY, maxX - minX, maxY - minY),
                Clip = window,
                Sprite = sprite,
                Tint = tint,
                A = lowerLeft,
                AX = lowerRight - lowerLeft,
                AY = upperLeft - lowerLeft,
            });
        }

        public readonly void EndRun() { }
    }
}
