using System.Numerics;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Platform.UI;

/// <summary>
/// A long list in a <see cref="ScrollRect"/> that only ever has item objects for the rows in
/// view. The list is <see cref="Count"/> items laid out in rows of <see cref="Columns"/> cells of
/// <see cref="CellSize"/>, centred across the content; the content's height is that of every
/// row, so the scroll view scrolls as if all were there. As rows scroll into view, items are
/// taken from a pool of hidden ones (made by <see cref="CreateItem"/> only when the pool is
/// empty) and handed to <see cref="BindItem"/> with their index; rows that leave the view give
/// their items back to the pool.
///
/// Put it on the scroll view's object; the content must be anchored and pivoted at its top
/// (the list sets that up).
/// </summary>
public sealed class RecyclingListView : Component
{
    private readonly Dictionary<int, GameObject> attached = new();
    private readonly Stack<GameObject> pool = new();
    private readonly List<int> leaving = new();
    private int count;
    private int firstRow = 0, lastRow = -1;
    private bool dirty = true;

    public ScrollRect ScrollRect { get; set; } = null!;

    /// <summary>Makes one item object under the given parent (the content).</summary>
    public Func<Transform, GameObject> CreateItem { get; set; } = parent => GameObject.CreateUI("Item", parent);

    /// <summary>Sets an item object up for the item at an index, when it is attached or refreshed.</summary>
    public Action<GameObject, int> BindItem { get; set; } = (_, _) => { };

    public int Columns { get; set; } = 1;

    /// <summary>When above 0, the rows hold as many cells as the view's width takes, up to this many (and at least one).</summary>
    public int MaxColumns { get; set; }
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }

    public int Count => count;

    /// <summary>The item objects in view, by index.</summary>
    public IReadOnlyDictionary<int, GameObject> AttachedItems => attached;

    /// <summary>Item objects made so far, in view or pooled.</summary>
    public int ItemsMade { get; private set; }

    private RectTransform Content => ScrollRect.Content ?? throw new InvalidOperationException("The list's scroll view has no content");

    private int Rows => Columns <= 0 ? 0 : (count + Columns - 1) / Columns;

    private float RowStep => CellSize.Y + Spacing.Y;

    /// <summary>Sets the number of items: the content takes the height of all rows and the rows in view are bound again.</summary>
    public void SetCount(int itemCount)
    {
        count = Math.Max(0, itemCount);
        var content = Content;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        var rows = Rows;
        var height = PaddingTop + PaddingBottom + (rows == 0 ? 0 : rows * CellSize.Y + (rows - 1) * Spacing.Y);
        content.SizeDelta = new Vector2(0, height);
        ReturnAll();
        dirty = true;
        UpdateVisible();
    }

    /// <summary>Binds every item in view again (their data changed, not their number).</summary>
    public void Refresh()
    {
        foreach (var (index, item) in attached) BindItem(item, index);
    }

    protected internal override void Start() => UpdateVisible();

    protected internal override void Update()
    {
        if (MaxColumns > 0 && FittingColumns() is var fit && fit != Columns)
        {
            // A wider or narrower view: the rows are laid out again, the list kept where it was.
            Columns = fit;
            SetCount(count);
        }
        UpdateVisible();
    }

    private int FittingColumns()
    {
        var width = GameObject.RectTransform?.Size.X ?? 0;
        var step = CellSize.X + Spacing.X;
        return step <= 0 ? 1 : Math.Clamp((int)((width + Spacing.X) / step), 1, MaxColumns);
    }

    /// <summary>Attaches items to the rows now in view and gives back those of rows that left it.</summary>
    public void UpdateVisible()
    {
        if (ScrollRect?.Content == null) return;
        var (first, last) = VisibleRows();
        if (!dirty && first == firstRow && last == lastRow) return;
        dirty = false;
        firstRow = first;
        lastRow = last;

        int firstIndex = first * Columns, lastIndex = Math.Min(count - 1, (last + 1) * Columns - 1);
        leaving.Clear();
        foreach (var index in attached.Keys)
            if (index < firstIndex || index > lastIndex) leaving.Add(index);
        foreach (var index in leaving)
        {
            var item = attached[index];
            attached.Remove(index);
            item.SetActive(false);
            pool.Push(item);
        }
        for (var index = firstIndex; index <= lastIndex; index++)
        {
            if (attached.ContainsKey(index)) continue;
            var item = Take();
            Place(item, index);
            attached[index] = item;
            BindItem(item, index);
        }
    }

    /// <summary>The rows that overlap the viewport, first and last (last &lt; first when none).</summary>
    public (int First, int Last) VisibleRows()
    {
        var rows = Rows;
        var view = ScrollRect.Viewport ?? ScrollRect.GameObject.RectTransform;
        if (rows == 0 || view == null || RowStep <= 0) return (0, -1);
        // The content's top sits at the viewport's top when its anchored y is 0; y grows as it scrolls up.
        var top = Content.AnchoredPosition.Y - PaddingTop;
        var bottom = top + view.Size.Y;
        var first = (int)MathF.Floor(top / RowStep);
        // A row whose top lies at or below the viewport's bottom edge is out of view.
        var last = (int)MathF.Ceiling(bottom / RowStep) - 1;
        // The gap under a row's cells is no part of the row.
        if (top - first * RowStep >= CellSize.Y) first++;
        return (Math.Max(first, 0), Math.Min(last, rows - 1));
    }

    private GameObject Take()
    {
        if (pool.Count > 0)
        {
            var item = pool.Pop();
            item.SetActive(true);
            return item;
        }
        ItemsMade++;
        var made = CreateItem(Content);
        made.SetActive(true);
        return made;
    }

    private void Place(GameObject item, int index)
    {
        if (item.RectTransform is not { } rt) return;
        int row = index / Columns, col = index % Columns;
        var rowWidth = Columns * CellSize.X + (Columns - 1) * Spacing.X;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = CellSize;
        rt.AnchoredPosition = new Vector2(-rowWidth / 2 + col * (CellSize.X + Spacing.X) + CellSize.X / 2,
            -(PaddingTop + row * RowStep + CellSize.Y / 2));
    }

    private void ReturnAll()
    {
        foreach (var item in attached.Values)
        {
            item.SetActive(false);
            pool.Push(item);
        }
        attached.Clear();
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["count"] = count;
        fields["firstRow"] = firstRow;
        fields["lastRow"] = lastRow;
        fields["attached"] = attached.Count;
        // Items for exactly the rows in view: none still to be made or moved for a scroll.
        var (first, last) = ScrollRect?.Content == null ? (0, -1) : VisibleRows();
        DescribeSettled(fields, !dirty && first == firstRow && last == lastRow);
    }
}
