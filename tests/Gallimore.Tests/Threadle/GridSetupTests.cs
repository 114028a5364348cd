/*
 * Checks how a loaded level becomes a board: the edges and floor of its cells, the size of the
 * board on screen, the mapping from pointer to cell, the reuse of cell objects, and which parts of
 * a save are restored. Most tests load a level through the shared fixture and then read the grid's
 * objects or the fixture's text summaries of its lines. Several load twice on one fixture, because
 * the second setup has to replace or reuse what the first left behind. Tests of saves pass in
 * their own save object and look at it again afterwards, since setup may rewrite it.
 */
using System.Numerics;
using Gallimore.Platform.Logging;
using Gallimore.Threadle;
using Gallimore.Threadle.Grid;
using Gallimore.Threadle.Levels;
using Gallimore.Threadle.Rendering;

namespace Gallimore.Tests.Threadle;

/// <summary>Laying a level out: cell edges, placement, scaling, the cell pool and restoring saved lines.</summary>
public sealed class GridSetupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each data row, so no board, save
    /// or log carries over between them.
    /// </summary>
    private readonly BoardFixture f = new();

    public void Dispose() => f.Dispose();

    // Borders top, bottom, left, right | separators in the same order | corners TL, TR, BL, BR.
    private static string Edges(GridCell c) =>
        string.Concat(new[] { c.topBorder, c.bottomBorder, c.leftBorder, c.rightBorder }.Select(r => r.Enabled ? 'B' : '.')) + "|" +
        string.Concat(new[] { c.topLine, c.bottomLine, c.leftLine, c.rightLine }.Select(r => r.Enabled ? 'L' : '.')) + "|" +
        string.Concat(new[] { c.topLeftCorner, c.topRightCorner, c.bottomLeftCorner, c.bottomRightCorner }.Select(r => r.Enabled ? 'C' : '.'));

    /// <summary>
    /// The last four flags say whether the neighbour above, below, left and right is blank. A blank
    /// side gets a border and an open side a separator; a corner needs borders on both sides that
    /// meet there. So blank above and left gives "B.B.|.L.L|C...", while blank above alone gives no
    /// corner.
    /// </summary>
    [Theory]
    // A cell with blank (or outside) on every side, as on a one-cell board.
    [InlineData(false, false, true, true, true, true, "BBBB|....|CCCC", true)]
    [InlineData(false, false, false, false, false, false, "....|LLLL|....", true)]
    [InlineData(false, false, true, false, true, false, "B.B.|.L.L|C...", true)]
    // A block keeps its floor and edges; a blank shows nothing at all.
    [InlineData(false, true, true, false, false, false, "B...|.LLL|....", true)]
    [InlineData(true, false, true, true, true, true, "....|....|....", false)]
    public void A_cells_edges_follow_its_blank_neighbours(bool blank, bool block, bool t, bool d, bool l, bool r, string edges, bool floor)
    {
        // Any board would do here: the load only supplies a cell object, whose edges the direct
        // Setup call then replaces.
        f.Load(1, 2, "0,0 0,1");
        var cell = f.CellObject("0,0");
        cell.Setup(blank, block, t, d, l, r);
        Assert.Equal(edges, Edges(cell));
        Assert.Equal(floor, cell.background.Enabled);
        Assert.Equal(block, cell.block.Enabled);
        Assert.False(cell.hint.Enabled);
    }

    [Fact]
    public void An_open_board_has_borders_only_on_its_outer_ring()
    {
        f.Load(5, 5, "0,0 0,1 0,2 0,3 0,4");
        Assert.Equal("B.B.|.L.L|C...", Edges(f.CellObject("0,0")));
        Assert.Equal("B...|.LLL|....", Edges(f.CellObject("0,2")));
        Assert.Equal(".B.B|L.L.|...C", Edges(f.CellObject("4,4")));
        Assert.Equal("....|LLLL|....", Edges(f.CellObject("2,2")));
    }

    [Fact]
    public void Only_block_cells_show_a_block_and_only_blank_cells_lose_their_floor()
    {
        // In the cell text 0 is open floor, 1 a block and 2 a blank, with rows split by "/". The
        // line runs along the top and down the right side, clear of both special cells.
        f.Load(3, 3, "0,0 0,1 0,2 1,2 2,2", "000/010/020");
        // X block, o open floor, space blank.
        var kinds = string.Join("/", Enumerable.Range(0, 3).Select(r => string.Concat(Enumerable.Range(0, 3).Select(c =>
        {
            var cell = f.CellObject($"{r},{c}");
            // The block has to be tested first: a block cell keeps its floor enabled too, so
            // asking for the floor first would report it as open.
            return cell.block.Enabled ? 'X' : cell.background.Enabled ? 'o' : ' ';
        }))));
        Assert.Equal("ooo/oXo/o o", kinds);
    }

    [Fact]
    public void A_blank_in_the_middle_gives_its_neighbours_a_border_on_that_side()
    {
        f.Load(3, 3, "0,0 0,1 0,2 1,2 2,2", "000/020/000");
        // Top is the board's outside and bottom is the blank, so the two borders face each other
        // and no corner appears.
        Assert.Equal("BB..|..LL|....", Edges(f.CellObject("0,1")));
        Assert.Equal("..BB|LL..|....", Edges(f.CellObject("1,0")));
        Assert.Equal("....|....|....", Edges(f.CellObject("1,1")));
        Assert.False(f.CellObject("1,1").background.Enabled);
    }

    [Theory]
    [InlineData(1080, 1920)] // aspect 0.5625
    [InlineData(500, 1000)]  // 0.5
    [InlineData(800, 1000)]  // 0.8: sized as for 0.7
    public void The_board_fills_ninety_percent_of_the_visible_width_up_to_an_aspect_of_seven_tenths(int width, int height)
    {
        using var g = new BoardFixture(width: width, height: height);
        g.Load(5, 5, "0,0 0,1 0,2 0,3 0,4");
        var aspect = (float)width / height;
        // The visible height is 10 world units, so 1080 × 1920 gives 0.9 × 0.5625 × 10 = 5.0625.
        // At 800 × 1000 the cap gives 6.3, not 7.2.
        Assert.Equal(0.9f * MathF.Min(aspect, 0.7f) * 10f, g.Grid.gridContainer.WorldSize.X, 3);
        // The collider is a square as wide as the whole view and ignores the cap: 8 × 8 at aspect
        // 0.8, around a board 6.3 wide.
        Assert.Equal(new Vector2(10f * aspect, 10f * aspect), g.Grid.boxCollider!.Size);
        Assert.Equal(g.Grid.scaleGridContainer, g.Grid.cursorImage.Transform.LocalScale.X);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(3, 5)]
    [InlineData(6, 4)]
    public void Every_cell_lies_under_the_pointer_position_that_names_it(int rows, int cols)
    {
        // One line along the top row makes a level that fits any of the sizes.
        var first = string.Join(" ", Enumerable.Range(0, cols).Select(c => $"0,{c}"));
        f.Load(rows, cols, first);
        var camera = Gallimore.Platform.Rendering.Camera.Main!;
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
            {
                var cell = f.Grid.CellAt(new CellPos(r, c));
                var world = cell.Transform.Position;
                // Goes from the cell's world position to the screen and back to a cell. The boards
                // that are not square would expose swapped rows and columns.
                Assert.True(f.Grid.GetCellPos(camera.WorldToScreen(world), out var under));
                Assert.Equal(new CellPos(r, c), under);
                Assert.Equal(f.Grid.currentCellSize * f.Grid.scaleGridContainer, cell.background.WorldSize.X, 3);
            }
    }

    [Fact]
    public void Cells_come_from_a_pool_that_grows_on_demand_and_is_reused()
    {
        Assert.Equal(GameGrid.POOL_SIZE, f.Grid.gridCellPool!.Objects.Count);
        f.Load(5, 5, "0,0 0,1 0,2 0,3 0,4");
        Assert.Equal(25, f.Grid.gridCellPool.Objects.Count);
        // Collected before the next load, because GetGridOnBoard then returns the smaller board's
        // cells.
        var used = f.Grid.GetGridOnBoard().Select(c => c.GameObject).ToHashSet();
        f.Load(3, 3, "0,0 0,1 0,2");
        Assert.Equal(25, f.Grid.gridCellPool.Objects.Count);
        Assert.All(f.Grid.GetGridOnBoard(), c => Assert.Contains(c.GameObject, used));
        // The 3 × 3 board uses 9 of the 25 objects; the other 16 stay in the pool, inactive.
        Assert.Equal(16, f.Grid.gridCellPool.Objects.Count(o => !o.ActiveSelf));
    }

    [Fact]
    public void A_layout_saved_from_the_other_end_is_restored_hanging_from_that_end()
    {
        // A saved line lists its first end, the drawn cells, then its second end. Here the tip 0,2
        // is two columns from 0,0, so only the first end counts as connected.
        var save = new LevelSaveData { placedLineSegments = [BoardFixture.Path("0,3 0,2 0,0")] };
        f.Load(1, 4, "0,0 0,1 0,2 0,3", save: save);
        Assert.Equal("0,3 0,2 0,0", f.Line(0));
        Assert.Equal("10", f.Joined(0));
        Assert.Equal("endLeft", f.Pieces("0,3"));
    }

    [Theory]
    [InlineData("0,0 0,1 0,2 0,3", "11")]
    [InlineData("0,0 0,1 0,3", "10")]
    [InlineData("0,3 0,0", "00")]
    public void Restored_lines_are_joined_only_when_their_tip_touches_the_second_end(string saved, string joined)
    {
        var save = new LevelSaveData { placedLineSegments = [BoardFixture.Path(saved)] };
        f.Load(1, 4, "0,0 0,1 0,2 0,3", save: save);
        Assert.Equal(saved, f.Line(0));
        Assert.Equal(joined, f.Joined(0));
    }

    /// <summary>
    /// Each row breaks one rule: line count, end points, board limits, single steps, no shared
    /// cell. Some break two, which fixes what is reported: 1,4 is both off the board and a jump,
    /// yet the warning names the board. A gap before the second end is allowed, as that line is
    /// merely unfinished.
    /// </summary>
    [Theory]
    [InlineData("0,0 0,1 0,2 0,3", "has 1 lines where the level has 2")]
    [InlineData("0,0 0,1 1,3; 1,0 1,3", "not between its end points")]
    [InlineData("0,0 0,1 0,3; 1,0 1,4 1,3", "leaving the board at 1_4")]
    [InlineData("0,0 0,2 0,3; 1,0 1,3", "jumping from 0_0 to 0_2")]
    [InlineData("0,0 1,1 0,3; 1,0 1,1 1,3", "jumping")]
    [InlineData("0,0 0,1 0,3; 1,0 1,1 0,1 1,3", "uses cell 0_1 twice")]
    public void A_saved_layout_that_does_not_fit_its_level_is_dropped_and_the_level_starts_empty(string saved, string problem)
    {
        var save = new LevelSaveData { placedLineSegments = saved.Split(';').Select(l => BoardFixture.Path(l)).ToList() };
        f.Load(2, 4, "0,0 0,1 0,2 0,3; 1,0 1,1 1,2 1,3", save: save);
        // One bad line discards the whole layout, even where the other line is valid by itself.
        Assert.Equal("0,0 0,3", f.Line(0));
        Assert.Equal("1,0 1,3", f.Line(1));
        var warning = Assert.Single(f.Log.Messages(LogLevel.Warning), m => m.Contains("saved layout"));
        Assert.Contains(problem, warning);
        // The save is rewritten with the empty layout, one entry per line, even when it came in
        // with only one.
        Assert.Equal(2, save.placedLineSegments!.Count);
    }

    [Fact]
    public void Saved_hints_that_name_no_line_are_dropped()
    {
        // One line: 1 is the first index past the end.
        var save = new LevelSaveData { hintLineIndices = [0, 7, -1, 1] };
        f.Load(1, 4, "0,0 0,1 0,2 0,3", save: save);
        // The save itself is trimmed, not just the display.
        Assert.Equal(new[] { 0 }, save.hintLineIndices);
        Assert.Contains("[GameGrid] Dropped 3 saved hint(s) of level 'test' naming no line", f.Log.Messages(LogLevel.Warning));
        Assert.True(f.CellObject("0,0").hint.Enabled && f.CellObject("0,3").hint.Enabled);
    }

    [Fact]
    [ExpectLoggedError("[LevelData] Level file 'broken.txt' has no line feed")]
    [ExpectLoggedError("[GameGrid] Level 'broken.txt' cannot be played (has no line feed")]
    public void A_broken_level_leaves_the_board_empty_and_deaf()
    {
        // A playable level comes first, so the empty board below shows that its cells were cleared
        // away.
        f.Load(1, 4, "0,0 0,1 0,2 0,3");
        var broken = new LevelData(LevelFile.FromText("broken.txt", "no line feed"), "pack", 1);
        f.Grid.SetupLevel(broken, new LevelSaveData());
        Assert.Empty(f.Grid.GetGridOnBoard());
        Assert.False(f.Grid.boxCollider!.Enabled);
        Assert.Contains(f.Log.Messages(LogLevel.Error), m => m.Contains("broken.txt"));
        // With no playable level these calls must do nothing; for the last three, returning
        // without an exception is the whole check.
        Assert.False(f.Grid.CheckLevelComplete());
        f.Grid.ShowHint();
        f.Grid.ResetBoard();
        f.Grid.UndoLastMove();
    }

    [Fact]
    public void A_press_held_while_a_new_level_is_set_up_draws_nothing_on_it()
    {
        f.Load(1, 4, "0,0 0,1 0,2 0,3");
        f.Press("0,0");
        f.Drag("0,1");
        // Loads again with the press still held, so the drag and release that follow belong to a
        // press the new board never saw.
        f.Load(1, 4, "0,0 0,1 0,2 0,3");
        f.Drag("0,2");
        f.Release();
        Assert.Equal("0,0 0,3", f.Line(0));
        Assert.Equal(0, f.Moves);
        Assert.False(f.Grid.cursorImage.Enabled);
    }
}
