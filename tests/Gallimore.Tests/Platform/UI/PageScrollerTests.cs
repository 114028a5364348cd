using System.Numerics;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Tests.Platform.UI;

public class PageScrollerTests
{
    /// <summary>Three full-width pages, 1000 tall, across the middle of a 1080-wide canvas.</summary>
    private static PageScroller Pager(Canvas canvas, int pages = 3)
    {
        var view = UiBuilder.Panel("Pages", canvas.Transform, new Vector2(1080, 1000));
        view.GameObject.AddComponent<RectMask>();
        var content = GameObject.CreateUI("Content", view.Transform).RectTransform!;
        for (var i = 0; i < pages; i++) UiBuilder.Panel("Page" + i, content, new Vector2(10, 10));
        return view.GameObject.AddComponent<PageScroller>(p => p.Content = content);
    }

    private static readonly Vector2 Middle = new(540, 960);

    [Theory]
    // start page, finger travel in pages (negative = to the left, towards later pages), frames of the swipe, page it settles on
    [InlineData(0, -0.3f, 90, 0)] // slow and short: snaps back
    [InlineData(0, -0.6f, 90, 1)] // slow past half a page: moves on
    [InlineData(0, -1.6f, 120, 2)] // slow across more than a page: the nearest
    [InlineData(0, -0.2f, 6, 1)] // a flick
    [InlineData(1, 0.2f, 6, 0)] // a flick back
    [InlineData(0, -0.9f, 6, 1)] // a strong flick still moves only one page
    [InlineData(0, 0.4f, 6, 0)] // nothing before the first page
    [InlineData(2, -0.4f, 6, 2)] // nor after the last
    public void A_swipe_snaps_to_the_nearest_page_and_a_flick_moves_one(int start, float pages, int frames, int expected)
    {
        using var host = new HeadlessHost();
        var pager = Pager(UiBuilder.Canvas());
        pager.GoToPage(start, animate: false);
        var changes = new List<int>();
        pager.PageChanged += changes.Add;
        host.DragBy(Middle, new Vector2(pages * 1080, 0), frames);
        host.RunFor(0.5f);
        Assert.Equal(expected, pager.CurrentPage);
        Assert.Equal(expected, pager.Position, 4);
        Assert.Equal(-expected * 1080, pager.Content!.AnchoredPosition.X, 1);
        Assert.Equal(expected == start ? Array.Empty<int>() : new[] { expected }, changes);
    }

    [Fact]
    public void Pages_follow_the_finger_while_held()
    {
        using var host = new HeadlessHost();
        var pager = Pager(UiBuilder.Canvas());
        host.PointerDown(Middle);
        host.PointerMove(Middle - new Vector2(20, 0));
        host.PointerMove(Middle - new Vector2(20 + 270, 0));
        host.Frames(30); // held still: stays where the finger is
        Assert.Equal(0.25f, pager.Position, 4);
        Assert.Equal(0, pager.CurrentPage);
        // Page 1 sits one viewport to the right of page 0, both as big as the viewport.
        var page1 = UiBuilder.ScreenRect(pager.Content!.GetChild(1).GameObject.GetComponent<Image>()!);
        Assert.Equal((1080 - 270, 460, 1080, 1000), (page1.X, page1.Y, page1.Width, page1.Height));
    }

    [Fact]
    public void Going_to_a_page_animates_there_or_jumps_and_reports_the_change()
    {
        using var host = new HeadlessHost();
        var pager = Pager(UiBuilder.Canvas());
        var changes = new List<int>();
        pager.PageChanged += changes.Add;
        pager.GoToPage(2, animate: true);
        Assert.Equal(2, pager.CurrentPage);
        host.Frames(3);
        Assert.InRange(pager.Position, 0.01f, 1.99f);
        host.RunFor(pager.SnapDuration);
        Assert.Equal(2, pager.Position);
        pager.GoToPage(7, animate: false); // clamped to the last page: no change
        pager.GoToPage(-3, animate: false);
        Assert.Equal(0, pager.Position);
        Assert.Equal(new[] { 2, 0 }, changes);
        var fields = new Dictionary<string, object?>();
        pager.Describe(fields);
        Assert.Equal(0, fields["currentPage"]);
        Assert.Equal(3, fields["pageCount"]);
    }

    [Fact]
    public void A_list_inside_a_page_scrolls_vertically_while_sideways_swipes_turn_pages()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var pager = Pager(canvas);
        var list = ScrollRectTests.List(canvas, 20, out var items);
        list.Transform.SetParent(pager.Content!.GetChild(0), worldPositionStays: false);
        var clicks = 0;
        foreach (var item in items) item.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        host.Frame();

        host.DragBy(UiBuilder.Center(list), new Vector2(0, -300), 30);
        Assert.True(list.Content!.AnchoredPosition.Y > 200);
        Assert.Equal(0, pager.Position);

        var y = list.Content.AnchoredPosition.Y;
        host.DragBy(UiBuilder.Center(list), new Vector2(-700, 40), 60);
        host.RunFor(0.5f);
        Assert.Equal(1, pager.CurrentPage);
        Assert.Equal(y, list.Content.AnchoredPosition.Y, 2);
        Assert.Equal(0, clicks);
    }
}
