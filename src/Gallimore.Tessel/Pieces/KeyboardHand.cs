using System.Numerics;
using Gallimore.Frame.Flow;
using Gallimore.Platform;
using Gallimore.Platform.Geometry;
using Gallimore.Platform.Input;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Services.Sound;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tessel.Pieces;

/// <summary>
/// The hand of the keys on a Tessel board, a stop of the keyboard's focus. Tab, Shift+Tab, [ and ]
/// (or the gamepad's shoulders) select a piece at rest, which is drawn raised; an arrow or Space or Enter lifts
/// it onto the board, the arrows move it there one cell at a time with its landing markers,
/// Space or Enter puts it down where a drop of the pointer at that spot would, and Escape sends
/// it back where it came from. A placed piece can be selected and moved again. The pointer
/// takes over at once: a press lets go of whatever the keys held.
/// </summary>
public sealed class KeyboardHand : Component, IModalLayer, IFocusStop
{
    /// <summary>How far a selected piece is raised, world units, and how much it grows.</summary>
    public const float RAISE = 0.3f, RAISED_SCALE = 1.15f;

    /// <summary>The board; its pieces and slots.</summary>
    public TileRegion? region;

    /// <summary>Whether the board takes keys now (its screen shown, the level being played).</summary>
    public Func<bool>? boardShown;

    private Piece? selected;
    private Vector3 restLocalPosition, restLocalScale;
    private Vector2 ghost;
    private long keysFrame = -1;

    /// <summary>The piece the keys selected (raised, or held over the board); null for none.</summary>
    public Piece? Selected => selected is { IsDestroyed: false } ? selected : null;

    /// <summary>The keys hold the selected piece over the board.</summary>
    public bool Holding => Selected is { status: Piece.Status.Dragging } && held;

    private bool held;

    /// <summary>The cell under the held piece's anchor, as the arrows moved it; null while nothing is held.</summary>
    public Vector2? GhostCell => Holding ? ghost : null;

    protected override void Update()
    {
        var input = Runtime.Input;
        if (region == null || keysFrame == Runtime.Clock.FrameCount) return;
        if (Selected == null && (selected != null || held)) Forget();
        if (input.PointerWentDown)
        {
            // The pointer takes over; a press on the piece the keys hold finds it back at rest.
            Deselect(sendBack: true);
            return;
        }
        if (!Playing())
        {
            if (Selected != null && Selected.status != Piece.Status.Dragging && !Movable(Selected)) Deselect(sendBack: false);
            return;
        }
        var top = ModalLayers.Of(Runtime).Top;
        if (top != null && top != this) return;
        // [ and ] go to the pieces from wherever the focus is.
        var step = input.ActionPressed(InputAction.NextPiece) ? 1 : input.ActionPressed(InputAction.PreviousPiece) ? -1 : 0;
        if (step == 0) return;
        if (!Runtime.Focus.IsFocused(this)) Runtime.Focus.Focus(this);
        Cycle(step);
    }

    // ---- The tray as a stop of the keyboard's focus -------------------------------------------

    /// <summary>Around the pieces that can move, while the level is being played.</summary>
    public RectF? FocusRect
    {
        get
        {
            if (region == null || !Playing()) return null;
            RectF? all = null;
            foreach (var piece in region.pieces)
            {
                if (!Movable(piece) && piece != Selected) continue;
                foreach (var tile in piece.tiles)
                    if (UiGeometry.ScreenRect(tile.GameObject) is { } r) all = all is { } a ? Union(a, r) : r;
            }
            return all;
        }
    }

    private static RectF Union(RectF a, RectF b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new RectF(x0, y0, MathF.Max(a.X + a.Width, b.X + b.Width) - x0, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y0);
    }

    /// <summary>By Tab the first piece (or, backwards, the last) is selected; arriving otherwise selects nothing yet.</summary>
    public void FocusEntered(int direction)
    {
        if (direction != 0 && Playing()) SelectEnd(direction);
    }

