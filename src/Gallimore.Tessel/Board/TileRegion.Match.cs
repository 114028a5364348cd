using System.Numerics;
using Gallimore.LevelMaking.Tessel;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Tessel.Pieces;

namespace Gallimore.Tessel.Board;

// Where a dragged piece would land.
public sealed partial class TileRegion
{
    /// <summary>The anchor must come closer than this to a free slot for the piece to land, world units.</summary>
    public const float MATCH_DISTANCE = 1.4f;

    /// <summary>In the tutorial, the anchor must be within this of the current step's outline, world units.</summary>
    public const float TUTORIAL_MATCH_DISTANCE = 1.19f;

    private readonly SlotPositions slotPositions = new();

    /// <summary>
    /// Recomputes <see cref="Piece.matches"/> and the markers for where <paramref name="piece"/>
    /// would land now: its anchor goes to the nearest free slot (ties to the slot listed first) if
    /// that is closer than 1.4 units, and every other tile must fall on a free slot too. True,
    /// with markers shown, for a full match; false otherwise (no markers; the matches may be partial).
    /// In the tutorial only the current step's piece matches, and only near its outline.
    /// </summary>
    public bool CheckMatch(Piece piece)
    {
        if (tutorial && piece.id != currentTutorialIndex) return false;
        if (piece.tileCenter is not { } anchorTile) return false;

        var anchor = Planar(anchorTile.Transform.Position);
        Tile? chosen = null;
        var best = float.MaxValue;
        if (!(tutorial && FarFromTutorialOutline(anchor))) chosen = NearestFreeSlot(anchor, out best);

        piece.matches.Clear();
        if (chosen == null || !(best < MATCH_DISTANCE))
        {
            piece.ResetMatchColor();
            return false;
        }

        var shape = piece.tilePositions;
        var move = new CellGeometry.ShapeMove(piece.center.X, chosen.position);
        for (var i = 0; i < shape.Count; i++)
        {
            if (!slots.TryGetValue(move.Cell(shape[i]), out var slot) || slot.IsTaken)
            {
                piece.ResetMatchColor();
                return false;
            }
            piece.matches.Add(slot);
        }
        piece.ShowMatchMarkers();
        return true;
    }

    // Slots farther than this on either axis are farther than MATCH_DISTANCE in the plane, so
    // they can be passed over without measuring: they could be neither nearest nor near enough.
    private const float MATCH_REACH = 1.5f;

    /// <summary>
    /// The free slot nearest <paramref name="anchor"/>, ties to the slot listed first, among those
    /// that could be near enough; null when none could be. <paramref name="best"/> is its distance.
    /// </summary>
    private Tile? NearestFreeSlot(Vector2 anchor, out float best)
    {
        var positions = slotPositions.Refresh(slots);
        Tile? chosen = null;
        best = float.MaxValue;
        for (var i = 0; i < positions.Length; i++)
        {
            var at = positions[i];
            // Written so that an unmeasurable distance (NaN) is passed over too; it never wins.
            if (!(MathF.Abs(at.X - anchor.X) <= MATCH_REACH && MathF.Abs(at.Y - anchor.Y) <= MATCH_REACH)) continue;
            var slot = slots.GetAt(i).Value;
            if (slot.IsTaken) continue;
            var distance = Vector2.Distance(anchor, at);
            if (distance < best)
            {
                best = distance;
                chosen = slot;
            }
        }
        return chosen;
    }

    // In the tutorial, a piece lands only near the current step's outline. Only asked while some
    // slot is free: on a full board nothing lands anyway.
    private bool FarFromTutorialOutline(Vector2 anchor)
    {
        var anyFree = false;
        foreach (var (_, slot) in slots)
            if (!slot.IsTaken) { anyFree = true; break; }
        return anyFree && currentTutorialIndex < hintPieces.Count &&
               Vector2.Distance(anchor, Planar(hintPieces[currentTutorialIndex].Transform.Position)) > TUTORIAL_MATCH_DISTANCE;
    }

    /// <summary>Frees the slot of every cell <paramref name="piece"/> covers.</summary>
    public void ClearCovers(Piece piece)
    {
        foreach (var cell in piece.boardPositions)
            if (slots.TryGetValue(cell, out var slot)) slot.hasCover = false;
    }

    private static Vector2 Planar(Vector3 p) => SlotPositions.Planar(p);
}
