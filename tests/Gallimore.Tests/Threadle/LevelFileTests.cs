/*
 * Checks how level texts, packs, the content file, save data and settings are read, and what is
 * logged when they are malformed. Most tests hand text straight to LevelFile.FromText or a Parse
 * method, while the closing ones load the shipped content instead. A LevelData does no work until
 * one of its properties is read, so the tests count reads or announce expected errors before
 * touching it. Errors and warnings are then looked up in the capture sink that belongs to the test
 * instance.
 */
using Gallimore.Frame.Saves;
using Gallimore.Platform.Json;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Rendering;
using Gallimore.Threadle;
using Gallimore.Threadle.Board;
using Gallimore.Threadle.Levels;

namespace Gallimore.Tests.Threadle;

/// <summary>Level files, their lazy parsing and format checks, packs, the content file and the save form.</summary>
public sealed class LevelFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each InlineData row, so every case starts with
    /// its own sink.
    /// </summary>
    private readonly CaptureLogSink log = new();

    public void Dispose() => log.Dispose();

    /// <summary>
    /// Wraps the text as level 0 of a pack called "pack"; the name matters only where a test looks
    /// for it in a logged error.
    /// </summary>
    private static LevelData Level(string text, string name = "levels/test.txt") => new(LevelFile.FromText(name, text), "pack", 0);

    [Fact]
    public void Positions_compare_by_value_and_print_as_row_underscore_column()
    {
        var a = new CellPos(2, 10);
        Assert.Equal("2_10", a.ToString());
        Assert.Equal(a, new CellPos(2, 10));
        Assert.Equal(a.GetHashCode(), new CellPos(2, 10).GetHashCode());
        // Without the underscore both positions would print as 210, so this pair shows why the
        // separator is needed.
        Assert.NotEqual(a, new CellPos(21, 0));
        Assert.Equal("21_0", new CellPos(21, 0).ToString());
        Assert.False(a.Equals("2_10"));
        Assert.Equal("0_0", new CellPos().ToString());
        // The lookup uses a separately built key, which is found only if Equals and GetHashCode
        // agree.
        var map = new Dictionary<CellPos, int> { [a] = 1 };
        Assert.True(map.ContainsKey(new CellPos(2, 10)));
    }

    /// <summary>
    /// Only the line feed ends the id, so a carriage return before it stays in the id and a CRLF
    /// copy of a level gets a different one. An empty id and a text without a line feed both read
    /// as null, not as an empty string.
    /// </summary>
    [Theory]
    [InlineData("L7\n{}", "L7")]
    [InlineData("L7\r\n{}", "L7\r")]
    [InlineData("\n{}", null)]
    [InlineData("L7 without a line feed", null)]
    public void The_id_is_everything_before_the_first_line_feed(string text, string? id) => Assert.Equal(id, Level(text).Id);

    [Fact]
    public void The_file_is_read_and_parsed_once_and_released()
    {
        var reads = 0;
        // The counter sits in the reader delegate, so it shows when the text is fetched: not by
        // either constructor, once at the first property read, and not again after that.
        var file = new LevelFile("counted.txt", () => { reads++; return BoardFixture.LevelText(1, 3, "0,0 0,1 0,2"); });
        var level = new LevelData(file, "pack", 3);
        Assert.Equal(0, reads);
        Assert.Equal(1, level.GridRows);
        Assert.True(level.isFileParsed);
        var lines = level.LinePositions;
        Assert.Same(lines, level.LinePositions);
        Assert.Equal("test", level.Id);
        Assert.Equal(1, reads);
        // The level lets go of its file after parsing and answers from the parsed data from then
        // on.
        Assert.Null(level.levelFile);
        Assert.Equal(("pack", 3), (level.PackId, level.LevelIndex));
    }

    [Fact]
    public void Line_coordinates_pair_up_into_positions()
    {
        // The coordinates are one flat list of row, column, row, column, so six numbers make the
        // three cells 0_0, 0_1 and 0_2.
        var level = Level("x\n{\"rows\":1,\"cols\":3,\"cells\":[[0,0,0]],\"line_coords\":[[0,0,0,1,0,2]]}");
        Assert.True(level.IsPlayable);
        var line = Assert.Single(level.LinePositions);
        Assert.Equal(new[] { "0_0", "0_1", "0_2" }, line.Select(p => p.ToString()));
        Assert.Equal(new[] { 0, 0, 0 }, level.GridCells[0]);
    }

    /// <summary>
    /// Where a text breaks two rules, the row fixes which one must be named. The step from 0_1 to
    /// 0_3 is also a jump, but the message has to give the cell off the board, since three columns
    /// allow only 0 to 2. The 0 x 0 board has no lines either, but its size is what must be
    /// reported.
    /// </summary>
    [Theory]
    [InlineData("no line feed at all", "has no line feed")]
    [InlineData("x\n{\"rows\":", "does not hold a JSON object")]
    [InlineData("x\n[1,2]", "does not hold a JSON object")]
    [InlineData("x\n{\"rows\":2,\"cols\":2,\"cells\":[[0,0]],\"line_coords\":[[0,0,0,1]]}", "has 1 rows in \"cells\" where \"rows\" says 2")]
    [InlineData("x\n{\"rows\":1,\"cols\":3,\"cells\":[[0,0]],\"line_coords\":[[0,0,0,1]]}", "has 2 values in row 0")]
    [InlineData("x\n{\"rows\":1,\"cols\":3,\"cells\":[[0,0,0]],\"line_coords\":[[0,0,0,1,0,3]]}", "leaving the board at 0_3")]
    [InlineData("x\n{\"rows\":1,\"cols\":3,\"cells\":[[0,0,0]],\"line_coords\":[[0,0,-1,0]]}", "leaving the board at -1_0")]
    [InlineData("x\n{\"rows\":1,\"cols\":3,\"cells\":[[0,0,0]],\"line_coords\":[[0,0]]}", "with 1 cell(s)")]
    [InlineData("x\n{\"rows\":1,\"cols\":3,\"cells\":[[0,0,0]],\"line_coords\":[[0,0,0]]}", "odd count")]
    [InlineData("x\n{\"rows\":1,\"cols\":3,\"cells\":[[0,0,0]],\"line_coords\":[[0,0,0,2]]}", "jumping from 0_0 to 0_2")]
    [InlineData("x\n{\"rows\":1,\"cols\":3,\"cells\":[[0,1,0]],\"line_coords\":[[0,0,0,1,0,2]]}", "on a block or blank cell at 0_1")]
    [InlineData("x\n{\"rows\":1,\"cols\":4,\"cells\":[[0,0,0,0]],\"line_coords\":[[0,0,0,1,0,2],[0,2,0,3]]}", "uses cell 0_2 in line 0 and line 1")]
    [InlineData("x\n{\"rows\":0,\"cols\":0,\"cells\":[],\"line_coords\":[]}", "board of 0 x 0")]
    [InlineData("x\n{\"rows\":1,\"cols\":2,\"cells\":[[0,0]],\"line_coords\":[]}", "has no lines")]
    [InlineData("\n{\"rows\":1,\"cols\":2,\"cells\":[[0,0]],\"line_coords\":[[0,0,0,1]]}", "has no level id")]
    public void A_broken_file_is_logged_with_its_name_and_reads_as_an_empty_board(string text, string problem)
    {
        // This has to come before the first property read, because that read parses the file and
        // logs the error.
        LoggedErrors.Expect(problem);
        var level = Level(text, "Threadle/Levels/broken.txt");
        Assert.False(level.IsPlayable);
        Assert.Contains(problem, level.FormatError);
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("'Threadle/Levels/broken.txt'", error);
        Assert.Contains(problem, error);
        // A rejected file leaves no partial data behind: even where the text gives a valid size,
        // rows and columns read as 0.
        Assert.Equal((0, 0), (level.GridRows, level.GridCols));
        Assert.Empty(level.LinePositions);
        // Asking again must return the remembered failure without parsing or logging a second
        // time, so the count stays at one.
        Assert.False(level.IsPlayable);
        Assert.Single(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_pack_makes_its_level_list_on_first_use_without_reading_files()
    {
        var reads = 0;
        var pack = new PackInfo { packId = "p" };
        for (var i = 0; i < 3; i++) pack.levelFiles.Add(new LevelFile($"l{i}", () => { reads++; return "x\n{}"; }));
        Assert.False(pack.HasLevelDats);
        var levels = pack.Levels;
        Assert.True(pack.HasLevelDats);
        Assert.Same(levels, pack.Levels);
        // The index of a level is its position in levelFiles, so reordering the files renumbers
        // the levels.
        Assert.Equal(new[] { 0, 1, 2 }, levels.Select(l => l.LevelIndex));
        Assert.All(levels, l => Assert.Equal("p", l.PackId));
        // Building the list only wraps the files; each is read when its own level data is first
        // asked for.
        Assert.Equal(0, reads);
    }

    [Fact]
    public void Save_data_writes_lines_as_flat_pairs_in_segment_order_and_reads_back()
    {
        var save = new LevelSaveData();
        var empty = JsonWriter.ConvertToJsonString(save.Save(), false);
        // The whole string is compared, so empty fields must be written too, and renaming, adding
        // or reordering a field fails here.
        Assert.Equal("{\"placed_line_segments\":[],\"num_moves\":0,\"hints\":[],\"ms\":0}", empty);

        using (var f = new BoardFixture())
        {
            // The board records into the save object passed to it, which is why the save can still
            // be checked after the fixture is disposed.
            f.Load(1, 4, "0,0 0,1 0,2 0,3", save: save);
            f.Stroke("0,3 0,2");
        }
        save.hintLineIndices.Add(0);
        var text = JsonWriter.ConvertToJsonString(save.Save(), false);
        // The stroke started at 0,3, so the saved order begins there although the level lists the
        // line from 0,0. The drawn cell 0,2 follows, and the unreached end 0,0 is kept as the last
        // pair.
        Assert.Equal("{\"placed_line_segments\":[[0,3,0,2,0,0]],\"num_moves\":1,\"hints\":[0],\"ms\":0}", text);

        var back = LevelSaveData.Load(JsonReader.Parse(text));
        Assert.Equal(new[] { "0_3", "0_2", "0_0" }, back.placedLineSegments![0].Select(p => p.ToString()));
        Assert.Equal(1, back.numMoves);
        Assert.Equal(new[] { 0 }, back.hintLineIndices);
    }

    /// <summary>
    /// A bad entry costs only itself: its neighbours are still read, and only a text that is no
    /// JSON object at all leaves the content empty.
    /// </summary>
    [Fact]
    [ExpectLoggedError("'packs.json' has a pack without \"packId\"; skipped")]
    [ExpectLoggedError("'packs.json' has a tutorial step with fewer than two cells; skipped")]
    [ExpectLoggedError("'packs.json' is not a JSON object; no Threadle packs are available")]
    public void The_content_file_lists_bundles_packs_levels_and_tutorial_steps()
    {
        var content = ThreadleContent.Parse("""
            {"tutorial":{"level":"a.txt","steps":[[0,0,0,1],[1]]},
             "bundles":[{"bundleName":"b","packs":[
               {"packId":"p1","packName":"One","unlockType":"Stars","unlockStarsAmount":3,"color":"#FF0000","levels":["a.txt","b.txt"]},
               {"packName":"no id"},
               {"packId":"p2","color":"red","levels":[]}]}]}
            """, "packs.json", path => LevelFile.FromText(path, "x\n{}"));
        var bundle = Assert.Single(content.bundleInfos);
        Assert.Equal("b", bundle.bundleName);
        // The pack without an id stood between these two and is dropped without disturbing their
        // order.
        Assert.Equal(new[] { "p1", "p2" }, bundle.packInfos.Select(p => p.packId));
        var p1 = bundle.packInfos[0];
        Assert.Equal((PackUnlockType.Stars, 3, "One"), (p1.unlockType, p1.unlockStarsAmount, p1.packName));
        Assert.Equal(1f, p1.color.R);
        Assert.Equal(new[] { "a.txt", "b.txt" }, p1.levelFiles.Select(f => f.Name));
        // The second pack gives no unlockType, which reads as None.
        Assert.Equal(PackUnlockType.None, bundle.packInfos[1].unlockType);
        Assert.Equal("a.txt", content.tutorialLevel);
        Assert.Single(content.tutorialData);
        // The two errors are the pack without an id and the one-number tutorial step; the warning
        // is for the colour "red", whose pack is kept.
        Assert.Equal(2, log.Messages(LogLevel.Error).Count());
        Assert.Single(log.Messages(LogLevel.Warning));

        // This stays after the counts above, because it logs a third error.
        Assert.Empty(ThreadleContent.Parse("not json", "packs.json", LevelFile.FromContent).bundleInfos);
    }

    /// <summary>
    /// Four of these have exactly six characters after the hash, so a length check alone would
    /// accept them; each character has to be a hex digit. Only "#12345" fails on its length.
    /// </summary>
    [Theory]
    [InlineData("#56B4-9")]
    [InlineData("#GG0000")]
    [InlineData("#12345")]
    [InlineData("#+1+2+3")]
    [InlineData("# 12345")]
    public void A_pack_colour_that_is_no_hex_colour_is_logged_and_the_pack_is_white(string colour)
    {
        var content = ThreadleContent.Parse(
            "{\"bundles\":[{\"bundleName\":\"b\",\"packs\":[{\"packId\":\"p\",\"color\":\"" + colour + "\",\"levels\":[]}]}]}",
            "packs.json", path => LevelFile.FromText(path, "x\n{}"));
        var pack = Assert.Single(Assert.Single(content.bundleInfos).packInfos);
        Assert.Equal(Color.White, pack.color);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("'" + colour + "'"));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("{}", false)]
    [InlineData("{\"colorblind_marks\":true}", true)]
    [InlineData("{\"colorblind_marks\":false}", false)]
    [InlineData("{broken", false)]
    public void The_colour_blind_marks_setting_is_off_unless_switched_on(string? text, bool on)
    {
        // Only the broken text is reported. Null and an empty object give the default without an
        // error.
        if (text == "{broken") LoggedErrors.Expect("[ThreadleSettings] 'settings.json' is not a JSON object; the defaults are used");
        Assert.Equal(on, ThreadleSettings.Parse(text).ColorblindMarks);
    }

    [Fact]
    public void Every_shipped_level_is_playable_and_its_solution_fills_the_board()
    {
        var content = ThreadleContent.Load();
        var levels = content.Packs.SelectMany(p => p.Levels).ToList();
        Assert.True(levels.Count >= 7);
        // Ids must be unique across all packs together, not just within one pack.
        Assert.Equal(levels.Count, levels.Select(l => l.Id).Distinct().Count());
        foreach (var level in levels)
        {
            Assert.True(level.IsPlayable, $"{level.FileName}: {level.FormatError}");
            var covered = level.LinePositions.SelectMany(l => l).ToHashSet();
            // The comparison works both ways: a cell of value 0 must lie on some line, and a cell
            // of any other value must lie on none.
            for (var r = 0; r < level.GridRows; r++)
                for (var c = 0; c < level.GridCols; c++)
                    Assert.Equal(level.GridCells[r][c] == 0, covered.Contains(new CellPos(r, c)));
        }
        // The shipped set must keep at least one 14 x 14 board and at least one level each with
        // cells of value 1 and 2, so that the loop above meets both kinds of cell that lines keep
        // off.
        Assert.Contains(levels, l => l.GridRows == 14 && l.GridCols == 14);
        Assert.Contains(levels, l => l.GridCells.Any(row => row.Contains(1)));
        Assert.Contains(levels, l => l.GridCells.Any(row => row.Contains(2)));
        Assert.True(ThreadleSettings.Load() is { ColorblindMarks: false });
    }

    [Fact]
    public void The_tutorial_steps_are_the_tutorial_levels_lines_on_a_five_by_five_board()
    {
        var content = ThreadleContent.Load();
        // Single fails if the tutorial file is in no pack or is listed twice.
        var level = content.Packs.SelectMany(p => p.Levels).Single(l => l.FileName == content.tutorialLevel);
        Assert.Equal((5, 5), (level.GridRows, level.GridCols));
        // The counts are compared first, so the loop cannot pass over a line that has no step.
        Assert.Equal(level.LinePositions.Count, content.tutorialData.Count);
        // Step i must hold the cells of line i in the same order, so a change to the tutorial
        // level needs the same change in the steps of the content file.
        for (var i = 0; i < content.tutorialData.Count; i++)
            Assert.Equal(level.LinePositions[i].Select(p => p.ToString()), content.tutorialData[i].cellPos.Select(p => p.ToString()));
    }
}
