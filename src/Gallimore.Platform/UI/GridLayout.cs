using System.Numerics;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Platform.UI;

/// <summary>
/// Puts the active children of its object into a grid of equal cells, row by row from the top
/// left, with as many columns as the orientation asks for, and sizes its own rectangle to the
/// whole grid (so a <c>ScaleToFit</c> or a scroll view above it sees what the grid needs). A
/// last row that is not full is centred. Laid out again when the orientation, the number of
/// children or their order changes.
/// </summary>
public sealed class GridLayout : Component, ILateLayout
{
    private Orientation laidOrientation;
    private int laidCount = -1;
    private long laidOrder = -1;

    public int PortraitColumns { get; set; } = 1;
    public int LandscapeColumns { get; set; } = 1;
    public Vector2 Cell { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }

    /// <summary>Room kept above the first row and below the last (a list's breathing space).</summary>
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }

    public int ColumnsFor(Orientation orientation) => Math.Max(1, orientation == Orientation.Landscape ? LandscapeColumns : PortraitColumns);

    protected internal override void Awake() => LayoutNow();

    void ILateLayout.LateLayout() => Update();

    protected internal override void Update()
    {
        if (WindowShape.Of(Runtime.Screen) != laidOrientation || Count() != laidCount || Order() != laidOrder) LayoutNow();
    }

    // The children in sibling order as one number: a list that puts a row first is laid out again.
    private long Order()
    {
        long sum = 0;
        var list = Transform.Children;
        var n = 0;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is RectTransform rt && rt.GameObject.ActiveSelf)
                sum += ++n * (long)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(rt);
        return sum;
    }

    private int Count()
    {
        var n = 0;
        var list = Transform.Children;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is RectTransform rt && rt.GameObject.ActiveSelf) n++;
        return n;
    }

    /// <summary>The grid's size for <paramref name="count"/> cells in <paramref name="columns"/> columns.</summary>
    public Vector2 SizeFor(int count, int columns)
    {
        var cols = Math.Min(columns, Math.Max(1, count));
        var rows = (count + columns - 1) / columns;
        return new Vector2(cols * Cell.X + (cols - 1) * Spacing.X, PaddingTop + PaddingBottom + Math.Max(0, rows * Cell.Y + (rows - 1) * Spacing.Y));
    }

    public void LayoutNow()
    {
        if (GameObject.RectTransform is not { } rt) return;
        laidOrientation = WindowShape.Of(Runtime.Screen);
        laidCount = Count();
        laidOrder = Order();
        var columns = ColumnsFor(laidOrientation);
        var size = SizeFor(laidCount, columns);
        rt.SizeDelta = size - (rt.AnchorMax - rt.AnchorMin) * (rt.Parent is RectTransform p ? p.Size : Vector2.Zero);
        var rows = (laidCount + columns - 1) / columns;
        var index = 0;
        var list = Transform.Children;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not RectTransform child || !child.GameObject.ActiveSelf) continue;
            int row = index / columns, col = index % columns;
            var inRow = row == rows - 1 ? laidCount - row * columns : columns;
            // A short last row is centred under the full ones.
            var shift = (columns - inRow) * (Cell.X + Spacing.X) / 2;
            var x = shift + col * (Cell.X + Spacing.X) + Cell.X / 2 - size.X / 2;
            var y = size.Y / 2 - PaddingTop - row * (Cell.Y + Spacing.Y) - Cell.Y / 2;
            child.AnchorMin = child.AnchorMax = new Vector2(0.5f, 0.5f);
            var pv = child.Pivot - new Vector2(0.5f, 0.5f);
            child.AnchoredPosition = new Vector2(x, y) + pv * child.Size;
            index++;
        }
    }
}
