using System.Numerics;

namespace Gallimore.LevelMaking.Tessel.Verification;

/// <summary>One piece put down in a covering: the piece and the board cells it takes.</summary>
public sealed record Placement(int Piece, IReadOnlyList<Vector2> Cells);

/// <summary>
/// Every way to cover all slots of a level with its tray pieces, as the game allows it: each
/// piece at most once, any subset of the pieces, a piece landing with its anchor on a slot and
/// every other tile on a free slot (the game's shape translation, never turned). Pieces of the
/// same shape are one kind: swapping two of them gives no new covering. The search always fills
/// the free slot with the fewest ways left to fill it, so each covering is found exactly once.
/// </summary>
public sealed class CoverSearch
{
    private readonly List<Vector2> slots;
    private readonly List<Kind> kinds = new();
    // Per slot, the placements (kind, cell mask) that take it.
    private readonly List<(int Kind, UInt128 Mask)>[] bySlot;
    private readonly UInt128 full;

    private sealed class Kind(List<UInt128> masks)
    {
        public readonly List<int> Pieces = new();
        public readonly List<UInt128> Masks = masks;
        public int Real;
    }

    public CoverSearch(ParsedLevel level)
    {
        slots = level.Cells.Where(c => !c.IsStone).Select(c => c.Cell).ToList();
        if (slots.Count > 128) throw new ArgumentException("more than 128 slots");
        var index = slots.Select((c, i) => (c, i)).ToDictionary(x => x.c, x => x.i);
        full = slots.Count == 128 ? UInt128.MaxValue : (UInt128.One << slots.Count) - 1;

        // Real pieces first in each kind, so a covering that uses more of a kind than it has real
        // pieces is the one that needs a decoy.
        var order = Enumerable.Range(0, level.Pieces.Count).OrderBy(i => level.Pieces[i].IsExtra).ThenBy(i => i);
        foreach (var i in order)
        {
            var tiles = level.Pieces[i].Tiles;
            var kind = kinds.FirstOrDefault(k => SameShape(level.Pieces[k.Pieces[0]].Tiles, tiles));
            if (kind == null)
            {
                kind = new Kind(Placements(tiles, index));
                kinds.Add(kind);
            }
            kind.Pieces.Add(i);
            if (!level.Pieces[i].IsExtra) kind.Real++;
        }
        bySlot = Enumerable.Range(0, slots.Count).Select(_ => new List<(int, UInt128)>()).ToArray();
        for (var k = 0; k < kinds.Count; k++)
            foreach (var mask in kinds[k].Masks)
                for (var s = 0; s < slots.Count; s++)
                    if ((mask >> s & 1) != 0) bySlot[s].Add((k, mask));
    }

    /// <summary>Search states visited by the last call, for the reports.</summary>
    public long Nodes { get; private set; }

    /// <summary>
    /// Up to <paramref name="limit"/> complete coverings; with <paramref name="accept"/> only those
    /// it accepts (it sees how many pieces of each kind a covering uses).
    /// </summary>
    public List<List<Placement>> Coverings(int limit, Func<Func<int, int>, bool>? accept = null)
    {
        Nodes = 0;
        var found = new List<List<Placement>>();
        var used = new int[kinds.Count];
        var chosen = new List<(int Kind, UInt128 Mask)>();
        Walk(UInt128.Zero, used, chosen, found, limit, accept);
        return found;
    }

    /// <summary>Up to <paramref name="limit"/> complete coverings by the real pieces alone.</summary>
    public List<List<Placement>> RealCoverings(int limit) =>
        Coverings(limit, uses => Enumerable.Range(0, kinds.Count).All(k => uses(k) <= kinds[k].Real));

    /// <summary>
    /// The extra pieces that can take part in a complete covering, each with one such covering
    /// showing it. Pieces of a kind stand in for each other, so an extra piece can take part
    /// whenever a covering uses its kind at all (a spare copy of a real piece always can).
    /// </summary>
    public List<(int Piece, List<Placement> Covering)> UsableDecoys()
    {
        var result = new List<(int, List<Placement>)>();
        for (var k = 0; k < kinds.Count; k++)
        {
            var kind = kinds[k];
            if (kind.Pieces.Count == kind.Real) continue;
            var at = k;
            var coverings = Coverings(1, uses => uses(at) > 0);
            if (coverings.Count == 0) continue;
            // Show the first extra piece of the kind in the first place the kind takes.
            var covering = coverings[0];
            var decoy = kind.Pieces[kind.Real];
            var first = covering.FindIndex(p => kind.Pieces.Contains(p.Piece));
            covering[first] = new Placement(decoy, covering[first].Cells);
            result.Add((decoy, covering));
        }
        return result;
    }

    private void Walk(UInt128 covered, int[] used, List<(int Kind, UInt128 Mask)> chosen, List<List<Placement>> found, int limit,
        Func<Func<int, int>, bool>? accept)
    {
        Nodes++;
        if (covered == full)
        {
            if (accept == null || accept(k => used[k])) found.Add(Describe(chosen));
            return;
        }
        // The free slot with the fewest placements that still fit: a dead end shows at once.
        var best = -1;
        var bestCount = int.MaxValue;
        for (var s = 0; s < slots.Count; s++)
        {
            if ((covered >> s & 1) != 0) continue;
            var count = 0;
            foreach (var (k, mask) in bySlot[s])
                if (used[k] < kinds[k].Pieces.Count && (mask & covered) == 0 && ++count >= bestCount) break;
            if (count < bestCount)
            {
                best = s;
                bestCount = count;
                if (count == 0) return;
            }
        }
        foreach (var (k, mask) in bySlot[best])
        {
            if (used[k] >= kinds[k].Pieces.Count || (mask & covered) != 0) continue;
            used[k]++;
            chosen.Add((k, mask));
            Walk(covered | mask, used, chosen, found, limit, accept);
            chosen.RemoveAt(chosen.Count - 1);
            used[k]--;
            if (found.Count >= limit) return;
        }
    }

    // Pieces of a kind are handed out in order, real ones first.
    private List<Placement> Describe(List<(int Kind, UInt128 Mask)> chosen)
    {
        var next = new int[kinds.Count];
        return chosen.Select(c => new Placement(kinds[c.Kind].Pieces[next[c.Kind]++],
            Enumerable.Range(0, slots.Count).Where(s => (c.Mask >> s & 1) != 0).Select(s => slots[s]).ToList())).ToList();
    }

    // Every landing of the shape: anchor on a slot, all its tiles on slots.
    private static List<UInt128> Placements(IReadOnlyList<Vector2> tiles, Dictionary<Vector2, int> index)
    {
        var masks = new List<UInt128>();
        foreach (var anchor in index.Keys)
        {
            var mask = UInt128.Zero;
            var fits = true;
            foreach (var cell in CellGeometry.Cover(tiles, anchor))
            {
                if (!index.TryGetValue(cell, out var s)) { fits = false; break; }
                mask |= UInt128.One << s;
            }
            if (fits && !masks.Contains(mask)) masks.Add(mask);
        }
        return masks;
    }

    /// <summary>True when <paramref name="b"/>, moved (never turned), covers exactly <paramref name="a"/>'s tiles.</summary>
    public static bool SameShape(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b) =>
        a.Count == b.Count && a.Any(t => CellGeometry.Cover(b, t).ToHashSet().SetEquals(a));
}
