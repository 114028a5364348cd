using System.Numerics;
using Gallimore.Platform.Geometry;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.UI;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Tessel.Pieces;
using Gallimore.Threadle;
using Gallimore.Threadle.Board;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;

namespace Gallimore.Tests.Layout;

/// <summary>
/// A window resized while the player is in the middle of something: the screen is laid out
/// again for the very next frame, and what was in hand stays in hand. A Tessel piece held when
/// the window turns landscape (its tray moving beside the board) keeps the point it was grabbed
/// by under the pointer and lands where it is let go; a piece on its way home finds its place
/// where the tray now has it; a Threadle line being drawn goes on being drawn.
/// </summary>
public class LiveResizeTests
{
    private static Vector2 Pixel(Vector3 world) => Camera.Main!.WorldToScreen(world);

    [Fact]
    public void A_piece_held_through_a_resize_stays_under_the_pointer_and_lands_where_it_is_let_go()
    {
        using var stage = new LayoutStage(540, 960).TesselBoard(1, 5);
        var region = Game.Get<TileRegion>();
        var piece = region.pieces.First(p => !p.isExtra);
        var grab = Pixel(piece.tileCenter!.Transform.Position);
        stage.Host.PointerDown(grab);
        stage.Host.PointerMove(grab + new Vector2(0, -30));
        stage.Host.RunFor(0.2f); // held: the lift has ended
        Assert.Equal(Piece.Status.Dragging, piece.status);

        // The window turns landscape under the held piece: the next frame frames the board again
        // and lays the tray out beside it.
        stage.Resize(1920, 1080);
        stage.Host.Frame();
        Assert.True(region.TrayWidth > 0, "the tray is laid out in rows beside the board");
        Assert.Equal(Orientation.Landscape, stage.Runtime.Objects.FindAll<RegionLayout>().First(r => r.IsActiveAndEnabled && r.Find("board") != null).Orientation);
        var pointer = new Vector2(960, 500);
        stage.Host.PointerMove(pointer);
        Assert.Equal(Piece.Status.Dragging, piece.status);
        var grabbed = piece.beginTouchPosition - piece.beginPosition - piece.upDelta;
        Assert.True(Vector2.Distance(Pixel(piece.Transform.Position + grabbed), pointer) < 2, "the grabbed point stays under the pointer");

        // Let go over its place: it lands there.
        var slot = region.slots[piece.center].Transform.Position;
        var to = Pixel(slot + grabbed);
        stage.Host.PointerMove(to);
        stage.Host.PointerUp(to);
        stage.Host.RunFor(1f);
        Assert.Equal(Piece.Status.OnBoard, piece.status);
        Assert.Equal(piece.defaultPositions, piece.boardPositions);
    }

    [Fact]
    public void A_piece_let_go_away_from_the_board_goes_home_to_the_tray_as_the_window_now_has_it()
    {
        using var stage = new LayoutStage(1920, 1080).TesselBoard(1, 5);
        var region = Game.Get<TileRegion>();
        var piece = region.pieces.First(p => !p.isExtra);
        var grab = Pixel(piece.tileCenter!.Transform.Position);
        stage.Host.PointerDown(grab);
        stage.Host.PointerMove(grab + new Vector2(40, 40));
        stage.Host.PointerUp(grab + new Vector2(40, 40));
        // Flying home when the window turns portrait: the tray goes back under the board.
        stage.Resize(540, 960);
        stage.Host.RunFor(1.5f);
        Assert.Equal(0, region.TrayWidth);
        Assert.Equal(Piece.Status.OnBottom, piece.status);
        Assert.True(Vector3.Distance(piece.Transform.Position, piece.bottomBackground!.Transform.Position) < 1e-3f, $"the piece rests on its place in the tray: {piece.Transform.Position} against {piece.bottomBackground!.Transform.Position}");
    }

    [Fact]
    public void A_line_drawn_through_a_resize_goes_on_from_the_cell_under_the_pointer()
    {
        using var stage = new LayoutStage(540, 960).ThreadleBoard("pack_first_threads", 3);
        var grid = Game.Get<ThreadleFlow>().gameGrid;
        var line = grid.placedLines[0];
        var path = grid.currentLevelData!.LinePositions[line.lineIndex];
        stage.Host.PointerDown(grid.CellScreenPosition(path[0]));
        stage.Host.PointerMove(grid.CellScreenPosition(path[1]));
        stage.Resize(1920, 1080);
        stage.Host.Frame();
        // The board has moved and grown; the cells are where the pointer now finds them.
        foreach (var cell in path.Skip(2)) stage.Host.PointerMove(grid.CellScreenPosition(cell));
        stage.Host.PointerUp(grid.CellScreenPosition(path[^1]));
        Assert.True(UiGeometry.ScreenRect(grid.grid[0][0].GameObject)!.Value.X > 100, "the board is framed for the landscape window");
        // The whole solution path is the line now, from one end point to the other.
        Assert.Equal(path, line.lineSegments.Select(c => c.cellPos).ToList());
        Assert.True(line.EndCell1.isEndConnected && line.EndCell2.isEndConnected, "the line joins its two ends");
    }
}
