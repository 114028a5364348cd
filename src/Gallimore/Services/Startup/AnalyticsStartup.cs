using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;

namespace Gallimore.Services.Startup;

/// <summary>Asks the analytics stand-in to check its dependencies on its first frame; the answer is logged.</summary>
public sealed class AnalyticsStartup : Component
{
    // Set from the check's worker, read by the game's thread.
    private volatile bool initialized;

    /// <summary>Set once the dependency check has succeeded.</summary>
    public bool Initialized => initialized;

    protected override void Start()
    {
        initialized = false;
        var analytics = Runtime.GetService<IAnalyticsService>() ?? new LocalAnalytics();
        analytics.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            if (status == DependencyStatus.Available)
            {
                initialized = true;
                Log.Info("Init Firebase Completed");
            }
            else Log.Error(string.Format("Could not resolve all Firebase dependencies: {0}", status));
        }, TaskScheduler.Default);
    }
}
