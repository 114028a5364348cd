using System.Numerics;

namespace Gallimore.LevelMaking.Threadle;

/// <summary>
/// How much two boards' solutions look alike: the links between neighbouring cells that their
/// lines draw, compared under the eight turns and mirror images of the board. Two boards are
/// near duplicates when the drawn links they share are at least <see cref="Limit"/> of all the
/// links either draws (shared over all, so two boards of the same size count only when most of
/// both drawings agree).
/// </summary>
public sealed class SolutionOverlap
{
    public const double Limit = 0.75;

    private readonly int rows, cols;
    // The drawn links in each of the eight views, as bits over the links of the view's board.
    private readonly (int Rows, int Cols, ulong[] Bits, int Count)[] views = new (int, int, ulong[], int)[8];

    public SolutionOverlap(PuzzleBoard board)
    {
        rows = board.Rows;
        cols = board.Cols;
        for (var v = 0; v < 8; v++)
        {
            var (r, c) = v % 2 == 1 ? (cols, rows) : (rows, cols);
            var bits = new ulong[(2 * r * c + 63) / 64];
            var count = 0;
            foreach (var line in board.Lines)
                for (var i = 1; i < line.Length; i++)
                {
                    var a = Map(line[i - 1], v);
                    var b = Map(line[i], v);
                    var link = 2 * Math.Min(a, b) + (a / c == b / c ? 0 : 1);
                    if ((bits[link >> 6] >> (link & 63) & 1) == 0) count++;
                    bits[link >> 6] |= 1UL << (link & 63);
                }
            views[v] = (r, c, bits, count);
        }
    }

    /// <summary>The largest share of links the two drawings have in common, over the eight views of <paramref name="other"/>; 0 when no view has this board's size.</summary>
    public double Shared(SolutionOverlap other)
    {
        var mine = views[0];
        var best = 0.0;
        foreach (var view in other.views)
        {
            if (view.Rows != mine.Rows || view.Cols != mine.Cols) continue;
            var both = 0;
            for (var i = 0; i < mine.Bits.Length; i++) both += BitOperations.PopCount(mine.Bits[i] & view.Bits[i]);
            var all = mine.Count + view.Count - both;
            if (all > 0) best = Math.Max(best, both / (double)all);
        }
        return best;
    }

    /// <summary>True when the two are near duplicates.</summary>
    public bool NearDuplicate(SolutionOverlap other) => Shared(other) >= Limit;

    /// <summary>The pairs (by index, lower first) of near duplicates among <paramref name="boards"/>.</summary>
    public static List<(int A, int B, double Shared)> Pairs(IReadOnlyList<PuzzleBoard> boards)
    {
        var overlaps = boards.Select(b => new SolutionOverlap(b)).ToArray();
        var bySize = Enumerable.Range(0, boards.Count).GroupBy(i => (Math.Min(boards[i].Rows, boards[i].Cols), Math.Max(boards[i].Rows, boards[i].Cols)));
        var pairs = new List<(int, int, double)>();
        foreach (var group in bySize)
        {
            var list = group.ToList();
            for (var x = 0; x < list.Count; x++)
                for (var y = x + 1; y < list.Count; y++)
                {
                    var shared = overlaps[list[x]].Shared(overlaps[list[y]]);
                    if (shared >= Limit) pairs.Add((list[x], list[y], shared));
                }
        }
        return pairs.OrderBy(p => p.Item1).ThenBy(p => p.Item2).ToList();
    }

    // View v: v % 4 quarter turns, then a mirror for v of 4 and up; the sides swap on odd turns.
    private int Map(int cell, int v)
    {
        int r = cell / cols, c = cell % cols;
        int height = rows, width = cols;
        for (var t = 0; t < v % 4; t++)
        {
            (r, c) = (c, height - 1 - r);
            (height, width) = (width, height);
        }
        if (v >= 4) c = width - 1 - c;
        return r * width + c;
    }
}
