using System.Numerics;
using Gallimore.Frame.Dialogs;
using Gallimore.Frame.Flow;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tessel.Selection;

/// <summary>
/// The world screen's controller: keeps the header, "Level N" and the back control right for each screen of the
/// mode, re-reads the world buttons, and opens the daily gift half a second after the day comes.
/// The scene provides it to the board's flow, which sends the player back to the worlds.
/// </summary>
public sealed class WorldController : BaseController
{
    public Text? headerText;
    public GameObject? backButton;

    /// <summary>"Level N" beside the header, shown on the board's screen only.</summary>
    public GameObject? levelTitle;
    public readonly List<ButtonWorld> listWorld = new();

    private ScreenManager screens = null!;
    private DialogController? dialogs;

    protected override void Awake()
    {
        screens = Resolve<ScreenManager>();
        dialogs = ResolveOptional<DialogController>();
    }

    protected override void Start()
    {
        Init();
        screens.OnSwitchingScreens += OnSwitchingScreens;
        OnSwitchingScreens("", screens.CurrentScreenId);
    }

    protected override void OnDestroy() => screens.OnSwitchingScreens -= OnSwitchingScreens;

    /// <summary>Reads the world buttons again (after the last level of a world is won).</summary>
    public void Initialized()
    {
        Init();
        foreach (var world in listWorld) world.Init();
    }

    public void OnSwitchingScreens(string fromScreenId, string toScreenId)
    {
        switch (toScreenId)
        {
            case "SelectWorld":
                if (giftWaitsForWorlds) OpenGiftSoon();
                levelTitle?.SetActive(false);
                backButton?.SetActive(true);
                if (headerText != null)
                {
                    // The scene opens with its title in place; coming back to the worlds swaps it in.
                    headerText.Value = "";
                    if (fromScreenId.Length == 0) headerText.Value = "TESSEL";
                    else TextSwap.Swap(headerText, "TESSEL");
                }
                foreach (var world in listWorld) world.Init();
                break;
            case "SelectLevel":
                ShowLevelTitle(false, animate: fromScreenId.Length > 0);
                backButton?.SetActive(true);
                break;
            case "Main":
                // The bar's row makes room for "Level N" beside the title.
                ShowLevelTitle(true, animate: fromScreenId.Length > 0);
                backButton?.SetActive(false);
                break;
        }
    }

    /// <summary>Seconds the title takes to fade out before the bar's row makes or gives back room for "Level N", and in again after.</summary>
    public const float TITLE_FADE = 0.17f;

    // The row moves the title when "Level N" comes or goes: it fades out where it was and in
    // where it goes, rather than jumping across the bar.
    private void ShowLevelTitle(bool shown, bool animate)
    {
        if (levelTitle == null || levelTitle.ActiveSelf == shown) return;
        if (!animate || headerText == null || headerText.Value.Length == 0)
        {
            levelTitle.SetActive(shown);
            return;
        }
        Runtime.Tweens.Kill(headerText);
        headerText.TweenAlpha(0, TITLE_FADE).OnComplete(() =>
        {
            levelTitle.SetActive(shown);
            headerText.TweenAlpha(1, TITLE_FADE);
        });
    }

    // From the day's arrival until its gift dialog opens, the world screen is not yet at rest.
    private bool giftDue;

    /// <summary>The day trigger's target: the gift dialog opens 0.5 s later.</summary>
    public void OnDailyGiftReached()
    {
        giftDue = true;
        // The gift waits on the world screen: a scene opened on a day's puzzle gives it there later.
        if (screens.CurrentScreenId is { Length: > 0 } current && current != TesselFlow.SELECT_WORLD_SCREEN)
        {
            giftWaitsForWorlds = true;
            return;
        }
        OpenGiftSoon();
    }

    // The gift waits until the world screen shows.
    private bool giftWaitsForWorlds;

    private void OpenGiftSoon()
    {
        giftWaitsForWorlds = false;
        Timer.Schedule(this, 0.5f, () =>
        {
            giftDue = false;
            dialogs?.ShowDialog(DialogType.DailyGift, DialogShow.REPLACE_CURRENT);
        });
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        base.Describe(fields);
        if (giftDue && !giftWaitsForWorlds) DescribeSettled(fields, false);
    }
}
