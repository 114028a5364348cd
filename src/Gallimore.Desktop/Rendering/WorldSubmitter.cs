using System.Numerics;
using Gallimore.Platform;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Rendering;

namespace Gallimore.Desktop.Rendering;

/// <summary>
/// Turns the runtime's sprite list (already in drawing order) into quads for a sink: each sprite
/// mapped through its kept world map and the camera, those wholly outside the window dropped,
/// sprites of one texture in a row sent as one run, the tint sent only when it changes.
/// A sprite that fails to draw is skipped and its kind logged once.
/// </summary>
public sealed class WorldSubmitter
{
    private readonly HashSet<Type> failed = new();

    /// <summary>Quads sent by the last <see cref="Submit{TSink}"/> (sprites inside the window).</summary>
    public int LastQuads { get; private set; }

    /// <summary>Texture runs sent by the last <see cref="Submit{TSink}"/>.</summary>
    public int LastRuns { get; private set; }

    /// <summary>World units to window pixels (y down), as <see cref="Camera.WorldToScreen"/> does it.</summary>
    public static Matrix3x2 CameraMap(Runtime runtime, Camera camera)
    {
        var s = runtime.Screen;
        var upp = camera.UnitsPerPixel;
        if (upp == 0) return new Matrix3x2(0, 0, 0, 0, 0, 0);
        var c = camera.Transform.Position;
        var k = 1f / upp;
        return new Matrix3x2(k, 0, 0, -k, s.Width / 2f - c.X * k, s.Height / 2f + c.Y * k);
    }

    public void Submit<TSink>(IReadOnlyList<SpriteRenderer> sprites, Matrix3x2 view, RectF screen, ref TSink sink)
        where TSink : struct, IQuadSink
    {
        var state = new RunState();
        var i = 0;
        try
        {
            // The loop restarts after a failing sprite rather than guarding each one.
            while (i < sprites.Count)
            {
                try
                {
                    for (; i < sprites.Count; i++) SubmitOne(sprites[i], view, screen, ref sink, ref state);
                }
                catch (Exception e)
                {
                    var r = sprites[i];
                    if (failed.Add(r.GetType())) Log.Error($"[Renderer] Drawing sprite '{SafeName(r)}' failed: {e.Message}");
                    i++;
                }
            }
        }
        finally
        {
            if (state.Open) sink.EndRun();
            LastQuads = state.Quads;
            LastRuns = state.Runs;
        }
    }

    private static string SafeName(SpriteRenderer r)
    {
        try { return r.Name; }
        catch (InvalidOperationException) { return "(detached)"; }
    }

    /// <summary>What the loop carries from one sprite to the next: the open run, the sent tint, the last sprite's texture.</summary>
    private struct RunState
    {
        public bool Open;
        public uint Texture;
        public Sprite? Sprite;
        public uint SpriteTexture;
        public Color Color;
        public uint Rgba;
        public bool RgbaValid;
        public uint SentRgba;
        public bool TintSent;
        public int Quads;
        public int Runs;
    }

    private static void SubmitOne<TSink>(SpriteRenderer r, Matrix3x2 view, RectF screen, ref TSink sink, ref RunState state)
        where TSink : struct, IQuadSink
    {
        var sprite = r.Sprite;
        if (sprite == null) return;
        var size = r.Size ?? new Vector2(sprite.WorldWidth, sprite.WorldHeight);
        if (size.X <= 0 || size.Y <= 0) return;

        // Neighbours mostly share a colour (white): it is turned into bytes once per change.
        var color = r.Color;
        if (!state.RgbaValid || !SameColor(color, state.Color))
        {
            state.Color = color;
            state.Rgba = Pack(color);
            state.RgbaValid = true;
        }
        var rgba = state.Rgba;
        if ((rgba >> 24) == 0) return;

        var m = r.Transform.LocalToWorld * view;
        var x0 = -sprite.PivotX * size.X;
        var y0 = -sprite.PivotY * size.Y;
        // Corners: lower left, upper left, upper right, lower right of the sprite.
        var a = new Vector2(x0 * m.M11 + y0 * m.M21 + m.M31, x0 * m.M12 + y0 * m.M22 + m.M32);
        var ax = new Vector2(m.M11 * size.X, m.M12 * size.X);
        var ay = new Vector2(m.M21 * size.Y, m.M22 * size.Y);
        var b = a + ay;
        var c = b + ax;
        var d = a + ax;
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        if (minX > screen.XMax || maxX < screen.X || minY > screen.YMax || maxY < screen.Y) return;

        // Neighbours mostly share a sprite: its texture is looked up once per run of them.
        if (!ReferenceEquals(sprite, state.Sprite))
        {
            state.SpriteTexture = sink.TextureOf(sprite);
            state.Sprite = sprite;
        }
        var texture = state.SpriteTexture;
        if (!state.Open || texture != state.Texture)
        {
            if (state.Open) sink.EndRun();
            sink.BeginRun(texture);
            state.Open = true;
            state.Texture = texture;
            state.TintSent = false;
            state.Runs++;
        }
        if (!state.TintSent || rgba != state.SentRgba)
        {
            sink.Tint((byte)rgba, (byte)(rgba >> 8), (byte)(rgba >> 16), (byte)(rgba >> 24));
            state.SentRgba = rgba;
            state.TintSent = true;
        }
        sink.Quad(a, b, c, d);
        state.Quads++;
    }

    // A NaN channel never compares equal and is simply converted again.
    private static bool SameColor(Color x, Color y) => x.R == y.R && x.G == y.G && x.B == y.B && x.A == y.A;

    /// <summary>The colour as raylib bytes (red lowest), as <see cref="QuadDrawer.ToRaylib"/> rounds them.</summary>
    private static uint Pack(Color c)
    {
        var t = QuadDrawer.ToRaylib(c, c.A);
        return t.R | (uint)t.G << 8 | (uint)t.B << 16 | (uint)t.A << 24;
    }
}
