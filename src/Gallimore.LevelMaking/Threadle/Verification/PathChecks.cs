namespace Gallimore.LevelMaking.Threadle.Verification;

/// <summary>
/// The checks every shipped solution must pass, on the board's own terms: each line runs from
/// one end point to the other through orthogonal neighbours on open cells of the board, no cell
/// is used twice, every open cell is covered, every line has at least three cells, no line fills
/// a 2 × 2 square, and no end point touches a cell of its own line other than the one it leads
/// to (a line that does could be drawn shorter, so the board would not say where it runs).
/// </summary>
public static class PathChecks
{
    public const int MinimumLineCells = 3;

    /// <summary>Every fault of the board's solution, in a stable order; empty when it is sound.</summary>
    public static List<string> Faults(PuzzleBoard board)
    {
        var faults = new List<string>();
        int rows = board.Rows, cols = board.Cols;
        var owner = new int[rows * cols];
        Array.Fill(owner, -1);
        var shape = true;

        for (var l = 0; l < board.Lines.Length; l++)
        {
            var line = board.Lines[l];
            if (line.Length < MinimumLineCells)
                faults.Add($"line {l} is too short: {line.Length} cell(s), a line needs at least {MinimumLineCells}");
            for (var j = 0; j < line.Length; j++)
            {
                var p = line[j];
                if (p < 0 || p >= rows * cols)
                {
                    faults.Add($"line {l} leaves the board");
                    shape = false;
                    break;
                }
                if (!board.IsOpen(p))
                    faults.Add($"line {l} crosses a {(board.Cells[p] == PuzzleBoard.Blank ? "blank" : "block")} cell at {board.Name(p)}");
                if (j > 0 && !Adjacent(cols, line[j - 1], p))
                {
                    faults.Add($"line {l} has a gap: {board.Name(line[j - 1])} and {board.Name(p)} are not neighbours");
                    shape = false;
                }
                if (owner[p] >= 0)
                {
                    faults.Add(owner[p] == l
                        ? $"line {l} passes cell {board.Name(p)} twice"
                        : $"cell {board.Name(p)} is shared by line {owner[p]} and line {l}");
                    shape = false;
                }
                else owner[p] = l;
            }
        }

        var uncovered = Enumerable.Range(0, rows * cols).Where(p => board.IsOpen(p) && owner[p] < 0).ToList();
        if (uncovered.Count > 0)
            faults.Add($"{uncovered.Count} open cell(s) are covered by no line: {Names(board, uncovered)}");

        // Squares and touching ends are only meaningful once every line is one clean path.
        if (!shape) return faults;

        for (var r = 0; r + 1 < rows; r++)
            for (var c = 0; c + 1 < cols; c++)
            {
                var p = r * cols + c;
                var l = owner[p];
                if (l >= 0 && owner[p + 1] == l && owner[p + cols] == l && owner[p + cols + 1] == l)
                    faults.Add($"line {l} fills the 2 x 2 square at {board.Name(p)}");
            }

        for (var l = 0; l < board.Lines.Length; l++)
        {
            var line = board.Lines[l];
            if (line.Length < 2) continue;
            foreach (var (end, next) in new[] { (line[0], line[1]), (line[^1], line[^2]) })
                foreach (var q in Around(rows, cols, end))
                    if (q != next && owner[q] == l)
                        faults.Add($"end point {board.Name(end)} of line {l} is beside its own path at {board.Name(q)}");
        }
        return faults;
    }

    public static bool Adjacent(int cols, int a, int b)
    {
        int ra = a / cols, ca = a % cols, rb = b / cols, cb = b % cols;
        return Math.Abs(ra - rb) + Math.Abs(ca - cb) == 1;
    }

    public static IEnumerable<int> Around(int rows, int cols, int p)
    {
        int r = p / cols, c = p % cols;
        if (r > 0) yield return p - cols;
        if (c < cols - 1) yield return p + 1;
        if (r < rows - 1) yield return p + cols;
        if (c > 0) yield return p - 1;
    }

    /// <summary>Up to eight cell names, then how many more.</summary>
    public static string Names(PuzzleBoard board, IReadOnlyList<int> cells)
    {
        var shown = string.Join(", ", cells.Take(8).Select(board.Name));
        return cells.Count > 8 ? $"{shown} and {cells.Count - 8} more" : shown;
    }
}
