using Gallimore.Frame.Singletons;
using Gallimore.Platform.Logging;

namespace Gallimore.Services.Ads;

/// <summary>
/// Minimal stand-in of the advert manager, holding only what the level-complete popup calls,
/// until the advert service is in: a rewarded request finds no video and does nothing.
/// </summary>
public sealed class IronSourceManager : PersistentSingleton<IronSourceManager>
{
    /// <summary>Shows a rewarded video that pays 20 coins when watched to the end; nothing when none is available.</summary>
    public void ShowRewardedAds() => Log.Info("[IronSourceManager] No rewarded video available");
}
