/*
 * Tests the verifier over a complete content folder, as the game would find it. Each test fills a
 * ContentSet in a temp folder, writes packs.json once the levels are listed, runs SetVerifier on
 * the folder and compares the faults by level id, file and reason. Some also call
 * ThreadleForge.Verify, whose result is 0 for a sound folder and 1 for one with faults. Where a
 * test expects a single fault, everything else in the folder must be sound, so the extra levels
 * are chosen with care.
 */
using Gallimore.LevelForge.Threadle;
using Gallimore.LevelForge.Threadle.Verification;
using Gallimore.LevelMaking.Threadle;
using Gallimore.LevelMaking.Threadle.Verification;
using Gallimore.Threadle;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Levels;
using static Gallimore.Tests.LevelForge.ThreadleFixtures;

namespace Gallimore.Tests.LevelForge;

/// <summary>The verifier over a whole content folder: packs file, ids, tutorial, broken files, the quick sample.</summary>
public class ThreadleVerificationSetTests
{
    // The tutorial board: five straight lines on 5 x 5.
    private static readonly PuzzleBoard Tutorial = Traced("AAAAA", "BBBBB", "CCCCC", "DDDDD", "EEEEE");
    /// <summary>
    /// A sound 3 x 4 board, used as a filler level and, in the tutorial test, as a first level of
    /// the wrong size.
    /// </summary>
    private static readonly PuzzleBoard Stripes = Traced("AAAA", "BBBB", "CCCC");

    /// <summary>
    /// Puts the tutorial first because ContentSet.Write names the first level of the first pack as
    /// the tutorial. The caller adds its own levels, calls Write and disposes the set.
    /// </summary>
    private static ContentSet WithTutorial()
    {
        var set = new ContentSet();
        set.Level("tutorial", Tutorial);
        return set;
    }

    [Fact]
    public void A_sound_set_passes_and_the_command_exits_zero()
    {
        using var set = WithTutorial();
        set.Level("stripes", Stripes);
        set.NextPack();
        set.Level("more_stripes", Traced("AAAAAA", "BBBBBB"));
        set.Write(Tutorial.Lines, 5);

        var report = SetVerifier.Run(set.Dir);
        Assert.Empty(report.Faults);
        // Two packs, three levels, and all three searched for a second solution, since a run is
        // not quick unless asked.
        Assert.Equal((2, 3, 3), (report.Packs, report.Levels, report.UniquenessChecked));
        Assert.Equal(0, ThreadleForge.Verify([set.Dir, "--quick"]));
        // A slash at the end of the folder must make no difference, although the level paths begin
        // with the folder's own name.
        Assert.Equal(0, ThreadleForge.Verify([set.Dir + "/"]));
    }

    [Fact]
    public void A_path_fault_in_a_set_is_listed_with_the_level_id_and_file()
    {
        using var set = WithTutorial();
        // The third line has two cells and blocks fill the rest of its row, so its length is the
        // only thing wrong. The single fault shows it is not reported a second time under another
        // check.
        set.Level("short", Board(["AAAA", "BBBB", "CC##"], "0_0 0_1 0_2 0_3", "1_0 1_1 1_2 1_3", "2_0 2_1"));
        set.Write(Tutorial.Lines, 5);

        var fault = Assert.Single(SetVerifier.Run(set.Dir).Faults);
        Assert.Equal("level_short", fault.LevelId);
        Assert.Equal("Threadle/Levels/short.txt", fault.File);
        Assert.Contains("too short", fault.Reason);
    }

