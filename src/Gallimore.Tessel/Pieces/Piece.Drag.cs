using System.Numerics;
using Gallimore.Platform.Input;
using Gallimore.Platform.Physics2D;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;
using Gallimore.Services.Sound;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tessel.Pieces;

// The hand of the mode: touch down lifts the piece, drag moves it and shows where it would land,
// touch up lands it on its slots or sends it home to the tray.
//
//   OnBottom/OnBoard --down--> Dragging --up, full match--> OnTween --lands--> OnBoard
//                                       --up, otherwise--> OnTween --home---> OnBottom
//   OnBoard --replay (MoveToBottom)--> OnTween --home--> OnBottom
//   at rest --undo or redo (FlyTo)--> OnTween --> OnBoard or OnBottom
// While OnTween every touch is ignored. restCell says where the piece rests, or will once its
// flight ends: the history of the board is made of it.
public sealed partial class Piece
{
    public const int SORT_DRAGGING = 5;
    public const int SORT_AT_REST = 2;

    /// <summary>Seconds a picked piece takes to grow to full size and rise.</summary>
    public const float LIFT_TIME = 0.06f;


    public const float SPEED_TO_BOARD = 10f;
    public const float SPEED_SCALE_HOME = 4f;
    public const float SPEED_HOME = 15f;
    public const float SPEED_REPLAY_HOME = 20f;

    private TileRegion? Region => region;
    private BoardTemplates? Layers => region?.layers;

    /// <summary>The open hand where a press would lift the piece: playing, at rest, and in the tutorial only this step's piece.</summary>
    public PointerCursor? CursorOver()
    {
        if (status is not (Status.OnBoard or Status.OnBottom) || !GameState.CanPlay) return null;
        if (Region is { tutorial: true } region && !region.CheckIdPiece(id)) return null;
        return PointerCursor.OpenHand;
    }

    /// <summary>The closed hand while the piece is held.</summary>
    public PointerCursor? CursorWhileHeld() => status == Status.Dragging ? PointerCursor.ClosedHand : null;

    /// <summary>The touch began on one of the piece's tiles.</summary>
    public void OnMouseDown(WorldPointerEvent e)
    {
        if (Runtime.Router.IsOverUI(e.ScreenPosition)) return;
        PickUp(e.WorldPosition);
    }

    /// <summary>
    /// Lifts the piece at rest, held at <paramref name="touch"/> (the pointer, or the anchor for
    /// the keys); false when it may not move now (flying, the level over, in the tutorial
    /// another step's piece, whose turn the hand then shows again).
    /// </summary>
    public bool PickUp(Vector3 touch)
    {
        if (status is not (Status.OnBoard or Status.OnBottom) || !GameState.CanPlay) return false;
        var region = Region;
        if (region is { tutorial: true })
        {
            if (!region.CheckIdPiece(id))
            {
                // Not this step's piece: the hand shows again, at once, which one to take.
                region.ReplayDemonstration(TileRegion.ADVICE_OTHER_PIECE);
                return false;
            }
            region.HideHandle();
            region.touching = true;
        }

        SetSortingOrder(SORT_DRAGGING);
        beginPosition = Transform.Position;
        beginTouchPosition = touch;
        upDelta = GetUpDelta(PieceLift.Height);
        Transform.TweenScale(1f, LIFT_TIME);
        Transform.TweenMove(beginPosition + upDelta, LIFT_TIME);
        if (Layers?.dragRegion is { } drag) Transform.SetParent(drag);
        if (status == Status.OnBoard) region?.ClearCovers(this);

        status = Status.Dragging;
        matches.Clear();
        boardPositions.Clear();
        UpdatePiece();
        this.PlaySound("select_piece");
        return true;
    }

    /// <summary>
    /// Where the piece goes when picked, from where it was. With no lift, the point under the
    /// pointer stays under it while the piece grows to full size (a mouse sees what it holds);
    /// with a lift, the piece rises straight up until its lowest tile centre is
    /// <paramref name="lift"/> units above the touch (a finger would hide it).
    /// </summary>
    public Vector3 GetUpDelta(float lift)
    {
        if (lift <= 0)
        {
            var grown = Transform.LocalScale.X is > 1e-4f and var s ? 1f / s : 1f;
            var grab = beginTouchPosition - beginPosition;
            return new Vector3(grab.X, grab.Y, 0) * (1f - grown);
        }
        var lowest = float.MaxValue;
        foreach (var tile in tiles) lowest = MathF.Min(lowest, tile.Transform.Position.Y);
        return Vector3.UnitY * (beginTouchPosition.Y + lift - lowest);
    }

