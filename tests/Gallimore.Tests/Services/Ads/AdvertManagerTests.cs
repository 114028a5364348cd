/*
 * Checks how the advert manager turns a provider's notifications into outcomes for the game, and
 * how advert settings are read from text. Start wires a manager to a scripted provider that counts
 * calls and raises an event only when a test sends it by name. The tests can therefore choose any
 * order of notifications and compare the listeners called, the shows and loads counted and the
 * messages logged.
 */
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Services.Ads;

namespace Gallimore.Tests.Services.Ads;

/// <summary>The advert manager against a provider whose notifications the test sends itself.</summary>
public class AdvertManagerTests
{
    /// <summary>
    /// Showing or loading only raises a counter; no event follows by itself. After asking for a
    /// video, a test must send its notifications, or the video never ends.
    /// </summary>
    private sealed class ScriptedAds : IAdService
    {
        public string? Key;
        public int RewardedShows, InterstitialShows, InterstitialLoads, Banners;
        /// <summary>
        /// The initialiser belongs to RewardedAvailable alone: videos are available from the start,
        /// while an interstitial is not ready until a test says so.
        /// </summary>
        public bool InterstitialReady, RewardedAvailable = true;
        public float BannerHeightPixels => 0;
        public void Init(string appKey) => Key = appKey;
        public void ValidateIntegration() { }
        public bool IsInterstitialReady() => InterstitialReady;
        public void LoadInterstitial() => InterstitialLoads++;
        public void ShowInterstitial() => InterstitialShows++;
        public bool IsRewardedVideoAvailable() => RewardedAvailable;
        public void ShowRewardedVideo() => RewardedShows++;
        public void LoadBanner() => Banners++;
        public event Action? InterstitialClosed;
        public event Action? RewardedVideoOpened;
        public event Action? RewardedVideoEnded;
        public event Action? RewardedVideoRewarded;
        public event Action? RewardedVideoClosed;
#pragma warning disable CS0067
        /// <summary>
        /// The interface demands this event but nothing here raises it, which the compiler would
        /// otherwise warn about.
        /// </summary>
        public event Action? BannerLoaded;
#pragma warning restore CS0067

        /// <summary>
        /// A word that matches no case does nothing, so a misspelt notification shows up only as a
        /// missing outcome.
        /// </summary>
        public void Send(string what)
        {
            switch (what)
            {
                case "opened": RewardedVideoOpened?.Invoke(); break;
                case "ended": RewardedVideoEnded?.Invoke(); break;
                case "rewarded": RewardedVideoRewarded?.Invoke(); break;
                case "closed": RewardedVideoClosed?.Invoke(); break;
                case "interstitial_closed": InterstitialClosed?.Invoke(); break;
            }
        }
    }

    /// <summary>
    /// The provider and settings are registered before the manager is made and given its
    /// dependencies, and the frame then lets it start up. The caller owns the host and has to
    /// dispose it.
    /// </summary>
    private static (HeadlessHost Host, ScriptedAds Ads, AdvertManager Manager) Start()
    {
        var host = new HeadlessHost();
        var ads = new ScriptedAds();
        host.Runtime.SetService<IAdService>(ads);
        host.Runtime.SetService(new AdSettings { AppKey = "key-from-settings" });
        var manager = new GameObject("IronSourceManager").AddComponent<AdvertManager>();
        host.Runtime.Dependencies.Provide(manager, Gallimore.Platform.Dependencies.Lifetime.Run);
        host.Frame();
        return (host, ads, manager);
    }

    /// <summary>
    /// The payout decides the outcome and the close delivers it. In "opened rewarded ended closed"
    /// the payout comes before the end and still counts, while "opened ended closed" has no payout
    /// and gives "closed".
    /// </summary>
    [Theory]
    [InlineData("opened ended rewarded closed", "completed")]
    [InlineData("opened rewarded ended closed", "completed")]
    [InlineData("opened closed", "closed")]
    [InlineData("opened ended closed", "closed")]
    [InlineData("opened closed rewarded", "closed")] // a payout after the close comes too late
    public void Each_video_ends_in_exactly_one_outcome_when_it_closes(string notifications, string outcome)
    {
        var (host, ads, manager) = Start();
        using var _ = host;
        using var log = new CaptureLogSink();
        var outcomes = new List<string>();
        // Both listeners write to one list, so a video that reported twice, or reported both
        // outcomes, would fail the comparison with a single entry.
        manager.AddRewardedClosedListener(() => outcomes.Add("closed"));
        manager.ShowRewardedAdsReady(() => outcomes.Add("completed"));
        foreach (var n in notifications.Split(' ')) ads.Send(n);
        Assert.Equal([outcome], outcomes);
        Assert.Equal(1, ads.RewardedShows);
        // Each notification should log one message, in the order sent; the last arm stands for
        // "closed".
        var expectedLogs = notifications.Split(' ').Select(n => n switch
        {
            "opened" => "OnRewardedOpenEvent",
            "ended" => "OnRewardedEndEvent",
            "rewarded" => "OnRewardedCompleted",
            _ => "OnRewardedClosed",
        });
        Assert.Equal(expectedLogs, log.Messages(LogLevel.Info).Where(m => m.StartsWith("OnRewarded")));
    }

