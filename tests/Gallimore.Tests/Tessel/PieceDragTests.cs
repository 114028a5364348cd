/*
 * Plays a small board with simulated presses, moves and releases, and checks where pieces go, what
 * they cover and how they look on the way. xUnit builds the class anew for a test case, so a case
 * starts from its own harness with Positions and Pieces loaded. Press or DragOver picks a piece
 * up, PointerUp lets it go, and RunFor moves the clock so that lifts and flights can finish;
 * asserts before and after RunFor therefore see different stages. Where two pieces must be in play
 * at once, a test sets status and position by hand and asks CheckMatch directly.
 */
using System.Numerics;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Tessel.Pieces;

namespace Gallimore.Tests.Tessel;

/// <summary>Picking, dragging, landing and flying home, played with the pointer.</summary>
public class PieceDragTests : IDisposable
{
    // Five slots, a stone at (2,1); a domino, a three-tile piece and a one-tile extra piece.
    internal const string Positions = "0,0|0,1|1,0|1,1|2,0|2,1,0";
    /// <summary>
    /// Pieces are split by "|" and their index is their id. The last pair of numbers is not a tile:
    /// piece 0 reads 0,0 then 0,1 then 3,1, yet covers just two slots when it lands. A closing "r"
    /// marks the extra piece.
    /// </summary>
    internal const string Pieces = "0,0-0,1-3,1|1,0-1,1-2,0-0,1|0,0-5,1-r";

    private readonly BoardHarness board = new();

    public PieceDragTests() => board.Load(Positions, Pieces);

    public void Dispose()
    {
        board.Dispose();
        // The lift height is static, so without the reset a value set by one case would still hold
        // in the next.
        PieceLift.Reset();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(PieceLift.Touch)]
    public void A_piece_picked_from_the_tray_grows_lifts_by_the_setting_and_follows_the_pointer(float lift)
    {
        // Set before the press, because upDelta is measured at that moment.
        PieceLift.Height = lift;
        var piece = board.Piece(1);
        Assert.Equal(0.5f, piece.Transform.LocalScale.X);
        Assert.True(piece.shadows!.ActiveSelf);
        // Taken while the piece still rests in the tray; once pressed it grows and rises, and the
        // expected rise below could not be worked out.
        var lowest = piece.tiles.Min(t => t.Transform.Position.Y);
        // Grabbed off the tile's centre, so a lift that ignored the grab point would show.
        var press = board.Press(piece, new Vector2(9, -7));
        var touch = board.Camera.ScreenToWorld(press);
        var grabbedTile = piece.tileCenter!;
        // Dividing by the current scale gives the offset in the piece's own units, which equals
        // the world distance once the scale is 1: 0.1 off centre at half size becomes 0.2.
        var grabOffset = (touch - grabbedTile.Transform.Position) / piece.Transform.LocalScale.X;

        Assert.Equal(Piece.Status.Dragging, piece.status);
        Assert.Same(board.Layers.dragRegion, piece.Transform.Parent);
        Assert.False(piece.shadows.ActiveSelf);
        Assert.All(piece.tiles, t => Assert.Equal(Piece.SORT_DRAGGING, t.Renderer!.SortingOrder));

        // The extra 0.02 carries the clock past the end of the lift, so the final scale and
        // position are set.
        board.Host.RunFor(Piece.LIFT_TIME + 0.02f);
        Assert.Equal(1f, piece.Transform.LocalScale.X, 4);
        var liftedTo = piece.beginPosition + piece.upDelta;
        Assert.Equal(liftedTo.X, piece.Transform.Position.X, 4);
        Assert.Equal(liftedTo.Y, piece.Transform.Position.Y, 4);
        if (lift == 0)
        {
            // The grabbed point of the grown piece is still under the pointer.
            var grabbed = grabbedTile.Transform.Position + grabOffset;
            Assert.Equal(touch.X, grabbed.X, 3);
            Assert.Equal(touch.Y, grabbed.Y, 3);
        }
        else
        {
            // Measured at the moment of the press, the lowest tile was to rise to the lift above the finger.
            Assert.Equal(touch.Y + lift - lowest, piece.upDelta.Y, 4);
            Assert.Equal(0f, piece.upDelta.X);
        }

        var moved = press + new Vector2(-60, -25);
        board.Host.PointerMove(moved);
        // The piece moves by the pointer's world movement since the press, added to its lifted
        // place; it does not jump to centre itself on the pointer.
        var expected = liftedTo + (board.Camera.ScreenToWorld(moved) - touch);
        Assert.Equal(expected.X, piece.Transform.Position.X, 4);
        Assert.Equal(expected.Y, piece.Transform.Position.Y, 4);
    }

