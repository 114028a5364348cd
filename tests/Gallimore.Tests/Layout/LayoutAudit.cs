using System.Numerics;
using Gallimore.Art;
using Gallimore.Desktop.Rendering;
using Gallimore.Platform;
using Gallimore.Platform.Geometry;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;
using Gallimore.Threadle.Rendering;

namespace Gallimore.Tests.Layout;

/// <summary>One thing wrong with a laid-out screen, in words a person fixing it can act on.</summary>
internal sealed record LayoutFault(string Kind, string What)
{
    public override string ToString() => $"{Kind}: {What}";
}

/// <summary>
/// Looks at a frame as the player would and lists what is wrong with its layout: a control
/// lying over another control, a counter, a board cell, a slot or a tray tile (or under one, so a
/// press lands elsewhere); anything pressable that is not wholly inside the window; a text that
/// does not fit its box or lies under a control; a text that is neither readable against what is
/// drawn behind it (4.5 : 1, large titles 3 : 1) nor out of sight, except beneath a popup's
/// dimming layer or on a control dimmed because it cannot be used now.
/// </summary>
internal sealed class LayoutAudit
{
    // A title is large from this size (canvas units; a third of it on the narrowest window is
    // 24 px), or from the smaller one when bold (18.7 px).
    private const float LargeSize = 72, LargeBoldSize = 56;

    // Below this the text is out of sight: covered, or faded away.
    private const double Invisible = 1.15;

    // Pixels two rectangles may share at their edges before they count as overlapping.
    private const float Slack = 2f;

    private readonly Runtime runtime;
    private readonly ITextMeasurer measurer;
    private readonly DrawnFrame frame;
    private readonly List<LayoutFault> faults = new();
    private readonly RectF window;

    public LayoutAudit(Runtime runtime, ITextMeasurer measurer)
    {
        this.runtime = runtime;
        this.measurer = measurer;
        frame = new DrawnFrame(runtime);
        window = new RectF(0, 0, runtime.Screen.Width, runtime.Screen.Height);
    }

    public IReadOnlyList<LayoutFault> Faults => faults;

    /// <summary>A pressable interface control the pointer can reach now, with its visible rectangle.</summary>
    public sealed record Control(Selectable Selectable, RectF Rect, bool CutOff = false)
    {
        public GameObject Object => Selectable.GameObject;
        public override string ToString() => Describe(Object);
    }

    /// <summary>Runs every check.</summary>
    public LayoutAudit Run()
    {
        var controls = Controls();
        var counters = Counters();
        var targets = BoardTargets();
        var modal = frame.Layers.Any(l => l.Graphic?.GetComponent<Scrim>() != null);
        CheckControls(controls, counters, modal ? new List<(GameObject, RectF)>() : targets);
        CheckBars(controls);
        CheckTexts(controls);
        return this;
    }

    // ---- Controls -----------------------------------------------------------------------

    public List<Control> Controls()
    {
        var list = new List<Control>();
        foreach (var s in runtime.Objects.FindAll<Selectable>())
        {
            if (!s.IsInteractable() || !CanvasGroup.AllowsRaycasts(s.GameObject) || s.GameObject.RectTransform == null) continue;
            if (Visible(s.GameObject) is not { } rect) continue;
            if (!Reachable(s, rect)) continue;
            list.Add(new Control(s, Drawn(s.GameObject, rect), CutOff(s.GameObject, rect)));
        }
        return list;
    }

