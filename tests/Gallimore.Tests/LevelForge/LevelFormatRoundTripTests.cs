/*
 * Sends Threadle and Tessel levels through their text forms and back and compares both ends.
 * Threadle boards are built from fixtures, written, parsed by LevelFormat and by the game's
 * LevelData, and written once more. Tessel levels go from ParsedLevel to GameLevel to record text
 * and return the same way. A few shipped files are also parsed and rewritten, which ties the
 * writers to the layout already on disk.
 */
using System.Numerics;
using Gallimore.LevelMaking.Tessel;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Tests.LevelForge.Tessel;
using Gallimore.Threadle;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Levels;

namespace Gallimore.Tests.LevelForge;

// Both level formats have one writer and one reader in the game; what the writer puts down the
// reader must give back unchanged, or the forge would ship levels other than the ones it made.
public class LevelFormatRoundTripTests
{
    /// <summary>
    /// Each case gives a name, the board rows and one path per line, with cells as row_column. In
    /// "blocks and blanks" the paths visit all seven ? cells and skip the # at 0_2 and the . at
    /// 1_1.
    /// </summary>
    public static TheoryData<string, string[], string[]> ThreadleBoards => new()
    {
        { "one row", ["???"], ["0_0 0_1 0_2"] },
        { "blocks and blanks", ["??#", "?.?", "???"], ["0_0 0_1", "1_0 2_0 2_1 2_2 1_2"] },
        { "three lines", ["????", "????", "????"], ["0_0 0_1 0_2 0_3", "1_3 1_2 1_1 1_0", "2_0 2_1 2_2 2_3"] },
    };

    [Theory]
    [MemberData(nameof(ThreadleBoards))]
    public void A_threadle_board_reads_back_as_written(string name, string[] rows, string[] paths)
    {
        var board = ThreadleFixtures.Board(rows, paths);
        var text = board.LevelText("level_" + name.Replace(' ', '_'));

        // The parser's own message becomes the assertion text, so a failed case says what it could
        // not read.
        var content = LevelFormat.Parse(text, out var problem);
        Assert.True(content != null, problem);
        Assert.Equal("level_" + name.Replace(' ', '_'), LevelFormat.ReadId(text));
        Assert.True(PuzzleBoardContent.Board(content!).SameAs(board));
        // The game's level object reads the same text the same way, and writing again changes no byte.
        var level = new LevelData(LevelFile.FromText(name, text), "pack", 0);
        Assert.True(PuzzleBoardContent.Board(level)!.SameAs(board));
        Assert.Equal(text, LevelFormat.Write(LevelFormat.ReadId(text)!, content!));
    }

    [Theory]
    [InlineData("Threadle/Levels/first_threads_001.txt")]
    [InlineData("Threadle/Levels/moth_holes_120.txt")]
    [InlineData("Levels/World_4/Level_60.json")]
    public void Shipped_files_are_in_the_writers_own_layout(string file)
    {
        // ShippedLevels.Folder is content/Levels, so its parent is the content folder that both
        // the Threadle/ and Levels/ paths start from.
        var text = File.ReadAllText(Path.Combine(Path.GetDirectoryName(ShippedLevels.Folder)!, file));
        // The extension picks the format. The JSON branch goes through a ParsedLevel, so its
        // strings are rebuilt from cells and pieces rather than copied from the record just read.
        var again = file.EndsWith(".txt", StringComparison.Ordinal)
            ? LevelFormat.Write(LevelFormat.ReadId(text)!, LevelFormat.Parse(text, out _)!)
            : LevelRecords.Text(GameLevel.Of(Parsed(LevelRecords.Parse(text, file))));
        Assert.Equal(text, again);
    }

    private static ParsedLevel Parsed(GameLevel level)
    {
        Assert.True(level.TryParse(out var parsed, out var error), error);
        return parsed;
    }

    [Fact]
    public void A_tessel_level_reads_back_as_written()
    {
        // The sample mixes what the text must keep apart: a stone at 2,1, a cell with two-digit
        // coordinates, an extra piece, and a piece whose tiles are not in sorted order.
        var made = new ParsedLevel(
            [new BoardCell(new Vector2(0, 0), false), new BoardCell(new Vector2(0, 1), false), new BoardCell(new Vector2(1, 0), false),
             new BoardCell(new Vector2(1, 1), false), new BoardCell(new Vector2(2, 1), true), new BoardCell(new Vector2(12, 10), false)],
            [new PieceSpec([new Vector2(0, 0), new Vector2(0, 1)], new Vector2(3, 1), false),
             new PieceSpec([new Vector2(1, 1), new Vector2(1, 0), new Vector2(12, 10)], new Vector2(0, 1), false),
             new PieceSpec([new Vector2(0, 0)], new Vector2(5, 1), true)]);

        var written = GameLevel.Of(made);
        var record = LevelRecords.Parse(LevelRecords.Text(written), "round trip");
        Assert.True(record.TryParse(out var back, out var error), error);

        Assert.Equal(made.Cells, back.Cells);
        // Zip stops at the shorter list, so without this count check a lost piece would go
        // unnoticed.
        Assert.Equal(made.Pieces.Count, back.Pieces.Count);
        foreach (var (want, got) in made.Pieces.Zip(back.Pieces))
        {
            Assert.Equal(want.Tiles, got.Tiles);
            Assert.Equal(want.BottomPosition, got.BottomPosition);
            Assert.Equal(want.IsExtra, got.IsExtra);
        }
        // Pins the text itself, which a round trip alone cannot: a plain cell has two fields and
        // the stone a third, as in 2,1,1.
        Assert.Equal("0,0|0,1|1,0|1,1|2,1,1|12,10", written.positions);
    }
}
