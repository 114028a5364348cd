/*
 * Checks that the tween runner copes with objects that die, callbacks that throw and callbacks
 * that kill or start tweens. Each test makes its HeadlessHost first, then the objects and tweens
 * that run on it, and moves time on by hand through RunFor, Frame or direct calls to
 * Tweens.Update. Outcomes are read from counters and lists filled by the callbacks, from IsActive
 * and from the runner's ActiveCount.
 */
using System.Numerics;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;

namespace Gallimore.Tests.Platform.Tweening;

/// <summary>Tweens against destroyed objects, failing callbacks and changes made from callbacks.</summary>
public class TweenSafetyTests
{
    [Fact]
    public void A_tween_of_a_destroyed_object_is_dropped_without_completing()
    {
        using var host = new HeadlessHost();
        using var log = new CaptureLogSink();
        var coin = GameObject.CreateUI("coin");
        var child = GameObject.CreateUI("shine", coin.Transform).AddComponent<Image>();
        var completed = 0;
        coin.Transform.TweenMoveX(100f, 1f).OnComplete(() => completed++);
        child.TweenAlpha(0f, 1f).OnComplete(() => completed++);
        var pending = child.TweenFill(0f, 1f).OnComplete(() => completed++);
        host.RunFor(0.5f);

        // Only the parent is destroyed, yet the tweens on the child's Image must go too. At 0.5 s
        // the 1 s tweens are half done, so they are dropped while running.
        GameObject.Destroy(coin);
        var late = coin.Transform.TweenScale(2f, 0.1f).OnComplete(() => completed++); // made in the frame it dies
        host.Frame();
        Assert.Equal(0, host.Runtime.Tweens.ActiveCount);
        Assert.False(pending.IsActive);
        Assert.False(late.IsActive);
        // One more second passes the point where the dropped tweens would have ended, so a count
        // of 0 shows that completion was not merely postponed.
        host.RunFor(1f);
        Assert.Equal(0, completed);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    [ExpectLoggedError("[Tween] Update callback of a tween of SpriteRenderer(a) failed; the tween is stopped: System.InvalidOperationException: boom")]
    [ExpectLoggedError("[Tween] Complete callback of a tween of SpriteRenderer(b) failed: System.InvalidOperationException: late boom")]
    public void A_throwing_callback_is_logged_and_other_tweens_carry_on()
    {
        using var host = new HeadlessHost();
        using var log = new CaptureLogSink();
        var a = new GameObject("a").AddComponent<SpriteRenderer>();
        var b = new GameObject("b").AddComponent<SpriteRenderer>();
        var done = new List<string>();
        var broken = a.TweenAlpha(0f, 0.5f).OnUpdate(() => throw new InvalidOperationException("boom"));
        // The name is added before the throw, so the list proves that the callback ran. This tween
        // ends at 0.5 s like the value tween made after it, which must still complete.
        b.TweenAlpha(0f, 0.5f).OnComplete(() => { done.Add("b"); throw new InvalidOperationException("late boom"); });
        Tweens.Value(0f, 1f, 0.5f, _ => { }).OnComplete(() => done.Add("value"));
        host.RunFor(1f);

        Assert.False(broken.IsActive);
        Assert.Equal(new[] { "b", "value" }, done);
        Assert.Equal(0f, b.Color.A);
        var errors = log.Messages(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        // "late boom" also contains "boom", so the target's name is needed to tell the two errors
        // apart.
        Assert.Contains(errors, e => e.Contains("boom") && e.Contains("SpriteRenderer(a)"));
        Assert.Contains(errors, e => e.Contains("late boom"));
    }

    [Fact]
    public void Tweens_can_be_killed_completed_and_made_from_inside_callbacks()
    {
        using var host = new HeadlessHost();
        var g = GameObject.CreateUI("panel").AddComponent<CanvasGroup>();
        var order = new List<string>();
        // Both are declared ahead of the lambdas that capture them, because each tween is assigned
        // only after its killer's lambda is written.
        Tween? victim = null, self = null;
        host.Runtime.Tweens.Value(0f, 1f, 0.5f, v => { if (v > 0.5f) victim!.Kill(); });
        victim = g.TweenAlpha(0f, 1f).OnComplete(() => order.Add("victim"));
        self = Tweens.Value(0f, 1f, 1f, v => { if (v > 0.2f) self!.Kill(); }).OnComplete(() => order.Add("self"));
        Tweens.Value(0f, 1f, 0.25f, _ => { }).OnComplete(() =>
        {
            order.Add("first");
            g.Transform.TweenScale(2f, 0.25f).OnComplete(() => order.Add("chained"));
        });
        host.RunFor(2f);
        // Kill alone runs no complete callback, so "victim" and "self" are missing. "chained"
        // comes second because its tween is started inside the "first" callback.
        Assert.Equal(new[] { "first", "chained" }, order);
        Assert.False(victim.IsActive);
        Assert.False(self.IsActive);
        Assert.Equal(Vector3.One * 2, g.Transform.LocalScale);
    }

    [Fact]
    public void Kill_with_complete_leaves_running_the_tween_its_callback_starts()
    {
        using var host = new HeadlessHost();
        var star = GameObject.CreateUI("star").AddComponent<CanvasGroup>();
        var cycles = 0;
        // Each completion starts the next flight, so a kill that went on until no tween was left
        // would never return.
        void FlyOut() => star.TweenAlpha(0f, 2f).From(1f).OnComplete(() => { cycles++; FlyOut(); });
        FlyOut();
        host.Frame();
        // The result counts the one tween that was there when the call began. The tween started by
        // its callback is neither counted nor killed, so cycles stops at 1 and one tween remains
        // active.
        Assert.Equal(1, star.KillTweens(complete: true));
        Assert.Equal(1, cycles);
        Assert.Equal(1, host.Runtime.Tweens.ActiveCount);
        Assert.True(star.IsTweening());
    }

    [Fact]
    public void Endless_tweens_of_every_kind_keep_running()
    {
        using var host = new HeadlessHost();
        var root = GameObject.CreateUI("canvas");
        for (var i = 0; i < 20; i++)
        {
            var ui = GameObject.CreateUI("item" + i, root.Transform);
            ui.RectTransform!.TweenAnchorPos(new Vector2(i, 10), 0.3f).SetLoops(-1, LoopType.Yoyo);
            ui.AddComponent<CanvasGroup>().TweenAlpha(0f, 0.4f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => { });
            ui.AddComponent<Image>().TweenColor(Color.Black, 0.5f).SetEase(AnimationCurve.Pop()).SetLoops(-1);
            var world = new GameObject("w" + i).Transform;
            world.TweenJump(new Vector3(3, 0, 0), 1f, 2, 0.7f, snapping: true).SetLoops(-1, LoopType.Yoyo);
            world.TweenShakeRotation(0.6f).SetLoops(-1);
            // Declared inside the loop, so each To tween reads and writes its own n.
            var n = 0;
            Tweens.To(() => n, v => n = v, 1000, 0.9f).SetLoops(-1, LoopType.Yoyo).SetDelay(0.1f);
        }
        var tweens = host.Runtime.Tweens;
        for (var i = 0; i < 10; i++) tweens.Update(1f / 60f);

        for (var i = 0; i < 300; i++) tweens.Update(1f / 60f);
        // Six endless tweens for each of 20 items make 120. The 310 updates cover about 5.2 s,
        // several times the longest cycle of about 1 s, so a tween that stopped after some loop
        // would lower the count.
        Assert.Equal(120, tweens.ActiveCount);
    }
}
