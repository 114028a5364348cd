using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gallimore.Platform;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;

namespace Gallimore.Bench;

/// <summary>
/// One frame of the platform with a busy scene: 2,000 objects whose component does a trivial
/// per-frame update, and 500 endless ping-pong tweens (moves, anchored moves, fades, scales).
/// </summary>
[MemoryDiagnoser]
public class FrameBench
{
    private const float Step = 1f / 60f;
    private Runtime runtime = null!;

    private sealed class Drifter : Component
    {
        protected internal override void Update() => Transform.LocalRotation += 0.5f;
    }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        var canvas = GameObject.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < 2000; i++)
        {
            var go = i % 2 == 0 ? new GameObject("tile" + i) : GameObject.CreateUI("item" + i, canvas.Transform);
            go.AddComponent<Drifter>();
            if (i % 4 != 0) continue;
            // 500 tweens, a quarter of each kind.
            var d = 0.4f + (i % 7) * 0.1f;
            switch (i / 4 % 4)
            {
                case 0: go.Transform.TweenLocalMove(new Vector3(i % 13, 3, 0), d).SetLoops(-1, LoopType.Yoyo); break;
                case 1: go.Transform.TweenScale(1.2f, d).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad); break;
                case 2: go.AddComponent<CanvasGroup>().TweenAlpha(0.2f, d).SetLoops(-1, LoopType.Yoyo); break;
                default: go.Transform.TweenLocalMoveY(40f, d).SetLoops(-1, LoopType.Yoyo); break;
            }
        }
        for (var i = 0; i < 10; i++) runtime.Step(Step);
        if (runtime.Tweens.ActiveCount != 500) throw new InvalidOperationException($"{runtime.Tweens.ActiveCount} tweens running");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Shutdown();
        runtime.Dispose();
    }

    /// <summary>The whole frame: components, timers, tweens, end-of-frame work.</summary>
    [Benchmark]
    public void Frame() => runtime.Step(Step);

    /// <summary>The tween phase alone.</summary>
    [Benchmark]
    public void TweenPhase() => runtime.Tweens.Update(Step);
}
