namespace Gallimore.LevelMaking.Threadle.Verification;

// The pruning rules of the path solver: forced moves and the region check.
public sealed partial class PathSolver
{
    private readonly int[] comp;
    private readonly int[] flood;
    private readonly int[] candidates;
    private readonly int[] candidateLine;
    private readonly int[] assigned;

    /// <summary>Applies forced moves until none is left; false when the state cannot be completed.</summary>
    private bool Settle(short[] cells, int[] heads)
    {
        while (true)
        {
            if (!ForceHeads(cells, heads) || !ForceCells(cells, heads, out var moved)) return false;
            if (moved) continue;
            var regions = CheckRegions(cells, heads);
            if (regions < 0) return false;
            if (regions == 0) return true;
        }
    }

    // An end with a single way to go takes it; an end with no way fails, unless the line's two
    // ends are neighbours and it can stop. A stopped line has head −1.
    private bool ForceHeads(short[] cells, int[] heads)
    {
        var changed = true;
        while (changed)
        {
            changed = false;
            for (var l = 0; l < lineCount; l++)
            {
                for (var side = l; side < 2 * lineCount && heads[l] >= 0; side += lineCount)
                {
                    var h = heads[side];
                    int free = 0, only = 0;
                    foreach (var step in steps)
                        if (cells[h + step] == Free)
                        {
                            free++;
                            only = h + step;
                        }
                    var canStop = IsNeighbour(heads[l], heads[lineCount + l]);
                    if (free == 0)
                    {
                        if (!canStop) return false;
                        heads[l] = -1;
                        changed = true;
                    }
                    else if (free == 1 && !canStop)
                    {
                        cells[only] = (short)l;
                        heads[side] = only;
                        changed = true;
                    }
                }
            }
        }
        return true;
    }

    // An empty cell must be entered and left: it needs two of its neighbours to be empty or an
    // end of an unfinished line. With exactly two, both are used: an end among them steps in,
    // and ends of two different lines cannot both be its neighbours on a path.
    private bool ForceCells(short[] cells, int[] heads, out bool moved)
    {
        moved = false;
        foreach (var f in openCells)
        {
            if (cells[f] != Free) continue;
            int ways = 0, ends = 0, line1 = -1, line2 = -1, side1 = -1;
            foreach (var step in steps)
            {
                var n = f + step;
                var v = cells[n];
                if (v == Free)
                {
                    ways++;
                    continue;
                }
                if (v < 0 || heads[v] < 0) continue;
                int side;
                if (heads[v] == n) side = v;
                else if (heads[lineCount + v] == n) side = lineCount + v;
                else continue;
                ways++;
                if (ends++ == 0)
                {
                    line1 = v;
                    side1 = side;
                }
                else line2 = v;
            }
            if (ways < 2) return false;
            if (ways > 2 || ends == 0) continue;
            if (ends == 2 && line1 != line2) return false;
            cells[f] = (short)line1;
            heads[side1] = f;
            moved = true;
        }
        return true;
    }