    /// <summary>Files the game cannot play, with words the report must hold for them.</summary>
    public static TheoryData<string, string, string> BrokenFiles() => new()
    {
        { "empty", "", "empty or could not be read" },
        { "no_line_feed", "level_x", "no line feed" },
        { "not_json", "level_x\n{\"rows\": 3, \"cols\"", "does not hold a JSON object" },
        { "json_array", "level_x\n[1, 2, 3]", "does not hold a JSON object" },
        { "rows_mismatch", "level_x\n{\"rows\":2,\"cols\":3,\"cells\":[[0,0,0]],\"line_coords\":[[0,0,0,1,0,2]]}", "1 rows in \"cells\"" },
        { "text_numbers", "level_x\n{\"rows\":\"two\",\"cols\":3,\"cells\":[[0,0,0]],\"line_coords\":[[0,0,0,1,0,2]]}", "board of 0 x 3" },
        { "off_board", "level_x\n{\"rows\":1,\"cols\":3,\"cells\":[[0,0,0]],\"line_coords\":[[0,0,0,1,0,2,0,3]]}", "leaving the board at 0_3" },
        { "odd_coords", "level_x\n{\"rows\":1,\"cols\":3,\"cells\":[[0,0,0]],\"line_coords\":[[0,0,0,1,0]]}", "odd count of numbers" },
        { "no_lines", "level_x\n{\"rows\":1,\"cols\":3,\"cells\":[[0,0,0]],\"line_coords\":[]}", "no lines" },
    };

    /// <summary>
    /// The cases go from unreadable text to valid JSON with impossible values. In "off_board" the
    /// last coordinate is 0,3 where the columns end at 2; in "text_numbers" the word "two" is read
    /// as 0 rows.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_level_file_is_reported_not_a_crash(string name, string text, string reason)
    {
        // Announces the error before the verifier reads the file, since the reader logs it as well
        // as the verifier reporting it.
        LoggedErrors.Expect($"Level file 'Threadle/Levels/{name}.txt' ");
        using var set = WithTutorial();
        set.Raw(name, text);
        // A sound level after the broken one: with a single fault overall, reading must go on past
        // the bad file and not blame its neighbour.
        set.Level("after", Stripes);
        set.Write(Tutorial.Lines, 5);

        var fault = Assert.Single(SetVerifier.Run(set.Dir).Faults);
        Assert.Equal($"Threadle/Levels/{name}.txt", fault.File);
        Assert.Contains(reason, fault.Reason);
        Assert.Equal(1, ThreadleForge.Verify([set.Dir]));
    }

    [Fact]
    [ExpectLoggedError("[LevelData] Level file 'Threadle/Levels/ghost.txt' is empty or could not be read")]
    public void A_missing_level_file_is_reported()
    {
        using var set = WithTutorial();
        // Only the packs file mentions ghost; no file is written, so the fault must carry the path
        // as listed there.
        set.Listed("ghost");
        set.Write(Tutorial.Lines, 5);

        var fault = Assert.Single(SetVerifier.Run(set.Dir).Faults);
        Assert.Equal("Threadle/Levels/ghost.txt", fault.File);
        Assert.Contains("could not be read", fault.Reason);
    }

    /// <summary>Broken packs files, with words the report must hold.</summary>
    public static TheoryData<string, string> BrokenPacks() => new()
    {
        { "{ \"bundles\": [", "is not a JSON object" },
        { "{}", "has no \"bundles\"" },
        { "{\"bundles\":[{\"bundleName\":\"b\",\"packs\":[]}]}", "bundle 1 has no packs" },
        { "{\"bundles\":[{\"bundleName\":\"b\",\"packs\":[{\"packName\":\"P\",\"unlockType\":\"None\",\"levels\":[\"Threadle/Levels/tutorial.txt\"]}]}]}", "has no \"packId\"" },
        { "{\"bundles\":[{\"bundleName\":\"b\",\"packs\":[{\"packId\":\"p\",\"packName\":\"P\",\"unlockType\":\"Coins\",\"levels\":[\"Threadle/Levels/tutorial.txt\"]}]}]}", "unlock type 'Coins'" },
        { "{\"bundles\":[{\"bundleName\":\"b\",\"packs\":[{\"packId\":\"p\",\"packName\":\"P\",\"unlockType\":\"Stars\",\"unlockStarsAmount\":4,\"levels\":[\"Threadle/Levels/tutorial.txt\"]}]}]}", "first pack but is locked" },
        { "{\"bundles\":[{\"bundleName\":\"b\",\"packs\":[{\"packId\":\"p\",\"packName\":\"P\",\"unlockType\":\"None\",\"color\":\"blue\",\"levels\":[\"Threadle/Levels/tutorial.txt\"]}]}]}", "colour 'blue'" },
        { "{\"bundles\":[{\"bundleName\":\"b\",\"packs\":[{\"packId\":\"p\",\"packName\":\"P\",\"unlockType\":\"None\",\"levels\":[]}]}]}", "has no levels" },
        { "{\"bundles\":[{\"bundleName\":\"b\",\"packs\":[{\"packId\":\"p\",\"packName\":\"P\",\"unlockType\":\"None\",\"levels\":[\"Threadle/Levels/tutorial.txt\"]},{\"packId\":\"p\",\"packName\":\"Q\",\"unlockType\":\"None\",\"levels\":[\"Threadle/Levels/tutorial.txt\"]}]}]}", "is listed twice" },
    };

