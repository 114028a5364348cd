using System.Text.Json.Nodes;
using Gallimore.Frame.Saves;
using Gallimore.Platform.Json;

namespace Gallimore.Frame.Records;

/// <summary>One level's solves: its board size, the best and the last time and moves, and how often it was solved.</summary>
public sealed record LevelTimes(string Size, int BestMilliseconds, int LastMilliseconds, int BestMoves, int LastMoves, int Solves);

/// <summary>The times of one board size of a mode: how many solves, the best and the median time.</summary>
public sealed record SizeTimes(string Size, int Solves, int BestMilliseconds, int MedianMilliseconds);

/// <summary>What the statistics page shows of one mode.</summary>
public sealed record ModeStatistics(int LevelsSolved, long PlayedMilliseconds, int HintsUsed, IReadOnlyList<SizeTimes> Sizes);

/// <summary>
/// How the player plays, per mode: every level's solve times and moves (<see cref="LevelTimes"/>,
/// by level id), the time boards were open and in front, the hints used, and per board size the
/// latest solve times (for the median). Stored as the object "stats" of the profile file.
/// </summary>
public sealed class PlayStatistics : ISaveable
{
    public const string SAVE_ID = "stats";

    /// <summary>Solve times kept per board size for the median: the latest ones.</summary>
    public const int TIMES_PER_SIZE = 200;

    private sealed class Mode
    {
        public readonly Dictionary<string, LevelTimes> Levels = new(StringComparer.Ordinal);
        public readonly Dictionary<string, List<int>> Times = new(StringComparer.Ordinal);
        public long PlayedMilliseconds;
        public int Hints;
    }

    private readonly Dictionary<string, Mode> modes = new(StringComparer.Ordinal);

    public string SaveId => SAVE_ID;

    public long LastChange { get; private set; }

    private Mode Of(string mode) => modes.TryGetValue(mode, out var m) ? m : modes[mode] = new Mode();

    /// <summary>The record of a level, or null before its first solve.</summary>
    public LevelTimes? Level(string mode, string levelId) =>
        modes.TryGetValue(mode, out var m) && m.Levels.TryGetValue(levelId, out var times) ? times : null;

    /// <summary>
    /// Records a solve of <paramref name="levelId"/> (a board of <paramref name="size"/>) in
    /// <paramref name="milliseconds"/> and <paramref name="moves"/>; returns the level's record
    /// as it was before (null for a first solve), so the caller can tell a new best.
    /// </summary>
    public LevelTimes? RecordSolve(string mode, string levelId, string size, int milliseconds, int moves)
    {
        var m = Of(mode);
        var before = m.Levels.TryGetValue(levelId, out var old) ? old : null;
        m.Levels[levelId] = before == null
            ? new LevelTimes(size, milliseconds, milliseconds, moves, moves, 1)
            : new LevelTimes(size, Math.Min(before.BestMilliseconds, milliseconds), milliseconds,
                Math.Min(before.BestMoves, moves), moves, before.Solves + 1);
        if (!m.Times.TryGetValue(size, out var times)) m.Times[size] = times = new List<int>();
        times.Add(milliseconds);
        if (times.Count > TIMES_PER_SIZE) times.RemoveRange(0, times.Count - TIMES_PER_SIZE);
        Changed();
        return before;
    }

    /// <summary>Adds the time a board of <paramref name="mode"/> was open and in front.</summary>
    public void AddPlayTime(string mode, long milliseconds)
    {
        if (milliseconds <= 0) return;
        Of(mode).PlayedMilliseconds += milliseconds;
        Changed();
    }

    /// <summary>Counts a hint used in <paramref name="mode"/>.</summary>
    public void AddHint(string mode)
    {
        Of(mode).Hints++;
        Changed();
    }

    /// <summary>
    /// The page's figures of a mode; sizes in the order <paramref name="order"/> gives (the
    /// mode's own, smallest boards first).
    /// </summary>
    public ModeStatistics Summary(string mode, IComparer<string>? order = null)
    {
        if (!modes.TryGetValue(mode, out var m)) return new ModeStatistics(0, 0, 0, []);
        var sizes = m.Levels.Values.GroupBy(l => l.Size)
            .Select(g => new SizeTimes(g.Key, g.Sum(l => l.Solves), g.Min(l => l.BestMilliseconds),
                Median(m.Times.TryGetValue(g.Key, out var t) && t.Count > 0 ? t : g.Select(l => l.LastMilliseconds).ToList())))
            .OrderBy(s => s.Size, order ?? StringComparer.Ordinal)
            .ToList();
        return new ModeStatistics(m.Levels.Count, m.PlayedMilliseconds, m.Hints, sizes);
    }

