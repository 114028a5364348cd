/*
 * Checks what the level-complete popup shows, pays and saves by opening it with chosen values and
 * running the clock to given moments. Show takes last level, completed before, level and counted
 * wins; At(t) runs on to t seconds after the showing, and Buttons turns the four buttons into one
 * string. A first completion whose wins reach the level is a level-up: it pays 20 coins at once
 * and plays the gift box, with other buttons at later times. Replays and ordinary wins get the
 * short timeline. A second class checks the final buttons with adverts off.
 */
using Gallimore.Frame.Flow;
using Gallimore.Frame.Storage;
using Gallimore.Platform.Logging;
using Gallimore.Rewards;
using Gallimore.Rewards.Gift;
using Gallimore.Rewards.LevelComplete;
using Gallimore.Scenes;

namespace Gallimore.Tests.Rewards;

/// <summary>The level-complete popup's timeline in the Threadle scene, on the manual clock, as a player would see it.</summary>
public sealed class LevelCompletePopupTests : IDisposable
{
    private readonly PopupHarness h = new(ThreadleScene.Name);

    public void Dispose() => h.Dispose();

    private LevelCompletePopup P => h.Popup;

    // What a player sees of (next, watch_ad, double_reward, dismiss): nothing, a button fading in, or one ready to click.
    private string Buttons() => string.Join(",", new[] { "next", "watch_ad", "double_reward", "dismiss" }.Select(id =>
    {
        var g = h.ButtonGroup(id);
        // A group at full alpha that does not yet take clicks still reads as fading, so an id in
        // the string means visible and clickable both.
        return !h.Shown(g) || g.Alpha <= 0f ? "-" : g.Alpha >= 1f && g.Interactable ? id : "fading";
    }));

    /// <summary>
    /// Times are a reveal delay plus A, then 0.1 to land inside the 0.1875 s fade, or 0.1875 + 0.05
    /// to land just past it. A replay's buttons start at 1.8, are fading at 1.9 and ready at
    /// 2.0375. After a level-up double_reward starts at 6.3 and dismiss at 7.8.
    /// </summary>
    public static TheoryData<string, double, string> Timeline() => new()
    {
        // case, seconds after the showing (A = the popup's show time, 0.3), buttons seen then
        { "replay", 1.45, "-,-,-,-" },
        { "replay", 1.5 + 0.3 + 0.1, "fading,fading,-,-" },
        { "replay", 1.5 + 0.3 + 0.1875 + 0.05, "next,watch_ad,-,-" },
        { "first", 1.5 + 0.3 + 0.1875 + 0.05, "next,watch_ad,-,-" },
        { "new_profile", 2.5, "-,-,-,-" },
        { "new_profile", 6 + 0.3 - 0.05, "-,-,-,-" },
        { "new_profile", 6 + 0.3 + 0.1, "-,-,fading,-" },
        { "new_profile", 6 + 0.3 + 0.1875 + 0.05, "-,-,double_reward,-" },
        { "new_profile", 7.5 + 0.3 - 0.05, "-,-,double_reward,-" },
        { "new_profile", 7.5 + 0.3 + 0.1875 + 0.05, "-,-,double_reward,dismiss" },
        { "new_profile", 12, "-,-,double_reward,dismiss" },
    };

    /// <summary>
    /// The replay has 1 win of 3 and the first completion 3 of 5, so neither levels up. Any other
    /// name falls through to 1 of 1, which does.
    /// </summary>
    private void ShowCase(string name)
    {
        switch (name)
        {
            case "replay": h.Show(false, true, 3, 1); break;
            case "first": h.Show(false, false, 5, 3); break;
            default: h.Show(false, false, 1, 1); break;
        }
    }

    [Theory]
    [MemberData(nameof(Timeline))]
    public void Buttons_fade_in_on_the_timeline_of_each_kind_of_completion(string name, double t, string expected)
    {
        ShowCase(name);
        h.At(t);
        Assert.Equal(expected, Buttons());
    }

