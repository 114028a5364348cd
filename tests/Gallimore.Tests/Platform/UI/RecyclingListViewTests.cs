/*
 * Exercises a list that creates items only for the rows in view and binds them to new indices as
 * it scrolls. List builds the view, its scrolling and the two callbacks that make and label an
 * item; ScrollTo moves the content directly, and a frame must follow before the attached items are
 * examined. Each label holds the bound index, so the tests can tell from labels and clicks which
 * index an item stands for.
 */
using System.Numerics;
using Gallimore.Platform.Geometry;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

namespace Gallimore.Tests.Platform.UI;

public class RecyclingListViewTests
{
    /// <summary>
    /// A 600×800 view of <paramref name="count"/> items in rows of 3 cells of 100×100 with 20 between
    /// rows (a row step of 120), each item a button labelled with the index it is bound to.
    /// </summary>
    internal static RecyclingListView List(int count, out List<int> clicked, bool smoothWheel = false)
    {
        var canvas = UiBuilder.Canvas();
        var view = UiBuilder.Panel("List", canvas.Transform, new Vector2(600, 800));
        view.GameObject.AddComponent<RectMask>();
        var content = GameObject.CreateUI("Content", view.Transform).RectTransform!;
        var scroll = view.GameObject.AddComponent<ScrollRect>(s => { s.Content = content; s.SmoothWheel = smoothWheel; });
        // A lambda cannot capture an out parameter, so the click handler adds to this local, which
        // is the same list the caller receives.
        var hits = new List<int>();
        clicked = hits;
        var list = view.GameObject.AddComponent<RecyclingListView>(l =>
        {
            l.ScrollRect = scroll;
            l.Columns = 3;
            l.CellSize = new Vector2(100, 100);
            l.Spacing = new Vector2(20, 20);
            l.CreateItem = parent =>
            {
                var button = UiBuilder.Button("Item", parent, new Vector2(100, 100));
                // The label is parsed at the time of the click, so a reused item reports the index
                // it is bound to now, not the one it was made for.
                button.OnClick.AddListener(() => hits.Add(int.Parse(button.Label!)));
                return button.GameObject;
            };
            l.BindItem = (item, index) => item.GetComponentInChildren<Text>()!.Value = index.ToString();
        });
        list.SetCount(count);
        return list;
    }

    /// <summary>
    /// Sorted because a dictionary promises no order for its keys.
    /// </summary>
    private static int[] Attached(RecyclingListView list) => list.AttachedItems.Keys.Order().ToArray();

    private static void ScrollTo(RecyclingListView list, float y)
    {
        var content = list.ScrollRect.Content!;
        content.AnchoredPosition = content.AnchoredPosition with { Y = y };
    }

    [Theory]
    // content offset → rows in view (800 tall: rows whose cells overlap [offset, offset + 800))
    [InlineData(0f, 0, 6)]      // rows 0–6: row 6 starts at 720
    [InlineData(110f, 1, 7)]    // row 0's cells end at 100: only its gap is left in view
    [InlineData(95f, 0, 7)]
    [InlineData(-50f, 0, 6)]    // pulled past the top
    [InlineData(4000f, 33, 33)] // the last row (row 33 of 100 items) alone
    public void Only_the_rows_in_view_have_items(float offset, int firstRow, int lastRow)
    {
        using var host = new HeadlessHost();
        var list = List(100, out _);
        host.Frame();
        ScrollTo(list, offset);
        host.Frame();
        // The last row may be incomplete: for row 33 the end is Min(100, 102) = 100 and the start
        // 99, which leaves one item.
        var expected = Enumerable.Range(firstRow * 3, Math.Min(100, (lastRow + 1) * 3) - firstRow * 3).ToArray();
        Assert.Equal(expected, Attached(list));
        Assert.All(list.AttachedItems, p => Assert.Equal(p.Key.ToString(), p.Value.GetComponentInChildren<Text>()!.Value));
        // 100 items fill 34 rows, and the last row has no gap after it: 4080 - 20 = 4060.
        Assert.Equal(34 * 120 - 20, list.ScrollRect.Content!.SizeDelta.Y);
    }

