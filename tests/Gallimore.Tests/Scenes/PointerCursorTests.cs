/*
 * Drives a board of each mode with a simulated pointer and reads the cursor the router asks for
 * after each move. Both tests take the same path: hover over something that can be grabbed, press
 * and move to see the closed hand, release, then go to a place with nothing to grab. The harnesses
 * put a real scene under the pointer, so positions are taken from live pieces and cells and turned
 * into screen pixels first.
 */
using System.Numerics;
using Gallimore.Platform.Geometry;
using Gallimore.Platform.Input;
using Gallimore.Tests.Tessel;
using Gallimore.Tests.Threadle;
using Gallimore.Threadle;
using Gallimore.Threadle.Grid;
using Gallimore.Threadle.Levels;

namespace Gallimore.Tests.Scenes;

/// <summary>
/// The cursor the game asks for: the open hand over a Tessel piece or a Threadle line's cells,
/// the closed hand while dragging, the pointing hand over a control, the arrow elsewhere.
/// </summary>
public sealed class PointerCursorTests
{
    [Fact]
    public void A_tessel_piece_shows_the_open_hand_and_the_closed_one_while_it_is_dragged()
    {
        using var board = new BoardHarness();
        var input = board.Host.Runtime.Input;
        // Hovering is switched on before the first move, because the open hand is expected with no
        // button down.
        input.PointerHovers = true;
        var router = board.Host.Runtime.Router;

        var piece = board.Piece(0);
        var over = board.Pixel(piece.tileCenter!.Transform.Position);
        board.Host.PointerMove(over);
        Assert.Equal(PointerCursor.OpenHand, router.Cursor);

        board.Host.PointerDown(over);
        // The closed hand is read between this move and the release, while the drag is still going
        // on.
        board.Host.PointerMove(over + new Vector2(0, -40));
        Assert.Equal(PointerCursor.ClosedHand, router.Cursor);
        board.Host.PointerUp(over + new Vector2(0, -40));

        // Empty space: the arrow; a control: the pointing hand.
        board.Host.PointerMove(new Vector2(5, 500));
        board.Host.Frames(10);
        Assert.Equal(PointerCursor.Arrow, router.Cursor);
        board.Host.PointerMove(UiGeometry.ScreenCenter(board.Host.Runtime.Objects.FindByName("Pause")!)!.Value);
        Assert.Equal(PointerCursor.PointingHand, router.Cursor);
    }

    [Fact]
    public void A_threadle_line_s_dot_shows_the_open_hand_an_empty_cell_the_arrow_and_drawing_the_closed_hand()
    {
        using var f = new ThreadleSceneFixture();
        f.Start(levelThreadle: 1);
        f.Play("pack_a", 1);
        var input = f.Host.Runtime.Input;
        input.PointerHovers = true;
        var router = f.Host.Runtime.Router;
        var line = f.Grid.placedLines[0];
        var dot = f.Grid.CellScreenPosition(line.EndCell1.cellPos);
        f.Host.PointerMove(dot);
        Assert.Equal(PointerCursor.OpenHand, router.Cursor);

        f.Host.PointerDown(dot);
        // The move ends on the same cell it was pressed on, so the closed hand must come without
        // the line leaving its dot.
        f.Host.PointerMove(f.Grid.CellScreenPosition(line.EndCell1.cellPos));
        Assert.Equal(PointerCursor.ClosedHand, router.Cursor);
        f.Host.PointerUp(dot);

        var empty = AnEmptyCell(f.Grid);
        f.Host.PointerMove(f.Grid.CellScreenPosition(empty));
        f.Host.Frames(10);
        Assert.Equal(PointerCursor.Arrow, router.Cursor);
    }

    /// <summary>
    /// Scans row by row from the top left index and returns the first cell the rules report no line
    /// in. A full board throws, so the test stops with that reason instead of hovering over a line.
    /// </summary>
    private static CellPos AnEmptyCell(GameGrid grid)
    {
        for (var r = 0; r < grid.currentLevelData!.GridRows; r++)
            for (var c = 0; c < grid.currentLevelData.GridCols; c++)
                if (grid.rules.LineCellAt(r, c) == null) return new CellPos(r, c);
        throw new Xunit.Sdk.XunitException("no empty cell on the board");
    }
}
