namespace Gallimore.LevelMaking;

/// <summary>
/// The few curved functions the level makers need (cosine, sine, the angle of a point, powers
/// and logarithms), computed from additions, multiplications, divisions and square roots alone.
/// Those are rounded the same way by every processor the game runs on, while the runtime's own
/// <see cref="Math.Cos(double)"/>, <see cref="Math.Pow"/> and the like come from each system's
/// C library and may differ in the last bit. A level made from a seed must come out the same
/// on every machine (the day's puzzles are the same for every player), so the makers use these.
/// Accurate to a few units in the last place over the ranges the makers use.
/// </summary>
public static class PortableMath
{
    private const double Ln2Hi = 6.93147180369123816490e-01, Ln2Lo = 1.90821492927058770002e-10;
    private const double InvLn2 = 1.44269504088896338700e+00;
    private const double HalfPiHi = 1.57079632673412561417e+00, HalfPiLo = 6.07710050650619224932e-11;
    private const double TwoOverPi = 6.36619772367581382433e-01;
    private const double Pi = 3.14159265358979311600e+00, HalfPi = 1.57079632679489655800e+00;

    /// <summary>The cosine of <paramref name="x"/> (radians).</summary>
    public static double Cos(double x)
    {
        var (quadrant, r) = Reduce(x);
        return (quadrant & 3) switch
        {
            0 => CosKernel(r),
            1 => -SinKernel(r),
            2 => -CosKernel(r),
            _ => SinKernel(r),
        };
    }

    /// <summary>The sine of <paramref name="x"/> (radians).</summary>
    public static double Sin(double x)
    {
        var (quadrant, r) = Reduce(x);
        return (quadrant & 3) switch
        {
            0 => SinKernel(r),
            1 => CosKernel(r),
            2 => -SinKernel(r),
            _ => -CosKernel(r),
        };
    }

    /// <summary>The angle of the point (<paramref name="x"/>, <paramref name="y"/>) from the positive x axis, in −π..π, as <see cref="Math.Atan2"/> gives it.</summary>
    public static double Atan2(double y, double x)
    {
        if (double.IsNaN(x) || double.IsNaN(y)) return double.NaN;
        var ax = Math.Abs(x);
        var ay = Math.Abs(y);
        if (ay == 0) return x > 0 || (x == 0 && !double.IsNegative(x)) ? y : double.IsNegative(y) ? -Pi : Pi;
        double angle;
        if (ax == 0) angle = HalfPi;
        else if (ay <= ax) angle = AtanUnit(ay / ax);
        else angle = HalfPi - AtanUnit(ax / ay);
        if (double.IsNegative(x)) angle = Pi - angle;
        return double.IsNegative(y) ? -angle : angle;
    }

    /// <summary>The natural logarithm of <paramref name="x"/>; NaN below 0, −∞ at 0.</summary>
    public static double Log(double x)
    {
        if (double.IsNaN(x) || x < 0) return double.NaN;
        if (x == 0) return double.NegativeInfinity;
        if (double.IsPositiveInfinity(x)) return x;
        var (exponent, mantissa) = Split(x);
        return exponent * Ln2Hi + (exponent * Ln2Lo + LogKernel(mantissa));
    }

    /// <summary>The logarithm to base 2 of <paramref name="x"/>; exact for powers of two.</summary>
    public static double Log2(double x)
    {
        if (double.IsNaN(x) || x < 0) return double.NaN;
        if (x == 0) return double.NegativeInfinity;
        if (double.IsPositiveInfinity(x)) return x;
        var (exponent, mantissa) = Split(x);
        return exponent + LogKernel(mantissa) * InvLn2;
    }

    /// <summary>e to the power <paramref name="x"/>.</summary>
    public static double Exp(double x)
    {
        if (double.IsNaN(x)) return x;
        if (x > 709.78) return double.PositiveInfinity;
        if (x < -745.2) return 0;
        var k = Math.Floor(x * InvLn2 + 0.5);
        var r = (x - k * Ln2Hi) - k * Ln2Lo;
        // Taylor series of e^r, |r| ≤ ln 2 / 2: the 15th term is below the last bit.
        var sum = 1.0;
        for (var n = 15; n >= 1; n--) sum = 1 + sum * r / n;
        return TimesPowerOfTwo(sum, (int)k);
    }

