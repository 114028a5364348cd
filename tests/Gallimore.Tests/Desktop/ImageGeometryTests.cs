/*
 * Checks the quads that ImageGeometry.Build makes for simple, nine-slice, filled and
 * aspect-preserving images. Shape supplies defaults so that a test names only what it varies, and
 * Build collects the quads in a new list. Exact corners are compared where the layout is fixed;
 * elsewhere Area and Bounds measure the quads together. Positions grow upwards from the lower left
 * of the rect, while texture coordinates grow downwards from the top of the sprite.
 */
using System.Numerics;
using Gallimore.Desktop.Rendering;
using Gallimore.Platform.UI;

namespace Gallimore.Tests.Desktop;

public class ImageGeometryTests
{
    private static List<TexQuad> Build(ImageShape s)
    {
        var q = new List<TexQuad>();
        ImageGeometry.Build(s, q);
        return q;
    }

    private static ImageShape Shape(Vector2 rect, Vector2? sprite = null, (float, float, float, float)? border = null, float unitsPerPixel = 1,
        bool filled = false, FillMethod method = FillMethod.Horizontal, float amount = 1, bool aspect = false) =>
        new(rect, sprite ?? new Vector2(64, 64), border, unitsPerPixel, filled, method, amount, aspect);

    /// <summary>
    /// The absolute value makes the result the same for either winding.
    /// </summary>
    private static float Area(TexQuad q)
    {
        // Shoelace over the perimeter P0..P3 (a triangle repeats its last corner, adding nothing).
        var p = new[] { q.P0, q.P1, q.P2, q.P3 };
        var a = 0f;
        for (var i = 0; i < 4; i++) a += p[i].X * p[(i + 1) % 4].Y - p[(i + 1) % 4].X * p[i].Y;
        return MathF.Abs(a) / 2;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(IEnumerable<TexQuad> quads)
    {
        var pts = quads.SelectMany(q => new[] { q.P0, q.P1, q.P2, q.P3 }).ToList();
        return (new Vector2(pts.Min(p => p.X), pts.Min(p => p.Y)), new Vector2(pts.Max(p => p.X), pts.Max(p => p.Y)));
    }

    [Fact]
    public void A_simple_image_is_one_quad_with_the_top_of_the_sprite_at_the_top()
    {
        // P0 to P3 go round the rect from the lower left by way of the upper left, and T0 to T3
        // are the matching texture points.
        var q = Assert.Single(Build(Shape(new Vector2(200, 100))));
        Assert.Equal(new Vector2(0, 0), q.P0);
        Assert.Equal(new Vector2(0, 1), q.T0); // lower left of the rect shows the sprite's bottom row
        Assert.Equal(new Vector2(0, 100), q.P1);
        Assert.Equal(new Vector2(0, 0), q.T1);
        Assert.Equal(new Vector2(200, 100), q.P2);
    }

    [Fact]
    public void Nine_slice_keeps_corners_at_their_size_and_stretches_the_middle()
    {
        // The border runs left, bottom, right, top. At half a unit per pixel the upper right
        // corner is 30 * 0.5 = 15 wide and 40 * 0.5 = 20 high.
        var quads = Build(Shape(new Vector2(300, 200), border: (20, 10, 30, 40), unitsPerPixel: 0.5f));
        Assert.Equal(9, quads.Count);
        var lowerLeft = quads[0];
        Assert.Equal(new Vector2(0, 0), lowerLeft.P0);
        Assert.Equal(new Vector2(10, 5), lowerLeft.P2); // 20 x 10 sprite pixels at half a unit each
        Assert.Equal(new Vector2(20 / 64f, 1 - 10 / 64f), lowerLeft.T2);
        var upperRight = quads[8];
        Assert.Equal(new Vector2(300 - 15, 200 - 20), upperRight.P0);
        Assert.Equal(new Vector2(300, 200), upperRight.P2);
        // The areas add up to the whole rect, so a gap or an overlap would change the sum.
        Assert.Equal(300 * 200, quads.Sum(Area), 1);
    }

    [Fact]
    public void A_rect_smaller_than_its_corners_shrinks_them_instead_of_overlapping()
    {
        // The side borders want 40 + 20 = 60 units but only 30 are there, so both are halved, to
        // 20 and 10.
        var quads = Build(Shape(new Vector2(30, 100), border: (40, 0, 20, 0)));
        var (min, max) = Bounds(quads);
        Assert.Equal(new Vector2(0, 0), min);
        Assert.Equal(new Vector2(30, 100), max);
        Assert.Equal(30 * 100, quads.Sum(Area), 1);
        Assert.Equal(20, quads.Max(q => q.P2.X) - 10, 1); // left corner 40:20 of 30 -> 20
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 50, 100)]
    [InlineData(FillMethod.Vertical, 0.75f, 200, 75)]
    public void Linear_fills_cover_the_amount_from_the_left_or_bottom(FillMethod method, float amount, float w, float h)
    {
        var q = Assert.Single(Build(Shape(new Vector2(200, 100), filled: true, method: method, amount: amount)));
        Assert.Equal(new Vector2(0, 0), q.P0);
        Assert.Equal(new Vector2(w, h), q.P2);
        // The sprite is cropped, not squeezed: a quarter of the width ends at u = 0.25, and three
        // quarters of the height, counted from the bottom, reach up to v = 1 - 0.75 = 0.25.
        Assert.Equal(method == FillMethod.Horizontal ? new Vector2(0.25f, 0) : new Vector2(1, 0.25f), q.T2);
    }

