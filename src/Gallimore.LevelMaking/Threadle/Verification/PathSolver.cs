namespace Gallimore.LevelMaking.Threadle.Verification;

/// <summary>
/// The verifier's exact solution counter. Every line grows from both of its end points one
/// cell at a time until its two growing ends are neighbours and it is closed there; a solution
/// is a state where every line is closed and no open cell is left empty. This is exactly what
/// the game accepts: one simple path per pair, no cell shared, every open cell covered. Lines
/// only ever grow from their ends, so a loop cut off from its line cannot arise (and a found
/// board is still checked for it before it counts).
///
/// Pruning (each rule only removes states that cannot be completed):
/// - an end with one way to go takes it; an end with none fails unless the line can close;
/// - an empty cell needs two ways in (empty neighbours, ends of open lines); with exactly two,
///   an end among them must step into it, and ends of two different lines fail;
/// - the empty cells fall into regions; an open line's remaining path lies in one region
///   touching both its ends, every region needs such a line, and a line that is the only
///   candidate for two regions fails.
/// The search branches on the end with the fewest ways to go: close the line (when its ends
/// are neighbours) or step into one free neighbour. The choices of a branch lead to different
/// paths, so each solution is reached exactly once and counting is exact.
/// </summary>
public sealed partial class PathSolver
{
    private const short Wall = -2;
    private const short Free = -1;

    private readonly int width;
    private readonly int size;
    private readonly int lineCount;
    private readonly int[] steps;
    private readonly int[] openCells;
    private readonly (int A, int B)[] ends;
    private readonly short[] startCells;
    private readonly int[] startHeads;
    private readonly bool valid;
    private readonly List<short[]> cellStack = new();
    private readonly List<int[]> headStack = new();

    private int limit;
    private int found;
    private readonly List<int[]> solutions = new();
    private long deadline;
    private bool gaveUp;

    /// <param name="open">Open flags by row × cols + column.</param>
    /// <param name="ends">The two end points of every line, as cell numbers.</param>
    public PathSolver(int rows, int cols, bool[] open, (int A, int B)[] ends)
    {
        Rows = rows;
        Cols = cols;
        width = cols + 2;
        size = (rows + 2) * width;
        lineCount = ends.Length;
        this.ends = ends;
        steps = [-width, 1, width, -1];
        startCells = new short[size];
        Array.Fill(startCells, Wall);
        var openList = new List<int>();
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
                if (open[r * cols + c])
                {
                    startCells[Pad(r * cols + c)] = Free;
                    openList.Add(Pad(r * cols + c));
                }
        openCells = openList.ToArray();

        valid = lineCount > 0 && lineCount < short.MaxValue;
        startHeads = new int[2 * lineCount];
        for (var l = 0; l < lineCount && valid; l++)
        {
            int a = Pad(ends[l].A), b = Pad(ends[l].B);
            if (a == b || startCells[a] != Free || startCells[b] != Free) valid = false;
            else startCells[a] = startCells[b] = (short)l;
        }
        for (var l = 0; l < lineCount && valid; l++)
        {
            // Grow from the tighter end: fewer first choices, smaller tree.
            int a = Pad(ends[l].A), b = Pad(ends[l].B);
            var aFirst = FreeNeighbours(startCells, a) <= FreeNeighbours(startCells, b);
            startHeads[l] = aFirst ? a : b;
            startHeads[lineCount + l] = aFirst ? b : a;
        }
        comp = new int[size];
        flood = new int[size];
        candidates = new int[size];
        candidateLine = new int[size];
        assigned = new int[lineCount];
    }

    public int Rows { get; }
    public int Cols { get; }

    /// <summary>Search states visited by the last <see cref="Count"/>.</summary>
    public long Nodes { get; private set; }

