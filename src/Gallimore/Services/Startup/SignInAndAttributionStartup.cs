using Gallimore.Frame.Profile;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Services.Social;

namespace Gallimore.Services.Startup;

/// <summary>
/// Starts the social service (the sign-in of the profile panel needs it) and the attribution
/// stand-in on its first frame, once for the run. An attribution failure is logged and the
/// start-up goes on.
/// </summary>
public sealed class SignInAndAttributionStartup : Component
{
    /// <summary>The attribution developer key: a setting, empty by default, never logged.</summary>
    public string APP_KEY = "";

    /// <summary>The game's store application id (from the game settings).</summary>
    public string ANDROID_ID = "";

    public string IOS_APP_ID = "";

    protected override void Start()
    {
        if (APP_KEY.Length == 0) APP_KEY = (Runtime.GetService<StartupSettings>() ?? StartupSettings.Load()).AttributionKey;
        if (ANDROID_ID.Length == 0) ANDROID_ID = ConfigController.Of(Runtime).androidPackageID;
        LocalSignIn.Of(Runtime).Init();
        Log.Info("Init Facebook Completed");
        try
        {
            var attribution = Runtime.GetService<IAttributionService>() ?? new LocalAttribution();
            attribution.InitSdk(APP_KEY, "StartUp");
            attribution.SetAppId(ANDROID_ID);
            attribution.GetConversionData("StartUp");
            attribution.StartSdk();
        }
        catch (Exception e)
        {
            Log.Error("AppsFlyer: " + e.Message + " at " + e.StackTrace);
        }
        Log.Info("Init Appsflyer Completed");
    }
}
