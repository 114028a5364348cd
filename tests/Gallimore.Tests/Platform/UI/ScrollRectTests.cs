/*
 * Drives a vertical list with simulated presses, drags, wheel turns and frames, and checks where
 * its content comes to rest. List builds the view, its content and the items, and Top reads the
 * content's offset, which the tests assert on. Twenty items make 2000 units in a view of 800, so
 * the offset runs from 0 at the top to 1200 at the bottom while NormalizedPosition runs from 1 to
 * 0. The host is created before the list in each test, and time passes only through its frames.
 */
using System.Numerics;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Tests.Platform.UI;

public class ScrollRectTests
{
    /// <summary>A 600×800 list view in the middle of the canvas holding 100-unit-tall items.</summary>
    internal static ScrollRect List(Canvas canvas, int itemCount, out List<Image> items, ScrollMovement movement = ScrollMovement.Elastic)
    {
        var view = UiBuilder.Panel("List", canvas.Transform, new Vector2(600, 800));
        view.GameObject.AddComponent<RectMask>();
        var content = GameObject.CreateUI("Content", view.Transform).RectTransform!;
        // Both anchors sit on the view's top edge and the pivot is the content's own top, so added
        // height extends downwards and the offset stays 0 at the top whatever the number of items.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        // One column of items the view's width, the content as tall as they are.
        content.GameObject.AddComponent<GridLayout>(g => g.Cell = new Vector2(600, 100));
        items = new List<Image>();
        for (var i = 0; i < itemCount; i++) items.Add(UiBuilder.Panel("Item" + i, content, new Vector2(100, 100)));
        return view.GameObject.AddComponent<ScrollRect>(s => { s.Content = content; s.MovementType = movement; });
    }

    private static float Top(ScrollRect s) => s.Content!.AnchoredPosition.Y; // 0 with the content's top at the view's top

    [Fact]
    public void Content_follows_the_finger_then_glides_and_stops_inside_its_range()
    {
        using var host = new HeadlessHost();
        var scroll = List(UiBuilder.Canvas(), 20, out _); // 2000 tall in 800: 1200 to scroll
        host.Frame();
        Assert.Equal(1, scroll.NormalizedPosition, 3);

        var p = UiBuilder.Center(scroll);
        host.PointerDown(p);
        host.PointerMove(p + new Vector2(0, -20)); // the drag begins here
        // The first 20 units only start the drag and do not move the content; the ten moves of 30
        // after it do, so a finger 320 away leaves the offset at 300.
        for (var i = 1; i <= 10; i++) host.PointerMove(p + new Vector2(0, -20 - 30 * i));
        Assert.Equal(300, Top(scroll), 2);
        Assert.Equal(1 - 300f / 1200, scroll.NormalizedPosition, 3);

        // Released where the last move ended, so the release adds no travel and later movement
        // comes from the glide.
        host.PointerUp(p + new Vector2(0, -320));
        host.Frame();
        var afterRelease = Top(scroll);
        Assert.True(afterRelease > 300 && scroll.Velocity > 0, "a quick swipe keeps gliding after release");
        host.RunFor(6);
        Assert.Equal(0, scroll.Velocity);
        // The exact resting place is left open: it must not fall behind the release point nor pass
        // the end at 1200.
        Assert.InRange(Top(scroll), afterRelease, 1200);
    }

    public enum Pull { PastTheTop, PastTheBottom }

