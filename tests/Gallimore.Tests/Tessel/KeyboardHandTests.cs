/*
 * Plays the board through queued key presses and reads back the hand, the pieces, the markers and
 * the undo history. The constructor loads the positions and pieces shared with PieceDragTests, and
 * the tests name pieces by id. Keys runs one frame for each key, so a test sees the board after
 * the last key was handled; tests that wait for a flight or a popup then run the host longer
 * before they assert. Pointer drops through board.Drop set up placed pieces or compete with the
 * hand.
 */
using System.Numerics;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Profile;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Tessel.Pieces;

namespace Gallimore.Tests.Tessel;

/// <summary>
/// The Tessel board by keyboard: selecting pieces, lifting and moving one over the board with
/// its markers, putting it down as a drop of the pointer there would, sending it back, moving a
/// placed piece again, the pointer taking over, and a level solved by keys alone.
/// </summary>
public sealed class KeyboardHandTests : IDisposable
{
    private readonly BoardHarness board = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so no selection, placement or undo step
    /// carries over from one case to the next.
    /// </summary>
    public KeyboardHandTests() => board.Load(PieceDragTests.Positions, PieceDragTests.Pieces);

    public void Dispose() => board.Dispose();

    /// <summary>
    /// Looked up on each read, so it needs the loaded board; a runtime without a hand makes the
    /// test fail on the null.
    /// </summary>
    private KeyboardHand Hand => board.Host.Runtime.Objects.Find<KeyboardHand>()!;

    private void Keys(params string[] keys)
    {
        foreach (var key in keys)
        {
            // Escape and Enter go in as the back and submit actions, while the other names, Space
            // and chords such as Ctrl+H included, are queued as plain keys.
            if (key == "Escape") board.Host.Runtime.Input.QueueBack();
            else if (key == "Enter") board.Host.Runtime.Input.QueueSubmit();
            else board.Host.Runtime.Input.QueueKey(key);
            // A frame after each key keeps presses apart: a lift must have happened before the
            // next arrow can move the piece.
            board.Host.Frame();
        }
    }

    /// <summary>
    /// With nothing selected, going forward starts at piece 0 and going back starts at the last,
    /// piece 2. So four ] give 0, 1, 2, 0, and two [ give 2, 1.
    /// </summary>
    [Theory]
    [InlineData("Tab", 0)]
    [InlineData("Tab Tab", 1)]
    [InlineData("] ] ] ]", 0)] // round again
    [InlineData("]", 0)]
    [InlineData("Shift+Tab", 2)]
    [InlineData("[ [", 1)]
    [InlineData("Tab ] Shift+Tab", 0)]
    public void Tab_and_the_brackets_select_the_pieces_in_turn_drawn_raised(string keys, int id)
    {
        // Taken before any key, because selecting is what changes the drawn height.
        var rest = board.Piece(id).Transform.Position;
        Keys(keys.Split(' '));
        Assert.Same(board.Piece(id), Hand.Selected);
        Assert.True(board.Piece(id).isSelected);
        // Catches a piece left marked when the selection moves on, as in "Tab Tab", where piece 0
        // must have lost its mark.
        Assert.Single(board.Region.pieces, p => p.isSelected);
        Assert.True(board.Piece(id).Transform.Position.Y > rest.Y, "a selected piece is drawn raised");
        Assert.Equal(Piece.Status.OnBottom, board.Piece(id).status);
    }

    [Fact]
    public void Tab_past_the_last_piece_goes_on_to_the_controls_and_comes_round_to_the_pieces()
    {
        // Three presses visit pieces 0, 1 and 2; the fourth leaves the board. The brackets differ
        // here, since they wrap round inside the pieces.
        Keys("Tab", "Tab", "Tab", "Tab");
        Assert.Null(Hand.Selected);
        Assert.IsAssignableFrom<Gallimore.Platform.UI.Selectable>(board.Host.Runtime.Focus.Focused);
        Assert.True(board.Host.Runtime.Focus.RingVisible);
        // The limit of 12 makes a ring that does not come back fail at the assertion below instead
        // of looping for ever.
        for (var i = 0; i < 12 && Hand.Selected == null; i++) Keys("Tab");
        Assert.Same(board.Piece(0), Hand.Selected);
    }

    [Fact]
    public void An_arrow_lifts_the_piece_where_it_fits_and_arrows_move_it_a_cell_with_its_markers()
    {
        Keys("Tab", "Tab", "Up"); // the three-tile piece, lifted onto the first place it fits
        var piece = board.Piece(1);
        Assert.Equal(Piece.Status.Dragging, piece.status);
        Assert.Equal(new Vector2(1, 0), Hand.GhostCell);
        Assert.Equal(3, board.Markers().Count);
        Keys("Right"); // anchor over 2,0: a tile would fall on the stone
        // The ghost still moves onto a cell where the piece does not fit; only the markers go, so
        // they tell whether a drop would land.
        Assert.Equal(new Vector2(2, 0), Hand.GhostCell);
        Assert.Empty(board.Markers());
        Keys("Right"); // the board's extent stops it at column 2
        Assert.Equal(new Vector2(2, 0), Hand.GhostCell);
        Keys("Left");
        Assert.Equal(3, board.Markers().Count);
    }

