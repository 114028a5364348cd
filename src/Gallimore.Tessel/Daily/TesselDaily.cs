using Gallimore.LevelMaking.Daily;
using Gallimore.LevelMaking.Tessel.Daily;
using Gallimore.Platform.Logging;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tessel.Daily;

/// <summary>
/// The day's Tessel puzzle as the game holds it: a level record like every other, made by
/// <see cref="DailyTessel"/> from the date alone, its source "Daily/" and the date.
/// </summary>
public static class TesselDaily
{
    /// <summary>The mode's name where the day's puzzles are listed (cards, saves, the inspection tree).</summary>
    public const string MODE = "tessel";

    /// <summary>What every day's level source starts with; the date follows.</summary>
    public const string SOURCE_PREFIX = "Daily/";

    /// <summary>The source (the level's id) of the day's puzzle: "Daily/2026-05-14".</summary>
    public static string Source(DateOnly date) => SOURCE_PREFIX + DailyCalendar.Key(date);

    /// <summary>
    /// The record text of the puzzle of <paramref name="date"/> (call it off the main thread), or
    /// null when it could not be made (logged).
    /// </summary>
    public static string? MakeText(DateOnly date, Action<double>? progress = null, CancellationToken cancel = default)
    {
        var made = DailyTessel.Make(date, progress, cancel);
        if (made == null)
        {
            Log.Error($"[TesselDaily] No puzzle could be made for {DailyCalendar.Key(date)}");
            return null;
        }
        return LevelRecords.Text(new GameLevel(made.Level.Positions, made.Level.Pieces));
    }

    /// <summary>"14 May", the way the day's puzzle is named on its board (short: the board's title row is narrow).</summary>
    public static string DayName(DateOnly date) => date.ToString("d MMM", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The level of a day's text, read like any level record.</summary>
    public static GameLevel Level(DateOnly date, string text) => LevelRecords.Parse(text, Source(date));
}
