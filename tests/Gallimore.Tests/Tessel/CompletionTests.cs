/*
 * Plays a five-slot level to its end with simulated pointer input and checks what completion
 * leaves behind. The constructor puts the chosen level on the harness's board and waits until it
 * is in place. Both tests drop piece 1 first, so that landing piece 0 covers the last two slots
 * and turns GameState.CanPlay off. One then reads the stored placement and the hint state; the
 * other steps frame by frame to time the fade and the popup.
 */
using System.Numerics;
using Gallimore.Frame.Flow;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Levels;
using Gallimore.Tessel.Pieces;

namespace Gallimore.Tests.Tessel;

/// <summary>The level ends when every slot is covered: the placement is kept and the tiles fade out.</summary>
public class CompletionTests : IDisposable
{
    private readonly BoardHarness board = new();

    public CompletionTests()
    {
        // The worked example: five slots, a stone, two pieces and an extra piece.
        GameState.ChosenLevel = 2;
        // The harness has already set up a board of its own, so set-up runs again after the level
        // is chosen.
        board.Flow.SetupGamePlay();
        board.Host.RunFor(0.6f); // the board comes in half a second after set-up
    }

    public void Dispose() => board.Dispose();

    [Fact]
    public void Covering_every_slot_completes_the_level_though_the_stone_and_the_extra_piece_are_left()
    {
        board.Drop(board.Piece(1), new Vector2(1, 0));
        Assert.True(GameState.CanPlay);
        Assert.Equal("", Gallimore.Tessel.Levels.TesselLevelData.GetLevelData(1, 2));
        // Slots (0,0) and (0,1) are still open, so a hint can be given; its outline is there for
        // completion to clear.
        Assert.True(board.Region.ShowHint());
        Assert.Single(board.Region.hintPieces);

        board.Drop(board.Piece(0), new Vector2(0, 0));

        Assert.False(GameState.CanPlay);
        Assert.Equal(Piece.Status.OnBottom, board.Piece(2).status);
        // Entries follow piece id, although piece 1 was dropped first, and the unused extra piece
        // has none.
        Assert.Equal("{\"piecesPrefs\":[{\"id\":0,\"boardPosition\":\"0,0\"},{\"id\":1,\"boardPosition\":\"1,0\"}]}",
            Gallimore.Tessel.Levels.TesselLevelData.GetLevelData(1, 2));
        Assert.Same(board.Flow.levelPrefs, board.Region.levelPrefs);
        Assert.Empty(board.Region.hintPieces);
        Assert.Equal(0, board.Layers.hintPiecesTransform!.ChildCount);
    }

    [Fact]
    public void Tiles_fade_largest_col_plus_row_first_three_hundredths_apart_then_the_popup_opens()
    {
        board.Drop(board.Piece(1), new Vector2(1, 0));
        var last = board.Piece(0);
        // Drop would run a whole second after the release and pass over the fade, so the release
        // is done by hand.
        board.Host.PointerUp(board.DragOver(last, board.SlotWorld(0, 0)));
        while (GameState.CanPlay) board.Host.Frame();
        var completedAt = board.Host.Runtime.Clock.Time;

        // (1,1) and (2,0) share the sum 2 and keep piece order, then (0,1) of piece 0 before (1,0) of piece 1.
        var expected = new[] { (1, 1), (2, 0), (0, 1), (1, 0), (0, 0) };
        var tiles = expected.Select(c => board.Region.GetTileOnBoard().Single(t => t.boardPosition == new Vector2(c.Item1, c.Item2))).ToList();
        var started = new double?[tiles.Count];
        var popup = Game.Get<PopupManager>().GetPopupById("level_complete")!;
        double? popupAt = null;
        // Long enough for both events: the popup is due 0.65 s after completion.
        while (board.Host.Runtime.Clock.Time < completedAt + 1.2)
        {
            board.Host.Frame();
            var now = board.Host.Runtime.Clock.Time;
            for (var k = 0; k < tiles.Count; k++)
                if (started[k] == null && tiles[k].Renderer!.Color.A < 1f) started[k] = now;
            if (popupAt == null && popup.state != PopupState.Hidden) popupAt = now;
        }

        var frame = board.Host.Step;
        for (var k = 0; k < tiles.Count; k++)
        {
            Assert.NotNull(started[k]);
            // A start is seen only once a frame has ended, hence up to two frames of lateness.
            Assert.InRange(started[k]!.Value - completedAt, Gallimore.Tessel.Board.TileRegion.FADE_STEP * k - 1e-4, Gallimore.Tessel.Board.TileRegion.FADE_STEP * k + 2 * frame + 1e-4);
            Assert.Equal(0f, tiles[k].Renderer!.Color.A);
            Assert.Equal(1f, tiles[k].Renderer!.Color.R);
        }
        Assert.NotNull(popupAt);
        // Half a second plus 0.03 s for each of the five tiles.
        Assert.InRange(popupAt!.Value - completedAt, 0.5 + 0.03 * 5 - 1e-4, 0.5 + 0.03 * 5 + frame + 1e-4);
    }
}
