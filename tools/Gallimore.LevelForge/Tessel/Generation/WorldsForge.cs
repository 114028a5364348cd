using Gallimore.LevelMaking.Tessel.Generation;

namespace Gallimore.LevelForge.Tessel.Generation;

/// <summary>
/// Generates all four worlds: the levels in parallel, each from its own seed, then one pass in
/// world and level order that redraws (with the next attempt number) any level that repeats an
/// earlier one, so the result does not depend on thread timing.
/// </summary>
public static class WorldsForge
{
    public const int Worlds = 4, LevelsPerWorld = 60;

    /// <summary>How many times a level is redrawn to get a board no earlier level has.</summary>
    private const int FreshBoardAttempts = 12;

    /// <summary>Every level in world-major order; <paramref name="progress"/> hears the count done so far.</summary>
    public static MadeLevel[] Generate(long seed, Action<int>? progress = null)
    {
        var levels = new MadeLevel[Worlds * LevelsPerWorld];
        var done = 0;
        Parallel.For(0, levels.Length, i =>
        {
            levels[i] = LevelGenerator.Generate(seed, i / LevelsPerWorld + 1, i % LevelsPerWorld + 1);
            progress?.Invoke(Interlocked.Increment(ref done));
        });

        var keys = new HashSet<string>(StringComparer.Ordinal);
        var boards = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < levels.Length; i++)
        {
            var level = levels[i];
            for (var attempt = 1; keys.Contains(level.Key) || boards.Contains(level.BoardKey) && attempt <= FreshBoardAttempts; attempt++)
                level = LevelGenerator.Generate(seed, level.World, level.Level, attempt);
            keys.Add(level.Key);
            boards.Add(level.BoardKey);
            levels[i] = level;
        }
        return levels;
    }

    /// <summary>Writes every level to <paramref name="folder"/>/World_w/Level_l.json (each file replaced whole).</summary>
    public static void Write(IReadOnlyList<MadeLevel> levels, string folder)
    {
        Parallel.ForEach(levels, level =>
            Platform.Storage.AtomicFile.WriteAllText(Path.Combine(folder, $"World_{level.World}", $"Level_{level.Level}.json"), level.RecordText()));
    }
}
