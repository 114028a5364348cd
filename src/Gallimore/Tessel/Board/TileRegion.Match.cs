using System.Numerics;

namespace Gallimore.Tessel;

// Where a dragged piece would land.
public sealed partial class TileRegion
{
    /// <summary>The anchor must come closer than this to a free slot for the piece to land, world units.</summary>
    public const float MATCH_DISTANCE = 1.4f;

    /// <summary>In the tutorial, the anchor must be within this of the current step's outline, world units.</summary>
    public const float TUTORIAL_MATCH_DISTANCE = 1.19f;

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
        var first = true;
        foreach (var (_, slot) in slots)
        {
            if (slot.IsTaken) continue;
            if (tutorial && first)
            {
                first = false;
                if (currentTutorialIndex < hintPieces.Count &&
                    Vector2.Distance(anchor, Planar(hintPieces[currentTutorialIndex].Transform.Position)) > TUTORIAL_MATCH_DISTANCE)
                    break;
            }
            var distance = Vector2.Distance(anchor, Planar(slot.Transform.Position));
            if (distance < best)
            {
                best = distance;
                chosen = slot;
            }
        }

        piece.ResetMatchColor();
        piece.matches.Clear();
        if (chosen == null || !(best < MATCH_DISTANCE)) return false;

        foreach (var cell in GetMatchPositions(piece, chosen.position))
        {
            if (!slots.TryGetValue(cell, out var slot) || slot.IsTaken) return false;
            piece.matches.Add(slot);
        }
        piece.HighlightMatchColor();
        return true;
    }

    /// <summary>Frees the slot of every cell <paramref name="piece"/> covers.</summary>
    public void ClearCovers(Piece piece)
    {
        foreach (var cell in piece.boardPositions)
            if (slots.TryGetValue(cell, out var slot)) slot.hasCover = false;
    }

    // Depth orders nothing in this game; distances are measured in the plane.
    private static Vector2 Planar(Vector3 p) => new(p.X, p.Y);
}
