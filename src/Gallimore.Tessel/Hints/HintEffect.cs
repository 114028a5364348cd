using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tessel.Hints;

/// <summary>Makes a sprite breathe: its alpha runs from 0.2 to 0.65 over 0.6 s and back, without end.</summary>
public sealed class HintEffect : Component
{
    public const float LOW = 0.2f, HIGH = 0.65f, HALF_PERIOD = 0.6f;

    protected override void Start()
    {
        if (GetComponent<SpriteRenderer>() is not { } sprite) return;
        Tweens.Value(LOW, HIGH, HALF_PERIOD, a => sprite.Color = Color.White.WithAlpha(a))
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(this);
    }
}
