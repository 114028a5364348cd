using System.Numerics;
using Gallimore.Tessel;

namespace Gallimore.LevelForge.Tessel;

/// <summary>
/// The game's board geometry in the forms the forge works with: plane centres and shapes given
/// by their solved tiles (anchor first). Only a doorway to <see cref="TileRegion"/>, which owns
/// the rules; nothing is computed here.
/// </summary>
public static class TesselGeometry
{
    /// <summary>The centre of a cell at full size, in the board plane.</summary>
    public static Vector2 Centre(Vector2 cell)
    {
        var p = TileRegion.GetLocalPosition(cell);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The cells a piece with solved <paramref name="tiles"/> covers with its anchor (first tile) on <paramref name="centre"/>, in tile order.</summary>
    public static List<Vector2> Cover(IReadOnlyList<Vector2> tiles, Vector2 centre)
    {
        var anchor = tiles[0];
        return TileRegion.GetMatchPositions(tiles.Select(t => t - anchor).ToList(), anchor.X, centre);
    }
}