    /// <summary>The touch moved (called every frame while held): the piece follows it and the board looks for a landing.</summary>
    public void OnMouseDrag(WorldPointerEvent e)
    {
        if (status != Status.Dragging) return;
        Transform.Position = beginPosition + upDelta + (e.WorldPosition - beginTouchPosition);
        Region?.CheckMatch(this);
    }

    /// <summary>The touch ended: land on the matched slots, or fly home shrinking back to tray size.</summary>
    public void OnMouseUp()
    {
        if (status != Status.Dragging) return;
        var region = Region;
        var lands = matches.Count == tiles.Count && tiles.Count > 0;
        // A quick press and release can come before the lift has ended: its tween would pull the
        // piece back to where it was lifted once it is home. The lift ends here, at full size.
        Runtime.Tweens.Kill(Transform);
        if (lands) Transform.LocalScale = Vector3.One;
        restCell = lands ? matches[0].position : null;
        region?.RecordPlacement();
        if (lands)
        {
            region?.CheckTutorial(true);
            this.PlaySound("match_onboard");
            // The slots stay free until the piece lands, but no other piece may be matched onto
            // them meanwhile.
            foreach (var slot in matches) slot.reservedBy = this;
            Transform.TweenMove(matches[0].Transform.Position, SPEED_TO_BOARD).SetSpeedBased().OnComplete(CompleteMoveToBoard);
        }
        else
        {
            region?.CheckTutorial(false);
            Transform.TweenScale(TesselRules.SCALED_TILE, SPEED_SCALE_HOME).SetSpeedBased();
            Transform.TweenMove(HomePosition, SPEED_HOME).SetSpeedBased().OnComplete(CompleteMoveToBottom_EndDrag);
        }
        status = Status.OnTween;
        ResetMatchColor();
    }

    /// <summary>World position of the tray place: the tray tile under the anchor.</summary>
    private Vector3 HomePosition => bottomBackground is { IsDestroyed: false } home ? home.Transform.Position : beginPosition;

    /// <summary>The flight onto the board ended: cover the slots, then let the board check for completion.</summary>
    public void CompleteMoveToBoard() => CompleteMoveToBoard(countMove: true);

    /// <summary>As <see cref="CompleteMoveToBoard()"/>; an undo or a redo lands without counting a move.</summary>
    public void CompleteMoveToBoard(bool countMove)
    {
        SetSortingOrder(SORT_AT_REST);
        status = Status.OnBoard;
        if (Layers?.piecesTransform is { } placed) Transform.SetParent(placed);
        foreach (var slot in matches)
        {
            slot.hasCover = true;
            if (slot.reservedBy == this) slot.reservedBy = null;
            boardPositions.Add(slot.position);
        }
        for (var i = 0; i < tiles.Count && i < boardPositions.Count; i++) tiles[i].boardPosition = boardPositions[i];
        if (Region is { } region) region.moves++;
        Region?.CheckGameComplete();
        UpdatePiece();
        if (countMove && GameState.ChosenDaily == null) TesselLevelData.IncreaseNumMoves(GameState.ChosenWorld, GameState.ChosenLevel);
    }

    /// <summary>A dropped piece is home: the sound, then as <see cref="CompleteMoveToBottom"/>.</summary>
    public void CompleteMoveToBottom_EndDrag()
    {
        this.PlaySound("on_bottom");
        CompleteMoveToBottom();
    }

    /// <summary>The piece is back in the tray, with its shadow.</summary>
    public void CompleteMoveToBottom()
    {
        SetSortingOrder(SORT_AT_REST);
        status = Status.OnBottom;
        if (Layers?.piecesBottomTransform is { } tray) Transform.SetParent(tray);
        // The tray may have been laid out again (a window turned landscape) while the piece flew.
        Transform.Position = HomePosition;
        UpdatePiece();
    }

    /// <summary>Sends a placed piece back to the tray (replay); only a piece on the board moves.</summary>
    public void MoveToBottom()
    {
        if (status != Status.OnBoard) return;
        if (Layers?.dragRegion is { } drag) Transform.SetParent(drag);
        Region?.ClearCovers(this);
        boardPositions.Clear();
        restCell = null;
        Transform.TweenScale(TesselRules.SCALED_TILE, SPEED_SCALE_HOME).SetSpeedBased();
        Transform.TweenMove(HomePosition, SPEED_REPLAY_HOME).SetSpeedBased().OnComplete(CompleteMoveToBottom);
        status = Status.OnTween;
    }

