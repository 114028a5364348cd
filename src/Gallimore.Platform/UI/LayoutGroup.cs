using System.Numerics;
using Gallimore.Platform.Scene;

namespace Gallimore.Platform.UI;

/// <summary>
/// Arranges the active children of its object in a row or a column, in sibling order, every
/// frame (call <see cref="LayoutNow"/> to have it done at once). Children are anchored at the
/// group's top left and placed from there. On each axis the group either leaves a child's size
/// alone or, with the control flag, sets it to the child's preferred size
/// (<see cref="LayoutUtility.GetPreferredSize(RectTransform, int)"/>); force-expand then shares
/// out the spare room (along the row) or fills the group (across it). Nested groups are laid
/// out by the outermost one, parents before children.
/// </summary>
public abstract class LayoutGroup : Component
{
    public Padding Padding { get; set; }
    public float Spacing { get; set; }
    public LayoutAlignment ChildAlignment { get; set; } = LayoutAlignment.UpperLeft;
    public bool ControlChildWidth { get; set; }
    public bool ControlChildHeight { get; set; }
    public bool ForceExpandWidth { get; set; }
    public bool ForceExpandHeight { get; set; }

    /// <summary>0 for a row, 1 for a column.</summary>
    protected abstract int MainAxis { get; }

    private bool Control(int axis) => axis == 0 ? ControlChildWidth : ControlChildHeight;
    private bool Expand(int axis) => axis == 0 ? ForceExpandWidth : ForceExpandHeight;

    // Kept between frames so a layout pass allocates nothing; measuring and placing each have
    // their own, as a group's preferred size is asked for while its parent places it.
    private readonly List<RectTransform> placing = new();
    private readonly List<Vector2> placingSizes = new();
    private readonly List<(float X, float Y, float W, float H)> placingRects = new();
    private readonly List<RectTransform> measuring = new();
    private readonly List<Vector2> measuringSizes = new();

    /// <summary>The children that take part, in sibling order.</summary>
    public IReadOnlyList<RectTransform> LayoutChildren()
    {
        var list = new List<RectTransform>();
        CollectChildren(list);
        return list;
    }

    private void CollectChildren(List<RectTransform> into)
    {
        into.Clear();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i] is RectTransform rt && rt.GameObject.ActiveSelf
                && rt.GameObject.GetComponent<LayoutElement>() is not { Enabled: true, IgnoreLayout: true })
                into.Add(rt);
    }

    private void CollectSizes(List<RectTransform> children, List<Vector2> into)
    {
        into.Clear();
        for (var i = 0; i < children.Count; i++) into.Add(ChildSize(children[i]));
    }

    // Summed in double, as the layout always has been.
    private static float SumAxis(List<Vector2> sizes, int axis)
    {
        double sum = 0;
        for (var i = 0; i < sizes.Count; i++) sum += LayoutUtility.Axis(sizes[i], axis);
        return (float)sum;
    }

    private static float MaxAxis(List<Vector2> sizes, int axis)
    {
        if (sizes.Count == 0) return 0;
        var max = LayoutUtility.Axis(sizes[0], axis);
        for (var i = 1; i < sizes.Count; i++) max = MathF.Max(max, LayoutUtility.Axis(sizes[i], axis));
        return max;
    }

    /// <summary>The size this group needs for its children, padding and spacing.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            CollectChildren(measuring);
            CollectSizes(measuring, measuringSizes);
            int main = MainAxis, cross = 1 - main;
            var along = SumAxis(measuringSizes, main) + Spacing * Math.Max(0, measuring.Count - 1);
            var across = MaxAxis(measuringSizes, cross);
            along += Padding.Total(main);
            across += Padding.Total(cross);
            return main == 0 ? new Vector2(along, across) : new Vector2(across, along);
        }
    }

    /// <summary>The size a child counts with: preferred where the group (or the child's own fitter) sets it, else its current size.</summary>
    private Vector2 ChildSize(RectTransform child)
    {
        var fitter = child.GameObject.GetComponent<ContentSizeFitter>() is { Enabled: true } f ? f : null;
        var size = child.Size;
        var w = Control(0) || fitter?.Fits(0) == true ? LayoutUtility.GetPreferredSize(child, 0) : size.X;
        var h = Control(1) || fitter?.Fits(1) == true ? LayoutUtility.GetPreferredSize(child, 1) : size.Y;
        return new Vector2(w, h);
    }

    protected internal override void Update()
    {
        if (Transform.Parent?.GameObject.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true }) return;
        LayoutNow();
    }

    /// <summary>Fits this object (when it has a size fitter) and places every child now, nested groups included.</summary>
    public void LayoutNow()
    {
        if (GameObject.RectTransform is not { } rt) return;
        if (GameObject.GetComponent<ContentSizeFitter>() is { Enabled: true } fitter) fitter.Fit();
        var children = placing;
        var sizes = placingSizes;
        CollectChildren(children);
        CollectSizes(children, sizes);
        var rects = placingRects;
        rects.Clear();
        int main = MainAxis, cross = 1 - main;
        var size = rt.Size;

        var innerMain = LayoutUtility.Axis(size, main) - Padding.Total(main);
        var total = SumAxis(sizes, main) + Spacing * Math.Max(0, children.Count - 1);
        var extra = Expand(main) && children.Count > 0 && innerMain > total ? (innerMain - total) / children.Count : 0;
        var pos = Padding.Start(main) + (innerMain - total - extra * children.Count) * ChildAlignment.Fraction(main);
        var innerCross = LayoutUtility.Axis(size, cross) - Padding.Total(cross);

        for (var i = 0; i < children.Count; i++)
        {
            var natural = LayoutUtility.Axis(sizes[i], main);
            var slot = natural + extra;
            var m = Control(main) ? slot : natural;
            var mainPos = pos + (slot - m) * ChildAlignment.Fraction(main);
            pos += slot + Spacing;

            var c = LayoutUtility.Axis(sizes[i], cross);
            if (Control(cross)) c = Expand(cross) ? innerCross : MathF.Min(c, innerCross);
            c = MathF.Max(0, c);
            var crossPos = Padding.Start(cross) + (innerCross - c) * ChildAlignment.Fraction(cross);
            rects.Add(main == 0 ? (mainPos, crossPos, m, c) : (crossPos, mainPos, c, m));
        }

        for (var i = 0; i < children.Count; i++) Place(children[i], rects[i]);
        // A nested group's pass reuses nothing of this one's, so the list can be walked as it is.
        for (var i = 0; i < children.Count; i++)
            if (children[i].GameObject.GetComponent<LayoutGroup>() is { Enabled: true } nested) nested.LayoutNow();
    }

    /// <summary>Puts a child at (x, y) from this rect's top-left corner (y downwards) with size w × h.</summary>
    private static void Place(RectTransform child, (float X, float Y, float W, float H) r)
    {
        child.AnchorMin = child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = new Vector2(r.W, r.H);
        var p = child.Pivot;
        child.AnchoredPosition = new Vector2(r.X + r.W * p.X, -(r.Y + r.H * (1 - p.Y)));
    }
}
