using System.Numerics;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Profile;
using Gallimore.Frame.Records;
using Gallimore.Frame.Saves;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Timing;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Rewards.Gift;
using Gallimore.Services.Ads;
using Gallimore.Services.Sound;

namespace Gallimore.Rewards.LevelComplete;

/// <summary>
/// The popup both modes open when a level is solved ("level_complete"): the star, the profile
/// level with its progress bar, and on a level-up the gift box whose <see cref="LEVEL_UP_GIFT"/>
/// coins fly to the counter. What a level pays is in the profile before the popup opens
/// (<see cref="LevelReward.Grant"/>, saved with the level's progress); the popup only shows it.
/// Opened with <see cref="LevelCompleteArgs"/> (with the solve's <see cref="SolveSummary"/> when there
/// is one: its time and the level's best, for a day's puzzle the streak). It closes with "next_level" or, after a last level, "back_to_bundle_list"; when
/// nobody waits on that answer, the mode's <see cref="ILevelCompleteWayOn"/> moves the game on. One object per
/// scene, shown again for every completion.
/// </summary>
public sealed partial class LevelCompletePopup : Popup<LevelCompleteArgs>
{
    public const string POPUP_ID = "level_complete";
    public const string ACTION_NEXT_LEVEL = "next_level";
    public const string ACTION_BACK_TO_BUNDLE_LIST = "back_to_bundle_list";
    public const int LEVEL_UP_GIFT = 20;

    /// <summary>The way-on button's words: to the next level, or after a day's puzzle back to the hub.</summary>
    public const string NEXT_LEVEL = "Next level", DAILY_WAY_ON = "Done";
    public const int MAX_CUP_TESSEL = 4;
    public const int MAX_CUP_THREADLE = 12;
    public const float StarEarnedAnimDuration = 0.75f;
    public const float GiftProgressAnimDuration = 0.5f;

    public CanvasGroup? starEarnedImage;
    public AnimationCurve? starEarnedAnimCurve;
    public CanvasGroup? nextLevelButton;
    public CanvasGroup? watchAd;
    public CanvasGroup? rewardX2;
    public CanvasGroup? dismissButton;
    public GiftBox? giftBox;
    public CanvasGroup? giftAnimContainer;
    public CanvasGroup? giftAnimBkgFade;
    public Image? levelProgress;
    public Text? currentLevel;
    public Image? backgroundStar;
    public SmallStarController? StarContainer;
    public Routine? giveGiftAnimRoutine;
    public Routine? giftBoxAnimRoutine;

    /// <summary>The balance shown on the popup's coin counter; it catches up when the gift's coins arrive.</summary>
    public Text? coinLabel;

    /// <summary>Under the bar: what is left to the next profile level.</summary>
    public Text? progressCaption;

    /// <summary>Under the title: the solve's time and the level's best (and a day's streak).</summary>
    public Text? solveLine;

    private SolveSummary? shownSolve;

    private bool alreadyEarnedStar;
    private bool shownLastLevel;
    private int shownLevel;
    private bool showing;

    private IEnumerable<CanvasGroup?> Buttons => new[] { nextLevelButton, watchAd, rewardX2, dismissButton };

    public override void Initialize()
    {
        base.Initialize();
        if (giftBox != null) giftBox.CoinsArrived += LandGift;
        CloseLevelComplete();
    }

    protected override void OnShowing(LevelCompleteArgs args)
    {
        var (isLastLevel, alreadyEarned, level, levelPercent) = args;
        ResetUI();
        gift = args.Gift;
        shownSolve = args.Solve;
        if (solveLine != null) solveLine.Value = shownSolve?.Line() ?? "";
        // A day's puzzle has no next level: its way on leads back to the hub.
        if (nextLevelButton?.GameObject.GetComponentInChildren<Text>(includeInactive: true) is { } wayOn)
            wayOn.Value = shownSolve?.Daily != null ? DAILY_WAY_ON : NEXT_LEVEL;
        alreadyEarnedStar = alreadyEarned;
        shownLastLevel = isLastLevel;
        shownLevel = level;
        showing = true;
        SetupStarImage(alreadyEarned);

        var safeLevel = Math.Max(1, level);
        if (levelProgress != null)
            levelProgress.FillAmount = Math.Clamp((alreadyEarned ? levelPercent : levelPercent - 1) / (float)safeLevel, 0f, 1f);
        if (currentLevel != null) currentLevel.Value = "LV." + level;
        if (progressCaption != null) progressCaption.Value = ProgressCaption(alreadyEarned, level, levelPercent);
        if (!alreadyEarned) StartRoutine(LevelProgressUp(1f, levelPercent, safeLevel));

        ShowBalance();
        if (args.LevelsUp)
        {
            Bind(dismissButton, () => LevelCompleteClose(isLastLevel));
            Bind(rewardX2, () => WatchAdAndClose(isLastLevel));
            giveGiftAnimRoutine = StartRoutine(PlayGiftAwardedAnimation(animDuration + 0.25f + StarEarnedAnimDuration + GiftProgressAnimDuration + 0.5f));
            if (OffersVideos) StartRoutine(SetActiveButton(rewardX2, 6f));
            StartRoutine(SetActiveButton(dismissButton, 7.5f));
        }
        else
        {
            Bind(watchAd, () => WatchAdAndClose(isLastLevel));
            Bind(nextLevelButton, () => LevelCompleteClose(isLastLevel));
            if (OffersVideos) StartRoutine(SetActiveButton(watchAd, 1.5f));
            StartRoutine(SetActiveButton(nextLevelButton, 1.5f));
        }
    }

