/*
 * Turns a text component into textured glyph quads in the frame's record. Draw fits the font size
 * to the box, takes the line layout from a per-component cache, asks the face for an atlas suited
 * to the size on screen, and emits the quads through DrawLayout, first for the shadow if there is
 * one, then for the text. Layouts are in local units and atlases in pixels, so a cached layout
 * stays valid when only the screen scale changes.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Gallimore.Desktop.Rendering;
using Gallimore.Platform.UI;

namespace Gallimore.Desktop.Typography;

/// <summary>
/// Draws <see cref="Text"/> components: the layout is kept per component until its text,
/// size, width or weight changes, and glyph quads go into the frame's record (no per-call string
/// marshalling, no linear glyph search).
/// </summary>
public sealed class TextDrawer
{
    private sealed class Cached
    {
        public string Value = "";
        public float Size, Wrap;
        public FontFace? Face;
        public TextLayout? Layout;
    }

    private readonly Fonts fonts;
    private readonly FontTextMeasurer measurer;
    /// <summary>
    /// Weak keys: an entry does not keep its component alive and goes once the component is
    /// collected, so nothing has to remove it.
    /// </summary>
    private readonly ConditionalWeakTable<Text, Cached> cache = new();

    public TextDrawer(Fonts fonts)
    {
        this.fonts = fonts;
        measurer = new FontTextMeasurer(fonts);
    }

    /// <summary>The text laid out at <paramref name="fontSize"/> (its size fitted to its box).</summary>
    public TextLayout Layout(Text t, FontFace face, float width, float fontSize)
    {
        var c = cache.GetOrCreateValue(t);
        // NaN stands for "no wrapping", so a change of box width does not rebuild the layout of an
        // unwrapped text.
        var wrap = t.Wrap ? width : float.NaN;
        // The reference test spares comparing characters when the string is the same object. NaN
        // never equals itself, so without the IsNaN pair an unwrapped text would be laid out again
        // on every call.
        if (c.Layout == null || !ReferenceEquals(c.Value, t.Value) && c.Value != t.Value || c.Size != fontSize || c.Face != face
            || !(c.Wrap == wrap || float.IsNaN(c.Wrap) && float.IsNaN(wrap)))
        {
            c.Value = t.Value;
            c.Size = fontSize;
            c.Face = face;
            c.Wrap = wrap;
            c.Layout = TextLayout.Build(t.Value, fontSize, t.Wrap ? width : null, face);
        }
        return c.Layout;
    }

    public void Draw(DrawRecord record, Text t, ScreenMap map, Vector2 size, float alpha)
    {
        if (string.IsNullOrEmpty(t.Value) || t.FontSize <= 0) return;
        var face = fonts.Face(t.Bold);
        // A text too long for its box is drawn smaller, down to its limit, rather than past its edges.
        var fontSize = TextFit.Size(t, size, measurer);
        var layout = Layout(t, face, size.X, fontSize);
        var emPixels = fontSize * map.ScaleX;
        if (emPixels < 1f) return;
        var atlas = face.AtlasFor(emPixels);
        if (t.Shadow is { } shadow)
        {
            // A twentieth of the font size, but at least one screen pixel: size 40 gives 2 units,
            // while size 10 at scale 1 gives 0.5, raised to 1. Local y points up, hence the minus
            // that drops the shadow.
            var d = MathF.Max(fontSize * 0.05f, 1f / map.ScaleX);
            DrawLayout(record, t, layout, face, atlas, map, size, new Vector2(d, -d), QuadDrawer.ToRaylib(shadow, shadow.A * alpha));
        }
        DrawLayout(record, t, layout, face, atlas, map, size, Vector2.Zero, QuadDrawer.ToRaylib(t.Color, alpha));
    }

    private static void DrawLayout(DrawRecord record, Text t, TextLayout layout, FontFace face, FontAtlas atlas, ScreenMap map, Vector2 size, Vector2 offset, Raylib_cs.Color tint)
    {
        if (tint.A == 0) return;
        // Derived from the atlas's own base size, so the text keeps its size whichever atlas it
        // gets: font size 20, height 1.2 em and base size 48 give 0.5.
        var u = layout.FontSize * face.HeightEm / atlas.BaseSize; // local units per atlas pixel
        float pad = atlas.Padding;
        float texW = atlas.Texture.Width, texH = atlas.Texture.Height;
        var top = t.VerticalAlign switch
        {
            TextVerticalAlign.Top => 0f,
            TextVerticalAlign.Bottom => size.Y - layout.Height,
            _ => (size.Y - layout.Height) / 2,
        };
        var halfGap = face.LineGapEm * layout.FontSize / 2;
        var snapToPixels = map.IsAxisAligned;

        Rendering.DrawCounters.Run(atlas.Texture.Id, 0);
        record.Run(atlas.Texture.Id);
        record.Color(tint.R, tint.G, tint.B, tint.A);
        for (var li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            var lineTop = top + li * layout.LineHeight + halfGap; // down from the rect's top
            var x0 = t.Align switch
            {
                TextAlign.Left => 0f,
                TextAlign.Right => size.X - line.Width,
                _ => (size.X - line.Width) / 2,
            } + offset.X;
            var snap = Vector2.Zero;
            if (snapToPixels)
            {
                // Whole-pixel baselines keep the glyphs from smearing across two pixel rows.
                var baseline = map.Map(x0, size.Y - lineTop - face.AscentEm * layout.FontSize + offset.Y);
                // One shift for the whole line, at most half a pixel each way, so the gaps between
                // its glyphs stay as laid out.
                snap = new Vector2(MathF.Round(baseline.X), MathF.Round(baseline.Y)) - baseline;
            }
            for (var j = line.Start; j < line.End; j++)
            {
                var cp = layout.Codepoints[j];
                // The space's advance is already in the X of the codepoints after it.
                if (cp == ' ') continue;
                var gi = face.GlyphIndex(cp);
                var rec = atlas.Recs[gi];
                if (rec.Width <= 0 || rec.Height <= 0) continue;
                var g = atlas.Glyphs[gi];
                // The quad and its texture rectangle both grow by the padding on each side, which
                // leaves the glyph itself in place: padding 2 at 0.5 units per pixel starts 1 unit
                // earlier and ends 1 later.
                var gx = x0 + layout.X[j] + (g.OffsetX - pad) * u;
                var yTop = size.Y - (lineTop + (g.OffsetY - pad) * u) + offset.Y;
                var gw = (rec.Width + 2 * pad) * u;
                var gh = (rec.Height + 2 * pad) * u;
                float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH;
                float u1 = (rec.X + rec.Width + pad) / texW, v1 = (rec.Y + rec.Height + pad) / texH;
                Rendering.DrawCounters.Quad();
                var p0 = map.Map(gx, yTop) + snap;
                var p1 = map.Map(gx, yTop - gh) + snap;
                var p2 = map.Map(gx + gw, yTop - gh) + snap;
                var p3 = map.Map(gx + gw, yTop) + snap;
                Rendering.DrawCounters.Covered(p0, p1, p2, p3);
                // Corners run top left, bottom left, bottom right, top right; positions and
                // texture coordinates must keep the same order.
                record.Vertex(p0.X, p0.Y, u0, v0);
                record.Vertex(p1.X, p1.Y, u0, v1);
                record.Vertex(p2.X, p2.Y, u1, v1);
                record.Vertex(p3.X, p3.Y, u1, v0);
            }
        }
    }
}
