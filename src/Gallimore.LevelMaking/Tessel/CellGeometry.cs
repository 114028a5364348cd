using System.Numerics;

namespace Gallimore.LevelMaking.Tessel;

/// <summary>
/// The geometry of the Tessel board, the one place it is written: where the centre of a cell
/// lies, the size of a tile, and which cells a shape covers when it is moved. The board on
/// screen, the level makers and the checks all go through here, so what a check proves about a
/// level is what the board does with it.
/// </summary>
public static class CellGeometry
{
    /// <summary>Centre to corner of a tile at full size, also its side length.</summary>
    public const float EdgeSize = 0.7139999866485596f;

    /// <summary>Corner-to-corner width of a tile (two edges).</summary>
    public const float TileWidth = 2f * EdgeSize;

    /// <summary>Flat-side-to-flat-side height of a tile (0.714 × 1.732).</summary>
    public const float TileHeight = 1.2366479635238647f;

    /// <summary>Scale of the tray under the board: pieces wait there at half size.</summary>
    public const float TrayScale = 0.5f;

    /// <summary>
    /// The centre of the cell (col, row) at full size: x = (1.5 col + 1) E, y = (row + 0.5) H on
    /// even columns and (row + 1) H on odd ones (odd by the lowest bit, so −1 is odd). Tiles are
    /// flat-topped; every odd column sits half a tile higher than its neighbours.
    /// </summary>
    public static Vector2 Centre(int col, int row)
    {
        const float e = EdgeSize, h = TileHeight;
        var x = (1.5f * col + 1f) * e;
        var y = (col & 1) == 0 ? (row + 0.5f) * h : (row + 1f) * h;
        return new Vector2(x, y);
    }

    /// <summary>As <see cref="Centre(int, int)"/>, both components truncated to whole numbers first.</summary>
    public static Vector2 Centre(Vector2 cell) => Centre((int)cell.X, (int)cell.Y);

    /// <summary>The cells a piece with solved <paramref name="tiles"/> covers with its anchor (first tile) on <paramref name="centre"/>, in tile order.</summary>
    public static List<Vector2> Cover(IReadOnlyList<Vector2> tiles, Vector2 centre)
    {
        var anchor = tiles[0];
        var move = new ShapeMove(anchor.X, centre);
        var cells = new List<Vector2>(tiles.Count);
        foreach (var tile in tiles) cells.Add(move.Cell(tile - anchor));
        return cells;
    }

    /// <summary>
    /// One move of a shape: offsets are taken from the anchor, whose column at the solved place
    /// is <c>anchorColumn</c>, to the anchor's new cell. When the column shift is odd, the
    /// half-tile raise of odd columns swaps sides, so every offset in an odd column (left or
    /// right of the anchor) moves down a row when the new anchor column is even and up a row
    /// when it is odd. Tile by tile, so a drag step needs no list.
    /// </summary>
    public readonly struct ShapeMove
    {
        private readonly Vector2 centerPosition;
        private readonly bool oddShift, evenTarget;

        public ShapeMove(float anchorColumn, Vector2 centerPosition)
        {
            this.centerPosition = centerPosition;
            var shift = (int)(centerPosition.X - anchorColumn);
            oddShift = (shift & 1) != 0;
            evenTarget = centerPosition.X % 2f == 0f;
        }

        /// <summary>The cell of the tile at <paramref name="offset"/> from the anchor.</summary>
        public Vector2 Cell(Vector2 offset)
        {
            if (oddShift && ((int)offset.X & 1) != 0)
                offset.Y += evenTarget ? -1f : 1f;
            return offset + centerPosition;
        }
    }
}
