using Gallimore.Art;

namespace Gallimore.Tests.Art;

public class ShapeTests
{
    // A flat-topped hexagon of apothem 40 touches y = ±40 on its flat sides and reaches its
    // corners at x = ±40 / cos 30° on the horizontal axis.
    [Theory]
    [InlineData(100, 60, 0)]            // top flat side
    [InlineData(100, 140, 0)]           // bottom flat side
    [InlineData(146.188f, 100, 0)]      // right corner
    [InlineData(53.812f, 100, 0)]       // left corner
    [InlineData(100, 100, -40)]         // centre: the apothem inside
    [InlineData(100, 50, 10)]           // above the top side
    public void Hexagon_is_flat_topped(float x, float y, float expected)
    {
        var hex = new HexagonShape(100, 100, 40);
        Assert.Equal(expected, hex.Distance(x, y), 2);
    }

    [Fact]
    public void Canvas_antialiases_edges_and_keeps_straight_alpha()
    {
        var c = new PixelCanvas(20, 20).Fill(new RoundedRectShape(0, 0, 10, 20, 0), new Gallimore.Platform.Rendering.Color(1, 0, 0, 0.5f));
        Assert.Equal(0.5f, c.GetPixel(5, 5).A, 3);
        Assert.Equal(1f, c.GetPixel(5, 5).R, 3);
        Assert.Equal(0f, c.GetPixel(15, 5).A, 3);
        var bytes = c.ToRgba();
        Assert.Equal(255, bytes[(5 * 20 + 5) * 4]);
        Assert.Equal(128, bytes[(5 * 20 + 5) * 4 + 3]);
    }
}

/// <summary>
/// Painting visits only the pixels near a shape's box; these check that the box holds (outside
/// it the field is never nearer than the box) and that skipping leaves every pixel as painting
/// the whole canvas does.
/// </summary>
public class ShapeBoundsTests
{
    public static TheoryData<string> ShapeNames => new(Shapes.Keys);

    private static readonly Dictionary<string, Func<Shape>> Shapes = new()
    {
        ["circle"] = () => new CircleShape(40, 30, 17),
        ["rounded rect"] = () => new RoundedRectShape(12, 20, 50, 30, 9),
        ["hexagon with round corners"] = () => new HexagonShape(50, 50, 26, 6),
        ["hexagon, sharp"] = () => new HexagonShape(30, 60, 20),
        ["capsule, slanted"] = () => new CapsuleShape(new(10, 70), new(60, 15), 12),
        ["capsule, a dot"] = () => new CapsuleShape(new(40, 40), new(40, 40), 20),
        ["star, rounded"] = () => PolygonShape.Star(48, 48, 36, 15, 5, 3),
        ["concave polygon"] = () => new PolygonShape(new System.Numerics.Vector2[] { new(10, 10), new(80, 10), new(45, 40), new(80, 80), new(10, 80) }),
        ["ring"] = () => new RingShape(50, 50, 30, 10),
        ["moved"] = () => new CircleShape(20, 20, 10).Offset(35, 22),
        ["grown"] = () => new RoundedRectShape(30, 30, 20, 20, 4).Inflate(7),
        ["shrunk"] = () => new RoundedRectShape(20, 20, 50, 40, 4).Inflate(-6),
        ["union of far parts"] = () => new CircleShape(15, 15, 8).Union(new CapsuleShape(new(60, 60), new(85, 40), 10)),
        ["cut-out"] = () => new CircleShape(50, 50, 30).Subtract(new CircleShape(60, 45, 20)),
        ["bevel band"] = () => new HexagonShape(48, 48, 30, 5).Subtract(new HexagonShape(48, 48, 30, 5).Offset(0, 4)),
        ["past the canvas edge"] = () => new CircleShape(-5, 90, 25).Union(new RoundedRectShape(70, -10, 40, 30, 6)),
    };

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Outside_the_box_the_distance_is_at_least_the_way_to_the_box(string name)
    {
        var shape = Shapes[name]();
        var box = Assert.NotNull(shape.Bounds);
        for (var y = -40f; y <= 140; y += 0.75f)
            for (var x = -40f; x <= 140; x += 0.75f)
            {
                var dx = MathF.Max(0, MathF.Max(box.Left - x, x - box.Right));
                var dy = MathF.Max(0, MathF.Max(box.Top - y, y - box.Bottom));
                var toBox = MathF.Sqrt(dx * dx + dy * dy);
                if (toBox == 0) continue;
                Assert.True(shape.Distance(x, y) >= toBox - 1e-3f, $"{name} at ({x}, {y}): distance {shape.Distance(x, y)}, box {toBox} away");
            }
    }

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Painting_near_the_box_gives_the_pixels_of_painting_everywhere(string name)
    {
        var color = new Gallimore.Platform.Rendering.Color(0.9f, 0.4f, 0.2f, 0.8f);
        PixelCanvas Paint(Shape s) => new PixelCanvas(96, 96)
            .Fill(new RoundedRectShape(0, 0, 96, 96, 0), new Gallimore.Platform.Rendering.Color(0.1f, 0.2f, 0.3f, 0.5f))
            .Shadow(s.Offset(0, 3), 6, new Gallimore.Platform.Rendering.Color(0, 0, 0, 0.4f))
            .FillVertical(s, color, Gallimore.Platform.Rendering.Color.White, 10, 80)
            .Stroke(s, 2.5f, Gallimore.Platform.Rendering.Color.Black)
            .Bevel(s, 4, 0.2f);
        Assert.Equal(Paint(new Unbounded(Shapes[name]())).ToRgba(), Paint(Shapes[name]()).ToRgba());
    }

    // The same field with no box: painted over the whole canvas.
    private sealed class Unbounded(Shape inner) : Shape
    {
        public override float Distance(float x, float y) => inner.Distance(x, y);
    }
}
