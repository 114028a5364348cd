using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gallimore.Platform;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;

namespace Gallimore.Bench;

/// <summary>
/// One tween phase with 120 endless tweens of the rarer kinds (anchored moves, fades with a
/// per-step callback, colours on a custom curve, jumps with snapping, rotation shakes, delayed
/// number tweens). The Allocated column should read 0 B: a running tween allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class TweenKindsBench
{
    private Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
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
            var n = 0;
            Tweens.To(() => n, v => n = v, 1000, 0.9f).SetLoops(-1, LoopType.Yoyo).SetDelay(0.1f);
        }
        for (var i = 0; i < 10; i++) runtime.Tweens.Update(1f / 60f);
    }

    [Benchmark]
    public int TweenPhase()
    {
        runtime.Tweens.Update(1f / 60f);
        return runtime.Tweens.ActiveCount;
    }
}
