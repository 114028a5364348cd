namespace Gallimore.LevelMaking.Threadle.Generation;

/// <summary>What the generator's solver says about a board with its end points.</summary>
public enum Verdict
{
    /// <summary>Exactly one way to join every pair and fill every open cell.</summary>
    Unique,
    /// <summary>At least two ways; <see cref="UniquenessCheck.Result.Other"/> holds one that differs from the intended solution.</summary>
    Several,
    /// <summary>No way at all (the intended paths are not a solution).</summary>
    None,
    /// <summary>The search ran out of its budget before it could decide.</summary>
    Undecided,
}

/// <summary>
/// The generator's uniqueness check: counts, with <see cref="EdgeSolver"/>, the solutions of a
/// board under the game's rules (each pair joined, no crossing, every open cell filled) up to
/// two, and hands back a second solution when there is one so the generator can break it.
/// </summary>
public static class UniquenessCheck
{
    public readonly record struct Result(Verdict Verdict, byte[]? Other, long Nodes);

    public static Result Run(PuzzleBoard puzzle, long maxNodes, CancellationToken cancel = default)
    {
        var solver = new EdgeSolver(puzzle.Rows, puzzle.Cols, puzzle.OpenMask(), puzzle.Ends());
        var count = solver.Count(2, maxNodes, cancel);
        if (solver.GaveUp && count < 2) return new Result(Verdict.Undecided, null, solver.Nodes);
        if (count == 0) return new Result(Verdict.None, null, solver.Nodes);
        if (count == 1) return new Result(Verdict.Unique, null, solver.Nodes);
        var intended = Links(puzzle);
        var other = solver.Solutions.First(s => !s.AsSpan().SequenceEqual(intended));
        return new Result(Verdict.Several, other, solver.Nodes);
    }

    /// <summary>The intended solution in the solver's form: per cell the directions its path leaves in.</summary>
    public static byte[] Links(PuzzleBoard puzzle)
    {
        var links = new byte[puzzle.Rows * puzzle.Cols];
        foreach (var line in puzzle.Lines)
            for (var i = 1; i < line.Length; i++)
            {
                int a = line[i - 1], b = line[i];
                links[a] |= (byte)(1 << Direction(a, b, puzzle.Cols));
                links[b] |= (byte)(1 << Direction(b, a, puzzle.Cols));
            }
        return links;
    }

    // 0 up, 1 right, 2 down, 3 left, from a to its neighbour b.
    private static int Direction(int a, int b, int cols) =>
        b == a - cols ? 0 : b == a + 1 ? 1 : b == a + cols ? 2 : 3;
}
