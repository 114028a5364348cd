using System.Numerics;
using Gallimore.Frame.History;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Tessel.Pieces;

namespace Gallimore.Tessel.Board;

/// <summary>Where every piece of a Tessel board rests: by piece id, the board cell of its anchor, or null for the tray.</summary>
public sealed record PieceBoard(IReadOnlyList<Vector2?> Cells)
{
    public bool SameAs(PieceBoard other) => Cells.SequenceEqual(other.Cells);
}

// Undo and redo: every completed placement (a piece put down on the board, moved, taken off it,
// or every piece sent back by the replay) is a step. Undo flies the pieces back to where they
// rested before it, redo flies them on again. The history lasts for the run: a level left and
// opened again comes back as it was left, with its history; a solved level starts afresh. No
// history in the tutorial.
public sealed partial class TileRegion
{
    /// <summary>The histories of the levels: the run's when the scene passes them in, else the board's own.</summary>
    public UndoHistories<PieceBoard> histories = new();

    // The key of the level loaded, or null while there is nothing to keep a history of.
    private string? historyKey;

    private UndoHistory<PieceBoard>? History => historyKey != null ? histories.For(historyKey) : null;

    /// <summary>How many steps undo can take back, and how many redo can make again.</summary>
    public int UndoSteps => History?.UndoSteps ?? 0;
    public int RedoSteps => History?.RedoSteps ?? 0;

    /// <summary>Undo or redo may act now: a level with pieces is loaded, not solved, not the tutorial, and no piece is held.</summary>
    public bool CanChangeHistory =>
        History != null && !tutorial && !IsComplete && pieces.TrueForAll(p => p.status != Piece.Status.Dragging);

    public bool CanUndo => CanChangeHistory && History!.CanUndo;
    public bool CanRedo => CanChangeHistory && History!.CanRedo;

    /// <summary>Where the pieces rest now (flying pieces where they will rest).</summary>
    public PieceBoard CurrentPieces()
    {
        var cells = new Vector2?[pieces.Count == 0 ? 0 : pieces.Max(p => p.id) + 1];
        foreach (var piece in pieces) cells[piece.id] = piece.restCell;
        return new PieceBoard(cells);
    }

    // After a level is built: a level opened again in this run comes back as it was left, with
    // its history; any other starts one.
    private void StartHistory(GameLevel level)
    {
        historyKey = null;
        if (tutorial || pieces.Count == 0) return;
        historyKey = level.source + "\n" + level.positions + "\n" + level.pieces;
        if (histories.For(historyKey) is { } history && history.Current.Cells.Count == CurrentPieces().Cells.Count && Settle(history.Current)) return;
        histories.Start(historyKey, CurrentPieces());
    }

    // Puts the pieces on a board of the history at once; false (nothing moved) when it does not fit.
    private bool Settle(PieceBoard board)
    {
        var places = new List<(Piece Piece, Vector2 Cell, List<Tile> Slots)>();
        var taken = new HashSet<Tile>();
        foreach (var piece in pieces)
        {
            if (board.Cells[piece.id] is not { } cell) continue;
            if (SlotsFor(piece, cell, taken) is not { } found) return false;
            places.Add((piece, cell, found));
        }
        foreach (var (piece, cell, found) in places) piece.SettleOn(cell, found);
        return true;
    }

    /// <summary>A player's placement was decided (a drop, the replay): a step, unless every piece rests where it did.</summary>
    public void RecordPlacement()
    {
        if (History is not { } history) return;
        var now = CurrentPieces();
        if (!now.SameAs(history.Current)) history.Record(now);
    }

    /// <summary>Takes the last placement back: the pieces it moved fly back to where they rested. False when there is none, or not now.</summary>
    public bool Undo() => CanChangeHistory && FinishFlights() && FlyTo(History!.Undo());

    /// <summary>Makes the last placement taken back again. False when there is none, or not now.</summary>
    public bool Redo() => CanChangeHistory && FinishFlights() && FlyTo(History!.Redo());

    // Pieces still flying land first (a landing may solve the level, which then stays solved).
    private bool FinishFlights()
    {
        foreach (var piece in pieces.ToList())
            if (piece.status == Piece.Status.OnTween) Runtime.Tweens.Kill(piece.Transform, complete: true);
        return !IsComplete && pieces.TrueForAll(p => p.status is Piece.Status.OnBoard or Piece.Status.OnBottom);
    }

    private bool FlyTo(PieceBoard? board)
    {
        if (board == null) return false;
        // The pieces that move leave their slots first, so the places they fly to are free.
        var moving = pieces.Where(p => p.restCell != board.Cells[p.id]).ToList();
        foreach (var piece in moving)
            if (piece.status == Piece.Status.OnBoard) ClearCovers(piece);
        var taken = new HashSet<Tile>();
        foreach (var piece in pieces.Except(moving))
            foreach (var cell in piece.boardPositions)
                if (slots.TryGetValue(cell, out var slot)) taken.Add(slot);
        foreach (var piece in moving)
        {
            var cell = board.Cells[piece.id];
            piece.FlyTo(cell, cell is { } c ? SlotsFor(piece, c, taken) : null);
        }
        return true;
    }

    // The slots a piece covers with its anchor on a cell, when all are free and not yet taken; they are taken then.
    private List<Tile>? SlotsFor(Piece piece, Vector2 cell, HashSet<Tile> taken)
    {
        var found = new List<Tile>();
        foreach (var at in GetMatchPositions(piece, cell))
        {
            if (!slots.TryGetValue(at, out var slot) || slot.IsTaken || taken.Contains(slot)) return null;
            found.Add(slot);
        }
        foreach (var slot in found) taken.Add(slot);
        return found;
    }

    /// <summary>The level was solved: opened again, it starts with a history of its own.</summary>
    private void ForgetHistory()
    {
        if (historyKey != null) histories.Forget(historyKey);
        historyKey = null;
    }
}
