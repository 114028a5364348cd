/*
 * Follows tweens through their course as well as to their end, since a wrong arc, swing or
 * rounding can still finish on the right value. Each test opens a headless host, makes its targets
 * and tweens, and advances time at 60 frames a second. The shake tests inspect 59 frames of a
 * one-second tween and let the 60th finish it. End values are compared exactly, because a tween
 * must land on its target and not merely near it.
 */
using System.Globalization;
using System.Numerics;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;

namespace Gallimore.Tests.Platform.Tweening;

/// <summary>The shaped tweens: jumps, shakes, number counters and the interface properties.</summary>
public class TweenMotionTests
{
    [Theory]
    [InlineData(1, 30, 2f, 2f)]  // one hop: the top at half time, above the middle of the line
    [InlineData(2, 15, 1f, 2f)]  // two hops: the first top at a quarter
    [InlineData(2, 30, 2f, 0f)]  // and on the ground between them
    public void A_jump_arcs_above_the_straight_line_and_lands_on_the_end(int jumps, int frames, float expectedX, float expectedY)
    {
        using var host = new HeadlessHost();
        var coin = new GameObject("coin").Transform;
        // Linear ease ties x to time, so 30 of 60 frames give 4 × 0.5 = 2. With two jumps a hop
        // lasts 0.5 s and peaks in its middle, which is frame 15 for the first.
        var tween = coin.TweenJump(new Vector3(4, 0, 0), 2f, jumps, 1f).SetEase(Ease.Linear);
        host.Frames(frames);
        Assert.Equal(expectedX, coin.Position.X, 3);
        Assert.Equal(expectedY, coin.Position.Y, 3);
        // The remaining frames make up the full second whichever row is run.
        host.Frames(60 - frames);
        Assert.False(tween.IsActive);
        Assert.Equal(new Vector3(4, 0, 0), coin.Position);
    }

