using Gallimore.Threadle;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;
using Gallimore.Threadle.Levels;

namespace Gallimore.Tests.Threadle;

/// <summary>Pointer cases at the rims of the drawing rules: a second press, the board's edges, a tie between two cut parts.</summary>
public sealed class PointerCaseTests : IDisposable
{
    private readonly BoardFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_second_press_while_one_is_held_changes_no_line()
    {
        f.Load(3, 3, "0,0 0,1 0,2; 2,0 2,1 2,2");
        f.Press("0,0");
        f.Drag("0,1");
        // The second press lands below the held tip, where a drag would grow the line.
        f.Press("1,1");
        f.Press("2,0");
        Assert.Equal(0, f.Grid.activeLineIndex);
        Assert.Equal("0,0 0,1 0,2", f.Line(0));
        Assert.Equal("2,0 2,2", f.Line(1));
        f.Release();
        Assert.Equal("0,0 0,1 0,2", f.Line(0));
        Assert.Equal(1, f.Moves);
    }

    public static TheoryData<int, int, bool> Edges => new()
    {
        // row, col of the point's cell on a 3 × 4 board; whether it is a board cell
        { 0, 0, true },
        { 2, 3, true },
        { 2, 0, true },
        { 0, 3, true },
        { 3, 1, false },
        { 1, 4, false },
        { 3, 4, false },
        { -1, 1, false },
        { 1, -1, false },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void Only_points_over_the_board_are_cells(int row, int col, bool onBoard)
    {
        f.Load(3, 4, "0,0 0,1 0,2 0,3");
        var found = f.Grid.GetCellPos(f.Grid.CellScreenPosition(new CellPos(row, col)), out var cell);
        Assert.Equal(onBoard, found);
        if (onBoard) Assert.Equal(new CellPos(row, col), cell);
    }

    public static TheoryData<int, int, string, string> TwoCrossings => new()
    {
        // Line 0 runs finished along row 1 (five drawn cells); line 1 dips through it at two columns.
        // columns crossed, cuts of line 0 while dragging, line 0 after release
        { 1, 3, "11100", "1,6 1,5 1,4 1,0" }, // the second end's part is longer: it stays
        { 3, 5, "00111", "1,0 1,1 1,2 1,6" }, // the first end's part is longer: it stays
        { 2, 4, "01111", "1,0 1,1 1,6" },     // one cell on each side: the first end's part stays
    };

    [Theory]
    [MemberData(nameof(TwoCrossings))]
    public void A_finished_line_crossed_twice_keeps_its_longer_outer_part_and_on_a_tie_its_first(int from, int to, string cuts, string after)
    {
        var top = string.Join(" ", Enumerable.Range(from, to - from + 1).Select(c => $"0,{c}"));
        f.Load(3, 7, "1,0 1,1 1,2 1,3 1,4 1,5 1,6; " + top);
        f.Stroke("1,0 1,1 1,2 1,3 1,4 1,5 1,6");
        Assert.Equal("11", f.Joined(0));

        f.Press($"0,{from}");
        f.Drag($"1,{from}");
        for (var c = from; c <= to; c++) f.Drag($"2,{c}");
        f.Drag($"1,{to}");
        Assert.Equal(cuts, f.Cuts(0));
        f.Release();

        Assert.Equal(after, f.Line(0));
        Assert.Equal("10", f.Joined(0));
        Assert.Equal("11", f.Joined(1));
    }
}
