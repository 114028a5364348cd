using Gallimore.Threadle;
using Gallimore.Threadle.Drawing;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;
using Gallimore.Threadle.Levels;

namespace Gallimore.Tests.Threadle;

/// <summary>The drawing rules on their own, with no scene, no camera and no board objects.</summary>
public sealed class DrawingRulesTests
{
    private static LevelData Level(int rows, int cols, string lines, string id = "rules") =>
        new(LevelFile.FromText(id + ".txt", BoardFixture.LevelText(rows, cols, lines, id: id)), "pack", 0);

    private static DrawingRules Rules(LevelData level, LevelSaveData? save = null)
    {
        var rules = new DrawingRules();
        rules.Setup(level, save ?? new LevelSaveData());
        return rules;
    }

    // A press on the first cell, a step into each of the others, a release.
    private static void Stroke(DrawingRules rules, string path)
    {
        rules.isPointerActive = true;
        foreach (var p in BoardFixture.Path(path)) rules.HandleNewCellPos(p);
        if (rules.ActivePlacedLine != null)
        {
            rules.CommitRelease();
            rules.EndRelease();
        }
        else rules.EndPress();
    }

    private static string Line(DrawingRules rules, int index) =>
        string.Join(" ", rules.placedLines[index].lineSegments.Select(s => $"{s.cellPos.row},{s.cellPos.col}"));

    // Boards whose solutions cover every cell: two rows of four, and four rows of four.
    private const string TwoRows = "0,0 0,1 0,2 0,3; 1,0 1,1 1,2 1,3";
    private const string FourRows = "0,0 0,1 0,2 0,3; 1,0 1,1 1,2 1,3; 2,0 2,1 2,2 2,3; 3,0 3,1 3,2 3,3";

    public static TheoryData<int, string, string, string, int> Strokes => new()
    {
        // Rows, the level's lines, the strokes (";" between), every line afterwards ("|" between), moves.
        { 2, TwoRows, "0,0 0,1 0,2 0,3", "0,0 0,1 0,2 0,3|1,0 1,3", 1 },
        // A press off any line draws nothing and counts nothing.
        { 2, TwoRows, "0,1 0,2", "0,0 0,3|1,0 1,3", 0 },
        // A jump of the finger is walked cell by cell, stopping next to the end it reaches.
        { 2, TwoRows, "0,0 0,3", "0,0 0,1 0,2 0,3|1,0 1,3", 1 },
        // Drawing the same line again counts no second move.
        { 2, TwoRows, "0,0 0,1;0,0 0,1 0,2 0,3", "0,0 0,1 0,2 0,3|1,0 1,3", 1 },
        // A line drawn across a finished one takes the cells it crosses on release; the other line
        // keeps nothing of its drawn part.
        { 4, FourRows, "1,0 1,1 1,2 1,3;2,0 2,1 1,1 1,2 2,2 2,3", "0,0 0,3|1,0 1,3|2,0 2,1 1,1 1,2 2,2 2,3|3,0 3,3", 2 },
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void Strokes_leave_the_lines_and_the_move_count_the_rules_say(int rows, string lines, string strokes, string expected, int moves)
    {
        var save = new LevelSaveData();
        var rules = Rules(Level(rows, 4, lines), save);
        foreach (var stroke in strokes.Split(';')) Stroke(rules, stroke);
        Assert.Equal(expected.Split('|'), Enumerable.Range(0, rules.placedLines.Count).Select(i => Line(rules, i)));
        Assert.Equal(moves, save.numMoves);
        Assert.Equal(rules.GetPlacedLineSegmentCellPositions(), save.placedLineSegments);
    }

    [Fact]
    public void While_drawing_across_a_line_the_crossed_cell_is_the_drawn_lines_and_the_other_line_loses_it_on_release()
    {
        var rules = Rules(Level(4, 4, FourRows));
        Stroke(rules, "1,0 1,1 1,2 1,3");
        rules.isPointerActive = true;
        foreach (var p in BoardFixture.Path("2,0 2,1 1,1")) rules.HandleNewCellPos(p);

        Assert.Equal(2, rules.LineCellAt(new CellPos(1, 1))!.lineIndex);
        Assert.Equal(1, rules.LineCellAt(new CellPos(1, 2))!.lineIndex);
        Assert.True(rules.placedLines[1].lineSegments[1].isCut);
        Assert.Equal("1,0 1,1 1,2 1,3", Line(rules, 1));

        rules.CommitRelease();
        rules.EndRelease();
        // Cut next to its first end, the line turns round and hangs from its former second end.
        Assert.Equal("1,3 1,2 1,0", Line(rules, 1));
        Assert.Equal(2, rules.LineCellAt(new CellPos(1, 1))!.lineIndex);
        Assert.Equal(DrawState.None, rules.drawState);
    }

    [Fact]
    public void The_history_survives_setting_the_same_level_up_again()
    {
        var level = Level(2, 4, TwoRows);
        var save = new LevelSaveData();
        var rules = Rules(level, save);
        Stroke(rules, "0,0 0,1 0,2 0,3");

        rules.Setup(Level(2, 4, TwoRows, "other"), new LevelSaveData()); // another level in between
        Assert.False(rules.UndoLastMove());
        rules.Setup(level, save);
        Assert.True(rules.UndoLastMove());
        Assert.Equal("0,0 0,3", Line(rules, 0));
        Assert.Equal(0, save.numMoves);
        Assert.Null(rules.LineCellAt(new CellPos(0, 1)));
        Assert.False(rules.UndoLastMove());
    }

    [Fact]
    public void A_saved_layout_that_does_not_fit_its_level_is_dropped_and_the_level_starts_empty()
    {
        var save = new LevelSaveData { placedLineSegments = [BoardFixture.Path("0,0 1,1 0,3"), BoardFixture.Path("1,0 1,3")] };
        using var log = new Gallimore.Platform.Logging.CaptureLogSink();
        var rules = Rules(Level(2, 4, TwoRows), save);
        Assert.Equal("0,0 0,3", Line(rules, 0));
        Assert.Equal(rules.GetPlacedLineSegmentCellPositions(), save.placedLineSegments);
        Assert.Single(log.Messages(Gallimore.Platform.Logging.LogLevel.Warning));
    }
}