    /// <summary>
    /// Multiples of an eighth end at a corner or the middle of a side, where the share of area
    /// equals the amount. Between them it doesn't: 0.3 is 108 degrees, giving 2500 + 406.2 = 2906.2
    /// of 10000. Amounts outside 0 to 1 act like the nearer end.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(0.125f, 0.125f)]
    [InlineData(0.375f, 0.375f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.875f, 0.875f)]
    // Past the left corner by 18 degrees: a quarter plus a sliver of 0.5 * 50 * 50 tan 18.
    [InlineData(0.3f, 0.290620f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void A_radial_fill_covers_its_share_of_a_square(float amount, float share)
    {
        var quads = Build(Shape(new Vector2(100, 100), filled: true, method: FillMethod.Radial360, amount: amount));
        Assert.Equal(share * 100 * 100, quads.Sum(Area), 0);
    }

    [Fact]
    public void A_radial_fill_runs_clockwise_from_the_bottom()
    {
        // A quarter from the bottom centre goes clockwise (as seen) to the left: the lower left quadrant.
        var quads = Build(Shape(new Vector2(100, 100), filled: true, method: FillMethod.Radial360, amount: 0.25f));
        var (min, max) = Bounds(quads);
        // Compared with a small tolerance, because the cut points may carry rounding errors.
        Assert.True(Vector2.Distance(Vector2.Zero, min) < 1e-3f, $"{min}");
        Assert.True(Vector2.Distance(new Vector2(50, 50), max) < 1e-3f, $"{max}");
    }

    [Fact]
    public void Preserving_the_aspect_centres_the_sprite_in_the_rect()
    {
        // The height binds here: 150 / 40 = 3.75 makes the sprite 75 wide, leaving (300 - 75) / 2
        // = 112.5 on each side.
        var q = Assert.Single(Build(Shape(new Vector2(300, 150), sprite: new Vector2(20, 40), aspect: true)));
        Assert.Equal(new Vector2(112.5f, 0), q.P0);
        Assert.Equal(new Vector2(187.5f, 150), q.P2);
        // Now the width binds: 100 / 40 = 2.5 makes it 50 high, with 125 below and above.
        var wide = Assert.Single(Build(Shape(new Vector2(100, 300), sprite: new Vector2(40, 20), aspect: true)));
        Assert.Equal(new Vector2(0, 125), wide.P0);
        Assert.Equal(new Vector2(100, 175), wide.P2);
    }
}
