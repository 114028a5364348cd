
namespace Gallimore.LevelMaking.Tessel.Generation;

/// <summary>Connectivity, extents and translation-free keys of sets of cells.</summary>
public static class HexSets
{
    /// <summary>True when every cell of <paramref name="cells"/> is reachable from every other through neighbours in the set.</summary>
    public static bool IsConnected(IReadOnlyCollection<Hex> cells, ISet<Hex>? without = null)
    {
        var set = cells as ISet<Hex> ?? new HashSet<Hex>(cells);
        var total = without == null ? set.Count : set.Count(c => !without.Contains(c));
        if (total == 0) return true;
        var start = set.First(c => without == null || !without.Contains(c));
        return Flood(set, start, without).Count == total;
    }

    /// <summary>The connected parts of <paramref name="cells"/>, largest first (ties by smallest cell).</summary>
    public static List<HashSet<Hex>> Components(ISet<Hex> cells)
    {
        var seen = new HashSet<Hex>();
        var parts = new List<HashSet<Hex>>();
        foreach (var cell in cells.OrderBy(c => c))
        {
            if (seen.Contains(cell)) continue;
            var part = Flood(cells, cell, null);
            seen.UnionWith(part);
            parts.Add(part);
        }
        return parts.OrderByDescending(p => p.Count).ThenBy(p => p.Min()).ToList();
    }

    /// <summary>Number of neighbours of <paramref name="cell"/> inside <paramref name="cells"/>.</summary>
    public static int Degree(ISet<Hex> cells, Hex cell)
    {
        var n = 0;
        for (var i = 0; i < 6; i++)
            if (cells.Contains(cell.Neighbour(i))) n++;
        return n;
    }

    /// <summary>True when the outlines of <paramref name="cells"/> fit inside a block of the given columns and rows.</summary>
    public static bool FitsArea(IEnumerable<Hex> cells, int columns, int rows)
    {
        int minCol = int.MaxValue, maxCol = int.MinValue;
        double minY = double.MaxValue, maxY = double.MinValue;
        foreach (var c in cells)
        {
            minCol = Math.Min(minCol, c.Col);
            maxCol = Math.Max(maxCol, c.Col);
            minY = Math.Min(minY, c.Y);
            maxY = Math.Max(maxY, c.Y);
        }
        if (minCol > maxCol) return true;
        var height = maxY - minY + CellGeometry.TileHeight;
        return maxCol - minCol + 1 <= columns && height <= (rows + 0.5) * CellGeometry.TileHeight + 1e-6;
    }

    /// <summary>
    /// Moves the cells so that the smallest column and then the smallest row are 0, keeping the
    /// shape (an axial move), and returns the move as a function over cells.
    /// </summary>
    public static Func<Hex, Hex> ToOrigin(IReadOnlyCollection<Hex> cells)
    {
        var dq = -cells.Min(c => c.Q);
        var minRow = cells.Min(c => c.Move(dq, 0).Row);
        return c => c.Move(dq, -minRow);
    }

    /// <summary>A text naming the shape of <paramref name="cells"/> up to translation (sorted axial offsets).</summary>
    public static string ShapeKey(IEnumerable<Hex> cells)
    {
        var list = cells.ToList();
        var q = list.Min(c => c.Q);
        var s = list.Min(c => c.S);
        return string.Join(";", list.Select(c => (c.Q - q, c.S - s)).OrderBy(p => p).Select(p => $"{p.Item1},{p.Item2}"));
    }

    /// <summary>A text naming a board up to translation: every cell as an axial offset, stones marked.</summary>
    public static string BoardKey(IEnumerable<Hex> slots, IEnumerable<Hex> stones)
    {
        var cells = slots.Select(c => (Cell: c, Mark: 0)).Concat(stones.Select(c => (Cell: c, Mark: 1))).ToList();
        var q = cells.Min(c => c.Cell.Q);
        var s = cells.Min(c => c.Cell.S);
        return string.Join(";", cells.Select(c => (c.Cell.Q - q, c.Cell.S - s, c.Mark)).OrderBy(p => p)
            .Select(p => $"{p.Item1},{p.Item2}{(p.Item3 == 1 ? "s" : "")}"));
    }

    private static HashSet<Hex> Flood(ISet<Hex> cells, Hex start, ISet<Hex>? without)
    {
        var seen = new HashSet<Hex> { start };
        var queue = new Queue<Hex>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var cell = queue.Dequeue();
            for (var i = 0; i < 6; i++)
            {
                var next = cell.Neighbour(i);
                if (cells.Contains(next) && (without == null || !without.Contains(next)) && seen.Add(next))
                    queue.Enqueue(next);
            }
        }
        return seen;
    }
}
