using Gallimore.LevelMaking.Threadle;
using Gallimore.LevelMaking.Threadle.Verification;
using Gallimore.Threadle;

namespace Gallimore.LevelForge.Threadle.Verification;

/// <summary>
/// Verifies one level read through the game's own parser: the file must parse, its solution
/// must pass <see cref="PathChecks"/>, and (when asked) the verifier's own solver must find that
/// solution and no second one under the game's rules.
/// </summary>
public static class LevelVerifier
{
    /// <summary>Time one level's search may take before it counts as undecided.</summary>
    public static readonly TimeSpan DefaultBudget = TimeSpan.FromSeconds(30);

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
            var faults = PathChecks.Faults(board);
            if (faults.Count == 0 && checkUnique)
            {
                if (UniquenessFault(board, budget ?? DefaultBudget, out var choices) is { } fault) faults.Add(fault);
                else difficulty = ThreadleDifficulty.Measure(board, choices);
            }
            return faults;
        }
        catch (Exception e)
        {
            // The parser is meant to turn every broken file into a format error; anything that
            // still escapes is reported as a fault of this level, not a crash of the whole run.
            return [$"reading it failed: {e.GetType().Name}: {e.Message}"];
        }
    }

    /// <summary>Why the board's solution is not the only one, or null when it is.</summary>
    public static string? UniquenessFault(PuzzleBoard board, TimeSpan budget) => UniquenessFault(board, budget, out _);

    /// <summary>As <see cref="UniquenessFault(PuzzleBoard, TimeSpan)"/>, with the search states the solver visited.</summary>
    public static string? UniquenessFault(PuzzleBoard board, TimeSpan budget, out long nodes)
    {
        var result = new LinkSolver(board.Rows, board.Cols, board.OpenMask(), board.Ends()).Count(2, budget);
        nodes = result.Nodes;
        if (result.GaveUp)
            return $"uniqueness undecided: the search gave up after {budget.TotalSeconds:0} s ({result.Nodes} states, {result.Count} solution(s) so far)";
        var mine = board.SolutionLineOfCell();
        switch (result.Count)
        {
            case 0:
                return "the solver finds no solution at all, not even the file's";
            case 1 when result.Solutions[0].AsSpan().SequenceEqual(mine):
                return null;
            case 1:
                return $"the solver's only solution is not the file's: it differs at {Differences(board, mine, result.Solutions[0])}";
            default:
                var other = result.Solutions.FirstOrDefault(s => !s.AsSpan().SequenceEqual(mine));
                if (other == null) return "not unique: a line can be drawn through its same cells in a second order";
                return $"not unique: a second solution differs from the file's at {Differences(board, mine, other)}";
        }
    }

    private static string Differences(PuzzleBoard board, int[] mine, int[] other)
    {
        var cells = Enumerable.Range(0, mine.Length).Where(p => mine[p] != other[p]).ToList();
        return $"{cells.Count} cell(s): " + string.Join(", ", cells.Take(8).Select(p => $"{board.Name(p)} (line {other[p]}, not {mine[p]})"))
            + (cells.Count > 8 ? $" and {cells.Count - 8} more" : "");
    }
}
