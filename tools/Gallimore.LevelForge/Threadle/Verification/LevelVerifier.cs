using Gallimore.LevelMaking.Threadle;
using Gallimore.LevelMaking.Threadle.Verification;
using Gallimore.Threadle;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Levels;

namespace Gallimore.LevelForge.Threadle.Verification;

/// <summary>
/// Verifies one shipped level read through the game's own parser: the file must parse, and its
/// board must pass <see cref="BoardVerifier"/>.
/// </summary>
public static class LevelVerifier
{
    /// <summary>The board of a parsed level, or null when the game's parser rejected the file.</summary>
    public static PuzzleBoard? Board(LevelData level) => PuzzleBoardContent.Board(level);

    /// <summary>
    /// Every fault of the level. A file the game cannot read gives one fault saying why; the
    /// path checks come next; the uniqueness search runs only on a sound solution.
    /// </summary>
    public static List<string> Faults(LevelData level, bool checkUnique, TimeSpan? budget = null) =>
        Check(level, checkUnique, budget, out _);

    /// <summary>
    /// As <see cref="Faults"/>; <paramref name="difficulty"/> is the board's measure when the
    /// uniqueness search ran and found the file's solution the only one, else null.
    /// </summary>
    public static List<string> Check(LevelData level, bool checkUnique, TimeSpan? budget, out Difficulty? difficulty)
    {
        difficulty = null;
        try
        {
            var board = Board(level);
            if (board == null) return [$"the game cannot read it: the file {level.FormatError}"];
            return BoardVerifier.Check(board, checkUnique, budget ?? BoardVerifier.DefaultBudget, long.MaxValue, out difficulty, out _);
        }
        catch (Exception e)
        {
            // The parser is meant to turn every broken file into a format error; anything that
            // still escapes is reported as a fault of this level, not a crash of the whole run.
            return [$"reading it failed: {e.GetType().Name}: {e.Message}"];
        }
    }
}
