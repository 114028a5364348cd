using System.Collections;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Timing;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Tessel.Pieces;

namespace Gallimore.Tessel.Board;

// Completion: every slot covered. Stones are not slots and extra pieces cover none, so neither
// holds a level up.
public sealed partial class TileRegion
{
    /// <summary>Seconds between the starts of two tiles' fades.</summary>
    public const float FADE_STEP = 0.03f;

    /// <summary>
    /// Called by a piece after it lands. When every slot is covered: records the placement, ends
    /// the tutorial, fades the placed tiles out (largest col + row first, ties in piece order,
    /// 0.03 s apart), removes the hint outlines and tells the game flow.
    /// </summary>
    public void CheckGameComplete()
    {
        foreach (var (_, slot) in slots)
            if (!slot.hasCover) return;

        SavePrefs();
        ForgetHistory();
        if (tutorial)
        {
            tutorial = false;
            HideHandle();
        }

        var tiles = GetTileOnBoard()
            .OrderByDescending(t => t.boardPosition.X + t.boardPosition.Y)
            .ToList();
        StartRoutine(FadeTiles(tiles));

        hintPieces = new List<Piece>();
        if (layers?.hintPiecesTransform is { } hints)
            for (var i = hints.ChildCount - 1; i >= 0; i--) GameObject.Destroy(hints.GetChild(i).GameObject);

        if (gameFlow != null) gameFlow.OnActiveLevelComplete(tiles.Count);
        else Log.Warning("[TileRegion] The level is complete but no game flow is listening");
    }

    // Tile k starts at k × 0.03 s after completion, measured from the start so that frame steps
    // do not add up.
    private IEnumerator FadeTiles(List<Tile> tiles)
    {
        Log.Info("Fade");
        var start = Runtime.Clock.Time;
        for (var k = 0; k < tiles.Count; k++)
        {
            var due = start + FADE_STEP * k;
            if (Runtime.Clock.Time < due - 1e-6) yield return new WaitUntil(() => Runtime.Clock.Time >= due - 1e-6);
            if (!tiles[k].IsDestroyed) tiles[k].Fade();
        }
    }

    /// <summary>True once the board has slots and every one is covered.</summary>
    public bool IsComplete
    {
        get
        {
            // Asked every frame by the undo controls: a plain loop, which allocates nothing.
            if (slots.Count == 0) return false;
            foreach (var slot in slots.Values)
                if (!slot.hasCover) return false;
            return true;
        }
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["slots"] = slots.Count;
        fields["covered"] = slots.Values.Count(s => s.hasCover);
        fields["complete"] = IsComplete;
        fields["undoSteps"] = UndoSteps;
        fields["redoSteps"] = RedoSteps;
        fields["tutorial"] = tutorial;
        fields["tutorialReplays"] = DemonstrationReplays;
    }

    /// <summary>The tiles of every placed piece, piece by piece in piece order, each piece's tiles in order.</summary>
    public List<Tile> GetTileOnBoard()
    {
        var tiles = new List<Tile>();
        foreach (var piece in pieces)
            if (piece.status == Piece.Status.OnBoard) tiles.AddRange(piece.tiles);
        return tiles;
    }

    /// <summary>Refills <see cref="levelPrefs"/>: one entry per placed piece, its id and the board cell under its anchor.</summary>
    public void SavePrefs()
    {
        var list = new List<PiecePrefs>();
        foreach (var piece in pieces)
            if (piece.status == Piece.Status.OnBoard && piece.boardPositions.Count > 0)
                list.Add(new PiecePrefs(piece.id, TesselLevelData.ConvertToString(piece.boardPositions[0])));
        levelPrefs.piecesPrefs = list;
    }
}
