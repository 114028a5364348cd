
namespace Gallimore.LevelMaking.Threadle;

/// <summary>
/// One Threadle board as the makers and the solvers handle it: the cell values row by row
/// (0 open, 1 block, 2 blank) and each line's solution path as cell numbers
/// (row × <see cref="Cols"/> + column), first and last being the line's end points. The game
/// reads and writes level files of these boards with its own level format.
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

    /// <summary>Sameness of size, cells and line paths.</summary>
    public bool SameAs(PuzzleBoard other) =>
        Rows == other.Rows && Cols == other.Cols && Cells.SequenceEqual(other.Cells)
        && Lines.Length == other.Lines.Length && Lines.Zip(other.Lines).All(x => x.First.SequenceEqual(x.Second));
}