    [Fact]
    public void The_gift_s_way_on_is_a_plain_continue()
    {
        h.Show(false, false, 1, 1);
        h.At(12);
        Assert.Equal("Continue", h.ButtonGroup("dismiss").GetComponent<Gallimore.Platform.UI.Button>()!.Label);
    }

    [Fact]
    public void A_replay_shows_the_star_at_once_the_bar_does_not_move_and_pays_nothing()
    {
        var coins = h.Profile.Coins.Value;
        h.Show(false, true, 3, 1);
        h.Host.Frame();
        Assert.Equal(1f, P.starEarnedImage!.Transform.LocalScale.X);
        Assert.True(P.backgroundStar!.GameObject.ActiveInHierarchy, "the glow shows at once");
        // One win of the three that level 3 needs; the same value at 3 s shows that a replay adds
        // nothing to it.
        Assert.Equal(1 / 3f, P.levelProgress!.FillAmount, 4);
        Assert.Equal("LV.3", P.currentLevel!.Value);
        // 0.45 and 0.55 close in on the half second from both sides.
        h.At(0.45);
        Assert.False(P.StarContainer!.GameObject.ActiveInHierarchy);
        h.At(0.55);
        Assert.True(P.StarContainer.GameObject.ActiveInHierarchy, "the small stars start after half a second");
        h.At(3);
        Assert.Equal(1 / 3f, P.levelProgress.FillAmount, 4);
        Assert.Equal(coins, h.Profile.Coins.Value);
        Assert.Equal("already", h.Fields()["starEarned"]);
        Assert.Equal(false, h.Fields()["giftOpening"]);
    }

    [Fact]
    public void A_first_completion_at_level_5_fills_the_bar_from_2_to_3_fifths_between_one_and_two_seconds_while_the_star_grows_and_shakes()
    {
        // The 3 already counts this win, so the bar starts from the two before it, 2/5 = 0.4, and
        // ends at 3/5 = 0.6.
        h.Show(false, false, 5, 3);
        h.Host.Frame();
        Assert.Equal(0.4f, P.levelProgress!.FillAmount, 4);
        var star = P.starEarnedImage!.Transform;
        Assert.Equal(0f, star.LocalScale.X);
        h.At(0.5);
        Assert.NotEqual(0f, star.LocalRotation); // the shake runs through the first second
        Assert.False(P.backgroundStar!.GameObject.ActiveInHierarchy);
        Assert.False(P.StarContainer!.GameObject.ActiveInHierarchy);
        // Past the glow's start at 0.3 + 0.5 = 0.8 but just short of the second at which the bar
        // begins to fill.
        h.At(0.95);
        Assert.Equal(0.4f, P.levelProgress.FillAmount, 4);
        Assert.True(P.backgroundStar.GameObject.ActiveInHierarchy, "the glow shows at A + 0.5");
        h.At(1.05);
        Assert.True(P.StarContainer.GameObject.ActiveInHierarchy, "the small stars start at one second");
        Assert.Equal(1f, star.LocalScale.X, 3);
        Assert.Equal(0f, star.LocalRotation, 3);
        h.At(1.5);
        // Halfway through the fill only a value clear of both ends is asked for, so the easing
        // curve may change.
        Assert.InRange(P.levelProgress.FillAmount, 0.42f, 0.58f);
        h.At(2.05);
        Assert.Equal(0.6f, P.levelProgress.FillAmount, 4);
        Assert.Equal("new", h.Fields()["starEarned"]);
        Assert.Equal(5, h.Fields()["level"]);
    }

