using Gallimore.Platform.Timing;

namespace Gallimore.Rewards.Daily;

/// <summary>
/// When the last claim was made, as the machine counts time: its boot, the boot clock then, and
/// the local wall-clock time then (in seconds since 1970), so that days since can be counted
/// without the wall clock.
/// </summary>
public readonly record struct ClaimAnchor(string BootId, double BootSeconds, double LocalSeconds);

/// <summary>
/// The rule of the daily reward, free of any scene: days are whole local calendar days. A reward
/// waits once a new day has begun since the last claim; the day after a claim continues the
/// ladder, a missed day starts it again.
///
/// What counts as a new day is the real time that passed, as far as the game can tell: within
/// the boot of the last claim the boot clock says how much time passed, so setting the wall clock
/// forward pays nothing more and setting it back locks nothing. Across boots only the wall clock
/// is there: a claim the wall clock puts in the future is taken as made today (see
/// <see cref="DailyReward.Observe"/>), so a clock put back after a jump forward locks the reward
/// for the rest of that day at most.
/// </summary>
public static class DailyLadder
{
    /// <summary>The step that waits by the wall clock alone (0-based), or null when nothing waits.</summary>
    public static int? Waiting(int today, int lastDay, int streak, int ladderLength) =>
        Waiting(today, lastDay, streak, ladderLength, null, null);

    /// <summary>
    /// The step that waits (0-based), or null: by the boot clock when the last claim was made in
    /// this boot (<paramref name="claim"/> and <paramref name="now"/> of one boot), else by the wall clock.
    /// </summary>
    public static int? Waiting(int today, int lastDay, int streak, int ladderLength, ClaimAnchor? claim, BootReading? now)
    {
        if (ladderLength <= 0) return null;
        if (lastDay < 0) return 0;
        int days;
        if (claim is { } a && now is { } b && a.BootId == b.BootId && b.Seconds >= a.BootSeconds)
            days = DayOf(a.LocalSeconds + (b.Seconds - a.BootSeconds)) - DayOf(a.LocalSeconds);
        else
            days = today - lastDay;
        if (days < 1) return null;
        return days == 1 ? Math.Max(0, streak) % ladderLength : 0;
    }

    /// <summary>The local day of a local time in seconds since 1970.</summary>
    public static int DayOf(double localSeconds) => (int)Math.Floor(localSeconds / 86400.0);
}
