namespace Gallimore.LevelMaking.Threadle.Generation;

/// <summary>
/// The rules every shipped board keeps, checked on the finished level: every open cell lies on
/// exactly one line and nothing lies on a block or blank; each line is a chain of orthogonal
/// neighbours at least three cells long; no 2 × 2 square of cells belongs to one line; and no
/// end point touches a cell of its own line other than its neighbour on the path.
/// </summary>
public static class LevelRules
{
    /// <summary>What breaks the rules, or null when the level keeps them all.</summary>
    public static string? Problem(PuzzleBoard puzzle)
    {
        int rows = puzzle.Rows, cols = puzzle.Cols;
        if (puzzle.Cells.Length != rows * cols) return $"has {puzzle.Cells.Length} cell values for a {rows} x {cols} board";
        if (puzzle.Lines.Length == 0) return "has no lines";
        var grid = new Neighbours(rows, cols);
        var owner = new int[rows * cols];
        Array.Fill(owner, -1);
        for (var l = 0; l < puzzle.Lines.Length; l++)
        {
            var line = puzzle.Lines[l];
            if (line.Length < ShortLines.MinLength) return $"has line {l} with {line.Length} cell(s); a line needs at least {ShortLines.MinLength}";
            for (var i = 0; i < line.Length; i++)
            {
                var p = line[i];
                if (p < 0 || p >= owner.Length) return $"has line {l} leaving the board";
                if (!puzzle.IsOpen(p)) return $"has line {l} on a block or blank cell at {puzzle.Name(p)}";
                if (owner[p] >= 0) return $"uses cell {puzzle.Name(p)} in line {owner[p]} and line {l}";
                if (i > 0 && !grid.Adjacent(line[i - 1], p)) return $"has line {l} jumping from {puzzle.Name(line[i - 1])} to {puzzle.Name(p)}";
                owner[p] = l;
            }
        }
        for (var p = 0; p < owner.Length; p++)
            if (puzzle.IsOpen(p) && owner[p] < 0) return $"leaves the open cell {puzzle.Name(p)} off every line";

        for (var r = 0; r + 1 < rows; r++)
            for (var c = 0; c + 1 < cols; c++)
            {
                var o = owner[r * cols + c];
                if (o >= 0 && owner[r * cols + c + 1] == o && owner[(r + 1) * cols + c] == o && owner[(r + 1) * cols + c + 1] == o)
                    return $"has a 2 x 2 block of line {o} at {r}_{c}";
            }

        for (var l = 0; l < puzzle.Lines.Length; l++)
        {
            var line = puzzle.Lines[l];
            foreach (var (end, next) in new[] { (line[0], line[1]), (line[^1], line[^2]) })
                foreach (var q in grid.Of(end))
                    if (q != next && owner[q] == l)
                        return $"has the end point {puzzle.Name(end)} of line {l} beside its own path at {puzzle.Name(q)}";
        }
        return null;
    }
}
