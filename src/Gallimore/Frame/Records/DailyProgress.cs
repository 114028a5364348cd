using System.Text.Json.Nodes;
using Gallimore.Frame.Saves;
using Gallimore.LevelMaking.Daily;
using Gallimore.Platform.Json;

namespace Gallimore.Frame.Records;

/// <summary>One day's puzzle of one mode, solved: the best time and moves, whether it was solved on its own day, and whether it paid.</summary>
public sealed record DailyEntry(int Milliseconds, int Moves, bool OnItsDay, bool Paid);

/// <summary>What recording a solve of a day's puzzle did.</summary>
/// <param name="First">The day's puzzle had not been solved before.</param>
/// <param name="OnItsDay">This solve counts as solved on its own day (the clock shows that day, and was not moved back).</param>
/// <param name="Pays">This solve is the day's paying one: on its own day and not paid before.</param>
public sealed record DailySolve(bool First, bool OnItsDay, bool Pays, int Streak, int BestStreak);

/// <summary>
/// The day's puzzles the player has solved, per mode ("tessel", "threadle"): for each date its
/// <see cref="DailyEntry"/>, and the best streak ever, where a streak is a run of days each solved
/// on its own day. Stored as the object "daily" of the profile file. The clock can be moved:
/// the latest day the game has ever seen is kept, and while the clock shows an earlier one no
/// solve counts as on its day, so moving the clock back never lengthens a streak, and a day pays
/// once at most, whatever the clock says.
/// </summary>
public sealed class DailyProgress : ISaveable
{
    public const string SAVE_ID = "daily";

    private readonly Dictionary<string, SortedDictionary<DateOnly, DailyEntry>> days = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> bestStreaks = new(StringComparer.Ordinal);

    public string SaveId => SAVE_ID;

    public long LastChange { get; private set; }

    /// <summary>The latest date the game's clock has shown, or null before the first.</summary>
    public DateOnly? LastDay { get; private set; }

    /// <summary>Notes that the clock shows <paramref name="today"/>; the latest day seen only moves forward.</summary>
    public void SeeToday(DateOnly today)
    {
        if (LastDay is { } last && today <= last) return;
        LastDay = today;
        Changed();
    }

    /// <summary>The day the streaks are counted to: today, or the latest day seen when the clock has been moved back.</summary>
    public DateOnly Effective(DateOnly today) => LastDay is { } last && last > today ? last : today;

    public DailyEntry? Entry(string mode, DateOnly date) =>
        days.TryGetValue(mode, out var map) && map.TryGetValue(date, out var entry) ? entry : null;

    public bool IsSolved(string mode, DateOnly date) => Entry(mode, date) != null;

    /// <summary>Every solved day of a mode, oldest first.</summary>
    public IEnumerable<KeyValuePair<DateOnly, DailyEntry>> Solved(string mode) =>
        days.TryGetValue(mode, out var map) ? map : [];

    /// <summary>
    /// The current streak of a mode: the run of days solved on their own day that ends on the
    /// effective today, or on the day before while today is still open; 0 when neither is solved.
    /// </summary>
    public int Streak(string mode, DateOnly today)
    {
        var end = Effective(today);
        if (!OnDay(mode, end)) end = end.AddDays(-1);
        var run = 0;
        while (OnDay(mode, end.AddDays(-run))) run++;
        return run;
    }

    /// <summary>The longest run of days solved on their own day a mode has ever had.</summary>
    public int BestStreak(string mode) => bestStreaks.TryGetValue(mode, out var best) ? best : 0;

    /// <summary>
    /// Records a solve of <paramref name="mode"/>'s puzzle of <paramref name="puzzle"/> while the
    /// clock shows <paramref name="today"/>, taking <paramref name="milliseconds"/> and
    /// <paramref name="moves"/>. A day keeps its best time and fewest moves; it counts as solved
    /// on its day once any solve was; it pays once, on its day, when <paramref name="payable"/>
    /// (the caller pays, then writes the profile file, coins and this record together).
    /// </summary>
    public DailySolve RecordSolve(string mode, DateOnly puzzle, DateOnly today, int milliseconds, int moves, bool payable)
    {
        var onItsDay = puzzle == today && (LastDay is not { } last || today >= last);
        SeeToday(today);
        if (!days.TryGetValue(mode, out var map)) days[mode] = map = new SortedDictionary<DateOnly, DailyEntry>();
        var before = map.TryGetValue(puzzle, out var old) ? old : null;
        var pays = onItsDay && payable && before is not { Paid: true };
        map[puzzle] = new DailyEntry(
            before == null ? milliseconds : Math.Min(before.Milliseconds, milliseconds),
            before == null ? moves : Math.Min(before.Moves, moves),
            onItsDay || before is { OnItsDay: true },
            pays || before is { Paid: true });
        var streak = Streak(mode, today);
        if (streak > BestStreak(mode)) bestStreaks[mode] = streak;
        Changed();
        return new DailySolve(before == null, onItsDay, pays, streak, BestStreak(mode));
    }

