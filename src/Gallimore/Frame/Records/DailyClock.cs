using Gallimore.Frame.Storage;

namespace Gallimore.Frame.Records;

/// <summary>Today's date as the day's puzzles see it: the local wall clock's (which tests and --today can set).</summary>
public static class DailyClock
{
    public static DateOnly Today => DateOnly.FromDateTime(LocalClock.Now);
}
