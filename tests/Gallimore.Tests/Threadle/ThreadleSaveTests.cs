/*
 * Checks how the mode's progress is turned into JSON and back, first on ThreadleProgress alone and
 * then through the save file of a running scene. The first tests call SetLevelComplete, Save and
 * Load directly and compare exact text or single levels. The later ones write a file, start the
 * scene on it and look at what was read, what was logged and what now lies on disk. Damaged input
 * follows one pattern: sound parts are kept, the old text goes to a ".corrupt" copy, and the main
 * file is rewritten in a form that loads without problems.
 */
using Gallimore.Frame.Saves;
using Gallimore.Platform.Json;
using Gallimore.Platform.Logging;
using Gallimore.Threadle;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Levels;

namespace Gallimore.Tests.Threadle;

/// <summary>The object "game" of "/Threadle.json": its form, a round trip through the file, and damaged files.</summary>
public sealed class ThreadleSaveTests
{
    /// <summary>
    /// Builds a level without a scene. Each one has the same 5 × 5 lines, since these tests tell
    /// levels apart by pack and index only.
    /// </summary>
    private static LevelData Level(string pack, int index) =>
        new(LevelFile.FromText($"{pack}_{index}.txt", BoardFixture.LevelText(5, 5, ThreadleSceneFixture.OtherLines, id: $"{pack}_{index}")), pack, index);

    [Fact]
    public void The_progress_is_written_in_the_save_form()
    {
        var progress = new ThreadleProgress();
        // The star count is set by hand and is still 4 in the text after two completions, so
        // SetLevelComplete does not change it.
        progress.packNumStarsEarned["pack_a"] = 4;
        progress.SetLevelComplete(Level("pack_a", 0), 1);
        progress.SetLevelComplete(Level("pack_a", 3), 1);
        var board = progress.SaveDataFor("level_x");
        // One line of three cells is written as a single flat list, row before column: (0,2),
        // (1,2), (1,1) becomes 0,2,1,2,1,1.
        board.placedLineSegments = [[new CellPos(0, 2), new CellPos(1, 2), new CellPos(1, 1)]];
        board.hintLineIndices.Add(2);
        board.numMoves = 5;

        // The whole text is compared, so the names and the order of the members are part of what
        // is fixed here. Levels 0 and 3 give the pairs "0_1_3_1", and the record is the higher
        // index, 3.
        Assert.Equal(
            """{"num_stars_earned":[{"pack_id":"pack_a","num_stars_earned":4}],"last_completed":[{"pack_id":"pack_a","last_completed_level":3}],"level_statuses":[{"pack_id":"pack_a","level_statuses":"0_1_3_1"}],"level_save_datas":[{"placed_line_segments":[[0,2,1,2,1,1]],"num_moves":5,"hints":[2],"ms":0,"id":"level_x"}]}""",
            JsonWriter.ConvertToJsonString(progress.Save(), false));
    }

    [Fact]
    public void Statuses_only_rise_and_the_record_only_moves_on()
    {
        var progress = new ThreadleProgress();
        // The order matters: level 5 sets the record, level 0 then tries to pull it back, and the
        // last call tries to lower level 0 from 1 to 0. Neither attempt has an effect.
        progress.SetLevelComplete(Level("p", 5), 1);
        progress.SetLevelComplete(Level("p", 0), 1);
        progress.SetLevelComplete(Level("p", 0), 0);
        Assert.Equal(5, progress.packLastCompletedLevel["p"]);
        Assert.Equal(1, progress.packLevelStatuses["p"][0]);
    }

