using Gallimore.LevelForge.Threadle.Verification;
using Gallimore.LevelMaking.Threadle;
using Gallimore.LevelMaking.Threadle.Verification;

namespace Gallimore.Bench.Threadle;

/// <summary>
/// A small level maker for benchmarks only: covers a board with random self-avoiding walks
/// (a walk never touches its own earlier cells, so no line has a 2 × 2 block or an end point
/// beside its own path) and keeps a board when the verifier's solver finds it unique. Not the
/// shipped generator; its boards are just real-looking work for the solvers.
/// </summary>
public sealed class AdHocLevelMaker
{
    private static readonly (int Dr, int Dc)[] Steps = [(-1, 0), (0, 1), (1, 0), (0, -1)];
    private readonly Random rng;

    public AdHocLevelMaker(int seed) => rng = new Random(seed);

    /// <summary>
    /// A unique board of the given size, or null when <paramref name="tries"/> boards in a row
    /// could not be made unique. A board with a second solution is repaired by splitting a line
    /// where the two solutions differ: the new end points pin those cells.
    /// </summary>
    public PuzzleBoard? Make(int rows, int cols, int tries = 400, int repairs = 40)
    {
        for (var t = 0; t < tries; t++)
        {
            var board = Cover(rows, cols);
            for (var r = 0; board != null && r <= repairs; r++)
            {
                var result = new PathSolver(rows, cols, board.OpenMask(), board.Ends()).Count(2, TimeSpan.FromSeconds(5));
                if (result.GaveUp) break;
                if (result.Count == 1) return board;
                board = Split(board, result.Solutions);
            }
        }
        return null;
    }

    // Splits one line of the board at a cell where some found solution differs from the board's
    // own, keeping both parts at least three cells long; null when no such cell exists.
    private PuzzleBoard? Split(PuzzleBoard board, IReadOnlyList<int[]> solutions)
    {
        var mine = board.SolutionLineOfCell();
        var choices = new List<(int Line, int Index)>();
        foreach (var other in solutions)
            for (var p = 0; p < mine.Length; p++)
            {
                if (mine[p] < 0 || mine[p] == other[p]) continue;
                var line = board.Lines[mine[p]];
                var i = Array.IndexOf(line, p);
                // Cut between i and i + 1, or between i - 1 and i, whichever leaves two lines of three.
                if (i >= 2 && line.Length - 1 - i >= 3) choices.Add((mine[p], i));
                else if (i - 1 >= 2 && line.Length - i >= 3) choices.Add((mine[p], i - 1));
            }
        if (choices.Count == 0) return null;
        var (l, cut) = choices[rng.Next(choices.Count)];
        var lines = board.Lines.ToList();
        var split = lines[l];
        lines[l] = split[..(cut + 1)];
        lines.Add(split[(cut + 1)..]);
        return new PuzzleBoard(board.Rows, board.Cols, board.Cells, lines.ToArray());
    }

    private PuzzleBoard? Cover(int rows, int cols)
    {
        var n = rows * cols;
        var cells = new int[n];
        var owner = new int[n];
        Array.Fill(owner, -1);
        var blocks = rng.Next(3) == 0 ? rng.Next(1, 1 + n / 40 + 1) : 0;
        for (var b = 0; b < blocks; b++) cells[rng.Next(n)] = PuzzleBoard.Block;
        // Now and then a notch: a corner of the board cut away as blank cells.
        if (rng.Next(4) == 0)
        {
            int h = 1 + rng.Next(Math.Max(1, rows / 4)), w = 1 + rng.Next(Math.Max(1, cols / 4));
            int r0 = rng.Next(2) == 0 ? 0 : rows - h, c0 = rng.Next(2) == 0 ? 0 : cols - w;
            for (var r = r0; r < r0 + h; r++)
                for (var c = c0; c < c0 + w; c++) cells[r * cols + c] = PuzzleBoard.Blank;
        }
        var lines = new List<List<int>>();
        var maxLength = Math.Max(4, (rows + cols) * 3 / 2);
        while (true)
        {
            var start = MostCornered(rows, cols, cells, owner);
            if (start < 0) break;
            var id = lines.Count;
            var path = new List<int> { start };
            owner[start] = id;
            var length = rng.Next(3, maxLength + 1);
            while (path.Count < length)
            {
                var next = NextStep(rows, cols, cells, owner, path, id);
                if (next < 0) break;
                path.Add(next);
                owner[next] = id;
            }
            if (path.Count >= 3) lines.Add(path);
            else if (!Attach(rows, cols, cells, owner, lines, path)) return null;
        }
        return new PuzzleBoard(rows, cols, cells, lines.Select(l => l.ToArray()).ToArray());
    }

