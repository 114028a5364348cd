using System.Text.RegularExpressions;
using Gallimore.Frame.Profile;
using Gallimore.Frame.Storage;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Net;
using Gallimore.Services.Sound;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tessel.Flow;

/// <summary>
/// The home screen's links. <see cref="FACEBOOK"/> opens the game's page on the social network
/// named by the setting "facebookPageID" of "game_config" and remembers that it was opened
/// ("like_page_" + the page id); the setting is empty by default, and then there is no page and
/// the button that leads there is not shown. Every link plays the button click.
/// </summary>
public sealed partial class HomeController : BaseController
{
    public const int FACEBOOK = 0;

    /// <summary>The page's web address, the page id in place of {0}.</summary>
    public const string PAGE_ADDRESS = "https://www.facebook.com/{0}";

    // A page id is a name or a number: nothing that could turn the address into another one.
    [GeneratedRegex("^[A-Za-z0-9.]{1,100}$")]
    private static partial Regex PageIdPattern();

    /// <summary>The configured page id; empty when none is set.</summary>
    public string PageId => ConfigController.Of(Runtime).facebookPageID.Trim();

    /// <summary>Whether there is a page to open (the button is shown only then).</summary>
    public bool HasPage => PageId.Length > 0;

    public void OnClick(int index)
    {
        if (index == FACEBOOK) OpenPage();
        this.PlaySound("btn-click");
    }

    private void OpenPage()
    {
        var id = PageId;
        if (id.Length == 0) return;
        if (!PageIdPattern().IsMatch(id))
        {
            Log.Error("[HomeController] 'facebookPageID' must be a page name or number (letters, digits, dots); the page was not opened");
            return;
        }
        if (Runtime.GetService<ILinkOpener>() is not { } opener)
        {
            Log.Warning("[HomeController] No link opener on this platform; the page was not opened");
            return;
        }
        opener.Open(string.Format(System.Globalization.CultureInfo.InvariantCulture, PAGE_ADDRESS, id));
        CPlayerPrefs.SetBool(PrefKeys.LikePage(id), true);
        CPlayerPrefs.Save();
    }
}
