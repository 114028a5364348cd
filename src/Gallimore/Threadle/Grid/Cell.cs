namespace Gallimore.Threadle;

/// <summary>
/// One board position: the cell object that draws it and the line cell shown there at the last
/// redraw (none when empty). Every redraw rebuilds <see cref="lineCell"/>; cutting a line back
/// clears it for the cells it removes.
/// </summary>
public sealed class Cell
{
    public GridCell gridCell;
    public LineCell? lineCell;

    public Cell(GridCell gridCell) => this.gridCell = gridCell;
}

/// <summary>What the current press is doing.</summary>
public enum DrawState
{
    /// <summary>No line is being drawn.</summary>
    None = 0,

    /// <summary>A line is being drawn.</summary>
    Active = 1,

    /// <summary>The press began on a cell without a line; nothing is drawn until release.</summary>
    Disabled = 2,
}

/// <summary>Which side of a cell a neighbour lies on.</summary>
public enum ConnectedDirection
{
    None = 0,
    Top = 1,
    Right = 2,
    Bottom = 3,
    Left = 4,
}

/// <summary>One step of the first-time tutorial: the path to draw, first cell the end point to press.</summary>
public sealed class TutorialData
{
    public List<CellPos> cellPos = new();

    /// <summary>Set once the step has been started by a valid press.</summary>
    public bool check;
}