    /// <summary>The keys went elsewhere: a held piece goes back, the selection sinks.</summary>
    public void FocusLeft() => Deselect(sendBack: true);

    /// <summary>Tab selects the next piece; past the last (or before the first) the focus moves on.</summary>
    public bool Tab(int direction)
    {
        if (!Playing()) return false;
        var pieces = MovablePieces();
        if (Holding) Deselect(sendBack: true);
        if (Selected is not { } current || pieces.IndexOf(current) is var at && at < 0) return SelectEnd(direction);
        var next = at + direction;
        if (next < 0 || next >= pieces.Count) return false;
        Select(pieces[next]);
        return true;
    }

    /// <summary>With a piece held the arrows move it; with one selected an arrow lifts it; with none they leave the tray.</summary>
    public bool Arrow(int columns, int rows)
    {
        if (!Playing() || keysFrame == Runtime.Clock.FrameCount) return false;
        if (Holding) Move((columns, -rows));
        else if (Selected != null) Lift();
        else return false;
        return true;
    }

    /// <summary>Space or Enter: puts the held piece down, lifts the selected one, or selects the first.</summary>
    public bool Press()
    {
        if (!Playing() || keysFrame == Runtime.Clock.FrameCount) return false;
        if (Holding) PutDown();
        else if (Selected != null) Lift();
        else SelectEnd(1);
        return true;
    }

    private List<Piece> MovablePieces() => region!.pieces.Where(Movable).OrderBy(p => p.id).ToList();

    private bool SelectEnd(int direction)
    {
        var pieces = MovablePieces();
        if (pieces.Count == 0) return false;
        Select(direction >= 0 ? pieces[0] : pieces[^1]);
        return true;
    }

    private bool Playing() =>
        region is { IsComplete: false } && GameState.CanPlay && (boardShown?.Invoke() ?? true) && region.GameObject.ActiveInHierarchy;

    private static bool Movable(Piece piece) => piece.status is Piece.Status.OnBoard or Piece.Status.OnBottom;

    // The next piece at rest in id order, round; a held piece goes back first.
    private void Cycle(int step)
    {
        var pieces = MovablePieces();
        if (Holding) Deselect(sendBack: true);
        if (pieces.Count == 0) return;
        var at = Selected is { } current ? pieces.IndexOf(current) : -1;
        var next = at < 0 ? (step > 0 ? 0 : pieces.Count - 1) : (at + step + pieces.Count) % pieces.Count;
        Select(pieces[next]);
    }

    private void Select(Piece piece)
    {
        Deselect(sendBack: false);
        selected = piece;
        restLocalPosition = piece.Transform.LocalPosition;
        restLocalScale = piece.Transform.LocalScale;
        piece.Transform.Position += new Vector3(0, RAISE, 0);
        piece.Transform.LocalScale = restLocalScale * RAISED_SCALE;
        // The shadow stays where the piece rested, so the piece shows lifted off it.
        if (piece.shadows != null) piece.shadows.Transform.Position -= new Vector3(0, RAISE, 0);
        piece.SetSortingOrder(Piece.SORT_DRAGGING);
        piece.isSelected = true;
        this.PlaySound("select_piece");
    }

    // Lets go of the selection: a raised piece sinks back; a held one, with sendBack, goes back where it rested.
    private void Deselect(bool sendBack)
    {
        if (Selected is not { } piece)
        {
            Forget();
            return;
        }
        if (held && piece.status == Piece.Status.Dragging)
        {
            if (sendBack) SendBack(piece);
        }
        else if (Movable(piece))
        {
            Lower(piece);
            piece.SetSortingOrder(Piece.SORT_AT_REST);
        }
        Forget();
    }

    private void Lower(Piece piece)
    {
        piece.Transform.LocalPosition = restLocalPosition;
        piece.Transform.LocalScale = restLocalScale;
        if (piece.shadows != null) piece.shadows.Transform.LocalPosition = Vector3.Zero;
    }

