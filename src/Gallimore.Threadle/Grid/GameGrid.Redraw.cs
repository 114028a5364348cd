using Gallimore.Platform.Rendering;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Levels;
using Gallimore.Threadle.Rendering;

namespace Gallimore.Threadle.Grid;

// The redraw: after every change the board clears all cell objects and switches on, per cell,
// the pieces that join it to its neighbours on the same line, as the drawing rules hold them.
// The cells hold their pieces through it, so only the pieces that end up different are switched.
public sealed partial class GameGrid
{
    /// <summary>Redraws every line, the active one first so it keeps the cells it crosses.</summary>
    public void DrawLines()
    {
        BeginRedraw();
        try
        {
            var lines = rules.LinesInDrawOrder();
            for (var i = 0; i < lines.Count; i++) DrawLine(lines[i]);
        }
        finally { EndRedraw(); }
    }

    public void DrawLine(PlacedLine line)
    {
        var segments = line.lineSegments;
        var count = segments.Count;
        var joinedPair = count == 2 && line.EndCell1.isEndConnected && line.EndCell2.isEndConnected;
        var drawPlaced = line.lineIndex != activeLineIndex && (count > 2 || joinedPair);
        DrawLineEndPoint(line, line.EndCell1, count > 2 ? segments[1] : PairedEnd(line, line.EndCell2), drawPlaced);
        DrawLineEndPoint(line, line.EndCell2, count > 2 ? segments[count - 2] : PairedEnd(line, line.EndCell1), drawPlaced && line.EndCell2.isEndConnected);
        for (var j = 1; j <= count - 2; j++) DrawLineSegment(line, j, drawPlaced);
    }

    // Two end points side by side need no drawn cell: once joined they show joined.
    private static LineCell? PairedEnd(PlacedLine line, LineCell other) =>
        line.EndCell1.isEndConnected && line.EndCell2.isEndConnected ? other : null;

    public void DrawLineEndPoint(PlacedLine line, LineCell end, LineCell? neighbour, bool drawPlacedImages)
    {
        var direction = ConnectedDirection.None;
        if (neighbour != null && end.isEndConnected && !neighbour.isCut) direction = GetConnectionDirection(end.cellPos, neighbour.cellPos);
        var g = CellAt(end.cellPos);
        g.lineCell = end;
        var color = GetLineColor(line.lineIndex);
        g.SetLineSegment(true, direction == ConnectedDirection.Top, direction == ConnectedDirection.Bottom,
            direction == ConnectedDirection.Left, direction == ConnectedDirection.Right);
        g.SetColor(color);
        if (lineMarks.Count > 0) g.SetMark(lineMarks[line.lineIndex % lineMarks.Count], ThreadleArt.MarkInk(color));
        if (drawPlacedImages) g.SetPlaced(color);
    }

    public void DrawLineSegment(PlacedLine line, int segmentIndex, bool drawPlacedImages)
    {
        var s = line.lineSegments[segmentIndex];
        var color = GetLineColor(line.lineIndex);
        var g = CellAt(s.cellPos);
        if (s.isCut)
        {
            // The part another line is about to take shows only its tint.
            if (drawPlacedImages) g.SetPlaced(color);
            return;
        }
        var d1 = GetConnectionDirection(line, s, segmentIndex - 1);
        var d2 = GetConnectionDirection(line, s, segmentIndex + 1);
        if (d1 == d2) d2 = ConnectedDirection.None;
        g.lineCell = s;
        g.SetLineSegment(false,
            d1 == ConnectedDirection.Top || d2 == ConnectedDirection.Top,
            d1 == ConnectedDirection.Bottom || d2 == ConnectedDirection.Bottom,
            d1 == ConnectedDirection.Left || d2 == ConnectedDirection.Left,
            d1 == ConnectedDirection.Right || d2 == ConnectedDirection.Right);
        g.SetColor(color);
        if (drawPlacedImages) g.SetPlaced(color);
    }

    /// <summary>The side of <paramref name="a"/> on which <paramref name="b"/> lies; None unless they are neighbours.</summary>
    public static ConnectedDirection GetConnectionDirection(CellPos a, CellPos b)
    {
        if (b.col == a.col && b.row == a.row - 1) return ConnectedDirection.Top;
        if (b.col == a.col && b.row == a.row + 1) return ConnectedDirection.Bottom;
        if (b.row == a.row && b.col == a.col - 1) return ConnectedDirection.Left;
        if (b.row == a.row && b.col == a.col + 1) return ConnectedDirection.Right;
        return ConnectedDirection.None;
    }

    /// <summary>The side of drawn cell <paramref name="x"/> towards the line's element <paramref name="k"/> (an unreached second end and cut cells join nothing).</summary>
    public static ConnectedDirection GetConnectionDirection(PlacedLine line, LineCell x, int k)
    {
        if (k <= 0) return GetConnectionDirection(x.cellPos, line.EndCell1.cellPos);
        if (k >= line.lineSegments.Count - 1)
            return line.EndCell2.isEndConnected ? GetConnectionDirection(x.cellPos, line.EndCell2.cellPos) : ConnectedDirection.None;
        var other = line.lineSegments[k];
        return other.isCut ? ConnectedDirection.None : GetConnectionDirection(x.cellPos, other.cellPos);
    }

    /// <summary>Line <paramref name="lineIndex"/>'s colour: the colour list, wrapping.</summary>
    public Color GetLineColor(int lineIndex) =>
        lineColors.Count == 0 ? Color.White : lineColors[((lineIndex % lineColors.Count) + lineColors.Count) % lineColors.Count];

    public void ClearLineSegment(GridCell cell)
    {
        cell.lineCell = null;
        cell.ClearLineSegment();
    }

    // Every cell starts the redraw empty (no line shown) and only notes what the lines put on it;
    // EndRedraw then switches the pieces of just the cells that end up looking different.
    private void BeginRedraw()
    {
        for (var r = 0; r < grid.Count; r++)
        {
            var row = grid[r];
            for (var c = 0; c < row.Count; c++)
            {
                var cell = row[c];
                cell.Hold();
                ClearLineSegment(cell);
            }
        }
    }

    private void EndRedraw()
    {
        for (var r = 0; r < grid.Count; r++)
        {
            var row = grid[r];
            for (var c = 0; c < row.Count; c++) row[c].Release();
        }
    }

    /// <summary>Every cell object empty: no line shown, no line sprites. Floor, edges and hint marks stay.</summary>
    public void ResetGridCells()
    {
        foreach (var row in grid)
            foreach (var cell in row) ClearLineSegment(cell);
    }
}
