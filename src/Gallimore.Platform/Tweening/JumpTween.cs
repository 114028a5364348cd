using System.Numerics;

namespace Gallimore.Platform.Tweening;

/// <summary>
/// Moves from the start to the end position while hopping: <c>jumps</c> arcs of height
/// <c>power</c> above the straight line, each a parabola. The ease shapes progress along the
/// whole path, so hops land where the straight line is at 1/n, 2/n … of the way.
/// </summary>
internal sealed class JumpTween(Func<Vector3> get, Action<Vector3> set, Vector3 end, float power, int jumps, float duration, bool snapping)
    : Vector3Tween(get, set, end, duration)
{
    private protected override void Apply(float progress)
    {
        var p = ValueAt(progress);
        if (jumps > 0 && progress != 0f && progress != 1f)
        {
            var hop = progress * jumps;
            var f = hop - MathF.Floor(hop);
            p.Y += power * 4f * f * (1f - f);
        }
        if (snapping) p = new Vector3(Snap(p.X), Snap(p.Y), Snap(p.Z));
        Set(p);
    }

    private static float Snap(float v) => MathF.Round(v, MidpointRounding.AwayFromZero);
}
