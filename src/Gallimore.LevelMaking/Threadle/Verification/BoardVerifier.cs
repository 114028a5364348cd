namespace Gallimore.LevelMaking.Threadle.Verification;

/// <summary>
/// The checks one Threadle board must pass before anybody plays it, whether it ships with the
/// game or is made on the day: its solution passes <see cref="PathChecks"/>, and the verifier's
/// own solver (<see cref="LinkSolver"/>, which shares nothing with the makers' solver) finds
/// that solution and no second one under the game's rules.
/// </summary>
public static class BoardVerifier
{
    /// <summary>Time one board's search may take before it counts as undecided.</summary>
    public static readonly TimeSpan DefaultBudget = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Every fault of the board: the path checks, then (when asked, and only on a sound solution)
    /// the search for a second solution, bounded by <paramref name="budget"/> of time (the
    /// default when neither limit is given) or <paramref name="maxNodes"/> search states.
    /// <paramref name="difficulty"/> is the board's measure when the search found the board's
    /// solution the only one, else null; <paramref name="nodes"/> the states the search visited.
    /// </summary>
    public static List<string> Check(PuzzleBoard board, bool checkUnique, TimeSpan? budget, long maxNodes, out Difficulty? difficulty, out long nodes,
        CancellationToken cancel = default)
    {
        difficulty = null;
        nodes = 0;
        var faults = PathChecks.Faults(board);
        if (faults.Count > 0 || !checkUnique) return faults;
        if (budget == null && maxNodes == long.MaxValue) budget = DefaultBudget;
        if (UniquenessFault(board, budget, maxNodes, out nodes, cancel) is { } fault) faults.Add(fault);
        else difficulty = ThreadleDifficulty.Measure(board, nodes);
        return faults;
    }

    /// <summary>Why the board's solution is not the only one, or null when it is.</summary>
    public static string? UniquenessFault(PuzzleBoard board, TimeSpan budget) => UniquenessFault(board, budget, long.MaxValue, out _);

    /// <summary>As <see cref="UniquenessFault(PuzzleBoard, TimeSpan)"/> with either limit, and the search states the solver visited.</summary>
    public static string? UniquenessFault(PuzzleBoard board, TimeSpan? budget, long maxNodes, out long nodes, CancellationToken cancel = default)
    {
        var result = new LinkSolver(board.Rows, board.Cols, board.OpenMask(), board.Ends()).Count(2, budget, maxNodes, cancel);
        nodes = result.Nodes;
        if (result.GaveUp)
        {
            var limit = result.Nodes > maxNodes ? $"{maxNodes} states" : $"{budget?.TotalSeconds ?? 0:0} s";
            return $"uniqueness undecided: the search gave up after {limit} ({result.Nodes} states, {result.Count} solution(s) so far)";
        }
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