    [Theory]
    [InlineData(ScrollMovement.Elastic, Pull.PastTheTop)]
    [InlineData(ScrollMovement.Elastic, Pull.PastTheBottom)]
    [InlineData(ScrollMovement.Clamped, Pull.PastTheTop)]
    [InlineData(ScrollMovement.Clamped, Pull.PastTheBottom)]
    public void Content_pulled_past_an_end_comes_back_to_it(ScrollMovement movement, Pull pull)
    {
        using var host = new HeadlessHost();
        var scroll = List(UiBuilder.Canvas(), 20, out _, movement);
        host.Frame();
        var p = UiBuilder.Center(scroll);
        var dir = pull == Pull.PastTheTop ? 1 : -1; // finger down pulls the top of the list into view
        var end = pull == Pull.PastTheTop ? 0f : 1200f;
        host.PointerDown(p);
        host.PointerMove(p + new Vector2(0, 20 * dir));
        host.PointerMove(p + new Vector2(0, 20 * dir + 300 * dir));
        // From the top, 300 units of drag stay well inside the range, so the bottom case goes on
        // to 1700, which is 500 past the end at 1200.
        if (pull == Pull.PastTheBottom) host.PointerMove(p + new Vector2(0, 20 * dir + 1700 * dir));
        var beyond = MathF.Abs(Top(scroll) - end);
        // Clamped content must not leave the end even while held; elastic content must leave it,
        // but by less than the finger's 300 or 500 units of excess.
        if (movement == ScrollMovement.Clamped) Assert.Equal(0, beyond, 2);
        else Assert.InRange(beyond, 10, 299); // follows, but less than the finger
        host.PointerUp(p);
        host.RunFor(1.5f);
        Assert.Equal(end, Top(scroll), 1);
        Assert.Equal(pull == Pull.PastTheTop ? 1 : 0, scroll.NormalizedPosition, 3);
    }

    [Fact]
    public void Normalized_position_and_scroll_to_place_the_content()
    {
        using var host = new HeadlessHost();
        var scroll = List(UiBuilder.Canvas(), 20, out var items);
        scroll.NormalizedPosition = 0; // before the first frame: the list is measured first
        Assert.Equal(1200, Top(scroll), 2);
        // At the bottom end the last item's lower edge must lie on the view's lower edge, which
        // checks the real geometry and not only the offset.
        Assert.Equal(scroll.GetComponent<Image>()!.RectTransform.WorldRect().Y, items[^1].RectTransform.WorldRect().Y, 2);

        scroll.ScrollTo(0.5f, animate: true);
        host.Frames(3);
        // Three frames in, the offset must have left 1200 without having reached 600, which shows
        // that the move is animated and not a jump.
        Assert.InRange(Top(scroll), 600.5f, 1199);
        host.RunFor(0.5f);
        Assert.Equal(600, Top(scroll), 2);
        var fields = new Dictionary<string, object?>();
        scroll.Describe(fields);
        Assert.Equal(0.5f, fields["normalizedPosition"]);
    }

    [Fact]
    public void A_list_shorter_than_its_view_rests_at_the_top()
    {
        using var host = new HeadlessHost();
        var scroll = List(UiBuilder.Canvas(), 3, out _);
        host.Frame();
        // Three items are 300 tall in a view of 800, so there is no range: asking for the bottom
        // leaves the offset at 0, and the position still reads 1.
        scroll.NormalizedPosition = 0;
        Assert.Equal(0, Top(scroll), 2);
        host.DragBy(UiBuilder.Center(scroll), new Vector2(0, -300), 10);
        // The default movement is elastic, so the drag may shift the content for a while; the wait
        // lets it return.
        host.RunFor(1.5f);
        Assert.Equal(0, Top(scroll), 1);
        Assert.Equal(1, scroll.NormalizedPosition);
    }

    [Fact]
    public void The_wheel_scrolls_within_the_ends()
    {
        using var host = new HeadlessHost();
        var scroll = List(UiBuilder.Canvas(), 20, out _);
        host.PointerMove(UiBuilder.Center(scroll));
        host.Runtime.Input.QueueScroll(1); // up, already at the top
        host.Frame();
        Assert.Equal(0, Top(scroll), 2);
        host.Runtime.Input.QueueScroll(-2);
        host.Frame();
        Assert.Equal(2 * scroll.ScrollSensitivity, Top(scroll), 2);
        // Far more than the remaining range, so the offset must stop at exactly 1200.
        host.Runtime.Input.QueueScroll(-100);
        host.Frame();
        Assert.Equal(1200, Top(scroll), 2);
    }

    [Fact]
    public void Turning_scrolling_off_leaves_the_list_still()
    {
        using var host = new HeadlessHost();
        var scroll = List(UiBuilder.Canvas(), 20, out _);
        scroll.Vertical = false;
        host.Frame();
        host.DragBy(UiBuilder.Center(scroll), new Vector2(0, -300), 10);
        // The extra frames would reveal a glide left over from the drag, not just movement during
        // it.
        host.Frames(30);
        Assert.Equal(0, Top(scroll), 2);
    }
}
