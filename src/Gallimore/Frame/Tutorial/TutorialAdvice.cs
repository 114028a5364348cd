using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Frame.Tutorial;

/// <summary>
/// A line of advice over the board for a player who made a wrong move in a tutorial ("Not that
/// piece…"): it shows at once, stays a few seconds and fades. A new wrong move shows it again.
/// </summary>
public sealed class TutorialAdvice : Component
{
    public const float SHOWN_SECONDS = 2.6f;
    public const float FADE_SECONDS = 0.4f;

    public Text? text;
    public CanvasGroup? group;

    /// <summary>The advice on show now; null when none.</summary>
    public string? Showing { get; private set; }

    /// <summary>The advice of the current scene, if it has one.</summary>
    public static TutorialAdvice? Of(Platform.Runtime runtime) => runtime.Objects.Find<TutorialAdvice>();

    protected override void Start()
    {
        if (Showing == null && group != null) group.Alpha = 0;
    }

    public void Show(string advice)
    {
        if (text == null || group == null) return;
        Showing = advice;
        text.Value = advice;
        Runtime.Tweens.Kill(group);
        group.Alpha = 1;
        CancelInvoke("FadeAdvice");
        Invoke("FadeAdvice", SHOWN_SECONDS, () => group.TweenAlpha(0, FADE_SECONDS).OnComplete(() => Showing = null));
    }

    public override void Describe(IDictionary<string, object?> fields) => fields["advice"] = Showing;
}