    private static string ProgressCaption(bool alreadyEarned, int level, int levelPercent)
    {
        if (!alreadyEarned && levelPercent >= level) return "Level up! A gift is on its way";
        var left = Math.Max(1, level - levelPercent);
        return left == 1 ? $"1 more first-time win to reach LV.{level + 1}" : $"{left} more first-time wins to reach LV.{level + 1}";
    }

    // With adverts off there is no video to offer: its button stays hidden and the way on is the only one.
    private bool OffersVideos => ads?.OffersVideos ?? false;

    // The advert manager: videos are offered only where there is one that shows them.
    private AdvertManager? ads;

    // What the mode does once the popup closes with nobody waiting on it, if it does anything.
    private ILevelCompleteWayOn? wayOn;

    protected override void Awake()
    {
        ads = ResolveOptional<AdvertManager>();
        wayOn = ResolveOptional<ILevelCompleteWayOn>();
    }

    private static void Bind(CanvasGroup? group, Action action)
    {
        if (group?.GetComponent<Button>() is not { } button) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    /// <summary>Hides the gift overlay and closes with the action for <paramref name="isLastLevel"/>; with nobody waiting on it, the mode moves the game on.</summary>
    public void LevelCompleteClose(bool isLastLevel)
    {
        if (state is PopupState.Hidden or PopupState.Hiding) return;
        var opener = callback;
        giftAnimContainer?.GameObject.SetActive(false);
        LandGift();
        HideWithAction(isLastLevel ? ACTION_BACK_TO_BUNDLE_LIST : ACTION_NEXT_LEVEL);
        // Opened without a callback (as Tessel opens it), nobody else would move the player off the finished board.
        if (opener == null) wayOn?.MoveOn();
    }

    /// <summary>
    /// The back key does what the popup's way-on button does (next level, or after a last level
    /// back to the list), even before that button has faded in: a solved board has nothing left
    /// to stay for, and the level-up gift is paid the moment the popup opens.
    /// </summary>
    public override void OnBackKey() => LevelCompleteClose(shownLastLevel);

    /// <summary>Enter: the way on, as the back key, and heard as a press of the way-on button.</summary>
    public override void OnSubmitKey()
    {
        this.PlaySound(ButtonSound.DefaultSoundId);
        LevelCompleteClose(shownLastLevel);
    }

    /// <summary>Asks for a rewarded video (20 coins when watched to the end) and closes at once, without waiting for it.</summary>
    private void WatchAdAndClose(bool isLastLevel)
    {
        if (state is PopupState.Hidden or PopupState.Hiding) return;
        ads?.ShowRewardedAds();
        LevelCompleteClose(isLastLevel);
    }

    /// <summary>Leaves the popup ready for the next showing: buttons, small stars and glow hidden, the star at nothing.</summary>
    public void CloseLevelComplete()
    {
        foreach (var b in new[] { dismissButton, rewardX2, watchAd }) b?.GameObject.SetActive(false);
        StarContainer?.GameObject.SetActive(false);
        backgroundStar?.GameObject.SetActive(false);
        nextLevelButton?.GameObject.SetActive(false);
        if (starEarnedImage != null) starEarnedImage.Transform.LocalScale = new Vector3(0, 0, 1);
    }

    /// <summary>
    /// Stops every routine and timed call of the previous showing, resets the gift box, stops the
    /// star's, the overlay's and the buttons' animations and hides what a showing reveals.
    /// </summary>
    public void ResetUI()
    {
        StopAllRoutines();
        CancelInvoke();
        giveGiftAnimRoutine = null;
        giftBoxAnimRoutine = null;
        // A showing cut short (closed, or shown again) lands what its gift was still flying.
        LandGift();
        giftBox?.ResetUI();
        foreach (var g in new[] { starEarnedImage, giftAnimBkgFade, giftAnimContainer })
            g?.GameObject.KillTweens();
        levelProgress?.KillTweens();
        coinLabel?.KillTweens();
        foreach (var b in Buttons) b?.KillTweens();
        giftAnimContainer?.GameObject.SetActive(false);
        CloseLevelComplete();
        if (starEarnedImage != null)
        {
            starEarnedImage.Transform.LocalRotation = 0;
            starEarnedImage.GameObject.RectTransform!.AnchoredPosition = Vector2.Zero;
        }
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        base.Describe(fields);
        if (!showing) return;
        fields["starEarned"] = alreadyEarnedStar ? "already" : "new";
        fields["level"] = shownLevel;
        fields["progress"] = levelProgress?.FillAmount;
        fields["giftOpening"] = giveGiftAnimRoutine != null;
        fields["solveMs"] = shownSolve?.Milliseconds;
        fields["bestMs"] = shownSolve?.BestMilliseconds;
        fields["newBest"] = shownSolve?.NewBest;
    }
}