    /// <summary><paramref name="x"/> to the power <paramref name="y"/> for x ≥ 0 (NaN below 0, as the makers never ask for it).</summary>
    public static double Pow(double x, double y)
    {
        if (double.IsNaN(x) || double.IsNaN(y) || x < 0) return double.NaN;
        if (y == 0 || x == 1) return 1;
        if (x == 0) return y > 0 ? 0 : double.PositiveInfinity;
        return Exp(y * Log(x));
    }

    // x = (quadrant) π/2 + r with |r| ≤ π/4 (a little more far from zero), π/2 taken in two parts.
    private static (long Quadrant, double R) Reduce(double x)
    {
        var k = Math.Floor(x * TwoOverPi + 0.5);
        var r = (x - k * HalfPiHi) - k * HalfPiLo;
        return ((long)k, r);
    }

    // Taylor series on |r| ≤ π/4, to the term below the last bit.
    private static double CosKernel(double r)
    {
        var z = r * r;
        var sum = 1.0;
        for (var n = 18; n >= 2; n -= 2) sum = 1 - sum * z / (n * (n - 1));
        return sum;
    }

    private static double SinKernel(double r)
    {
        var z = r * r;
        var sum = 1.0;
        for (var n = 19; n >= 3; n -= 2) sum = 1 - sum * z / (n * (n - 1));
        return r * sum;
    }

    // atan(t) for 0 ≤ t ≤ 1: two halvings of the angle (atan t = 2 atan(t / (1 + √(1 + t²))))
    // bring t under tan(π/16), where the series needs eleven terms.
    private static double AtanUnit(double t)
    {
        for (var i = 0; i < 2; i++) t /= 1 + Math.Sqrt(1 + t * t);
        var z = t * t;
        var sum = 1.0 / 23;
        for (var n = 21; n >= 1; n -= 2) sum = 1.0 / n - z * sum;
        return 4 * t * sum;
    }

    // ln m for √½ ≤ m < √2: with s = (m − 1) / (m + 1), ln m = 2 (s + s³/3 + s⁵/5 + …).
    private static double LogKernel(double m)
    {
        var f = m - 1;
        var s = f / (2 + f);
        var z = s * s;
        var sum = 1.0 / 21;
        for (var n = 19; n >= 1; n -= 2) sum = 1.0 / n + z * sum;
        return 2 * s * sum;
    }

    // x = 2^exponent × mantissa with √½ ≤ mantissa < √2, read from the bits (x > 0, finite).
    private static (int Exponent, double Mantissa) Split(double x)
    {
        var shift = 0;
        if (x < 2.2250738585072014E-308)
        {
            // Below the normal range: lift it into range first.
            x *= 18014398509481984.0; // 2^54
            shift = -54;
        }
        var bits = BitConverter.DoubleToInt64Bits(x);
        var exponent = (int)((bits >> 52) & 0x7FF) - 1023;
        var mantissa = BitConverter.Int64BitsToDouble((bits & 0x000F_FFFF_FFFF_FFFFL) | 0x3FF0_0000_0000_0000L);
        if (mantissa > 1.4142135623730951)
        {
            mantissa *= 0.5;
            exponent++;
        }
        return (exponent + shift, mantissa);
    }

    // value × 2^k, built from the exponent bits (two steps where 2^k alone would not be a normal number).
    private static double TimesPowerOfTwo(double value, int k)
    {
        if (k > 1023) return value * PowerOfTwo(1023) * PowerOfTwo(k - 1023);
        if (k < -1022) return value * PowerOfTwo(-1022) * PowerOfTwo(Math.Max(k + 1022, -1022));
        return value * PowerOfTwo(k);
    }

    private static double PowerOfTwo(int k) => BitConverter.Int64BitsToDouble((long)(k + 1023) << 52);
}
