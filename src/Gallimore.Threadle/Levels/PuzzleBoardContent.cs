using Gallimore.LevelMaking.Threadle;
using Gallimore.Threadle.Flow;

namespace Gallimore.Threadle.Levels;

/// <summary>
/// A board of the level makers as the level file holds it, and back: the one bridge between
/// what the makers and solvers work on and the game's <see cref="LevelFormat"/>.
/// </summary>
public static class PuzzleBoardContent
{
    /// <summary>The board as the level file holds it.</summary>
    public static LevelContent Content(this PuzzleBoard board) => new(board.Rows, board.Cols,
        Enumerable.Range(0, board.Rows).Select(r => board.Cells.Skip(r * board.Cols).Take(board.Cols).ToList()).ToList(),
        board.Lines.Select(l => l.Select(p => new CellPos(board.Row(p), board.Col(p))).ToList()).ToList());

    /// <summary>The level file text of the board under <paramref name="id"/>.</summary>
    public static string LevelText(this PuzzleBoard board, string id) => LevelFormat.Write(id, board.Content());

    /// <summary>A board from what a level file holds.</summary>
    public static PuzzleBoard Board(LevelContent level)
    {
        int rows = level.Rows, cols = level.Cols;
        var cells = new int[rows * cols];
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++) cells[r * cols + c] = level.Cells[r][c];
        var lines = level.Lines.Select(l => l.Select(p => p.row * cols + p.col).ToArray()).ToArray();
        return new PuzzleBoard(rows, cols, cells, lines);
    }

    /// <summary>The board of a level the game has read, or null when its parser rejected the file.</summary>
    public static PuzzleBoard? Board(LevelData level) =>
        level.IsPlayable ? Board(new LevelContent(level.GridRows, level.GridCols, level.GridCells, level.LinePositions)) : null;
}
