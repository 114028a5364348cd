using Gallimore.Frame.Layout;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Frame.Flow;

/// <summary>
/// A full-screen panel of a mode scene. Every screen object stays active for the life of the
/// scene; being visible only means its group's alpha and input flags are on.
/// </summary>
public class Screen : AdjustRectTransformForSafeArea
{
    public string id = "";
    public TransitionInfo showTransition = new();
    public TransitionInfo hideTransition = new();

    public string Id => id;

    /// <summary>
    /// Raised as a swipe starts: the screen's x from and to (canvas units), the seconds it takes
    /// and the transition, whose ease it follows. What lives in the world on this screen (a
    /// board) slides along with it.
    /// </summary>
    public event Action<float, float, float, TransitionInfo>? Swiping;

    private CanvasGroup Group => GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    public virtual void Initialize() { }

    public virtual void Show(bool back, bool immediate) => Transition(showTransition, back, immediate, show: true);

    public virtual void Hide(bool back, bool immediate) => Transition(hideTransition, back, immediate, show: false);

    public void SetVisibility(bool visible)
    {
        var g = Group;
        g.Alpha = visible ? 1 : 0;
        g.Interactable = visible;
        g.BlocksRaycasts = visible;
    }

    private void Transition(TransitionInfo t, bool back, bool immediate, bool show)
    {
        if (!t.animate)
        {
            SetVisibility(show);
        }
        else
        {
            SetVisibility(true);
            var duration = immediate ? 0 : t.animationDuration;
            var rect = GameObject.RectTransform!;
            var group = Group;
            Runtime.Tweens.Kill(rect);
            Runtime.Tweens.Kill(group);
            Tween tween;
            if (t.animationType == TransitionType.Swipe)
            {
                var width = rect.Size.X;
                float from, to;
                if (show) { from = back ? -width : width; to = 0; }
                else { from = 0; to = back ? width : -width; }
                rect.AnchoredPosition = rect.AnchoredPosition with { X = from };
                tween = rect.TweenAnchorPosX(to, duration);
                Swiping?.Invoke(from, to, duration, t);
            }
            else
            {
                group.Alpha = show ? 0 : 1;
                tween = group.TweenAlpha(show ? 1 : 0, duration);
            }
            t.Style(tween);
            if (!show) tween.OnComplete(() => SetVisibility(false));
            if (immediate && !show) SetVisibility(false);
        }
        foreach (var a in t.onTransition) a();
    }

    /// <summary>
    /// True once the screen is at rest: no slide or fade of its own is under way, so what a
    /// driver reads of it is where a press lands.
    /// </summary>
    public virtual bool IsSettled =>
        !(GameObject.RectTransform is { } rect && Runtime.Tweens.IsTweening(rect))
        && !(GetComponent<CanvasGroup>() is { } group && Runtime.Tweens.IsTweening(group));

    public override void Describe(IDictionary<string, object?> fields)
    {
        base.Describe(fields);
        fields["screenId"] = id;
        fields["visible"] = GetComponent<CanvasGroup>()?.Alpha > 0;
        DescribeSettled(fields, IsSettled);
    }
}
