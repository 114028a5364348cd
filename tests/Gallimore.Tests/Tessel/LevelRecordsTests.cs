/*
 * Checks the loading of level records, then the levels themselves. LevelRecordsTests swaps the
 * static file hooks of LevelRecords for a dictionary, so each test supplies the JSON it needs and
 * reads the captured log for errors. LevelContentTests loads real levels from either the test set
 * or the content folder and checks that they can be solved and laid out in the tray. Both classes
 * switch the level source for the whole process and put the content folder back in Dispose.
 */
using System.Numerics;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Storage;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tests.Tessel;

/// <summary>Level records found by path, and what a broken one does.</summary>
public class LevelRecordsTests : IDisposable
{
    private readonly CaptureLogSink log = new();
    /// <summary>
    /// Keyed by resource path with ".json" added; tests fill it after the constructor has run, and
    /// the hooks look in it at call time.
    /// </summary>
    private readonly Dictionary<string, string> files = new();

    public LevelRecordsTests()
    {
        // A path not in the dictionary reads as null, which stands for a missing or unreadable
        // file.
        LevelRecords.ReadText = path => files.TryGetValue(path, out var text) ? text : null;
        LevelRecords.FileExists = files.ContainsKey;
    }

    public void Dispose()
    {
        // The hooks are static, so without this a later test would still read from this instance's
        // dictionary.
        LevelRecords.UseContentFolder();
        log.Dispose();
    }

    [Fact]
    public void A_record_is_read_from_its_file_by_resource_path()
    {
        files["Levels/World_2/Level_17.json"] = "{\"positions\": \"0,0|1,0\", \"pieces\": \"0,0-1,0-0,0\"}";
        var level = LevelRecords.Load(2, 17);
        Assert.Equal("0,0|1,0", level.positions);
        Assert.Equal("0,0-1,0-0,0", level.pieces);
        // The source is the resource path without the extension, the form that error messages
        // quote.
        Assert.Equal("Levels/World_2/Level_17", level.source);
        Assert.True(LevelRecords.Exists(2, 17));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(null, "the file is missing or unreadable")]
    [InlineData("{\"positions\": \"0,0\"", "it is not a JSON object")]
    [InlineData("[1, 2]", "it is not a JSON object")]
    [InlineData("{\"positions\": 5, \"pieces\": \"\"}", "\"positions\" is not a string")]
    [InlineData("{\"positions\": \"0,0\", \"pieces\": [\"0,0-0,0\"]}", "\"pieces\" is not a string")]
    public void A_missing_or_malformed_record_gives_an_empty_level_and_says_where_and_why(string? text, string fault)
    {
        LoggedErrors.Expect($"cannot be used: {fault}");
        // The null row adds no file, which makes it the missing case.
        if (text != null) files["Levels/World_1/Level_9.json"] = text;
        var level = LevelRecords.Load(1, 9);
        // One bad member empties both: in the last row "positions" is a good string, yet it is
        // dropped because "pieces" is an array.
        Assert.Equal("", level.positions);
        Assert.Equal("", level.pieces);
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("Levels/World_1/Level_9", error);
        Assert.Contains(fault, error);
    }

    [Fact]
    public void A_member_left_out_keeps_its_default()
    {
        // Leaving "pieces" out is allowed and logs nothing, whereas giving it a wrong type is an
        // error.
        files["Levels/World_1/Level_3.json"] = "{\"positions\": \"0,0\"}";
        Assert.Equal("", LevelRecords.Load(1, 3).pieces);
        Assert.Empty(log.Messages(LogLevel.Error));
    }
}

/// <summary>
/// Every level the game ships, and every level the tests play, follows the rules of a level:
/// it parses, the pieces other than extra ones cover exactly the slots without overlapping, and
/// no two tray outlines share a cell. The first level of the first world can be the tutorial.
/// </summary>
public class LevelContentTests : IDisposable
{
    public void Dispose() => LevelRecords.UseContentFolder();

    /// <summary>
    /// Lists the cases for the theory below and for MatchReferenceTests. Content levels are looked
    /// up by file, so a gap in the numbering is skipped and does not end the list.
    /// </summary>
    public static TheoryData<string, int, int> Levels()
    {
        var data = new TheoryData<string, int, int>();
        for (var l = 1; l <= TestLevels.Count; l++) data.Add("tests", 1, l);
        for (var w = 1; w <= TesselRules.WORLD_NAME.Length; w++)
            for (var l = 1; l <= TesselRules.MAX_LEVEL; l++)
                if (ContentRoot.Exists(GameLevel.ResourcePath(w, l) + ".json")) data.Add("content", w, l);
        return data;
    }

    /// <summary>
    /// Must run before a level is loaded or looked up, since the same world and number can exist in
    /// both sources.
    /// </summary>
    private static void UseSource(string source)
    {
        if (source == "tests") TestLevels.Use();
        else LevelRecords.UseContentFolder();
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_is_solved_by_its_pieces_solved_cells(string source, int world, int number)
    {
        UseSource(source);
        using var log = new CaptureLogSink();
        var level = LevelRecords.Load(world, number);
        Assert.True(level.TryParse(out var parsed, out var error), error);
        Assert.Empty(log.Messages(LogLevel.Error));

        var slots = parsed.Cells.Where(c => !c.IsStone).Select(c => c.Cell).ToHashSet();
        // Kept as a list because a set would hide overlaps. Tiles 0,0, 0,0 and 1,0 equal the slots
        // 0,0 and 1,0 as sets, but the counts 3 and 2 differ.
        var covered = parsed.Pieces.Where(p => !p.IsExtra).SelectMany(p => p.Tiles).ToList();
        Assert.Equal(covered.Count, covered.Distinct().Count()); // no two pieces overlap
        Assert.True(slots.SetEquals(covered), "the pieces other than extra ones cover exactly the slots");

        // Maps each tray cell to the piece that took it, so a clash can name both. Extra pieces
        // count here, as they lie in the tray too.
        var tray = new Dictionary<Vector2, int>();
        for (var id = 0; id < parsed.Pieces.Count; id++)
        {
            var p = parsed.Pieces[id];
            // Tiles become offsets from the first tile and are then laid out from the tray cell.
            // The first tile's column is passed along because an odd shift in columns moves tiles
            // at odd offsets by a row: tiles 1,0, 1,1 and 2,0 with tray cell 0,1 take 0,1, 0,2 and
            // 1,0.
            var offsets = p.Tiles.Select(t => t - p.Tiles[0]).ToList();
            foreach (var cell in TileRegion.GetMatchPositions(offsets, p.Tiles[0].X, p.BottomPosition))
                Assert.True(tray.TryAdd(cell, id), $"tray cell {cell} of piece {id} is taken by piece {tray.GetValueOrDefault(cell)}");
        }
    }

    [Theory]
    [InlineData("tests")]
    [InlineData("content")]
    public void The_first_level_can_be_the_tutorial(string source)
    {
        UseSource(source);
        // A source without a first level has nothing to check and passes.
        if (!LevelRecords.Exists(1, 1)) return;
        Assert.True(LevelRecords.Load(1, 1).TryParse(out var parsed, out _));
        // Extra pieces belong to no slot in the solution, so the tutorial level may not have one.
        Assert.DoesNotContain(parsed.Pieces, p => p.IsExtra);
    }
}
