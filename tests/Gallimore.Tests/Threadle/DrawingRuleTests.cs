using Gallimore.Threadle;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;
using Gallimore.Threadle.Levels;

namespace Gallimore.Tests.Threadle;

/// <summary>Press, drag and release on small boards: what the lines look like afterwards.</summary>
public sealed class DrawingRuleTests : IDisposable
{
    private readonly BoardFixture f = new();

    public void Dispose() => f.Dispose();

    // A 3 × 3 board with one snaking line: ends 0,0 and 2,2, nine elements when finished.
    private const string Snake = "0,0 0,1 0,2 1,2 1,1 1,0 2,0 2,1 2,2";

    [Fact]
    public void Drawing_a_line_end_to_end_joins_it_and_counts_one_move()
    {
        f.Load(3, 3, Snake);
        f.Stroke(Snake);
        Assert.Equal(Snake, f.Line(0));
        Assert.Equal("11", f.Joined(0));
        Assert.Equal(1, f.Moves);
        Assert.Equal(DrawState.None, f.Grid.drawState);
        Assert.Equal(-1, f.Grid.activeLineIndex);
    }

    [Fact]
    public void Pressing_an_end_of_a_finished_line_empties_it_and_restarts_it_from_that_end()
    {
        f.Load(3, 3, Snake);
        f.Stroke(Snake);
        f.Press("2,2");
        Assert.Equal("2,2 0,0", f.Line(0));
        Assert.Equal("10", f.Joined(0));
        Assert.Equal(0, f.Grid.activeLineIndex);
        f.Release();
        Assert.Equal("2,2 0,0", f.Line(0));
        Assert.Equal(1, f.Moves);
    }

    [Theory]
    // Index 2 is in the first half (2 < 4): the list turns round, keeping the second end and the six cells next to it.
    [InlineData("0,2", "2,2 2,1 2,0 1,0 1,1 1,2 0,2 0,0")]
    // Index 5 is not: elements 6 and 7 go, the pressed cell becomes the tip.
    [InlineData("1,0", "0,0 0,1 0,2 1,2 1,1 1,0 2,2")]
    public void Pressing_the_middle_of_a_finished_line_cuts_it_back_to_the_pressed_cell(string pressed, string expected)
    {
        f.Load(3, 3, Snake);
        f.Stroke(Snake);
        f.Press(pressed);
        Assert.Equal(expected, f.Line(0));
        Assert.Equal("10", f.Joined(0));
    }

    [Fact]
    public void A_diagonal_jump_walks_cell_by_cell_going_horizontal_on_ties()
    {
        f.Load(5, 5, "2,2 1,2 0,2");
        f.Press("2,2");
        f.Drag("4,4");
        Assert.Equal("2,2 2,3 3,3 3,4 4,4 0,2", f.Line(0));
    }

    [Theory]
    // Line 0 runs from 0,0 towards 0,4; what stands at 0,3 stops it next to it.
    [InlineData("00010/00000", "0,0 0,1 1,1 1,0; 1,4 1,3 1,2", "0,0 0,1 0,2 1,0")]
    [InlineData("00020/00000", "0,0 0,1 1,1 1,0; 1,4 1,3 1,2", "0,0 0,1 0,2 1,0")]
    [InlineData("00000/00000", "0,0 0,1 1,1 1,0; 0,3 0,4 1,4", "0,0 0,1 0,2 1,0")]
    public void Blocks_blanks_and_other_end_points_stop_the_path(string cells, string lines, string expected)
    {
        f.Load(2, 5, lines, cells);
        f.Press("0,0");
        f.Drag("0,4");
        Assert.Equal(expected, f.Line(0));
    }

    [Fact]
    public void Reaching_the_own_second_end_joins_only_next_to_it_and_going_on_goes_round_it()
    {
        f.Load(2, 5, "0,0 0,1 0,2 0,3; 1,0 1,1 1,2 1,3 1,4 0,4");
        f.Press("0,0");
        f.Drag("0,3");
        Assert.Equal("0,0 0,1 0,2 0,3", f.Line(0));
        Assert.Equal("11", f.Joined(0));
        f.Drag("1,4");
        Assert.Equal("0,0 0,1 0,2 1,2 1,3 1,4 0,3", f.Line(0));
        Assert.Equal("10", f.Joined(0));
    }

