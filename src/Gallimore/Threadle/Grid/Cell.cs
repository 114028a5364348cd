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