    /// <summary>
    /// Undo and redo: a piece at rest flies to <paramref name="cell"/> (its anchor's board cell;
    /// null for the tray) onto <paramref name="slots"/>, the slots of that place, which the board
    /// found free. It leaves the slots it covered at once and covers the new ones when it lands;
    /// no move is counted.
    /// </summary>
    public void FlyTo(Vector2? cell, IReadOnlyList<Tile>? slots)
    {
        if (status is not (Status.OnBoard or Status.OnBottom)) return;
        if (Layers?.dragRegion is { } drag) Transform.SetParent(drag);
        if (status == Status.OnBoard) Region?.ClearCovers(this);
        boardPositions.Clear();
        matches.Clear();
        restCell = cell;
        status = Status.OnTween;
        UpdatePiece();
        if (cell == null || slots == null || slots.Count == 0)
        {
            restCell = null;
            Transform.TweenScale(TesselRules.SCALED_TILE, SPEED_SCALE_HOME).SetSpeedBased();
            Transform.TweenMove(HomePosition, SPEED_REPLAY_HOME).SetSpeedBased().OnComplete(CompleteMoveToBottom);
            return;
        }
        matches.AddRange(slots);
        foreach (var slot in matches) slot.reservedBy = this;
        SetSortingOrder(SORT_DRAGGING);
        Transform.TweenScale(1f, SPEED_SCALE_HOME).SetSpeedBased();
        Transform.TweenMove(matches[0].Transform.Position, SPEED_REPLAY_HOME).SetSpeedBased().OnComplete(() => CompleteMoveToBoard(countMove: false));
    }

    /// <summary>Puts the piece on <paramref name="slots"/> at once, as it was left there earlier in the run (no flight, no move counted).</summary>
    public void SettleOn(Vector2 cell, IReadOnlyList<Tile> slots)
    {
        if (status != Status.OnBottom || slots.Count == 0) return;
        matches.Clear();
        matches.AddRange(slots);
        restCell = cell;
        Transform.LocalScale = Vector3.One;
        if (Layers?.piecesTransform is { } placed) Transform.SetParent(placed);
        Transform.Position = matches[0].Transform.Position;
        CompleteMoveToBoard(countMove: false);
    }

    /// <summary>Puts a marker from the pool on every slot in <see cref="matches"/>.</summary>
    public void HighlightMatchColor()
    {
        if (region?.pooler is not { } pool || Layers?.highlightsTransform is not { } layer) return;
        foreach (var slot in matches)
        {
            if (pool.GetPooledObject() is not { } marker) return;
            PlaceMarker(marker, layer, slot);
        }
    }

    /// <summary>
    /// Leaves the markers as <see cref="ResetMatchColor"/> then <see cref="HighlightMatchColor"/>
    /// would, without hiding and showing again the markers that stay: the shown markers, in child
    /// order, go to the slots in <see cref="matches"/> in order (those the pool would hand back
    /// first), the shown ones left over go back to the pool last first, and slots still without
    /// one take markers from the pool. Held over one place, a drag step then moves nothing.
    /// </summary>
    public void ShowMatchMarkers()
    {
        if (region?.pooler is not { } pool || Layers?.highlightsTransform is not { } layer) return;
        var shown = 0;
        for (var i = 0; i < layer.ChildCount; i++)
        {
            var marker = layer.GetChild(i).GameObject;
            if (!marker.ActiveSelf) continue;
            if (shown < matches.Count) PlaceMarker(marker, layer, matches[shown]);
            shown++;
        }
        var rank = shown;
        for (var i = layer.ChildCount - 1; i >= 0 && rank > matches.Count; i--)
        {
            var marker = layer.GetChild(i).GameObject;
            if (!marker.ActiveSelf) continue;
            rank--;
            if (rank >= matches.Count) pool.Push(marker);
        }
        for (var k = shown; k < matches.Count; k++)
        {
            if (pool.GetPooledObject() is not { } marker) return;
            PlaceMarker(marker, layer, matches[k]);
        }
    }

    private static void PlaceMarker(GameObject marker, Transform layer, Tile slot)
    {
        marker.Transform.SetParent(layer);
        marker.Transform.LocalScale = Vector3.One;
        marker.Transform.Position = slot.Transform.Position;
    }

    /// <summary>Returns every shown marker to the pool.</summary>
    public void ResetMatchColor()
    {
        if (region?.pooler is not { } pool || Layers?.highlightsTransform is not { } layer) return;
        for (var i = layer.ChildCount - 1; i >= 0; i--)
        {
            var marker = layer.GetChild(i).GameObject;
            if (marker.ActiveSelf) pool.Push(marker);
        }
    }
}
