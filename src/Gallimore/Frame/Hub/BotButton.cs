using System.Numerics;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Frame.Hub;

/// <summary>A tab of the hub's bottom bar: an icon that pops up and shows its label when its page is current.</summary>
public sealed class BotButton : Component
{
    public const float RaiseBy = 30f;

    public float duration = 0.3f;
    public GameObject? animContainer;
    public AnimationCurve? animCurve;
    public Text? nameText;

    /// <summary>The tab's resting height on the bar.</summary>
    public float lineY;

    public void ResetButton()
    {
        var rect = GameObject.RectTransform!;
        Runtime.Tweens.Kill(rect);
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = lineY };
        if (nameText != null) nameText.GameObject.SetActive(false);
    }

    /// <summary>The full selection animation: fade in, pop the icon, rise.</summary>
    public void Zoom()
    {
        Raise();
        var group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.TweenAlpha(1, duration).SetEase(Ease.OutQuad);
        if (animContainer != null)
        {
            animContainer.Transform.LocalScale = new Vector3(0, 0, 1);
            var t = animContainer.Transform.TweenScale(new Vector3(1, 1, 1), duration);
            if (animCurve != null) t.SetEase(animCurve); else t.SetEase(Ease.OutBack);
        }
    }

    /// <summary>Selects the tab at once: raised and labelled, with nothing left to animate.</summary>
    public void ActiveAtOnce()
    {
        if (nameText != null) nameText.GameObject.SetActive(true);
        var rect = GameObject.RectTransform!;
        Runtime.Tweens.Kill(rect);
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = lineY + RaiseBy };
        if (GetComponent<CanvasGroup>() is { } group) group.Alpha = 1;
        if (animContainer != null) animContainer.Transform.LocalScale = Vector3.One;
    }

    /// <summary>Selects the tab without the fade and the pop.</summary>
    public void ActiveButton() => Raise();

    private void Raise()
    {
        if (nameText != null) nameText.GameObject.SetActive(true);
        var rect = GameObject.RectTransform!;
        rect.TweenAnchorPosY(lineY + RaiseBy, duration);
    }

    public override void Describe(IDictionary<string, object?> fields) => fields["tab"] = nameText?.Value;
}
