namespace Gallimore.LevelForge.Threadle.Verification;

/// <summary>
/// One Threadle board as the verifier handles it: the cell values row by row (0 open, 1 block,
/// 2 blank) and each line's solution path as cell numbers (row × <see cref="Cols"/> + column),
/// first and last being the line's end points.
/// </summary>
public sealed class PuzzleBoard
{
    public const int Open = 0;
    public const int Block = 1;
    public const int Blank = 2;

    public PuzzleBoard(int rows, int cols, int[] cells, int[][] lines)
    {
        Rows = rows;
        Cols = cols;
        Cells = cells;
        Lines = lines;
    }

    public int Rows { get; }
    public int Cols { get; }

    /// <summary>Cell values by row × <see cref="Cols"/> + column.</summary>
    public int[] Cells { get; }

    /// <summary>Solution path of every line, in line order.</summary>
    public int[][] Lines { get; }

    public bool IsOpen(int cell) => Cells[cell] == Open;

    /// <summary>Number of open cells (cells lines may pass through).</summary>
    public int OpenCount => Cells.Count(v => v == Open);

    /// <summary>The two end points of every line, in line order.</summary>
    public (int A, int B)[] Ends() => Lines.Select(l => (l[0], l[^1])).ToArray();

    /// <summary>Open flags by cell number, the form the solver takes.</summary>
    public bool[] OpenMask() => Cells.Select(v => v == Open).ToArray();

    /// <summary>The line covering each cell in the solution, −1 where no line passes.</summary>
    public int[] SolutionLineOfCell()
    {
        var owner = new int[Rows * Cols];
        Array.Fill(owner, -1);
        for (var l = 0; l < Lines.Length; l++)
            foreach (var cell in Lines[l]) owner[cell] = l;
        return owner;
    }

    public int Row(int cell) => cell / Cols;
    public int Col(int cell) => cell % Cols;

    /// <summary>"row_col", the way the game prints a board position.</summary>
    public string Name(int cell) => $"{Row(cell)}_{Col(cell)}";

    /// <summary>The level file text of this board, as the game reads it: the id line, then the JSON.</summary>
    public string LevelText(string id)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append(id).Append('\n');
        sb.Append("{\"rows\":").Append(Rows).Append(",\"cols\":").Append(Cols).Append(",\"cells\":[");
        for (var r = 0; r < Rows; r++)
        {
            if (r > 0) sb.Append(',');
            sb.Append('[').AppendJoin(',', Enumerable.Range(0, Cols).Select(c => Cells[r * Cols + c])).Append(']');
        }
        sb.Append("],\"line_coords\":[");
        for (var l = 0; l < Lines.Length; l++)
        {
            if (l > 0) sb.Append(',');
            sb.Append('[').AppendJoin(',', Lines[l].SelectMany(cell => new[] { Row(cell), Col(cell) })).Append(']');
        }
        sb.Append("]}");
        return sb.ToString();
    }
}
