namespace Gallimore.Platform.Tweening;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: at <paramref name="Time"/> the curve passes through
/// <paramref name="Value"/>, arriving with slope <paramref name="InTangent"/> and leaving with slope
/// <paramref name="OutTangent"/> (value units per time unit). An infinite tangent holds the value
/// of the earlier key until the next key (a step).
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A keyed curve: cubic Hermite between neighbouring keys, flat before the first key and after
/// the last. As a tween's ease it is read from its first key's time to its last key's time, so a
/// curve drawn over 0..1 that ends at 1 lands the tween on its end value.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> keys = new();

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var k in keys) AddKey(k);
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>Adds a key in time order (after any key with the same time) and returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        var i = keys.Count;
        while (i > 0 && keys[i - 1].Time > key.Time) i--;
        keys.Insert(i, key);
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public float StartTime => keys.Count == 0 ? 0f : keys[0].Time;
    public float EndTime => keys.Count == 0 ? 0f : keys[^1].Time;

    /// <summary>The curve's value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        var n = keys.Count;
        if (n == 0) return 0f;
        if (!(time > keys[0].Time)) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;

        // The last key whose time is not after `time`; keys are sorted, so a binary search.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        var span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;

        var s = (time - a.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>From (t0, v0) to (t1, v1), flat at both ends (slow start, slow finish).</summary>
    public static AnimationCurve EaseInOut(float t0 = 0f, float v0 = 0f, float t1 = 1f, float v1 = 1f) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>
    /// The zoom-in of popups and stars over 0..1: rises from 0 to <paramref name="overshoot"/> at
    /// <paramref name="peakTime"/>, then settles back to 1. It never goes above the overshoot.
    /// </summary>
    public static AnimationCurve Pop(float overshoot = 1.1f, float peakTime = 0.7f)
    {
        peakTime = Math.Clamp(peakTime, 0.05f, 0.95f);
        // Twice the mean slope at the start and flat at the peak keeps the rise monotone.
        var rise = 2f * overshoot / peakTime;
        return new AnimationCurve(
            new Keyframe(0f, 0f, rise, rise),
            new Keyframe(peakTime, overshoot),
            new Keyframe(1f, 1f));
    }
}
