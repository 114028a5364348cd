using Gallimore.Platform.Logging;

namespace Gallimore.Threadle;

/// <summary>Where the mode asks for a full-screen advert between levels.</summary>
public interface IInterstitials
{
    void ShowInterstitial();
}

/// <summary>The desktop has no advert service: a request is logged and counted, nothing is shown.</summary>
public sealed class LoggedInterstitials : IInterstitials
{
    public int Requested { get; private set; }

    public void ShowInterstitial()
    {
        Requested++;
        Log.Info("[GameManager] Interstitial requested (no advert service on this platform)");
    }
}
