/*
 * Pins down Eases.Evaluate in three ways. Fixed figures catch a wrong formula, a run over the
 * whole enum checks the ends and out-of-range time, and the family test ties the In, Out and InOut
 * forms to one another. Evaluate is called directly, so no host or clock is involved.
 */
using Gallimore.Platform.Tweening;

namespace Gallimore.Tests.Platform.Tweening;

public class EaseTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)] // sin(π/4)
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InQuad, 0.25f, 0.0625f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.25f, 0.578125f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397460f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86602540f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.25f, 0.47265625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    public void Eases_give_known_figures(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 5);

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Reading the enum itself means that a newly added ease is held to the end rules without
        // editing this test.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_ends_exactly_at_1_and_clamps_outside(Ease ease)
    {
        // These comparisons have no tolerance. An exponential such as 2^(10t − 10) gives 1/1024 at
        // t = 0, so that formula alone would not pass here.
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
        Assert.Equal(0f, Eases.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Eases.Evaluate(ease, 3f));
        // NaN is neither below 0 nor above 1, so a clamp written with those two comparisons lets
        // it through; the result must still be 0.
        Assert.Equal(0f, Eases.Evaluate(ease, float.NaN));
    }

    [Theory]
    [InlineData("Sine")]
    [InlineData("Quad")]
    [InlineData("Cubic")]
    [InlineData("Quart")]
    [InlineData("Quint")]
    [InlineData("Expo")]
    [InlineData("Circ")]
    [InlineData("Back")]
    [InlineData("Elastic")]
    [InlineData("Bounce")]
    public void In_mirrors_out_and_in_out_is_point_symmetric(string family)
    {
        // Parse throws when a name is missing, so a family needs all three forms.
        var @in = Enum.Parse<Ease>("In" + family);
        var @out = Enum.Parse<Ease>("Out" + family);
        var inOut = Enum.Parse<Ease>("InOut" + family);
        Assert.Equal(0.5f, Eases.Evaluate(inOut, 0.5f), 5);
        foreach (var t in new[] { 0.1f, 0.3f, 0.45f, 0.7f, 0.9f })
        {
            // For Quad at t = 0.3, Out(0.7) is 0.91 and 1 − 0.91 is 0.09, which is In(0.3).
            Assert.Equal(1f - Eases.Evaluate(@out, 1f - t), Eases.Evaluate(@in, t), 4);
            Assert.Equal(1f - Eases.Evaluate(inOut, 1f - t), Eases.Evaluate(inOut, t), 4);
        }
    }
}
