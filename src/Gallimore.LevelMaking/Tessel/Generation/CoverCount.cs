namespace Gallimore.LevelMaking.Tessel.Generation;

/// <summary>
/// Counts the ways a set of pieces covers a board's slots, each piece used at most once and
/// pieces of one shape taken as one kind, so a made level can be kept only when its cut is the
/// single covering (no other cut of the real pieces, no covering a decoy helps to finish). Works
/// in axial steps, filling the lowest free slot first.
/// </summary>
public static class CoverCount
{
    /// <summary>Coverings of <paramref name="slots"/> by <paramref name="pieces"/>, counted up to <paramref name="limit"/>.</summary>
    public static int Count(IReadOnlySet<Hex> slots, IEnumerable<IReadOnlyList<Hex>> pieces, int limit = 2) =>
        Count(slots, pieces, limit, out _);

    /// <summary>As <see cref="Count(IReadOnlySet{Hex}, IEnumerable{IReadOnlyList{Hex}}, int)"/>, with the search states visited.</summary>
    public static int Count(IReadOnlySet<Hex> slots, IEnumerable<IReadOnlyList<Hex>> pieces, int limit, out long nodes)
    {
        var order = slots.OrderBy(c => c).ToList();
        if (order.Count > 128) throw new ArgumentException("more than 128 slots");
        var index = order.Select((c, i) => (c, i)).ToDictionary(x => x.c, x => x.i);
        var kinds = pieces.GroupBy(p => HexSets.ShapeKey(p)).Select(g => (Shape: g.First(), Count: g.Count())).ToList();
        var left = kinds.Select(k => k.Count).ToArray();

        // Per slot, per kind: the landings whose lowest slot is this one (so they fill it first).
        var starts = new List<(int Kind, UInt128 Mask)>[order.Count];
        for (var s = 0; s < order.Count; s++) starts[s] = new();
        for (var k = 0; k < kinds.Count; k++)
        {
            var shape = kinds[k].Shape;
            foreach (var anchor in order)
            {
                var mask = UInt128.Zero;
                var low = int.MaxValue;
                var fits = true;
                foreach (var tile in shape)
                {
                    if (!index.TryGetValue(anchor.Move(tile.Q - shape[0].Q, tile.S - shape[0].S), out var s)) { fits = false; break; }
                    mask |= UInt128.One << s;
                    low = Math.Min(low, s);
                }
                if (fits) starts[low].Add((k, mask));
            }
        }

        var full = order.Count == 128 ? UInt128.MaxValue : (UInt128.One << order.Count) - 1;
        var found = 0;
        long visited = 0;
        void Fill(UInt128 covered, int from)
        {
            visited++;
            if (covered == full)
            {
                found++;
                return;
            }
            var s = from;
            while ((covered >> s & 1) != 0) s++;
            foreach (var (k, mask) in starts[s])
            {
                if (left[k] == 0 || (mask & covered) != 0) continue;
                left[k]--;
                Fill(covered | mask, s + 1);
                left[k]++;
                if (found >= limit) return;
            }
        }
        Fill(UInt128.Zero, 0);
        nodes = visited;
        return found;
    }
}
