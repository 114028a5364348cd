namespace Gallimore.LevelMaking.Threadle.Verification;

// The region rules: which line may run through which part of the board, shading and pockets.
public sealed partial class LinkSolver
{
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
