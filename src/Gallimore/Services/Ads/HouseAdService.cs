using Gallimore.Platform;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;

namespace Gallimore.Services.Ads;

/// <summary>
/// Adverts the game draws itself, with no network: a rewarded video is a full-screen card that
/// promotes a mode or a feature, counts down and pays when closed after the countdown; an
/// interstitial is the same card without a reward, closable after a short wait; the banner is a
/// strip along the bottom of the window. Interstitials are "loaded" at once; one card at a time.
/// With "ads": "rewarded" there is never a banner or an interstitial: only the videos a player
/// asks for.
/// </summary>
public sealed class HouseAdService : IAdService
{
    private readonly Runtime runtime;
    private readonly AdSettings settings;
    private bool interstitialLoaded;
    private HouseAdCard? card;
    private HouseBanner? banner;
    private int showings;

    public HouseAdService(Runtime runtime, AdSettings settings)
    {
        this.runtime = runtime;
        this.settings = settings;
    }

    public event Action? InterstitialClosed;
    public event Action? RewardedVideoOpened;
    public event Action? RewardedVideoEnded;
    public event Action? RewardedVideoRewarded;
    public event Action? RewardedVideoClosed;
    public event Action? BannerLoaded;

    /// <summary>The card on screen, if any.</summary>
    public HouseAdCard? Card => IsLive(card) ? card : null;

    public float BannerHeightPixels => IsLive(banner) ? banner!.HeightPixels : 0;

    /// <summary>The setting it follows: "house" or "rewarded".</summary>
    public string Mode => settings.Ads;

    public void Init(string appKey)
    {
        // The house adverts need no key; a configured one is for a provider the desktop lacks.
        var what = settings.Unasked ? "House adverts ready" : "House adverts ready: rewarded videos only, where the player asks";
        Log.Info(appKey.Length == 0
            ? "[HouseAdService] " + what
            : "[HouseAdService] " + what + "; the configured app key is not used by house adverts");
    }

    public void ValidateIntegration() =>
        Log.Info($"[HouseAdService] Rewarded cards run {settings.RewardedSeconds} s, interstitials can be closed after {settings.InterstitialSeconds} s");

    public bool IsInterstitialReady() => settings.Unasked && interstitialLoaded && Card == null;

    public void LoadInterstitial() => interstitialLoaded = true;

    public void ShowInterstitial()
    {
        if (!IsInterstitialReady()) return;
        interstitialLoaded = false;
        Open(HouseAdCard.Kind.Interstitial, settings.InterstitialSeconds, OnInterstitialCardClosed);
    }

    public bool IsRewardedVideoAvailable() => Card == null;

    public void ShowRewardedVideo()
    {
        if (Card != null)
        {
            Log.Warning("[HouseAdService] A card is already showing; the rewarded video was not shown");
            return;
        }
        Open(HouseAdCard.Kind.Rewarded, settings.RewardedSeconds, OnRewardedCardClosed);
        RewardedVideoOpened?.Invoke();
    }

    /// <summary>
    /// Puts the strip up and reports it loaded on the next frame, as a provider's load would:
    /// screens built in the same frame as the request have started by then and hear it.
    /// </summary>
    public void LoadBanner()
    {
        if (!settings.Unasked) return;
        if (!IsLive(banner)) banner = HouseAdViews.BuildBanner(runtime);
        runtime.Scheduler.After(0, () => { if (IsLive(banner)) BannerLoaded?.Invoke(); });
    }

    private void Open(HouseAdCard.Kind kind, float seconds, Action<HouseAdCard> closed)
    {
        card = HouseAdViews.BuildCard(runtime, kind, seconds, showings++);
        card.CountdownEnded += OnCountdownEnded;
        card.Closed += closed;
    }

    private void OnCountdownEnded(HouseAdCard c)
    {
        if (c.Advert != HouseAdCard.Kind.Rewarded) return;
        RewardedVideoEnded?.Invoke();
        RewardedVideoRewarded?.Invoke();
    }

    private void OnRewardedCardClosed(HouseAdCard c)
    {
        card = null;
        RewardedVideoClosed?.Invoke();
    }

    private void OnInterstitialCardClosed(HouseAdCard c)
    {
        card = null;
        InterstitialClosed?.Invoke();
    }

    private static bool IsLive(Component? c) => c != null && !c.IsDestroyed && !c.GameObject.IsDestroyed;
}
