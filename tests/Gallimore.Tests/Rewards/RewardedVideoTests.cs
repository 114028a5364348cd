/*
 * Plays house adverts on a headless hub and checks when they pay, when they may be closed and what
 * they block. A rewarded video moves through request, card, countdown and close; the coins are
 * saved at the close, and the visible counter follows later with the coin shower. The waits in the
 * tests are tied to those timings: a countdown of about 5 s for a video and 2 s for an
 * interstitial. The AdSettings given to the harness decide which kinds of advert exist at all.
 */
using Gallimore.Frame.Flow;
using Gallimore.Frame.Layout;
using Gallimore.Platform.UI;
using Gallimore.Rewards;
using Gallimore.Rewards.Coins;
using Gallimore.Scenes;
using Gallimore.Services.Ads;
using Gallimore.Threadle;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Screens;

namespace Gallimore.Tests.Rewards;

/// <summary>Rewarded videos, interstitials and the banner of the house adverts, played from the hub as a player would.</summary>
public class RewardedVideoTests
{
    /// <summary>
    /// Leaves the rewarded card just opened: nothing runs after the last click, so the callers'
    /// waits count from the start of the video. The 0.6 s lets the page switch finish before its
    /// button is clicked.
    /// </summary>
    private static void OpenProfileAndWatch(HubHarness hub)
    {
        hub.Click("Tab_Profile");
        hub.Host.RunFor(0.6f);
        hub.Click("WatchAdButton");
    }

    /// <summary>
    /// Separates the two balances: Coins and the file change in the same step as the close, while
    /// Counter.Shown stays at 0 until the shower lands.
    /// </summary>
    [Fact]
    public void A_video_watched_to_the_end_pays_20_once_on_disk_at_once_and_the_counter_reaches_it_on_time()
    {
        using var hub = new HubHarness();
        OpenProfileAndWatch(hub);
        var card = hub.Card!;
        Assert.Equal(HouseAdCard.Kind.Rewarded, card.Advert);
        hub.Host.RunFor(2f);
        // About 3 of the 5 seconds are left after 2 s; the next wait brings the total to 5.1 s,
        // just past the end.
        Assert.Equal(3, card.ShownSeconds);
        hub.Host.RunFor(3.1f);
        Assert.True(card.CountdownOver);
        Assert.Equal(0, hub.Profile.Coins.Value); // paid when the card closes, not before

        hub.Click("AdvertClose");
        Assert.Null(hub.Card);
        Assert.Equal(20, hub.Profile.Coins.Value);
        Assert.Equal(20, hub.CoinsOnDisk);
        Assert.Contains("OnRewardedCompleted", hub.Log.Messages(Gallimore.Platform.Logging.LogLevel.Info));

        // The shower starts 1 s after the close; the counter counts from 2 s to 3 s.
        hub.Host.RunFor(1.9f);
        // Measured from the close, the three readings fall at 1.9 s (still 0), 2.5 s (midway, so
        // neither 0 nor 20) and 3.1 s (finished).
        Assert.Equal(0, hub.Counter.Shown);
        hub.Host.RunFor(0.6f);
        Assert.InRange(hub.Counter.Shown, 1, 19);
        hub.Host.RunFor(0.6f);
        Assert.Equal(20, hub.Counter.Shown);
        Assert.Equal("20", hub.Counter.label!.Value);

        // Further time must bring neither a second payout nor a second shower.
        hub.Host.RunFor(3f);
        Assert.Equal(20, hub.Profile.Coins.Value);
        Assert.Equal(1, hub.Host.Runtime.Objects.Find<CoinShower>()!.Showers);
    }

    /// <summary>
    /// Unlike an interstitial, a rewarded card accepts its close control during the countdown, at
    /// the price of the reward.
    /// </summary>
    [Fact]
    public void A_video_closed_before_its_countdown_ends_pays_nothing_and_runs_the_closed_listener()
    {
        using var hub = new HubHarness();
        OpenProfileAndWatch(hub);
        var closed = 0;
        hub.Ads.AddRewardedClosedListener(() => closed++);
        hub.Host.RunFor(2f);
        hub.Click("AdvertClose");
        Assert.Null(hub.Card);
        // Longer than the 3 s a payout needs to reach the counter, so a wrongly started one would
        // show here.
        hub.Host.RunFor(4f);
        Assert.Equal(0, hub.Profile.Coins.Value);
        Assert.Equal(0, hub.Counter.Shown);
        Assert.Equal(1, closed);
        Assert.Equal(0, hub.Host.Runtime.Objects.Find<CoinShower>()!.Showers);
    }

