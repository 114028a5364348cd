using Gallimore.LevelMaking.Daily;
using Gallimore.LevelMaking.Threadle.Daily;
using Gallimore.Platform.Logging;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Levels;

namespace Gallimore.Threadle.Daily;

/// <summary>
/// The day's Threadle puzzle as the game holds it: a level file like every other (its id
/// "threadle_daily_" and the date), made by <see cref="DailyThreadle"/> from the date alone.
/// </summary>
public static class ThreadleDaily
{
    /// <summary>The mode's name where the day's puzzles are listed (cards, saves, the inspection tree).</summary>
    public const string MODE = "threadle";

    /// <summary>What every day's level id starts with; the date follows.</summary>
    public const string ID_PREFIX = "threadle_daily_";

    /// <summary>The pack id day's levels carry, which no shipped pack uses.</summary>
    public const string PACK_ID = "daily";

    /// <summary>The level id of the day's puzzle: "threadle_daily_2026-05-14".</summary>
    public static string LevelId(DateOnly date) => ID_PREFIX + DailyCalendar.Key(date);

    /// <summary>
    /// The level file text of the puzzle of <paramref name="date"/> (slow: seconds on a big day;
    /// call it off the main thread), or null when it could not be made (logged).
    /// </summary>
    public static string? MakeText(DateOnly date, Action<double>? progress = null, CancellationToken cancel = default)
    {
        var made = DailyThreadle.Make(date, progress, cancel);
        if (made == null)
        {
            Log.Error($"[ThreadleDaily] No puzzle could be made for {DailyCalendar.Key(date)}");
            return null;
        }
        return made.Level.Board.LevelText(LevelId(date));
    }

    /// <summary>The level of a day's text, read like any level file.</summary>
    public static LevelData Level(DateOnly date, string text) => Pack(date, text).Levels[0];

    /// <summary>A pack of one level, the day's, to play it as any level is played; its name is the date as a player reads it.</summary>
    public static PackInfo Pack(DateOnly date, string text) => new()
    {
        packId = PACK_ID,
        packName = DayName(date),
        levelFiles = [LevelFile.FromText(LevelId(date) + ".txt", text)],
    };

    /// <summary>The date of a day's level from its id, or null for any other level.</summary>
    public static DateOnly? DateOf(LevelData level) =>
        level.PackId == PACK_ID && level.Id is { } id && id.StartsWith(ID_PREFIX, StringComparison.Ordinal)
        && DailyCalendar.TryParseKey(id[ID_PREFIX.Length..], out var date) ? date : null;

    /// <summary>"Monday 14 May", the way the day's puzzle is named on its board.</summary>
    public static string DayName(DateOnly date) => date.ToString("dddd d MMMM", System.Globalization.CultureInfo.InvariantCulture);
}
