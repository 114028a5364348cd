/*
 * Compares PortableMath's functions with those of .NET's Math class: on seeded random arguments,
 * on the axes and signed zeros of Atan2, and at fixed edges such as zero, subnormal numbers and
 * overflow. Comparisons that allow rounding mostly go through Close, while most edge answers must
 * match exactly. The fixed seed means a failing argument comes back on the next run.
 */
using Gallimore.LevelMaking;

namespace Gallimore.Tests.LevelMaking;

/// <summary>
/// The level makers' own curved functions agree with the runtime's to a few units in the last
/// place over the ranges the makers use, and keep the runtime's answers at the edges.
/// </summary>
public class PortableMathTests
{
    /// <summary>
    /// The allowed gap grows with the expected value, and the small absolute part takes over near
    /// zero, where a relative limit alone would shrink to almost nothing (the sine of an angle
    /// close to π). A NaN on either side fails, because a comparison with NaN is false.
    /// </summary>
    private static void Close(double expected, double actual, double relative = 1e-14, double absolute = 1e-15) =>
        Assert.True(Math.Abs(expected - actual) <= relative * Math.Abs(expected) + absolute, $"expected {expected:R}, got {actual:R}");

    [Fact]
    public void The_functions_agree_with_the_runtimes_over_the_ranges_the_makers_use()
    {
        var random = new Random(20260101);
        for (var i = 0; i < 20_000; i++)
        {
            var angle = (random.NextDouble() - 0.5) * 40;
            Close(Math.Cos(angle), PortableMath.Cos(angle));
            Close(Math.Sin(angle), PortableMath.Sin(angle));
            double u = (random.NextDouble() - 0.5) * 4, v = (random.NextDouble() - 0.5) * 4;
            Close(Math.Atan2(u, v), PortableMath.Atan2(u, v));
            // x lies in [0, 8) and p in [0.5, 4.5), so with the roots below the exponents run from
            // about 0.22 to 4.5.
            double x = random.NextDouble() * 8, p = 0.5 + random.NextDouble() * 4;
            Close(Math.Pow(x, p), PortableMath.Pow(x, p));
            Close(Math.Pow(x, 1 / p), PortableMath.Pow(x, 1 / p));
            var count = 1 + random.NextInt64(1L << 40);
            Close(Math.Log2(count), PortableMath.Log2(count));
            Close(Math.Exp(angle), PortableMath.Exp(angle));
            // The tiny addend keeps the argument above zero: at x = 0 both logarithms would be
            // minus infinity, and their difference is NaN, which fails Close.
            Close(Math.Log(x + 1e-300), PortableMath.Log(x + 1e-300));
        }
    }

    [Fact]
    public void The_angle_of_a_point_keeps_the_runtimes_signs_and_axes()
    {
        // Signed zeros matter here: the runtime gives π or −π, +0 or −0 by them.
        double[] values = [0.0, -0.0, 2.0, -2.0, 1.0, -1.0];
        foreach (var y in values)
            foreach (var x in values)
            {
                var expected = Math.Atan2(y, x);
                var actual = PortableMath.Atan2(y, x);
                // The sign needs its own check because +0 and −0 are 0 apart and would pass on
                // distance alone.
                Assert.True(Math.Abs(expected - actual) < 1e-15 && double.IsNegative(expected) == double.IsNegative(actual),
                    $"atan2({y:R}, {x:R}): expected {expected:R}, got {actual:R}");
            }
    }

    [Fact]
    public void Edges_answer_as_the_runtime_does()
    {
        Assert.Equal(0, PortableMath.Pow(0, 2.5));
        Assert.Equal(1, PortableMath.Pow(0, 0));
        Assert.Equal(1, PortableMath.Pow(7, 0));
        Assert.True(double.IsNaN(PortableMath.Pow(-1, 0.5)));
        Assert.Equal(double.NegativeInfinity, PortableMath.Log2(0));
        Assert.Equal(0, PortableMath.Log2(1));
        // A power of two must give its exponent exactly, from 2^-1074, the smallest subnormal
        // double, to 2^1019, the last step of 7 in the range.
        for (var k = -1074; k <= 1023; k += 7) Assert.Equal(k, PortableMath.Log2(Math.ScaleB(1, k)));
        Close(Math.Log(5e-320), PortableMath.Log(5e-320), 1e-13);
        // The largest double is about e^709.8 and the smallest about e^-744.4, so 800 and −800 lie
        // past both ends.
        Assert.Equal(double.PositiveInfinity, PortableMath.Exp(800));
        Assert.Equal(0, PortableMath.Exp(-800));
        Assert.Equal(1, PortableMath.Cos(0));
        Assert.Equal(0, PortableMath.Sin(0));
    }
}
