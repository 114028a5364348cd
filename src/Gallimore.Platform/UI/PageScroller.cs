using System.Numerics;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Platform.UI;

/// <summary>
/// A horizontal pager: the active children of <see cref="Content"/> are pages, each as wide
/// and tall as this object's rect (the viewport; give it a <see cref="RectMask"/>), side by
/// side from page 0 at the left. A horizontal drag moves the pages with the finger; on release
/// they snap to the nearest page, and a quick flick moves one page in its direction even when
/// the finger travelled less than half a page. Vertical drags are left to lists inside the pages.
/// Snapping and <see cref="GoToPage"/> animate with an ease-out of <see cref="SnapDuration"/>.
/// </summary>
public sealed partial class PageScroller : Component, IDragHandler
{
    private float position;
    private (float From, float To, float T)? snap;

    /// <summary>The object whose children are the pages; a child of this one.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>Whether the player can swipe; code can still change pages.</summary>
    public bool Interactable { get; set; } = true;

    public float SnapDuration { get; set; } = 0.3f;

    /// <summary>Release speed, in pages per second, from which a swipe counts as a flick.</summary>
    public float FlickSpeed { get; set; } = 1.1f;

    /// <summary>Least travel, in pages, for a flick.</summary>
    public float FlickDistance { get; set; } = 0.05f;

    /// <summary>The page shown, or being moved to.</summary>
    public int CurrentPage { get; private set; }

    /// <summary>Raised with the new page whenever <see cref="CurrentPage"/> changes (when the move towards it starts).</summary>
    public event Action<int>? PageChanged;

    public int PageCount => Pages().Count;

    /// <summary>The scroll position in pages: 1.5 is halfway between pages 1 and 2.</summary>
    public float Position => position;

    /// <summary>True while a swipe or a snap is moving the pages.</summary>
    public bool IsMoving => dragging || snap != null;

    private float PageWidth => GameObject.RectTransform?.Size.X ?? 0;

    private readonly List<RectTransform> pages = new();

    // Filled afresh on each call into one kept list: the pages are arranged every frame.
    private IReadOnlyList<RectTransform> Pages()
    {
        pages.Clear();
        if (Content == null) return pages;
        var children = Content.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf && children[i] is RectTransform rt) pages.Add(rt);
        return pages;
    }

    /// <summary>Shows page <paramref name="index"/> (clamped to the pages there are), sliding there or at once.</summary>
    public void GoToPage(int index, bool animate = true)
    {
        var count = PageCount;
        if (count == 0) return;
        index = Math.Clamp(index, 0, count - 1);
        dragging = false;
        SetCurrent(index);
        if (animate && MathF.Abs(position - index) > 0.0001f) snap = (position, index, 0f);
        else
        {
            snap = null;
            position = index;
        }
        Arrange();
    }

    private void SetCurrent(int index)
    {
        if (index == CurrentPage) return;
        CurrentPage = index;
        try { PageChanged?.Invoke(index); }
        catch (Exception e) { Log.Error($"[PageScroller] PageChanged listener failed: {e}"); }
    }

    protected internal override void Update()
    {
        var dt = Runtime.Clock.DeltaTime;
        if (snap is { } s && dt > 0)
        {
            var t = MathF.Min(1, s.T + dt / MathF.Max(0.0001f, SnapDuration));
            position = s.From + (s.To - s.From) * Motion.EaseOutCubic(t);
            snap = t >= 1 ? null : s with { T = t };
        }
        if (dragging) Sample();
        Arrange();
    }

    /// <summary>Sizes the pages to the viewport, lines them up and shows the current position.</summary>
    private void Arrange()
    {
        if (Content == null) return;
        var size = GameObject.RectTransform?.Size ?? Vector2.Zero;
        var pages = Pages();
        Content.AnchorMin = new Vector2(0, 0);
        Content.AnchorMax = new Vector2(0, 1);
        Content.Pivot = new Vector2(0, 0.5f);
        Content.SizeDelta = new Vector2(size.X * pages.Count, 0);
        Content.AnchoredPosition = new Vector2(-position * size.X, 0);
        for (var i = 0; i < pages.Count; i++)
        {
            var page = pages[i];
            page.AnchorMin = new Vector2(0, 0);
            page.AnchorMax = new Vector2(0, 1);
            page.SizeDelta = new Vector2(size.X, 0);
            page.AnchoredPosition = new Vector2(size.X * (i + page.Pivot.X), 0);
        }
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["currentPage"] = CurrentPage;
        fields["pageCount"] = PageCount;
        // The current page is named as soon as the move to it starts; this says it has arrived.
        DescribeSettled(fields, !IsMoving);
    }
}
