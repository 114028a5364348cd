using Gallimore.Threadle.Flow;

namespace Gallimore.Threadle.Levels;

/// <summary>
/// The checks that keep broken content and damaged saves off the board: a level file must
/// describe a board its lines fit on, and a saved layout must fit its level.
/// </summary>
public static class LevelCheck
{
    /// <summary>
    /// What is wrong with a parsed level file, or null when it can be played;
    /// <paramref name="oddLine"/> is the first line whose coordinates came in an odd count (−1 for none).
    /// </summary>
    public static string? Problem(int rows, int cols, List<List<int>> cells, List<List<CellPos>> lines, int oddLine = -1)
    {
        if (rows < 1 || cols < 1) return $"has a board of {rows} x {cols} cells (\"rows\" and \"cols\" must be at least 1)";
        if (cells.Count != rows) return $"has {cells.Count} rows in \"cells\" where \"rows\" says {rows}";
        for (var r = 0; r < rows; r++)
            if (cells[r].Count != cols) return $"has {cells[r].Count} values in row {r} of \"cells\" where \"cols\" says {cols}";
        if (lines.Count == 0) return "has no lines in \"line_coords\"";

        var owner = new Dictionary<CellPos, int>();
        for (var i = 0; i < lines.Count; i++)
        {
            if (i == oddLine) return $"has an odd count of numbers in line {i} of \"line_coords\"";
            var line = lines[i];
            if (line.Count < 2) return $"has line {i} with {line.Count} cell(s); a line needs at least two";
            for (var j = 0; j < line.Count; j++)
            {
                var p = line[j];
                if (p.row < 0 || p.row >= rows || p.col < 0 || p.col >= cols) return $"has line {i} leaving the board at {p}";
                if (cells[p.row][p.col] != 0) return $"has line {i} on a block or blank cell at {p}";
                if (j > 0 && !Adjacent(line[j - 1], p)) return $"has line {i} jumping from {line[j - 1]} to {p}";
                if (owner.TryGetValue(p, out var other)) return $"uses cell {p} in line {other} and line {i}";
                owner[p] = i;
            }
        }
        return null;
    }

    /// <summary>
    /// What is wrong with a saved layout for this level, or null when it fits: one entry per
    /// line, each running from one of the line's end points through orthogonal neighbours on
    /// open cells to the other end point (a drawn path may stop short of it), no cell used twice.
    /// </summary>
    public static string? LayoutProblem(LevelData level, List<List<CellPos>> layout)
    {
        var solution = level.LinePositions;
        if (layout.Count != solution.Count) return $"has {layout.Count} lines where the level has {solution.Count}";
        var used = new HashSet<CellPos>();
        for (var i = 0; i < layout.Count; i++)
        {
            var saved = layout[i];
            CellPos a = solution[i][0], b = solution[i][^1];
            if (saved.Count < 2) return $"has line {i} with {saved.Count} cell(s)";
            var ends = (saved[0], saved[^1]);
            if (!(ends.Item1.Equals(a) && ends.Item2.Equals(b)) && !(ends.Item1.Equals(b) && ends.Item2.Equals(a)))
                return $"has line {i} running from {saved[0]} to {saved[^1]}, not between its end points {a} and {b}";
            for (var j = 0; j < saved.Count; j++)
            {
                var p = saved[j];
                if (p.row < 0 || p.row >= level.GridRows || p.col < 0 || p.col >= level.GridCols) return $"has line {i} leaving the board at {p}";
                if (level.GridCells[p.row][p.col] != 0) return $"has line {i} on a block or blank cell at {p}";
                // The last drawn cell need not touch the second end point: an unfinished line stops anywhere.
                if (j > 0 && j < saved.Count - 1 && !Adjacent(saved[j - 1], p)) return $"has line {i} jumping from {saved[j - 1]} to {p}";
                if (!used.Add(p)) return $"uses cell {p} twice";
            }
        }
        return null;
    }

    /// <summary>Orthogonal neighbours: one apart in row or in column, not both.</summary>
    public static bool Adjacent(CellPos a, CellPos b) =>
        (Math.Abs(a.row - b.row) == 1 && a.col == b.col) || (Math.Abs(a.col - b.col) == 1 && a.row == b.row);
}
