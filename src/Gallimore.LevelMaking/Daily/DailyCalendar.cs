using System.Globalization;

namespace Gallimore.LevelMaking.Daily;

/// <summary>
/// The calendar side of the day's puzzles: what a date gives the makers (a seed and a place in
/// the week), from the date alone, so every player gets the same puzzles on the same day.
/// </summary>
public static class DailyCalendar
{
    /// <summary>The date as the game writes it everywhere: "2026-05-14".</summary>
    public static string Key(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The date of a <see cref="Key"/>; false for anything else.</summary>
    public static bool TryParseKey(string? text, out DateOnly date) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    /// <summary>The day's place in the week: 0 for Monday, the easiest, to 6 for Sunday, the hardest.</summary>
    public static int DayOfWeek(DateOnly date) => ((int)date.DayOfWeek + 6) % 7;

    /// <summary>
    /// The seed of a mode's puzzle on <paramref name="date"/>: the year, month and day mixed with
    /// the mode's own <paramref name="salt"/> (so the two modes' puzzles are unrelated).
    /// </summary>
    public static ulong Seed(DateOnly date, ulong salt)
    {
        var h = Mix(salt ^ 0x9E3779B97F4A7C15UL);
        h = Mix(h ^ (ulong)date.Year);
        h = Mix(h ^ (ulong)date.Month);
        return Mix(h ^ (ulong)date.Day);
    }

    /// <summary>The seed of try <paramref name="index"/> of a day (0 first), when the ones before ran out of steps.</summary>
    public static ulong TrySeed(ulong daySeed, int index) => Mix(daySeed ^ Mix((ulong)index + 1));

    private static ulong Mix(ulong z)
    {
        unchecked
        {
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }
}
