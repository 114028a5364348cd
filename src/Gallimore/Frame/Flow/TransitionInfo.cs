using Gallimore.Platform.Tweening;

namespace Gallimore.Frame.Flow;

public enum TransitionType { Fade = 0, Swipe = 1 }

/// <summary>Ease style of a screen transition; <see cref="Custom"/> uses the transition's curve.</summary>
public enum TransitionStyle { Linear = 0, EaseIn = 1, EaseOut = 2, Custom = 3 }

/// <summary>How a screen enters or leaves.</summary>
public sealed class TransitionInfo
{
    public bool animate = true;
    public TransitionType animationType = TransitionType.Swipe;
    public float animationDuration = 0.35f;
    public TransitionStyle animationStyle = TransitionStyle.EaseOut;
    public AnimationCurve? animationCurve;

    /// <summary>Invoked after each transition starts.</summary>
    public readonly List<Action> onTransition = new();

    /// <summary>Applies this transition's style to a tween.</summary>
    public Tween Style(Tween tween) => animationStyle switch
    {
        TransitionStyle.Linear => tween.SetEase(Ease.Linear),
        TransitionStyle.EaseIn => tween.SetEase(Ease.InQuad),
        TransitionStyle.Custom when animationCurve != null => tween.SetEase(animationCurve),
        _ => tween.SetEase(Ease.OutQuad),
    };
}
