using Gallimore.Platform.Scene;

namespace Gallimore.Frame.Storage;

/// <summary>
/// Fires <see cref="onActionReached"/> on its first frame when at least <see cref="dayInterval"/>
/// calendar days (local clock) have passed since it last fired under <see cref="actionName"/>,
/// and on the very first start ever.
/// </summary>
public sealed class DayAction : Component
{
    public int dayInterval;
    public string actionName = "";

    /// <summary>What the scene wants done when the day comes (the daily gift, for one).</summary>
    public Action? onActionReached;

    /// <summary>
    /// Leave the day unrecorded when the action fires, for an action that can be interrupted
    /// (a gift the player may leave before it is given); its owner calls <see cref="Record"/>.
    /// </summary>
    public bool recordWhenDone;

    /// <summary>Whether <paramref name="actionName"/> was ever recorded as done (false on a player's first day with it).</summary>
    public static bool EverDone(string actionName) => CPlayerPrefs.GetInt(PrefKeys.DayAction(actionName), -1) >= 0;

    /// <summary>Marks today as done for <paramref name="actionName"/>.</summary>
    public static void Record(string actionName) => CPlayerPrefs.SetInt(PrefKeys.DayAction(actionName), LocalClock.DaysSince1970);

    protected override void Start()
    {
        var key = PrefKeys.DayAction(actionName);
        var today = LocalClock.DaysSince1970;
        var last = CPlayerPrefs.GetInt(key, -1);
        if (today - last < dayInterval) return;
        if (!recordWhenDone) CPlayerPrefs.SetInt(key, today);
        onActionReached?.Invoke();
    }
}
