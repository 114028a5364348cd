using System.Globalization;
using System.Numerics;

namespace Gallimore.LevelForge.Tessel;

/// <summary>One board cell as the game reads it: a slot, or a stone when <see cref="IsStone"/>.</summary>
public readonly record struct LevelCell(Vector2 Cell, bool IsStone);

/// <summary>One piece as the game reads it: solved tiles (anchor first), tray cell, extra mark.</summary>
public sealed record LevelPiece(IReadOnlyList<Vector2> Tiles, Vector2 TrayCell, bool IsExtra);

/// <summary>A level's two strings read into cells and pieces, in the order they are written.</summary>
public sealed record LevelShape(IReadOnlyList<LevelCell> Cells, IReadOnlyList<LevelPiece> Pieces);

/// <summary>
/// The game's own level rules as the forge uses them: reading the two level strings, the cell
/// centre formula and the shape translation that moves a piece to its tray cell. Everything the
/// verifier trusts about the game goes through here, so this is the one place to point at the
/// game's level parser and board geometry (Gallimore.Tessel.LevelParser, TileRegion) once they
/// are part of the game; until then it follows the level grammar word for word.
/// </summary>
public static class TesselRules
{
    /// <summary>Centre-to-corner distance of a tile (the game's <c>Tile.EDGE_SIZE</c>).</summary>
    public const float EdgeSize = 0.7139999866485596f;

    /// <summary>Flat-to-flat height of a tile (the game's <c>Tile.HEIGHT</c>).</summary>
    public const float Height = 1.2366479635238647f;

    /// <summary>
    /// Reads <paramref name="positions"/> and <paramref name="pieces"/>; false with the first fault
    /// (a field that is not a whole number, a slot listed twice, a piece without tile or tray cell).
    /// </summary>
    public static bool TryParse(string? positions, string? pieces, out LevelShape level, out string error)
    {
        level = new LevelShape(Array.Empty<LevelCell>(), Array.Empty<LevelPiece>());
        var cells = new List<LevelCell>();
        var slots = new HashSet<Vector2>();
        foreach (var segment in Split(positions, '|'))
        {
            if (!TryParseCell(segment, out var cell))
            {
                error = $"board cell '{segment}' is not col,row in whole numbers";
                return false;
            }
            var stone = segment.Split(',').Length >= 3;
            if (!stone && !slots.Add(cell))
            {
                error = $"board cell {segment} is listed twice as a slot";
                return false;
            }
            cells.Add(new LevelCell(cell, stone));
        }

        var list = new List<LevelPiece>();
        foreach (var segment in Split(pieces, '|'))
        {
            var parts = Split(segment, '-');
            var extra = parts.Count > 0 && parts[^1] == "r";
            if (extra) parts.RemoveAt(parts.Count - 1);
            if (parts.Count < 2)
            {
                error = $"piece {list.Count} ('{segment}') needs at least one tile and a tray cell";
                return false;
            }
            var tiles = new List<Vector2>();
            foreach (var part in parts)
            {
                if (!TryParseCell(part, out var cell))
                {
                    error = $"piece {list.Count} ('{segment}'): '{part}' is not col,row in whole numbers";
                    return false;
                }
                tiles.Add(cell);
            }
            var tray = tiles[^1];
            tiles.RemoveAt(tiles.Count - 1);
            list.Add(new LevelPiece(tiles, tray, extra));
        }
        level = new LevelShape(cells, list);
        error = "";
        return true;
    }

    /// <summary>The local centre of cell (col, row) at full size; odd columns (lowest bit) sit half a tile higher.</summary>
    public static Vector2 GetLocalPosition(int col, int row)
    {
        var x = (1.5f * col + 1f) * EdgeSize;
        var y = (col & 1) == 0 ? (row + 0.5f) * Height : (row + 1f) * Height;
        return new Vector2(x, y);
    }

    /// <summary>As <see cref="GetLocalPosition(int, int)"/> with both components truncated to whole numbers.</summary>
    public static Vector2 GetLocalPosition(Vector2 cell) => GetLocalPosition((int)cell.X, (int)cell.Y);

    /// <summary>
    /// The cells a piece with solved <paramref name="tiles"/> covers with its anchor (first tile) on
    /// <paramref name="center"/>, in tile order: offsets from the anchor, and after an odd column
    /// shift every offset in an odd column moves down a row onto an even anchor column, up otherwise.
    /// </summary>
    public static List<Vector2> GetMatchPositions(IReadOnlyList<Vector2> tiles, Vector2 center)
    {
        var result = new List<Vector2>(tiles.Count);
        var anchor = tiles[0];
        var oddShift = ((int)(center.X - anchor.X) & 1) != 0;
        var evenTarget = center.X % 2f == 0f;
        foreach (var tile in tiles)
        {
            var offset = tile - anchor;
            if (oddShift && ((int)offset.X & 1) != 0) offset.Y += evenTarget ? -1f : 1f;
            result.Add(offset + center);
        }
        return result;
    }

    private static List<string> Split(string? text, char separator)
    {
        var list = new List<string>();
        if (string.IsNullOrEmpty(text)) return list;
        foreach (var part in text.Split(separator))
            if (part.Length > 0) list.Add(part);
        return list;
    }

    private static bool TryParseCell(string text, out Vector2 cell)
    {
        cell = default;
        var fields = text.Split(',');
        if (fields.Length < 2 ||
            !int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var col) ||
            !int.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var row))
            return false;
        cell = new Vector2(col, row);
        return true;
    }
}