    /// <summary>
    /// Counts the solutions, stopping once <paramref name="stopAt"/> are found (2 is enough to
    /// tell unique from not) or when <paramref name="budget"/> has run out. The solutions found
    /// come back as the line covering each cell (row × cols + column), −1 for cells that are
    /// not open.
    /// </summary>
    public SolveResult Count(int stopAt, TimeSpan? budget = null)
    {
        limit = stopAt;
        found = 0;
        solutions.Clear();
        Nodes = 0;
        gaveUp = false;
        deadline = budget is { } b ? Environment.TickCount64 + (long)b.TotalMilliseconds : long.MaxValue;
        if (valid)
        {
            startCells.CopyTo(Cells(0), 0);
            startHeads.CopyTo(Heads(0), 0);
            pendingCount = 0;
            Search(0, ulong.MaxValue);
        }
        return new SolveResult(found, solutions.ToList(), Nodes, gaveUp);
    }

    // Line sets still to be searched once the current one is complete (see Search).
    private readonly ulong[] pending = new ulong[66];
    private int pendingCount;

    private bool Active(ulong active, int line) => line >= 64 || ((active >> line) & 1) != 0;

    /// <summary>
    /// Searches the lines of <paramref name="active"/> (a bit per line; lines past 64 always
    /// count as active). When the open lines fall into groups that share no region, each group
    /// is searched on its own, one after the other: every completion of the first group is
    /// followed by a search of the rest, and a dead end inside one group is met once instead of
    /// once for every way of filling the others.
    /// </summary>
    private void Search(int depth, ulong active)
    {
        if ((++Nodes & 1023) == 0 && Environment.TickCount64 > deadline) gaveUp = true;
        if (gaveUp) return;
        var cells = Cells(depth);
        var heads = Heads(depth);
        if (!Settle(cells, heads)) return;

        var open = 0UL;
        var anyOpen = false;
        for (var l = 0; l < lineCount; l++)
            if (heads[l] >= 0 && Active(active, l))
            {
                anyOpen = true;
                if (l < 64) open |= 1UL << l;
            }
        if (!anyOpen)
        {
            if (pendingCount > 0)
            {
                // This group is complete: go on with the next one from here.
                var rest = pending[--pendingCount];
                cells.CopyTo(Cells(depth + 1), 0);
                heads.CopyTo(Heads(depth + 1), 0);
                Search(depth + 1, rest);
                pending[pendingCount++] = rest;
                return;
            }
            // Every line has stopped; the region check has made sure no empty cell is left.
            // Growing from the ends cannot leave a loop cut off from its line, but a found
            // board is only counted once every line's cells are seen to join its two ends.
            var solution = Unpad(cells);
            if (!LinesJoinTheirEnds(solution)) return;
            found++;
            solutions.Add(solution);
            return;
        }

        if (lineCount <= 64 && FirstGroup(cells, heads, open) is var group && group != open)
        {
            pending[pendingCount++] = open & ~group;
            cells.CopyTo(Cells(depth + 1), 0);
            heads.CopyTo(Heads(depth + 1), 0);
            Search(depth + 1, group);
            pendingCount--;
            return;
        }

        // Branch on the end, of any active line, with the fewest ways to go; a line grows from
        // both of its ends, and an end with one way has already taken it.
        var best = -1;
        var bestWays = int.MaxValue;
        var bestIsTarget = false;
        for (var l = 0; l < lineCount; l++)
        {
            if (heads[l] < 0 || !Active(active, l)) continue;
            var join = IsNeighbour(heads[l], heads[lineCount + l]) ? 1 : 0;
            var ways = Tightness(cells, heads[l], join);
            if (ways < bestWays)
            {
                bestWays = ways;
                best = l;
                bestIsTarget = false;
            }
            ways = Tightness(cells, heads[lineCount + l], join);
            if (ways < bestWays)
            {
                bestWays = ways;
                best = l;
                bestIsTarget = true;
            }
        }
        if (bestIsTarget) (heads[best], heads[lineCount + best]) = (heads[lineCount + best], heads[best]);

        var head = heads[best];
        var nextCells = Cells(depth + 1);
        var nextHeads = Heads(depth + 1);
        // A line that alone can fill a region may not close, and steps only into that region.
        // Read the choices now: the searches below relabel the regions.
        var region = AssignedRegion(best);
        Span<bool> allowed = stackalloc bool[4];
        for (var i = 0; i < 4; i++)
        {
            var n = head + steps[i];
            allowed[i] = cells[n] == Free && (region < 0 || RegionOf(n) == region);
        }
        if (region < 0 && IsNeighbour(head, heads[lineCount + best]))
        {
            cells.CopyTo(nextCells, 0);
            heads.CopyTo(nextHeads, 0);
            nextHeads[best] = -1;
            Search(depth + 1, active);
            if (found >= limit || gaveUp) return;
        }
        for (var i = 0; i < 4; i++)
        {
            if (!allowed[i]) continue;
            var n = head + steps[i];
            cells.CopyTo(nextCells, 0);
            heads.CopyTo(nextHeads, 0);
            nextCells[n] = (short)best;
            nextHeads[best] = n;
            Search(depth + 1, active);
            if (found >= limit || gaveUp) return;
        }
    }

