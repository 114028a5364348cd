/*
 * Checks how a canvas maps its 1080×1920 reference size to a window and where anchored rectangles
 * end up in pixels. A HeadlessHost is given the window size, UiBuilder.Canvas takes the match
 * value, and the results are read from the canvas or from UiGeometry.ScreenRect. Build supplies
 * the shapes shared by the placement and resize tests. Canvas coordinates start at the centre with
 * y up, while screen rectangles start at the top left with y down, so expected values often swap
 * top and bottom.
 */
using System.Numerics;
using Gallimore.Platform.Geometry;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

namespace Gallimore.Tests.Platform.UI;

public class CanvasLayoutTests
{
    [Theory]
    [InlineData(540, 960, 0, 0.5)]
    [InlineData(540, 960, 1, 0.5)]
    [InlineData(1080, 1920, 0, 1)]
    [InlineData(1080, 1920, 1, 1)]
    [InlineData(1920, 1080, 0, 1.77778)]
    [InlineData(1920, 1080, 1, 0.5625)]
    [InlineData(1920, 1080, 0.5, 1)]
    public void Scale_factor_fits_the_reference_width_or_height(int w, int h, float match, float expected)
    {
        // Match 0 gives w / 1080 and match 1 gives h / 1920. At 0.5 the two are blended by ratio
        // and not by plain average: for 1920×1080, 1.7778 and 0.5625 multiply to 1, so the factor
        // is 1, where an average would give about 1.17.
        using var host = new HeadlessHost(w, h);
        var canvas = UiBuilder.Canvas(match);
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // The canvas always spans the whole window, so its size in units is the pixel size divided
        // by the factor. One decimal is enough, because some expected factors are themselves
        // rounded.
        Assert.Equal(w / expected, canvas.Size.X, 1);
        Assert.Equal(h / expected, canvas.Size.Y, 1);
    }

    [Theory]
    [InlineData(540, 960, 0)]
    [InlineData(1080, 1920, 1)]
    [InlineData(1920, 1080, 1)]
    [InlineData(1000, 700, 0.3)]
    public void Screen_and_canvas_points_convert_both_ways(int w, int h, float match)
    {
        using var host = new HeadlessHost(w, h);
        var canvas = UiBuilder.Canvas(match);
        // The centre of the window is the canvas origin, whatever the scale.
        Assert.Equal(Vector3.Zero, canvas.ScreenToCanvas(new Vector2(w / 2f, h / 2f)));
        foreach (var px in new[] { new Vector2(0, 0), new Vector2(w, h), new Vector2(17.5f, h - 3) })
        {
            var back = canvas.CanvasToScreen(canvas.ScreenToCanvas(px));
            Assert.Equal(px.X, back.X, 3);
            Assert.Equal(px.Y, back.Y, 3);
        }
        // Up on the canvas is up on the screen.
        Assert.True(canvas.ScreenToCanvas(new Vector2(0, 0)).Y > 0);
    }

    public enum Shape { Centred, TopLeft, StretchWithOffsets, BottomRight, StretchedRowInPanel }

