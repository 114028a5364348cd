using System.Numerics;
using Gallimore.LevelMaking.Tessel;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Levels;
using Gallimore.Tessel.Pieces;

namespace Gallimore.Tessel.Board;

// Cell geometry: where a cell sits, and which cells a piece covers when moved. The rules are
// written once, in CellGeometry, which the level makers and checks share with the board.
public sealed partial class TileRegion
{
    /// <summary>The local centre of the cell (col, row), z = 0; see <see cref="CellGeometry.Centre(int, int)"/>.</summary>
    public static Vector3 GetLocalPosition(int col, int row)
    {
        var centre = CellGeometry.Centre(col, row);
        return new Vector3(centre.X, centre.Y, 0f);
    }

    /// <summary>As <see cref="GetLocalPosition(int, int)"/>, both components truncated to whole numbers first.</summary>
    public static Vector3 GetLocalPosition(Vector2 cell) => GetLocalPosition((int)cell.X, (int)cell.Y);

    /// <summary>The cells <paramref name="piece"/> covers with its anchor tile on <paramref name="centerPosition"/>, in tile order.</summary>
    public static List<Vector2> GetMatchPositions(Piece piece, Vector2 centerPosition) =>
        GetMatchPositions(piece.tilePositions, piece.center.X, centerPosition);

    /// <summary>
    /// Moves a shape: <paramref name="tilePositions"/> are the tile offsets from the anchor,
    /// <paramref name="anchorColumn"/> the anchor's column at the solved place
    /// (<see cref="CellGeometry.ShapeMove"/>).
    /// </summary>
    public static List<Vector2> GetMatchPositions(IReadOnlyList<Vector2> tilePositions, float anchorColumn, Vector2 centerPosition)
    {
        var result = new List<Vector2>(tilePositions.Count);
        var move = new CellGeometry.ShapeMove(anchorColumn, centerPosition);
        for (var i = 0; i < tilePositions.Count; i++) result.Add(move.Cell(tilePositions[i]));
        return result;
    }
}