    private static int Median(List<int> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (int)(((long)sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2);
    }

    private void Changed() => LastChange = ChangeStamp.Next();

    public OrderedDictionary<string, object> Save()
    {
        var saved = new OrderedDictionary<string, object>();
        foreach (var (name, m) in modes.OrderBy(x => x.Key, StringComparer.Ordinal))
        {
            var levels = new OrderedDictionary<string, object>();
            foreach (var (id, l) in m.Levels.OrderBy(x => x.Key, StringComparer.Ordinal))
                levels[id] = new OrderedDictionary<string, object>
                {
                    ["size"] = l.Size,
                    ["best_ms"] = l.BestMilliseconds,
                    ["last_ms"] = l.LastMilliseconds,
                    ["best_moves"] = l.BestMoves,
                    ["last_moves"] = l.LastMoves,
                    ["solves"] = l.Solves,
                };
            var times = new OrderedDictionary<string, object>();
            foreach (var (size, list) in m.Times.OrderBy(x => x.Key, StringComparer.Ordinal)) times[size] = list.Cast<object>().ToList();
            saved[name] = new OrderedDictionary<string, object>
            {
                ["played_ms"] = m.PlayedMilliseconds,
                ["hints"] = m.Hints,
                ["levels"] = levels,
                ["times"] = times,
            };
        }
        return saved;
    }

    /// <summary>
    /// Reads the form <see cref="Save"/> writes, as far as it is sound; what could not be read is
    /// left out (or read as 0) and named in the list returned. A missing object (an older
    /// profile) is empty statistics and no problem.
    /// </summary>
    public List<string> Load(JsonNode? saved)
    {
        modes.Clear();
        var problems = new List<string>();
        if (saved == null) return problems;
        if (saved is not JsonObject record)
        {
            problems.Add("\"stats\" is not an object");
            return problems;
        }
        foreach (var (name, member) in record)
        {
            if (member is not JsonObject mode)
            {
                problems.Add($"\"{name}\" is not an object");
                continue;
            }
            var m = Of(name);
            m.PlayedMilliseconds = ReadLong(mode.Member("played_ms"), $"\"{name}\".\"played_ms\"", problems);
            m.Hints = Count(mode.Member("hints"), $"\"{name}\".\"hints\"", problems);
            if (mode.Member("levels") is JsonObject levels)
                foreach (var (id, node) in levels)
                {
                    if (node is not JsonObject level || level.Member("size").AsText() is not { Length: > 0 } size)
                    {
                        problems.Add($"\"{name}\" level \"{id}\"");
                        continue;
                    }
                    var where = $"\"{name}\" level \"{id}\"";
                    m.Levels[id] = new LevelTimes(size, Count(level.Member("best_ms"), where, problems), Count(level.Member("last_ms"), where, problems),
                        Count(level.Member("best_moves"), where, problems), Count(level.Member("last_moves"), where, problems),
                        Math.Max(1, Count(level.Member("solves"), where, problems)));
                }
            if (mode.Member("times") is JsonObject times)
                foreach (var (size, node) in times)
                {
                    var list = new List<int>();
                    foreach (var item in node.AsList() ?? [])
                        list.Add(Count(item, $"\"{name}\" times of \"{size}\"", problems));
                    if (list.Count > TIMES_PER_SIZE) list.RemoveRange(0, list.Count - TIMES_PER_SIZE);
                    if (list.Count > 0) m.Times[size] = list;
                }
        }
        Changed();
        return problems;
    }

    private static int Count(JsonNode? node, string where, List<string> problems)
    {
        var (value, ok) = SavedCount.Read(node, 0);
        if (!ok) problems.Add(where);
        return value;
    }

    private static long ReadLong(JsonNode? node, string where, List<string> problems)
    {
        if (node == null) return 0;
        if (node is JsonValue v && v.TryGetValue<long>(out var value) && value >= 0) return value;
        if (node is JsonValue d && d.TryGetValue<double>(out var number) && double.IsFinite(number) && number >= 0 && number < long.MaxValue)
        {
            problems.Add(where);
            return (long)number;
        }
        problems.Add(where);
        return 0;
    }
}
