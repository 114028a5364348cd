using Gallimore.Frame.Layout;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Rewards;
using Gallimore.Rewards.Coins;

namespace Gallimore.Services.Ads;

/// <summary>
/// The one component that talks to the advert provider, kept for the whole run. It starts the
/// provider, keeps one interstitial loaded, shows adverts when the game asks and turns the
/// rewarded-video notifications into one of two outcomes when the video closes: paid out
/// (<see cref="VideoCompletedEvent"/>) or closed without reward (<see cref="VideoClosedEvent"/>).
/// Each list holds at most one listener; every request replaces the one before. Which adverts
/// are shown when is the callers' choice.
/// </summary>
public sealed class AdvertManager : Component
{
    /// <summary>The provider's app key; from the settings, empty by default.</summary>
    public string ironsource_key_android = "";

    /// <summary>Set once the current rewarded video has paid out.</summary>
    public bool isFinishVideo;

    /// <summary>Run when a rewarded video closes after paying out.</summary>
    public UiEvent VideoCompletedEvent = new();

    /// <summary>Run when a rewarded video closes without paying out.</summary>
    public UiEvent VideoClosedEvent = new();

    private IAdService? service;

    /// <summary>The provider: one registered with the runtime, else the one the settings name.</summary>
    public IAdService Service => service ?? StartService();

    protected override void Start() => StartService();

    private IAdService StartService()
    {
        if (service != null) return service;
        var settings = Runtime.GetService<AdSettings>() ?? AdSettings.Load();
        var chosen = Runtime.GetService<IAdService>() ?? AdServices.Create(settings, Runtime);
        if (ironsource_key_android.Length == 0) ironsource_key_android = settings.AppKey;
        service = chosen;
        service.Init(ironsource_key_android);
        service.ValidateIntegration();
        service.LoadInterstitial();
        service.InterstitialClosed += OnInterstitialClosed;
        service.RewardedVideoOpened += OnRewardedOpen;
        service.RewardedVideoEnded += OnRewardedEnd;
        service.RewardedVideoClosed += OnRewardedClosed;
        service.RewardedVideoRewarded += OnRewardedCompleted;
        service.BannerLoaded += OnBannerLoaded;
        return service;
    }

    /// <summary>Shows the loaded interstitial; when none is ready, asks for one and shows nothing this time.</summary>
    public void ShowInterstitialAd()
    {
        if (Service.IsInterstitialReady()) Service.ShowInterstitial();
        else Service.LoadInterstitial();
    }

    /// <summary>
    /// Shows a rewarded video that pays the rewarded coins when watched to the end; does nothing
    /// when no video is available (the caller carries on as if it had been skipped).
    /// </summary>
    public void ShowRewardedAds()
    {
        if (!Service.IsRewardedVideoAvailable()) return;
        AddRewardedCompleteListener(() => CoinShower.PayRewardedVideo(Runtime));
        isFinishVideo = false;
        Service.ShowRewardedVideo();
    }

    /// <summary>Shows a rewarded video whose completed viewing runs <paramref name="callback"/>, without asking for availability.</summary>
    public void ShowRewardedAdsReady(Action callback)
    {
        AddRewardedCompleteListener(callback);
        isFinishVideo = false;
        Service.ShowRewardedVideo();
    }

    /// <summary>Whether the game offers rewarded videos at all ("ads": "off" offers none, so no button asks for one).</summary>
    public bool OffersVideos => Service is not NoAdService;

    /// <summary>Whether a rewarded video can be shown now.</summary>
    public bool IsRewardedVideoAvailable() => Service.IsRewardedVideoAvailable();

    /// <summary>Makes <paramref name="callback"/> the only listener of <see cref="VideoCompletedEvent"/>.</summary>
    public void AddRewardedCompleteListener(Action callback)
    {
        VideoCompletedEvent.RemoveAllListeners();
        VideoCompletedEvent.AddListener(callback);
    }

    /// <summary>Makes <paramref name="callback"/> the only listener of <see cref="VideoClosedEvent"/>.</summary>
    public void AddRewardedClosedListener(Action callback)
    {
        VideoClosedEvent.RemoveAllListeners();
        VideoClosedEvent.AddListener(callback);
    }

    /// <summary>Asks for a banner at the bottom of the screen; it stays for the rest of the run.</summary>
    public void ShowBanner() => Service.LoadBanner();

    private void OnInterstitialClosed() => Service.LoadInterstitial();

    private void OnRewardedOpen() => Log.Info("OnRewardedOpenEvent");

    private void OnRewardedEnd() => Log.Info("OnRewardedEndEvent");

    private void OnRewardedCompleted()
    {
        Log.Info("OnRewardedCompleted");
        isFinishVideo = true;
    }

    private void OnRewardedClosed()
    {
        Log.Info("OnRewardedClosed");
        if (isFinishVideo) VideoCompletedEvent.Invoke();
        else VideoClosedEvent.Invoke();
    }

    private void OnBannerLoaded() => ResolveOptional<BannerSpace>()?.BannerLoaded();

    protected override void OnDestroy()
    {
        if (service == null) return;
        service.InterstitialClosed -= OnInterstitialClosed;
        service.RewardedVideoClosed -= OnRewardedClosed;
        service.RewardedVideoRewarded -= OnRewardedCompleted;
        service.BannerLoaded -= OnBannerLoaded;
        (service as IDisposable)?.Dispose();
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["ads"] = service switch
        {
            null => "starting",
            NoAdService => AdSettings.OFF,
            HouseAdService house => house.Mode,
            _ => service.GetType().Name,
        };
        fields["isFinishVideo"] = isFinishVideo;
    }
}
