/*
 * Tests how hard a board is rated, how near duplicates are found and which faults both raise over
 * a whole content folder. The first two tests call ForcedMoves, ThreadleDifficulty and
 * SolutionOverlap directly on small boards. The other two fill a ContentSet level by level, write
 * its packs file last and read the faults from SetVerifier.Run. The medians in the expected
 * messages rest on the scores pinned by the first test: 0 for Tutorial and the stripes, about 92
 * for Hard.
 */
using Gallimore.LevelForge.Threadle.Verification;
using Gallimore.LevelMaking.Threadle;
using static Gallimore.Tests.LevelForge.ThreadleFixtures;

namespace Gallimore.Tests.LevelForge;

/// <summary>The difficulty measure, near duplicates, and the curve rules the verifier proves over a content folder.</summary>
public class ThreadleCurveTests
{
    private static readonly PuzzleBoard Tutorial = Traced("AAAAA", "BBBBB", "CCCCC", "DDDDD", "EEEEE");

    // Forced moves settle only the two corners' cells of the long line's far end here; the rest
    // needs a choice (which way the long line turns at 2_2, and so on).
    private static readonly PuzzleBoard Hard = Board(["CCCCA", "CDDCA", "CDCCA", "CDDBA", "CBBBA"],
        "0_4 1_4 2_4 3_4 4_4", "3_3 4_3 4_2 4_1", "4_0 3_0 2_0 1_0 0_0 0_1 0_2 0_3 1_3 2_3 2_2", "3_2 3_1 2_1 1_1 1_2");

    // The same board turned a quarter and mirrored: the same puzzle to a player.
    private static readonly PuzzleBoard HardTurned = Board(["ABBBB", "ABDDB", "ABDBB", "ACDDB", "ACCCB"],
        "0_0 1_0 2_0 3_0 4_0", "3_1 4_1 4_2 4_3", "4_4 3_4 2_4 1_4 0_4 0_3 0_2 0_1 1_1 2_1 2_2", "3_2 3_3 2_3 1_3 1_2");

    /// <summary>
    /// The number is the share of the board that forced moves settle: 1.0 for all of it, 2 / 25 =
    /// 0.08 for the two corners of Hard.
    /// </summary>
    public static TheoryData<string, PuzzleBoard, double> Forced => new()
    {
        // Straight stripes: every cell has just the links it needs.
        { "stripes", Traced("AAAA", "BBBB", "CCCC"), 1.0 },
        { "tutorial", Tutorial, 1.0 },
        { "winding", Hard, 2 / 25.0 },
    };

    [Theory]
    [MemberData(nameof(Forced))]
    public void Forced_moves_settle_what_needs_no_choice(string name, PuzzleBoard board, double share)
    {
        Assert.True(Math.Abs(share - ForcedMoves.SettledShare(board)) < 1e-9, $"{name}: {ForcedMoves.SettledShare(board)}");
        var difficulty = ThreadleDifficulty.Measure(board);
        Assert.Equal(share >= 1, difficulty.ForcedOnly);
        // Any share below 1 is held to 92, so a new row with another partial share needs its own
        // expected score.
        Assert.Equal(share >= 1 ? 0 : 92, difficulty.Score, 0.5);
    }

    [Fact]
    public void Turned_and_mirrored_solutions_are_near_duplicates_and_other_sizes_never()
    {
        var hard = new SolutionOverlap(Hard);
        Assert.Equal(1.0, hard.Shared(new SolutionOverlap(HardTurned)));
        // Tutorial is 5 x 5 like Hard, so here the links themselves must differ; the 3 x 4 board
        // below gets 0 for its size.
        Assert.True(hard.Shared(new SolutionOverlap(Tutorial)) < SolutionOverlap.Limit);
        Assert.Equal(0, hard.Shared(new SolutionOverlap(Traced("AAAA", "BBBB", "CCCC"))));
        // A pair holds two list positions and their share: Hard at 0 matches HardTurned at 2, and
        // Tutorial at 1 pairs with neither.
        Assert.Equal([(0, 2, 1.0)], SolutionOverlap.Pairs([Hard, Tutorial, HardTurned]));
    }

    [Fact]
    public void A_late_pack_with_many_fully_forced_levels_is_a_fault()
    {
        using var set = new ContentSet();
        set.Level("tutorial", Tutorial);
        // Levels added from here on land in pack_2, outside the first bundle, where two forced
        // levels of three exceed the 10 % allowed.
        set.NextBundle();
        set.Level("stripes", Traced("AAAA", "BBBB", "CCCC"));
        set.Level("long_stripes", Traced("AAAAAA", "BBBBBB"));
        set.Level("hard", Hard);
        set.Write(Tutorial.Lines, 5);

        var report = SetVerifier.Run(set.Dir);
        var fault = Assert.Single(report.Faults);
        Assert.Equal("pack 'pack_2' has 2 of 3 levels that forced moves alone solve (at most 10 % after the first bundle)", fault.Reason);
        Assert.NotNull(report.Curve);
        Assert.Contains("pack_2 (3 levels)", report.Curve);
    }

    /// <summary>
    /// In "easier" the scores run 0, 92, 0, so the drop comes after Hard. In "opening" bundle 1
    /// holds 0 and 92, median 46, and bundle 2 starts at 0.
    /// </summary>
    public static TheoryData<string, string> CurveFaults => new()
    {
        { "easier", "pack 'pack_1' gets easier from fifth 2 to fifth 3 (median difficulty 92.0 to 0.0)" },
        { "opening", "bundle 2 opens easier (median 0.0 in the first fifth of 'pack_2') than the middle of bundle 1 (median 46.0)" },
        { "duplicate", "shares 100 % of its solution links with level_hard (turned or mirrored), a near duplicate" },
    };

    [Theory]
    [MemberData(nameof(CurveFaults))]
    public void The_curve_rules_name_the_pack_or_level_that_breaks_them(string kind, string reason)
    {
        using var set = new ContentSet();
        set.Level("tutorial", Tutorial);
        set.Level("hard", Hard);
        switch (kind)
        {
            case "easier":
                set.Level("stripes", Traced("AAAA", "BBBB", "CCCC"));
                break;
            case "opening":
                set.NextBundle();
                set.Level("stripes", Traced("AAAA", "BBBB", "CCCC"));
                break;
            case "duplicate":
                set.Level("hard_turned", HardTurned);
                break;
        }
        set.Write(Tutorial.Lines, 5);

        // Looks for one fault among possibly several: in "opening", pack_2 also consists of a
        // single fully forced level.
        Assert.Contains(SetVerifier.Run(set.Dir).Faults, f => f.Reason.Contains(reason, StringComparison.Ordinal));
    }
}