    [Fact]
    public void Scrolling_through_a_long_list_reuses_a_screenful_of_items()
    {
        using var host = new HeadlessHost();
        var list = List(160 * 3, out _);
        host.Frame();
        // A step of 37 shares no factor with the row step of 120, so the rows meet the edges of
        // the view at many different offsets.
        for (var y = 0f; y < 160 * 120 - 800; y += 37)
        {
            ScrollTo(list, y);
            host.Frame();
            // At offset 37 rows 0–6 are in view, 21 items. At 74 row 7, starting at 840, has come
            // in while row 0 is still there, which makes 24.
            Assert.InRange(list.AttachedItems.Count, 18, 24);
        }
        Assert.InRange(list.ItemsMade, 21, 27);
        // Items that scroll out remain children of the content and are only deactivated, so the
        // inactive children are the spares.
        Assert.Equal(list.ItemsMade, list.ScrollRect.Content!.ChildCount);
        Assert.All(list.AttachedItems.Values, item => Assert.True(item.ActiveSelf));
        Assert.Equal(list.ItemsMade - list.AttachedItems.Count, list.ScrollRect.Content.Children.Count(c => !c.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_new_count_rebinds_and_refresh_binds_the_items_in_view_again()
    {
        using var host = new HeadlessHost();
        var list = List(100, out _);
        host.Frame();
        var made = list.ItemsMade;
        var bound = 0;
        // Held in a local so that the wrapper calls the first callback and not itself.
        var bind = list.BindItem;
        list.BindItem = (item, index) => { bound++; bind(item, index); };

        list.Refresh();
        // Seven rows of three, bound within the call: no frame runs in between.
        Assert.Equal(21, bound);
        list.SetCount(4);
        Assert.Equal([0, 1, 2, 3], Attached(list));
        Assert.Equal(made, list.ItemsMade);
        Assert.Equal(2 * 120 - 20, list.ScrollRect.Content!.SizeDelta.Y);
        list.SetCount(0);
        Assert.Empty(list.AttachedItems);
    }

    [Fact]
    public void A_click_reaches_the_item_of_the_index_under_the_pointer_after_scrolling()
    {
        using var host = new HeadlessHost();
        var list = List(100, out var clicked);
        host.Frame();
        ScrollTo(list, 1200); // row 10 at the top
        host.Frame();
        // Row 10 holds items 30 to 32, so 31 is its middle cell.
        host.Click(UiGeometry.ScreenCenter(list.AttachedItems[31])!.Value);
        Assert.Equal([31], clicked);
    }

    [Fact]
    public void The_wheel_eases_the_list_and_turns_during_the_ease_add_up()
    {
        using var host = new HeadlessHost();
        var list = List(100, out _, smoothWheel: true);
        host.Frame();
        var scroll = list.ScrollRect;
        var at = UiBuilder.Center(scroll);
        host.Runtime.Input.QueuePointer(Gallimore.Platform.Input.PointerAction.Move, at.X, at.Y);
        host.Runtime.Input.QueueScroll(-1);
        host.Frame();
        var first = scroll.Content!.AnchoredPosition.Y;
        // One notch is worth 80 here, so after a single frame the list has set off but not
        // arrived.
        Assert.InRange(first, 0.01f, 79.9f);
        host.Runtime.Input.QueueScroll(-1);
        host.Frame();
        host.RunFor(0.5f);
        // The second turn adds to the target of the first and not to the position reached so far:
        // 2 × 80 = 160.
        Assert.Equal(160, scroll.Content.AnchoredPosition.Y, 1);
        Assert.Equal([3, 4, 5], Attached(list).Take(3));

        host.Runtime.Input.QueueScroll(5);
        host.RunFor(0.5f);
        Assert.Equal(0, scroll.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_drag_moves_the_list_and_the_rows_follow()
    {
        using var host = new HeadlessHost();
        var list = List(100, out var clicked);
        host.Frame();
        host.DragBy(UiBuilder.Center(list.ScrollRect), new Vector2(0, -400), 10);
        host.RunFor(2f);
        var y = list.ScrollRect.Content!.AnchoredPosition.Y;
        Assert.True(y > 300, $"the list moved up with the drag (at {y})");
        // Row y / 120 comes first unless only its gap is left in view. For y = 350 the quotient is
        // 2 and the remainder 110, so the first item is 6 + 3 = 9.
        Assert.Equal((int)MathF.Floor(y / 120) * 3 + (y % 120 >= 100 ? 3 : 0), Attached(list)[0]);
        Assert.Empty(clicked);
    }
}