    [Fact]
    public void A_snapping_jump_keeps_to_whole_units_all_the_way()
    {
        using var host = new HeadlessHost();
        var coin = GameObject.CreateUI("coin").Transform;
        // A fractional start shows that the position itself is rounded, not merely moved in whole
        // steps from where it began.
        coin.Position = new Vector3(0.4f, 0.3f, 0f);
        coin.TweenJump(new Vector3(-137, 12, 0), 400f, 2, 0.5f, snapping: true);
        var heights = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            host.Frame();
            var p = coin.Position;
            Assert.Equal(MathF.Round(p.X), p.X);
            Assert.Equal(MathF.Round(p.Y), p.Y);
            heights.Add(p.Y);
        }
        // The arc adds up to 400 to a line that climbs to 12, hence at most 412. Frames can fall
        // on either side of the top, so the lower bound leaves some room.
        Assert.InRange(heights.Max(), 380f, 412f);
        Assert.Equal(new Vector3(-137, 12, 0), coin.Position);
    }

    [Fact]
    public void A_rotation_shake_swings_round_the_start_angle_dies_away_and_returns_to_it()
    {
        using var host = new HeadlessHost();
        // The seed is set before the shake is made, so its draws repeat from run to run and the
        // thresholds below stay dependable.
        host.Runtime.Tweens.Random = new Random(7);
        var star = GameObject.CreateUI("star").Transform;
        star.LocalRotation = 15f;
        var tween = star.TweenShakeRotation(1f, strength: 90f, vibrato: 10, randomness: 0f);
        var offsets = new List<float>();
        for (var i = 0; i < 59; i++) { host.Frame(); offsets.Add(star.LocalRotation - 15f); }
        Assert.All(offsets, o => Assert.InRange(o, -90.001f, 90.001f));
        // Both signs are required: a shake that pushed only one way would stay in range yet not
        // swing round the start angle.
        Assert.Contains(offsets, o => o > 30f);
        Assert.Contains(offsets, o => o < -30f);
        Assert.True(offsets.TakeLast(12).Max(MathF.Abs) < 10f, "the shake should have faded by the end");
        host.Frame();
        Assert.False(tween.IsActive);
        Assert.Equal(15f, star.LocalRotation);
    }

    [Fact]
    public void A_random_shake_stays_within_its_strength_and_ends_at_rest()
    {
        using var host = new HeadlessHost();
        var star = GameObject.CreateUI("star").Transform;
        // Without fading the swing may still be wide in frame 59, so the last frame alone has to
        // bring the angle back to 0.
        star.TweenShakeRotation(1f, 90f, 10, 90f, fadeOut: false);
        for (var i = 0; i < 59; i++) { host.Frame(); Assert.InRange(star.LocalRotation, -90.001f, 90.001f); }
        host.Frame();
        Assert.Equal(0f, star.LocalRotation);
    }

    [Fact]
    public void An_integer_counter_shows_whole_numbers_rising_to_exactly_its_end()
    {
        using var host = new HeadlessHost();
        var label = GameObject.CreateUI("coins").AddComponent<Text>();
        var shown = new List<int>();
        // The getter supplies the start, 120, and the setter receives whole numbers. The static
        // call names no host, yet the frames run below drive it.
        Tweens.To(() => 120, v => { label.Value = v.ToString(CultureInfo.InvariantCulture); shown.Add(v); }, 140, 1f);
        host.RunFor(1f);
        Assert.Equal("140", label.Value);
        Assert.Equal(140, shown[^1]);
        Assert.All(shown, v => Assert.InRange(v, 120, 140));
        Assert.Equal(shown.OrderBy(v => v), shown);
        // There are 21 values from 120 to 140 and 60 frames to show them, so 15 allows some
        // skipping but not a leap to the end.
        Assert.True(shown.Distinct().Count() >= 15, "the counter should pass through most of the numbers");
    }

    [Fact]
    public void Number_tweens_of_every_kind_land_exactly()
    {
        using var host = new HeadlessHost();
        float f = 0.1f;
        double d = 0.1;
        long big = 9_007_199_254_740_000;
        var steps = new List<float>();
        var r = host.Runtime.Tweens;
        r.To(() => f, v => f = v, 0.7f, 0.5f).SetEase(Ease.InOutBack);
        r.To(() => d, v => d = v, 0.3, 0.5f);
        // The end is 2^53 + 1, which a double cannot hold: a tween that worked out its last value
        // in double would land one short.
        r.To(() => big, v => big = v, 9_007_199_254_740_993, 0.5f);
        r.Value(1f, 0f, 0.5f, steps.Add);
        host.RunFor(0.5f);
        Assert.Equal(0.7f, f);
        Assert.Equal(0.3, d);
        Assert.Equal(9_007_199_254_740_993, big);
        Assert.Equal(0f, steps[^1]);
        // Half a second is 30 frames and the setter ran 30 times, so it is not called at creation,
        // and the first value is already one frame into the move.
        Assert.Equal(30, steps.Count);
        Assert.InRange(steps[0], 0.9f, 1f);
    }

    [Fact]
    public void Interface_tweens_move_fade_colour_and_fill_their_widgets()
    {
        using var host = new HeadlessHost();
        var root = GameObject.CreateUI("canvas");
        root.AddComponent<Canvas>();
        var button = GameObject.CreateUI("button", root.Transform);
        var rt = button.RectTransform!;
        var group = button.AddComponent<CanvasGroup>();
        var bar = GameObject.CreateUI("bar", root.Transform).AddComponent<Image>();
        bar.FillAmount = 0.4f;
        var label = GameObject.CreateUI("label", root.Transform).AddComponent<Text>();
        var sprite = new GameObject("tile").AddComponent<SpriteRenderer>();
        sprite.Color = new Color(0.2f, 0.4f, 0.6f, 1f);

        rt.TweenAnchorPos(new Vector2(30, -40), 0.5f);
        // Both position tweens write y and end in frame 30, the first aiming for −40 and this one
        // for 200.
        rt.TweenAnchorPosY(200f, 0.25f).From(-100f).SetDelay(0.25f);
        group.TweenAlpha(0f, 0.5f);
        bar.TweenFill(1f, 0.5f);
        label.TweenColor(new Color(1, 0, 0, 0.5f), 0.5f);
        sprite.TweenAlpha(0f, 0.5f);
        host.RunFor(0.5f);

        Assert.Equal(new Vector2(30, 200), rt.AnchoredPosition); // the later tween owns y
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(new Color(1, 0, 0, 0.5f), label.Color);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), sprite.Color);
    }

    [Fact]
    public void Local_moves_and_scales_follow_the_parent()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("board").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("piece", parent).Transform;
        child.TweenLocalMove(new Vector3(1, 1, 0), 0.5f);
        child.TweenScaleX(3f, 0.5f);
        // The parent turns while the child moves, so a child tween working in world space would
        // miss its local target.
        parent.TweenRotate(90f, 0.5f).SetEase(Ease.Linear);
        host.RunFor(0.5f);
        Assert.Equal(new Vector3(1, 1, 0), child.LocalPosition);
        Assert.Equal(new Vector3(3, 1, 1), child.LocalScale);
        Assert.Equal(90f, parent.Rotation);
        // World positions pass through the parent's scale and rotation, so they get a tolerance
        // that the local values above do not need.
        Assert.Equal(8f, child.Position.X, 4); // (1, 1) scaled by 2 and turned a quarter: (−2, 2) from (10, 0)
        Assert.Equal(2f, child.Position.Y, 4);
    }
}
