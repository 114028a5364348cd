using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Levels;

namespace Gallimore.Threadle.Drawing;

/// <summary>A Threadle board after a whole change, as undo and redo bring it back: the layout as stored, the moves counted and the line changed last.</summary>
public sealed record LineBoard(List<List<CellPos>> Layout, int NumMoves, int LastChangedLineIndex)
{
    /// <summary>Whether <paramref name="layout"/> is this board's, line by line, cell by cell.</summary>
    public bool Shows(List<List<CellPos>> layout)
    {
        if (ReferenceEquals(Layout, layout)) return true;
        if (Layout.Count != layout.Count) return false;
        for (var i = 0; i < Layout.Count; i++)
            if (!Layout[i].SequenceEqual(layout[i])) return false;
        return true;
    }
}
