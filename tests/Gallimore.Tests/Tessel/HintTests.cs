/*
 * Asks the region for hints on a small hand-made board and checks which piece each outline stands
 * for and where it lies. The constructor loads the board with all pieces in the tray; tests then
 * drop or hold some to make them misplaced, well placed or unavailable before calling ShowHint.
 * Outlines gather in hintPieces in the order given, and ShowHint returns false when it has none to
 * add.
 */
using System.Numerics;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Levels;
using Gallimore.Tessel.Pieces;

namespace Gallimore.Tests.Tessel;

/// <summary>Hints: misplaced pieces first, then waiting ones; pieces of one shape stand in for each other.</summary>
public class HintTests : IDisposable
{
    // Two columns of dominoes (pieces 0 and 1, the same shape), a three-tile piece, a single
    // tile, and an extra single tile whose own place is off the board.
    private const string Positions = "0,0|0,1|1,0|1,1|2,0|2,1|3,0|3,1";
    /// <summary>
    /// Each piece lists its solved cells, anchor first, then its tray cell; a final r marks the
    /// extra one. Pieces 0 to 3 have 2 + 2 + 3 + 1 tiles, exactly the eight slots.
    /// </summary>
    private const string Pieces = "0,0-0,1-0,1|1,0-1,1-2,1|2,0-2,1-3,1-4,1|3,0-7,1|5,5-9,1-r";

    private readonly BoardHarness board = new();

    public HintTests() => board.Load(Positions, Pieces);

    public void Dispose() => board.Dispose();

    /// <summary>
    /// The index is the order in which hints were given, not the piece id; it throws when there are
    /// fewer outlines.
    /// </summary>
    private Piece Outline(int i) => board.Region.hintPieces[i];

    [Fact]
    public void Waiting_pieces_are_hinted_in_order_each_once_shrinking_onto_their_place()
    {
        Assert.True(board.Region.ShowHint());
        var first = Outline(0);
        Assert.Equal(0, first.id);
        Assert.True(first.isHint);
        Assert.Same(board.Layers.hintPiecesTransform, first.Transform.Parent);
        Assert.Equal(board.Piece(0).defaultPositions, first.defaultPositions);
        Assert.Equal(TileRegion.GetLocalPosition(new Vector2(0, 0)), first.Transform.LocalPosition);
        Assert.Equal(TileRegion.HINT_START_SCALE, first.Transform.LocalScale.X);
        board.Host.RunFor(TileRegion.HINT_SHOW_TIME + 0.02f);
        Assert.Equal(1f, first.Transform.LocalScale.X, 4);

        Assert.True(board.Region.ShowHint());
        Assert.Equal(1, Outline(1).id);
        Assert.Equal(2, board.Region.hintPieces.Count);
    }

    [Fact]
    public void A_misplaced_piece_is_hinted_before_any_waiting_one()
    {
        // Piece 1 belongs on (1,0) and (1,1) but now covers (3,0) and (3,1). Piece 0 has the lower
        // id and still waits, so id order alone would have picked it.
        board.Drop(board.Piece(1), new Vector2(3, 0));
        Assert.Equal(new Vector2(3, 0), board.Piece(1).boardPositions[0]);

        Assert.True(board.Region.ShowHint());
        var outline = Outline(0);
        Assert.Equal(1, outline.id);
        Assert.Equal(board.Piece(1).defaultPositions, outline.defaultPositions);
    }

    [Fact]
    public void A_piece_whose_place_a_same_piece_took_is_shown_the_free_place_of_that_piece()
    {
        // Piece 1 lies on piece 0's cells, which counts as well placed because the shapes match.
        // That leaves (1,0) and (1,1) for piece 0.
        board.Drop(board.Piece(1), new Vector2(0, 0));
        Assert.Equal(Piece.Status.OnBoard, board.Piece(1).status);

        Assert.True(board.Region.ShowHint());
        var outline = Outline(0);
        Assert.Equal(0, outline.id); // made for piece 0 …
        Assert.Equal(board.Piece(1).defaultPositions, outline.defaultPositions); // … at piece 1's free place
        Assert.Equal(new List<Piece> { board.Piece(0), board.Piece(1) }, board.Region.FindSamePieces(board.Piece(0)));
    }

    [Fact]
    public void A_misplaced_piece_with_no_free_place_yields_its_turn_so_a_given_hint_is_always_seen()
    {
        board.Drop(board.Piece(4), new Vector2(3, 0)); // the extra tile on the single's place
        board.Drop(board.Piece(3), new Vector2(0, 0)); // the single elsewhere
        Assert.Equal(Piece.Status.OnBoard, board.Piece(3).status);

        // Piece 3 is misplaced, but its only cell is taken, so the turn passes on. Piece 0 is
        // shown its own place even though the single covers (0,0), one of its cells.
        Assert.True(board.Region.ShowHint());
        var outline = Assert.Single(board.Region.hintPieces);
        Assert.Equal(0, outline.id); // the next piece waiting in the tray
        Assert.Equal(board.Piece(0).defaultPositions, outline.defaultPositions);
    }

    [Fact]
    public void Pieces_held_or_flying_are_never_hinted()
    {
        // DragOver never releases, so piece 0 is still held, far above the slots, when the hint is
        // asked for.
        board.DragOver(board.Piece(0), board.SlotWorld(0, 0) + new Vector3(0, 6, 0));
        Assert.True(board.Region.ShowHint());
        Assert.Equal(1, Outline(0).id);
    }

    [Fact]
    public void With_every_piece_well_placed_there_is_no_hint_to_give()
    {
        board.Solve();
        // The extra piece still waits in the tray, and that alone earns no hint.
        Assert.False(board.Region.ShowHint());
        Assert.Empty(board.Region.hintPieces);
    }

    [Fact]
    public void Once_every_piece_has_an_outline_no_more_are_made()
    {
        // Nothing is dropped between calls, so each one must move on to the next piece without an
        // outline. The fifth fails although the extra piece has none.
        for (var i = 0; i < 4; i++) Assert.True(board.Region.ShowHint());
        Assert.False(board.Region.ShowHint());
        Assert.Equal(new[] { 0, 1, 2, 3 }, board.Region.hintPieces.Select(h => h.id));
    }
}