    [Fact]
    public void A_tip_released_next_to_its_second_end_counts_as_joined()
    {
        f.Load(1, 4, "0,0 0,1 0,2 0,3");
        f.Stroke("0,0 0,1 0,2");
        Assert.Equal("11", f.Joined(0));
    }

    [Fact]
    public void Moving_back_over_the_own_path_shortens_it_and_onto_the_first_end_empties_it()
    {
        f.Load(1, 5, "0,0 0,1 0,2 0,3 0,4");
        f.Press("0,0");
        f.Drag("0,3");
        f.Drag("0,1");
        Assert.Equal("0,0 0,1 0,4", f.Line(0));
        f.Drag("0,0");
        Assert.Equal("0,0 0,4", f.Line(0));
    }

    [Fact]
    public void A_press_on_an_empty_cell_draws_nothing_until_release()
    {
        f.Load(3, 3, "0,0 0,1 0,2");
        f.Press("2,1");
        Assert.Equal(DrawState.Disabled, f.Grid.drawState);
        f.Drag("0,1");
        f.Drag("0,0");
        f.Release();
        Assert.Equal("0,0 0,2", f.Line(0));
        Assert.Equal(0, f.Moves);
    }

    // Line 1 runs from 0,2 to 4,2; the player draws it straight down column 2, then draws line 0
    // from 1,0 across it, along row 1 or dipping into row 2.
    private const string Cross = "1,0 2,0 3,0; 0,2 0,3 1,3 2,3 3,3 4,3 4,2";