    /// <summary>
    /// Whether, on a filled board (the line of every cell), each line's cells form one connected
    /// piece holding both its end points and nothing else: a line with a detached loop fails.
    /// </summary>
    public static bool LinesJoinEnds(int rows, int cols, int[] lineOfCell, (int A, int B)[] ends)
    {
        var seen = new bool[lineOfCell.Length];
        var stack = new Stack<int>();
        for (var l = 0; l < ends.Length; l++)
        {
            var (a, b) = ends[l];
            if (lineOfCell[a] != l || lineOfCell[b] != l) return false;
            stack.Push(a);
            seen[a] = true;
            while (stack.Count > 0)
            {
                var p = stack.Pop();
                int r = p / cols, c = p % cols;
                Span<int> around = [r > 0 ? p - cols : -1, c < cols - 1 ? p + 1 : -1, r < rows - 1 ? p + cols : -1, c > 0 ? p - 1 : -1];
                foreach (var q in around)
                    if (q >= 0 && !seen[q] && lineOfCell[q] == l)
                    {
                        seen[q] = true;
                        stack.Push(q);
                    }
            }
            if (!seen[b]) return false;
        }
        for (var p = 0; p < lineOfCell.Length; p++)
            if (lineOfCell[p] >= 0 && !seen[p]) return false;
        return true;
    }

    private bool LinesJoinTheirEnds(int[] solution) => LinesJoinEnds(Rows, Cols, solution, ends);

    private short[] Cells(int depth)
    {
        while (cellStack.Count <= depth) cellStack.Add(new short[size]);
        return cellStack[depth];
    }

    private int[] Heads(int depth)
    {
        while (headStack.Count <= depth) headStack.Add(new int[2 * lineCount]);
        return headStack[depth];
    }

    // How hemmed in an end is: its ways to go first, then how few ways its free neighbours
    // have in turn. Branching on the tightest end keeps the tree small.
    private int Tightness(short[] cells, int p, int join)
    {
        var ways = join;
        var around = 0;
        foreach (var step in steps)
            if (cells[p + step] == Free)
            {
                ways++;
                around += FreeNeighbours(cells, p + step);
            }
        return ways * 32 + around;
    }

    private int FreeNeighbours(short[] cells, int p)
    {
        var n = 0;
        foreach (var step in steps)
            if (cells[p + step] == Free) n++;
        return n;
    }

    private bool IsNeighbour(int a, int b)
    {
        var d = a - b;
        return d == 1 || d == -1 || d == width || d == -width;
    }

    private int Pad(int cell) => (cell / Cols + 1) * width + cell % Cols + 1;

    private int[] Unpad(short[] cells)
    {
        var result = new int[Rows * Cols];
        for (var i = 0; i < result.Length; i++) result[i] = cells[Pad(i)] < 0 ? -1 : cells[Pad(i)];
        return result;
    }
}

/// <summary>What a solver run found: the solutions counted (up to the limit asked for), each as the line of every cell, and whether it ran out of time first.</summary>
public sealed record SolveResult(int Count, IReadOnlyList<int[]> Solutions, long Nodes, bool GaveUp);
