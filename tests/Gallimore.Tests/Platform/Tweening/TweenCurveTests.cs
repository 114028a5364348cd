/*
 * Runs overshooting curves through real tweens on interface elements and checks the properties
 * they write. A test opens a headless host, builds its objects, starts the tweens, then advances
 * frames and reads the values back. Besides single properties at chosen frames, it covers a second
 * tween started from the first one's completion callback, and a shake running beside a scale tween
 * on the same element.
 */
using System.Numerics;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;

namespace Gallimore.Tests.Platform.Tweening;

/// <summary>Custom curves on the interface properties the reward effects animate.</summary>
public class TweenCurveTests
{
    // Rises to 1.5 by half time, then back to 1: a curve that overshoots its end value.
    private static readonly AnimationCurve Overshoot = new(new Keyframe(0, 0, 3, 3), new Keyframe(0.5f, 1.5f), new Keyframe(1, 1));

    /// <summary>
    /// Half time gives 1.5 × 100 = 150, which a clamp to the end value would turn into 100.
    /// </summary>
    public static TheoryData<string, int, float> Cases() => new()
    {
        // property, frames of a 1-second tween from 0 to 100, value expected
        { "scaleX", 30, 150f },
        { "scaleY", 30, 150f },
        { "anchorX", 30, 150f },
        { "anchorY", 30, 150f },
        { "sizeX", 30, 150f },
        { "anchorY", 15, Overshoot.Evaluate(0.25f) * 100f },
        { "sizeX", 60, 100f },
        { "scaleX", 60, 100f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_curve_shapes_scale_anchored_position_and_size_overshoot_included(string property, int frames, float expected)
    {
        using var host = new HeadlessHost();
        var root = GameObject.CreateUI("canvas");
        root.AddComponent<Canvas>();
        var rt = GameObject.CreateUI("star", root.Transform).RectTransform!;
        // A new object's scale is 1, so it is zeroed to make the tween run from 0. Reading it
        // times 100 below lets the same expected figures serve scale, position and size.
        rt.LocalScale = new Vector3(0, 0, 1);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = Vector2.Zero;
        Func<float> read = property switch
        {
            "scaleX" => () => rt.LocalScale.X * 100f,
            "scaleY" => () => rt.LocalScale.Y * 100f,
            "anchorX" => () => rt.AnchoredPosition.X,
            "anchorY" => () => rt.AnchoredPosition.Y,
            _ => () => rt.SizeDelta.X,
        };
        Tween tween = property switch
        {
            "scaleX" => rt.TweenScaleX(1f, 1f),
            "scaleY" => rt.TweenScaleY(1f, 1f),
            "anchorX" => rt.TweenAnchorPosX(100f, 1f),
            "anchorY" => rt.TweenAnchorPosY(100f, 1f),
            _ => rt.TweenSize(new Vector2(100, 40), 1f),
        };
        tween.SetEase(Overshoot);
        host.Frames(frames);
        Assert.Equal(expected, read(), 2);
    }

    [Fact]
    public void A_grow_then_settle_chain_starts_the_settle_from_where_the_grow_ended()
    {
        using var host = new HeadlessHost();
        var rt = GameObject.CreateUI("star").RectTransform!;
        rt.LocalScale = new Vector3(0, 0, 1);
        var curve = AnimationCurve.Pop();
        var settled = false;
        // The grow takes 0.15 s of delay plus 0.25 s, so it lands at 0.4 s. The settle is made
        // only then and has no From, so it starts from the 1.5 it finds.
        rt.TweenScaleX(1.5f, 0.25f).From(0f).SetEase(curve).SetDelay(0.15f)
            .OnComplete(() => rt.TweenScaleX(1f, 0.5f).SetEase(curve).OnComplete(() => settled = true));
        host.RunFor(0.1f);
        Assert.Equal(0f, rt.LocalScale.X); // the start value holds through the delay
        host.RunFor(0.3f);
        Assert.Equal(1.5f, rt.LocalScale.X, 2); // the grow has just landed
        host.RunFor(0.2f);
        // The settle is 0.2 s into its 0.5 s. The curve peaks at 1.1, so the lowest possible scale
        // is 1.5 − 0.5 × 1.1 = 0.95, just above the lower bound.
        Assert.InRange(rt.LocalScale.X, 0.94f, 1.45f); // settling: from 1.5 towards 1, dipping just under it
        host.RunFor(0.5f);
        Assert.True(settled);
        Assert.Equal(1f, rt.LocalScale.X);
    }

    [Fact]
    public void A_rotation_shake_on_an_interface_element_ends_at_its_start_angle_with_a_curve_on_its_scale_alongside()
    {
        using var host = new HeadlessHost();
        var rt = GameObject.CreateUI("star").RectTransform!;
        rt.LocalRotation = 5f;
        var shake = rt.TweenShakeRotation(1f, 90f, 10, 90f, fadeOut: true);
        rt.TweenScaleY(1f, 1f).From(0f).SetEase(Overshoot);
        var widest = 0f;
        for (var i = 0; i < 60; i++)
        {
            host.Frame();
            widest = MathF.Max(widest, MathF.Abs(rt.LocalRotation - 5f));
        }
        Assert.False(shake.IsActive);
        // No seed is set here, so the swing is only bounded. The lower limit shows that the shake
        // really moved the element before its exact return to 5.
        Assert.InRange(widest, 10f, 90f);
        Assert.Equal(5f, rt.LocalRotation);
        Assert.Equal(1f, rt.LocalScale.Y);
    }
}