    public static TheoryData<string, string, string, string, string> Cuts => new()
    {
        // Unfinished line 1 (0,2 1,2 2,2), crossed at its first drawn cell: all of it goes.
        { "0,2 1,2 2,2", "1,0 1,1 1,2 1,3", "11", "0,2 4,2", "00" },
        // Crossed at its second drawn cell: the part from the crossing to its tip goes.
        { "0,2 1,2 2,2", "1,0 1,1 2,1 2,2 2,3", "01", "0,2 1,2 4,2", "10" },
        // Finished line 1, crossed in its first half: cut from its first drawn cell to the crossing,
        // then it turns round and hangs from its former second end.
        { "0,2 1,2 2,2 3,2 4,2", "1,0 1,1 1,2 1,3", "100", "4,2 3,2 2,2 0,2", "10" },
        // Finished, crossed in the middle: the part from the crossing to the tip goes.
        { "0,2 1,2 2,2 3,2 4,2", "1,0 1,1 2,1 2,2 2,3", "011", "0,2 1,2 4,2", "10" },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void Crossing_another_line_marks_a_cut_while_dragging_and_removes_it_on_release(
        string line1, string stroke, string cutWhileDragging, string line1After, string joinedAfter)
    {
        f.Load(5, 5, Cross);
        f.Stroke(line1);
        var cells = stroke.Split(' ');
        f.Press(cells[0]);
        foreach (var c in cells.Skip(1)) f.Drag(c);
        Assert.Equal(cutWhileDragging, f.Cuts(1));
        f.Release();
        Assert.Equal(line1After, f.Line(1));
        Assert.Equal(joinedAfter, f.Joined(1));
        Assert.All(f.Grid.placedLines[1].lineSegments, s => Assert.False(s.isCut));
        Assert.Equal(stroke + " 3,0", f.Line(0));
    }

    [Fact]
    public void Moving_the_finger_back_off_a_crossing_restores_the_crossed_line()
    {
        f.Load(5, 5, Cross);
        f.Stroke("0,2 1,2 2,2 3,2 4,2");
        f.Press("1,0");
        f.Drag("1,3");
        Assert.Equal("100", f.Cuts(1));
        f.Drag("1,1");
        Assert.Equal("000", f.Cuts(1));
        f.Release();
        Assert.Equal("0,2 1,2 2,2 3,2 4,2", f.Line(1));
        Assert.Equal("11", f.Joined(1));
    }

    [Fact]
    public void A_finished_line_crossed_twice_keeps_its_longer_outer_part()
    {
        // Line 1 snakes through columns 1 to 3 (nine elements); line 0 runs along row 0.
        f.Load(4, 5, "0,0 0,1 0,2 0,3 0,4; 1,1 2,1 3,1 3,2 2,2 1,2 1,3 2,3 3,3");
        f.Stroke("1,1 2,1 3,1 3,2 2,2 1,2 1,3 2,3 3,3");
        Assert.Equal("11", f.Joined(1));
        // Line 0 dips from row 0 into 1,2 and 1,3 (line 1's elements 5 and 6) and back up.
        f.Press("0,0");
        f.Drag("0,2");
        f.Drag("1,2");
        f.Drag("1,3");
        f.Drag("0,3");
        // Crossings at drawn indices 5 (1,2) and 6 (1,3): first 5 is not before (9 - 1) - 6 = 2, so 5 … 7 go.
        Assert.Equal("0000111", f.Cuts(1));
        f.Release();
        Assert.Equal("1,1 2,1 3,1 3,2 2,2 3,3", f.Line(1));
        Assert.Equal("10", f.Joined(1));
    }

    [Fact]
    public void Consecutive_changes_of_one_line_count_one_move()
    {
        f.Load(3, 5, "0,0 0,1 0,2 0,3 0,4; 2,0 2,1 2,2 2,3 2,4");
        f.Stroke("0,0 0,1");
        f.Stroke("0,0 0,1 0,2");
        Assert.Equal(1, f.Moves);
        f.Stroke("2,0 2,1");
        f.Stroke("0,0 0,1 0,2 0,3");
        Assert.Equal(3, f.Moves);
    }

    [Fact]
    public void Redrawing_a_line_along_the_same_cells_either_way_changes_nothing()
    {
        f.Load(1, 5, "0,0 0,1 0,2 0,3 0,4");
        f.Stroke("0,0 0,1 0,2 0,3");
        var saved = f.Save.placedLineSegments;
        f.Stroke("0,0 0,1 0,2 0,3");
        f.Stroke("0,4 0,3 0,2 0,1");
        Assert.Same(saved, f.Save.placedLineSegments);
        Assert.Equal(1, f.Grid.rules.UndoSteps);
        Assert.Equal(1, f.Moves);
    }

    [Fact]
    public void Undo_steps_back_change_by_change_to_the_start_and_no_further()
    {
        f.Load(3, 5, "0,0 0,1 0,2 0,3 0,4; 2,0 2,1 2,2 2,3 2,4");
        f.Stroke("0,0 0,1 0,2");
        f.Stroke("2,0 2,1");
        Assert.Equal(2, f.Moves);
        f.Grid.UndoLastMove();
        Assert.Equal("2,0 2,4", f.Line(1));
        Assert.Equal("0,0 0,1 0,2 0,4", f.Line(0));
        Assert.Equal(1, f.Moves);
        Assert.Equal(0, f.Grid.lastChangedLineIndex);
        f.Grid.UndoLastMove();
        Assert.Equal("0,0 0,4", f.Line(0));
        Assert.Equal(0, f.Moves);
        Assert.Equal(-1, f.Grid.lastChangedLineIndex);
        f.Grid.UndoLastMove();
        Assert.Equal("0,0 0,4", f.Line(0));
        Assert.Equal(0, f.Moves);
    }

    [Fact]
    public void Undo_restores_a_line_cut_by_the_undone_move()
    {
        f.Load(5, 5, Cross);
        f.Stroke("0,2 1,2 2,2 3,2 4,2");
        f.Stroke("1,0 1,1 1,2 1,3");
        Assert.Equal("4,2 3,2 2,2 0,2", f.Line(1));
        f.Grid.UndoLastMove();
        Assert.Equal("0,2 1,2 2,2 3,2 4,2", f.Line(1));
        Assert.Equal("11", f.Joined(1));
        Assert.Equal("1,0 3,0", f.Line(0));
    }

    [Fact]
    public void A_second_press_during_a_press_is_ignored()
    {
        f.Load(3, 3, "0,0 0,1 0,2; 2,0 2,1 2,2");
        f.Press("0,0");
        f.Press("2,0");
        Assert.Equal(0, f.Grid.activeLineIndex);
    }

    [Fact]
    public void Pointer_positions_outside_the_cells_only_redraw()
    {
        f.Load(3, 3, "0,0 0,1 0,2");
        f.Press("0,0");
        f.Drag("0,1");
        f.Grid.Drag(new System.Numerics.Vector2(5, 5));
        Assert.Equal("0,0 0,1 0,2", f.Line(0));
        Assert.True(f.Grid.GetCellPos(f.Grid.CellScreenPosition(new CellPos(2, 2)), out var p) && p.Equals(new CellPos(2, 2)));
        Assert.False(f.Grid.GetCellPos(new System.Numerics.Vector2(5, 5), out _));
    }
}
