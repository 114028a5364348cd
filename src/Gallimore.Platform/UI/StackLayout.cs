using System.Numerics;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Platform.UI;

/// <summary>A row (left to right) or a column (top to bottom).</summary>
public enum StackAxis { Row, Column }

/// <summary>
/// Puts the active children of its object one after another along a row or a column (chosen
/// for each orientation), each at its own size, <see cref="Spacing"/> apart and centred across.
/// A child with a <see cref="LayoutElement"/> of some <see cref="LayoutElement.Flexible"/> weight
/// takes a share of the room left along the stack (a flexible empty child is a spacer); one
/// marked <see cref="LayoutElement.StretchAcross"/> fills the stack across. When the children
/// need more room than there is, all of them are scaled down together, never below
/// <see cref="MinScale"/>: controls keep a size that can be read and pressed. The layout is
/// worked out again whenever the stack's size, the orientation, or a child's size or
/// activation changes.
/// </summary>
public sealed class StackLayout : Component, ILateLayout
{
    private readonly List<RectTransform> children = new();
    private Vector2 laidFor = new(-1, -1);
    private Orientation laidOrientation;
    private double laidSignature = double.NaN;

    public StackAxis Portrait { get; set; } = StackAxis.Row;
    public StackAxis Landscape { get; set; } = StackAxis.Row;

    public Padding Padding { get; set; }
    public float Spacing { get; set; }

    /// <summary>Where the children sit along the stack when they leave room over: 0 start, 0.5 middle, 1 end.</summary>
    public float Align { get; set; } = 0.5f;

    /// <summary>Where a child sits across the stack: 0 left or top, 0.5 middle, 1 right or bottom.</summary>
    public float AlignAcross { get; set; } = 0.5f;

    /// <summary>The smallest scale the children are shrunk to when they do not fit.</summary>
    public float MinScale { get; set; } = 0.7f;

    /// <summary>The scale the last layout gave the children (1 when they fitted).</summary>
    public float FitScale { get; private set; } = 1f;

    public StackAxis AxisFor(Orientation orientation) => orientation == Orientation.Landscape ? Landscape : Portrait;

    protected internal override void Awake() => LayoutNow();

    protected internal override void Update() => Ensure();

    void ILateLayout.LateLayout() => Ensure();

    /// <summary>Lays the children out again when anything they rest on changed.</summary>
    public void Ensure()
    {
        if (GameObject.RectTransform is not { } rt) return;
        var orientation = WindowShape.Of(Runtime.Screen);
        if (rt.Size != laidFor || orientation != laidOrientation || Signature() != laidSignature) LayoutNow();
    }

