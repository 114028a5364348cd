/*
 * Checks that hex colours are read from six or eight digits, with or without a leading #, a
 * missing alpha counting as 1, and that each malformed sample is refused and leaves opaque white.
 */
using Gallimore.Platform.Rendering;

namespace Gallimore.Tests.Platform.Rendering;

public class ColorTests
{
    [Theory]
    [InlineData("#FF8000", true, 1f, 128 / 255f, 0f, 1f)]
    [InlineData("ff800080", true, 1f, 128 / 255f, 0f, 128 / 255f)]
    [InlineData("#56B4-9", false, 1f, 1f, 1f, 1f)]   // a sign inside the digits
    [InlineData("#-1FFFF", false, 1f, 1f, 1f, 1f)]
    [InlineData("#0x1234", false, 1f, 1f, 1f, 1f)]
    [InlineData("#12345", false, 1f, 1f, 1f, 1f)]
    [InlineData("", false, 1f, 1f, 1f, 1f)]
    [InlineData(null, false, 1f, 1f, 1f, 1f)]
    public void Hex_colours_are_read_or_refused_without_an_exception(string? hex, bool ok, float r, float g, float b, float a)
    {
        Assert.Equal(ok, Color.TryFromHex(hex, out var c));
        Assert.Equal((r, g, b, a), (c.R, c.G, c.B, c.A));
        // FromHex must throw for the same refused texts; null is tried only on TryFromHex.
        if (!ok && hex != null) Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }
}
