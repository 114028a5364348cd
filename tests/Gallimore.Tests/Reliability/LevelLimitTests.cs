/*
 * Feeds oversized level data to the Tessel and Threadle readers and follows the refusal from the
 * parser up to the screen. The string builders make level text of a chosen size, and the two
 * theories run it through LevelParser.TryParse and LevelFormat.Parse at a limit and just past it.
 * Other tests check that a file with too great a length is turned down before its text is fetched.
 * The last two start real scenes and look at the dialog, the locks and the saved progress. Tests
 * that swap the static delegates of LevelRecords must put them back, because later tests share
 * them.
 */
using System.Text.Json;
using Gallimore.Frame.Dialogs;
using Gallimore.Frame.Flow;
using Gallimore.LevelMaking.Tessel;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Tests.Tessel;
using Gallimore.Tests.Threadle;
using Gallimore.Threadle;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Levels;
using Gallimore.Threadle.Screens;

namespace Gallimore.Tests.Reliability;

/// <summary>Levels larger than the game takes: refused by their readers, with a message and a way on for the player.</summary>
public sealed class LevelLimitTests
{
    /// <summary>
    /// Fills rows of 20, so positions do not repeat: 400 gives a full 20 x 20 block ending at
    /// 19,19, and 401 adds 0,20.
    /// </summary>
    private static string Cells(int count) => string.Join("|", Enumerable.Range(0, count).Select(i => $"{i % 20},{i / 20}"));

    /// <summary>
    /// Piece i is a column of tiles at x = i, closed by one extra pair at y = 90. Pieces(1) gives
    /// "0,0-0,90" and Pieces(2, 2) gives "0,0-0,1-0,90|1,0-1,1-1,90". The counts used here keep x
    /// and y within 100, so the distance limit does not answer in place of the count limit.
    /// </summary>
    private static string Pieces(int count, int tiles = 1) =>
        string.Join("|", Enumerable.Range(0, count).Select(i => string.Join("-", Enumerable.Range(0, tiles).Select(t => $"{i},{t}")) + $"-{i},90"));

    /// <summary>
    /// Each limit has a row that is read and one that is refused, and the refused row breaks just
    /// the limit whose message it names. The row with MAX_PIECE_TILES tiles carries one pair more
    /// than that, and is still expected to be read because of the closing pair. The last rows fix
    /// the distance limit as inclusive: 100 is read and 101 is refused, for positions and pieces
    /// alike.
    /// </summary>
    public static TheoryData<string, string, string?> TesselLevels => new()
    {
        // positions, pieces, the fault named (null: read)
        { Cells(LevelParser.MAX_BOARD_CELLS), Pieces(1), null },
        { Cells(LevelParser.MAX_BOARD_CELLS + 1), Pieces(1), "at most 400" },
        { Cells(4), Pieces(LevelParser.MAX_PIECES), null },
        { Cells(4), Pieces(LevelParser.MAX_PIECES + 1), "at most 60" },
        { Cells(4), Pieces(1, LevelParser.MAX_PIECE_TILES), null },
        { Cells(4), Pieces(1, LevelParser.MAX_PIECE_TILES + 3), "at most 30" },
        { "0,0|101,0", Pieces(1), "further than 100" },
        { "-100,-100|1,0", Pieces(1), null },
        { "0,0|1,0", "0,0-100,100", null },
        { "0,0|1,0", "0,0-0,101", "further than 100" },
    };

    [Theory]
    [MemberData(nameof(TesselLevels))]
    public void A_tessel_level_past_its_limits_is_refused_and_one_at_them_is_read(string positions, string pieces, string? fault)
    {
        var read = LevelParser.TryParse(positions, pieces, out var parsed, out var error);
        Assert.Equal(fault == null, read);
        // The error is checked only on refusal and the parsed cells only on success, since neither
        // says anything in the other case.
        if (fault != null) Assert.Contains(fault, error);
        else Assert.NotEmpty(parsed.Cells);
    }