    // One number from the active children and their own sizes, so a frame where none of them
    // changed is told apart without keeping a copy of them.
    private double Signature()
    {
        double sum = 0;
        var list = Transform.Children;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not RectTransform rt || !Takes(rt)) continue;
            var s = Own(rt);
            sum += (i + 1) * (s.X * 7.0 + s.Y * 13.0 + 1);
        }
        return sum;
    }

    private static bool Takes(RectTransform rt) =>
        rt.GameObject.ActiveSelf && rt.GameObject.GetComponent<LayoutElement>() is not { Enabled: true, IgnoreLayout: true };

    // What a child asks for: its preferred size where its layout element sets one, else the
    // size it was given when built (kept apart from the size this layout gives it, which a
    // flexible or stretched child changes).
    private Vector2 Own(RectTransform rt)
    {
        // A grid sizes itself (to its arrangement of the moment); anything else keeps the size it was built with.
        var size = rt.GameObject.GetComponent<GridLayout>() is { Enabled: true } ? rt.SizeDelta : Natural(rt);
        if (rt.GameObject.GetComponent<LayoutElement>() is { Enabled: true } le)
        {
            if (le.PreferredWidth >= 0) size.X = le.PreferredWidth;
            if (le.PreferredHeight >= 0) size.Y = le.PreferredHeight;
        }
        return size;
    }

    private readonly Dictionary<RectTransform, Vector2> natural = new();

    private Vector2 Natural(RectTransform rt)
    {
        if (!natural.TryGetValue(rt, out var size))
        {
            size = rt.SizeDelta;
            natural[rt] = size;
        }
        return size;
    }

    /// <summary>
    /// Tells the stack that a child's own size changed (the stack otherwise keeps the size the
    /// child had when it was first laid out, as flexible and stretched children are resized by it).
    /// </summary>
    public void Resize(RectTransform child, Vector2 size)
    {
        natural[child] = size;
        child.SizeDelta = size;
    }

    /// <summary>Lays the children out now.</summary>
    public void LayoutNow()
    {
        if (GameObject.RectTransform is not { } rt) return;
        var orientation = WindowShape.Of(Runtime.Screen);
        laidOrientation = orientation;
        laidFor = rt.Size;
        laidSignature = Signature();

        children.Clear();
        var list = Transform.Children;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is RectTransform child && Takes(child)) children.Add(child);

        var row = AxisFor(orientation) == StackAxis.Row;
        var size = rt.Size;
        var room = row ? size.X - Padding.Left - Padding.Right : size.Y - Padding.Top - Padding.Bottom;
        var across = row ? size.Y - Padding.Top - Padding.Bottom : size.X - Padding.Left - Padding.Right;

        float fixedAlong = 0, widest = 0, weights = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var le = Element(children[i]);
            var s = Own(children[i]);
            if (le is { Flexible: > 0 }) weights += le.Flexible;
            else fixedAlong += row ? s.X : s.Y;
            if (le is not { StretchAcross: true }) widest = MathF.Max(widest, row ? s.Y : s.X);
        }
        var spacing = Spacing * Math.Max(0, children.Count - 1);
        var scale = 1f;
        if (fixedAlong > 0 && fixedAlong + spacing > room) scale = MathF.Min(scale, MathF.Max(0, room - spacing) / fixedAlong);
        if (widest > 0 && widest > across) scale = MathF.Min(scale, across / widest);
        scale = MathF.Max(MinScale, scale);
        FitScale = scale;

        var left = MathF.Max(0, room - spacing - fixedAlong * scale);
        var pos = weights > 0 ? 0 : left * Align;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var le = Element(child);
            var s = Own(child);
            float along, thick;
            var flexible = le is { Flexible: > 0 };
            if (flexible)
            {
                along = left * le!.Flexible / weights;
                thick = le.StretchAcross ? across : (row ? s.Y : s.X) * scale;
            }
            else
            {
                along = (row ? s.X : s.Y) * scale;
                thick = le is { StretchAcross: true } ? across : (row ? s.Y : s.X) * scale;
            }
            // Flexible and stretched children are sized; the others keep their size and are scaled.
            var childScale = flexible ? 1f : scale;
            var drawn = row ? new Vector2(along, thick) : new Vector2(thick, along);
            child.SizeDelta = drawn / childScale;
            child.LocalScale = new Vector3(childScale, childScale, 1);
            var offAcross = (across - thick) * AlignAcross;
            // Lower-left corner of the child's slot, from this rectangle's lower-left corner.
            var corner = row
                ? new Vector2(Padding.Left + pos, Padding.Bottom + (across - thick) - offAcross)
                : new Vector2(Padding.Left + offAcross, size.Y - Padding.Top - pos - along);
            child.AnchorMin = child.AnchorMax = Vector2.Zero;
            var p = child.Pivot;
            child.AnchoredPosition = corner + new Vector2(drawn.X * p.X, drawn.Y * p.Y);
            pos += along + Spacing;
        }
        for (var i = 0; i < children.Count; i++)
            if (children[i].GameObject.GetComponent<StackLayout>() is { Enabled: true } nested) nested.Ensure();
    }

    private static LayoutElement? Element(RectTransform rt) => rt.GameObject.GetComponent<LayoutElement>() is { Enabled: true } le ? le : null;

    public override void Describe(IDictionary<string, object?> fields)
    {
        if (FitScale < 1f) fields["fitScale"] = FitScale;
    }
}
