using Gallimore.Frame.Storage;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;

namespace Gallimore.Tessel.Levels;

/// <summary>Stored facts about single Tessel levels.</summary>
public static partial class TesselLevelData
{
    /// <summary>Stores the placement (JSON text) of the latest completion of the level.</summary>
    public static void SetLevelData(int world, int level, string data) => CPlayerPrefs.SetString(PrefKeys.LevelData(world, level), data);

    /// <summary>The stored placement, or "" when the level was never completed.</summary>
    public static string GetLevelData(int world, int level) => CPlayerPrefs.GetString(PrefKeys.LevelData(world, level));

    /// <summary>Counts one more start of the level or piece landing on its board.</summary>
    public static void IncreaseNumMoves(int world, int level)
    {
        Counts.AddStored(PrefKeys.NumMove(world, level), 0, 1);
    }

    public static int GetNumMoves(int world, int level) => CPlayerPrefs.GetInt(PrefKeys.NumMove(world, level), 0);
}