    [Theory]
    [MemberData(nameof(BrokenPacks))]
    public void A_broken_packs_file_is_reported_not_a_crash(string packsText, string reason)
    {
        // The game's own reader logs the packs it skips; the verifier reports the rest itself.
        if (reason == "has no \"packId\"") LoggedErrors.Expect("'Threadle/packs.json' has a pack without \"packId\"; skipped");
        using var set = WithTutorial();
        // The given text replaces the generated packs file, so the null steps are not used.
        set.Write(null, packsText: packsText);

        var faults = SetVerifier.Run(set.Dir).Faults;
        // These texts have no tutorial entry either, so the test looks for its own fault instead
        // of counting them.
        Assert.Contains(faults, f => f.File == "Threadle/packs.json" && f.Reason.Contains(reason));
    }

    [Fact]
    public void A_missing_packs_file_is_reported()
    {
        // Without a call to Write there is no packs.json, though the folder and its Levels folder
        // exist.
        using var set = new ContentSet();
        var fault = Assert.Single(SetVerifier.Run(set.Dir).Faults);
        Assert.Equal("is missing", fault.Reason);
        Assert.Equal(1, ThreadleForge.Verify([set.Dir]));
    }

    [Fact]
    public void Level_ids_must_be_unique_across_packs()
    {
        using var set = WithTutorial();
        set.Level("one", Stripes, id: "same_id");
        set.NextPack();
        // A different board under the same id, so only the id can clash.
        set.Level("two", Traced("AAAAAA", "BBBBBB"), id: "same_id");
        set.Write(Tutorial.Lines, 5);

        var fault = Assert.Single(SetVerifier.Run(set.Dir).Faults);
        Assert.Equal(("same_id", "Threadle/Levels/two.txt"), (fault.LevelId, fault.File));
        // The later level is blamed and the message points to the earlier one. Positions count
        // from 1, and the tutorial is level 1, so "one" is level 2.
        Assert.Contains("same id as Threadle/Levels/one.txt (pack 'pack_1' level 2)", fault.Reason);
    }

    [Fact]
    public void An_id_line_ending_in_a_carriage_return_is_reported()
    {
        using var set = WithTutorial();
        // The id is followed by a line feed in the file, so this gives the first line a Windows
        // line ending, which would leave the carriage return inside the id.
        set.Raw("crlf", Stripes.LevelText("level_crlf\r"));
        set.Write(Tutorial.Lines, 5);

        var fault = Assert.Single(SetVerifier.Run(set.Dir).Faults);
        Assert.Contains("carriage return", fault.Reason);
    }

    /// <summary>Tutorial set-ups that do not fit the first level.</summary>
    public static TheoryData<string, string> TutorialFaults() => new()
    {
        { "missing step", "steps fewer" },
        { "reordered step", "is no solution line" },
        { "repeated step", "repeating line 0" },
        { "not 5 x 5", "is 3 x 4, not 5 x 5" },
    };

