using Gallimore.Platform.Tweening;

namespace Gallimore.Platform.UI;

/// <summary>Changes a text with a short fade: the old text fades out, the new one fades in.</summary>
public static class TextSwap
{
    /// <summary>Over <paramref name="duration"/> seconds: out for the first half, <paramref name="value"/> set, in for the second.</summary>
    public static void Swap(Text text, string value, float duration = 0.5f, float alpha = 1f)
    {
        text.Runtime.Tweens.Kill(text);
        var baseAlpha = alpha;
        var half = duration / 2;
        text.TweenAlpha(0, half).OnComplete(() =>
        {
            text.Value = value;
            text.TweenAlpha(baseAlpha, half);
        });
    }
}
