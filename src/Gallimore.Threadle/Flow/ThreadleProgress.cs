using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Gallimore.Frame.Saves;
using Gallimore.Platform.Json;
using Gallimore.Threadle.Levels;

namespace Gallimore.Threadle.Flow;

/// <summary>
/// What the player has done in Threadle: per pack the stars earned (kept as read), the highest
/// completed level index and each completed level's status (1 = completed with its star), and
/// the in-progress boards of levels started and not yet solved. Turns itself into the save
/// form of the object "game" and back. The maps change through its methods, which stamp each
/// change for the save file's half-second look; the boards stamp their own.
/// </summary>
public sealed class ThreadleProgress
{
    public const int STATUS_STAR = 1;

    /// <summary>Passed without a star: a level skipped because its file cannot be played.</summary>
    public const int STATUS_PASSED = 0;

    public readonly Dictionary<string, int> packNumStarsEarned = new();
    public readonly Dictionary<string, int> packLastCompletedLevel = new();
    public readonly Dictionary<string, Dictionary<int, int>> packLevelStatuses = new();
    public readonly Dictionary<string, LevelSaveData> levelSaveDatas = new();

    // The stamp of the latest change to the maps; the boards keep their own.
    private long changed;

    /// <summary>The stamp of the latest change to anything <see cref="Save"/> writes, boards in play included.</summary>
    public long LastChange
    {
        get
        {
            var latest = changed;
            foreach (var board in levelSaveDatas.Values) latest = Math.Max(latest, board.LastChange);
            return latest;
        }
    }

    public bool IsLevelCompleted(LevelData level) =>
        packLevelStatuses.TryGetValue(level.PackId, out var statuses) && statuses.ContainsKey(level.LevelIndex);

    public bool HasEarnedStar(LevelData level) =>
        packLevelStatuses.TryGetValue(level.PackId, out var statuses) && statuses.TryGetValue(level.LevelIndex, out var s) && s == STATUS_STAR;

    /// <summary>Levels open one after the other within a pack; the first always is.</summary>
    public bool IsLevelLocked(LevelData level, bool unlockAllLevels)
    {
        if (unlockAllLevels || level.LevelIndex == 0) return false;
        return !packLastCompletedLevel.TryGetValue(level.PackId, out var last) || level.LevelIndex > last + 1;
    }

    /// <summary>
    /// How many of the pack's levels are completed: the entries of its status map. (The highest
    /// completed index + 1 would call a pack complete whose last level alone was solved.)
    /// </summary>
    public int GetNumCompletedLevels(PackInfo pack) =>
        packLevelStatuses.TryGetValue(pack.packId, out var statuses) ? statuses.Keys.Count(i => i >= 0 && i < pack.levelFiles.Count) : 0;

    /// <summary>Records a completion: the pack's highest index only rises, and so does the level's status.</summary>
    public void SetLevelComplete(LevelData level, int status)
    {
        var last = packLastCompletedLevel.TryGetValue(level.PackId, out var l) ? l : -1;
        var moved = false;
        if (level.LevelIndex > last)
        {
            packLastCompletedLevel[level.PackId] = level.LevelIndex;
            moved = true;
        }
        if (!packLevelStatuses.TryGetValue(level.PackId, out var statuses))
        {
            packLevelStatuses[level.PackId] = statuses = new Dictionary<int, int>();
            moved = true;
        }
        var old = statuses.TryGetValue(level.LevelIndex, out var o) ? o : -1;
        if (old < status)
        {
            statuses[level.LevelIndex] = status;
            moved = true;
        }
        if (moved) changed = ChangeStamp.Next();
    }

    /// <summary>The in-progress board of a level, made empty on first use.</summary>
    public LevelSaveData SaveDataFor(string levelId)
    {
        if (levelSaveDatas.TryGetValue(levelId, out var save)) return save;
        levelSaveDatas[levelId] = save = new LevelSaveData();
        changed = ChangeStamp.Next();
        return save;
    }

    /// <summary>Forgets the in-progress board of a level (it was solved).</summary>
    public void RemoveBoard(string levelId)
    {
        if (levelSaveDatas.Remove(levelId)) changed = ChangeStamp.Next();
    }

