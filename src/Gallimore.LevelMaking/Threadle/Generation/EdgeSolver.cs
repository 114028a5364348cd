namespace Gallimore.LevelMaking.Threadle.Generation;

/// <summary>
/// The generator's solution counter. It decides the links between neighbouring open cells:
/// an end point has exactly one link, every other open cell exactly two, linked cells belong
/// to the same line. Degree counts alone would also accept closed loops, so the solver keeps,
/// for the two ends of every chain of links, a pointer to the chain's other end and the
/// chain's line (if it holds an end point yet); a link that would join a chain to itself or
/// join two lines is refused. Every complete assignment is then a set of simple paths, one per
/// pair of end points, covering every open cell.
///
/// Propagation: degree bounds force links on or off; chain ends refuse loops and line
/// mixes. A reachability pass checks that every unfinished line can still join its ends and
/// that every open cell can still be reached by some line. The search branches on the chain
/// end with the fewest undecided links: exactly one of them is used, so counting is exact.
/// </summary>
public sealed partial class EdgeSolver
{
    private const byte Unknown = 0;
    private const byte On = 1;
    private const byte Off = 2;

    private readonly int cols;
    private readonly int rows;
    private readonly int width;
    private readonly int size;
    private readonly int lineCount;
    private readonly int[] steps;
    private readonly int[] openCells;
    private readonly int[] endA;
    private readonly int[] endB;
    private readonly bool valid;
    private readonly State start;
    private readonly List<State> stack = new();

    private int limit;
    private int found;
    private long nodeLimit;
    private CancellationToken cancel;
    private readonly List<byte[]> solutions = new();

    public EdgeSolver(int rows, int cols, bool[] open, (int A, int B)[] ends)
    {
        this.rows = rows;
        this.cols = cols;
        width = cols + 2;
        size = (rows + 2) * width;
        lineCount = ends.Length;
        steps = [-width, 1, width, -1];
        start = new State(size);
        var openList = new List<int>();
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
                if (open[r * cols + c]) openList.Add(Pad(r * cols + c));
        openCells = openList.ToArray();
        endA = new int[lineCount];
        endB = new int[lineCount];
        valid = lineCount > 0;

        var isOpen = new bool[size];
        foreach (var p in openCells) isOpen[p] = true;
        Array.Fill(start.Colour, (short)-1);
        foreach (var p in openCells) start.Need[p] = 2;
        for (var l = 0; l < lineCount && valid; l++)
        {
            int a = Pad(ends[l].A), b = Pad(ends[l].B);
            if (a == b || !isOpen[a] || !isOpen[b] || start.Need[a] != 2 || start.Need[b] != 2) valid = false;
            endA[l] = a;
            endB[l] = b;
            start.Need[a] = start.Need[b] = 1;
            start.Colour[a] = start.Colour[b] = (short)l;
        }
        for (var p = 0; p < size; p++)
        {
            start.Mate[p] = (short)p;
            for (var d = 0; d < 4; d++)
            {
                var q = p + steps[d];
                var linkable = isOpen[p] && q >= 0 && q < size && isOpen[q];
                start.Edge[p * 4 + d] = linkable ? Unknown : Off;
                if (linkable) start.Undecided[p]++;
            }
        }
        queue = new int[size * 10];
        reach = new int[size];
        reached = new bool[size];
        flood = new int[size];
    }

    /// <summary>Search states visited by the last <see cref="Count"/>.</summary>
    public long Nodes { get; private set; }

    /// <summary>Whether the last <see cref="Count"/> stopped at its node budget before it was done.</summary>
    public bool GaveUp { get; private set; }

    /// <summary>
    /// The solutions found by the last <see cref="Count"/>: for every cell (row × cols + column)
    /// the directions it is linked in, bit 0 up, 1 right, 2 down, 3 left.
    /// </summary>
    public IReadOnlyList<byte[]> Solutions => solutions;

    /// <summary>
    /// Counts solutions, stopping at <paramref name="stopAt"/>, or when <paramref name="maxNodes"/>
    /// search states have been visited (then <see cref="GaveUp"/> is set and the count is a lower bound),
    /// or once <paramref name="stop"/> says nobody waits for the answer any more.
    /// </summary>
    public int Count(int stopAt, long maxNodes = long.MaxValue, CancellationToken stop = default)
    {
        cancel = stop;
        limit = stopAt;
        nodeLimit = maxNodes;
        found = 0;
        Nodes = 0;
        GaveUp = false;
        solutions.Clear();
        if (!valid) return 0;
        var root = At(0);
        start.CopyTo(root);
        queueLength = 0;
        foreach (var p in openCells) Enqueue(p);
        if (Propagate(root)) Search(0);
        return found;
    }

    private void Search(int depth)
    {
        if (++Nodes > nodeLimit || ((Nodes & 1023) == 0 && cancel.IsCancellationRequested))
        {
            GaveUp = true;
            return;
        }
        var s = At(depth);
        if (!Reachable(s)) return;

        // The chain end needing one more link with the fewest candidates.
        int best = -1, bestCount = int.MaxValue;
        foreach (var p in openCells)
        {
            if (s.Linked[p] + 1 != s.Need[p]) continue;
            int u = s.Undecided[p];
            if (u < bestCount)
            {
                bestCount = u;
                best = p;
                if (u == 2) break;
            }
        }
        if (best < 0)
        {
            // No chain end is left open: all degrees are met (propagation refuses anything else).
            found++;
            solutions.Add(Links(s));
            return;
        }
        var next = At(depth + 1);
        for (var d = 0; d < 4; d++)
        {
            if (s.Edge[best * 4 + d] != Unknown) continue;
            s.CopyTo(next);
            queueLength = 0;
            if (Link(next, best, d) && Propagate(next)) Search(depth + 1);
            if (found >= limit || GaveUp) return;
        }
    }

    private byte[] Links(State s)
    {
        var links = new byte[rows * cols];
        for (var cell = 0; cell < links.Length; cell++)
        {
            var p = Pad(cell);
            for (var d = 0; d < 4; d++)
                if (s.Edge[p * 4 + d] == On) links[cell] |= (byte)(1 << d);
        }
        return links;
    }

    private State At(int depth)
    {
        while (stack.Count <= depth) stack.Add(new State(size));
        return stack[depth];
    }

    private int Pad(int cell) => (cell / cols + 1) * width + cell % cols + 1;

    /// <summary>The decisions of one search state, copied whole for each branch.</summary>
    private sealed class State
    {
        public readonly byte[] Edge;
        public readonly byte[] Need;
        public readonly byte[] Linked;
        public readonly byte[] Undecided;
        public readonly short[] Mate;
        public readonly short[] Colour;

        public State(int size)
        {
            Edge = new byte[size * 4];
            Need = new byte[size];
            Linked = new byte[size];
            Undecided = new byte[size];
            Mate = new short[size];
            Colour = new short[size];
        }

        public void CopyTo(State other)
        {
            Edge.CopyTo(other.Edge, 0);
            Need.CopyTo(other.Need, 0);
            Linked.CopyTo(other.Linked, 0);
            Undecided.CopyTo(other.Undecided, 0);
            Mate.CopyTo(other.Mate, 0);
            Colour.CopyTo(other.Colour, 0);
        }
    }
}
