/*
 * These tests play the tutorial level through a BoardHarness and watch three things move together:
 * the current step, the outlines and the demonstrating hand. Pieces, hintPieces and tutorialData
 * share one index, so step i shows piece i travelling from its head (the piece) to its tail (the
 * outline). A right drop moves the step on, a wrong move replays the demonstration, and the last
 * piece ends the tutorial. Much of the checking depends on time, so the order and length of the
 * RunFor calls matter.
 */
using System.Numerics;
using Gallimore.Frame.Profile;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Rendering;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Tessel.Pieces;

namespace Gallimore.Tests.Tessel;

/// <summary>The first level of a new player: one piece at a time, shown by a hand.</summary>
public class TutorialTests : IDisposable
{
    private readonly BoardHarness board = new(tutorial: true);

    public void Dispose() => board.Dispose();

    private TileRegion Region => board.Region;
    /// <summary>
    /// A new view is made at each use, so it follows the region's present hand even after a level
    /// is loaded again.
    /// </summary>
    private GameObjectView Hand => new(Region.handleTutorial!);

    private readonly record struct GameObjectView(Gallimore.Platform.Scene.GameObject Object)
    {
        public bool Shown => Object.ActiveSelf;
        public Vector2 At => new(Object.Transform.Position.X, Object.Transform.Position.Y);
        /// <summary>
        /// Pressing is read from the second sprite renderer found under the hand; adding or
        /// reordering renderers there changes what this property reports.
        /// </summary>
        public bool Pressing => Object.GetComponentsInChildren<SpriteRenderer>(true).ElementAt(1).Enabled;
    }

