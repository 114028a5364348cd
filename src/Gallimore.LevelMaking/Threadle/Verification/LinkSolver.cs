namespace Gallimore.LevelMaking.Threadle.Verification;

/// <summary>
/// The verifier's uniqueness judge: an exact solution counter on the links between cells.
/// Every pair of neighbouring open cells is one link, drawn or not. An end point has exactly one
/// drawn link, every other open cell exactly two. The drawn links form chains; each chain keeps
/// its two chain ends and the line it holds (the colour of an end point on it, or none yet). A
/// link that would close a chain on itself (a loop) or join chains of two different lines is
/// refused, so when every link is decided every chain is a simple path from one end point to the
/// other end point of the same line, and every open cell is on one: exactly the game's rule.
///
/// Pruning (each rule only removes states that cannot be completed):
/// - degrees: a cell with all its links drawn refuses the rest; a cell that needs all of its
///   undecided links draws them; a cell that cannot reach its degree fails;
/// - the unsaturated cells outside finished lines fall into regions (joined by undecided links
///   and by the chains without a line, which a line must run through whole); an unfinished
///   line runs through one region its two chain ends both touch, or closes directly, so a link
///   from one chain end into a region the other end does not touch is refused; every region
///   needs such a line, a region with one candidate line takes it (the line's ends refuse
///   every other link), and a line that is the only candidate for two regions fails;
/// - on a chequerboard a line alternates light and dark squares, so the light-minus-dark
///   count of a region must be what the lines that can run through it are able to bring;
/// - a cell whose removal cuts off a pocket of its region fails the state when no line end
///   touches the pocket (a line entering through that cell could not get out again);
/// - states found to have no completion are remembered by what is left to decide, and a
///   state met again by another route is dropped at once;
/// - lines that share no region are searched group by group and their solutions combined.
/// The search picks the unsaturated cell with the fewest undecided links among those needing
/// one more link and draws each of them in turn; drawing one
/// saturates the cell, which refuses the others, so the branches are disjoint and counting is
/// exact.
/// </summary>
public sealed partial class LinkSolver
{
    private const short Undecided = 0;
    private const short Drawn = 1;
    private const short Refused = 2;

    private readonly int rows;
    private readonly int cols;
    private readonly int cellCount;          // open cells, numbered 0 .. cellCount - 1
    private readonly int linkCount;
    private readonly int[] boardCell;        // open cell → row × cols + column
    private readonly int[] linkA, linkB;     // the two cells of a link
    private readonly int[] cellLinks;        // 4 per cell, −1 where there is none
    private readonly short[] need;           // 1 for end points, 2 for the rest
    private readonly short[] shade;          // +1 on the light squares of a chequerboard, −1 on the dark
    private readonly int[] endA, endB;       // end points by line, as open cells
    private readonly int lineCount;
    private readonly bool valid;

    // State layout, one array per search depth: link states, then per cell the drawn links,
    // the undecided links, the far end of its chain and its chain's line (both kept for chain
    // ends, that is for every cell that is not saturated).
    private readonly int offOn, offUnd, offOther, offLine, offShade, stateSize;
    private readonly short[] start;
    private readonly List<short[]> stack = new();

    // Scratch, reused by every node.
    private readonly int[] queue;
    private readonly bool[] queued;
    private int queueCount;
    private readonly int[] region;
    private readonly int[] flood;
    private readonly int[] candidates;
    private readonly int[] candidateLine;
    private readonly int[] assigned;
    private readonly int[] lineRegions;
    private readonly int[] lineRegionCount;
    private readonly int[] lineShade;
    private readonly int[] regionShade;
    private readonly int[] lighter;
    private readonly int[] darker;

    private readonly int[] groupOf;
    private readonly int[] groupRoot;
    private readonly ulong[] groupMask;
    private readonly int[] regionLine;
    private int regionCount;
    private readonly int[] discovered;
    private readonly int[] low;
    private int clock;
    private readonly DeadStates dead = new();
    private long deadline;
    private long nodeLimit;
    private CancellationToken cancel;
    private bool gaveUp;

