/*
 * Checks when tweens start, write, finish and call back, by counting frames on a headless host. A
 * test opens the host, makes a target, often through Group, starts tweens on it and then advances
 * by frames or seconds; one second is 60 frames. The extension calls do not name the host, yet its
 * Runtime.Tweens counts and drives the tweens they make. Callbacks append to locals, so a test can
 * tell how often, when and in what order they ran.
 */
using System.Numerics;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;

namespace Gallimore.Tests.Platform.Tweening;

/// <summary>Timing of tweens at 60 frames a second: start, delays, loops, speed, kill and complete.</summary>
public class TweenPlaybackTests
{
    /// <summary>
    /// The starting alpha is set here because a tween without From reads it as its start value.
    /// </summary>
    private static CanvasGroup Group(float alpha)
    {
        var g = GameObject.CreateUI("panel").AddComponent<CanvasGroup>();
        g.Alpha = alpha;
        return g;
    }

    [Theory]
    [InlineData(Ease.Linear, 5f)]
    [InlineData(Ease.OutSine, 7.0710678f)] // the default ease: 10 × sin(π/4)
    [InlineData(Ease.InQuad, 2.5f)]
    public void Move_at_half_time_follows_the_ease(Ease ease, float expectedX)
    {
        using var host = new HeadlessHost();
        var t = new GameObject("piece").Transform;
        var tween = t.TweenMoveX(10f, 1f);
        // Leaving OutSine unset makes that row check the default and not SetEase.
        if (ease != Ease.OutSine) tween.SetEase(ease);
        host.Frames(30);
        Assert.Equal(expectedX, t.Position.X, 3);
    }

    [Fact]
    public void A_tween_ends_exactly_on_its_end_value_in_the_frame_its_time_is_up()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("piece").Transform;
        t.Position = new Vector3(0.1f, 0.2f, 0f);
        var seenAtCompletion = new List<(long Frame, Vector3 Position)>();
        var tween = t.TweenMove(new Vector3(3.3f, -1.7f, 0f), 0.5f)
            .OnComplete(() => seenAtCompletion.Add((host.Runtime.Clock.FrameCount, t.Position)));

        // Half a second is 30 frames. Frame 29 must fall short of the end, and thirty added steps
        // of 1/60 must count as the full time despite rounding.
        host.Frames(29);
        Assert.True(tween.IsPlaying);
        Assert.NotEqual(new Vector3(3.3f, -1.7f, 0f), t.Position);
        host.Frame();
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        // The single entry shows that the callback ran once, in frame 30, after the end value had
        // been written.
        Assert.Equal(new[] { (30L, new Vector3(3.3f, -1.7f, 0f)) }, seenAtCompletion);
        Assert.Equal(0, host.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_made_in_a_tween_callback_starts_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        var g = Group(0f);
        long secondDone = 0;
        // If the new tween were also advanced in the frame that made it, it would end in frame 2
        // and not in frame 3.
        g.TweenAlpha(1f, 1f / 60f).OnComplete(() =>
            g.TweenAlpha(0f, 2f / 60f).OnComplete(() => secondDone = host.Runtime.Clock.FrameCount));
        host.Frames(5);
        // First ends in frame 1; the second counts frames 2 and 3.
        Assert.Equal(3, secondDone);
    }

