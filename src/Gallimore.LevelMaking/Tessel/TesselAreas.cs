
namespace Gallimore.LevelMaking.Tessel;

/// <summary>
/// The room a level may take on screen, in cells: the board area (full-size tiles) and the tray
/// area under it (tray cells, drawn at half size). The board and the tray are each centred in
/// their area by the game, so only their extents matter. Change the sizes here and nowhere else;
/// the generator packs inside them and the verifier measures against them.
/// </summary>
public static class TesselAreas
{
    /// <summary>Columns of the board area.</summary>
    public const int BoardColumns = 9;

    /// <summary>Rows of the board area (odd columns sit half a tile higher, so the area is half a row taller).</summary>
    public const int BoardRows = 8;

    /// <summary>Columns of the tray area, in tray cells.</summary>
    public const int TrayColumns = 18;

    /// <summary>Rows of the tray area, in tray cells.</summary>
    public const int TrayRows = 7;

    /// <summary>Scale of the tray relative to the board.</summary>
    public const float TrayScale = CellGeometry.TrayScale;

    /// <summary>Least gap, in world units, between the outlines of two pieces waiting in the tray.</summary>
    public const float TrayMargin = 0.05f;

    /// <summary>Tile corner-to-corner width and flat-to-flat height at full size.</summary>
    public const float TileWidth = CellGeometry.TileWidth, TileHeight = CellGeometry.TileHeight;

    /// <summary>Width of the board area in world units: tile outlines from the first to the last column.</summary>
    public static float BoardWidth => AreaWidth(BoardColumns, 1f);

    /// <summary>Height of the board area in world units, odd columns' half-tile raise included.</summary>
    public static float BoardHeight => AreaHeight(BoardRows, 1f);

    /// <summary>Width of the tray area in world units at tray scale.</summary>
    public static float TrayWidth => AreaWidth(TrayColumns, TrayScale);

    /// <summary>Height of the tray area in world units at tray scale.</summary>
    public static float TrayHeight => AreaHeight(TrayRows, TrayScale);

    // Outline extents of a full block of cells: columns are 1.5 edges apart, a tile is two edges
    // wide; with two or more columns the raised odd columns add half a tile to the height.
    private static float AreaWidth(int columns, float scale) =>
        ((columns - 1) * 1.5f * CellGeometry.EdgeSize + TileWidth) * scale;

    private static float AreaHeight(int rows, float scale) => (rows + 0.5f) * TileHeight * scale;
}
