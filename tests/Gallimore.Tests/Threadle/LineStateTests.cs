/*
 * Builds a PlacedLine by hand and checks what Clear and RemoveLineSegmentRange leave in its
 * segment list. The Line helper puts the drawn cells between two ends in row 0, and the tests then
 * change that line and compare. HasChanged resets when read, so the order of those reads matters.
 */
using Gallimore.Threadle;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;

namespace Gallimore.Tests.Threadle;

/// <summary>A line's own bookkeeping, apart from any board.</summary>
public sealed class LineStateTests
{
    private static PlacedLine Line(int drawn, bool firstJoined, bool secondJoined)
    {
        var line = new PlacedLine(0);
        line.lineSegments.Add(new LineCell(0, 0, 0) { isEnd = true, isEndConnected = firstJoined });
        line.lineSegments.Add(new LineCell(0, drawn + 1, 0) { isEnd = true, isEndConnected = secondJoined });
        for (var c = 1; c <= drawn; c++) line.InsertLineSegment(c, new LineCell(0, c, 0));
        // Besides checking the flag, this read resets it, so a test sees only the changes it makes
        // itself. Adding the ends directly to the list does not count as a change.
        Assert.Equal(drawn > 0, line.HasChanged());
        return line;
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(0, true, false)]
    [InlineData(0, true, true)]
    [InlineData(1, true, false)]
    [InlineData(3, true, true)]
    [InlineData(3, false, true)]
    public void Clearing_leaves_the_two_ends_in_place_neither_joined(int drawn, bool firstJoined, bool secondJoined)
    {
        var line = Line(drawn, firstJoined, secondJoined);
        var (first, second) = (line.EndCell1, line.EndCell2);

        line.Clear();

        Assert.Equal([first, second], line.lineSegments);
        Assert.Empty(line.lineSegmentMapping);
        Assert.False(first.isEndConnected);
        Assert.False(second.isEndConnected);
        // Clearing counts as a change only if drawn cells were removed; unjoining the ends alone
        // does not.
        Assert.Equal(drawn > 0, line.HasChanged());
        Assert.False(line.HasChanged());
    }

    /// <summary>
    /// The list starts as four cells, 0,0 to 0,3, and start is an index into it.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "0,0 0,1 0,2 0,3")]
    [InlineData(1, 1, "0,0 0,2 0,3")]
    [InlineData(1, 2, "0,0 0,3")]
    [InlineData(3, 5, "0,0 0,1 0,2")]      // runs out at the end of the list
    [InlineData(4, 2, "0,0 0,1 0,2 0,3")]  // starts past it: nothing to remove
    public void A_range_removal_stops_where_the_list_ends(int start, int length, string left)
    {
        var line = Line(2, true, false);
        line.RemoveLineSegmentRange(start, length);
        Assert.Equal(left, string.Join(" ", line.lineSegments.Select(s => $"{s.cellPos.row},{s.cellPos.col}")));
    }
}
