namespace Gallimore.Platform.UI;

/// <summary>Where a layout group puts its children when they do not fill it.</summary>
public enum LayoutAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Space kept free inside a layout group's edges, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);

    /// <summary>Space at the start (left, top) of an axis: 0 = horizontal, 1 = vertical.</summary>
    internal float Start(int axis) => axis == 0 ? Left : Top;
    internal float Total(int axis) => axis == 0 ? Left + Right : Top + Bottom;
}

internal static class LayoutAlignmentExtensions
{
    /// <summary>0 at the left or top, 1 at the right or bottom, for axis 0 (x) or 1 (y, downwards).</summary>
    public static float Fraction(this LayoutAlignment a, int axis) =>
        (axis == 0 ? (int)a % 3 : (int)a / 3) * 0.5f;
}
