namespace Gallimore.Platform.Scene;

/// <summary>
/// The components of one kind that are active and enabled, kept sorted as they come and go, so a
/// frame reads them in order without searching the scene. A component joins in its OnEnable and
/// leaves in its OnDisable; one whose sort key changes leaves before the change and joins again after it.
/// </summary>
public sealed class ActiveList<T> where T : Component
{
    private readonly List<T> items = new();
    private readonly Comparison<T> order;

    /// <param name="order">Must tell any two members apart (end with the creation serial).</param>
    public ActiveList(Comparison<T> order) => this.order = order;

    /// <summary>Creation order: what most kinds want.</summary>
    public static ActiveList<T> InCreationOrder() => new((a, b) => a.Serial.CompareTo(b.Serial));

    /// <summary>The members, in order. Valid until the next change.</summary>
    public IReadOnlyList<T> Items => items;

    public int Count => items.Count;

    /// <summary>Bumped on every change of membership or order, so a reader can keep what it derived.</summary>
    public int Version { get; private set; }

    internal void Add(T c)
    {
        var i = IndexOf(c);
        if (i >= 0) return;
        items.Insert(~i, c);
        Version++;
    }

    internal void Remove(T c)
    {
        var i = IndexOf(c);
        if (i < 0) return;
        items.RemoveAt(i);
        Version++;
    }

    /// <summary>Binary search; the index when present, else the complement of where it would go.</summary>
    private int IndexOf(T c)
    {
        int lo = 0, hi = items.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var cmp = order(items[mid], c);
            if (cmp == 0) return items[mid] == c ? mid : LinearFallback(c);
            if (cmp < 0) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }

    // Two members comparing equal break the order's promise; finding by reference keeps the list sound anyway.
    private int LinearFallback(T c)
    {
        var i = items.IndexOf(c);
        return i >= 0 ? i : ~items.Count;
    }
}

/// <summary>The kinds the drawing and the pointer read every frame, each kept as an <see cref="ActiveList{T}"/>.</summary>
public sealed class ActiveLists
{
    public ActiveList<Rendering.SpriteRenderer> Sprites { get; } = new(static (a, b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Serial.CompareTo(b.Serial));

    public ActiveList<Rendering.Camera> Cameras { get; } = ActiveList<Rendering.Camera>.InCreationOrder();

    public ActiveList<UI.Canvas> Canvases { get; } = ActiveList<UI.Canvas>.InCreationOrder();

    /// <summary>The canvases not inside another, in drawing order, as <see cref="UI.Canvas.InDrawOrder"/> last left them.</summary>
    internal List<UI.Canvas> RootCanvases { get; } = new();
}
