using Gallimore.Platform.Logging;

namespace Gallimore.Services.Ads;

/// <summary>
/// Adverts switched off ("ads": "off"): no banner, no interstitial, and no rewarded video is
/// ever available, so the game's video offers skip silently and pay nothing.
/// </summary>
public sealed class NoAdService : IAdService
{
    public float BannerHeightPixels => 0;

    public void Init(string appKey) => Log.Info("[NoAdService] Adverts are off");
    public void ValidateIntegration() { }
    public bool IsInterstitialReady() => false;
    public void LoadInterstitial() { }
    public void ShowInterstitial() { }
    public bool IsRewardedVideoAvailable() => false;
    public void ShowRewardedVideo() => Log.Info("[NoAdService] No rewarded video: adverts are off");
    public void LoadBanner() { }

    // Never raised; the events exist so the manager can subscribe as it would to any provider.
#pragma warning disable CS0067
    public event Action? InterstitialClosed;
    public event Action? RewardedVideoOpened;
    public event Action? RewardedVideoEnded;
    public event Action? RewardedVideoRewarded;
    public event Action? RewardedVideoClosed;
    public event Action? BannerLoaded;
#pragma warning restore CS0067
}