    /// <summary>
    /// The completed event holds one listener at a time. The second request finds the first card
    /// still up, adds no card of its own, but replaces the payout with its callback, so finishing
    /// that card runs the callback once and pays no coins.
    /// </summary>
    [Fact]
    public void Two_requests_in_a_row_keep_only_the_second_listener()
    {
        using var hub = new HubHarness();
        var second = 0;
        hub.Ads.ShowRewardedAds();
        hub.Ads.ShowRewardedAdsReady(() => second++); // the card of the first is still up
        Assert.Equal(1, hub.Ads.VideoCompletedEvent.ListenerCount);
        hub.Host.RunFor(5.2f);
        hub.Card!.Close();
        hub.Host.RunFor(3f);
        Assert.Equal(1, second);
        Assert.Equal(0, hub.Profile.Coins.Value); // the first request's payout was replaced
    }

    /// <summary>
    /// Requests made directly on the manager must be ignored as well, because game code can call it
    /// without any button on screen.
    /// </summary>
    [Fact]
    public void With_adverts_off_nothing_shows_and_nothing_pays()
    {
        using var hub = new HubHarness(new AdSettings { Ads = AdSettings.OFF });
        var paid = 0;
        hub.Click("Tab_Profile");
        hub.Host.RunFor(0.6f);
        // No button offers a video that cannot come.
        Assert.Null(hub.Host.Runtime.Objects.FindByName("WatchAdButton"));
        hub.Ads.ShowInterstitialAd();
        hub.Ads.ShowRewardedAdsReady(() => paid++);
        // Outlasts a full video countdown, so a payout without a card would be caught too.
        hub.Host.RunFor(6f);
        Assert.Null(hub.Card);
        Assert.Null(hub.Host.Runtime.Objects.Find<HouseBanner>());
        Assert.Equal(0, hub.Find("SafeArea").RectTransform!.OffsetMin.Y);
        Assert.False(hub.Ads.IsRewardedVideoAvailable());
        Assert.Equal(0, paid);
        Assert.Equal(0, hub.Profile.Coins.Value);
    }

    /// <summary>
    /// Turns on the banner and interstitials, which the default setting leaves out.
    /// </summary>
    private static readonly AdSettings House = new() { Ads = AdSettings.HOUSE };

    [Fact]
    public void By_default_only_the_videos_a_player_asks_for_show_no_banner_and_no_interstitial()
    {
        using var hub = new HubHarness();
        Assert.Equal(AdSettings.REWARDED, new AdSettings().Ads);
        Assert.Null(hub.Host.Runtime.Objects.Find<HouseBanner>());
        Assert.False(hub.Host.Get<Gallimore.Frame.Layout.BannerSpace>().Shown.Value);
        Assert.Equal(0, hub.Find("SafeArea").RectTransform!.OffsetMin.Y);
        // The request is dropped, not queued: no interstitial is ready and no card appears, so the
        // rewarded request below gets a card of its own.
        hub.Ads.ShowInterstitialAd();
        hub.Host.RunFor(0.1f);
        Assert.False(hub.Ads.Service.IsInterstitialReady());
        Assert.Null(hub.Card);

        // The video a player asks for still runs and pays.
        hub.Ads.ShowRewardedAds();
        Assert.Equal(HouseAdCard.Kind.Rewarded, hub.Card!.Advert);
        hub.Host.RunFor(5.2f);
        hub.Card!.Close();
        hub.Host.RunFor(0.1f);
        Assert.Equal(20, hub.Profile.Coins.Value);
    }

    /// <summary>
    /// Showing uses up the loaded interstitial, so readiness is false while the card is up and true
    /// again once it has closed.
    /// </summary>
    [Fact]
    public void An_interstitial_can_be_closed_after_2_seconds_pays_nothing_and_the_next_one_loads()
    {
        using var hub = new HubHarness(House);
        hub.Ads.ShowInterstitialAd();
        var card = hub.Card!;
        Assert.Equal(HouseAdCard.Kind.Interstitial, card.Advert);
        Assert.False(hub.Ads.Service.IsInterstitialReady());
        hub.Host.RunFor(1.5f);
        Assert.Null(hub.Host.Runtime.Objects.FindByName("AdvertClose")); // no close control yet
        // Close reports false and leaves the card up during the countdown, so calling it directly
        // is no way round the hidden control. At 2.1 s the control exists and works.
        Assert.False(card.Close());
        hub.Host.RunFor(0.6f);
        hub.Click("AdvertClose");
        Assert.Null(hub.Card);
        Assert.True(hub.Ads.Service.IsInterstitialReady());
        Assert.Equal(0, hub.Profile.Coins.Value);
    }

