/*
 * Checks curve evaluation against known figures. A named case goes from Cases to Make, which
 * builds the curve, and the result of Evaluate is compared to five decimals. The ready-made pop
 * curve is sampled along its whole length instead, because its shape matters as well as its single
 * values.
 */
using Gallimore.Platform.Tweening;

namespace Gallimore.Tests.Platform.Tweening;

public class AnimationCurveTests
{
    public static TheoryData<string, float, float> Cases() => new()
    {
        { "linear", 0.5f, 5f },
        { "linear", -1f, 0f },   // flat before the first key
        { "linear", 3f, 10f },   // and after the last
        { "easeInOut", 0.25f, 0.15625f }, // 3s² − 2s³
        { "easeInOut", 0.5f, 0.5f },
        { "tangents", 0.5f, 0.75f },      // leaves 0 with slope 2, arrives flat at 1
        { "tangents", 1.5f, 2f },         // second segment: straight from 1 to 3 (slopes 2)
        { "step", 0.99f, 1f },            // infinite tangent holds the earlier key
        { "step", 1f, 5f },
        { "unsorted", 0.5f, 0.5f },       // keys given out of order are sorted
    };

    /// <summary>
    /// Keyframe takes time, value, incoming tangent and outgoing tangent. For "tangents" at 0.5 the
    /// Hermite weights give 0.125 × 2 from the outgoing slope plus 0.5 × 1 from the next value,
    /// which is 0.75.
    /// </summary>
    private static AnimationCurve Make(string name) => name switch
    {
        "linear" => AnimationCurve.Linear(0, 0, 1, 10),
        "easeInOut" => AnimationCurve.EaseInOut(0, 0, 1, 1),
        "tangents" => new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(1, 1, 0, 2), new Keyframe(2, 3, 2, 0)),
        "step" => new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5)),
        "unsorted" => new AnimationCurve(new Keyframe(1, 1, 1, 1), new Keyframe(0, 0, 1, 1)),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Curves_evaluate_by_hermite_between_keys(string curve, float time, float expected) =>
        Assert.Equal(expected, Make(curve).Evaluate(time), 5);

    [Fact]
    public void Pop_curve_overshoots_once_and_settles_on_one()
    {
        var pop = AnimationCurve.Pop();
        Assert.Equal(0f, pop.Evaluate(0f));
        Assert.Equal(1.1f, pop.Evaluate(0.7f), 5);
        Assert.Equal(1f, pop.Evaluate(1f));
        var previous = 0f;
        for (var i = 1; i <= 100; i++)
        {
            var t = i / 100f;
            var v = pop.Evaluate(t);
            Assert.InRange(v, 0f, 1.1f + 1e-5f);
            // 70 / 100f equals 0.7f exactly, so the top sample is judged as part of the rise. The
            // settle gets 1e-6 of slack for rounding; the rise gets none.
            if (t <= 0.7f) Assert.True(v >= previous, $"the rise dips at {t}");
            else Assert.True(v <= previous + 1e-6f, $"the settle rises at {t}");
            previous = v;
        }
    }

    [Fact]
    public void A_curve_without_keys_reads_zero() => Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
}
