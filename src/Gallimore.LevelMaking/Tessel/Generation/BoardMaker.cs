
namespace Gallimore.LevelMaking.Tessel.Generation;

/// <summary>A board: its design's name, the slots pieces must cover and the stones; smallest column and row 0.</summary>
public sealed record Board(string Design, IReadOnlySet<Hex> Slots, IReadOnlySet<Hex> Stones);

/// <summary>
/// Draws boards from the designs: the figure is laid over a large scratch grid with its mirror
/// line through a column centre (so the cells come out left-right symmetric), grown until it
/// holds about the wanted number of cells while still fitting the board area, cleaned of loose
/// bits, sprinkled with mirrored stones and moved to the origin.
/// </summary>
public static class BoardMaker
{
    private const int GridColumns = 21, GridRows = 20, Axis = 10;

    /// <summary>
    /// A board of about <paramref name="slots"/> slots (within <see cref="Tolerance"/>) plus exactly
    /// <paramref name="stones"/> stones, or null when no design managed it in the tries allowed.
    /// </summary>
    public static Board? TryMake(int slots, int stones, TesselRandom rng, int tries = 60)
    {
        var target = slots + stones;
        var designs = BoardDesigns.All.Where(d => d.MinCells <= target && target <= d.MaxCells).ToList();
        if (designs.Count == 0) return null;
        for (var i = 0; i < tries; i++)
        {
            var design = rng.Pick(designs);
            var figure = design.Make(rng);
            var aspect = rng.Range(design.AspectLow, design.AspectHigh);
            var centreY = (GridRows / 2 + (rng.Chance(0.5) ? 0.5 : 0)) * CellGeometry.TileHeight;
            var cells = Fit(figure, aspect, centreY, target);
            if (cells == null) continue;
            var parts = HexSets.Components(cells).Where(p => p.Count >= 3).ToList();
            if (parts.Count != 1 || Math.Abs(parts[0].Count - target) > Tolerance(target)) continue;
            cells = parts[0];
            if (!TryPlaceStones(cells, stones, rng, out var stoneCells)) continue;
            var move = HexSets.ToOrigin(cells);
            var slotCells = cells.Where(c => !stoneCells.Contains(c)).Select(move).ToHashSet();
            return new Board(design.Name, slotCells, stoneCells.Select(move).ToHashSet());
        }
        return null;
    }

    /// <summary>How far a board may miss the wanted cell count: figures grow in rings of cells, not one at a time.</summary>
    public static int Tolerance(int target) => Math.Max(1, (int)Math.Round(target * 0.08));

    // Grows the figure in small steps and keeps the size whose cell count is closest to the
    // target among those that still fit the board area.
    private static HashSet<Hex>? Fit(BoardDesigns.Figure figure, double aspect, double centreY, int target)
    {
        HashSet<Hex>? best = null;
        var bestMiss = int.MaxValue;
        for (var half = 0.5; half < 9; half *= 1.02)
        {
            var cells = Cells(figure, half * aspect, half, centreY);
            if (!HexSets.FitsArea(cells, TesselAreas.BoardColumns, TesselAreas.BoardRows)) break;
            var miss = Math.Abs(cells.Count - target);
            if (miss < bestMiss)
            {
                best = cells;
                bestMiss = miss;
            }
            if (cells.Count > target + 2 * Tolerance(target)) break;
        }
        return best;
    }

    private static HashSet<Hex> Cells(BoardDesigns.Figure figure, double halfWidth, double halfHeight, double centreY)
    {
        var cells = new HashSet<Hex>();
        for (var col = 0; col < GridColumns; col++)
        {
            // Measured from the mirror column in whole column steps, so mirror cells get exactly opposite u.
            var u = 1.5 * (col - Axis) * CellGeometry.EdgeSize / halfWidth;
            if (Math.Abs(u) > 1.7) continue;
            for (var row = 0; row < GridRows; row++)
            {
                var cell = new Hex(col, row);
                var v = (cell.Y - centreY) / halfHeight;
                if (Math.Abs(v) <= 1.7 && figure(u, v)) cells.Add(cell);
            }
        }
        return cells;
    }

    // Stones go in mirror pairs (a cell on the mirror column alone), mostly inside the board
    // rather than on its rim, never next to another stone, and never cutting the slots apart.
    private static bool TryPlaceStones(HashSet<Hex> cells, int count, TesselRandom rng, out HashSet<Hex> stones)
    {
        stones = new HashSet<Hex>();
        for (var tries = 0; stones.Count < count && tries < 200; tries++)
        {
            var left = count - stones.Count;
            var candidates = new List<Hex>();
            var weights = new List<double>();
            foreach (var c in cells.OrderBy(c => c))
            {
                if (stones.Contains(c) || c.Col > Axis) continue;
                if (left == 1 && c.Col != Axis) continue;
                candidates.Add(c);
                weights.Add(HexSets.Degree(cells, c) == 6 ? 6 : 1);
            }
            if (candidates.Count == 0) return false;
            var pick = candidates[PickWeighted(weights, rng)];
            var pair = new HashSet<Hex> { pick, pick.MirrorAcross(Axis) };
            var placed = stones;
            if (pair.Any(p => Enumerable.Range(0, 6).Any(i => placed.Contains(p.Neighbour(i))))) continue;
            var trial = new HashSet<Hex>(stones);
            trial.UnionWith(pair);
            if (cells.Count - trial.Count < 2 || !HexSets.IsConnected(cells, trial)) continue;
            stones = trial;
        }
        return stones.Count == count;
    }

    /// <summary>An index drawn with chances in proportion to <paramref name="weights"/>.</summary>
    public static int PickWeighted(IReadOnlyList<double> weights, TesselRandom rng)
    {
        var total = weights.Sum();
        var x = rng.NextDouble() * total;
        for (var i = 0; i < weights.Count; i++)
        {
            x -= weights[i];
            if (x < 0) return i;
        }
        return weights.Count - 1;
    }
}
