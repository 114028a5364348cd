using System.Collections;
using System.Globalization;
using System.Numerics;
using Gallimore.Frame.Profile;
using Gallimore.Platform.Timing;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;
using Gallimore.Services.Sound;

namespace Gallimore.Rewards.LevelComplete;

// The timed parts of a showing: the star, the small stars and glow, the bar, the buttons and the gift.
public sealed partial class LevelCompletePopup
{
    public const float ButtonFadeDuration = 0.1875f;

    /// <summary>A replay shows the star at once; a new star grows, rises, drops into place and shakes.</summary>
    public void SetupStarImage(bool alreadyEarned)
    {
        if (starEarnedImage == null) return;
        starEarnedImage.Alpha = 1f;
        if (alreadyEarned)
        {
            Invoke("SetStarContainer", 0.5f, SetStarContainer);
            SetActiveBackgroundStar();
            starEarnedImage.Transform.LocalScale = Vector3.One;
            return;
        }
        Invoke("SetActiveBackgroundStar", animDuration + 0.5f, SetActiveBackgroundStar);
        PlayStarEarnedAnimation();
    }

    public void PlayStarEarnedAnimation()
    {
        Invoke("SetStarContainer", 1f, SetStarContainer);
        var star = starEarnedImage!.GameObject.RectTransform!;
        star.LocalScale = new Vector3(0, 0, 1);
        var delay = animDuration * 0.5f;
        Grow(star.TweenScaleX(1.5f, 0.25f), () => Settle(star.TweenScaleX(1f, 0.5f)), delay);
        Grow(star.TweenScaleY(1.5f, 0.25f), () => Settle(star.TweenScaleY(1f, 0.5f)), delay);
        star.TweenAnchorPosY(200f, 0.25f).From(-100f).SetEase(Ease.InQuad).SetDelay(delay)
            .OnComplete(() => Settle(star.TweenAnchorPosY(0f, 0.5f)));
        star.TweenShakeRotation(1f, 90f, 10, 90f, fadeOut: true);
    }

    private void Grow(Tween<float> tween, Action then, float delay)
    {
        tween.From(0f).SetDelay(delay);
        Settle(tween).OnComplete(then);
    }

    private Tween Settle(Tween tween) => starEarnedAnimCurve != null ? tween.SetEase(starEarnedAnimCurve) : tween;

    /// <summary>Shows the small stars and restarts them.</summary>
    public void SetStarContainer()
    {
        if (StarContainer == null) return;
        StarContainer.GameObject.SetActive(true);
        StarContainer.Reset();
    }

    public void SetActiveBackgroundStar() => backgroundStar?.GameObject.SetActive(true);

    /// <summary>A press while a button is fading in (already showing) finishes the fade: that click is not lost.</summary>
    public override void FinishBeforePress()
    {
        base.FinishBeforePress();
        foreach (var button in Buttons)
            if (button is { IsDestroyed: false, Interactable: false, Alpha: > 0 } && button.GameObject.ActiveInHierarchy)
                Runtime.Tweens.Kill(button, complete: true);
    }

    /// <summary>Waits <paramref name="delay"/>, then fades the button in (after the popup's own show time); it takes clicks once it is fully shown.</summary>
    public IEnumerator SetActiveButton(CanvasGroup? canvas, float delay)
    {
        yield return new WaitForSeconds(delay);
        if (canvas == null) yield break;
        canvas.GameObject.SetActive(true);
        canvas.Interactable = false;
        canvas.TweenAlpha(1f, ButtonFadeDuration).From(0f).SetEase(Ease.InQuad).SetDelay(animDuration)
            .OnComplete(() => canvas.Interactable = true);
        canvas.Alpha = 0f;
    }

    /// <summary>Waits <paramref name="startDelay"/>, then fills the bar to the new progress over a second.</summary>
    public IEnumerator LevelProgressUp(float startDelay, int levelPercent, int level)
    {
        yield return new WaitForSeconds(startDelay);
        levelProgress?.TweenFill(Math.Clamp(levelPercent / (float)Math.Max(1, level), 0f, 1f), 1f);
    }

    /// <summary>The gift: the box moves into the darkened overlay and opens; the routine ends once the overlay has faded in.</summary>
    public IEnumerator PlayGiftAwardedAnimation(float startDelay)
    {
        yield return new WaitForSeconds(startDelay);
        this.PlaySound("gift-awarded");
        if (giftBox != null && giftAnimContainer != null) giftBox.Transform.SetParent(giftAnimContainer.Transform, true);
        giftAnimContainer?.GameObject.SetActive(true);
        Tween? fade = giftAnimBkgFade?.TweenAlpha(1f, 0.5f).From(0f);
        if (giftAnimBkgFade != null) giftAnimBkgFade.Alpha = 0f;
        if (giftBox != null)
        {
            giftBoxAnimRoutine = StartRoutine(giftBox.PlayOpenAnimation());
            yield return giftBoxAnimRoutine;
            giftBoxAnimRoutine = null;
        }
        yield return new WaitForSeconds(1f);
        while (fade is { IsActive: true }) yield return null;
        giveGiftAnimRoutine = null;
    }

    public const float CoinCountSeconds = 0.6f;

    private int shownBalance;
    private CoinArrival? gift;
    private bool boundToCoins;

    /// <summary>
    /// The counter shows the balance as the counters see it: without the gift's coins while they
    /// fly, counting up to them once the gift box lands them.
    /// </summary>
    private void ShowBalance()
    {
        var profile = ResolveOptional<PlayerProfile>();
        if (profile != null && !boundToCoins)
        {
            boundToCoins = true;
            Bind(profile.ShownCoins, c => CountCoinsTo(c.New));
        }
        coinLabel?.KillTweens();
        shownBalance = profile?.ShownCoins.Value ?? 0;
        if (coinLabel != null) coinLabel.Value = shownBalance.ToString(CultureInfo.InvariantCulture);
    }

    private void CountCoinsTo(int target)
    {
        if (coinLabel == null) return;
        var label = coinLabel;
        coinLabel.KillTweens();
        var from = shownBalance;
        shownBalance = target;
        Tweens.To(() => from, v => { from = v; label.Value = v.ToString(CultureInfo.InvariantCulture); }, target, CoinCountSeconds).SetTarget(label);
    }

    // The gift box's coins have reached the counter (or the showing ended first): the counters catch up.
    private void LandGift()
    {
        var landing = gift;
        gift = null;
        landing?.Land();
    }
}
