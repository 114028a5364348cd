using System.Numerics;
using Gallimore.Platform.Tweening;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Tessel.Pieces;

namespace Gallimore.Tessel.Board;

// Hints: an outline on the board where one piece belongs. Pieces of the same shape are
// interchangeable in the solution, so a hint may point to the solved place of any of them.
public sealed partial class TileRegion
{
    /// <summary>An outline starts this large and shrinks onto its place.</summary>
    public const float HINT_START_SCALE = 7f;

    public const float HINT_SHOW_TIME = 0.3f;

    /// <summary>The hint outlines shown, in creation order; each carries the id of the piece it was made for.</summary>
    public List<Piece> hintPieces = new();

    /// <summary>
    /// Shows one hint outline if a hint is left to give. Misplaced pieces on the board come first
    /// (in piece order), then pieces waiting in the tray; a piece that already has an outline,
    /// an extra piece, and a piece being dragged or flying are never hinted. False when there is
    /// nothing to show (the game flow then charges nothing).
    /// </summary>
    public bool ShowHint()
    {
        foreach (var p in pieces)
        {
            if (HasOutline(p.id) || p.isExtra || p.status != Piece.Status.OnBoard || p.boardPositions.Count == 0) continue;
            if (IsWellPlaced(p)) continue;
            // A misplaced piece whose every solved place is taken gets no outline; the search goes
            // on, so that a hint reported as given is one the player can see.
            if (ShowHint(p)) return true;
        }
        foreach (var p in pieces)
        {
            if (HasOutline(p.id)) continue;
            if (!p.isExtra && p.status == Piece.Status.OnBottom && ShowHint(p)) return true;
        }
        return false;
    }

    /// <summary>
    /// Shows an outline for <paramref name="piece"/> at the first solved place, of it or of a same
    /// piece, that no same piece occupies (extra pieces' places are not offered). The outline
    /// carries <paramref name="piece"/>'s id. False when every such place is taken.
    /// </summary>
    public bool ShowHint(Piece piece)
    {
        var same = FindSamePieces(piece);
        foreach (var s in same)
        {
            if (s.isExtra) continue;
            if (same.Exists(q => q.status == Piece.Status.OnBoard && q.boardPositions.Count > 0 && q.boardPositions[0] == s.center)) continue;
            var outline = CreatePiece(s.defaultPositions, layers?.hintPiecesTransform, layers?.tile_hint);
            if (outline == null) return false;
            outline.isHint = true;
            outline.Transform.LocalScale = new Vector3(HINT_START_SCALE);
            outline.Transform.LocalPosition = GetLocalPosition(s.center);
            outline.id = piece.id;
            outline.Paint();
            outline.Transform.TweenScale(1f, HINT_SHOW_TIME);
            hintPieces.Add(outline);
            return true;
        }
        return false;
    }

    /// <summary><paramref name="sample"/> first, then every other piece that covers exactly its solved cells, in the same order, when put on its anchor.</summary>
    public List<Piece> FindSamePieces(Piece sample)
    {
        var same = new List<Piece>();
        foreach (var p in pieces)
            if (p != sample && Compare2List(GetMatchPositions(p, sample.center), sample.defaultPositions)) same.Add(p);
        same.Insert(0, sample);
        return same;
    }

    /// <summary>Same length and equal entry by entry.</summary>
    public static bool Compare2List(IReadOnlyList<Vector2> list1, IReadOnlyList<Vector2> list2)
    {
        if (list1.Count != list2.Count) return false;
        for (var i = 0; i < list1.Count; i++)
            if (list1[i] != list2[i]) return false;
        return true;
    }

    // A placed piece is well placed when its anchor lies on the solved anchor of a same piece (itself included).
    private bool IsWellPlaced(Piece p) => FindSamePieces(p).Exists(s => p.boardPositions[0] == s.center);

    private bool HasOutline(int id) => hintPieces.Exists(h => h.id == id);
}
