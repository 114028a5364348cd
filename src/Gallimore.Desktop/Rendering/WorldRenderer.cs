using System.Numerics;
using Gallimore.Platform;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Rendering;

namespace Gallimore.Desktop.Rendering;

/// <summary>Draws every active sprite renderer through the main camera, lowest sorting order first (ties keep creation order).</summary>
public sealed class WorldRenderer
{
    private readonly TextureCache textures;
    private readonly List<(int Order, int Index, SpriteRenderer Renderer)> visible = new();
    private readonly List<TexQuad> quads = new();
    private readonly HashSet<Type> failed = new();

    public WorldRenderer(TextureCache textures) => this.textures = textures;

    public void Draw(Runtime runtime, Camera camera, RectF screen)
    {
        visible.Clear();
        var index = 0;
        foreach (var r in runtime.Objects.FindAll<SpriteRenderer>())
            if (r.Enabled && r.Sprite != null) visible.Add((r.SortingOrder, index++, r));
        visible.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));

        foreach (var (_, _, r) in visible)
        {
            try { DrawOne(r, camera, screen); }
            catch (Exception e)
            {
                if (failed.Add(r.GetType())) Log.Error($"[Renderer] Drawing sprite '{r.Name}' failed: {e.Message}");
            }
        }
    }

    private void DrawOne(SpriteRenderer r, Camera camera, RectF screen)
    {
        var sprite = r.Sprite!;
        var size = r.Size ?? new Vector2(sprite.WorldWidth, sprite.WorldHeight);
        if (ScreenMap.ForSprite(r.Transform, size, new Vector2(sprite.PivotX, sprite.PivotY), camera) is not { } map) return;
        var bounds = map.Bounds(size);
        if (bounds.X > screen.XMax || bounds.XMax < screen.X || bounds.Y > screen.YMax || bounds.YMax < screen.Y) return;
        quads.Clear();
        quads.Add(new TexQuad(
            new Vector2(0, 0), new Vector2(0, size.Y), new Vector2(size.X, size.Y), new Vector2(size.X, 0),
            new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1)));
        QuadDrawer.Draw(textures.Get(sprite), map, quads, QuadDrawer.ToRaylib(r.Color, r.Color.A));
    }
}