    [Fact]
    public void A_new_profiles_first_win_pays_20_coins_at_once_saves_them_and_plays_the_gift()
    {
        var coins = h.Profile.Coins.Value;
        h.Show(false, false, 1, 1);
        // Read before any frame has run: the coins are paid by the showing itself, not by the
        // animation.
        Assert.Equal(coins + 20, h.Profile.Coins.Value);
        // The file has the new balance already, so leaving the game during the gift does not lose
        // the coins.
        Assert.Contains($"\"coin\":{coins + 20}", h.Files.ReadAllText(h.Files.DataPath + "/InfoPlayer.json"));
        h.Host.Frame();
        // No wins came before this one, so the bar starts at 0/1.
        Assert.Equal(0f, P.levelProgress!.FillAmount);
        h.At(2.0 + h.A - 0.05);
        Assert.False(P.giftAnimContainer!.GameObject.ActiveInHierarchy);
        Assert.Equal(true, h.Fields()["giftOpening"]);
        h.At(2.0 + h.A + 0.05);
        Assert.True(P.giftAnimContainer.GameObject.ActiveInHierarchy, "the overlay opens at 2 + A");
        // The box is moved under the overlay for its opening; a reset has to give it back its old
        // parent.
        Assert.Same(P.giftAnimContainer.Transform, P.giftBox!.Transform.Parent);
        h.At(2.1);
        Assert.Equal(1f, P.levelProgress.FillAmount, 4);
        h.At(12);
        Assert.Equal(false, h.Fields()["giftOpening"]);
        Assert.True(P.giftAnimContainer.GameObject.ActiveInHierarchy, "the box stays in the overlay until closed");
        h.Click("dismiss");
        Assert.Equal("next_level", Assert.Single(h.Closes).Action);
        Assert.False(P.giftAnimContainer.GameObject.ActiveSelf);
        // Closing pays nothing more: the 20 coins came once, at the showing.
        Assert.Equal(coins + 20, h.Profile.Coins.Value);
    }

    public static TheoryData<bool, bool, string, int> Cups() => new()
    {
        // last level, completed before, close action, cups added
        { true, false, "back_to_bundle_list", 1 },
        { true, true, "back_to_bundle_list", 0 }, // a replay of the last level wins no second cup
        { false, false, "next_level", 0 },
        { false, true, "next_level", 0 },
    };

    [Theory]
    [MemberData(nameof(Cups))]
    public void A_last_level_counts_one_cup_on_its_first_completion_and_closes_back_to_the_bundles(bool last, bool earned, string action, int cups)
    {
        // Both cup counts are kept, so that a cup credited to the other game is caught too.
        var before = (Threadle: h.Profile.CupThreadle.Value, Tessel: h.Profile.CupTessel.Value);
        // Either count stays below level 4, so no gift plays and the next button is there to click
        // by 2.5 s.
        h.Show(last, earned, 4, earned ? 1 : 2);
        Assert.Equal((before.Threadle + cups, before.Tessel), (h.Profile.CupThreadle.Value, h.Profile.CupTessel.Value));
        h.At(2.5);
        h.Click("next");
        Assert.Equal(action, Assert.Single(h.Closes).Action);
    }

    [Fact]
    public void The_cups_never_go_past_twelve()
    {
        // Starts at the cap and then wins a last level for the first time, which would otherwise
        // add a cup.
        h.Profile.CupThreadle.Value = 12;
        h.Show(true, false, 4, 2);
        Assert.Equal(12, h.Profile.CupThreadle.Value);
    }

    [Fact]
    public void A_level_up_is_a_progress_at_or_past_the_level()
    {
        var coins = h.Profile.Coins.Value;
        // Three wins against level 2 must still count as a level-up; a test for equality would
        // miss it. The bar stops at 1 although 3/2 is more.
        h.Show(false, false, 2, 3); // a completion counted between the showing and the level-up check
        Assert.Equal(coins + 20, h.Profile.Coins.Value);
        h.At(8.5);
        Assert.Equal("-,-,double_reward,dismiss", Buttons());
        Assert.Equal(1f, P.levelProgress!.FillAmount);
    }

