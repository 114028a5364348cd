using Gallimore.Platform;

namespace Gallimore.Services.Ads;

/// <summary>Makes the advert provider the settings name.</summary>
public static class AdServices
{
    public static IAdService Create(AdSettings settings, Runtime runtime) =>
        settings.Enabled ? new HouseAdService(runtime, settings) : new NoAdService();
}
