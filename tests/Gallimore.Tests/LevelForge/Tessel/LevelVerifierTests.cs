using Gallimore.LevelForge.Tessel.Verification;
using Gallimore.LevelMaking.Tessel;
using Gallimore.LevelMaking.Tessel.Generation;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tests.LevelForge.Tessel;

public class LevelVerifierTests
{
    // Five slots and a stone at 2,1; piece 0 covers the left column, piece 1 the rest, and both
    // wait in the tray three columns apart. Each case below breaks one thing about it.
    private const string Board = "0,0|0,1|1,0|1,1|2,0|2,1,1";
    private const string Pieces = "0,0-0,1-0,0|1,0-1,1-2,0-3,0";

    private static string Record(string positions, string pieces) =>
        "{\"positions\": \"" + positions + "\", \"pieces\": \"" + pieces + "\"}";

    private static string? FirstFault(string text, int world = 2, int level = 5)
    {
        var faults = TesselVerifier.Verify(new[] { new LevelText(world, level, text) });
        return faults.Count == 0 ? null : faults[0].Reason;
    }

    [Theory]
    [InlineData(Board, Pieces)]
    [InlineData(Board, Pieces + "|0,0-6,0-r")]
    [InlineData(Board, Pieces + "|0,0-0,1-1,1-6,0-r")]
    public void A_sound_level_has_no_fault(string positions, string pieces) =>
        Assert.Null(FirstFault(Record(positions, pieces)));

    public static TheoryData<string, string> BrokenRecords => new()
    {
        { "{\"positions\": \"0,0|0,1\", ", "not valid JSON" },
        { "[\"0,0\"]", "not a JSON object" },
        { "{\"positions\": \"" + Board + "\", \"pieces\": \"" + Pieces + "\", \"level\": 3}", "unexpected member \"level\"" },
        { "{\"positions\": 5, \"pieces\": \"" + Pieces + "\"}", "\"positions\" is not a string" },
        { "{\"positions\": \"" + Board + "\"}", "\"pieces\" is missing or empty" },
    };

    [Theory]
    [MemberData(nameof(BrokenRecords))]
    public void A_broken_record_is_named(string text, string fault) =>
        Assert.Contains(fault, FirstFault(text));

    public static TheoryData<string, string, string> BrokenLevels => new()
    {
        // Grammar: plain whole numbers, no empty segments, a tray cell after the tiles.
        { "-1,0|" + Board, Pieces, "segment '-1,0' is not col,row" },
        { "0,0||0,1", Pieces, "segment '' is not col,row" },
        { "0,00|0,1", Pieces, "segment '0,00'" },
        { Board, "0,0|1,0-1,1-2,0-3,0", "piece 0 ('0,0') needs" },
        { Board, "0,0-0,1-0,0|1,0-1,1-2,0-3,0-R", "'R' is not col,row" },
        // What the game itself refuses, and what it would accept but is still wrong.
        { "0,0|0,0|" + Board, Pieces, "listed twice as a slot" },
        { Board + "|2,0,1", Pieces, "board cell 2,0 is listed twice" },
        { "0,0|1,0|2,0|3,0|4,0|5,0|6,0|7,0|8,0|9,0", "0,0-1,0-0,0|2,0-3,0-4,0-5,0-6,0-7,0-8,0-9,0-3,0", "larger than its area" },
        { "0,0|0,1|0,2|0,3|0,4|0,5|0,6|0,7|0,8", "0,0-0,1-0,2-0,3-0,4-0,5-0,6-0,7-0,8-0,0", "larger than its area" },
        // Pieces.
        { Board, "0,0-0,1-0,0|1,0-1,1-1,0-2,0-3,0", "piece 1 lists a tile twice" },
        { Board, "0,0-0,0|0,1-4,0|1,0-1,1-2,0-7,0", "piece 0 is a single tile" },
        { "0,0|0,1|0,2|1,0|1,1|2,0", "0,0-0,2-0,0|0,1-1,0-1,1-2,0-3,0", "piece 0 is not connected" },
        { Board, "0,0-0,1-0,0|1,0-1,1-2,0-2,1-3,0", "piece 1 covers the stone 2,1" },
        { Board, "0,0-0,1-0,0|1,0-1,1-2,0-3,0-3,3", "piece 1 has tile 3,0 off the board" },
        // The solution.
        { Board, "0,0-0,1-0,0|0,1-1,0-1,1-2,0-3,0", "slot 0,1 is covered by pieces 0 and 1" },
        { Board, "0,0-0,1-0,0|1,0-1,1-3,0", "slot 2,0 is covered by no piece" },
        { Board, "0,0-0,1-0,0|1,0-1,1-3,0|2,0-6,0-r", "slot 2,0 is covered only by extra piece 2" },
        // The tray: outlines apart by at least the margin, all inside the tray area.
        { Board, "0,0-0,1-0,0|1,0-1,1-2,0-1,0", "tray: pieces 0 and 1 overlap or touch" },
        { Board, "0,0-0,1-0,0|1,0-1,1-2,0-1,1", "tray: pieces 0 and 1 overlap or touch" },
        { Board, Pieces + "|0,0-0,2-r", "tray: pieces 0 and 2 overlap or touch" },
        { Board, "0,0-0,1-0,0|1,0-1,1-2,0-19,0", "the tray is" },
        { Board, "0,0-0,1-0,0|1,0-1,1-2,0-3,7", "the tray is" },
    };

