using Gallimore.Threadle.Levels;

namespace Gallimore.Threadle.Grid;

/// <summary>
/// One line of the board. <see cref="lineSegments"/> always holds the two end cells, first and
/// last; between them the drawn path in drawing order, each cell next to the one before, the
/// first next to <see cref="EndCell1"/> (the end the line was drawn from).
/// <see cref="lineSegmentMapping"/> holds exactly the drawn cells by position, so whether the
/// line covers a position is one lookup.
/// </summary>
public sealed class PlacedLine
{
    public int lineIndex;
    public List<LineCell> lineSegments = new();
    public Dictionary<CellPos, LineCell> lineSegmentMapping = new();
    public bool hasChanged;

    public PlacedLine(int lineIndex) => this.lineIndex = lineIndex;

    /// <summary>The end the line is drawn from.</summary>
    public LineCell EndCell1 => lineSegments[0];

    /// <summary>The end the line is drawn towards.</summary>
    public LineCell EndCell2 => lineSegments[^1];

    /// <summary>Drawn cells (the end points not counted).</summary>
    public int DrawnCount => lineSegments.Count - 2;

    public void InsertLineSegment(int index, LineCell lineCell)
    {
        hasChanged = true;
        lineSegments.Insert(index, lineCell);
        lineSegmentMapping[lineCell.cellPos] = lineCell;
    }

    public void RemoveLineSegmentAt(int index)
    {
        hasChanged = true;
        lineSegmentMapping.Remove(lineSegments[index].cellPos);
        lineSegments.RemoveAt(index);
    }

    /// <summary>Removes up to <paramref name="length"/> elements at <paramref name="startIndex"/>, stopping when the list runs out.</summary>
    public void RemoveLineSegmentRange(int startIndex, int length)
    {
        var n = Math.Min(length, lineSegments.Count - startIndex);
        if (n <= 0) return;
        hasChanged = true;
        for (var i = startIndex; i < startIndex + n; i++) lineSegmentMapping.Remove(lineSegments[i].cellPos);
        lineSegments.RemoveRange(startIndex, n); // one shift, however long the cut
    }

    /// <summary>Removes every drawn cell and disconnects both ends.</summary>
    public void Clear()
    {
        if (lineSegments.Count >= 3) RemoveLineSegmentRange(1, lineSegments.Count - 2);
        EndCell1.isEndConnected = false;
        EndCell2.isEndConnected = false;
    }

    /// <summary>Whether a cell was added or removed since the last call; resets the flag.</summary>
    public bool HasChanged()
    {
        var changed = hasChanged;
        hasChanged = false;
        return changed;
    }

    /// <summary>Swaps the two ends when nothing is drawn, so the line is drawn from the other end.</summary>
    internal void SwapEnds() => (lineSegments[0], lineSegments[1]) = (lineSegments[1], lineSegments[0]);

    public override string ToString() => $"PlacedLine({lineIndex}: {string.Join(" ", lineSegments.Select(s => s.cellPos))})";
}
