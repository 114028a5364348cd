using Gallimore.Platform.Logging;

namespace Gallimore.Threadle.Flow;

/// <summary>Where the mode asks for a full-screen advert between levels.</summary>
public interface IInterstitials
{
    void ShowInterstitial();
}

/// <summary>A request logged and counted, nothing shown (where there is no advert manager, and in tests).</summary>
public sealed class LoggedInterstitials : IInterstitials
{
    public int Requested { get; private set; }

    public void ShowInterstitial()
    {
        Requested++;
        Log.Info("[GameManager] Interstitial requested (no advert service on this platform)");
    }
}

/// <summary>The game's advert manager (kept for the whole run) shows the interstitial.</summary>
public sealed class AdManagerInterstitials(Services.Ads.AdvertManager ads) : IInterstitials
{
    public void ShowInterstitial()
    {
        Log.Info("[GameManager] Interstitial requested");
        ads.ShowInterstitialAd();
    }
}