    /// <summary>
    /// A level counts as completed when its index is listed at all, and as starred when its status
    /// is 1. In "0_0_1_1" level 0 is therefore completed without a star and level 1 has both. An
    /// empty text means no levels and is not reported as a problem.
    /// </summary>
    [Theory]
    [InlineData("0_1_2_1", new[] { 0, 2 }, new[] { 0, 2 })]
    [InlineData("0_0_1_1", new[] { 0, 1 }, new[] { 1 })]
    [InlineData("", new int[0], new int[0])]
    public void A_status_list_loads_as_completed_levels_and_stars(string statuses, int[] completed, int[] starred)
    {
        var progress = new ThreadleProgress();
        var problems = progress.Load(JsonReader.Parse($$"""{"level_statuses":[{"pack_id":"p","level_statuses":"{{statuses}}"}]}""")!);
        Assert.Empty(problems);
        // Four indices are tried, so levels missing from the list are also checked to be neither
        // completed nor starred.
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(completed.Contains(i), progress.IsLevelCompleted(Level("p", i)));
            Assert.Equal(starred.Contains(i), progress.HasEarnedStar(Level("p", i)));
        }
    }

    /// <summary>Damaged "game" objects, with what is still read from each.</summary>
    public static TheoryData<string, string, int?, string> DamagedGames => new()
    {
        // member text, completed levels of pack_a read back (as "index,index"), record of pack_a, what the log names
        { """{"level_statuses":[{"pack_id":"pack_a","level_statuses":"0_1_1"}]}""", "0", null, "odd number" },
        { """{"level_statuses":[{"pack_id":"pack_a","level_statuses":"0_1_x_1_2_1"}]}""", "0,2", null, "'x_1'" },
        { """{"level_statuses":[{"pack_id":"pack_a","level_statuses":"0_1"},{"pack_id":"pack_a","level_statuses":"0_1_1_1_2_1"}]}""", "0", null, "repeats pack 'pack_a'" },
        { """{"last_completed":[{"pack_id":"pack_a","last_completed_level":2},{"pack_id":"pack_a","last_completed_level":7}],"level_statuses":[{"pack_id":"pack_a","level_statuses":"2_1"}]}""", "2", 2, "repeats pack" },
        { """{"last_completed":[{"pack_id":"pack_a","last_completed_level":"two"},{"last_completed_level":3}],"level_statuses":[{"pack_id":"pack_a","level_statuses":"1_1"}]}""", "1", null, "whole number" },
        { """{"last_completed":{"pack_id":"pack_a"},"level_statuses":[7,{"pack_id":"pack_a","level_statuses":"0_1"}],"level_save_datas":"none"}""", "0", null, "is not a list" },
        { """{"level_save_datas":[{"num_moves":3},{"id":"level_a2","num_moves":4},{"id":"level_a2","num_moves":9}],"level_statuses":[{"pack_id":"pack_a","level_statuses":"0_1"}]}""", "0", null, "repeats level 'level_a2'" },
    };

    /// <summary>
    /// Each row loses as little as possible. In "0_1_1" the unpaired last index is dropped and
    /// level 0 stays; in "0_1_x_1_2_1" just the bad pair goes, leaving 0 and 2. When a pack is
    /// listed twice the first entry wins, so records of 2 and then 7 read back as 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedGames))]
    [ExpectLoggedError("[SaveManager] Save file /data/Threadle.json held damaged Threadle progress")]
    public void A_damaged_save_keeps_what_is_sound_logs_once_and_is_kept_beside(string game, string completed, int? record, string named)
    {
        using var f = new ThreadleSceneFixture();
        var text = "{\"game\":" + game + "}";
        f.WriteThreadleFile(text);
        f.Start(levelThreadle: 1);

        var pack = f.Pack("pack_a");
        var read = Enumerable.Range(0, pack.Levels.Count).Where(i => f.Manager.IsLevelCompleted(f.Level("pack_a", i)));
        Assert.Equal(completed, string.Join(",", read));
        // The record is null when the pack has no entry, which keeps a missing record apart from a
        // record of level 0.
        Assert.Equal(record, f.Manager.progress.packLastCompletedLevel.TryGetValue("pack_a", out var r) ? r : null);
        var errors = f.Log.Messages(LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains("/data/Threadle.json", errors[0]);
        Assert.Contains(named, errors[0]);
        // The copy must equal the damaged text character for character, and a fresh
        // ThreadleProgress must find no problem in the main file, which shows that it was
        // rewritten.
        Assert.Equal(text, f.Files.ReadAllText(ThreadleSceneFixture.ThreadleFile + ".corrupt"));
        Assert.Empty(new ThreadleProgress().Load(f.SavedGame()!));

        // Coming back loads the rewritten file. The log still holds the first error, so a single
        // entry means the second load added none, and the same levels are still completed.
        f.Reenter();
        Assert.Single(f.Log.Messages(LogLevel.Error));
        Assert.Equal(completed, string.Join(",", Enumerable.Range(0, pack.Levels.Count).Where(i => f.Manager.IsLevelCompleted(f.Level("pack_a", i)))));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("""{"game":[1,2]}""")]
    public void An_unreadable_save_starts_afresh_and_is_kept_beside(string text)
    {
        // The expected error depends on how far reading gets. The first two texts are not a JSON
        // object, so the file as a whole is damaged. The third is an object whose "game" is a
        // list, so the fault is reported as damaged progress. The expectation is set before Start,
        // which logs the error.
        LoggedErrors.Expect(text.StartsWith('{') ? "Save file /data/Threadle.json held damaged Threadle progress" : "Save file /data/Threadle.json is damaged");
        using var f = new ThreadleSceneFixture();
        f.WriteThreadleFile(text);
        f.Start(levelThreadle: 1);
        Assert.Empty(f.Manager.progress.packLevelStatuses);
        Assert.Equal(text, f.Files.ReadAllText(ThreadleSceneFixture.ThreadleFile + ".corrupt"));
        // Completing a level saves again over the main file. The copy must still hold the damaged
        // text afterwards.
        f.Complete("pack_a", 0);
        Assert.True(f.Manager.IsLevelCompleted(f.Level("pack_a", 0)));
        Assert.Equal(text, f.Files.ReadAllText(ThreadleSceneFixture.ThreadleFile + ".corrupt"));
    }

    [Fact]
    public void A_half_drawn_board_comes_back_with_its_lines_hints_and_moves_after_leaving_the_scene()
    {
        using var f = new ThreadleSceneFixture();
        f.Start(levelThreadle: 1, coins: 100);
        f.Play("pack_a", 1);
        var solution = f.Manager.ActiveLevelData!.LinePositions;
        // The manager's hint is paid from the 100 coins and adds one line index to the board's
        // save data.
        f.Manager.ShowHint();
        var hinted = f.Grid.currentLevelSaveData!.hintLineIndices.Single();
        var drawn = solution[(hinted + 1) % solution.Count];
        f.Draw(drawn.Take(3).ToList());
        // ToList fixes the layout as text now, before Reenter leaves the scene, so the later
        // comparison does not read the same live grid twice.
        var layout = f.Grid.GetPlacedLineSegmentCellPositions().Select(l => string.Join(" ", l)).ToList();
        var moves = f.Grid.currentLevelSaveData!.numMoves;
        // The hint counts as one move and the unfinished stroke as another.
        Assert.Equal(2, moves);

        f.Reenter();
        Assert.Empty(f.Log.Messages(LogLevel.Error));
        f.Play("pack_a", 1);
        Assert.Equal(layout, f.Grid.GetPlacedLineSegmentCellPositions().Select(l => string.Join(" ", l)));
        Assert.Equal([hinted], f.Grid.currentLevelSaveData!.hintLineIndices);
        Assert.Equal(moves, f.Grid.currentLevelSaveData.numMoves);
        Assert.True(f.Grid.CellAt(solution[hinted][0]).hint.Enabled, "the hint marks are back");
    }
}
