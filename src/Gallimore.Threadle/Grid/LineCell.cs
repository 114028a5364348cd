using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Levels;

namespace Gallimore.Threadle.Grid;

/// <summary>One cell of one line: a fixed end point or a drawn cell.</summary>
public sealed class LineCell
{
    public CellPos cellPos;
    public int lineIndex;

    /// <summary>One of the line's two fixed end points.</summary>
    public bool isEnd;

    /// <summary>On end cells only: the line is started from this end (first end) or has reached it (second end).</summary>
    public bool isEndConnected;

    /// <summary>Provisionally cut by the line being drawn; removed if the finger is lifted so.</summary>
    public bool isCut;

    public LineCell(int row, int col, int lineIndex) : this(new CellPos(row, col), lineIndex) { }

    public LineCell(CellPos cellPos, int lineIndex)
    {
        this.cellPos = cellPos;
        this.lineIndex = lineIndex;
    }

    public override string ToString() => $"LineCell({lineIndex}@{cellPos}{(isEnd ? " end" : "")}{(isCut ? " cut" : "")})";
}