    private bool OnDay(string mode, DateOnly date) => Entry(mode, date) is { OnItsDay: true };

    private void Changed() => LastChange = ChangeStamp.Next();

    public OrderedDictionary<string, object> Save()
    {
        var saved = new OrderedDictionary<string, object>();
        if (LastDay is { } last) saved["last_day"] = Key(last);
        foreach (var (mode, map) in days.OrderBy(m => m.Key, StringComparer.Ordinal))
        {
            var list = new OrderedDictionary<string, object>();
            foreach (var (date, entry) in map)
                list[Key(date)] = new OrderedDictionary<string, object>
                {
                    ["ms"] = entry.Milliseconds,
                    ["moves"] = entry.Moves,
                    ["on_day"] = entry.OnItsDay,
                    ["paid"] = entry.Paid,
                };
            saved[mode] = new OrderedDictionary<string, object> { ["best_streak"] = BestStreak(mode), ["days"] = list };
        }
        foreach (var (mode, best) in bestStreaks.OrderBy(m => m.Key, StringComparer.Ordinal))
            if (!days.ContainsKey(mode)) saved[mode] = new OrderedDictionary<string, object> { ["best_streak"] = best, ["days"] = new OrderedDictionary<string, object>() };
        return saved;
    }

    /// <summary>
    /// Reads the form <see cref="Save"/> writes, as far as it is sound: a day or value that
    /// cannot be read is left out (or read as 0) and named in the list returned, so the caller
    /// can keep the file as it was before writing the repaired record. A missing object (an
    /// older profile) is an empty record and no problem.
    /// </summary>
    public List<string> Load(JsonNode? saved)
    {
        days.Clear();
        bestStreaks.Clear();
        LastDay = null;
        var problems = new List<string>();
        if (saved == null) return problems;
        if (saved is not JsonObject record)
        {
            problems.Add("\"daily\" is not an object");
            return problems;
        }
        foreach (var (name, member) in record)
        {
            if (name == "last_day")
            {
                if (TryDate(member.AsText(), out var last)) LastDay = last;
                else problems.Add($"\"last_day\" {member?.ToJsonString()} is no date");
                continue;
            }
            if (member is not JsonObject mode)
            {
                problems.Add($"\"{name}\" is not an object");
                continue;
            }
            var (best, bestOk) = SavedCount.Read(mode.Member("best_streak"), 0);
            if (!bestOk) problems.Add($"\"{name}\".\"best_streak\" {mode.Member("best_streak")?.ToJsonString()}");
            var map = new SortedDictionary<DateOnly, DailyEntry>();
            if (mode.Member("days") is JsonObject list)
                foreach (var (key, day) in list)
                {
                    if (!TryDate(key, out var date) || day is not JsonObject entry)
                    {
                        problems.Add($"\"{name}\" day \"{key}\"");
                        continue;
                    }
                    var (ms, msOk) = SavedCount.Read(entry.Member("ms"), 0);
                    var (moves, movesOk) = SavedCount.Read(entry.Member("moves"), 0);
                    if (!msOk || !movesOk) problems.Add($"\"{name}\" day \"{key}\" time or moves");
                    map[date] = new DailyEntry(ms, moves, entry.Member("on_day").AsBoolean(), entry.Member("paid").AsBoolean());
                }
            else if (mode.Member("days") != null) problems.Add($"\"{name}\".\"days\" is not an object");
            if (map.Count > 0) days[name] = map;
            best = Math.Max(best, LongestRun(map));
            if (best > 0) bestStreaks[name] = best;
        }
        Changed();
        return problems;
    }

    // The longest run of days solved on their own day in the record.
    private static int LongestRun(SortedDictionary<DateOnly, DailyEntry> map)
    {
        int best = 0, run = 0;
        DateOnly? previous = null;
        foreach (var (date, entry) in map)
        {
            if (!entry.OnItsDay) run = 0;
            else run = previous is { } p && p.AddDays(1) == date ? run + 1 : 1;
            previous = entry.OnItsDay ? date : null;
            best = Math.Max(best, run);
        }
        return best;
    }

    private static string Key(DateOnly date) => DailyCalendar.Key(date);

    private static bool TryDate(string? text, out DateOnly date) => DailyCalendar.TryParseKey(text, out date);
}
