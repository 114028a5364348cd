using System.Numerics;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.UI;

namespace Gallimore.Platform.Tweening;

public static partial class TweenExtensions
{
    /// <summary>Moves the anchored position (canvas units).</summary>
    public static Tween<Vector2> TweenAnchorPos(this RectTransform rt, Vector2 to, float duration) =>
        Start(rt, new Vector2Tween(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, to, duration));

    public static Tween<float> TweenAnchorPosX(this RectTransform rt, float to, float duration) =>
        Start(rt, new FloatTween(() => rt.AnchoredPosition.X, x => rt.AnchoredPosition = rt.AnchoredPosition with { X = x }, to, duration));

    public static Tween<float> TweenAnchorPosY(this RectTransform rt, float to, float duration) =>
        Start(rt, new FloatTween(() => rt.AnchoredPosition.Y, y => rt.AnchoredPosition = rt.AnchoredPosition with { Y = y }, to, duration));

    /// <summary>Resizes the rectangle: runs its size delta (the size itself when its anchors meet in one point).</summary>
    public static Tween<Vector2> TweenSize(this RectTransform rt, Vector2 to, float duration) =>
        Start(rt, new Vector2Tween(() => rt.SizeDelta, v => rt.SizeDelta = v, to, duration));

    /// <summary>Fades the group's alpha.</summary>
    public static Tween<float> TweenAlpha(this CanvasGroup g, float to, float duration) =>
        Start(g, new FloatTween(() => g.Alpha, a => g.Alpha = a, to, duration));

    /// <summary>Fades the sprite's colour alpha, leaving red, green and blue alone.</summary>
    public static Tween<float> TweenAlpha(this SpriteRenderer r, float to, float duration) =>
        Start(r, new FloatTween(() => r.Color.A, a => r.Color = r.Color.WithAlpha(a), to, duration));

    /// <summary>Blends the sprite's colour, alpha included.</summary>
    public static Tween<Color> TweenColor(this SpriteRenderer r, Color to, float duration) =>
        Start(r, new ColorTween(() => r.Color, c => r.Color = c, to, duration));

    /// <summary>Fades an image's or a text's colour alpha.</summary>
    public static Tween<float> TweenAlpha(this Graphic g, float to, float duration) =>
        Start(g, new FloatTween(() => g.Color.A, a => g.Color = g.Color.WithAlpha(a), to, duration));

    /// <summary>Blends an image's or a text's colour, alpha included.</summary>
    public static Tween<Color> TweenColor(this Graphic g, Color to, float duration) =>
        Start(g, new ColorTween(() => g.Color, c => g.Color = c, to, duration));

    /// <summary>Runs the image's fill amount (0 to 1; the image draws partly only when <see cref="Image.Filled"/>).</summary>
    public static Tween<float> TweenFill(this Image image, float to, float duration) =>
        Start(image, new FloatTween(() => image.FillAmount, f => image.FillAmount = f, to, duration));
}