    [Fact]
    public void A_new_video_starts_unpaid_even_after_a_paid_one()
    {
        var (host, ads, manager) = Start();
        using var _ = host;
        var completed = 0;
        manager.ShowRewardedAdsReady(() => completed++);
        ads.Send("rewarded");
        ads.Send("closed");
        // The second video closes without a payout. If the first one's payout were still
        // remembered, the count would reach 2.
        manager.ShowRewardedAdsReady(() => completed++);
        ads.Send("closed");
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Start_up_passes_the_key_and_loads_an_interstitial_and_a_closed_one_loads_the_next()
    {
        var (host, ads, manager) = Start();
        using var _ = host;
        Assert.Equal("key-from-settings", ads.Key);
        Assert.Equal(1, ads.InterstitialLoads);

        manager.ShowInterstitialAd(); // none ready: only a load
        // One load from the start and one from this call make 2, with nothing shown.
        Assert.Equal((0, 2), (ads.InterstitialShows, ads.InterstitialLoads));
        ads.InterstitialReady = true;
        manager.ShowInterstitialAd();
        // Showing a ready interstitial does not load another; the next load comes only when it
        // closes, which makes 3.
        Assert.Equal((1, 2), (ads.InterstitialShows, ads.InterstitialLoads));
        ads.Send("interstitial_closed");
        Assert.Equal(3, ads.InterstitialLoads);
    }

    [Fact]
    public void An_unavailable_video_is_skipped_without_touching_the_listeners()
    {
        var (host, ads, manager) = Start();
        using var _ = host;
        ads.RewardedAvailable = false;
        Action earlier = () => { };
        // This listener stands for one left by an earlier caller. The refused show must neither
        // remove it nor add to it, so the count stays 1.
        manager.AddRewardedCompleteListener(earlier);
        manager.ShowRewardedAds();
        Assert.Equal(0, ads.RewardedShows);
        Assert.Equal(1, manager.VideoCompletedEvent.ListenerCount);
    }

    /// <summary>
    /// Each row holds the text, then the expected mode, key, rewarded seconds, interstitial seconds
    /// and whether an error is logged. Missing text and an empty object give the defaults quietly.
    /// The mode ignores case and surrounding spaces, so " OFF " reads as "off". An unknown mode, a
    /// negative or non-numeric time, or text that is not an object logs an error and leaves the
    /// defaults, here "rewarded", 5 and 2.
    /// </summary>
    public static TheoryData<string?, string, string, float, float, bool> SettingsCases => new()
    {
        { null, "rewarded", "", 5f, 2f, false },
        { "{}", "rewarded", "", 5f, 2f, false },
        { "{\"ads\":\"house\"}", "house", "", 5f, 2f, false },
        { "{\"ads\":\"Rewarded\"}", "rewarded", "", 5f, 2f, false },
        { "{\"ads\":\"off\"}", "off", "", 5f, 2f, false },
        { "{\"ads\":\" OFF \",\"ironsource_key_android\":\"abc\"}", "off", "abc", 5f, 2f, false },
        { "{\"ads\":\"network\"}", "rewarded", "", 5f, 2f, true },
        { "{\"ad_rewarded_seconds\":3,\"ad_interstitial_seconds\":0.5}", "rewarded", "", 3f, 0.5f, false },
        { "{\"ad_rewarded_seconds\":-1,\"ad_interstitial_seconds\":\"soon\"}", "rewarded", "", 5f, 2f, true },
        { "[1,2]", "rewarded", "", 5f, 2f, true },
    };

    [Theory]
    [MemberData(nameof(SettingsCases))]
    public void The_advert_settings_read_their_values_and_keep_defaults_for_bad_ones(string? text, string ads, string key, float rewarded, float interstitial, bool logsError)
    {
        // The expected error is announced before parsing, since that is when it is logged.
        if (logsError) LoggedErrors.Expect("[AdSettings] ");
        using var log = new CaptureLogSink();
        var s = AdSettings.Parse(text);
        Assert.Equal((ads, key, rewarded, interstitial), (s.Ads, s.AppKey, s.RewardedSeconds, s.InterstitialSeconds));
        Assert.Equal(logsError, log.Messages(LogLevel.Error).Any());
    }
}
