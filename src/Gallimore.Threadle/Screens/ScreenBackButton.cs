using Gallimore.Frame.Flow;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;

namespace Gallimore.Threadle.Screens;

/// <summary>
/// A back control that is there only away from the home screen: it fades in when the player
/// leaves the home screen and out when they come back to it. A click goes one screen back.
/// </summary>
public sealed class ScreenBackButton : Component
{
    public float fadeDuration = 0.5f;
    public Button button = null!;
    public CanvasGroup group = null!;

    protected override void Start()
    {
        button.OnClick.AddListener(OnButtonClicked);
        SetShown(false);
        group.Alpha = 0;
        ResolveOptional<ScreenManager>()?.OnSwitchingScreens += OnSwitchingScreens;
    }

    protected override void OnDestroy()
    {
        ResolveOptional<ScreenManager>()?.OnSwitchingScreens -= OnSwitchingScreens;
    }

    public void OnButtonClicked()
    {
        ResolveOptional<ScreenManager>()?.Back();
    }

    public void OnSwitchingScreens(string from, string to)
    {
        var home = ResolveOptional<ScreenManager>()?.HomeScreenId ?? "";
        if (to == home) PlayAnimation(1, 0);
        else if (from == home) PlayAnimation(0, 1);
    }

    public void PlayAnimation(float from, float to)
    {
        Runtime.Tweens.Kill(group);
        group.Alpha = from;
        SetShown(to > 0);
        group.TweenAlpha(to, fadeDuration).SetEase(Ease.OutQuad);
    }

    // Clickable only while it is (becoming) visible.
    private void SetShown(bool shown)
    {
        group.Interactable = shown;
        group.BlocksRaycasts = shown;
    }

    public override void Describe(IDictionary<string, object?> fields) => fields["shown"] = group.Interactable;
}
