/*
 * Pins down how level text is read and how cells, placements and resource paths are written.
 * Positions and pieces are each split on bars; a piece is split again on dashes into tiles, a tray
 * cell and an optional mark. The tests go from splitting, through a whole level, to the single
 * rules and the faults that refuse a string. The last ones compare exact output text, so a change
 * of member name, order or number format fails them.
 */
using System.Numerics;
using Gallimore.LevelMaking.Tessel;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tests.Tessel;

/// <summary>The two level strings, the placement record and cells as text.</summary>
public class LevelFormatTests
{
    /// <summary>
    /// Null counts as an empty list, and a leading, doubled or trailing bar adds no entry: "a||b|"
    /// has two segments, not four.
    /// </summary>
    [Theory]
    [InlineData(null, new string[0])]
    [InlineData("", new string[0])]
    [InlineData("0,0|", new[] { "0,0" })]
    [InlineData("|0,0", new[] { "0,0" })]
    [InlineData("a||b|", new[] { "a", "b" })]
    public void Lists_drop_empty_segments(string? text, string[] expected) =>
        Assert.Equal(expected, LevelParser.Segments(text, '|'));

    [Fact]
    public void The_worked_example_reads_as_five_slots_a_stone_and_three_pieces()
    {
        // In "1,0-1,1-2,0-0,1" the last cell is the tray cell and the three before it are tiles.
        // In "0,0-5,1-r" the mark is taken off first, which leaves the tile 0,0 and the tray cell
        // 5,1.
        var level = new GameLevel("0,0|0,1|1,0|1,1|2,0|2,1,0", "0,0-0,1-3,1|1,0-1,1-2,0-0,1|0,0-5,1-r");
        Assert.True(level.TryParse(out var parsed, out var error), error);

        Assert.Equal(new[] { "0,0", "0,1", "1,0", "1,1", "2,0" }, parsed.Cells.Where(c => !c.IsStone).Select(c => TesselLevelData.ConvertToString(c.Cell)));
        // The third field only marks the stone; its cell comes from the first two.
        Assert.Equal(new Vector2(2, 1), Assert.Single(parsed.Cells, c => c.IsStone).Cell);

        Assert.Equal(3, parsed.Pieces.Count);
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(0, 1) }, parsed.Pieces[0].Tiles);
        Assert.Equal(new Vector2(3, 1), parsed.Pieces[0].BottomPosition);
        Assert.Equal(new[] { new Vector2(1, 0), new Vector2(1, 1), new Vector2(2, 0) }, parsed.Pieces[1].Tiles);
        Assert.Equal(new Vector2(0, 1), parsed.Pieces[1].BottomPosition);
        Assert.False(parsed.Pieces[1].IsExtra);
        Assert.Equal(new[] { new Vector2(0, 0) }, parsed.Pieces[2].Tiles);
        Assert.Equal(new Vector2(5, 1), parsed.Pieces[2].BottomPosition);
        Assert.True(parsed.Pieces[2].IsExtra);
    }

    [Theory]
    [InlineData("0,0-1,0-r", true)]
    [InlineData("0,0-1,0-R", false)] // the mark is case-sensitive: R is read as a cell, and fails
    [InlineData("0,0-1,0", false)]
    [InlineData("0,0,9-1,0,7,7", false)] // fields after the second are not read
    public void Only_a_last_part_of_exactly_r_marks_an_extra_piece(string segment, bool extra)
    {
        var ok = LevelParser.TryParsePieces(segment, out var specs, out _);
        // The refused row stops here, as it has no piece to look at. The accepted rows share the
        // tray cell 1,0.
        if (segment.EndsWith("-R")) { Assert.False(ok); return; }
        Assert.True(ok);
        Assert.Equal(extra, Assert.Single(specs).IsExtra);
        Assert.Equal(new Vector2(1, 0), specs[0].BottomPosition);
    }

    [Fact]
    public void A_stone_is_any_segment_with_three_or_more_fields_and_never_a_slot()
    {
        // The number of fields decides, not what they hold: "2,0,x,y" is a stone although x and y
        // are not numbers. Cells keep the order in which they are listed.
        Assert.True(LevelParser.TryParsePositions("0,0|1,0,0|2,0,x,y|3,0", out var cells, out _));
        Assert.Equal(new[] { false, true, true, false }, cells.Select(c => c.IsStone));
    }

    /// <summary>
    /// Empty parts and a final r are removed before the parts are counted. "0,0-r" is left with one
    /// cell and "---" with none, both too few; "r-r-r" keeps two parts, and the first fails as a
    /// cell. Piece numbers in the messages count from 0.
    /// </summary>
    [Theory]
    [InlineData("0,0|0,0", "", "listed twice as a slot")]
    [InlineData("0,0|x,1", "", "'x,1' is not col,row")]
    [InlineData("0", "", "'0' is not col,row")]
    [InlineData("0,0", "0,0", "needs at least one tile and a tray cell")]
    [InlineData("0,0", "0,0-r", "needs at least one tile and a tray cell")]
    [InlineData("0,0", "0,0-1;1", "'1;1' is not col,row")]
    [InlineData("0,0", "---", "piece 0 ('---') needs at least one tile and a tray cell")]
    [InlineData("0,0", "0,0-1,0|-", "piece 1 ('-') needs at least one tile and a tray cell")]
    [InlineData("0,0", "r", "piece 0 ('r') needs at least one tile and a tray cell")]
    [InlineData("0,0", "r-r-r", "'r' is not col,row")]
    public void Broken_strings_are_refused_with_the_fault_named(string positions, string pieces, string fault)
    {
        Assert.False(LevelParser.TryParse(positions, pieces, out var parsed, out var error));
        Assert.Contains(fault, error);
        // A refusal hands back the shared empty level, even when the positions were good and only
        // the pieces failed, so no half-read level gets out.
        Assert.Same(ParsedLevel.Empty, parsed);
    }

    [Fact]
    public void Empty_strings_make_an_empty_level()
    {
        // Empty text is valid, unlike broken text, though both yield a level without cells or
        // pieces.
        Assert.True(LevelParser.TryParse("", "", out var parsed, out _));
        Assert.Empty(parsed.Cells);
        Assert.Empty(parsed.Pieces);
    }

    /// <summary>
    /// Negative columns are allowed, and whole coordinates are written without decimals or spaces
    /// although the vector holds floats.
    /// </summary>
    [Theory]
    [InlineData(4, 1, "4,1")]
    [InlineData(3, 5, "3,5")]
    [InlineData(-1, 0, "-1,0")]
    public void Cells_round_trip_through_text(int col, int row, string text)
    {
        Assert.Equal(text, TesselLevelData.ConvertToString(new Vector2(col, row)));
        Assert.Equal(new Vector2(col, row), TesselLevelData.ConvertToVector2(text));
    }

    [Fact]
    public void The_placement_record_is_written_with_its_members_in_order()
    {
        var prefs = new LevelPrefs { piecesPrefs = { new PiecePrefs(0, "1,0"), new PiecePrefs(2, "3,4") } };
        // The whole text is compared, so names, order and spacing all count. A board position is
        // stored as "col,row" text, not as an object.
        Assert.Equal("{\"piecesPrefs\":[{\"id\":0,\"boardPosition\":\"1,0\"},{\"id\":2,\"boardPosition\":\"3,4\"}]}", prefs.ToJson());
    }

    /// <summary>
    /// Numbers are not padded: level 7 is Level_7, not Level_07.
    /// </summary>
    [Theory]
    [InlineData(2, 17, "Levels/World_2/Level_17")]
    [InlineData(1, 7, "Levels/World_1/Level_7")]
    public void Levels_are_found_by_world_and_number(int world, int level, string path) =>
        Assert.Equal(path, GameLevel.ResourcePath(world, level));
}
