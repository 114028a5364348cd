using System.Globalization;
using System.Numerics;

namespace Gallimore.LevelMaking.Tessel;

/// <summary>One cell of a level's board: a slot that a piece must cover, or a stone.</summary>
public readonly record struct BoardCell(Vector2 Cell, bool IsStone);

/// <summary>
/// One piece of a level: its tiles at the solved place (first is the anchor), its tray cell, and
/// whether it is an extra piece that the solution does not use.
/// </summary>
public sealed record PieceSpec(IReadOnlyList<Vector2> Tiles, Vector2 BottomPosition, bool IsExtra);

/// <summary>A level read from its two strings.</summary>
public sealed record ParsedLevel(IReadOnlyList<BoardCell> Cells, IReadOnlyList<PieceSpec> Pieces)
{
    public static readonly ParsedLevel Empty = new(Array.Empty<BoardCell>(), Array.Empty<PieceSpec>());
}

/// <summary>
/// Reads and writes the two strings of a Tessel level record ("positions" and "pieces").
///
/// positions: segments split at '|' (empty ones dropped); each split at ','; fields 0 and 1 are
/// the col and row. Two fields make a slot, three or more a stone (the third field's value is not
/// read). The same slot twice makes the level invalid.
///
/// pieces: segments split at '|', one per piece, ids 0, 1, 2… in order; each split at '-'. A last
/// part of exactly "r" marks an extra piece and is removed; the last remaining part is the tray
/// cell; the parts before it are the tiles (first is the anchor). A piece needs a tile and a tray cell.
///
/// A level may ask for at most <see cref="MAX_BOARD_CELLS"/> board cells, <see cref="MAX_PIECES"/>
/// pieces of at most <see cref="MAX_PIECE_TILES"/> tiles, every cell within
/// ±<see cref="MAX_COORDINATE"/>; more is refused (counted before anything is built).
/// </summary>
public static class LevelParser
{
    /// <summary>The most board cells, slots and stones together (the shipped levels have 58 at most).</summary>
    public const int MAX_BOARD_CELLS = 400;

    /// <summary>The most pieces, extra ones included (the shipped levels have 15 at most).</summary>
    public const int MAX_PIECES = 60;

    /// <summary>The most tiles of one piece (the shipped pieces have 6 at most).</summary>
    public const int MAX_PIECE_TILES = 30;

    /// <summary>The largest column or row, either way from 0 (the shipped levels stay within 17).</summary>
    public const int MAX_COORDINATE = 100;

    /// <summary>Reads both strings; false with a description of the first fault when the level is invalid.</summary>
    public static bool TryParse(string? positions, string? pieces, out ParsedLevel parsed, out string error)
    {
        parsed = ParsedLevel.Empty;
        if (!TryParsePositions(positions, out var cells, out error)) return false;
        if (!TryParsePieces(pieces, out var specs, out error)) return false;
        parsed = new ParsedLevel(cells, specs);
        return true;
    }

    public static bool TryParsePositions(string? positions, out List<BoardCell> cells, out string error)
    {
        cells = new List<BoardCell>();
        error = "";
        if (Count(positions, '|') is var many and > MAX_BOARD_CELLS)
        {
            error = $"the board has {many} cells; a level may have at most {MAX_BOARD_CELLS}";
            return false;
        }
        var slots = new HashSet<Vector2>();
        foreach (var segment in Segments(positions, '|'))
        {
            var fields = segment.Split(',');
            if (!TryParseCell(segment, out var cell))
            {
                error = $"board cell '{segment}' is not col,row in whole numbers";
                return false;
            }
            if (!Within(cell))
            {
                error = $"board cell {Cell(cell)} is further than {MAX_COORDINATE} from the middle";
                return false;
            }
            var stone = fields.Length >= 3;
            if (!stone && !slots.Add(cell))
            {
                error = $"board cell {Cell(cell)} is listed twice as a slot";
                return false;
            }
            cells.Add(new BoardCell(cell, stone));
        }
        return true;
    }