    [Fact]
    public void A_second_showing_in_quick_succession_stops_the_first_gift_and_resets_the_box_before_its_own()
    {
        // The box's resting parent and scale, read before any gift has moved it.
        var home = (P.giftBox!.Transform.Parent, P.giftBox.Transform.LocalScale);
        h.Show(false, false, 1, 1);
        h.At(2.0 + h.A + 1.2); // the box is flying into the overlay
        P.Hide(true);
        h.Host.RunFor(0.4f);
        h.Show(false, true, 2, 0);
        // Checked with no frame run since Show, so the box must be back home by the time the
        // showing returns.
        Assert.Equal(home, (P.giftBox.Transform.Parent, P.giftBox.Transform.LocalScale));
        Assert.False(P.giftAnimContainer!.GameObject.ActiveSelf);
        Assert.Equal(false, h.Fields()["giftOpening"]);
        Assert.False(P.giftBox.giftContainer!.GameObject.ActiveSelf);
        // Late enough for the first showing's buttons, due 6.3 and 7.8 s after its own start, to
        // have appeared if they were still pending.
        h.At(9);
        // The first showing's reveals and gift never come back.
        Assert.Equal("next,watch_ad,-,-", Buttons());
        Assert.False(P.giftAnimContainer.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_click_after_several_showings_acts_once_with_the_latest_showings_last_level()
    {
        // The first showing is a last level and the final one is not, so a click handler left from
        // the first would close with back_to_bundle_list, or close twice.
        h.Show(true, true, 3, 1);
        h.At(2.5);
        h.Click("next");
        h.Host.RunFor(0.5f);
        h.Show(false, true, 3, 1);
        h.At(0.5);
        P.Hide(true); // closed by the back key before its buttons came
        h.Host.RunFor(0.5f);
        h.Show(false, true, 3, 1);
        h.At(2.5);
        // Drops the closes of the earlier showings; only the clicks below are counted.
        h.Closes.Clear();
        h.Click("next");
        h.Click("watch_ad"); // the popup is already closing
        h.Click("next");
        Assert.Equal("next_level", Assert.Single(h.Closes).Action);
    }

    [Fact]
    public void The_small_star_loops_do_not_multiply_over_showings_and_stop_when_hidden()
    {
        // Each round lasts past the half second at which a replay's small stars start, so every
        // showing really sets their loops going before it is hidden.
        for (var i = 0; i < 5; i++)
        {
            h.Show(false, true, 3, 1);
            h.At(1.2);
            P.Hide(true);
            h.Host.RunFor(0.4f);
        }
        h.Show(false, true, 3, 1);
        h.At(6);
        var stars = P.StarContainer!.listStar;
        Assert.Equal(SmallStarController.STAR_COUNT, stars.Count);
        // One fade at most per small star and two for the twinkle, whatever came before: six
        // showings of multiplying loops would run well over a hundred.
        Assert.InRange(h.Host.Runtime.Tweens.ActiveCount, 1, SmallStarController.STAR_COUNT + 2 + 4);

        P.CloseLevelComplete(); // the small stars hidden, as before every showing
        h.Host.RunFor(4f);
        // Asks about each star's own group instead of the total count, so other tweens on the page
        // do not matter.
        Assert.All(stars, s => Assert.False(h.Host.Runtime.Tweens.IsTweening(s.GetComponent<Gallimore.Platform.UI.CanvasGroup>()!)));
        Assert.False(h.Host.Runtime.Tweens.IsTweening(P.StarContainer.flashingStar!.GetComponent<Gallimore.Platform.UI.CanvasGroup>()!));
    }

    [Fact]
    public void The_gift_lands_its_coins_on_the_counters_once_three_tenths_after_they_start_flying()
    {
        // The clock time of each change of the shown balance; the profile's real balance changes
        // at the showing and is not listened to.
        var heard = new List<double>();
        var coins = h.Profile.Coins.Value;
        using var shown = h.Profile.ShownCoins.BindValueChanged(c => heard.Add(h.Host.Runtime.Clock.Time));
        var start = h.Host.Runtime.Clock.Time;
        h.Show(false, false, 1, 1);
        // Paid at once, the gift's coins fly: the counters keep the balance they showed.
        Assert.Equal(coins + LevelCompletePopup.LEVEL_UP_GIFT, h.Profile.Coins.Value);
        Assert.Equal(coins, h.Profile.ShownCoins.Value);
        double? flying = null;
        // Runs the full ten seconds and does not stop at the flight, so a second update of the
        // counters would be heard as well.
        while (h.Host.Runtime.Clock.Time < start + 10)
        {
            h.Host.Frame();
            if (flying == null && P.giftBox!.coinFly) flying = h.Host.Runtime.Clock.Time;
        }
        Assert.NotNull(flying);
        // Box flight 1 s and 0.5 s wait, lid 0.5 s, the pop 0.5 s: the coins go 2.5 s into the opening.
        Assert.InRange(flying!.Value - start, 2.0 + h.A + 2.5 - 0.05, 2.0 + h.A + 2.5 + 0.1);
        var at = Assert.Single(heard);
        Assert.InRange(at - flying.Value, 0.3 - 0.02, 0.3 + 0.04);
        Assert.Equal(h.Profile.Coins.Value, h.Profile.ShownCoins.Value);
    }

    /// <summary>
    /// The number is the level minus the counted wins: 3 - 1 gives 2, and 5 - 4 gives 1 with the
    /// singular noun. At a difference of 0 a first completion announces the gift, while a replay
    /// still says 1.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 1, "2 more first-time wins to reach LV.4")]
    [InlineData(false, 5, 4, "1 more first-time win to reach LV.6")]
    [InlineData(false, 1, 1, "Level up! A gift is on its way")]
    [InlineData(true, 2, 2, "1 more first-time win to reach LV.3")] // a replay never levels up
    public void The_caption_under_the_bar_says_what_is_left_to_the_next_level(bool earned, int level, int percent, string expected)
    {
        h.Show(false, earned, level, percent);
        Assert.Equal(expected, P.progressCaption!.Value);
    }

    [Fact]
    [ExpectLoggedError("[Popup] LevelCompletePopup opens only with its values; nothing shown")]
    public void Opened_by_its_id_alone_the_popup_shows_nothing_and_says_why()
    {
        Game.Get<PopupManager>().Show(LevelCompletePopup.POPUP_ID);
        Assert.Equal(PopupState.Hidden, h.Popup.state);
        // A refused popup must not stay on the manager's list, where it would count as open with
        // nothing on screen.
        Assert.Empty(Game.Get<PopupManager>().activePopups);
    }
}

/// <summary>The popup with adverts off: no video offered, the way on alone.</summary>
public sealed class LevelCompletePopupWithoutAdvertsTests
{
    /// <summary>
    /// Of each pair only the advert button goes: a replay loses watch_ad and keeps next, a level-up
    /// loses double_reward and keeps dismiss.
    /// </summary>
    [Theory]
    [InlineData("replay", "next,-,-,-")]
    [InlineData("new_profile", "-,-,-,dismiss")]
    public void With_adverts_off_no_button_offers_a_video_and_the_way_on_stays(string name, string expected)
    {
        using var off = new PopupHarness(ThreadleScene.Name, new Gallimore.Services.Ads.AdSettings { Ads = Gallimore.Services.Ads.AdSettings.OFF });
        var data = name == "replay" ? new LevelCompleteArgs(false, true, 3, 1) : new LevelCompleteArgs(false, false, 1, 1);
        Game.Get<PopupManager>().Show(LevelCompleteArgs.Popup, data);
        // Past the last reveal of either timeline, so a dash means the button is not coming, not
        // that it is late.
        off.At(12);
        var seen = string.Join(",", new[] { "next", "watch_ad", "double_reward", "dismiss" }.Select(id =>
            off.ButtonGroup(id) is var g && off.Shown(g) && g.Alpha >= 1f ? id : "-"));
        Assert.Equal(expected, seen);
    }
}
