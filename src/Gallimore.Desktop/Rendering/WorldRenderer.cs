using System.Numerics;
using Gallimore.Platform;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Rendering;
using Raylib_cs;

namespace Gallimore.Desktop.Rendering;

/// <summary>
/// Draws every active sprite renderer through the main camera, lowest sorting order first (ties
/// keep creation order). The renderers come from the runtime's list, already in that order;
/// sprites of one texture in a row go to raylib as one run of quads.
/// </summary>
public sealed class WorldRenderer
{
    private readonly TextureCache textures;
    private readonly HashSet<Type> failed = new();
    private uint openTexture;
    private bool open;

    public WorldRenderer(TextureCache textures) => this.textures = textures;

    /// <summary>Quads sent in the last frame (sprites inside the window).</summary>
    public int LastQuads { get; private set; }

    /// <summary>Texture runs in the last frame: each is one Begin/End, and a texture switch for raylib.</summary>
    public int LastRuns { get; private set; }

    public void Draw(Runtime runtime, Camera camera, RectF screen)
    {
        var view = CameraMap(runtime, camera);
        var sprites = runtime.Active.Sprites.Items;
        LastQuads = 0;
        LastRuns = 0;
        try
        {
            for (var i = 0; i < sprites.Count; i++)
            {
                var r = sprites[i];
                if (r.Sprite == null) continue;
                try { DrawOne(r, view, screen); }
                catch (Exception e)
                {
                    if (failed.Add(r.GetType())) Log.Error($"[Renderer] Drawing sprite '{r.Name}' failed: {e.Message}");
                }
            }
        }
        finally { Close(); }
    }

    /// <summary>World units to window pixels (y down), as <see cref="Camera.WorldToScreen"/> does it.</summary>
    private static Matrix3x2 CameraMap(Runtime runtime, Camera camera)
    {
        var s = runtime.Screen;
        var upp = camera.UnitsPerPixel;
        if (upp == 0) return new Matrix3x2(0, 0, 0, 0, 0, 0);
        var c = camera.Transform.Position;
        var k = 1f / upp;
        return new Matrix3x2(k, 0, 0, -k, s.Width / 2f - c.X * k, s.Height / 2f + c.Y * k);
    }

    private void DrawOne(SpriteRenderer r, Matrix3x2 view, RectF screen)
    {
        var sprite = r.Sprite!;
        var size = r.Size ?? new Vector2(sprite.WorldWidth, sprite.WorldHeight);
        if (size.X <= 0 || size.Y <= 0) return;
        var tint = QuadDrawer.ToRaylib(r.Color, r.Color.A);
        if (tint.A == 0) return;
        var m = r.Transform.LocalToWorld * view;
        var x0 = -sprite.PivotX * size.X;
        var y0 = -sprite.PivotY * size.Y;
        // Corners: lower left, upper left, upper right, lower right of the sprite.
        var a = Vector2.Transform(new Vector2(x0, y0), m);
        var ax = new Vector2(m.M11, m.M12) * size.X;
        var ay = new Vector2(m.M21, m.M22) * size.Y;
        var b = a + ay;
        var c = b + ax;
        var d = a + ax;
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        if (minX > screen.XMax || maxX < screen.X || minY > screen.YMax || maxY < screen.Y) return;

        var texture = textures.Get(sprite);
        if (!open || texture.Id != openTexture)
        {
            Close();
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            open = true;
            openTexture = texture.Id;
            LastRuns++;
            DrawCounters.Run(texture.Id, 0);
        }
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vertex(a, 0, 1);
        Vertex(b, 0, 0);
        Vertex(c, 1, 0);
        Vertex(d, 1, 1);
        LastQuads++;
        DrawCounters.Quad();
    }

    private static void Vertex(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void Close()
    {
        if (!open) return;
        Rlgl.End();
        open = false;
    }
}
