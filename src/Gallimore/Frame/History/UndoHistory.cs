namespace Gallimore.Frame.History;

/// <summary>
/// One level's boards as undo and redo walk them: the board as it was when the level was
/// opened, then the board after every completed change. Undo steps back to the board before,
/// redo forward again; a new change after an undo drops the boards ahead of it. Kept in memory
/// only: what a mode saves of a board stays as it always was.
/// </summary>
public sealed class UndoHistory<TBoard> where TBoard : class
{
    private readonly List<TBoard> boards = new();
    private int current;

    public UndoHistory(TBoard start) => boards.Add(start);

    /// <summary>The board shown now.</summary>
    public TBoard Current => boards[current];

    public bool CanUndo => current > 0;
    public bool CanRedo => current < boards.Count - 1;

    /// <summary>Boards behind the current one (undo steps left) and ahead of it (redo steps).</summary>
    public int UndoSteps => current;
    public int RedoSteps => boards.Count - 1 - current;

    /// <summary>A change completed: its board follows the current one; boards an undo had left ahead are dropped.</summary>
    public void Record(TBoard board)
    {
        boards.RemoveRange(current + 1, boards.Count - current - 1);
        boards.Add(board);
        current++;
    }

    /// <summary>The board before the current one, now current; null when the level's first board is shown.</summary>
    public TBoard? Undo() => CanUndo ? boards[--current] : null;

    /// <summary>The board after the current one, now current; null when none is ahead.</summary>
    public TBoard? Redo() => CanRedo ? boards[++current] : null;

    /// <summary>
    /// Takes the last change back for good (a tutorial refused it): the board before it is
    /// current again and nothing is left to redo. Null when there is no change to take back.
    /// </summary>
    public TBoard? Discard()
    {
        if (!CanUndo) return null;
        boards.RemoveRange(current, boards.Count - current);
        current--;
        return boards[current];
    }
}