    /// <summary>A pack's statuses as stored: index "_" status, entries joined by "_" (levels 0 and 3: "0_1_3_1").</summary>
    public static string StatusText(Dictionary<int, int> statuses)
    {
        var text = new StringBuilder();
        foreach (var (index, status) in statuses)
        {
            if (text.Length > 0) text.Append('_');
            text.Append(index.ToString(CultureInfo.InvariantCulture)).Append('_').Append(status.ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    /// <summary>The save form: "num_stars_earned", "last_completed", "level_statuses", "level_save_datas", in that order.</summary>
    public OrderedDictionary<string, object> Save()
    {
        var stars = packNumStarsEarned.Select(p => (object)new OrderedDictionary<string, object> { ["pack_id"] = p.Key, ["num_stars_earned"] = p.Value }).ToList();
        var last = packLastCompletedLevel.Select(p => (object)new OrderedDictionary<string, object> { ["pack_id"] = p.Key, ["last_completed_level"] = p.Value }).ToList();
        var statuses = packLevelStatuses.Select(p => (object)new OrderedDictionary<string, object> { ["pack_id"] = p.Key, ["level_statuses"] = StatusText(p.Value) }).ToList();
        var boards = new List<object>();
        foreach (var (id, data) in levelSaveDatas)
        {
            var entry = data.Save();
            entry["id"] = id;
            boards.Add(entry);
        }
        return new OrderedDictionary<string, object>
        {
            ["num_stars_earned"] = stars,
            ["last_completed"] = last,
            ["level_statuses"] = statuses,
            ["level_save_datas"] = boards,
        };
    }

    /// <summary>
    /// Reads the save form into the (empty) maps. Reads leniently: an entry without its id, a
    /// repeated pack or level, a status string with an odd or non-numeric part, a member that is
    /// not a list, are skipped, and what is sound is kept. Returns what was skipped, one line
    /// per problem (empty for a sound object).
    /// </summary>
    public List<string> Load(JsonNode saved)
    {
        var problems = new List<string>();
        changed = ChangeStamp.Next();
        if (saved is not JsonObject)
        {
            problems.Add("the object \"game\" is not a JSON object");
            return problems;
        }
        ReadPackInts(saved, "num_stars_earned", "num_stars_earned", packNumStarsEarned, problems);
        ReadPackInts(saved, "last_completed", "last_completed_level", packLastCompletedLevel, problems);

        foreach (var (entry, i) in Entries(saved, "level_statuses", problems))
        {
            var pack = entry.Member("pack_id");
            if (!IsText(pack)) { problems.Add($"level_statuses[{i}] has no pack id"); continue; }
            var id = pack.AsText();
            if (packLevelStatuses.ContainsKey(id)) { problems.Add($"level_statuses[{i}] repeats pack '{id}'"); continue; }
            var statuses = new Dictionary<int, int>();
            var parts = entry.Member("level_statuses").AsText().Split('_', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length % 2 != 0) problems.Add($"level statuses of pack '{id}' have an odd number of parts");
            for (var j = 0; j + 1 < parts.Length; j += 2)
            {
                if (int.TryParse(parts[j], NumberStyles.None, CultureInfo.InvariantCulture, out var index)
                    && int.TryParse(parts[j + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var status))
                {
                    if (!statuses.TryAdd(index, status)) problems.Add($"level statuses of pack '{id}' repeat level {index}");
                }
                else problems.Add($"level statuses of pack '{id}' hold '{parts[j]}_{parts[j + 1]}'");
            }
            packLevelStatuses[id] = statuses;
        }

        foreach (var (entry, i) in Entries(saved, "level_save_datas", problems))
        {
            var levelId = entry.Member("id");
            if (!IsText(levelId)) { problems.Add($"level_save_datas[{i}] has no level id"); continue; }
            var id = levelId.AsText();
            if (levelSaveDatas.ContainsKey(id)) { problems.Add($"level_save_datas[{i}] repeats level '{id}'"); continue; }
            levelSaveDatas[id] = LevelSaveData.Load(entry);
        }
        return problems;
    }

    private static bool IsText(JsonNode? node) => node is JsonValue v && v.TryGetValue<string>(out var s) && s.Length > 0;

    private static bool IsInteger(JsonNode? node) => node is JsonValue v && (v.TryGetValue<int>(out _) || (v.TryGetValue<double>(out var d) && d == Math.Floor(d)));

    private static IEnumerable<(JsonNode Entry, int Index)> Entries(JsonNode saved, string member, List<string> problems)
    {
        var node = saved.Member(member);
        if (node == null) yield break;
        if (node is not JsonArray list)
        {
            problems.Add($"\"{member}\" is not a list");
            yield break;
        }
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is JsonObject entry) yield return (entry, i);
            else problems.Add($"{member}[{i}] is not an object");
        }
    }

    private static void ReadPackInts(JsonNode saved, string member, string valueKey, Dictionary<string, int> into, List<string> problems)
    {
        foreach (var (entry, i) in Entries(saved, member, problems))
        {
            var pack = entry.Member("pack_id");
            var value = entry.Member(valueKey);
            if (!IsText(pack) || !IsInteger(value)) { problems.Add($"{member}[{i}] is not a pack id with a whole number"); continue; }
            if (!into.TryAdd(pack.AsText(), value.AsInteger())) problems.Add($"{member}[{i}] repeats pack '{pack.AsText()}'");
        }
    }
}