    [Fact]
    public void A_tessel_record_too_large_is_refused_before_it_is_read()
    {
        LoggedErrors.Expect("a level record may be at most 64 KB");
        var read = false;
        // Both delegates are static, so their present values are kept here and restored in the
        // finally block even when an assertion fails.
        var (readText, fileLength) = (LevelRecords.ReadText, LevelRecords.FileLength);
        // The stub returns harmless text and raises a flag, so a read would show up as a failed
        // assertion rather than as a parse error.
        LevelRecords.ReadText = _ => { read = true; return "{}"; };
        // 50L << 20 is 52,428,800 bytes, far past 64 KB; only the reported length is large, no
        // such text is built.
        LevelRecords.FileLength = _ => 50L << 20;
        try
        {
            var level = LevelRecords.Load(1, 1);
            Assert.False(read, "the text is never read");
            Assert.Contains("at most 64 KB", level.fault);
            Assert.Equal("", level.positions);
        }
        finally
        {
            (LevelRecords.ReadText, LevelRecords.FileLength) = (readText, fileLength);
        }
    }

    /// <summary>
    /// Builds a title line followed by JSON with a full grid of zeros. Line l runs from column 0 to
    /// column 1 on row l % rows, so with 5 rows and 2 lines they lie on rows 0 and 1. Beyond rows
    /// lines, the modulo would put a second line on a row already used.
    /// </summary>
    private static string ThreadleText(int rows, int cols, int lines = 2)
    {
        var coords = Enumerable.Range(0, lines).Select(l => new[] { l % rows, 0, l % rows, 1 }).ToArray();
        return "limits\n" + JsonSerializer.Serialize(new { rows, cols, cells = Enumerable.Range(0, rows).Select(_ => new int[cols]), line_coords = coords });
    }

    public static TheoryData<int, int, int, string?> ThreadleLevels => new()
    {
        // rows, cols, lines, the fault named (null: read)
        { LevelFormat.MAX_SIDE, LevelFormat.MAX_SIDE, 2, null },
        { LevelFormat.MAX_SIDE + 1, 5, 2, "at most 40 x 40" },
        { 5, LevelFormat.MAX_SIDE + 1, 2, "at most 40 x 40" },
        { 1000, 1000, 2, "at most 40 x 40" },
    };

    [Theory]
    [MemberData(nameof(ThreadleLevels))]
    public void A_threadle_board_past_its_limits_is_refused_and_one_at_them_is_read(int rows, int cols, int lines, string? fault)
    {
        // For 1000 x 1000 the product is 1,000,000, so a short literal stands in for a million
        // serialized zeros. Its single row of cells contradicts the declared size, yet the size
        // message is expected: the declared rows and cols must be judged before the cells are
        // matched against them. The other rows of the table stay far below 100,000 and get a full
        // grid.
        var text = rows * cols > 100_000 ? "huge\n{\"rows\":1000,\"cols\":1000,\"cells\":[[0,0]],\"line_coords\":[[0,0,0,1]]}" : ThreadleText(rows, cols, lines);
        var level = LevelFormat.Parse(text, out var problem);
        Assert.Equal(fault == null, level != null);
        if (fault != null) Assert.Contains(fault, problem);
    }

    [Fact]
    public void A_threadle_level_with_too_many_lines_or_too_large_a_file_is_refused_the_file_unread()
    {
        // The board size is within its limit and the cells are empty, so the line count has to be
        // reported ahead of the missing cells.
        var many = "lines\n{\"rows\":40,\"cols\":40,\"cells\":[],\"line_coords\":[" + string.Join(",", Enumerable.Repeat("[0,0,0,1]", LevelFormat.MAX_LINES + 1)) + "]}";
        Assert.Null(LevelFormat.Parse(many, out var problem));
        Assert.Contains("at most 200", problem);

        LoggedErrors.Expect("a level file may be at most 256 KB");
        var read = false;
        // The file is given as two callbacks, one for the text and one for the length, here 80L <<
        // 20 or 83,886,080 bytes. The flag is checked after both IsPlayable and FormatError have
        // been used, so neither may fetch the text.
        var data = new LevelData(new LevelFile("Threadle/Levels/huge.txt", () => { read = true; return ""; }, () => 80L << 20), "pack", 0);
        Assert.False(data.IsPlayable);
        Assert.Contains("at most 256 KB", data.FormatError);
        Assert.False(read, "a file that size is never read");
    }

