/*
 * Checks what the hub's Profile page shows and where its buttons lead, on a headless hub that each
 * test creates and disposes itself. A test first sets the state, through a profile file, the live
 * coin balance or a replaced GameConfig, and then reads labels, opened links, stored preferences
 * and logged warnings. Clicks and coin changes are followed by a run of the host, because the page
 * answers over several frames rather than at once.
 */
using Gallimore.Frame.Profile;
using Gallimore.Frame.Storage;
using Gallimore.Platform.Logging;
using Gallimore.Platform.UI;
using Gallimore.Rewards;
using Gallimore.Rewards.Profile;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tests.Rewards;

/// <summary>The hub's Profile page: its labels from the profile, the coin counter, the rate button and the older balance.</summary>
public class ProfilePageTests
{
    /// <summary>
    /// The labels follow the order of the array built in the test: Threadle cups and levels, Tessel
    /// cups and levels, then progress. In the second file level 3 with level_percent 2 reads "2/3"
    /// and fills 2f / 3 of the bar, so level_percent counts steps, not hundredths, and the divisor
    /// equals the level. A new player at level 1 reads "0/1".
    /// </summary>
    public static TheoryData<string?, string, float, string[]> Profiles => new()
    {
        // A new player: no profile file.
        { null, "LV.1", 0f, ["0/12", "0/1550", "0/4", "0/240", "0/1"] },
        {
            "{\"gameInfoPlayer\":{\"level\":3,\"level_percent\":2,\"coin\":57,\"hint\":1,\"cupTessel\":1,\"levelTessel\":75,\"cupThreadle\":2,\"levelThreadle\":140}}",
            "LV.3", 2f / 3, ["2/12", "140/1550", "1/4", "75/240", "2/3"]
        },
    };

    [Theory]
    [MemberData(nameof(Profiles))]
    public void The_page_shows_the_profile(string? file, string level, float fill, string[] labels)
    {
        using var hub = new HubHarness(profileFile: file);
        var info = Game.Get<ProfilePanel>();
        Assert.Equal(level, info.currentLevel!.Value);
        // Four decimals absorb the float rounding of 2 / 3.
        Assert.Equal(fill, info.progressLevel!.FillAmount, 4);
        Assert.Equal(labels, new[] { info.cupThreadle!, info.levelThreadle!, info.cupTessel!, info.levelTessel!, info.progressText! }.Select(t => t.Value));
        // The counter must already stand at the saved balance when first read, 57 for the second
        // file, instead of climbing to it from 0.
        Assert.Equal(hub.Profile.Coins.Value, hub.Counter.Shown);
        Assert.Equal(hub.Profile.Coins.Value.ToString(), hub.Counter.label!.Value);
    }

    /// <summary>
    /// With the label emptied, a count that took its start from the text would have nothing to
    /// parse; the counter has to start from the number it keeps in Shown.
    /// </summary>
    [Fact]
    public void The_counter_counts_from_the_number_shown_even_when_the_label_text_is_not_a_number()
    {
        using var hub = new HubHarness();
        hub.Counter.label!.Value = "";
        hub.Profile.Coins.Value = 35;
        // Long enough for the count from the old balance to 35 to have finished.
        hub.Host.RunFor(1.05f);
        Assert.Equal("35", hub.Counter.label.Value);
        Assert.Equal(35, hub.Counter.Shown);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("https://example.org/gallimore", true)]
    public void Rate_opens_the_configured_store_link_and_only_that(string link, bool opens)
    {
        using var hub = new HubHarness();
        // Replaces the whole config before the click, so the button has to read the link when
        // pressed, not when the page was built.
        Game.Get<ConfigController>().Config = new GameConfig { storeLink = link };
        hub.Click("Tab_Profile");
        hub.Host.RunFor(0.6f);
        hub.Click("RateButton");
        hub.Host.RunFor(0.4f);
        Assert.Equal(opens ? new[] { link } : [], hub.Links.Opened);
        Assert.Equal(!opens, hub.Log.Messages(LogLevel.Warning).Any(m => m.Contains("No store link")));
        // Opened, it is remembered; not opened, the player is told why on a card.
        Assert.Equal(opens, CPlayerPrefs.GetBool(PrefKeys.RATE_GAME, false));
        // With a link no dialog may be open, so the null-conditional chain gives null and matches
        // the expected null.
        var card = Game.Get<Gallimore.Frame.Dialogs.DialogController>().current;
        Assert.Equal(opens ? null : ProfilePanel.NO_STORE_PAGE, card?.message?.Value);
    }

    /// <summary>
    /// An empty id opens nothing and logs no error. An id holding "/", "?" or "=" could change the
    /// path or query of the address, so it is refused with an error.
    /// </summary>
    [Theory]
    [InlineData("", null, false)]
    [InlineData("gallimore.game", "https://www.facebook.com/gallimore.game", false)]
    [InlineData("a/b?c=1", null, true)]
    public void The_page_link_opens_the_configured_page_only_and_remembers_it(string pageId, string? opened, bool refused)
    {
        using var hub = new HubHarness();
        // None by default: no button on the Profile page.
        Assert.Null(hub.Host.Runtime.Objects.FindByName("PageButton"));
        // Announced before the click, since an error that was not expected would count against the
        // test.
        if (refused) LoggedErrors.Expect("[HomeController] 'facebookPageID' must be");
        Game.Get<ConfigController>().Config = new GameConfig { facebookPageID = pageId };
        // The page offers no button for this link, so the controller is created by hand and
        // clicked directly.
        var home = new Gallimore.Platform.Scene.GameObject("HomeController").AddComponent<Gallimore.Tessel.Flow.HomeController>();
        home.OnClick(Gallimore.Tessel.Flow.HomeController.FACEBOOK);
        Assert.Equal(opened == null ? [] : new[] { opened }, hub.Links.Opened);
        Assert.Equal(opened != null, CPlayerPrefs.GetBool(PrefKeys.LikePage(pageId), false));
    }

    [Fact]
    public void In_development_runs_the_older_balance_is_shown_kept_on_the_leaderboard_and_reset_by_B()
    {
        using var hub = new HubHarness(dev: true);
        var label = hub.Find("DevelopmentOnly").GetComponent<Text>()!;
        Assert.EndsWith("1000", label.Value);
        // The balance goes from 1000 to 1030, while the leaderboard stores 30: the credited
        // amount, not the balance.
        CurrencyController.CreditBalance(30);
        Assert.EndsWith("1030", label.Value);
        Assert.Equal(30, CPlayerPrefs.GetInt(PrefKeys.LEADERBOARD_SCORE, 0));
        // A queued key is only handled in the next frame, hence the Frame call before the label is
        // read.
        hub.Host.Runtime.Input.QueueKey("B");
        hub.Host.Frame();
        Assert.EndsWith("1000", label.Value);
    }

    [Fact]
    public void Without_development_runs_there_is_no_older_balance_on_the_page()
    {
        using var hub = new HubHarness();
        Assert.Null(hub.Host.Runtime.Objects.Find<DevelopmentOnly>());
        Assert.Null(hub.Host.Runtime.Objects.Find<OlderBalanceLabel>());
    }
}
