/*
 * Compares two ways of doing the same grid arithmetic: Hex and TrayPacker.CellsAt on one side,
 * TileRegion.GetLocalPosition and CellGeometry.Cover on the other. Cell centres, neighbours and
 * moved shapes are each checked against the game's result or a hand-written one. What makes this
 * delicate is that odd columns sit half a row further along y than even ones, so row offsets
 * depend on column parity.
 */
using System.Numerics;
using Gallimore.LevelForge.Tessel.Generation;
using Gallimore.LevelMaking.Tessel;
using Gallimore.LevelMaking.Tessel.Generation;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tests.LevelForge.Tessel;

// The forge builds in its own skewed coordinates; these pin them to the game's cell rules, so a
// piece laid out in the tray by the forge is where the game will draw it.
public class GridRulesTests
{
    /// <summary>
    /// Columns are 1.071 apart and rows 1.236648, and odd columns add half a row, 0.618324. For 3,2
    /// that gives x = 0.714 + 3 * 1.071 = 3.927 and y = 0.618324 + 2 * 1.236648 + 0.618324 =
    /// 3.709944.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.714f, 0.618324f)]
    [InlineData(1, 0, 1.785f, 1.236648f)]
    [InlineData(2, 0, 2.856f, 0.618324f)]
    [InlineData(1, 1, 1.785f, 2.473296f)]
    [InlineData(3, 2, 3.927f, 3.709944f)]
    public void Cell_centres_follow_the_game_formula(int col, int row, float x, float y)
    {
        var p = TileRegion.GetLocalPosition(col, row);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(p.X, (float)new Hex(col, row).X, 4);
        Assert.Equal(p.Y, (float)new Hex(col, row).Y, 4);
    }

    [Fact]
    public void The_worked_level_reads_and_moves_as_the_game_says()
    {
        // The last cell, 2,1,0, must read as a stone although its third field is 0. In each piece
        // the final pair is the tray cell, and a closing r marks an extra piece.
        Assert.True(LevelParser.TryParse("0,0|0,1|1,0|1,1|2,0|2,1,0", "0,0-0,1-3,1|1,0-1,1-2,0-0,1|0,0-5,1-r", out var level, out _));
        Assert.Equal(5, level.Cells.Count(c => !c.IsStone));
        Assert.True(level.Cells.Single(c => c.IsStone).Cell == new Vector2(2, 1));
        Assert.Equal(new[] { false, false, true }, level.Pieces.Select(p => p.IsExtra));
        // Piece 1 has tiles 1,0 1,1 2,0. Moving its anchor from odd column 1 to 0,1 turns 2,0 into
        // 1,0, not 1,1, because the half-row shift changes sides.
        Assert.Equal(new Vector2[] { new(0, 1), new(0, 2), new(1, 0) }, CellGeometry.Cover(level.Pieces[1].Tiles, new Vector2(0, 1)));
        Assert.Equal(new Vector2[] { new(3, 0), new(2, 1) }, CellGeometry.Cover(new Vector2[] { new(2, 0), new(1, 0) }, new Vector2(3, 0)));
    }

    [Theory]
    [InlineData(4, 3)]
    [InlineData(5, 3)]
    public void Neighbours_are_the_six_cells_of_the_game_grid(int col, int row)
    {
        // Side columns touch at the same row and one other: row - 1 from an even column, row + 1
        // from an odd one. So 4,3 touches 3,2 and 3,3, while 5,3 touches 4,3 and 4,4.
        var side = (col & 1) == 0 ? -1 : 1;
        var expected = new HashSet<Hex>
        {
            new(col, row - 1), new(col, row + 1),
            new(col - 1, row), new(col + 1, row), new(col - 1, row + side), new(col + 1, row + side),
        };
        var cell = new Hex(col, row);
        // Compared as sets, so the order in which Neighbour numbers the directions is left open.
        Assert.Equal(expected, Enumerable.Range(0, 6).Select(cell.Neighbour).ToHashSet());
    }

    [Fact]
    public void Moving_a_shape_in_skewed_steps_is_the_game_shape_translation()
    {
        // A few lopsided shapes, anchors in both column parities, moved onto every cell of a block.
        var shapes = new[]
        {
            new[] { new Hex(2, 0), new Hex(1, 0) },
            new[] { new Hex(3, 2), new Hex(2, 2), new Hex(4, 1), new Hex(4, 3), new Hex(5, 3) },
            new[] { new Hex(4, 4), new Hex(3, 5), new Hex(2, 5), new Hex(6, 3), new Hex(5, 4) },
        };
        foreach (var shape in shapes)
            for (var col = 0; col < 8; col++)
                for (var row = 0; row < 6; row++)
                {
                    var game = CellGeometry.Cover(shape.Select(h => new Vector2(h.Col, h.Row)).ToList(), new Vector2(col, row));
                    var forge = TrayPacker.CellsAt(shape, new Hex(col, row)).Select(h => new Vector2(h.Col, h.Row));
                    // Tiles are compared in order, so both methods must keep the shape's listing
                    // order as well as its cells. Targets in column 0 also push tiles into
                    // negative columns.
                    Assert.Equal(game, forge);
                }
    }
}