    /// <summary>
    /// Both a click on the game's own back button and the back key are tried under the card. The
    /// last lines repeat the key after the card closes and reach SelectWorld, which proves that the
    /// card, not a dead key, held the player on SelectLevel.
    /// </summary>
    [Fact]
    public void Under_a_card_no_press_or_key_reaches_the_game_and_the_clock_runs_on()
    {
        using var hub = new HubHarness(House, scene: TesselScene.Name);
        hub.Host.RunFor(0.6f);
        Game.Find<Gallimore.Frame.Dialogs.DialogController>()?.CloseCurrentDialog(); // today's gift, if it came
        hub.Host.RunFor(0.3f);
        Game.Get<ScreenManager>().Show("SelectLevel");
        hub.Host.RunFor(0.6f);
        Assert.Equal("SelectLevel", Game.Get<ScreenManager>().CurrentScreenId);
        // Taken before the card opens; the click is then sent to this point on the screen, so
        // whatever lies on top there receives it.
        var backButton = hub.CenterOf("BackButton");
        hub.Ads.ShowInterstitialAd();
        var started = hub.Host.Runtime.Clock.Time;
        hub.Host.Click(backButton);
        hub.Host.PressBack();
        hub.Host.RunFor(0.6f);
        Assert.Equal("SelectLevel", Game.Get<ScreenManager>().CurrentScreenId);
        Assert.True(hub.Host.Runtime.Clock.Time - started >= 0.6);
        Assert.Equal(2, hub.Card!.ShownSeconds); // a 2 s card, about 0.65 s in

        // Brings the card past its 2 s, since Close would be refused earlier.
        hub.Host.RunFor(1.5f);
        hub.Card!.Close();
        hub.Host.PressBack();
        hub.Host.RunFor(0.6f);
        Assert.Equal("SelectWorld", Game.Get<ScreenManager>().CurrentScreenId);
    }

    /// <summary>
    /// The payout is saved at the close, so losing the hub's shower with its scene may cost the
    /// animation but not the coins. ShownCoins holds what the counters may display and trails Coins
    /// until the coins land.
    /// </summary>
    [Fact]
    public void Coins_paid_just_before_a_scene_change_are_kept_and_the_next_scene_shows_them()
    {
        using var hub = new HubHarness();
        hub.Ads.ShowRewardedAds();
        hub.Host.RunFor(5.2f);
        hub.Card!.Close();
        hub.Host.LoadScene(ThreadleScene.Name); // inside the 1 s before the shower
        hub.Host.Frame();
        Assert.Equal(0, hub.Profile.ShownCoins.Value); // paid, still on their way
        hub.Host.RunFor(1.5f);
        Assert.Equal(20, hub.Profile.Coins.Value);
        Assert.Equal(20, hub.CoinsOnDisk);
        // Threadle has no shower: the counters catch up at once.
        Assert.Equal(20, hub.Profile.ShownCoins.Value);
        Assert.Equal(20, hub.Host.Runtime.Objects.Find<GameScreen>(includeInactive: true)!.coins.Shown);
    }

    [Fact]
    public void The_banner_raises_the_hub_and_the_mode_screens_by_its_height()
    {
        using var hub = new HubHarness(House);
        var banner = hub.Host.Runtime.Objects.Find<HouseBanner>()!;
        // The banner's height is in screen pixels but OffsetMin is in canvas units, so the height
        // is divided by the canvas scale before comparing.
        var scale = Canvas.Of(hub.Find("SafeArea"))!.ScaleFactor;
        Assert.Equal(banner.HeightPixels / scale, hub.Find("SafeArea").RectTransform!.OffsetMin.Y, 3);
        Assert.True(hub.Host.Get<Gallimore.Frame.Layout.BannerSpace>().Shown.Value);

        hub.Host.LoadScene(TesselScene.Name);
        hub.Host.RunFor(0.6f);
        var main = Game.Get<ScreenManager>().GetScreenById("Main")!;
        Assert.Equal(banner.HeightPixels / scale, main.GameObject.RectTransform!.OffsetMin.Y, 3);
        // The same banner object has to survive the scene change; a second one would be a
        // different instance.
        Assert.Same(banner, hub.Host.Runtime.Objects.Find<HouseBanner>());
    }
}