    [Fact]
    public void The_first_level_starts_with_one_outline_per_piece_only_the_first_shown_and_the_hand_on_the_first_piece()
    {
        Assert.True(Region.tutorial);
        Assert.Equal(3, Region.pieces.Count);
        Assert.Equal(new[] { 0, 1, 2 }, Region.hintPieces.Select(h => h.id));
        Assert.Equal(new[] { true, false, false }, Region.hintPieces.Select(h => h.GameObject.ActiveSelf));
        Assert.Equal(3, Region.tutorialData.Count);
        // Ties each step to its piece and outline by index: the hand starts at the piece's X and
        // ends at the outline's Y, compared to four decimals.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(board.Piece(i).Transform.Position.X, Region.tutorialData[i].head.X, 4);
            Assert.Equal(Region.hintPieces[i].Transform.Position.Y, Region.tutorialData[i].tail.Y, 4);
        }
        Assert.True(Hand.Shown);
        Assert.Equal(Region.tutorialData[0].head, Hand.At);
    }

    [Fact]
    public void The_hand_presses_travels_to_the_outline_lets_go_hides_and_starts_again()
    {
        // Timed from the board's set-up, with the board already in view.
        Region.Load(Region.gameLevel!, board.Flow.levelPrefs);
        // Taken after the reload, so head and tail belong to the round being timed. The waits
        // below add up from that set-up: at 0.45 s the hand still presses on the piece, and by 0.8
        // s it has left. Changing one wait shifts all the later checks.
        var step = Region.tutorialData[0];
        board.Host.RunFor(0.45f);
        Assert.True(Hand.Pressing);
        Assert.Equal(step.head, Hand.At);
        board.Host.RunFor(0.35f);
        Assert.NotEqual(step.head, Hand.At);

        // The time is worked out from the distance, so the test holds for any layout: a path of 6
        // units at a speed of 12 would take 0.5 s. The hand is already on its way, so waiting the
        // full time and 0.05 s more is sure to see it arrive.
        var travel = Vector2.Distance(step.head, step.tail) / TileRegion.HAND_SPEED;
        board.Host.RunFor(travel + 0.05f);
        Assert.Equal(step.tail, Hand.At);
        Assert.Contains("reset Pos", board.Log.Messages(LogLevel.Info));
        // From here the hand lets go within 0.32 s, is hidden 0.2 s later, and after another 0.5 s
        // is back at the head for a new round.
        board.Host.RunFor(0.32f);
        Assert.False(Hand.Pressing);
        board.Host.RunFor(0.2f);
        Assert.False(Hand.Shown);
        board.Host.RunFor(0.5f);
        Assert.True(Hand.Shown);
        Assert.Equal(step.head, Hand.At);
    }

    [Fact]
    public void Only_the_piece_of_the_current_step_can_be_picked_up()
    {
        board.Press(board.Piece(1));
        Assert.Equal(Piece.Status.OnBottom, board.Piece(1).status);
        Assert.False(Region.touching);
        // The refused press still holds the pointer down, so it is let go before the next piece is
        // pressed.
        board.Host.PointerUp(board.Pixel(board.Piece(1).Transform.Position));

        board.Press(board.Piece(0));
        Assert.Equal(Piece.Status.Dragging, board.Piece(0).status);
        Assert.True(Region.touching);
        Assert.False(Hand.Shown);
    }

    [Fact]
    public void A_piece_dropped_away_from_its_outline_goes_home_and_the_same_step_is_shown_again()
    {
        // The cells (1,1),(1,2),(2,2) would take the first piece, but they are not its outline.
        board.Drop(board.Piece(0), board.SlotWorld(1, 1));
        Assert.Equal(Piece.Status.OnBottom, board.Piece(0).status);
        // The index stays at 0, so the first piece remains the one that can be picked up.
        Assert.Equal(0, Region.currentTutorialIndex);
        Assert.True(Region.hintPieces[0].GameObject.ActiveSelf);
        Assert.True(Hand.Shown);
        Assert.False(Region.touching);
    }

    /// <summary>
    /// The two mistakes are caught at different moments: another piece is refused at the press,
    /// while a drop off the outline is known only at the release.
    /// </summary>
    public enum WrongMove { AnotherPiece, DroppedOffItsOutline }

    [Theory]
    [InlineData(WrongMove.AnotherPiece)]
    [InlineData(WrongMove.DroppedOffItsOutline)]
    public void A_wrong_move_replays_the_hand_s_demonstration_at_once(WrongMove wrong)
    {
        var step = Region.tutorialData[0];
        // Let the hand get somewhere in its round: on its way, far from the piece.
        board.Host.RunFor(1.2f);
        // Makes sure the hand has left the piece; otherwise finding it there again below would
        // prove nothing about a replay.
        Assert.NotEqual(step.head, Hand.At);

        if (wrong == WrongMove.AnotherPiece)
        {
            board.Press(board.Piece(1));
            Assert.Equal(Piece.Status.OnBottom, board.Piece(1).status);
        }
        else
        {
            // The pointer is released directly and not through Drop, which also waits for the
            // piece to land; the checks below need the frame of the mistake itself.
            var at = board.DragOver(board.Piece(0), board.SlotWorld(1, 1));
            board.Host.PointerUp(at);
        }

        // Told what to do, and heard: the advice over the board and the template's thud.
        var advice = board.Host.Runtime.Objects.Find<Gallimore.Frame.Tutorial.TutorialAdvice>()!;
        Assert.Equal(wrong == WrongMove.AnotherPiece ? TileRegion.ADVICE_OTHER_PIECE : TileRegion.ADVICE_OFF_OUTLINE, advice.Showing);
        Assert.True(Game.Get<Gallimore.Services.Sound.Template.Sound>().audioSource!.IsPlaying, "the template's sound for a wrong move");

        // In the very frame of the mistake: back on the step's piece, pressing, and off already
        // (at most one frame of travel from the piece).
        Assert.Equal(1, Region.DemonstrationReplays);
        Assert.True(Hand.Shown);
        Assert.True(Hand.Pressing);
        // The upper limit is the distance covered in one step of the host, with 1e-4 added for
        // float rounding.
        Assert.InRange(Vector2.Distance(step.head, Hand.At), 0f, TileRegion.HAND_SPEED * board.Host.Step + 1e-4f);
        // In a round timed from set-up the hand still rests on the piece at 0.45 s. Here it has
        // moved after 0.1 s, so a replay goes without that opening wait.
        board.Host.RunFor(0.1f);
        Assert.NotEqual(step.head, Hand.At);
        // Being nearer to the tail than the head is shows that the hand moves towards the outline,
        // not merely away from the piece.
        Assert.True(Vector2.Distance(Hand.At, step.tail) < Vector2.Distance(step.head, step.tail));
        // The advice goes after a few seconds.
        board.Host.RunFor(Gallimore.Frame.Tutorial.TutorialAdvice.SHOWN_SECONDS + Gallimore.Frame.Tutorial.TutorialAdvice.FADE_SECONDS + 0.1f);
        Assert.Null(advice.Showing);
    }

    [Fact]
    public void Each_piece_placed_on_its_outline_moves_the_tutorial_on_and_the_last_ends_it()
    {
        board.Drop(board.Piece(0), board.Piece(0).center);
        Assert.Equal(Piece.Status.OnBoard, board.Piece(0).status);
        Assert.Equal(1, Region.currentTutorialIndex);
        // The outline of the finished step is hidden as the next one appears, so just one shows at
        // a time.
        Assert.Equal(new[] { false, true, false }, Region.hintPieces.Select(h => h.GameObject.ActiveSelf));

        // A placed piece of an earlier step stays where it is.
        board.Press(board.Piece(0));
        Assert.Equal(Piece.Status.OnBoard, board.Piece(0).status);
        board.Host.PointerUp(board.Pixel(board.Piece(0).Transform.Position));

        board.Drop(board.Piece(1), board.Piece(1).center);
        board.Drop(board.Piece(2), board.Piece(2).center);
        // The three pieces together fill all seven slots, so the drop that ends the last step also
        // solves the level, and play is closed.
        Assert.False(Region.tutorial);
        Assert.False(Hand.Shown);
        Assert.False(GameState.CanPlay);
        // A first-time completion of the world's newest level moves the profile and the unlock on.
        Assert.Equal(1, Game.Get<PlayerProfile>().LevelTessel.Value);
        Assert.Equal(2, LevelController.GetUnlockLevel(1));
    }

    [Fact]
    public void Replay_does_nothing_in_the_tutorial()
    {
        // A piece has to be on the board first, or Replay would have nothing to send home and the
        // test would pass whatever it did. A replay that did run would show at once, as the piece
        // would leave OnBoard.
        board.Drop(board.Piece(0), board.Piece(0).center);
        board.Flow.Replay();
        Assert.Equal(Piece.Status.OnBoard, board.Piece(0).status);
    }

    [Fact]
    public void A_level_with_extra_pieces_is_played_without_the_tutorial()
    {
        // The harness was asked for a tutorial, so this load checks the refusal: a warning is
        // logged, no outlines are made and the hand stays hidden.
        board.Load("0,0|0,1|1,0|1,1|2,0|2,1,0", "0,0-0,1-3,1|1,0-1,1-2,0-0,1|0,0-5,1-r");
        Assert.False(Region.tutorial);
        Assert.Empty(Region.hintPieces);
        Assert.False(Hand.Shown);
        Assert.Contains(board.Log.Messages(LogLevel.Warning), m => m.Contains("cannot be a tutorial"));
        // Piece 1 is pressed on purpose: the first tutorial step would refuse it, so dragging it
        // proves that ordinary play is on.
        board.Press(board.Piece(1));
        Assert.Equal(Piece.Status.Dragging, board.Piece(1).status);
    }
}