    /// <summary>
    /// A missing key and text that is no JSON give 0 with no error announced here. A value of the
    /// wrong kind or below zero also gives 0, but the expected message quotes that value.
    /// </summary>
    [Theory]
    [InlineData("{\"piece_lift\": 1.3}", 1.3f, null)]
    [InlineData("{\"piece_lift\": 0}", 0f, null)]
    [InlineData("{}", 0f, null)]
    [InlineData("{\"piece_lift\": \"high\"}", 0f, "\"piece_lift\" in 'settings.json' is \"high\"")]
    [InlineData("{\"piece_lift\": -2}", 0f, "\"piece_lift\" in 'settings.json' is -2")]
    [InlineData("not json", 0f, null)]
    public void The_lift_comes_from_the_settings_and_falls_back_to_none(string settings, float expected, string? error)
    {
        if (error != null) LoggedErrors.Expect(error);
        Assert.Equal(expected, PieceLift.Parse(settings), 4);
    }

    [Fact]
    public void Dropped_over_free_slots_a_piece_shows_markers_then_lands_and_covers_them()
    {
        var piece = board.Piece(1);
        // Released slightly off the slot, so the exact end position checked below can come only
        // from snapping to it.
        var at = board.DragOver(piece, board.SlotWorld(1, 0) + new Vector3(0.3f, -0.2f, 0));
        // Both lists are sorted by X, then Y, since the order in which markers appear is no part
        // of the rule.
        Assert.Equal(
            new[] { board.SlotWorld(1, 0), board.SlotWorld(1, 1), board.SlotWorld(2, 0) }.Select(p => (p.X, p.Y)).OrderBy(p => p),
            board.Markers().Select(p => (p.X, p.Y)).OrderBy(p => p));

        board.Host.PointerUp(at);
        Assert.Equal(Piece.Status.OnTween, piece.status);
        Assert.Empty(board.Markers());
        Assert.False(board.Slot(1, 0).hasCover, "slots are covered only when the piece arrives");
        board.Host.RunFor(0.5f);

        Assert.Equal(Piece.Status.OnBoard, piece.status);
        Assert.Same(board.Layers.piecesTransform, piece.Transform.Parent);
        // Compared in order: boardPositions follows the piece's tile list, which the next assert
        // relies on when it pairs the two.
        Assert.Equal(new[] { new Vector2(1, 0), new Vector2(1, 1), new Vector2(2, 0) }, piece.boardPositions);
        Assert.Equal(piece.boardPositions, piece.tiles.Select(t => t.boardPosition));
        Assert.True(board.Slot(1, 0).hasCover && board.Slot(1, 1).hasCover && board.Slot(2, 0).hasCover);
        Assert.False(board.Slot(0, 0).hasCover);
        Assert.All(piece.tiles, t => Assert.Equal(Piece.SORT_AT_REST, t.Renderer!.SortingOrder));
        Assert.Equal(board.SlotWorld(1, 0).X, piece.Transform.Position.X, 4);
        Assert.Equal(board.SlotWorld(1, 0).Y, piece.Transform.Position.Y, 4);
        Assert.False(piece.shadows!.ActiveSelf);
        // One start of the level and one landing.
        Assert.Equal(2, Gallimore.Tessel.Levels.TesselLevelData.GetNumMoves(1, 1));
    }

