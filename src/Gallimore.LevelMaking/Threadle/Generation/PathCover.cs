namespace Gallimore.LevelMaking.Threadle.Generation;

/// <summary>How a board is cut into lines: the lengths aimed at and how lines wander.</summary>
public sealed record CoverStyle(int MinTarget, int MaxTarget, double Greed, double Straight);

/// <summary>
/// Cuts the open cells of a board into lines. Lines start in the tightest free spot and grow
/// from both ends, preferring the neighbour with the fewest free neighbours (which keeps the
/// rest of the board in one piece); a line never touches itself except between consecutive
/// cells, so no 2 × 2 block and no end point beside its own path arise. Lines left shorter
/// than three cells are merged into neighbouring lines; a board where that fails gives null.
/// </summary>
public static class PathCover
{
    public static List<int[]>? Build(int rows, int cols, bool[] open, ThreadleRandom rng, CoverStyle style)
    {
        var owner = new int[rows * cols];
        for (var i = 0; i < owner.Length; i++) owner[i] = open[i] ? -1 : -2;
        var grid = new Neighbours(rows, cols);
        var paths = new List<List<int>>();
        while (true)
        {
            var start = TightestFree(owner, grid, rng);
            if (start < 0) break;
            var id = paths.Count;
            var path = new List<int> { start };
            owner[start] = id;
            var length = rng.Range(style.MinTarget, style.MaxTarget);
            for (var side = 0; side < 2; side++)
            {
                while (path.Count < length && Grow(path, id, owner, grid, rng, style)) { }
                path.Reverse();
            }
            paths.Add(path);
        }
        return ShortLines.Merge(paths, owner, grid) ? paths.Select(p => p.ToArray()).ToList() : null;
    }

    private static int TightestFree(int[] owner, Neighbours grid, ThreadleRandom rng)
    {
        int best = -1, bestDegree = int.MaxValue, ties = 0;
        for (var p = 0; p < owner.Length; p++)
        {
            if (owner[p] != -1) continue;
            var degree = grid.Count(p, q => owner[q] == -1);
            if (degree < bestDegree)
            {
                best = p;
                bestDegree = degree;
                ties = 1;
            }
            else if (degree == bestDegree && rng.Next(++ties) == 0) best = p;
        }
        return best;
    }

    // Adds one cell at the path's last end; false when no neighbour may be taken.
    private static bool Grow(List<int> path, int id, int[] owner, Neighbours grid, ThreadleRandom rng, CoverStyle style)
    {
        var end = path[^1];
        Span<int> options = stackalloc int[4];
        var count = 0;
        foreach (var n in grid.Of(end))
            if (owner[n] == -1 && Clean(n, end, id, owner, grid)) options[count++] = n;
        if (count == 0) return false;

        var pick = options[rng.Next(count)];
        if (path.Count >= 2 && rng.Chance(style.Straight))
        {
            var ahead = end + (end - path[^2]);
            foreach (var n in options[..count])
                if (n == ahead && grid.Adjacent(end, ahead)) pick = n;
        }
        else if (rng.Chance(style.Greed))
        {
            var fewest = int.MaxValue;
            foreach (var n in options[..count])
            {
                var degree = grid.Count(n, q => owner[q] == -1 && q != n);
                if (degree < fewest || (degree == fewest && rng.Chance(0.5)))
                {
                    fewest = degree;
                    pick = n;
                }
            }
        }
        owner[pick] = id;
        path.Add(pick);
        return true;
    }

    /// <summary>Whether taking <paramref name="n"/> next to <paramref name="end"/> keeps line <paramref name="id"/> from touching itself.</summary>
    public static bool Clean(int n, int end, int id, int[] owner, Neighbours grid)
    {
        foreach (var m in grid.Of(n))
            if (m != end && owner[m] == id) return false;
        return true;
    }
}