    /// <param name="open">Open flags by row × cols + column.</param>
    /// <param name="ends">The two end points of every line, as cell numbers.</param>
    public LinkSolver(int rows, int cols, bool[] open, (int A, int B)[] ends)
    {
        this.rows = rows;
        this.cols = cols;
        var index = new int[rows * cols];
        var cellList = new List<int>();
        for (var p = 0; p < rows * cols; p++)
        {
            index[p] = open[p] ? cellList.Count : -1;
            if (open[p]) cellList.Add(p);
        }
        boardCell = cellList.ToArray();
        cellCount = boardCell.Length;
        cellLinks = new int[4 * cellCount];
        Array.Fill(cellLinks, -1);
        var a = new List<int>();
        var b = new List<int>();
        for (var i = 0; i < cellCount; i++)
        {
            int p = boardCell[i], r = p / cols, c = p % cols;
            // Links to the right and downwards; each cell lists its link in direction k.
            if (c + 1 < cols && index[p + 1] >= 0) AddLink(i, index[p + 1], 1, 3);
            if (r + 1 < rows && index[p + cols] >= 0) AddLink(i, index[p + cols], 2, 0);
        }
        void AddLink(int u, int v, int ku, int kv)
        {
            cellLinks[4 * u + ku] = a.Count;
            cellLinks[4 * v + kv] = a.Count;
            a.Add(u);
            b.Add(v);
        }
        linkA = a.ToArray();
        linkB = b.ToArray();
        linkCount = linkA.Length;

        lineCount = ends.Length;
        endA = new int[lineCount];
        endB = new int[lineCount];
        need = new short[cellCount];
        shade = new short[cellCount];
        Array.Fill(need, (short)2);
        offOn = linkCount;
        offUnd = offOn + cellCount;
        offOther = offUnd + cellCount;
        offLine = offOther + cellCount;
        offShade = offLine + cellCount;
        stateSize = offShade + cellCount;
        start = new short[stateSize];
        valid = lineCount > 0 && lineCount < short.MaxValue;
        for (var i = 0; i < cellCount; i++)
        {
            start[offOther + i] = (short)i;
            start[offLine + i] = -1;
            shade[i] = (short)(((boardCell[i] / cols + boardCell[i] % cols) & 1) == 0 ? 1 : -1);
            start[offShade + i] = shade[i];
            for (var k = 0; k < 4; k++)
                if (cellLinks[4 * i + k] >= 0) start[offUnd + i]++;
        }
        for (var l = 0; l < lineCount && valid; l++)
        {
            var (pa, pb) = ends[l];
            if (pa < 0 || pb < 0 || pa >= index.Length || pb >= index.Length || pa == pb || index[pa] < 0 || index[pb] < 0) valid = false;
            else
            {
                endA[l] = index[pa];
                endB[l] = index[pb];
                if (start[offLine + endA[l]] >= 0 || start[offLine + endB[l]] >= 0) valid = false;
                start[offLine + endA[l]] = start[offLine + endB[l]] = (short)l;
                need[endA[l]] = need[endB[l]] = 1;
            }
        }

        queue = new int[cellCount];
        queued = new bool[cellCount];
        region = new int[cellCount];
        flood = new int[cellCount];
        candidates = new int[cellCount];
        candidateLine = new int[cellCount];
        assigned = new int[Math.Max(lineCount, 1)];
        lineRegions = new int[4 * Math.Max(lineCount, 1)];
        lineRegionCount = new int[Math.Max(lineCount, 1)];
        lineShade = new int[Math.Max(lineCount, 1)];
        regionShade = new int[Math.Max(cellCount, 1)];
        discovered = new int[Math.Max(cellCount, 1)];
        low = new int[Math.Max(cellCount, 1)];
        lighter = new int[Math.Max(cellCount, 1)];
        darker = new int[Math.Max(cellCount, 1)];
        groupOf = new int[Math.Max(lineCount, 1)];
        groupRoot = new int[Math.Max(lineCount, 1)];
        groupMask = new ulong[Math.Max(lineCount, 1)];
        regionLine = new int[Math.Max(cellCount, 1)];
    }

    /// <summary>Search states visited by the last <see cref="Count"/>.</summary>
    public long Nodes { get; private set; }


    /// <summary>
    /// Counts the solutions, stopping once <paramref name="stopAt"/> are found (2 is enough to
    /// tell unique from not) or when <paramref name="budget"/> has run out, or
    /// <paramref name="maxNodes"/> states have been visited (a limit that ends the search at the
    /// same point on every machine), or once <paramref name="stop"/> says nobody waits for the
    /// answer any more. The solutions found come back as the line covering each
    /// cell (row × cols + column), −1 for cells that are not open.
    /// </summary>
    public SolveResult Count(int stopAt, TimeSpan? budget = null, long maxNodes = long.MaxValue, CancellationToken stop = default)
    {
        Nodes = 0;
        gaveUp = false;
        nodeLimit = maxNodes;
        cancel = stop;
        deadline = budget is { } t ? Environment.TickCount64 + (long)t.TotalMilliseconds : long.MaxValue;
        var found = new List<short[]>();
        dead.Clear();
        if (valid && stopAt > 0)
        {
            var s = State(0);
            start.CopyTo(s, 0);
            ClearQueue();
            for (var i = 0; i < cellCount; i++) Enqueue(i);
            if (Settle(s)) Search(0, ulong.MaxValue, found, stopAt);
        }
        var solutions = found.Select(LineOfCell).ToList();
        return new SolveResult(solutions.Count, solutions, Nodes, gaveUp);
    }

    private short[] State(int depth)
    {
        while (stack.Count <= depth) stack.Add(new short[stateSize]);
        return stack[depth];
    }

    /// <summary>
    /// What is left to decide in a state, hashed: which links are undecided and, for every cell
    /// not yet saturated, the links it still needs, the far end of its chain and its line. Two
    /// states with the same key have the same completions, whatever was drawn to reach them.
    /// </summary>
    private (ulong, ulong) Key(short[] s)
    {
        ulong h1 = 0x9E3779B97F4A7C15UL, h2 = 0xC2B2AE3D27D4EB4FUL;
        for (var e = 0; e < linkCount; e++)
            if (s[e] == Undecided)
            {
                h1 = Mix(h1 ^ (ulong)e);
                h2 = Mix(h2 + (ulong)e * 0x100000001B3UL);
            }
        for (var i = 0; i < cellCount; i++)
        {
            int left = need[i] - s[offOn + i];
            if (left == 0) continue;
            var v = (uint)i | (ulong)(uint)left << 16 | (ulong)(ushort)s[offOther + i] << 20 | (ulong)(ushort)s[offLine + i] << 40 | (ulong)(byte)s[offShade + i] << 56;
            h1 = Mix(h1 ^ v);
            h2 = Mix(h2 + v * 0x9E3779B97F4A7C15UL);
        }
        return (h1, h2);
    }

    private static ulong Mix(ulong x)
    {
        x ^= x >> 30;
        x *= 0xBF58476D1CE4E5B9UL;
        x ^= x >> 27;
        x *= 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    private bool Active(ulong active, int line) => line >= 64 || ((active >> line) & 1) != 0;
}
