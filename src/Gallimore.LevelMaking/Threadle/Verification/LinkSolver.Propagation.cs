/*
 * Draws and refuses the links that degrees and chain ends force in one state array, alternating a
 * worklist of cells with the region rules until neither changes anything. Each decided link queues
 * the cells it affects, so one decision spreads over the board. The queue is shared by the states
 * of all search depths, so it must be emptied before work turns to another state. After a false
 * result the state may be partly changed.
 */
namespace Gallimore.LevelMaking.Threadle.Verification;

// Degree propagation: drawing and refusing links until every cell is settled.
public sealed partial class LinkSolver
{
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
        // A cell waits at most once, so the queue, sized to the cell count, cannot overflow.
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
            // Refusals above lowered this count: with want 2, on 1 and und 2, one refusal leaves
            // und 1, and that link must be drawn.
            und = s[offUnd + c];
            if (on + und < want) return Fail();
            if (on + und == want)
                for (var k = 0; k < 4; k++)
                {
                    var e = cellLinks[4 * c + k];
                    // Each draw moves chain ends, so a link that passed the test above may now
                    // close a loop; Draw tests it again.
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

    /// <summary>
    /// The link must still be undecided, or both cells' counts drop twice.
    /// </summary>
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
        // Only the ends of the joined chain are updated. A lone cell is its own far end, so
        // joining lone u to chain v..fv pairs u with fv.
        s[offOther + fu] = (short)fv;
        s[offOther + fv] = (short)fu;
        var line = (short)(lu >= 0 ? lu : lv);
        s[offLine + fu] = s[offLine + fv] = line;
        s[offShade + fu] = s[offShade + fv] = (short)(s[offShade + fu] + s[offShade + fv]);
        Enqueue(u);
        Enqueue(v);
        // The far ends have a new partner and perhaps a line, which can rule out their undecided
        // links.
        Enqueue(fu);
        Enqueue(fv);
        return true;
    }
}