    /// <summary>−1: impossible; 1: a line was made to stop; 0: consistent as it stands.</summary>
    private int CheckRegions(short[] cells, int[] heads)
    {
        var regions = LabelRegions(cells);
        Array.Clear(candidates, 0, regions);
        for (var l = 0; l < lineCount; l++)
        {
            assigned[l] = -1;
            var h = heads[l];
            if (h < 0) continue;
            var any = false;
            foreach (var sh in steps)
            {
                var rh = cells[h + sh] == Free ? comp[h + sh] : -1;
                if (rh < 0 || AlreadySeen(cells, h, sh, rh)) continue;
                foreach (var st in steps)
                {
                    var t = heads[lineCount + l] + st;
                    if (cells[t] != Free || comp[t] != rh) continue;
                    any = true;
                    candidates[rh]++;
                    candidateLine[rh] = l;
                    break;
                }
            }
            if (any) continue;
            if (!IsNeighbour(h, heads[lineCount + l])) return -1;
            // No region leads from head to target: the line can only stop where it is.
            heads[l] = -1;
            return 1;
        }
        // Each region needs a line of its own: more regions than open lines cannot be filled.
        var open = 0;
        for (var l = 0; l < lineCount; l++)
            if (heads[l] >= 0) open++;
        if (regions > open) return -1;
        for (var r = 0; r < regions; r++)
        {
            if (candidates[r] == 0) return -1;
            if (candidates[r] > 1) continue;
            var l = candidateLine[r];
            if (assigned[l] >= 0 && assigned[l] != r) return -1;
            assigned[l] = r;
        }
        // A line that alone can fill a region runs its whole remaining path there: each of its
        // ends must step into that region, so an end with one neighbour there takes it.
        for (var l = 0; l < lineCount; l++)
        {
            var r = assigned[l];
            if (r < 0) continue;
            for (var side = l; side < 2 * lineCount; side += lineCount)
            {
                int ways = 0, only = 0;
                foreach (var step in steps)
                {
                    var n = heads[side] + step;
                    if (cells[n] != Free || comp[n] != r) continue;
                    ways++;
                    only = n;
                }
                if (ways == 0) return -1;
                if (ways > 1) continue;
                cells[only] = (short)l;
                heads[side] = only;
                return 1;
            }
        }
        return 0;
    }

    /// <summary>The region line <paramref name="line"/> must fill, as the last region check found it, or −1.</summary>
    private int AssignedRegion(int line) => assigned[line];

    /// <summary>The region of a free cell, as the last region check labelled it.</summary>
    private int RegionOf(int cell) => comp[cell];

    // Whether an earlier neighbour of the head (in step order) lies in the same region.
    private bool AlreadySeen(short[] cells, int h, int step, int region)
    {
        foreach (var earlier in steps)
        {
            if (earlier == step) return false;
            if (cells[h + earlier] == Free && comp[h + earlier] == region) return true;
        }
        return false;
    }

    private int LabelRegions(short[] cells)
    {
        foreach (var p in openCells) comp[p] = -1;
        var regions = 0;
        foreach (var p in openCells)
        {
            if (cells[p] != Free || comp[p] >= 0) continue;
            var top = 0;
            flood[top++] = p;
            comp[p] = regions;
            while (top > 0)
            {
                var q = flood[--top];
                foreach (var step in steps)
                {
                    var n = q + step;
                    if (cells[n] != Free || comp[n] >= 0) continue;
                    comp[n] = regions;
                    flood[top++] = n;
                }
            }
            regions++;
        }
        return regions;
    }

    /// <summary>
    /// The group of open lines (bits of <paramref name="open"/>) that share regions with the
    /// lowest open line, directly or through other lines, as the last region check labelled the
    /// regions. Lines of different groups can never meet: each runs its remaining path inside
    /// one region that touches both its ends.
    /// </summary>
    private ulong FirstGroup(short[] cells, int[] heads, ulong open)
    {
        var group = open & (~open + 1);
        var grew = true;
        var regionsInGroup = groupRegions;
        regionsInGroup.Clear();
        while (grew)
        {
            grew = false;
            for (var l = 0; l < lineCount; l++)
            {
                if (((open >> l) & 1) == 0) continue;
                var inGroup = ((group >> l) & 1) != 0;
                var touches = false;
                foreach (var sh in steps)
                {
                    var a = heads[l] + sh;
                    if (cells[a] != Free) continue;
                    var r = comp[a];
                    if (!Touches(cells, heads[lineCount + l], r)) continue;
                    if (inGroup)
                    {
                        if (regionsInGroup.Add(r)) grew = true;
                    }
                    else if (regionsInGroup.Contains(r)) touches = true;
                }
                if (!inGroup && touches)
                {
                    group |= 1UL << l;
                    grew = true;
                }
            }
        }
        return group;
    }

    private readonly HashSet<int> groupRegions = new();

    private bool Touches(short[] cells, int p, int region)
    {
        foreach (var step in steps)
            if (cells[p + step] == Free && comp[p + step] == region) return true;
        return false;
    }
}
