/*
 * Checks where layout groups and size fitters put their children, in canvas units with the origin
 * at the centre and y up. Column builds the padded vertical list that several tests vary through
 * its configure callback, and AssertRect compares a child's world rectangle with numbers worked
 * out by hand. Layout is applied when a frame runs, so each test finishes its set-up, calls
 * host.Frame once and only then measures. Nested groups and fitters have to settle within that
 * single frame.
 */
using System.Numerics;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.UI;

namespace Gallimore.Tests.Platform.UI;

public class LayoutGroupTests
{
    /// <summary>A 400×500 column in the canvas centre (top-left corner at -200, 250) with three fixed-size children.</summary>
    private static (VerticalLayoutGroup Group, List<RectTransform> Children) Column(Action<VerticalLayoutGroup>? configure = null)
    {
        var canvas = UiBuilder.Canvas();
        var rt = UiBuilder.Rect("column", canvas.Transform, new Vector2(400, 500));
        var group = rt.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            // The order is left, right, top, bottom, which leaves an inner area of 370 by 430
            // units.
            g.Padding = new Padding(10, 20, 30, 40);
            g.Spacing = 5;
            // Runs last, so a test can override the padding and spacing set above.
            configure?.Invoke(g);
        });
        var children = new[] { new Vector2(100, 50), new Vector2(200, 60), new Vector2(150, 70) }
            .Select((s, i) => UiBuilder.Rect("c" + i, rt, s, new Vector2(999, 999)))
            .ToList();
        return (group, children);
    }

    private static void AssertRect(RectTransform rt, float x, float y, float w, float h)
    {
        var r = rt.WorldRect(); // canvas units, lower-left corner
        // The four values are compared as one tuple, so a failure shows the whole rectangle.
        // Rounding to two decimals absorbs float error.
        Assert.Equal((x, y, w, h), (MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2)));
    }

    [Theory]
    [InlineData(LayoutAlignment.UpperLeft, -190, 170)]
    [InlineData(LayoutAlignment.UpperCenter, -55, 170)] // 10 + (370 - 100) / 2 from the left
    [InlineData(LayoutAlignment.UpperRight, 80, 170)]
    [InlineData(LayoutAlignment.MiddleCenter, -55, 50)] // 30 + (430 - 190) / 2 from the top
    [InlineData(LayoutAlignment.LowerLeft, -190, -70)]
    public void A_column_stacks_children_with_padding_spacing_and_alignment(LayoutAlignment alignment, float firstX, float firstY)
    {
        using var host = new HeadlessHost();
        var (_, c) = Column(g => g.ChildAlignment = alignment);
        host.Frame();
        // For UpperLeft the child's lower edge is 250 - 30 - 50 = 170. For LowerLeft the stack of
        // 190 units stands on -250 + 40 = -210, so its top is at -20 and the first child's lower
        // edge at -70.
        AssertRect(c[0], firstX, firstY, 100, 50);
        var r0 = c[0].WorldRect();
        var r1 = c[1].WorldRect();
        var r2 = c[2].WorldRect();
        // Y is the lower edge and YMax the upper one, so each child's top must be 5 units below
        // the bottom of the child before it.
        Assert.Equal(r0.Y - 5, r1.YMax, 2);
        Assert.Equal(r1.Y - 5, r2.YMax, 2);
        Assert.Equal(new Vector2(200, 60), c[1].Size); // sizes are left alone
    }

    [Fact]
    public void Hidden_and_ignored_children_take_no_room()
    {
        using var host = new HeadlessHost();
        var (_, c) = Column();
        c[0].GameObject.SetActive(false);
        c[1].GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        c[1].AnchoredPosition = new Vector2(7, 7);
        host.Frame();
        // The third child moves up to the first place, with its lower edge at 250 - 30 - 70 = 150.
        // Spacing left for the two skipped children would put it lower.
        AssertRect(c[2], -190, 150, 150, 70);
        Assert.Equal(new Vector2(7, 7), c[1].AnchoredPosition);
    }

    [Fact]
    public void Controlled_children_take_preferred_sizes_and_expand_to_fill()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var rt = UiBuilder.Rect("row", canvas.Transform, new Vector2(400, 100));
        rt.GameObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 10;
            g.ControlChildWidth = g.ControlChildHeight = true;
            g.ForceExpandWidth = g.ForceExpandHeight = true;
        });
        var kids = new[] { 50f, 100f, 50f }.Select((w, i) =>
        {
            // The 5 by 5 size must be overwritten, since this group controls both width and
            // height.
            var k = UiBuilder.Rect("k" + i, rt, new Vector2(5, 5));
            k.GameObject.AddComponent<LayoutElement>().PreferredWidth = w;
            return k;
        }).ToList();
        host.Frame();
        // 200 wanted + 20 spacing in 400: 60 more for each.
        AssertRect(kids[0], -200, -50, 110, 100);
        // The x values follow from the widths: -200 + 110 + 10 = -80, then -80 + 160 + 10 = 90,
        // and the last child ends at 200, the row's right edge.
        AssertRect(kids[1], -80, -50, 160, 100);
        AssertRect(kids[2], 90, -50, 110, 100);
    }

    [Fact]
    public void A_size_fitter_grows_a_list_downwards_from_its_top()
    {
        using var host = new HeadlessHost();
        var (group, c) = Column(g => { g.ControlChildWidth = true; g.ForceExpandWidth = true; });
        var rt = group.GameObject.RectTransform!;
        // Resizing keeps the pivot in place. With the pivot on the top edge at 250, a change of
        // height moves only the bottom edge.
        rt.Pivot = new Vector2(0.5f, 1);
        rt.AnchoredPosition = new Vector2(0, 250);
        rt.GameObject.AddComponent<ContentSizeFitter>();
        // The text child sizes itself to its text: 48 units a line, two lines.
        var label = UiBuilder.Rect("label", rt, new Vector2(10, 10)).GameObject.AddComponent<Text>();
        label.Value = "two\nlines";
        label.GameObject.AddComponent<ContentSizeFitter>();
        host.Frame();
        // Top and bottom padding, four child heights and the three gaps between them add up to
        // 361.
        Assert.Equal(30 + 40 + 50 + 60 + 70 + 96 + 3 * 5, rt.Size.Y, 2);
        Assert.Equal(250, rt.WorldRect().YMax, 2);
        // Only the width is controlled, so the child fills the inner 370 units but keeps its own
        // height of 50.
        AssertRect(c[0], -190, 170, 370, 50);
        // Two components share the label's size: its own fitter sets the height from the text, and
        // the column sets the width.
        Assert.Equal(96, label.RectTransform.Size.Y, 2);
        Assert.Equal(370, label.RectTransform.Size.X, 2);
    }

    [Fact]
    public void Nested_groups_are_laid_out_in_the_same_frame()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        // Rows made first and the column last, so component order would lag a frame if the
        // outer group did not lay out the inner ones itself.
        var holder = UiBuilder.Rect("holder", canvas.Transform, new Vector2(600, 600));
        var rows = Enumerable.Range(0, 2).Select(i =>
        {
            var row = UiBuilder.Rect("row" + i, holder, new Vector2(10, 10));
            row.GameObject.AddComponent<HorizontalLayoutGroup>(g => { g.Spacing = 20; g.Padding = Padding.All(5); });
            for (var k = 0; k < 3; k++) UiBuilder.Rect($"cell{i}{k}", row, new Vector2(100, 80));
            return row;
        }).ToList();
        holder.GameObject.AddComponent<VerticalLayoutGroup>(g => { g.ControlChildWidth = g.ControlChildHeight = true; g.ForceExpandWidth = true; });
        host.Frame();
        // The inner row reports 5 + 80 + 5 = 90 as its preferred height, and the outer group
        // applies that in place of the initial 10.
        Assert.Equal(new Vector2(600, 90), rows[1].Size); // preferred height 80 + padding, width filled
        AssertRect(rows[1], -300, 120, 600, 90);
        // The third cell comes after two cells of 100 and two gaps of 20, which gives the 240.
        // These rows do not control their children, so the cell keeps its 100 by 80.
        AssertRect((RectTransform)rows[1].GetChild(2), -300 + 5 + 240, 125, 100, 80);
    }
}
