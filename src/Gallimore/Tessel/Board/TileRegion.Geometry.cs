using System.Numerics;

namespace Gallimore.Tessel;

// Cell geometry: where a cell sits, and which cells a piece covers when moved.
public sealed partial class TileRegion
{
    /// <summary>
    /// The local centre of the cell (col, row): x = (1.5 col + 1) E, y = (row + 0.5) H on even
    /// columns and (row + 1) H on odd ones (odd by the lowest bit, so −1 is odd), z = 0.
    /// Tiles are flat-topped; every odd column sits half a tile higher than its neighbours.
    /// </summary>
    public static Vector3 GetLocalPosition(int col, int row)
    {
        const float e = Tile.EDGE_SIZE, h = Tile.HEIGHT;
        var x = (1.5f * col + 1f) * e;
        var y = (col & 1) == 0 ? (row + 0.5f) * h : (row + 1f) * h;
        return new Vector3(x, y, 0f);
    }

    /// <summary>As <see cref="GetLocalPosition(int, int)"/>, both components truncated to whole numbers first.</summary>
    public static Vector3 GetLocalPosition(Vector2 cell) => GetLocalPosition((int)cell.X, (int)cell.Y);

    /// <summary>The cells <paramref name="piece"/> covers with its anchor tile on <paramref name="centerPosition"/>, in tile order.</summary>
    public static List<Vector2> GetMatchPositions(Piece piece, Vector2 centerPosition) =>
        GetMatchPositions(piece.tilePositions, piece.center.X, centerPosition);

    /// <summary>
    /// Moves a shape: <paramref name="tilePositions"/> are the tile offsets from the anchor,
    /// <paramref name="anchorColumn"/> the anchor's column at the solved place. When the column
    /// shift is odd, the half-tile raise of odd columns swaps sides, so every offset in an odd
    /// column (left or right of the anchor) moves down a row when the new anchor column is even
    /// and up a row when it is odd.
    /// </summary>
    public static List<Vector2> GetMatchPositions(IReadOnlyList<Vector2> tilePositions, float anchorColumn, Vector2 centerPosition)
    {
        var result = new List<Vector2>(tilePositions.Count);
        var move = new ShapeMove(anchorColumn, centerPosition);
        for (var i = 0; i < tilePositions.Count; i++) result.Add(move.Cell(tilePositions[i]));
        return result;
    }

    /// <summary>
    /// One move of a shape, as <see cref="GetMatchPositions(IReadOnlyList{Vector2}, float, Vector2)"/>
    /// describes it, one tile at a time (so a drag step needs no list).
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