    [Theory]
    [InlineData(true, 0f)]    // From value shown through the delay
    [InlineData(false, 0.3f)] // untouched until the delay ends
    public void A_delayed_tween_shows_its_start_value_only_when_asked(bool applyAtOnce, float duringDelay)
    {
        using var host = new HeadlessHost();
        var g = Group(0.3f);
        // Delay and move take 0.5 s each, so the end is due after 60 frames, which the steps below
        // add up to: 1 + 28 + 16 + 15.
        g.TweenAlpha(1f, 0.5f).From(0f).SetEase(Ease.Linear).SetDelay(0.5f, applyAtOnce);

        host.Frame();
        Assert.Equal(duringDelay, g.Alpha);
        host.Frames(28); // 0.48 s
        Assert.Equal(duringDelay, g.Alpha);
        host.Frames(16); // 0.75 s: a quarter second into the move, from 0 whichever way the delay went
        Assert.Equal(0.5f, g.Alpha, 3);
        host.Frames(15);
        Assert.Equal(1f, g.Alpha);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_delayed_tween_without_from_starts_where_the_value_is_when_the_delay_ends(bool applyAtOnce)
    {
        using var host = new HeadlessHost();
        var g = Group(0.2f);
        g.TweenAlpha(1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f, applyAtOnce);
        host.RunFor(0.25f);
        // A change from outside during the delay must survive and become the start. At 0.75 s the
        // move is half done: 0.6 + 0.5 × 0.4 = 0.8, where a start read at creation would give 0.2
        // + 0.5 × 0.8 = 0.6.
        g.Alpha = 0.6f;
        host.RunFor(0.5f);
        Assert.Equal(0.8f, g.Alpha, 2);
    }

    /// <summary>
    /// At 0.75 s both types read 0.5, one falling and the other rising; the rows at 1 s tell them
    /// apart.
    /// </summary>
    public static TheoryData<LoopType, int, float, float> LoopCases() => new()
    {
        // 0 → 1 linear over 0.5 s per cycle, two cycles
        { LoopType.Yoyo, 2, 0.25f, 0.5f },
        { LoopType.Yoyo, 2, 0.5f, 1f },
        { LoopType.Yoyo, 2, 0.75f, 0.5f },
        { LoopType.Yoyo, 2, 1f, 0f },     // back where it started
        { LoopType.Yoyo, 3, 1.5f, 1f },   // an odd count ends on the end value
        { LoopType.Restart, 2, 0.75f, 0.5f },
        { LoopType.Restart, 2, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Loops_play_there_and_back_or_again_and_complete_after_the_last(LoopType type, int loops, float at, float expected)
    {
        using var host = new HeadlessHost();
        var g = Group(0f);
        var completions = 0;
        var tween = g.TweenAlpha(1f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);
        host.RunFor(at);
        Assert.Equal(expected, g.Alpha, 2);
        // The total is 0.5 s per loop, less a small margin for rounding. Rows that stop earlier
        // expect no completion even after a finished cycle, so the callback belongs to the last
        // loop only.
        var done = at >= 0.5f * loops - 1e-4f;
        Assert.Equal(done, !tween.IsActive);
        Assert.Equal(done ? 1 : 0, completions);
    }

    [Fact]
    public void Infinite_yoyo_never_completes_and_stays_between_its_values()
    {
        using var host = new HeadlessHost();
        var g = Group(1f);
        var completed = false;
        // From replaces the alpha of 1 set above, which lies outside the checked range and so must
        // not show in any frame. The 600 frames are 10 s, a little over eight swings there and
        // back.
        var tween = g.TweenAlpha(0.65f, 0.6f).From(0.2f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        var seen = new List<float>();
        for (var i = 0; i < 600; i++) { host.Frame(); seen.Add(g.Alpha); }
        Assert.False(completed);
        Assert.True(tween.IsActive);
        Assert.All(seen, a => Assert.InRange(a, 0.2f - 1e-5f, 0.65f + 1e-5f));
        // Index 35 is the 36th frame, and 36 / 60 = 0.6 s.
        Assert.Equal(0.65f, seen[35], 3); // 0.6 s: top of the first swing
        Assert.Equal(0.2f, seen[71], 3);  // 1.2 s: back at the bottom
        tween.Kill();
        host.Frame();
        Assert.False(completed);
        Assert.Equal(0, host.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void Speed_based_tweens_last_distance_over_speed_measured_when_they_start()
    {
        using var host = new HeadlessHost();
        var piece = new GameObject("piece").Transform;
        // With SetSpeedBased the second argument is units per second: the distance √(3² + 4²) = 5
        // at speed 10 takes 0.5 s.
        var move = piece.TweenMove(new Vector3(3, 4, 0), 10f).SetSpeedBased();
        var scale = piece.TweenScale(0.5f, 4f).SetSpeedBased();
        var late = new GameObject("late").Transform;
        var delayed = late.TweenMoveX(6f, 4f).SetSpeedBased().SetDelay(0.5f, false);
        host.RunFor(0.25f);
        late.Position = new Vector3(2, 0, 0); // moved during the delay: the distance is 4, not 6

        host.Frame();
        Assert.Equal(0.5f, move.Duration, 5);
        // The scale tween needs only about 0.22 s and has ended by now, so Duration must stay
        // readable on a finished tween.
        Assert.Equal(MathF.Sqrt(3) * 0.5f / 4f, scale.Duration, 5); // all three axes from 1 to 0.5
        host.RunFor(0.25f);
        Assert.False(move.IsActive);
        Assert.Equal(new Vector3(3, 4, 0), piece.Position);
        // The delay is over, so the duration is 4 / 4 = 1 s; measured at creation it would have
        // been 6 / 4 = 1.5 s.
        Assert.Equal(1f, delayed.Duration, 5);
    }

    [Fact]
    public void A_killed_tween_never_completes_and_kill_with_complete_does()
    {
        using var host = new HeadlessHost();
        var a = Group(0f);
        var b = Group(0f);
        var calls = new List<string>();
        var ta = a.TweenAlpha(1f, 1f).OnComplete(() => calls.Add("a"));
        var tb = b.TweenAlpha(1f, 1f).OnComplete(() => calls.Add($"b@{b.Alpha}"));
        host.RunFor(0.5f);
        var frozen = a.Alpha;
        ta.Kill();
        tb.Kill(complete: true);
        // No frame has run since the kill, so the callback fires inside Kill itself and already
        // sees the end value.
        Assert.Equal(new[] { "b@1" }, calls);
        host.RunFor(1f);
        Assert.Equal(frozen, a.Alpha);
        Assert.False(ta.IsActive);
        // Being inactive does not tell a killed tween from a finished one; IsComplete does.
        Assert.False(ta.IsComplete);
        Assert.Equal(new[] { "b@1" }, calls);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens_and_a_scene_object_stands_for_all_of_its_own()
    {
        using var host = new HeadlessHost();
        var panel = Group(0f);
        var other = Group(0f);
        var completed = new List<string>();
        panel.TweenAlpha(1f, 0.5f).OnComplete(() => completed.Add("alpha"));
        panel.Transform.TweenScale(2f, 0.5f).OnComplete(() => completed.Add("scale"));
        other.TweenAlpha(1f, 0.5f).OnComplete(() => completed.Add("other"));
        var counter = 0;
        // This tween is made without a scene object, so killing by panel must leave it alone.
        Tweens.To(() => counter, v => counter = v, 10, 0.5f).OnComplete(() => completed.Add("counter"));

        host.Frame();
        Assert.Equal(1, panel.KillTweens());          // the component's own
        Assert.True(panel.GameObject.IsTweening());   // the transform's is left
        // The count is 1 and not 2, because the alpha tween was stopped above and is not counted
        // again.
        Assert.Equal(1, panel.GameObject.KillTweens());
        Assert.False(panel.GameObject.IsTweening());
        Assert.Equal(0, host.Runtime.Tweens.Kill(panel));
        host.RunFor(1f);
        // The two survivors end in the same frame and report in the order they were made; the
        // killed ones report nothing.
        Assert.Equal(new[] { "other", "counter" }, completed);
    }

    [Fact]
    public void Complete_before_the_first_frame_jumps_to_the_end()
    {
        using var host = new HeadlessHost();
        var g = Group(0.3f);
        var done = 0;
        var tween = g.TweenAlpha(0.9f, 2f).From(0f).SetDelay(1f).OnComplete(() => done++);
        // Complete skips the one-second delay as well as the two-second move. The repeated call
        // must change nothing, so the callback count stays at 1.
        tween.Complete();
        tween.Complete();
        Assert.Equal(0.9f, g.Alpha);
        Assert.Equal(1, done);
        host.Frames(3);
        // Frames run afterwards must not bring back the From value of 0.
        Assert.Equal(0.9f, g.Alpha);
        Assert.Equal(0, host.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void A_custom_curve_shapes_the_tween_and_its_end_is_the_curves_end()
    {
        using var host = new HeadlessHost();
        var box = GameObject.CreateUI("zoom").Transform;
        var tween = box.TweenScale(1f, 0.5f).From(Vector3.Zero).SetEase(AnimationCurve.Pop());
        host.RunFor(0.35f); // 0.7 of the way: the top of the pop
        Assert.Equal(1.1f, box.LocalScale.X, 3);
        host.RunFor(0.15f);
        Assert.False(tween.IsActive);
        // The pop curve returns exactly 1 at time 1, so the final scale needs no tolerance.
        Assert.Equal(Vector3.One, box.LocalScale);
    }
}
