namespace Gallimore.LevelMaking.Threadle;

/// <summary>
/// What a player settles on a fresh board without ever trying anything: the moves that are
/// forced by the look of the board alone, applied until none is left. The rules are the ones a
/// player sees at a glance, on the links between neighbouring open cells:
/// - an end point takes one link, every other open cell two; a cell that has them refuses the
///   rest, and a cell with just as many links left as it still needs takes them all;
/// - a link that would close a thread on itself, join two threads of different colours, or
///   enter a cell that is full is refused.
/// Nothing looks ahead: no counting of regions, no parity, no trial. The share of open cells
/// whose links are all settled this way is how much of the board falls to forced moves.
/// </summary>
public static class ForcedMoves
{
    private const byte Undecided = 0, Drawn = 1, Refused = 2;

    /// <summary>The share (0 to 1) of open cells settled by forced moves; 1 when they solve the whole board.</summary>
    public static double SettledShare(PuzzleBoard board)
    {
        int rows = board.Rows, cols = board.Cols, n = rows * cols;
        var open = board.OpenMask();
        var need = new int[n];
        var colour = new int[n];
        Array.Fill(colour, -1);
        var ends = board.Ends();
        for (var l = 0; l < ends.Length; l++) colour[ends[l].A] = colour[ends[l].B] = l;
        for (var p = 0; p < n; p++) need[p] = !open[p] ? 0 : colour[p] >= 0 ? 1 : 2;

        // Links by cell: link 2p goes right of p, 2p+1 down from p.
        var state = new byte[2 * n];
        var links = new List<(int Link, int Other)>[n];
        for (var p = 0; p < n; p++) links[p] = new();
        for (var p = 0; p < n; p++)
        {
            if (!open[p]) continue;
            int r = p / cols, c = p % cols;
            if (c + 1 < cols && open[p + 1]) { links[p].Add((2 * p, p + 1)); links[p + 1].Add((2 * p, p)); }
            if (r + 1 < rows && open[p + cols]) { links[p].Add((2 * p + 1, p + cols)); links[p + cols].Add((2 * p + 1, p)); }
        }
        // Threads: every cell is a thread of its own; far[] is the other end of the thread a
        // thread end is on, and a thread's colour is the colour of an end point on it.
        var far = Enumerable.Range(0, n).ToArray();
        var threadColour = (int[])colour.Clone();
        var drawn = new int[n];

        bool Legal(int a, int b)
        {
            if (drawn[a] >= need[a] || drawn[b] >= need[b]) return false;
            if (far[a] == b) return false;
            int ca = threadColour[a], cb = threadColour[b];
            return ca < 0 || cb < 0 || ca == cb;
        }

        void Draw(int link, int a, int b)
        {
            state[link] = Drawn;
            drawn[a]++;
            drawn[b]++;
            int x = far[a], y = far[b];
            var joined = threadColour[a] >= 0 ? threadColour[a] : threadColour[b];
            far[x] = y;
            far[y] = x;
            threadColour[x] = threadColour[y] = joined;
        }

        for (var changed = true; changed;)
        {
            changed = false;
            for (var p = 0; p < n; p++)
            {
                if (!open[p] || drawn[p] >= need[p])
                {
                    // Full: the links it has not drawn are refused.
                    foreach (var (link, _) in links[p])
                        if (state[link] == Undecided) { state[link] = Refused; changed = true; }
                    continue;
                }
                var left = 0;
                foreach (var (link, q) in links[p])
                {
                    if (state[link] != Undecided) continue;
                    if (!Legal(p, q)) { state[link] = Refused; changed = true; }
                    else left++;
                }
                if (left == 0 || drawn[p] + left > need[p]) continue;
                // As many links left as it needs: take them, one at a time, each still legal.
                foreach (var (link, q) in links[p])
                    if (state[link] == Undecided && Legal(p, q)) { Draw(link, p, q); changed = true; }
            }
        }

        var openCount = 0;
        var settled = 0;
        for (var p = 0; p < n; p++)
        {
            if (!open[p]) continue;
            openCount++;
            if (links[p].All(x => state[x.Link] != Undecided)) settled++;
        }
        return openCount == 0 ? 1 : settled / (double)openCount;
    }
}