    /// <summary>Builds one shape on a 1080×1920 reference canvas.</summary>
    private static RectTransform Build(Shape shape, Canvas canvas)
    {
        var rt = GameObject.CreateUI(shape.ToString(), canvas.Transform).RectTransform!;
        switch (shape)
        {
            case Shape.Centred:
                rt.SizeDelta = new Vector2(200, 100);
                break;
            case Shape.TopLeft:
                // With both anchors and the pivot on the same corner, AnchoredPosition is the
                // distance from the parent's corner to the rectangle's own corner. Its y is
                // negative because down is negative on the canvas.
                rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
                rt.SizeDelta = new Vector2(200, 100);
                rt.AnchoredPosition = new Vector2(20, -30);
                break;
            case Shape.StretchWithOffsets:
                rt.Stretch();
                // Once stretched, OffsetMin moves the left and bottom edges and OffsetMax the
                // right and top ones. At half scale in 540×960 that leaves 5 px left, 10 bottom,
                // 15 right and 20 top, hence 520 by 930.
                rt.OffsetMin = new Vector2(10, 20);
                rt.OffsetMax = new Vector2(-30, -40);
                break;
            case Shape.BottomRight:
                rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(1, 0);
                rt.SizeDelta = new Vector2(100, 100);
                rt.AnchoredPosition = new Vector2(-10, 10);
                break;
            case Shape.StretchedRowInPanel:
                rt.SizeDelta = new Vector2(400, 300);
                var row = GameObject.CreateUI("row", rt).RectTransform!;
                row.AnchorMin = new Vector2(0, 1);
                row.AnchorMax = new Vector2(1, 1);
                row.Pivot = new Vector2(0.5f, 1);
                // The row is anchored across the panel's full width, so a SizeDelta of -20 means
                // 20 units narrower than the panel: 380 units, or 190 px at half scale.
                row.SizeDelta = new Vector2(-20, 50);
                row.AnchoredPosition = new Vector2(0, -10);
                // The inner row is returned, not the panel, so it is the row that gets measured.
                return row;
        }
        return rt;
    }

    [Theory]
    // 540×960, fit width: half a pixel per unit.
    [InlineData(Shape.Centred, 540, 960, 0, 220, 455, 100, 50)]
    [InlineData(Shape.TopLeft, 540, 960, 0, 10, 15, 100, 50)]
    [InlineData(Shape.StretchWithOffsets, 540, 960, 0, 5, 20, 520, 930)]
    [InlineData(Shape.BottomRight, 540, 960, 0, 485, 905, 50, 50)]
    [InlineData(Shape.StretchedRowInPanel, 540, 960, 0, 175, 410, 190, 25)]
    // 1080×1920: a unit is a pixel.
    [InlineData(Shape.TopLeft, 1080, 1920, 1, 20, 30, 200, 100)]
    [InlineData(Shape.StretchWithOffsets, 1080, 1920, 0, 10, 40, 1040, 1860)]
    // Landscape 1920×1080 fit to height: the canvas is 3413⅓ × 1920 units at 0.5625 px per unit.
    [InlineData(Shape.TopLeft, 1920, 1080, 1, 11.25, 16.875, 112.5, 56.25)]
    [InlineData(Shape.StretchWithOffsets, 1920, 1080, 1, 5.625, 22.5, 1897.5, 1046.25)]
    [InlineData(Shape.BottomRight, 1920, 1080, 1, 1858.125, 1018.125, 56.25, 56.25)]
    public void Anchors_pivots_and_offsets_place_rects_in_the_window(Shape shape, int w, int h, float match, float x, float y, float rw, float rh)
    {
        using var host = new HeadlessHost(w, h);
        var canvas = UiBuilder.Canvas(match);
        // Measured without running a frame first, so the placement must be worked out on demand.
        var rect = UiGeometry.ScreenRect(Build(shape, canvas).GameObject)!.Value;
        Assert.Equal(x, rect.X, 2);
        Assert.Equal(y, rect.Y, 2);
        Assert.Equal(rw, rect.Width, 2);
        Assert.Equal(rh, rect.Height, 2);
    }

    [Fact]
    public void Resizing_the_window_moves_anchored_rects_at_once()
    {
        using var host = new HeadlessHost(1080, 1920);
        var canvas = UiBuilder.Canvas();
        var bar = Build(Shape.BottomRight, canvas);
        host.Runtime.Screen.Width = 540;
        host.Runtime.Screen.Height = 1200; // canvas now 1080 × 2400 units
        // At 0.5 px per unit the left edge is (1080 - 10 - 100) / 2 = 485 and the top edge (2400 -
        // 10 - 100) / 2 = 1145. No frame runs after the resize, so a cached layout would fail
        // here.
        var rect = UiGeometry.ScreenRect(bar.GameObject)!.Value;
        Assert.Equal(485, rect.X, 2);
        Assert.Equal(1145, rect.Y, 2);
        Assert.Equal(new Vector2(1080, 2400), canvas.GameObject.RectTransform!.Size);
    }
}
