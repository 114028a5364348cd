using System.Numerics;
using Gallimore.Platform.Rendering;

namespace Gallimore.Platform.Tweening;

// The value kinds a tween can interpolate. Each knows how to blend and how far apart two values
// are (for speed-based tweens).

internal sealed class FloatTween(Func<float> get, Action<float> set, float end, float duration)
    : Tween<float>(get, set, end, duration)
{
    private protected override float Lerp(float a, float b, float p) => a + (b - a) * p;
    private protected override double Measure(float a, float b) => Math.Abs((double)b - a);
}

internal sealed class DoubleTween(Func<double> get, Action<double> set, double end, float duration)
    : Tween<double>(get, set, end, duration)
{
    private protected override double Lerp(double a, double b, float p) => a + (b - a) * p;
    private protected override double Measure(double a, double b) => Math.Abs(b - a);
}

/// <summary>Counts in whole steps, rounding half away from zero as a counter on screen should.</summary>
internal sealed class IntTween(Func<int> get, Action<int> set, int end, float duration)
    : Tween<int>(get, set, end, duration)
{
    private protected override int Lerp(int a, int b, float p) =>
        (int)Math.Round(a + ((double)b - a) * p, MidpointRounding.AwayFromZero);
    private protected override double Measure(int a, int b) => Math.Abs((double)b - a);
}

internal sealed class LongTween(Func<long> get, Action<long> set, long end, float duration)
    : Tween<long>(get, set, end, duration)
{
    // The step is rounded before it is added, so large counters keep their low digits.
    private protected override long Lerp(long a, long b, float p) =>
        a + (long)Math.Round(((double)b - a) * p, MidpointRounding.AwayFromZero);
    private protected override double Measure(long a, long b) => Math.Abs((double)b - a);
}

internal sealed class Vector2Tween(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration)
    : Tween<Vector2>(get, set, end, duration)
{
    private protected override Vector2 Lerp(Vector2 a, Vector2 b, float p) => a + (b - a) * p;
    private protected override double Measure(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
}

internal class Vector3Tween(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration)
    : Tween<Vector3>(get, set, end, duration)
{
    private protected override Vector3 Lerp(Vector3 a, Vector3 b, float p) => a + (b - a) * p;
    private protected override double Measure(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
}

/// <summary>Blends all four channels; the distance is the straight-line one in RGBA space.</summary>
internal sealed class ColorTween(Func<Color> get, Action<Color> set, Color end, float duration)
    : Tween<Color>(get, set, end, duration)
{
    private protected override Color Lerp(Color a, Color b, float p) => Color.Lerp(a, b, p);
    private protected override double Measure(Color a, Color b) =>
        Math.Sqrt(Sq(b.R - a.R) + Sq(b.G - a.G) + Sq(b.B - a.B) + Sq(b.A - a.A));
    private static double Sq(float x) => (double)x * x;
}