    public static bool TryParsePieces(string? pieces, out List<PieceSpec> specs, out string error)
    {
        specs = new List<PieceSpec>();
        error = "";
        if (Count(pieces, '|') is var many and > MAX_PIECES)
        {
            error = $"the level has {many} pieces; a level may have at most {MAX_PIECES}";
            return false;
        }
        foreach (var segment in Segments(pieces, '|'))
        {
            // The tiles, the tray cell and the extra mark: two more parts than tiles at most.
            if (Count(segment, '-') is var parts0 and > MAX_PIECE_TILES + 2)
            {
                error = $"piece {specs.Count} has {parts0 - 1} or more tiles; a piece may have at most {MAX_PIECE_TILES}";
                return false;
            }
            var parts = Segments(segment, '-');
            var extra = parts.Count > 0 && parts[^1] == "r";
            if (extra) parts.RemoveAt(parts.Count - 1);
            if (parts.Count < 2)
            {
                error = $"piece {specs.Count} ('{segment}') needs at least one tile and a tray cell";
                return false;
            }
            var tiles = new List<Vector2>(parts.Count - 1);
            for (var i = 0; i < parts.Count; i++)
            {
                if (!TryParseCell(parts[i], out var cell))
                {
                    error = $"piece {specs.Count} ('{segment}'): '{parts[i]}' is not col,row in whole numbers";
                    return false;
                }
                if (!Within(cell))
                {
                    error = $"piece {specs.Count} has cell {Cell(cell)}, further than {MAX_COORDINATE} from the middle";
                    return false;
                }
                if (i < parts.Count - 1) tiles.Add(cell);
                else specs.Add(new PieceSpec(tiles, cell, extra));
            }
        }
        return true;
    }

    /// <summary>
    /// The two strings of <paramref name="level"/>, the inverse of <see cref="TryParse"/>: cells
    /// and pieces in the order given, a stone as "col,row,1", an extra piece ending in "-r".
    /// </summary>
    public static (string Positions, string Pieces) Write(ParsedLevel level)
    {
        var positions = string.Join("|", level.Cells.Select(c => Cell(c.Cell) + (c.IsStone ? ",1" : "")));
        var pieces = string.Join("|", level.Pieces.Select(p =>
            string.Join("-", p.Tiles.Append(p.BottomPosition).Select(Cell)) + (p.IsExtra ? "-r" : "")));
        return (positions, pieces);
    }

    /// <summary>
    /// Splits <paramref name="values"/> at every <paramref name="split"/> and drops the empty
    /// segments, so "0,0|" and "|0,0" both give one segment. Null or empty text gives an empty list.
    /// </summary>
    public static List<string> Segments(string? values, char split)
    {
        var list = new List<string>();
        if (string.IsNullOrEmpty(values)) return list;
        foreach (var part in values.Split(split))
            if (part.Length > 0) list.Add(part);
        return list;
    }

    // Non-empty segments of the text, counted without splitting it.
    private static int Count(string? text, char split)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        var count = 0;
        var length = 0;
        foreach (var c in text)
        {
            if (c == split)
            {
                if (length > 0) count++;
                length = 0;
            }
            else length++;
        }
        return length > 0 ? count + 1 : count;
    }

    private static bool Within(Vector2 cell) => Math.Abs(cell.X) <= MAX_COORDINATE && Math.Abs(cell.Y) <= MAX_COORDINATE;

    private static string Cell(Vector2 cell) =>
        ((int)cell.X).ToString(CultureInfo.InvariantCulture) + "," + ((int)cell.Y).ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads "col,row" (further fields ignored) as a cell; false unless both are whole numbers.</summary>
    public static bool TryParseCell(string? text, out Vector2 cell)
    {
        cell = default;
        if (string.IsNullOrEmpty(text)) return false;
        var comma = text.IndexOf(',');
        if (comma < 0) return false;
        var next = text.IndexOf(',', comma + 1);
        var rowText = next < 0 ? text.AsSpan(comma + 1) : text.AsSpan(comma + 1, next - comma - 1);
        if (!int.TryParse(text.AsSpan(0, comma), NumberStyles.Integer, CultureInfo.InvariantCulture, out var col) ||
            !int.TryParse(rowText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var row))
            return false;
        cell = new Vector2(col, row);
        return true;
    }
}
