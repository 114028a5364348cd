namespace Gallimore.LevelMaking.Threadle.Generation;

/// <summary>
/// Outlines and obstacles for the boards that are not plain rectangles: notches cut out of
/// corners and edges (blanks), holes inside the board (blanks) and pins (blocks). The open
/// cells always stay in one piece, and every open cell keeps at least two open neighbours so
/// a line can pass through it or end there.
/// </summary>
public static class BoardShapes
{
    /// <summary>Cell values row by row; <paramref name="amount"/> from 0 (few obstacles) to 1 (many).</summary>
    public static int[] Make(int rows, int cols, double amount, ThreadleRandom rng)
    {
        for (var attempt = 0; attempt < 40; attempt++)
        {
            var cells = new int[rows * cols];
            var area = rows * cols;
            // Corners: a notch of up to 2 × 3 cells.
            foreach (var (cr, cc) in new[] { (0, 0), (0, 1), (1, 0), (1, 1) })
            {
                if (!rng.Chance(0.35 + 0.3 * amount)) continue;
                int h = rng.Range(1, 2), w = rng.Range(1, Math.Min(3, cols / 4 + 1));
                if (rng.Chance(0.5)) (h, w) = (w, h);
                Fill(cells, rows, cols, cr == 0 ? 0 : rows - h, cc == 0 ? 0 : cols - w, h, w, PuzzleBoard.Blank);
            }
            // Edge notches one cell deep.
            var notches = rng.Range(0, 1 + (int)(amount * 2));
            for (var i = 0; i < notches; i++)
            {
                var side = rng.Next(4);
                var length = rng.Range(1, 3);
                if (side < 2)
                {
                    var c = rng.Range(2, Math.Max(2, cols - 2 - length));
                    Fill(cells, rows, cols, side == 0 ? 0 : rows - 1, c, 1, length, PuzzleBoard.Blank);
                }
                else
                {
                    var r = rng.Range(2, Math.Max(2, rows - 2 - length));
                    Fill(cells, rows, cols, r, side == 2 ? 0 : cols - 1, length, 1, PuzzleBoard.Blank);
                }
            }
            // Holes inside the board, away from the edge.
            var holes = area >= 64 ? rng.Range(0, 1 + (int)(amount * area / 60)) : rng.Range(0, 1);
            for (var i = 0; i < holes; i++)
            {
                int h = rng.Range(1, 2), w = rng.Range(1, 2);
                Fill(cells, rows, cols, rng.Range(2, Math.Max(2, rows - 2 - h)), rng.Range(2, Math.Max(2, cols - 2 - w)), h, w, PuzzleBoard.Blank);
            }
            // Pins: single blocks, now and then a pair.
            var pins = rng.Range(1, 1 + (int)(1 + amount * area / 40));
            for (var i = 0; i < pins; i++)
            {
                int h = 1, w = rng.Chance(0.25) ? 2 : 1;
                if (rng.Chance(0.5)) (h, w) = (w, h);
                Fill(cells, rows, cols, rng.Range(1, rows - 1 - h), rng.Range(1, cols - 1 - w), h, w, PuzzleBoard.Block);
            }
            if (Usable(cells, rows, cols)) return cells;
        }
        var plain = new int[rows * cols];
        plain[(rows / 2) * cols + cols / 2] = PuzzleBoard.Block;
        return plain;
    }

    private static void Fill(int[] cells, int rows, int cols, int r0, int c0, int h, int w, int value)
    {
        for (var r = Math.Max(0, r0); r < Math.Min(rows, r0 + h); r++)
            for (var c = Math.Max(0, c0); c < Math.Min(cols, c0 + w); c++)
                cells[r * cols + c] = value;
    }

    /// <summary>Open cells in one piece, each with at least two open neighbours, and both kinds of obstacle present or at least one.</summary>
    public static bool Usable(int[] cells, int rows, int cols)
    {
        var grid = new Neighbours(rows, cols);
        var open = 0;
        var first = -1;
        for (var p = 0; p < cells.Length; p++)
        {
            if (cells[p] != PuzzleBoard.Open) continue;
            open++;
            if (first < 0) first = p;
            if (grid.Count(p, q => cells[q] == PuzzleBoard.Open) < 2) return false;
        }
        if (open < cells.Length * 3 / 4 || cells.All(v => v == PuzzleBoard.Open)) return false;
        var seen = new bool[cells.Length];
        var stack = new Stack<int>();
        stack.Push(first);
        seen[first] = true;
        var reached = 0;
        while (stack.Count > 0)
        {
            var p = stack.Pop();
            reached++;
            foreach (var q in grid.Of(p))
                if (!seen[q] && cells[q] == PuzzleBoard.Open)
                {
                    seen[q] = true;
                    stack.Push(q);
                }
        }
        return reached == open;
    }
}
