using System.Globalization;
using System.Numerics;
using Gallimore.Frame.Flow;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Threadle.Board;
using Gallimore.Threadle.Daily;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Levels;

namespace Gallimore.Threadle.Screens;

/// <summary>
/// The bar over every screen: "THREADLE" on the bundle page, the pack's name over its level
/// list, "Level N" over the board ("Daily puzzle" over a day's, whose date the board's own bar
/// shows). Its back control shows on the two list screens, not over
/// the board, where the screens' own back control (in the same slot) stands in.
/// </summary>
public sealed class TopBar : Component
{
    public const float SWAP_DURATION = 0.5f;
    public const string TITLE = "THREADLE";
    public const string DAILY_TITLE = "Daily puzzle";

    public GameObject backButton = null!;
    public Text headerText = null!;
    public BundleInfo? selectedBundleInfo;

    /// <summary>The header's size over the board, where it shares the bar with the back control and the coins.</summary>
    public float levelFontSize = 56;

    private float headerFontSize;
    private const string ShowHeaderCall = "ShowHeader";

    protected override void Awake()
    {
        headerFontSize = headerText.FontSize;
        Subscribe<BundleSelected>(OnBundleSelected);
        Subscribe<PackSelected>(OnPackSelected);
        Subscribe<LevelStarted>(OnLevelStarted);
    }

    protected override void Start()
    {
        ResolveOptional<ScreenManager>()?.OnSwitchingScreens += OnSwitchingScreens;
    }

    protected override void OnDestroy()
    {
        ResolveOptional<ScreenManager>()?.OnSwitchingScreens -= OnSwitchingScreens;
    }

    private void OnBundleSelected(in BundleSelected selected) => selectedBundleInfo = selected.Bundle;

    /// <summary>The pack whose level list is shown: the list is titled with its name.</summary>
    public PackInfo? selectedPackInfo;

    private void OnPackSelected(in PackSelected selected) => selectedPackInfo = selected.Pack;

    public void OnSwitchingScreens(string from, string to) => UpdateHeaderText(to, 0);

    public void UpdateHeaderText(string to, float delay)
    {
        headerText.GameObject.SetActive(false);
        Invoke(ShowHeaderCall, delay, () => headerText.GameObject.SetActive(true));
        string? text = to switch
        {
            ThreadleFlow.BUNDLES_SCREEN => TITLE,
            // A pack's level list is titled with the pack, not the bundle it belongs to.
            ThreadleFlow.LEVELS_SCREEN => selectedPackInfo is { } p ? p.packName
                : selectedBundleInfo is { } b ? Terms.Get(b.bundleName, b.bundleName) : TITLE,
            _ => null,
        };
        if (text == null) return;
        this.KillTweens();
        headerText.FontSize = headerFontSize;
        backButton.SetActive(true);
        headerText.Value = " ";
        Swap(text);
    }

    private void OnLevelStarted(in LevelStarted started)
    {
        headerText.Value = " ";
        backButton.SetActive(false);
        // A day's puzzle is the only level of its one-level pack: "Level 1" would say nothing.
        var text = ThreadleDaily.DateOf(started.Level) != null ? DAILY_TITLE
            : Terms.Get("level", "Level").TrimEnd() + string.Format(CultureInfo.InvariantCulture, " {0}", started.Level.LevelIndex + 1);
        var current = ResolveOptional<ScreenManager>()?.CurrentScreenId ?? "";
        headerText.FontSize = levelFontSize;
        if (current != ThreadleFlow.GAME_SCREEN) Swap(text);
        else
        {
            Runtime.Tweens.Kill(headerText);
            headerText.Value = text;
            headerText.Color = headerText.Color.WithAlpha(1);
        }
    }

    // Fades the text out over half the swap, replaces it, fades it back in over the other half.
    private void Swap(string text)
    {
        Runtime.Tweens.Kill(headerText);
        headerText.TweenAlpha(0, SWAP_DURATION / 2).OnComplete(() =>
        {
            headerText.Value = text;
            headerText.TweenAlpha(1, SWAP_DURATION / 2);
        });
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["header"] = headerText.Value;
        fields["backShown"] = backButton.ActiveSelf;
    }
}