    [Fact]
    public void Enter_puts_the_piece_down_where_the_pointer_would_and_it_is_a_step_of_the_history()
    {
        // The first Enter lifts the selected piece and the last one puts it down. Right and Left
        // pass through the cell that does not fit and return to 1,0, so the drop must use the
        // final cell.
        Keys("Tab", "Tab", "Enter", "Right");
        Keys("Left");
        Keys("Enter");
        board.Host.RunFor(1f);
        var piece = board.Piece(1);
        Assert.Equal(Piece.Status.OnBoard, piece.status);
        Assert.Equal(new[] { new Vector2(1, 0), new Vector2(1, 1), new Vector2(2, 0) }, piece.boardPositions);
        Assert.Null(Hand.Selected);
        Assert.Equal(1, board.Region.UndoSteps);
    }

    [Fact]
    public void A_piece_put_down_where_it_does_not_fit_flies_home()
    {
        // Up lifts the piece onto 1,0 and Right takes it to 2,0, where it does not fit. Space then
        // puts it down, and the failed drop must add nothing to the history.
        Keys("Tab", "Tab", "Up", "Right", "Space");
        board.Host.RunFor(1f);
        Assert.Equal(Piece.Status.OnBottom, board.Piece(1).status);
        Assert.Equal(0, board.Region.UndoSteps);
    }

    [Fact]
    public void Escape_sends_a_held_piece_back_where_it_came_from_and_only_then_is_the_back_key()
    {
        // This drop is the one undo step expected further down, which lets the test see that
        // lifting and sending back add none.
        board.Drop(board.Piece(0), new Vector2(0, 0));
        Keys("Tab", "Up", "Right"); // the domino, taken off its place and moved
        Assert.Equal(Piece.Status.Dragging, board.Piece(0).status);
        Keys("Escape");
        board.Host.RunFor(1f);
        Assert.Equal(Piece.Status.OnBoard, board.Piece(0).status);
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(0, 1) }, board.Piece(0).boardPositions);
        // The same key is the back key when nothing is held, so an unchanged screen shows that the
        // hand used it up.
        Assert.Equal(TesselFlow.MAIN_SCREEN, Game.Get<ScreenManager>().CurrentScreenId);
        Assert.Equal(1, board.Region.UndoSteps); // sending back is no step

        Keys("Tab", "Tab", "Up", "Escape"); // from the tray: home again
        board.Host.RunFor(1f);
        Assert.Equal(Piece.Status.OnBottom, board.Piece(1).status);
    }

    [Fact]
    public void A_placed_piece_is_selected_and_moved_again()
    {
        board.Drop(board.Piece(0), new Vector2(0, 0));
        // The selection takes in pieces on the board as well as in the tray, so one Tab still
        // reaches piece 0.
        Keys("Tab");
        Assert.Same(board.Piece(0), Hand.Selected);
        Keys("Enter", "Right", "Enter");
        board.Host.RunFor(1f);
        Assert.Equal(new[] { new Vector2(1, 0), new Vector2(1, 1) }, board.Piece(0).boardPositions);
        // One step for the pointer's drop and one for the move by keys.
        Assert.Equal(2, board.Region.UndoSteps);
    }

    [Fact]
    public void The_pointer_takes_over_and_the_held_piece_goes_back()
    {
        Keys("Tab", "Up");
        Assert.True(Hand.Holding);
        board.Drop(board.Piece(1), new Vector2(1, 0));
        // Piece 0 was lifted from the tray, so that is where it returns when the pointer drops
        // piece 1.
        Assert.Equal(Piece.Status.OnBottom, board.Piece(0).status);
        Assert.Equal(Piece.Status.OnBoard, board.Piece(1).status);
        Assert.Null(Hand.Selected);
    }

    [Fact]
    public void A_level_is_solved_by_keys_alone()
    {
        // Pieces 0 and 1 are enough to complete the level, so no other piece is placed.
        foreach (var id in new[] { 0, 1 })
        {
            var piece = board.Piece(id);
            Keys("Tab");
            while (Hand.Selected != piece) Keys("Tab");
            Keys("Enter");
            // Steers by column first and by row once the columns agree: a ghost at 0,0 bound for
            // 1,0 gets Right. The loop also ends if the ghost is gone.
            while (Hand.GhostCell is { } g && g != piece.center)
                Keys(g.X < piece.center.X ? "Right" : g.X > piece.center.X ? "Left" : g.Y < piece.center.Y ? "Up" : "Down");
            Keys("Enter");
            board.Host.RunFor(1f);
        }
        Assert.True(board.Region.IsComplete);
        Assert.True(board.Flow.LevelCompleted);
    }

    [Fact]
    public void The_hint_key_asks_first_and_a_yes_spends_a_stored_hint()
    {
        // Two stored hints let the yes be paid from the store; the coins are read first to show
        // that they are not touched.
        GameState.hint.SetValue(2);
        var coins = Game.Get<PlayerProfile>().Coins.Value;
        var popup = (QuestionPopup)Game.Get<PopupManager>().GetPopupById(QuestionPopup.HINT_QUESTION)!;
        Keys("Ctrl+H");
        board.Host.RunFor(0.4f);
        Assert.Equal(PopupState.Shown, popup.state);
        Assert.Contains("2 hints", popup.message!.Value);
        Keys("Tab"); // the board hears nothing while the card is up
        Assert.Null(Hand.Selected);
        // Enter answers yes even after the Tab above, and the count falls from 2 to 1.
        Keys("Enter");
        board.Host.RunFor(0.4f);
        Assert.Equal(1, GameState.hint.GetValue());
        Assert.Equal(coins, Game.Get<PlayerProfile>().Coins.Value);
    }
}
