/*
 * Gives a dialog the animator that `Dialog` drives through its "show" and "hide" triggers. Both
 * transitions leave from "Idle": Show returns there after its clip, while Hide has no next state,
 * so a dialog that has hidden stays there until it is destroyed.
 */
using System.Numerics;
using Gallimore.Platform.Animation;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;

namespace Gallimore.Frame.Dialogs;

/// <summary>The dialogs' state machine: "Idle", a "Show" clip back to idle, a "Hide" clip that holds.</summary>
public static class DialogAnimation
{
    public const float SHOW_TIME = 0.25f;
    /// <summary>
    /// Also the delay before `Dialog.Close` finishes, when `hidingAnimation` names "Hide".
    /// </summary>
    public const float HIDE_TIME = 0.2f;

    /// <summary>Adds the machine to <paramref name="root"/>, zooming <paramref name="card"/> and fading the root.</summary>
    public static Animator Attach(GameObject root, GameObject card)
    {
        var group = root.GetComponent<CanvasGroup>() ?? root.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        var anim = root.AddComponent<Animator>();
        anim.AddState(new AnimatorState("Idle"))
            .AddState(new AnimatorState("Show", SHOW_TIME, "Idle", () =>
            {
                // A dialog returning from under a stacked one can still be at alpha 1 and full
                // scale, so both are reset.
                group.Alpha = 0;
                card.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1);
                group.TweenAlpha(1, SHOW_TIME).SetEase(Ease.OutQuad);
                card.Transform.TweenScale(new Vector3(1, 1, 1), SHOW_TIME).SetEase(Ease.OutBack);
            }))
            .AddState(new AnimatorState("Hide", HIDE_TIME, null, () =>
            {
                group.TweenAlpha(0, HIDE_TIME).SetEase(Ease.InQuad);
                card.Transform.TweenScale(new Vector3(0.9f, 0.9f, 1), HIDE_TIME).SetEase(Ease.InQuad);
            }))
            .AddTransition("Idle", "show", "Show")
            .AddTransition("Idle", "hide", "Hide");
        return anim;
    }
}
