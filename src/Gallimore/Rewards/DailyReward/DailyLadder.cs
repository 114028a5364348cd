namespace Gallimore.Rewards.Daily;

/// <summary>
/// The rule of the daily reward, free of any scene: days are whole local calendar days. A reward
/// waits when today comes after the last claimed day; the day after a claim continues the
/// ladder, a missed day starts it again. A clock moved back before the last claimed day pays
/// nothing until that day has passed, so no day is ever paid twice.
/// </summary>
public static class DailyLadder
{
    /// <summary>The ladder step that waits today (0-based), or null when nothing waits.</summary>
    public static int? Waiting(int today, int lastDay, int streak, int ladderLength)
    {
        if (ladderLength <= 0) return null;
        if (lastDay >= 0 && today <= lastDay) return null;
        if (lastDay < 0 || today > lastDay + 1) return 0;
        return Math.Max(0, streak) % ladderLength;
    }
}