    // Coverings: the game completes a level once every slot is covered, whichever pieces do it.
    // Per case: the faults (one text each) and the coverings the forge's own count finds.
    public static TheoryData<string, string, string[], int> DesignFaults => new()
    {
        // A column of five: the domino on top or at the bottom, the three-piece in the rest.
        { "0,0|0,1|0,2|0,3|0,4", "0,0-0,1-0,0|0,2-0,3-0,4-3,0", ["covered in 2 ways by the tray pieces (same-shape pieces as one), not one; another puts piece 1 on 0,0 0,1 0,2, piece 0 on 0,3 0,4"], 2 },
        // A spare copy of piece 0 finishes the board in its place (the same covering for the count,
        // which is why the forge never cuts a decoy in a real piece's shape).
        { Board, Pieces + "|1,0-1,1-6,0-r", ["extra piece 2 can be part of a complete covering, so it is no false lead: puts extra piece 2 on 0,0 0,1"], 1 },
        // Two decoys that only together fill what the real pieces fill.
        { Board, Pieces + "|0,0-0,1-1,1-6,0-r|1,0-2,0-9,0-r",
            ["covered in 2 ways", "extra piece 2 can be part of a complete covering", "extra piece 3 can be part of a complete covering"], 2 },
    };

    [Theory]
    [MemberData(nameof(DesignFaults))]
    public void A_board_filled_another_way_is_a_fault(string positions, string pieces, string[] faults, int coverings)
    {
        var found = TesselVerifier.Verify(new[] { new LevelText(2, 5, Record(positions, pieces)) }).Select(f => f.Reason).ToList();
        Assert.Equal(faults.Length, found.Count);
        for (var i = 0; i < faults.Length; i++) Assert.Contains(faults[i], found[i]);

        // The forge's own count, in its own coordinates, agrees with the verifier's search.
        Assert.True(LevelParser.TryParse(positions, pieces, out var level, out _));
        var slots = level.Cells.Where(c => !c.IsStone).Select(c => new Hex((int)c.Cell.X, (int)c.Cell.Y)).ToHashSet();
        var shapes = level.Pieces.Select(p => (IReadOnlyList<Hex>)p.Tiles.Select(t => new Hex((int)t.X, (int)t.Y)).ToList());
        Assert.Equal(coverings, CoverCount.Count(slots, shapes, limit: 20));
    }

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void Each_fault_is_found_and_named(string positions, string pieces, string fault) =>
        Assert.Contains(fault, FirstFault(Record(positions, pieces)));

    [Theory]
    [InlineData(Pieces + "|0,0-6,0-r", "the tutorial level has an extra piece")]
    [InlineData("0,0-0,1-1,0-1,1-2,0-0,0", "the tutorial level needs 2 or 3 pieces, not 1")]
    public void The_tutorial_level_has_two_or_three_pieces_and_no_extra(string pieces, string fault)
    {
        Assert.Contains(fault, FirstFault(Record(Board, pieces), world: 1, level: 1));
        Assert.Null(FirstFault(Record(Board, pieces), world: 1, level: 2));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 0)]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    public void A_level_moved_anywhere_on_the_grid_is_the_same_level(int columns, int rows)
    {
        var faults = TesselVerifier.Verify(new[]
        {
            new LevelText(2, 1, Record(Board, Pieces)),
            new LevelText(2, 2, Record(Moved(Board, columns, rows), Moved(Pieces, columns, rows, keepLast: true))),
            new LevelText(2, 3, Record(Board, "1,0-2,0-0,0|0,0-0,1-1,1-3,0")),
        });
        var fault = Assert.Single(faults);
        Assert.Equal("World_2/Level_2", fault.Level);
        Assert.Contains("the same level as World_2/Level_1", fault.Reason);
    }

    [Fact]
    public void A_missing_level_file_is_a_fault()
    {
        var folder = Directory.CreateTempSubdirectory("tessel-levels-").FullName;
        try
        {
            var faults = TesselVerifier.VerifyFolder(folder);
            Assert.Equal(TesselVerifier.Worlds * TesselVerifier.LevelsPerWorld, faults.Count);
            Assert.Equal("World_1/Level_1: the level file is missing", faults[0].ToString());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Moves every cell of a level string by whole axial steps (the tray cells stay where they are).
    private static string Moved(string text, int columns, int rows, bool keepLast = false) =>
        string.Join("|", text.Split('|').Select(segment =>
        {
            var parts = segment.Split('-');
            return string.Join("-", parts.Select((part, i) =>
            {
                if (keepLast && i == parts.Length - 1) return part;
                var fields = part.Split(',');
                var cell = new Hex(int.Parse(fields[0]), int.Parse(fields[1])).Move(columns, 0);
                fields[0] = cell.Col.ToString();
                fields[1] = (cell.Row + rows).ToString();
                return string.Join(",", fields);
            }));
        }));
}
