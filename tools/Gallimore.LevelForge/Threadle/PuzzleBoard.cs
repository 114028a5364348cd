using Gallimore.Threadle;

namespace Gallimore.LevelForge.Threadle;

/// <summary>
/// One Threadle board as the forge and the verifier handle it: the cell values row by row
/// (0 open, 1 block, 2 blank) and each line's solution path as cell numbers
/// (row × <see cref="Cols"/> + column), first and last being the line's end points. Files are
/// read and written through the game's <see cref="LevelFormat"/>.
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

    /// <summary>Open flags by cell number, the form the solvers take.</summary>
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

    /// <summary>The board as the level file holds it.</summary>
    public LevelContent Content() => new(Rows, Cols,
        Enumerable.Range(0, Rows).Select(r => Cells.Skip(r * Cols).Take(Cols).ToList()).ToList(),
        Lines.Select(l => l.Select(p => new CellPos(Row(p), Col(p))).ToList()).ToList());

    /// <summary>The level file text of this board under <paramref name="id"/>.</summary>
    public string LevelText(string id) => LevelFormat.Write(id, Content());

    /// <summary>A board from what a level file holds.</summary>
    public static PuzzleBoard From(LevelContent level)
    {
        int rows = level.Rows, cols = level.Cols;
        var cells = new int[rows * cols];
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++) cells[r * cols + c] = level.Cells[r][c];
        var lines = level.Lines.Select(l => l.Select(p => p.row * cols + p.col).ToArray()).ToArray();
        return new PuzzleBoard(rows, cols, cells, lines);
    }

    /// <summary>The board of a level the game has read, or null when its parser rejected the file.</summary>
    public static PuzzleBoard? From(LevelData level) =>
        level.IsPlayable ? From(new LevelContent(level.GridRows, level.GridCols, level.GridCells, level.LinePositions)) : null;

    /// <summary>Sameness of size, cells and line paths.</summary>
    public bool SameAs(PuzzleBoard other) =>
        Rows == other.Rows && Cols == other.Cols && Cells.SequenceEqual(other.Cells)
        && Lines.Length == other.Lines.Length && Lines.Zip(other.Lines).All(x => x.First.SequenceEqual(x.Second));
}
