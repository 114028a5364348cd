using Gallimore.Platform;

namespace Gallimore.Frame.Daily;

/// <summary>A day's puzzle a mode scene is to open: the mode, the date and the level's text.</summary>
public sealed record DailyRequest(string Mode, DateOnly Date, string Text);

/// <summary>
/// The day's puzzle waiting for its mode's scene: whoever leads there (the hub's Today card, a
/// day of the calendar) sets it before the scene loads, and the scene takes it as it starts and
/// opens that board instead of its first screen.
/// </summary>
public sealed class DailyLaunch
{
    private DailyRequest? pending;

    /// <summary>The runtime's one, made on first use.</summary>
    public static DailyLaunch Of(Runtime runtime)
    {
        if (runtime.GetService<DailyLaunch>() is { } launch) return launch;
        launch = new DailyLaunch();
        runtime.SetService(launch);
        return launch;
    }

    public void Set(DailyRequest request) => pending = request;

    /// <summary>The request waiting for <paramref name="mode"/>, taken (so it opens once), or null.</summary>
    public DailyRequest? Take(string mode)
    {
        if (pending is not { } request || request.Mode != mode) return null;
        pending = null;
        return request;
    }
}
