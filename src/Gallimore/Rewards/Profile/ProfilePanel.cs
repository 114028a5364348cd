using System.Globalization;
using Gallimore.Frame.Profile;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Net;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Services.Ads;

namespace Gallimore.Rewards.Profile;

/// <summary>
/// The profile panel of the hub: the profile level and its progress bar, the cups and first-time
/// completions of both modes (the coin balance is the hub's counter's). Each label is bound to
/// the profile value it shows; when first enabled the panel asks for the banner.
/// </summary>
public sealed class ProfilePanel : Component
{
    public const int THREADLE_PACKS = 12;
    public const int THREADLE_LEVELS = 1550;
    public const int TESSEL_WORLDS = 4;
    public const int TESSEL_LEVELS = 240;

    /// <summary>Seconds the hub's coin counter takes to count to a new balance.</summary>
    public const float COIN_COUNT_SECONDS = 1f;

    public Image? progressLevel;
    public Text? currentLevel;
    public Text? cupThreadle;
    public Text? levelThreadle;
    public Text? cupTessel;
    public Text? levelTessel;

    /// <summary>Optional: "3 of 4 to the next level" under the bar.</summary>
    public Text? progressText;

    private bool enabledOnce;

    private AdvertManager? ads;

    protected override void Awake()
    {
        ads = ResolveOptional<AdvertManager>();
        if (ResolveOptional<PlayerProfile>() is not { } p) return;
        Bind(p.CupThreadle, c => Set(cupThreadle, Number(c.New) + "/" + THREADLE_PACKS), runNow: true);
        Bind(p.LevelThreadle, c => Set(levelThreadle, Number(c.New) + "/" + THREADLE_LEVELS), runNow: true);
        Bind(p.CupTessel, c => Set(cupTessel, Number(c.New) + "/" + TESSEL_WORLDS), runNow: true);
        Bind(p.LevelTessel, c => Set(levelTessel, Number(c.New) + "/" + TESSEL_LEVELS), runNow: true);
        Bind(p.Level, _ => ShowLevel(p), runNow: true);
        Bind(p.LevelPercent, _ => ShowLevel(p));
    }

    protected override void OnEnable()
    {
        if (enabledOnce) return;
        enabledOnce = true;
        ads?.ShowBanner();
    }

    // "LV." and the level, the bar and "3/4" under it: the level and the count towards the next.
    private void ShowLevel(PlayerProfile p)
    {
        var level = p.Level.Value;
        var count = p.LevelPercent.Value;
        Set(currentLevel, "LV." + Number(level));
        if (progressLevel != null) progressLevel.FillAmount = level <= 0 ? 0f : Math.Clamp(count / (float)level, 0f, 1f);
        Set(progressText, Number(count) + "/" + Number(level));
    }

    public const string RATE_TITLE = "Rate Gallimore";
    public const string NO_STORE_PAGE = "Thank you! This copy of the game has no store page to rate it on yet.";
    public const string NO_OPENER = "Thank you! This computer cannot open the store page from the game.";

    /// <summary>
    /// Opens the game's store page from the settings and remembers it ("rate_game"). With none
    /// configured (or nothing to open it with) the player is told so on a card, and it is logged.
    /// </summary>
    public void Rate()
    {
        var link = ConfigController.Of(Runtime).storeLink;
        if (link.Length == 0)
        {
            Log.Warning("[GameInfo] No store link is configured (game_config.storeLink); nothing to open");
            Tell(NO_STORE_PAGE);
            return;
        }
        var opener = Runtime.GetService<ILinkOpener>();
        if (opener == null)
        {
            Log.Warning("[GameInfo] No link opener on this platform; the store page was not opened");
            Tell(NO_OPENER);
            return;
        }
        opener.Open(link);
        Frame.Storage.CPlayerPrefs.SetBool(Frame.Storage.PrefKeys.RATE_GAME, true);
        Frame.Storage.CPlayerPrefs.Save();
    }

    private void Tell(string message) =>
        ResolveOptional<Frame.Dialogs.DialogController>()?.ShowOkDialog(RATE_TITLE, message, null, Frame.Dialogs.DialogShow.REPLACE_CURRENT);

    private static void Set(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
