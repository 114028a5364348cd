using System.Numerics;

namespace Gallimore.LevelMaking.Tessel.Verification;

/// <summary>
/// The tray as the game lays it out: every piece moved to its tray cell with the game's shape
/// translation and drawn at tray scale. All outlines must fit the tray area, and outlines of two
/// different pieces must stay at least <see cref="TesselAreas.TrayMargin"/> apart.
/// </summary>
public static class TrayChecks
{
    /// <summary>The first tray fault of <paramref name="level"/>, or null.</summary>
    public static string? Check(ParsedLevel level)
    {
        var scale = TesselAreas.TrayScale;
        var tiles = new List<(int Piece, Vector2 Cell, Vector2[] Corners, Vector2 Centre)>();
        for (var i = 0; i < level.Pieces.Count; i++)
        {
            var piece = level.Pieces[i];
            foreach (var cell in CellGeometry.Cover(piece.Tiles, piece.BottomPosition))
            {
                var centre = CellGeometry.Centre(cell) * scale;
                tiles.Add((i, cell, TileOutlines.Corners(centre, scale), centre));
            }
        }
        var (width, height) = LevelChecks.Extent(tiles.Select(t => t.Centre), scale);
        if (width > TesselAreas.TrayWidth + 1e-4f || height > TesselAreas.TrayHeight + 1e-4f)
            return $"the tray is {width:0.###} x {height:0.###}, larger than its area {TesselAreas.TrayWidth:0.###} x {TesselAreas.TrayHeight:0.###}";

        // Two outlines can only come near when their centres are within two corner radii and the margin.
        var reach = 2 * CellGeometry.EdgeSize * scale + TesselAreas.TrayMargin;
        for (var a = 0; a < tiles.Count; a++)
            for (var b = a + 1; b < tiles.Count; b++)
            {
                if (tiles[a].Piece == tiles[b].Piece) continue;
                if (Vector2.Distance(tiles[a].Centre, tiles[b].Centre) > reach + 1e-3f) continue;
                if (TileOutlines.Gap(tiles[a].Corners, tiles[b].Corners) < TesselAreas.TrayMargin)
                    return $"tray: pieces {tiles[a].Piece} and {tiles[b].Piece} overlap or touch " +
                           $"(tray cells {LevelChecks.Name(tiles[a].Cell)} and {LevelChecks.Name(tiles[b].Cell)})";
            }
        return null;
    }
}
