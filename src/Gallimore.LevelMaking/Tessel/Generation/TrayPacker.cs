namespace Gallimore.LevelMaking.Tessel.Generation;

/// <summary>
/// Lays the pieces out in the tray: each piece keeps its board shape (moved, never turned), all
/// inside the tray area, with at least one empty tray cell between any two pieces so their
/// outlines never touch.
/// </summary>
public static class TrayPacker
{
    /// <summary>
    /// The tray cell of each piece's anchor (its first tile), in piece order, or null when no
    /// layout was found. A tidy layout comes first: pieces in piece order, each as far left and
    /// then as low as it goes, in the lowest band of rows that holds them all (a few pieces make
    /// one row). Full trays then get a packing layout: largest pieces first, each where it walls
    /// off the fewest free cells, retried in shuffled orders.
    /// </summary>
    public static Hex[]? TryPack(IReadOnlyList<IReadOnlyList<Hex>> pieces, TesselRandom rng, int shuffles = 40)
    {
        var order = Enumerable.Range(0, pieces.Count).ToList();
        var tallest = pieces.Max(p => Height(p));
        for (var rows = tallest; rows <= TesselAreas.TrayRows; rows++)
        {
            var tidy = Place(pieces, order, rows, packTight: false);
            if (tidy != null) return tidy;
        }
        order = order.OrderByDescending(i => pieces[i].Count).ThenBy(i => i).ToList();
        for (var k = 0; k <= shuffles; k++)
        {
            var tight = Place(pieces, order, TesselAreas.TrayRows, packTight: true);
            if (tight != null) return tight;
            rng.Shuffle(order);
        }
        return null;
    }

    /// <summary>The tray cells a piece covers with its anchor on <paramref name="anchor"/>, in tile order.</summary>
    public static List<Hex> CellsAt(IReadOnlyList<Hex> piece, Hex anchor) =>
        piece.Select(t => anchor.Move(t.Q - piece[0].Q, t.S - piece[0].S)).ToList();

    private static int Height(IReadOnlyList<Hex> piece)
    {
        var cells = CellsAt(piece, new Hex(0, 0));
        return cells.Max(c => c.Row) - cells.Min(c => c.Row) + 1;
    }

    private static Hex[]? Place(IReadOnlyList<IReadOnlyList<Hex>> pieces, IReadOnlyList<int> order, int rows, bool packTight)
    {
        var blocked = new HashSet<Hex>();
        var result = new Hex[pieces.Count];
        foreach (var index in order)
        {
            List<Hex>? best = null;
            var bestScore = long.MaxValue;
            // The anchor is one of the piece's tiles, so it lies inside the tray like all of them.
            for (var col = 0; col < TesselAreas.TrayColumns; col++)
                for (var row = 0; row < rows; row++)
                {
                    var cells = CellsAt(pieces[index], new Hex(col, row));
                    if (!cells.All(c => Inside(c, rows) && !blocked.Contains(c))) continue;
                    long score = cells.Max(c => c.Col) * 64 + cells.Min(c => c.Row);
                    if (packTight) score += Walled(cells, blocked, rows) * 64L * 64;
                    if (score < bestScore)
                    {
                        bestScore = score;
                        best = cells;
                    }
                }
            if (best == null) return null;
            result[index] = best[0];
            foreach (var cell in best)
            {
                blocked.Add(cell);
                for (var i = 0; i < 6; i++) blocked.Add(cell.Neighbour(i));
            }
        }
        return result;
    }

    // Free tray cells next to the piece, which no other piece may use once it is placed.
    private static int Walled(List<Hex> cells, HashSet<Hex> blocked, int rows)
    {
        var ring = new HashSet<Hex>();
        foreach (var cell in cells)
            for (var i = 0; i < 6; i++)
            {
                var next = cell.Neighbour(i);
                if (Inside(next, rows) && !blocked.Contains(next) && !cells.Contains(next)) ring.Add(next);
            }
        return ring.Count;
    }

    private static bool Inside(Hex c, int rows) =>
        c.Col >= 0 && c.Col < TesselAreas.TrayColumns && c.Row >= 0 && c.Row < rows;
}
