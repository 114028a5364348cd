
namespace Gallimore.Platform.UI;

/// <summary>The small bits of motion maths the scrolling widgets share; they do not use the tween module.</summary>
internal static class Motion
{
    /// <summary>
    /// Critically damped spring towards <paramref name="target"/>: reaches it in roughly
    /// <paramref name="smoothTime"/> seconds without overshooting; <paramref name="velocity"/> carries over between calls.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // Never pass the target.
        if (target - current > 0 == result > target)
        {
            result = target;
            velocity = dt > 0 ? (result - target) / dt : 0;
        }
        return result;
    }

    /// <summary>
    /// How far content follows a finger that has pulled it <paramref name="over"/> past its end:
    /// less and less, never more than <paramref name="viewSize"/>.
    /// </summary>
    public static float Rubber(float over, float viewSize) =>
        viewSize <= 0 ? 0 : (1f - 1f / (MathF.Abs(over) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(over);

    public static float EaseOutCubic(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var u = 1f - t;
        return 1f - u * u * u;
    }
}
