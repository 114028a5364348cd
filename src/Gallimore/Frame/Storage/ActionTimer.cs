namespace Gallimore.Frame.Storage;

/// <summary>
/// Actions that may run again only after some seconds have passed, measured on the local clock
/// and remembered under action + "_time".
/// </summary>
public static class ActionTimer
{
    /// <summary>
    /// Whether <paramref name="seconds"/> whole seconds have passed since the action last ran.
    /// An action that never ran answers <paramref name="availableFirstTime"/>; when that is false
    /// the wait starts now.
    /// </summary>
    public static bool IsAvailable(string action, int seconds, bool availableFirstTime)
    {
        var key = PrefKeys.ActionTime(action);
        if (CPlayerPrefs.HasKey(key))
            return (long)(LocalClock.SecondsSince1970 - CPlayerPrefs.GetDouble(key)) >= seconds;
        if (!availableFirstTime) MarkRun(action);
        return availableFirstTime;
    }

    /// <summary>Remembers that the action ran now.</summary>
    public static void MarkRun(string action) => CPlayerPrefs.SetDouble(PrefKeys.ActionTime(action), LocalClock.SecondsSince1970);
}
