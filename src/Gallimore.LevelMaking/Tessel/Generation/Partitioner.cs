namespace Gallimore.LevelMaking.Tessel.Generation;

/// <summary>
/// Cuts a board's slots into connected pieces of given sizes, so the level is solved by
/// construction: pieces are peeled off the rim of what is left, grown cell by cell, and no cell
/// is taken that would cut the rest of the board in two.
/// </summary>
public static class Partitioner
{
    /// <summary>Piece sizes from <paramref name="min"/> to <paramref name="max"/> adding up to <paramref name="total"/>, varied at random.</summary>
    public static int[] Sizes(int total, int count, int min, int max, TesselRandom rng)
    {
        var sizes = new int[count];
        for (var i = 0; i < count; i++) sizes[i] = total / count + (i < total % count ? 1 : 0);
        for (var k = 0; k < count * 3; k++)
        {
            int a = rng.Next(count), b = rng.Next(count);
            if (a != b && sizes[a] > min && sizes[b] < max)
            {
                sizes[a]--;
                sizes[b]++;
            }
        }
        return sizes;
    }

    /// <summary>
    /// The slots cut into pieces of the given sizes (which must add up to the slot count), each
    /// piece's cells in the order they were grown; null when every attempt got stuck.
    /// </summary>
    public static List<List<Hex>>? TryPartition(IReadOnlySet<Hex> slots, IReadOnlyList<int> sizes, TesselRandom rng, int attempts = 40)
    {
        if (sizes.Sum() != slots.Count) throw new ArgumentException("piece sizes must add up to the slots");
        for (var attempt = 0; attempt < attempts; attempt++)
        {
            var order = sizes.ToList();
            rng.Shuffle(order);
            var rest = new HashSet<Hex>(slots);
            var pieces = new List<List<Hex>>();
            foreach (var size in order.Take(order.Count - 1))
            {
                var piece = Grow(rest, size, rng);
                if (piece == null) break;
                rest.ExceptWith(piece);
                pieces.Add(piece);
            }
            if (pieces.Count != order.Count - 1) continue;
            pieces.Add(rest.OrderBy(c => c).ToList());
            return pieces;
        }
        return null;
    }

    /// <summary>
    /// A connected group of <paramref name="size"/> cells of <paramref name="region"/>, grown from a random
    /// cell; used for decoy pieces, which need not leave the rest of the board whole.
    /// </summary>
    public static List<Hex> GrowAnywhere(IReadOnlySet<Hex> region, int size, TesselRandom rng)
    {
        var start = rng.Pick(region.OrderBy(c => c).ToList());
        return GrowFrom(region, start, size, rng, keepRestWhole: false) ?? new List<Hex> { start };
    }

    private static List<Hex>? Grow(HashSet<Hex> rest, int size, TesselRandom rng)
    {
        // Start on the rim: among the cells with the fewest free neighbours, one whose loss keeps the rest whole.
        var minDegree = rest.Min(c => HexSets.Degree(rest, c));
        var starts = rest.Where(c => HexSets.Degree(rest, c) == minDegree).OrderBy(c => c).ToList();
        rng.Shuffle(starts);
        foreach (var start in starts.Take(4))
        {
            if (!HexSets.IsConnected(rest, new HashSet<Hex> { start })) continue;
            var piece = GrowFrom(rest, start, size, rng, keepRestWhole: true);
            if (piece != null) return piece;
        }
        return null;
    }

    private static List<Hex>? GrowFrom(IReadOnlySet<Hex> region, Hex start, int size, TesselRandom rng, bool keepRestWhole)
    {
        var piece = new List<Hex> { start };
        var taken = new HashSet<Hex> { start };
        var rest = keepRestWhole ? region.ToHashSet() : null;
        // How much this piece prefers cells touching it many times: low makes snakes, high makes blobs.
        var compactness = rng.Range(0.8, 2.6);
        var candidates = new List<Hex>();
        var weights = new List<double>();
        while (piece.Count < size)
        {
            candidates.Clear();
            weights.Clear();
            foreach (var cell in piece)
                for (var i = 0; i < 6; i++)
                {
                    var next = cell.Neighbour(i);
                    if (!region.Contains(next) || taken.Contains(next) || candidates.Contains(next)) continue;
                    if (rest != null)
                    {
                        taken.Add(next);
                        var whole = HexSets.IsConnected(rest, taken);
                        taken.Remove(next);
                        if (!whole) continue;
                    }
                    candidates.Add(next);
                    weights.Add(PortableMath.Pow(1 + HexSets.Degree(taken, next), compactness));
                }
            if (candidates.Count == 0) return null;
            var pick = candidates[BoardMaker.PickWeighted(weights, rng)];
            piece.Add(pick);
            taken.Add(pick);
        }
        return piece;
    }
}