    [Fact]
    public void A_threadle_level_that_cannot_be_played_is_not_opened_the_player_is_told_and_the_next_level_opens()
    {
        using var f = new ThreadleSceneFixture();
        // The bad level must be on disk before Start, so that the scene meets it as its third
        // level; that is index 2 in the pack and "Level 3" in the message.
        File.WriteAllText(Path.Combine(Gallimore.Platform.Storage.ContentRoot.Path!, "Threadle", "Levels", "a3.txt"),
            "huge\n{\"rows\":1000,\"cols\":1000,\"cells\":[[0,0]],\"line_coords\":[[0,0,0,1]]}");
        LoggedErrors.Expect("boards of at most 40 x 40");
        f.Start(levelThreadle: 3);
        // Completing index 1 unlocks index 2, so the click below is stopped by the unusable file
        // and not by a lock.
        f.Complete("pack_a", 1);
        var level = f.Level("pack_a", 2);
        Assert.False(f.Manager.IsLevelLocked(level));
        var list = f.Host.Runtime.Objects.Find<LevelListScreen>()!;
        list.UpdateList(f.Pack("pack_a"));
        list.OnLevelListItemClicked(level);
        f.Host.RunFor(0.6f);
        // The list on screen must already show the next level without its lock, with no second
        // UpdateList call from the test.
        Assert.Contains(f.Host.Runtime.Objects.FindAll<LevelListItem>(), i => i.Data == f.Level("pack_a", 3) && !i.lockedIcon.ActiveSelf);

        Assert.NotEqual(ThreadleFlow.GAME_SCREEN, f.CurrentScreen);
        var popup = (MessagePopup)Game.Get<PopupManager>().GetPopupById(ThreadleFlow.LEVEL_ERROR_POPUP)!;
        Assert.NotEqual(PopupState.Hidden, popup.state);
        Assert.Equal("Level 3 cannot be played: its file has a board of 1000 x 1000 cells; the game takes boards of at most 40 x 40. It is skipped; the next level is open.", popup.message!.Value);
        Assert.False(f.Manager.IsLevelLocked(f.Level("pack_a", 3)), "the level after it is open");
        Assert.False(f.Manager.HasEarnedStar(level), "no star for a level not played");
        f.Host.RunFor(0.6f);
        // The run before this outlasts the half-second save look. The third entry is the skipped
        // level: it holds 2 where the two before it hold 1, so a skip is stored apart from a
        // completed level.
        Assert.Contains("\"level_statuses\":\"1_1_2_0\"", f.Files.ReadAllText(ThreadleSceneFixture.ThreadleFile));
    }

    [Fact]
    public void A_tessel_level_past_its_limits_opens_the_dialog_with_the_reason_and_a_way_on()
    {
        LoggedErrors.Expect("at most 400");
        using var board = new BoardHarness();
        var (readText, fileLength) = (LevelRecords.ReadText, LevelRecords.FileLength);
        // LevelRecords.Text turns the level into record text, so the real loading path parses it
        // and finds 401 cells. FileLength keeps its own delegate here, as the cell limit is the
        // one under test.
        LevelRecords.ReadText = _ => LevelRecords.Text(new GameLevel(Cells(LevelParser.MAX_BOARD_CELLS + 1), Pieces(1)));
        try
        {
            board.Flow.SetupGamePlay();
            board.Host.RunFor(0.6f);
        }
        finally
        {
            (LevelRecords.ReadText, LevelRecords.FileLength) = (readText, fileLength);
        }
        var texts = board.Host.Runtime.Objects.FindAll<Gallimore.Platform.UI.Text>().Select(t => t.Value).ToList();
        Assert.Contains("This level could not be loaded", texts);
        Assert.Contains(texts, t => t.StartsWith("Its file cannot be used: the board has 401 cells; a level may have at most 400.", StringComparison.Ordinal));
        Assert.Contains("Next level", texts);
        Assert.Empty(board.Region.slots);
    }
}