    // The part of an interface object that shows: its window rectangle cut by the masks above it; null when nothing shows.
    private RectF? Visible(GameObject go)
    {
        if (UiGeometry.ScreenRect(go) is not { } r) return null;
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<RectMask>() is { Enabled: true } && UiGeometry.ScreenRect(t.GameObject) is { } m)
                r = DrawnFrame.Intersect(r, m);
        if (r.Width < 1 || r.Height < 1) return null;
        if (EffectiveAlpha(go) < 0.05f) return null;
        return r;
    }

    // Cut by a view that does not scroll (a list's view may hide part of an item: it scrolls).
    private static bool CutOff(GameObject go, RectF visible)
    {
        if (UiGeometry.ScreenRect(go) is not { } full) return false;
        if (visible.Width >= full.Width - 1 && visible.Height >= full.Height - 1) return false;
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<RectMask>() is { Enabled: true } && t.GameObject.GetComponent<ScrollRect>() == null
                && UiGeometry.ScreenRect(t.GameObject) is { } m && !Within(full, m))
                return true;
        return false;
    }

    // What a control draws: its own rectangle and its pictures and labels, soft shadows and glows left out.
    private RectF Drawn(GameObject go, RectF own)
    {
        float x0 = own.X, y0 = own.Y, x1 = own.XMax, y1 = own.YMax;
        foreach (var l in frame.Layers)
        {
            if (l.Graphic is not { } g || !IsUnder(g.GameObject, go) || l.Tint.A < 0.05f) continue;
            if (g is Image { Sprite.Name: "soft_shadow" or "glow" }) continue;
            var b = DrawnFrame.Intersect(l.Bounds, l.Clip);
            if (b.Width <= 0 || b.Height <= 0) continue;
            x0 = MathF.Min(x0, b.X); y0 = MathF.Min(y0, b.Y); x1 = MathF.Max(x1, b.XMax); y1 = MathF.Max(y1, b.YMax);
        }
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    private static float EffectiveAlpha(GameObject go)
    {
        var a = 1f;
        for (var t = go.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is CanvasGroup { Enabled: true, IsDestroyed: false } g) a *= g.Alpha;
        return a;
    }

    // A press somewhere on it reaches it (or something of its own) and not another control or a card's dim layer.
    private bool Reachable(Selectable s, RectF r)
    {
        foreach (var p in Points(r, 3, 3, 0.2f))
            if (UiRaycaster.Raycast(runtime, p) is { } hit && Owner(hit.GameObject) == s) return true;
        return false;
    }

    private static Selectable? Owner(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Selectable>() is { } s) return s;
        return null;
    }

    private List<(GameObject Object, RectF Rect)> Counters()
    {
        var list = new List<(GameObject, RectF)>();
        foreach (var c in runtime.Objects.FindAll<Counter>())
            if (c.IsActiveAndEnabled && Visible(c.GameObject) is { } r && !UnderScrim(c.GameObject, r)) list.Add((c.GameObject, r));
        return list;
    }

    // Drawn beneath a popup's dimming layer: not meant to be read or pressed while the popup is up.
    private bool UnderScrim(GameObject go, RectF r)
    {
        var first = frame.Layers.FirstOrDefault(l => l.Graphic != null && IsUnder(l.Graphic.GameObject, go));
        if (first == null) return false;
        return frame.Layers.Skip(first.Index + 1).Any(l => l.Graphic?.GetComponent<Scrim>() != null && Overlap(l.Bounds, r));
    }

    /// <summary>The world's pressable places: board cells, slots and tray tiles, at the size their shape fills.</summary>
    private List<(GameObject Object, RectF Rect)> BoardTargets()
    {
        var list = new List<(GameObject, RectF)>();
        foreach (var cell in runtime.Objects.FindAll<Gallimore.Threadle.Rendering.GridCell>())
            if (cell.IsActiveAndEnabled && UiGeometry.ScreenRect(cell.GameObject) is { } r) list.Add((cell.GameObject, Shrink(r, 0.1f)));
        foreach (var tile in runtime.Objects.FindAll<Gallimore.Tessel.Board.Tile>())
        {
            if (!tile.IsActiveAndEnabled) continue;
            var fields = new Dictionary<string, object?>();
            tile.Describe(fields);
            if (fields.GetValueOrDefault("tile") is not ("slot" or "tray")) continue;
            // A six-sided tile fills the middle of its sprite's box.
            if (UiGeometry.ScreenRect(tile.GameObject) is { } r) list.Add((tile.GameObject, Shrink(r, 0.2f)));
        }
        return list;
    }

    private void CheckControls(List<Control> controls, List<(GameObject Object, RectF Rect)> counters, List<(GameObject Object, RectF Rect)> targets)
    {
        foreach (var c in controls)
        {
            if (!Within(c.Rect, window)) Fault("outside the window", $"{c} at {Show(c.Rect)} in a {window.Width}x{window.Height} window");
            if (c.CutOff) Fault("outside the window", $"{c} is cut off by the edge of its view");
            foreach (var p in Points(c.Rect, 1, 1, 0))
                if (UiRaycaster.Raycast(runtime, p) is { } hit && Owner(hit.GameObject) is { } other && other != c.Selectable && !Related(other.GameObject, c.Object))
                    Fault("control under another", $"a press at the middle of {c} reaches {Describe(other.GameObject)}");
        }
        for (var i = 0; i < controls.Count; i++)
            for (var j = i + 1; j < controls.Count; j++)
            {
                var (a, b) = (controls[i], controls[j]);
                if (Related(a.Object, b.Object) || Alternatives(a, b)) continue;
                if (Overlap(a.Rect, b.Rect)) Fault("controls overlap", $"{a} {Show(a.Rect)} and {b} {Show(b.Rect)}");
            }
        foreach (var c in controls)
        {
            foreach (var (counter, r) in counters)
                if (!Related(counter, c.Object) && Overlap(c.Rect, r)) Fault("control over a counter", $"{c} {Show(c.Rect)} and the counter {Describe(counter)} {Show(r)}");
            foreach (var (target, r) in targets)
                if (Overlap(c.Rect, r)) Fault("control over the board", $"{c} {Show(c.Rect)} and {Describe(target)} {Show(r)}");
        }
        foreach (var (target, r) in targets)
        {
            if (!Within(r, window)) Fault("outside the window", $"{Describe(target)} at {Show(r)}");
            // A press on the board must reach the board, not the interface over it.
            if (UiRaycaster.Raycast(runtime, r.Center) is { } hit && hit.GameObject.GetComponent<Scrim>() == null)
                Fault("board under the interface", $"a press on {Describe(target)} reaches {Describe(hit.GameObject)}");
        }
    }

    // A progress bar (the track a fill runs in) must show whole: no control of another row over it.
    private void CheckBars(List<Control> controls)
    {
        foreach (var layer in frame.Layers)
        {
            if (layer.Graphic is not Image fill || fill.GetComponent<Gallimore.Frame.Layout.BarFill>() == null && !fill.Filled) continue;
            if (fill.Transform.Parent?.GameObject is not { } track || UiGeometry.ScreenRect(track) is not { } r || UnderScrim(track, r)) continue;
            foreach (var c in controls)
                if (!Related(c.Object, track) && Overlap(c.Rect, r)) Fault("control over a bar", $"{c} {Show(c.Rect)} and the bar {Describe(track)} {Show(r)}");
        }
    }

    // Controls put in one place to show in turn (a slot's two back controls): not an overlap.
    private static bool Alternatives(Control a, Control b) =>
        a.Object.Transform.Parent == b.Object.Transform.Parent && Near(a.Rect, b.Rect);

    private static bool Near(RectF a, RectF b) =>
        MathF.Abs(a.X - b.X) < 1 && MathF.Abs(a.Y - b.Y) < 1 && MathF.Abs(a.Width - b.Width) < 1 && MathF.Abs(a.Height - b.Height) < 1;

    // ---- Texts --------------------------------------------------------------------------

    private void CheckTexts(List<Control> controls)
    {
        foreach (var text in runtime.Objects.FindAll<Text>())
        {
            if (!text.IsActiveAndEnabled || string.IsNullOrWhiteSpace(text.Value) || text.FontSize <= 0) continue;
            if (frame.LayerOf(text) is not { } layer) continue;
            if (layer.Tint.A < 0.02f) continue;
            var size = TextFit.Size(text, layer.Size, measurer);
            var extent = TextFit.Extent(text, size, layer.Size.X, measurer);
            var label = $"{Describe(text.GameObject)} \"{Short(text.Value)}\"";
            if (extent.X > layer.Size.X + 1 || extent.Y > layer.Size.Y + 1)
                Fault("text outside its box", $"{label} needs {extent.X:0}x{extent.Y:0} at size {size:0.#} in a {layer.Size.X:0}x{layer.Size.Y:0} box");
            var ink = Ink(text, layer, extent);
            var visible = DrawnFrame.Intersect(ink, layer.Clip);
            if (visible.Width < 1 || visible.Height < 1) continue;
            if (!Within(visible, window)) Fault("text outside the window", $"{label} at {Show(visible)}");
            if (UnderScrim(text.GameObject, visible)) continue;
            foreach (var c in controls)
                if (!Related(c.Object, text.GameObject) && Overlap(c.Rect, visible))
                    Fault("text under a control", $"{label} {Show(visible)} and {c} {Show(c.Rect)}");
            CheckContrast(text, layer, visible, size, label);
        }
    }

    // Something drawn later lying over part of the text's lines (a badge over a figure, say).
    private void CheckCovered(DrawnFrame.Layer text, RectF ink, string label)
    {
        foreach (var l in frame.Layers.Skip(text.Index + 1))
        {
            if (l.Graphic is not Image img || img.GetComponent<Scrim>() != null || l.Tint.A < 0.3f || !Overlap(l.Bounds, ink)) continue;
            if (img.Sprite is { Name: "soft_shadow" or "glow" }) continue;
            var over = DrawnFrame.Intersect(DrawnFrame.Intersect(l.Bounds, ink), l.Clip);
            var hits = Points(over, 4, 4, 0.05f).Count(p => DrawnFrame.Coverage(l, p) >= 0.5f);
            if (hits >= 2) Fault("text covered", $"{label} {Show(ink)} lies under {Describe(img.GameObject)} {Show(l.Bounds)}");
        }
    }

    // A picture drawn before the text that it partly lies on (an icon beside a label, say): the
    // text's own surfaces hold it whole and are left alone.
    private void CheckTouching(DrawnFrame.Layer text, RectF ink, string label)
    {
        foreach (var l in frame.Layers.Take(text.Index))
        {
            if (l.Graphic is not Image { Sprite: not null } img || img.GetComponent<Scrim>() != null || l.Tint.A < 0.3f) continue;
            if (img.Sprite.Name is "soft_shadow" or "glow" or "background" || Within(ink, l.Bounds) || !Overlap(l.Bounds, ink)) continue;
            var over = DrawnFrame.Intersect(DrawnFrame.Intersect(l.Bounds, ink), l.Clip);
            var hits = Points(over, 4, 4, 0.05f).Count(p => ReferenceEquals(frame.Topmost(p, text.Index), l));
            if (hits >= 2) Fault("text touches a picture", $"{label} {Show(ink)} lies partly on {Describe(img.GameObject)} {Show(l.Bounds)}");
        }
    }

    // The box the text's lines take inside its rectangle, in window pixels.
    private static RectF Ink(Text text, DrawnFrame.Layer layer, Vector2 extent)
    {
        var box = layer.Size;
        var x = text.Align switch { TextAlign.Left => 0, TextAlign.Right => box.X - extent.X, _ => (box.X - extent.X) / 2 };
        var y = text.VerticalAlign switch { TextVerticalAlign.Top => box.Y - extent.Y, TextVerticalAlign.Bottom => 0, _ => (box.Y - extent.Y) / 2 };
        var a = layer.Map.Map(x, y);
        var b = layer.Map.Map(x + extent.X, y + extent.Y);
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private void CheckContrast(Text text, DrawnFrame.Layer layer, RectF ink, float size, string label)
    {
        var large = size >= LargeSize || text.Bold && size >= LargeBoldSize;
        var need = large ? Contrast.LargeText : Contrast.Text;
        var ratios = new List<double>();
        foreach (var p in Points(ink, 5, 3, 0.1f))
        {
            // The frame at this point with the text's ink and without it: what the eye has to tell apart.
            var with = frame.AtWith(p, null, layer.Tint, layer);
            var without = frame.AtWith(p, layer, null, null);
            ratios.Add(Contrast.Ratio(with, without));
        }
        if (ratios.Count == 0 || ratios.Max() <= Invisible) return; // out of sight
        CheckCovered(layer, ink, label);
        CheckTouching(layer, ink, label);
        // The label of a control that cannot be used now is dimmed on purpose (as the usual
        // contrast rules allow for inactive controls): it tells that it is off.
        if (Owner(text.GameObject) is { } owner && !owner.IsInteractable()) return;
        var worst = ratios.Min();
        if (worst >= need) return;
        Fault("text hard to read", $"{label} at {worst:0.00} : 1 against what is drawn behind it (needs {need:0.0}{(large ? ", large" : "")})");
    }

    // ---- Geometry -----------------------------------------------------------------------

    private static IEnumerable<Vector2> Points(RectF r, int nx, int ny, float inset)
    {
        for (var j = 0; j < ny; j++)
            for (var i = 0; i < nx; i++)
            {
                var fx = nx == 1 ? 0.5f : inset + (1 - 2 * inset) * i / (nx - 1);
                var fy = ny == 1 ? 0.5f : inset + (1 - 2 * inset) * j / (ny - 1);
                yield return new Vector2(r.X + r.Width * fx, r.Y + r.Height * fy);
            }
    }

    private static bool Overlap(RectF a, RectF b)
    {
        var i = DrawnFrame.Intersect(a, b);
        return i.Width > Slack && i.Height > Slack;
    }

    private static bool Within(RectF r, RectF outer) =>
        r.X >= outer.X - 1 && r.Y >= outer.Y - 1 && r.XMax <= outer.XMax + 1 && r.YMax <= outer.YMax + 1;

    private static RectF Shrink(RectF r, float fraction) =>
        new(r.X + r.Width * fraction, r.Y + r.Height * fraction, r.Width * (1 - 2 * fraction), r.Height * (1 - 2 * fraction));

    // One inside the other: a control and its own label or badge.
    private static bool Related(GameObject a, GameObject b) => IsUnder(a, b) || IsUnder(b, a);

    private static bool IsUnder(GameObject child, GameObject parent)
    {
        for (var t = child.Transform; t != null; t = t.Parent)
            if (t == parent.Transform) return true;
        return false;
    }

    private static string Show(RectF r) => $"[{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}]";

    private static string Short(string s) => s.Length <= 28 ? s.Replace('\n', ' ') : s[..27].Replace('\n', ' ') + "…";

    public static string Describe(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t != null && names.Count < 3; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    private void Fault(string kind, string what)
    {
        var f = new LayoutFault(kind, what);
        if (!faults.Contains(f)) faults.Add(f);
    }
}
