namespace Gallimore.LevelMaking.Threadle.Verification;

// The search: branching on the most constrained cell, and lines split into independent groups.
public sealed partial class LinkSolver
{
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
        if (++Nodes > nodeLimit || ((Nodes & 1023) == 0 && (Environment.TickCount64 > deadline || cancel.IsCancellationRequested))) gaveUp = true;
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
}
