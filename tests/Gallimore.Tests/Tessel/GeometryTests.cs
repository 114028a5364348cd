using System.Numerics;
using Gallimore.LevelMaking.Tessel;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tests.Tessel;

/// <summary>Where cells sit and which cells a shape covers when its anchor moves.</summary>
public class GeometryTests
{
    // Cells joined by ';' here, so that negative rows can be written.
    private static Vector2[] Cells(string text) => LevelParser.Segments(text, ';').Select(TesselLevelData.ConvertToVector2).ToArray();

    /// <summary>
    /// One table: a shape (solved cells, anchor first), the cell its anchor is moved to, the cells it
    /// must cover there, and where that anchor cell's centre lies. Rows with a one-tile shape are the
    /// worked cell positions.
    /// </summary>
    public static TheoryData<string, string, string, float, float> Cases => new()
    {
        // Worked cell positions.
        { "0,0", "0,0", "0,0", 0.714f, 0.618324f },
        { "0,0", "1,0", "1,0", 1.785f, 1.236648f },
        { "0,0", "2,0", "2,0", 2.856f, 0.618324f },
        { "0,0", "1,1", "1,1", 1.785f, 2.473296f },
        { "0,0", "3,2", "3,2", 3.927f, 3.709944f },
        // The worked example's piece 1 moved to its tray cell: odd shift onto an even column.
        { "1,0;1,1;2,0", "0,1", "0,1;0,2;1,0", 0.714f, 1.854972f },
        // At its own anchor a piece covers exactly its solved cells.
        { "1,0;1,1;2,0", "1,0", "1,0;1,1;2,0", 1.785f, 1.236648f },
        // An even shift is a pure translation.
        { "1,0;1,1;2,0", "3,2", "3,2;3,3;4,2", 3.927f, 3.709944f },
        // Odd shift onto an odd column raises the odd-offset tiles.
        { "0,0;1,0;0,1", "1,2", "1,2;2,3;1,3", 1.785f, 3.709944f },
        // A tile left of the anchor moves as one to its right does.
        { "2,0;1,0", "3,0", "3,0;2,1", 3.927f, 1.236648f },
        { "2,0;1,0;3,0", "1,1", "1,1;0,2;2,2", 1.785f, 2.473296f },
        // Negative odd shift.
        { "3,1;4,1;4,2", "0,0", "0,0;1,-1;1,0", 0.714f, 0.618324f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Shapes_keep_their_geometry_when_moved(string shape, string target, string expected, float x, float y)
    {
        var tiles = Cells(shape);
        var offsets = tiles.Select(t => t - tiles[0]).ToList();
        var to = TesselLevelData.ConvertToVector2(target);

        var moved = TileRegion.GetMatchPositions(offsets, tiles[0].X, to);

        Assert.Equal(Cells(expected), moved);
        var at = TileRegion.GetLocalPosition(to);
        Assert.Equal(x, at.X, 5);
        Assert.Equal(y, at.Y, 5);
        Assert.Equal(0f, at.Z);
        // Whatever the shift, every tile keeps its place relative to the anchor on screen.
        var solvedAnchor = TileRegion.GetLocalPosition(tiles[0]);
        for (var i = 0; i < tiles.Length; i++)
        {
            var before = TileRegion.GetLocalPosition(tiles[i]) - solvedAnchor;
            var after = TileRegion.GetLocalPosition(moved[i]) - at;
            Assert.Equal(before.X, after.X, 4);
            Assert.Equal(before.Y, after.Y, 4);
        }
    }

    [Theory]
    [InlineData(-1, 0, 1.236648f)] // −1 is odd by its lowest bit: raised half a tile
    [InlineData(-2, 0, 0.618324f)]
    public void Negative_columns_take_their_parity_from_the_lowest_bit(int col, int row, float y) =>
        Assert.Equal(y, TileRegion.GetLocalPosition(col, row).Y, 5);

    [Fact]
    public void A_cell_given_as_a_vector_is_truncated_first() =>
        Assert.Equal(TileRegion.GetLocalPosition(1, 2), TileRegion.GetLocalPosition(new Vector2(1.9f, 2.7f)));

    [Fact]
    public void Tile_constants_are_the_stored_floats()
    {
        Assert.Equal(0.7139999866485596f, Tile.EDGE_SIZE);
        Assert.Equal(1.428f, Tile.WIDTH);
        Assert.Equal(1.2366479635238647f, Tile.HEIGHT);
        Assert.Equal(0.618324f, Tile.HALF_HEIGHT, 5);
    }
}