    [Theory]
    [MemberData(nameof(TutorialFaults))]
    public void The_tutorial_must_be_the_first_level_and_follow_its_solution(string name, string reason)
    {
        using var set = new ContentSet();
        var steps = Tutorial.Lines;
        if (name == "not 5 x 5")
        {
            set.Level("tutorial", Stripes);
            // Steps and column count fit this board, which leaves its size as the mismatch.
            set.Write(Stripes.Lines, 4);
        }
        else
        {
            set.Level("tutorial", Tutorial);
            // Each case breaks one thing. The reordered step turns cells 0 1 2 3 4 into 1 0 2 3 4:
            // the same cells, but not the line in either direction. The repeated step replaces the
            // second, so the count stays at five and the count check does not answer first.
            set.Write(name switch
            {
                "missing step" => steps[..4],
                "reordered step" => [[steps[0][1], steps[0][0], .. steps[0][2..]], .. steps[1..]],
                _ => [steps[0], steps[0], .. steps[2..]],
            }, 5);
            // Swaps the short label from the data for the full wording, 4 steps against 5 lines.
            if (name == "missing step") reason = "4 tutorial step(s) for its 5 line(s)";
        }

        Assert.Contains(SetVerifier.Run(set.Dir).Faults, f => f.LevelId == "level_tutorial" && f.Reason.Contains(reason));
    }

    [Fact]
    public void A_tutorial_step_may_run_either_way_along_its_line()
    {
        using var set = WithTutorial();
        // Turns 0 1 2 3 4 into 4 3 2 1 0 in each step and keeps the order of the steps. The
        // reversed copies leave the shared Tutorial board as it was.
        set.Write([.. Tutorial.Lines.Select(l => l.Reverse().ToArray())], 5);
        Assert.Empty(SetVerifier.Run(set.Dir).Faults);
    }

    [Fact]
    public void Quick_searches_a_sample_but_checks_every_path()
    {
        // A 9 x 9 board with two solutions: the two-way corner of the single-board tests, the
        // rest filled with straight rows.
        string[] rows = ["AAA#BBBBB", "ACCACCCCC", "ADCADDDDD", "ADDAEEEEE", "AAAAFFFFF", "GGGGGGGGG", "HHHHHHHHH", "IIIIIIIII", "JJJJJJJJJ"];
        var twoWays = Board(rows,
            "1_3 2_3 3_3 4_3 4_2 4_1 4_0 3_0 2_0 1_0 0_0 0_1 0_2", "0_4 0_5 0_6 0_7 0_8", "1_1 1_2 2_2", "3_2 3_1 2_1",
            "1_4 1_5 1_6 1_7 1_8", "2_4 2_5 2_6 2_7 2_8", "3_4 3_5 3_6 3_7 3_8", "4_4 4_5 4_6 4_7 4_8",
            "5_0 5_1 5_2 5_3 5_4 5_5 5_6 5_7 5_8", "6_0 6_1 6_2 6_3 6_4 6_5 6_6 6_7 6_8", "7_0 7_1 7_2 7_3 7_4 7_5 7_6 7_7 7_8", "8_0 8_1 8_2 8_3 8_4 8_5 8_6 8_7 8_8");
        // Makes sure the paths themselves are sound, so a fault for this level can only come from
        // the search for a second solution.
        Assert.Empty(PathChecks.Faults(twoWays));
        using var set = WithTutorial();
        set.Level("two_ways", twoWays);
        set.Level("short", Board(["AAAA", "BBBB", "CC##"], "0_0 0_1 0_2 0_3", "1_0 1_1 1_2 1_3", "2_0 2_1"));
        set.Write(Tutorial.Lines, 5);

        var quick = SetVerifier.Run(set.Dir, quick: true);
        // The short line is found without any search, while the second solution goes unnoticed
        // because this level is not in the sample. Adding or moving levels here could change what
        // the sample covers.
        Assert.Equal(["level_short"], quick.Faults.Select(f => f.LevelId));
        var full = SetVerifier.Run(set.Dir);
        // Faults come in the order of the levels in the pack, so two_ways stands before short.
        Assert.Equal(["level_two_ways", "level_short"], full.Faults.Select(f => f.LevelId));
        Assert.StartsWith("not unique", full.Faults[0].Reason);
    }
}
