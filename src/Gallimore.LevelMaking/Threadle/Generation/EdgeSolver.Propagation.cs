/*
 * Keeps one search state consistent while the solver tries links. Setting or cutting a link pushes
 * the touched cells on a work list, and propagation rechecks them until nothing more follows or a
 * cell cannot get its links. The list belongs to the solver, not to the state, so it is emptied
 * before each new branch. A surviving state is then flooded line by line, which finds dead ends
 * that the cell-by-cell rules miss.
 */
namespace Gallimore.LevelMaking.Threadle.Generation;

// Deciding links and following the consequences; the reachability check.
public sealed partial class EdgeSolver
{
    /// <summary>
    /// Worked last in, first out. A link pushes four cells, a cut two, and each of the fewer than 2
    /// × size links is decided once, so 9 × size entries suffice, starting cells included.
    /// </summary>
    private readonly int[] queue;
    private int queueLength;
    private readonly int[] reach;
    private readonly bool[] reached;
    private readonly int[] flood;
    /// <summary>
    /// Stamp of the current flood: a cell counts as visited when its reach entry equals it, so
    /// reach needs no clearing.
    /// </summary>
    private int reachMark;

    private void Enqueue(int p) => queue[queueLength++] = p;

    private bool Propagate(State s)
    {
        while (queueLength > 0)
        {
            var p = queue[--queueLength];
            if (s.Need[p] == 0) continue;
            if (!Check(s, p))
            {
                queueLength = 0;
                return false;
            }
        }
        return true;
    }

    // Degree bounds of one cell, and the links its chain end may not take.
    private bool Check(State s, int p)
    {
        var missing = s.Need[p] - s.Linked[p];
        if (missing == 0)
        {
            for (var d = 0; d < 4; d++)
                if (s.Edge[p * 4 + d] == Unknown) Cut(s, p, d);
            return true;
        }
        if (s.Undecided[p] < missing) return false;
        for (var d = 0; d < 4; d++)
        {
            if (s.Edge[p * 4 + d] != Unknown) continue;
            var q = p + steps[d];
            var refused = s.Linked[q] >= s.Need[q]
                || s.Mate[p] == q
                || (s.Colour[p] >= 0 && s.Colour[q] >= 0 && s.Colour[p] != s.Colour[q]);
            if (refused) Cut(s, p, d);
        }
        if (s.Undecided[p] < missing) return false;
        if (s.Undecided[p] > missing) return true;
        // All remaining links are forced, yet one may still be refused: if both lead to the two
        // ends of one chain, the first makes the second close a loop.
        for (var d = 0; d < 4; d++)
            if (s.Edge[p * 4 + d] == Unknown && !Link(s, p, d)) return false;
        return true;
    }

    /// <summary>
    /// Tests everything before writing, so a refusal leaves the state unchanged.
    /// </summary>
    private bool Link(State s, int p, int d)
    {
        var e = s.Edge[p * 4 + d];
        if (e != Unknown) return e == On;
        var q = p + steps[d];
        if (s.Linked[p] >= s.Need[p] || s.Linked[q] >= s.Need[q]) return false;
        int mp = s.Mate[p], mq = s.Mate[q];
        if (mp == q) return false;
        int cp = s.Colour[p], cq = s.Colour[q];
        if (cp >= 0 && cq >= 0 && cp != cq) return false;

        s.Edge[p * 4 + d] = On;
        // Directions run up, right, down, left, so d ^ 2 is the opposite one: 1 becomes 3.
        s.Edge[q * 4 + (d ^ 2)] = On;
        s.Linked[p]++;
        s.Linked[q]++;
        s.Undecided[p]--;
        s.Undecided[q]--;
        // Only the outer ends are updated; a lone cell is its own mate, so joining chain a..p to
        // lone q pairs a with q.
        s.Mate[mp] = (short)mq;
        s.Mate[mq] = (short)mp;
        if (cp < 0 && cq >= 0) Paint(s, p, q, (short)cq);
        else if (cq < 0 && cp >= 0) Paint(s, q, p, (short)cp);
        Enqueue(p);
        Enqueue(q);
        // The far ends have a new mate and perhaps a colour, so links they could take before may
        // now be refused.
        Enqueue(mp);
        Enqueue(mq);
        return true;
    }

    private void Cut(State s, int p, int d)
    {
        if (s.Edge[p * 4 + d] != Unknown) return;
        var q = p + steps[d];
        s.Edge[p * 4 + d] = Off;
        s.Edge[q * 4 + (d ^ 2)] = Off;
        s.Undecided[p]--;
        s.Undecided[q]--;
        Enqueue(p);
        Enqueue(q);
    }

    // Gives a chain that just joined a line the line's colour, walking it from its joined end.
    private void Paint(State s, int from, int via, short colour)
    {
        int cur = from, prev = via;
        while (true)
        {
            s.Colour[cur] = colour;
            var next = -1;
            for (var d = 0; d < 4 && next < 0; d++)
            {
                var n = cur + steps[d];
                if (s.Edge[cur * 4 + d] == On && n != prev) next = n;
            }
            if (next < 0) return;
            prev = cur;
            cur = next;
        }
    }

    /// <summary>
    /// Every unfinished line can still join its end points over links not refused and cells not
    /// taken by other lines, and every cell without a line is within reach of some line.
    /// </summary>
    private bool Reachable(State s)
    {
        reachMark++;
        foreach (var p in openCells) reached[p] = false;
        for (var l = 0; l < lineCount; l++)
        {
            if (s.Mate[endA[l]] == endB[l]) continue;
            if (!Flood(s, l)) return false;
        }
        foreach (var p in openCells)
            if (s.Colour[p] < 0 && !reached[p]) return false;
        return true;
    }

    /// <summary>
    /// Runs on after the ends meet, because Reachable needs every cell this line could touch. It
    /// also passes through cells with no link to spare, so success proves nothing; only failure is
    /// certain.
    /// </summary>
    private bool Flood(State s, int line)
    {
        var top = 0;
        flood[top++] = endA[line];
        reach[endA[line]] = reachMark;
        var joined = false;
        while (top > 0)
        {
            var p = flood[--top];
            reached[p] = true;
            if (p == endB[line]) joined = true;
            for (var d = 0; d < 4; d++)
            {
                if (s.Edge[p * 4 + d] == Off) continue;
                var q = p + steps[d];
                if (reach[q] == reachMark || (s.Colour[q] >= 0 && s.Colour[q] != line)) continue;
                reach[q] = reachMark;
                flood[top++] = q;
            }
        }
        reachMark++;
        return joined;
    }
}