    // A walk stuck before three cells joins a neighbouring line instead: at one of its ends, or
    // at a middle cell, cutting that line in two there (both parts keep three cells or more).
    // Whatever part takes the stub must not touch itself.
    private static bool Attach(int rows, int cols, int[] cells, int[] owner, List<List<int>> lines, List<int> stub)
    {
        foreach (var order in new[] { stub, Enumerable.Reverse(stub).ToList() })
            foreach (var q in Around(rows, cols, order[0]))
            {
                var k = owner[q];
                if (k < 0 || k >= lines.Count) continue;
                var line = lines[k];
                var i = line.IndexOf(q);
                // Keep line[..i] and go on into the stub; the rest (if any) becomes a new line.
                foreach (var forward in new[] { true, false })
                {
                    var head = forward ? line.Take(i + 1).ToList() : Enumerable.Reverse(line.Skip(i).ToList()).ToList();
                    var rest = forward ? line.Skip(i + 1).ToList() : line.Take(i).ToList();
                    if (rest.Count is > 0 and < 3 || head.Count + order.Count < 3) continue;
                    var mine = head.ToHashSet();
                    var previous = head[^1];
                    var fits = true;
                    foreach (var cell in order)
                    {
                        if (Around(rows, cols, cell).Any(x => x != previous && mine.Contains(x))) { fits = false; break; }
                        mine.Add(cell);
                        previous = cell;
                    }
                    if (!fits) continue;
                    head.AddRange(order);
                    lines[k] = head;
                    foreach (var cell in head) owner[cell] = k;
                    if (rest.Count > 0)
                    {
                        foreach (var cell in rest) owner[cell] = lines.Count;
                        lines.Add(rest);
                    }
                    return true;
                }
            }
        return false;
    }

    // The uncovered open cell with the fewest uncovered neighbours: corners and pockets first.
    private int MostCornered(int rows, int cols, int[] cells, int[] owner)
    {
        var best = -1;
        var bestFree = int.MaxValue;
        for (var p = 0; p < rows * cols; p++)
        {
            if (cells[p] != 0 || owner[p] >= 0) continue;
            var free = FreeAround(rows, cols, cells, owner, p) * 4 + rng.Next(4);
            if (free < bestFree)
            {
                bestFree = free;
                best = p;
            }
        }
        return best;
    }

    private int NextStep(int rows, int cols, int[] cells, int[] owner, List<int> path, int id)
    {
        var tip = path[^1];
        var best = -1;
        var bestScore = int.MaxValue;
        foreach (var q in Around(rows, cols, tip))
        {
            if (cells[q] != 0 || owner[q] >= 0) continue;
            // Never beside the walk's own earlier cells.
            var touches = Around(rows, cols, q).Any(x => x != tip && owner[x] == id);
            if (touches) continue;
            var score = FreeAround(rows, cols, cells, owner, q) * 3 + rng.Next(5);
            if (score < bestScore)
            {
                bestScore = score;
                best = q;
            }
        }
        return best;
    }

    private static int FreeAround(int rows, int cols, int[] cells, int[] owner, int p) =>
        Around(rows, cols, p).Count(q => cells[q] == 0 && owner[q] < 0);

    private static IEnumerable<int> Around(int rows, int cols, int p)
    {
        int r = p / cols, c = p % cols;
        foreach (var (dr, dc) in Steps)
        {
            int rr = r + dr, cc = c + dc;
            if (rr >= 0 && rr < rows && cc >= 0 && cc < cols) yield return rr * cols + cc;
        }
    }
}
