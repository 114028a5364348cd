using Gallimore.Platform;

namespace Gallimore.Frame.Storage;

/// <summary>Where the wall-clock time comes from; tests register a fixed one as a runtime service.</summary>
public interface ILocalTimeSource
{
    /// <summary>Local date and time now.</summary>
    DateTime Now { get; }
}

/// <summary>
/// The wall clock moved to another day: the date given, at the real time of day (the game's
/// --today, so a test can play a given day's puzzles and come back the next day).
/// </summary>
public sealed class DateShiftedTime(DateOnly date) : ILocalTimeSource
{
    public DateOnly Date { get; } = date;

    public DateTime Now => Date.ToDateTime(TimeOnly.FromDateTime(DateTime.Now));
}

/// <summary>
/// The local wall clock, for once-a-day triggers and action timers. Uses the running game's
/// <see cref="ILocalTimeSource"/> service when one is registered, the system clock otherwise.
/// </summary>
public static class LocalClock
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    public static DateTime Now => Runtime.Current?.GetService<ILocalTimeSource>()?.Now ?? DateTime.Now;

    /// <summary>Whole days from 1970-01-01 00:00 to now, on the local clock.</summary>
    public static int DaysSince1970 => (int)Math.Floor((Unspecified(Now) - Epoch).TotalDays);

    /// <summary>Seconds from 1970-01-01 00:00 to now, on the local clock.</summary>
    public static double SecondsSince1970 => (Unspecified(Now) - Epoch).TotalSeconds;

    // The local reading as written on the wall: no time-zone shifting when subtracting.
    private static DateTime Unspecified(DateTime t) => DateTime.SpecifyKind(t, DateTimeKind.Unspecified);
}
