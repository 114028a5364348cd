namespace Gallimore.LevelForge.Threadle.Verification;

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
public sealed class LinkSolver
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
    /// tell unique from not) or when <paramref name="budget"/> has run out. The solutions found
    /// come back as the line covering each cell (row × cols + column), −1 for cells that are
    /// not open.
    /// </summary>
    public SolveResult Count(int stopAt, TimeSpan? budget = null)
    {
        Nodes = 0;
        gaveUp = false;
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

    /// <summary>
    /// Searches the lines of <paramref name="active"/> (a bit per line; lines past 64 always
    /// count as active) from the settled state at <paramref name="depth"/>, adding up to
    /// <paramref name="cap"/> solutions to <paramref name="sink"/> as link states and returning
    /// how many it added. When the unfinished lines fall into groups that share no region, the
    /// groups cannot affect each other: each is searched on its own and the solutions of the
    /// whole are their combinations, so a dead end in one group is met once, not once for every
    /// way of filling the others.
    /// </summary>
    private int Search(int depth, ulong active, List<short[]> sink, int cap)
    {
        if ((++Nodes & 1023) == 0 && Environment.TickCount64 > deadline) gaveUp = true;
        if (gaveUp) return 0;
        var s = State(depth);
        var next = State(depth + 1);
        var (key1, key2) = Key(s);
        if (dead.Contains(key1, key2)) return 0;
        var got = SearchHere(depth, active, sink, cap);
        if (got == 0 && !gaveUp) dead.Add(key1, key2);
        return got;
    }

    private int SearchHere(int depth, ulong active, List<short[]> sink, int cap)
    {
        var s = State(depth);
        var next = State(depth + 1);
        ClearQueue();
        if (!Settle(s)) return 0;

        // The regions are those of this state (it was settled last). Group the unfinished lines.
        var groups = Groups(s, active);
        if (groups == 0)
        {
            // Every line searched here is finished; so is every cell they could reach.
            sink.Add(s[..linkCount]);
            return 1;
        }
        if (groups > 1)
        {
            var parts = new List<short[]>[groups];
            var masks = groupMask[..groups].ToArray();
            for (var g = 0; g < groups; g++)
            {
                parts[g] = new List<short[]>();
                s.CopyTo(next, 0);
                ClearQueue();
                Settle(next);
                if (Search(depth + 1, masks[g], parts[g], Math.Min(cap, 2)) == 0 || gaveUp) return 0;
            }
            // All first solutions together, then one group at a time on its second.
            var added = 0;
            for (var g = -1; g < groups && added < cap; g++)
            {
                if (g >= 0 && parts[g].Count < 2) continue;
                var whole = s[..linkCount];
                for (var h = 0; h < groups; h++)
                {
                    var part = parts[h][h == g ? 1 : 0];
                    for (var e = 0; e < linkCount; e++)
                        if (part[e] == Drawn) whole[e] = Drawn;
                }
                sink.Add(whole);
                added++;
            }
            return added;
        }

        // The cell needing one more link with the fewest ways to get it, wherever it is: a
        // fragment in the middle of the board is as good a place to branch as a line's end,
        // and preferring line ends made some large boards take minutes instead of milliseconds.
        var best = -1;
        var bestScore = int.MaxValue;
        for (var i = 0; i < cellCount; i++)
        {
            int und = s[offUnd + i];
            if (und == 0 || s[offOn + i] + 1 != need[i]) continue;
            var line = s[offLine + i];
            if (line >= 0 ? !Active(active, line) : region[i] < 0 || !Active(active, regionLine[region[i]])) continue;
            var score = und;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        var got = 0;
        if (best < 0)
        {
            // An unfinished line always has a chain end needing one link; should the rules
            // ever leave none, one undecided link is drawn or refused.
            for (var e = 0; e < linkCount; e++)
            {
                if (s[e] != Undecided) continue;
                s.CopyTo(next, 0);
                ClearQueue();
                if (Draw(next, e) && Settle(next)) got += Search(depth + 1, active, sink, cap);
                if (got >= cap || gaveUp) return got;
                s.CopyTo(next, 0);
                ClearQueue();
                Refuse(next, e);
                if (Settle(next)) got += Search(depth + 1, active, sink, cap - got);
                return got;
            }
            return 0;
        }

        for (var k = 0; k < 4; k++)
        {
            var e = cellLinks[4 * best + k];
            if (e < 0 || s[e] != Undecided) continue;
            s.CopyTo(next, 0);
            ClearQueue();
            if (Draw(next, e) && Settle(next)) got += Search(depth + 1, active, sink, cap - got);
            if (got >= cap || gaveUp) return got;
        }
        return got;
    }

    /// <summary>
    /// Splits the unfinished lines of <paramref name="active"/> into groups, two lines being in
    /// one group when some region could take either; fills <see cref="groupMask"/> and
    /// <see cref="regionLine"/> (a line that may take each region) and returns the number of
    /// groups. Past 64 lines everything is one group.
    /// </summary>
    private int Groups(short[] s, ulong active)
    {
        for (var r = 0; r < regionCount; r++) regionLine[r] = -1;
        var unfinished = 0;
        for (var l = 0; l < lineCount; l++)
        {
            groupOf[l] = l;
            if (s[offOther + endA[l]] == endB[l] || !Active(active, l)) continue;
            unfinished++;
            for (var j = 0; j < lineRegionCount[l]; j++)
            {
                var r = lineRegions[4 * l + j];
                if (regionLine[r] < 0) regionLine[r] = l;
                else Join(l, regionLine[r]);
            }
        }
        if (unfinished == 0) return 0;
        if (lineCount > 64) return 1;
        var groups = 0;
        for (var l = 0; l < lineCount; l++)
        {
            if (s[offOther + endA[l]] == endB[l] || !Active(active, l)) continue;
            var root = Root(l);
            var g = 0;
            while (g < groups && groupRoot[g] != root) g++;
            if (g == groups)
            {
                groupRoot[groups] = root;
                groupMask[groups++] = 0;
            }
            groupMask[g] |= 1UL << l;
        }
        return groups;
    }

    private int Root(int l)
    {
        while (groupOf[l] != l) l = groupOf[l] = groupOf[groupOf[l]];
        return l;
    }

    private void Join(int a, int b)
    {
        a = Root(a);
        b = Root(b);
        if (a != b) groupOf[a] = b;
    }

    /// <summary>Propagates degrees and the region rules until nothing changes; false on a dead end.</summary>
    private bool Settle(short[] s)
    {
        while (true)
        {
            if (!Propagate(s)) return false;
            var changed = Regions(s);
            if (changed < 0) return false;
            if (changed == 0) return true;
        }
    }

    private void ClearQueue()
    {
        for (var i = 0; i < queueCount; i++) queued[queue[i]] = false;
        queueCount = 0;
    }

    private void Enqueue(int cell)
    {
        if (queued[cell]) return;
        queued[cell] = true;
        queue[queueCount++] = cell;
    }

    private bool Propagate(short[] s)
    {
        while (queueCount > 0)
        {
            var c = queue[--queueCount];
            queued[c] = false;
            int on = s[offOn + c], und = s[offUnd + c], want = need[c];
            if (on + und < want) return Fail();
            if (und == 0) continue;
            if (on == want)
            {
                for (var k = 0; k < 4; k++)
                {
                    var e = cellLinks[4 * c + k];
                    if (e >= 0 && s[e] == Undecided) Refuse(s, e);
                }
                continue;
            }
            // A link to the far end of its own chain closes a loop; one to a chain of another
            // line joins two lines. Either is refused.
            int far = s[offOther + c], line = s[offLine + c];
            for (var k = 0; k < 4; k++)
            {
                var e = cellLinks[4 * c + k];
                if (e < 0 || s[e] != Undecided) continue;
                var d = linkA[e] == c ? linkB[e] : linkA[e];
                int dLine = s[offLine + d];
                if (d == far || (line >= 0 && dLine >= 0 && line != dLine)) Refuse(s, e);
            }
            und = s[offUnd + c];
            if (on + und < want) return Fail();
            if (on + und == want)
                for (var k = 0; k < 4; k++)
                {
                    var e = cellLinks[4 * c + k];
                    if (e >= 0 && s[e] == Undecided && !Draw(s, e)) return Fail();
                }
        }
        return true;
    }

    private bool Fail()
    {
        ClearQueue();
        return false;
    }

    private void Refuse(short[] s, int e)
    {
        s[e] = Refused;
        int u = linkA[e], v = linkB[e];
        s[offUnd + u]--;
        s[offUnd + v]--;
        Enqueue(u);
        Enqueue(v);
    }

    /// <summary>Draws an undecided link, joining the two chains; false when that breaks a rule.</summary>
    private bool Draw(short[] s, int e)
    {
        int u = linkA[e], v = linkB[e];
        if (s[offOn + u] >= need[u] || s[offOn + v] >= need[v]) return false;
        int fu = s[offOther + u], fv = s[offOther + v];
        if (fu == v) return false;
        int lu = s[offLine + u], lv = s[offLine + v];
        if (lu >= 0 && lv >= 0 && lu != lv) return false;
        s[e] = Drawn;
        s[offOn + u]++;
        s[offOn + v]++;
        s[offUnd + u]--;
        s[offUnd + v]--;
        s[offOther + fu] = (short)fv;
        s[offOther + fv] = (short)fu;
        var line = (short)(lu >= 0 ? lu : lv);
        s[offLine + fu] = s[offLine + fv] = line;
        s[offShade + fu] = s[offShade + fv] = (short)(s[offShade + fu] + s[offShade + fv]);
        Enqueue(u);
        Enqueue(v);
        Enqueue(fu);
        Enqueue(fv);
        return true;
    }

    /// <summary>
    /// The region rules. Returns −1 on a dead end, the number of links refused otherwise (the
    /// caller propagates again when that is not 0).
    /// </summary>
    private int Regions(short[] s)
    {
        // Regions: unsaturated cells holding no line, joined by undecided links and by chains.
        Array.Fill(region, -1, 0, cellCount);
        var regions = 0;
        for (var i = 0; i < cellCount; i++)
        {
            if (region[i] >= 0 || s[offOn + i] >= need[i] || s[offLine + i] >= 0) continue;
            var top = 0;
            flood[top++] = i;
            region[i] = regions;
            regionShade[regions] = 0;
            while (top > 0)
            {
                var c = flood[--top];
                var far = s[offOther + c];
                if (far == c || c < far) regionShade[regions] += s[offShade + c];
                if (region[far] < 0)
                {
                    region[far] = regions;
                    flood[top++] = far;
                }
                for (var k = 0; k < 4; k++)
                {
                    var e = cellLinks[4 * c + k];
                    if (e < 0 || s[e] != Undecided) continue;
                    var d = linkA[e] == c ? linkB[e] : linkA[e];
                    if (region[d] >= 0 || s[offLine + d] >= 0) continue;
                    region[d] = regions;
                    flood[top++] = d;
                }
            }
            regions++;
        }
        regionCount = regions;
        if (!NoStrandedPockets(s)) return -1;

        Array.Clear(candidates, 0, regions);
        Array.Clear(lighter, 0, regions);
        Array.Clear(darker, 0, regions);
        var shadeLeft = 0;
        Span<int> touchA = stackalloc int[4];
        Span<int> touchB = stackalloc int[4];
        var refused = 0;
        for (var l = 0; l < lineCount; l++)
        {
            assigned[l] = -1;
            lineRegionCount[l] = 0;
            int a = s[offOther + endA[l]];
            if (a == endB[l]) continue;
            int b = s[offOther + endB[l]];
            var direct = false;
            int nA = Touches(s, a, b, touchA, ref direct), nB = Touches(s, b, a, touchB, ref direct);
            for (var j = 0; j < nA; j++)
            {
                var r = touchA[j];
                if (touchB[..nB].IndexOf(r) < 0) continue;
                candidates[r]++;
                candidateLine[r] = l;
                lineRegions[4 * l + lineRegionCount[l]++] = r;
            }
            if (!direct && lineRegionCount[l] == 0) return -1;
            // Along a line the squares alternate, so the cells it still needs between its two
            // chain ends hold one light square more than dark (or one fewer, or as many).
            var tilt = shade[a] == shade[b] ? -shade[a] : 0;
            lineShade[l] = tilt;
            shadeLeft += tilt;
            for (var j = 0; j < lineRegionCount[l]; j++)
            {
                if (tilt > 0) lighter[lineRegions[4 * l + j]]++;
                else if (tilt < 0) darker[lineRegions[4 * l + j]]++;
            }
            // A link from one chain end into a region the other end does not touch leads nowhere.
            refused += RefuseOneSided(s, a, touchB[..nB]) + RefuseOneSided(s, b, touchA[..nA]);
        }

        // The cells of a region are the lines' that run through it, and so are its light and
        // dark squares.
        for (var r = 0; r < regions; r++)
        {
            shadeLeft -= regionShade[r];
            if (regionShade[r] > lighter[r] || -regionShade[r] > darker[r]) return -1;
        }
        if (shadeLeft != 0) return -1;
        for (var r = 0; r < regions; r++)
        {
            if (candidates[r] == 0) return -1;
            if (candidates[r] != 1) continue;
            var l = candidateLine[r];
            if (lineShade[l] != regionShade[r]) return -1;
            if (assigned[l] >= 0 && assigned[l] != r) return -1;
            assigned[l] = r;
        }
        for (var l = 0; l < lineCount; l++)
        {
            var r = assigned[l];
            if (r < 0) continue;
            // This line alone can fill region r: its two chain ends take no other link.
            foreach (var end in (ReadOnlySpan<int>)[s[offOther + endA[l]], s[offOther + endB[l]]])
                for (var k = 0; k < 4; k++)
                {
                    var e = cellLinks[4 * end + k];
                    if (e < 0 || s[e] != Undecided) continue;
                    var d = linkA[e] == end ? linkB[e] : linkA[e];
                    if (region[d] == r) continue;
                    Refuse(s, e);
                    refused++;
                }
        }
        return refused;
    }

    /// <summary>
    /// A cell whose removal splits its region leaves pockets reachable only through it. A line
    /// entering a pocket through that cell cannot come back the same way, so every pocket
    /// must touch the chain end of some unfinished line. Found with one depth-first walk per
    /// region (cut cells by the lowest discovery time reachable from below).
    /// </summary>
    private bool NoStrandedPockets(short[] s)
    {
        Array.Fill(discovered, 0, 0, cellCount);
        clock = 0;
        for (var i = 0; i < cellCount; i++)
        {
            if (region[i] < 0 || discovered[i] != 0) continue;
            if (Pocket(s, i, -1) < 0) return false;
        }
        return true;
    }

    // Walks from c (entered from parent); returns how many touched cells its subtree holds,
    // −1 when some pocket below is stranded. low[c] gets the lowest discovery time reachable.
    private int Pocket(short[] s, int c, int parent)
    {
        discovered[c] = low[c] = ++clock;
        int touched = 0, own = 0;
        var far = s[offOther + c];
        for (var k = 0; k < 5; k++)
        {
            int d;
            if (k < 4)
            {
                var e = cellLinks[4 * c + k];
                if (e < 0 || s[e] != Undecided) continue;
                d = linkA[e] == c ? linkB[e] : linkA[e];
                if (region[d] < 0)
                {
                    if (s[offLine + d] >= 0) own = 1;
                    continue;
                }
            }
            else
            {
                if (far == c) continue;
                d = far;
            }
            if (d == parent) continue;
            if (discovered[d] != 0)
            {
                low[c] = Math.Min(low[c], discovered[d]);
                continue;
            }
            var below = Pocket(s, d, c);
            if (below < 0) return -1;
            // d's subtree reaches nothing above c: it is a pocket behind c.
            if (low[d] >= discovered[c] && below == 0) return -1;
            low[c] = Math.Min(low[c], low[d]);
            touched += below;
        }
        return touched + own;
    }

    // The distinct regions an unfinished line's chain end touches through undecided links, and
    // whether it can close straight onto the other end.
    private int Touches(short[] s, int end, int other, Span<int> into, ref bool direct)
    {
        var n = 0;
        for (var k = 0; k < 4; k++)
        {
            var e = cellLinks[4 * end + k];
            if (e < 0 || s[e] != Undecided) continue;
            var d = linkA[e] == end ? linkB[e] : linkA[e];
            if (d == other) direct = true;
            else if (region[d] >= 0 && into[..n].IndexOf(region[d]) < 0) into[n++] = region[d];
        }
        return n;
    }

    private int RefuseOneSided(short[] s, int end, ReadOnlySpan<int> otherTouches)
    {
        var refused = 0;
        for (var k = 0; k < 4; k++)
        {
            var e = cellLinks[4 * end + k];
            if (e < 0 || s[e] != Undecided) continue;
            var d = linkA[e] == end ? linkB[e] : linkA[e];
            if (region[d] < 0 || otherTouches.IndexOf(region[d]) >= 0) continue;
            Refuse(s, e);
            refused++;
        }
        return refused;
    }

    /// <summary>The line of every board cell in a finished state, −1 where no line runs.</summary>
    private int[] LineOfCell(short[] s)
    {
        var result = new int[rows * cols];
        Array.Fill(result, -1);
        for (var l = 0; l < lineCount; l++)
        {
            int prev = -1, c = endA[l];
            while (true)
            {
                result[boardCell[c]] = l;
                var next = -1;
                for (var k = 0; k < 4 && next < 0; k++)
                {
                    var e = cellLinks[4 * c + k];
                    if (e < 0 || s[e] != Drawn) continue;
                    var d = linkA[e] == c ? linkB[e] : linkA[e];
                    if (d != prev) next = d;
                }
                if (next < 0) break;
                prev = c;
                c = next;
            }
        }
        return result;
    }
}

/// <summary>
/// Keys of states known to have no completion, in a table that grows up to a cap and past it
/// forgets old keys (forgetting only costs a search again, never a wrong answer).
/// </summary>
internal sealed class DeadStates
{
    private const int MaxBits = 21;
    private ulong[] first = new ulong[1 << 10];
    private ulong[] second = new ulong[1 << 10];
    private int bits = 10;
    private int stored;

    public void Clear()
    {
        Array.Clear(first);
        Array.Clear(second);
        stored = 0;
    }

    public bool Contains((ulong A, ulong B) key) => Contains(key.A, key.B);

    public bool Contains(ulong a, ulong b)
    {
        var i = Slot(a);
        return first[i] == a && second[i] == b && (a | b) != 0;
    }

    public void Add(ulong a, ulong b)
    {
        if (stored * 2 > first.Length && bits < MaxBits) Grow();
        var i = Slot(a);
        if (first[i] == 0 && second[i] == 0) stored++;
        first[i] = a;
        second[i] = b;
    }

    private int Slot(ulong a) => (int)(a >> (64 - bits));

    private void Grow()
    {
        var (oldFirst, oldSecond) = (first, second);
        bits++;
        first = new ulong[1 << bits];
        second = new ulong[1 << bits];
        stored = 0;
        for (var i = 0; i < oldFirst.Length; i++)
            if (oldFirst[i] != 0 || oldSecond[i] != 0) Add(oldFirst[i], oldSecond[i]);
    }
}
