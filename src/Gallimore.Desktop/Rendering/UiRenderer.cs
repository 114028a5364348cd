/*
 * Walks the active canvases and writes their images and texts into the frame's draw record. Draw
 * picks out the root canvases, sorts them and starts DrawNode on each, which carries group alpha,
 * the nearest canvas and the mask clip down the tree. DrawGraphic then maps each graphic to window
 * pixels, drops what would not show and hands the rest to the text drawer or, through DrawImage,
 * to QuadDrawer. The canvas and quad lists are reused between calls, so drawing is not reentrant.
 */
using System.Numerics;
using Gallimore.Desktop.Typography;
using Gallimore.Platform;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Desktop.Rendering;

/// <summary>
/// Draws the interface: root canvases by sorting order (ties keep creation order), each tree
/// depth-first in sibling order, so later siblings cover earlier ones. Alpha multiplies down
/// through canvas groups; a rect mask clips its children to its rectangle.
/// </summary>
public sealed class UiRenderer
{
    private readonly TextureCache textures;
    private readonly TextDrawer text;
    private readonly ClipStack clip;
    private readonly DrawRecord record;
    private readonly List<(int Order, int Index, Canvas Canvas)> canvases = new();
    private readonly List<TexQuad> quads = new();
    /// <summary>
    /// Name and type of graphics that have failed, so that one failing every frame is logged once.
    /// </summary>
    private readonly HashSet<string> failed = new();

    public UiRenderer(TextureCache textures, TextDrawer text, ClipStack clip, DrawRecord record)
    {
        this.record = record;
        this.textures = textures;
        this.text = text;
        this.clip = clip;
    }

    public void Draw(Runtime runtime)
    {
        canvases.Clear();
        var index = 0;
        var active = runtime.Active.Canvases.Items;
        for (var i = 0; i < active.Count; i++)
        {
            var c = active[i];
            // A canvas inside another one is drawn as part of its parent's tree.
            if (c.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() != null) continue;
            canvases.Add((c.SortingOrder, index++, c));
        }
        // List.Sort is not stable, so the index has to break ties.
        canvases.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));

        foreach (var (_, _, canvas) in canvases)
        {
            var alpha = 1f;
            // Starts at the parent because DrawNode applies the canvas object's own groups;
            // starting at the canvas would count them twice. Groups of 0.5 above and 0.5 on the
            // canvas give 0.25.
            for (var t = canvas.Transform.Parent; t != null; t = t.Parent) alpha *= GroupAlpha(t.GameObject);
            DrawNode(canvas.GameObject, canvas, alpha);
        }
        clip.Commit(); // nothing drawn later in the frame is clipped
    }

    private static float GroupAlpha(GameObject go)
    {
        var a = 1f;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed) a *= g.Alpha;
        return a;
    }

    // Each object's map to the world is kept by its transform until something above it moves or resizes.
    private void DrawNode(GameObject go, Canvas canvas, float parentAlpha)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var alpha = parentAlpha * GroupAlpha(go);
        if (alpha <= 0f) return; // a faded-out group hides everything under it
        var toWorld = go.Transform.LocalToWorld;

        var nearest = canvas;
        RectMask? mask = null;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            // An enabled canvas on this object takes over the mapping for its graphics and its
            // whole subtree.
            if (c is Canvas own && own.Enabled) nearest = own;
            else if (c is RectMask m && m.Enabled) mask = m;
        }

        if (go.RectTransform is { } rt)
        {
            // Graphics go first, so children cover them and this object's own mask does not clip
            // them.
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Graphic g && g.Enabled && !g.IsDestroyed) DrawGraphic(g, rt, nearest, alpha, toWorld);
        }

        var children = go.Transform.Children;
        if (children.Count == 0) return;
        var clipped = false;
        if (mask != null && go.RectTransform is { } mrt && ScreenMap.ForRect(mrt, nearest, toWorld, out var msize) is { } mmap)
        {
            // Bounds is an upright box, so a rotated mask clips to the rectangle enclosing it.
            clip.Push(mmap.Bounds(msize));
            clipped = true;
        }
        else if (mask != null)
        {
            return; // an empty mask shows nothing
        }
        // Skips the subtree when nested masks leave no common area; the Pop below must still run
        // to match the Push.
        if (!clip.IsEmpty)
            for (var i = 0; i < children.Count; i++) DrawNode(children[i].GameObject, nearest, alpha);
        if (clipped) clip.Pop();
    }

    private void DrawGraphic(Graphic g, RectTransform rt, Canvas canvas, float groupAlpha, in Matrix3x2 toWorld)
    {
        // Catching per graphic lets the rest of the tree draw and keeps the callers' Push and Pop
        // paired.
        try
        {
            if (ScreenMap.ForRect(rt, canvas, toWorld, out var size) is not { } map) return;
            if (!clip.Overlaps(map.Bounds(size))) return;
            var alpha = g.Color.A * groupAlpha;
            if (alpha <= 0f) return;
            // The clip stack is deferred, so the current clip must be committed before this
            // graphic's vertices are recorded.
            clip.Commit();
            switch (g)
            {
                case Image img: DrawImage(img, map, size, alpha); break;
                case Gallimore.Platform.UI.Text t: text.Draw(record, t, map, size, alpha); break;
            }
        }
        catch (Exception e)
        {
            if (failed.Add(g.Name + g.GetType().Name)) Log.Error($"[Renderer] Drawing {g.GetType().Name} on '{g.Name}' failed: {e.Message}");
        }
    }

    private void DrawImage(Image img, ScreenMap map, Vector2 size, float alpha)
    {
        var sprite = img.Sprite;
        ImageGeometry.Build(ImageShape.Of(img, size), quads);
        var texture = sprite == null ? textures.White : textures.Get(sprite);
        // The alpha passed already includes the image's own, so ToRaylib takes only red, green and
        // blue from its colour.
        QuadDrawer.Draw(record, texture.Id, map, quads, QuadDrawer.ToRaylib(img.Color, alpha));
    }
}
