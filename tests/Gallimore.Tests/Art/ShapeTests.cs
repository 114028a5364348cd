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
