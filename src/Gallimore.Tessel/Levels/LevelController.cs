using Gallimore.Frame.Storage;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;

namespace Gallimore.Tessel.Levels;

/// <summary>How far each Tessel world is unlocked: levels below the value are passed, 61 means all 60 are done.</summary>
public static class LevelController
{
    /// <summary>The highest playable level of <paramref name="world"/>, 1 on a fresh install.</summary>
    public static int GetUnlockLevel(int world) => CPlayerPrefs.GetInt(PrefKeys.UnlockedLevelWorld(world), 1);

    public static void SetUnlockLevel(int world, int level) => CPlayerPrefs.SetInt(PrefKeys.UnlockedLevelWorld(world), level);
}