    private void Forget()
    {
        if (selected != null)
        {
            selected.isSelected = false;
            selected.ghostCell = null;
        }
        selected = null;
        held = false;
        ModalLayers.Of(Runtime).Closed(this);
    }

    // The selected piece lifted over the board: a placed one where it lies, one from the tray
    // on the first free place it fits (else the first free slot).
    private void Lift()
    {
        var piece = Selected!;
        var start = piece.restCell ?? StartCell(piece);
        Lower(piece);
        keysFrame = Runtime.Clock.FrameCount;
        if (!piece.PickUp(piece.tileCenter?.Transform.Position ?? piece.Transform.Position))
        {
            Deselect(sendBack: false);
            return;
        }
        Runtime.Tweens.Kill(piece.Transform);
        piece.Transform.LocalScale = Vector3.One;
        held = true;
        ModalLayers.Of(Runtime).Opened(this);
        Hover(start);
    }

    private Vector2 StartCell(Piece piece)
    {
        Vector2? free = null;
        foreach (var (cell, slot) in region!.slots)
        {
            if (slot.IsTaken) continue;
            free ??= cell;
            if (TileRegion.GetMatchPositions(piece, cell).TrueForAll(c => region.slots.TryGetValue(c, out var s) && !s.IsTaken)) return cell;
        }
        return free ?? region.slots.Keys.FirstOrDefault();
    }

    private void Move((int Col, int Row) step)
    {
        var to = new Vector2(ghost.X + step.Col, ghost.Y + step.Row);
        if (!InsideBoard(to)) return;
        Hover(to);
    }

    // The anchor may go over any cell of the board's extent (stones and gaps too: a drop there lands on the nearest free slot, as the pointer's would).
    private bool InsideBoard(Vector2 cell)
    {
        var slots = region!.slots.Keys;
        return slots.Any() && cell.X >= slots.Min(c => c.X) && cell.X <= slots.Max(c => c.X) && cell.Y >= slots.Min(c => c.Y) && cell.Y <= slots.Max(c => c.Y);
    }

    private void Hover(Vector2 cell)
    {
        var piece = Selected!;
        ghost = cell;
        // The cells' layer under the board object holds the slots: the cell's place is in its space.
        var layer = region!.layers?.backgroundTilesTransform;
        var world = (layer ?? region!.Transform).TransformPoint(TileRegion.GetLocalPosition(cell));
        piece.Transform.Position = new Vector3(world.X, world.Y, piece.Transform.Position.Z);
        piece.ghostCell = cell;
        region!.CheckMatch(piece);
    }

    private void PutDown()
    {
        var piece = Selected!;
        keysFrame = Runtime.Clock.FrameCount;
        held = false;
        ModalLayers.Of(Runtime).Closed(this);
        piece.OnMouseUp();
        Forget();
    }

    // Back where it rested: on its slots again (they were freed when it was lifted), or home.
    private void SendBack(Piece piece)
    {
        piece.matches.Clear();
        if (piece.restCell is { } cell)
            foreach (var at in TileRegion.GetMatchPositions(piece, cell))
                if (region!.slots.TryGetValue(at, out var slot) && !slot.IsTaken) piece.matches.Add(slot);
        if (piece.matches.Count != piece.tiles.Count) piece.matches.Clear();
        piece.OnMouseUp();
    }

    /// <summary>Escape while a piece is held: it goes back where it came from, and stays selected no more.</summary>
    public void OnBackKey()
    {
        if (keysFrame == Runtime.Clock.FrameCount) return;
        keysFrame = Runtime.Clock.FrameCount;
        Deselect(sendBack: true);
    }

    /// <summary>Enter while a piece is held: it is put down.</summary>
    public void OnSubmitKey()
    {
        if (keysFrame == Runtime.Clock.FrameCount || !Holding) return;
        PutDown();
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        if (Runtime.Focus.IsFocused(this)) fields["focused"] = true;
        fields["selected"] = Selected?.id;
        fields["holding"] = Holding;
        fields["ghostCell"] = GhostCell is { } g ? TesselLevelData.ConvertToString(g) : null;
    }
}
