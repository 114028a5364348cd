using System.Globalization;
using Gallimore.Frame.Profile;
using Gallimore.Frame.Singletons;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Net;
using Gallimore.Platform.UI;
using Gallimore.Services.Ads;

namespace Gallimore.Rewards;

/// <summary>
/// The profile panel of the hub: the profile level and its progress bar, the cups and first-time
/// completions of both modes, and the coin balance. It reads the profile when first enabled and
/// then asks for the banner; later only <see cref="UpdateCoin"/> refreshes it (the coins).
/// </summary>
public sealed class GameInfo : SingletonComponent<GameInfo>
{
    public const int THREADLE_PACKS = 12;
    public const int THREADLE_LEVELS = 1550;
    public const int TESSEL_WORLDS = 4;
    public const int TESSEL_LEVELS = 240;
    public const float COIN_COUNT_SECONDS = 1f;

    public Image? progressLevel;
    public Text? currenrtLevel;
    public Text? cupThreadle;
    public Text? levelThreadle;
    public Text? cupTessel;
    public Text? levelTessel;
    public Text? coin;

    /// <summary>Optional: "3 of 4 to the next level" under the bar.</summary>
    public Text? progressText;

    /// <summary>The counter behind <see cref="coin"/>, which keeps the number shown.</summary>
    public CoinCounter? coinCounter;

    private bool enabledOnce;

    protected override void OnEnable()
    {
        if (enabledOnce) return;
        enabledOnce = true;
        UpdateData();
        IronSourceManager.Instance.ShowBanner();
    }

    /// <summary>Writes every label and the bar from the profile.</summary>
    public void UpdateData()
    {
        if (!GameController.Exists()) return;
        var p = GameController.Instance!;
        Set(cupThreadle, Number(p.CupThreadle) + "/" + THREADLE_PACKS);
        Set(levelThreadle, Number(p.LevelThreadle) + "/" + THREADLE_LEVELS);
        Set(currenrtLevel, "LV." + Number(p.Level));
        Set(cupTessel, Number(p.CupTessel) + "/" + TESSEL_WORLDS);
        Set(levelTessel, Number(p.LevelTessel) + "/" + TESSEL_LEVELS);
        var fraction = p.Level <= 0 ? 0f : Math.Clamp(p.LevelPercent / (float)p.Level, 0f, 1f);
        if (progressLevel != null) progressLevel.FillAmount = fraction;
        Set(progressText, Number(p.LevelPercent) + "/" + Number(p.Level));
        if (coinCounter != null) coinCounter.Show(p.CoinAmount);
        else Set(coin, Number(p.CoinAmount));
    }

    /// <summary>Counts the coin label from the number it shows to the balance over 1 second.</summary>
    public void UpdateCoin()
    {
        if (!GameController.Exists()) return;
        var balance = GameController.Instance!.CoinAmount;
        if (coinCounter != null) coinCounter.CountTo(balance, COIN_COUNT_SECONDS);
        else Set(coin, Number(balance));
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
        var link = ConfigController.Current.storeLink;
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

    private static void Tell(string message) =>
        Frame.Dialogs.DialogController.instance?.ShowOkDialog(RATE_TITLE, message, null, Frame.Dialogs.DialogShow.REPLACE_CURRENT);

    private static void Set(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