    public static TheoryData<string, int, string, string> Misses => new()
    {
        // positions, dragged piece, piece placed first ("id@col,row" or ""), where its anchor goes
        { Positions, 1, "", "far" },               // nowhere near the board
        { Positions, 0, "", "left 1.45" },          // 1.45 units from the nearest slot
        { Positions, 1, "", "0,1" },                // half off the board
        { Positions, 1, "", "2,0" },                // one tile on the stone
        { "0,0|0,1|0,2", 0, "1@0,2", "0,1" },       // one tile on a covered slot
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void Dropped_where_it_does_not_fit_a_piece_shows_no_markers_and_flies_home(string positions, int id, string first, string target)
    {
        // In this layout the domino aimed at (0,1) also needs (0,2), which piece 1 already covers.
        // It would fit on (0,0) and (0,1), but it is expected to fly home rather than be shifted
        // there.
        if (positions != Positions) board.Load(positions, "0,0-0,1-0,0|0,2-3,0");
        if (first.Length > 0)
        {
            var parts = first.Split('@');
            board.Drop(board.Piece(int.Parse(parts[0])), Gallimore.Tessel.Levels.TesselLevelData.ConvertToVector2(parts[1]));
        }
        // Looked up after the possible reload, because Load replaces the pieces and an earlier
        // reference would be to a discarded one.
        var piece = board.Piece(id);
        var home = piece.bottomBackground!.Transform.Position;
        var anchor = target switch
        {
            "far" => board.SlotWorld(0, 0) + new Vector3(0, 7, 0),
            "left 1.45" => board.SlotWorld(0, 0) - new Vector3(1.45f, 0, 0),
            _ => board.SlotWorld((int)Gallimore.Tessel.Levels.TesselLevelData.ConvertToVector2(target).X, (int)Gallimore.Tessel.Levels.TesselLevelData.ConvertToVector2(target).Y),
        };
        var at = board.DragOver(piece, anchor);
        Assert.Empty(board.Markers());
        // A partial match may leave some slots in matches; a piece fits only when there are as
        // many as it has tiles.
        Assert.NotEqual(piece.tiles.Count, piece.matches.Count);
        Assert.False(board.Region.CheckMatch(piece));

        board.Host.PointerUp(at);
        // Long enough to be under way, short enough that the flight home has not ended.
        board.Host.RunFor(0.1f);
        Assert.Equal(Piece.Status.OnTween, piece.status);
        Assert.True(piece.Transform.LocalScale.X < 1f, "it shrinks back while flying home");
        board.Host.RunFor(1f);
        Assert.Equal(Piece.Status.OnBottom, piece.status);
        Assert.Same(board.Layers.piecesBottomTransform, piece.Transform.Parent);
        Assert.Equal(0.5f, piece.Transform.LocalScale.X, 4);
        Assert.Equal(home.X, piece.Transform.Position.X, 4);
        Assert.Equal(home.Y, piece.Transform.Position.Y, 4);
        Assert.True(piece.shadows!.ActiveSelf);
        Assert.Empty(piece.boardPositions);
    }

    [Fact]
    public void Just_inside_the_reach_of_a_slot_the_piece_lands()
    {
        var piece = board.Piece(0);
        // Together with the 1.45 miss above, this 1.35 hit holds the reach of a slot between the
        // two distances.
        board.Drop(piece, board.SlotWorld(0, 0) - new Vector3(1.35f, 0, 0));
        Assert.Equal(Piece.Status.OnBoard, piece.status);
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(0, 1) }, piece.boardPositions);
    }

    [Fact]
    public void Picking_up_a_placed_piece_frees_its_slots_at_once_for_another_piece()
    {
        var domino = board.Piece(0);
        board.Drop(domino, new Vector2(0, 0));
        Assert.True(board.Slot(0, 0).hasCover);

        // The pick-up alone must free the slots: the domino is still held five units above the
        // board when they are checked.
        board.DragOver(domino, board.SlotWorld(0, 0) + new Vector3(0, 5, 0));
        Assert.False(board.Slot(0, 0).hasCover);
        Assert.False(board.Slot(0, 1).hasCover);
        Assert.Empty(domino.boardPositions);

        // While the domino is still held, the extra one-tile piece can be matched onto (0,0).
        var single = board.Piece(2);
        // The pointer is busy holding the domino, so the second piece is put in the dragging state
        // by hand.
        single.status = Piece.Status.Dragging;
        single.Transform.Position = board.SlotWorld(0, 0);
        Assert.True(board.Region.CheckMatch(single));
        Assert.Same(board.Slot(0, 0), Assert.Single(single.matches));
    }

    /// <summary>
    /// The same two slots in both orders, so neither the lower column nor the left side can be what
    /// decides.
    /// </summary>
    [Theory]
    [InlineData("0,0|2,0", 0)]
    [InlineData("2,0|0,0", 2)]
    public void Between_two_free_slots_at_the_same_distance_the_one_listed_first_wins(string positions, int column)
    {
        board.Load(positions, "0,0-0,0");
        var piece = board.Piece(0);
        board.Press(piece);
        Vector3 a = board.SlotWorld(0, 0), b = board.SlotWorld(2, 0);
        piece.Transform.Position = (a + b) / 2f;
        // Exact equality is the precondition of the test: the smallest rounding difference would
        // make one slot nearer, and the list order would not be tried.
        Assert.Equal(Vector2.Distance(new(a.X, a.Y), new(piece.Transform.Position.X, piece.Transform.Position.Y)),
            Vector2.Distance(new(b.X, b.Y), new(piece.Transform.Position.X, piece.Transform.Position.Y)));
        Assert.True(board.Region.CheckMatch(piece));
        Assert.Equal(new Vector2(column, 0), Assert.Single(piece.matches).position);
    }

    [Fact]
    public void Slots_a_piece_is_flying_onto_cannot_be_taken_by_another_piece_meanwhile()
    {
        // A column of three slots and two one-tile pieces, so a free slot remains for the second
        // piece while the first is in flight.
        board.Load("0,0|0,1|0,2", "0,0-0,0|0,0-2,0");
        var first = board.Piece(0);
        var at = board.DragOver(first, board.SlotWorld(0, 0));
        board.Host.PointerUp(at);
        Assert.Equal(Piece.Status.OnTween, first.status);

        var second = board.Piece(1);
        second.status = Piece.Status.Dragging;
        second.Transform.Position = board.SlotWorld(0, 0);
        Assert.True(board.Region.CheckMatch(second));
        // The second piece stands right on (0,0), so being given another slot shows that the
        // reservation counts as taken before any cover is there.
        Assert.NotEqual(new Vector2(0, 0), Assert.Single(second.matches).position);
        // Back to rest before the clock runs on, so that no frame finds a dragged piece without a
        // pointer.
        second.status = Piece.Status.OnBottom;

        board.Host.RunFor(1f);
        Assert.Equal(Piece.Status.OnBoard, first.status);
        Assert.True(board.Slot(0, 0).hasCover);
        // The reservation lasts just for the flight; on arrival hasCover takes over.
        Assert.Null(board.Slot(0, 0).reservedBy);
    }

    [Fact]
    public void While_play_is_off_no_piece_can_be_picked_up()
    {
        GameState.CanPlay = false;
        var piece = board.Piece(0);
        board.Press(piece);
        Assert.Equal(Piece.Status.OnBottom, piece.status);
        Assert.Equal(0.5f, piece.Transform.LocalScale.X);
    }

    [Fact]
    public void A_press_over_the_interface_never_lifts_a_piece()
    {
        var canvas = board.Host.Runtime.Objects.FindByName("Canvas")!;
        var cover = GameObject.CreateUI("Cover", canvas.Transform);
        // Stretched over the whole canvas, the image lies under the pointer wherever the piece
        // stands, and as a raycast target it takes the press.
        cover.RectTransform!.Stretch();
        cover.AddComponent<Image>(i => i.RaycastTarget = true);
        var piece = board.Piece(1);
        board.Press(piece);
        Assert.Equal(Piece.Status.OnBottom, piece.status);
    }

    [Fact]
    public void Replay_sends_only_placed_pieces_home_and_frees_their_slots()
    {
        board.Drop(board.Piece(1), new Vector2(1, 0));
        board.Flow.Replay();
        Assert.Equal(Piece.Status.OnTween, board.Piece(1).status);
        // Piece 0 was never placed, so it must stay at rest and not start a flight of its own.
        Assert.Equal(Piece.Status.OnBottom, board.Piece(0).status);
        // Leaving frees the slot at once, whereas landing covers it only on arrival.
        Assert.False(board.Slot(1, 0).hasCover);
        board.Host.RunFor(1f);
        Assert.Equal(Piece.Status.OnBottom, board.Piece(1).status);
        Assert.Equal(0.5f, board.Piece(1).Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Loading_again_replaces_every_tile_and_piece_of_the_previous_run()
    {
        board.Drop(board.Piece(1), new Vector2(1, 0));
        // Inactive tiles count too, so tiles that a load merely hid would show up in the number.
        int Tiles() => board.Host.Runtime.Objects.FindAll<Tile>(includeInactive: true).Count();
        board.Load(Positions, Pieces);
        var once = Tiles();
        board.Load(Positions, Pieces);
        Assert.Equal(once, Tiles());
        Assert.Equal(3, board.Region.pieces.Count);
        // The new pieces stand where the old ones were left: the level comes back as it was.
        Assert.Equal(new[] { Piece.Status.OnBottom, Piece.Status.OnBoard, Piece.Status.OnBottom }, board.Region.pieces.Select(p => p.status));
        // The three covers belong to piece 1, put back on its three slots by the load itself.
        Assert.Equal(3, board.Region.slots.Values.Count(s => s.hasCover));
    }
}
