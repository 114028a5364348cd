namespace Gallimore.Services.Ads;

/// <summary>
/// What the game needs of an advert provider: a banner at the bottom of the screen, one
/// interstitial kept loaded, rewarded videos, and the provider's notifications. Only
/// <see cref="AdvertManager"/> talks to it. Notifications arrive on the main thread.
/// </summary>
public interface IAdService
{
    /// <summary>Starts the provider with the app key from the settings (empty for the house provider).</summary>
    void Init(string appKey);

    /// <summary>A diagnostic of the provider's set-up; only logs.</summary>
    void ValidateIntegration();

    bool IsInterstitialReady();
    void LoadInterstitial();
    void ShowInterstitial();

    bool IsRewardedVideoAvailable();
    void ShowRewardedVideo();

    /// <summary>Loads a banner of the provider's own size at the bottom of the screen and shows it.</summary>
    void LoadBanner();

    /// <summary>The banner's height in window pixels once loaded, else 0.</summary>
    float BannerHeightPixels { get; }

    event Action InterstitialClosed;
    event Action RewardedVideoOpened;
    event Action RewardedVideoEnded;

    /// <summary>The video has paid out; comes before <see cref="RewardedVideoClosed"/> when it does.</summary>
    event Action RewardedVideoRewarded;

    event Action RewardedVideoClosed;
    event Action BannerLoaded;
}
