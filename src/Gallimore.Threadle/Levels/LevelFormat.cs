using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Gallimore.Platform.Json;
using Gallimore.Threadle.Flow;

namespace Gallimore.Threadle.Levels;

/// <summary>
/// A level's board as a level file holds it: the size, the cell values by [row][col] (0 open,
/// 1 block, 2 blank) and the solution path of every line, end points first and last.
/// </summary>
public sealed record LevelContent(int Rows, int Cols, List<List<int>> Cells, List<List<CellPos>> Lines);

/// <summary>
/// The one reader and writer of the level file: the level id on the first line, then one JSON
/// object {"rows", "cols", "cells", "line_coords"}, each line's coordinates as row, col pairs.
/// Everything that reads or writes level files (the game, the level forge, the verifier, the
/// tests) goes through here.
/// </summary>
public static class LevelFormat
{
    /// <summary>The largest level file: the shipped ones are under 2 KB, a 40 × 40 board about 15 KB.</summary>
    public const int MAX_FILE_BYTES = 256 * 1024;

    /// <summary>The most rows and the most columns of a board (the shipped boards have 14 at most).</summary>
    public const int MAX_SIDE = 40;

    /// <summary>The most lines of a level (the shipped ones have 16 at most).</summary>
    public const int MAX_LINES = 200;

    /// <summary>The id: the text before the first line feed (a carriage return stays in it); null when there is none.</summary>
    public static string? ReadId(string text)
    {
        var lineFeed = text.IndexOf('\n');
        return lineFeed >= 1 ? text[..lineFeed] : null;
    }

    /// <summary>
    /// Reads the board after the id line; null with the reason when the text breaks the format
    /// (no JSON object, an odd count of coordinates, or a board its lines do not fit, see
    /// <see cref="LevelCheck.Problem"/>) or asks for more than the game takes
    /// (<see cref="MAX_FILE_BYTES"/>, <see cref="MAX_SIDE"/>, <see cref="MAX_LINES"/>), checked
    /// before the board is built. The id itself is not checked here.
    /// </summary>
    public static LevelContent? Parse(string text, out string problem)
    {
        problem = "";
        if (text.Length > MAX_FILE_BYTES)
        {
            problem = $"is {text.Length / 1024} KB; a level file may be at most {MAX_FILE_BYTES / 1024} KB";
            return null;
        }
        var lineFeed = text.IndexOf('\n');
        if (lineFeed < 0)
        {
            problem = text.Length == 0 ? "is empty or could not be read" : "has no line feed: the first line must be the level id, the JSON follows it";
            return null;
        }
        if (JsonReader.Parse(text[(lineFeed + 1)..]) is not JsonObject json)
        {
            problem = "does not hold a JSON object after its first line";
            return null;
        }
        var rows = json.Member("rows").AsInteger();
        var cols = json.Member("cols").AsInteger();
        if (rows > MAX_SIDE || cols > MAX_SIDE)
        {
            problem = $"has a board of {rows} x {cols} cells; the game takes boards of at most {MAX_SIDE} x {MAX_SIDE}";
            return null;
        }
        if (json.Member("cells").AsList() is { Count: > MAX_SIDE } tooMany)
        {
            problem = $"has {tooMany.Count} rows in \"cells\"; a board has at most {MAX_SIDE}";
            return null;
        }
        if (json.Member("line_coords").AsList() is { Count: > MAX_LINES } manyLines)
        {
            problem = $"has {manyLines.Count} lines; a level may have at most {MAX_LINES}";
            return null;
        }
        var cells = ParseCells(json.Member("cells").AsList());
        var lines = ParseLines(json.Member("line_coords").AsList(), out var oddLine);
        var found = LevelCheck.Problem(rows, cols, cells, lines, oddLine);
        if (found != null)
        {
            problem = found;
            return null;
        }
        return new LevelContent(rows, cols, cells, lines);
    }

    /// <summary>The file text for <paramref name="level"/> under <paramref name="id"/>, in a fixed layout ending in a line feed.</summary>
    public static string Write(string id, LevelContent level)
    {
        var s = new StringBuilder();
        s.Append(id).Append('\n');
        s.Append("{\"rows\":").Append(Number(level.Rows)).Append(",\"cols\":").Append(Number(level.Cols)).Append(",\"cells\":[");
        for (var r = 0; r < level.Cells.Count; r++)
        {
            if (r > 0) s.Append(',');
            s.Append('[').AppendJoin(',', level.Cells[r].Select(Number)).Append(']');
        }
        s.Append("],\"line_coords\":[");
        for (var l = 0; l < level.Lines.Count; l++)
        {
            if (l > 0) s.Append(',');
            s.Append('[').AppendJoin(',', level.Lines[l].Select(p => Number(p.row) + "," + Number(p.col))).Append(']');
        }
        s.Append("]}\n");
        return s.ToString();
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static List<List<int>> ParseCells(JsonArray? array)
    {
        var rows = new List<List<int>>();
        if (array == null) return rows;
        foreach (var element in array)
        {
            var row = new List<int>();
            foreach (var item in element.AsList() ?? []) row.Add(ReadInteger(item));
            rows.Add(row);
        }
        return rows;
    }

    // A line with an odd count of numbers keeps its whole pairs; the first such line is reported.
    private static List<List<CellPos>> ParseLines(JsonArray? array, out int oddLine)
    {
        oddLine = -1;
        var lines = new List<List<CellPos>>();
        if (array == null) return lines;
        foreach (var element in array)
        {
            var line = new List<CellPos>();
            var items = element.AsList();
            var count = items?.Count ?? 0;
            if (count % 2 != 0 && oddLine < 0) oddLine = lines.Count;
            for (var j = 0; j + 1 < count; j += 2) line.Add(new CellPos(ReadInteger(items.Member(j)), ReadInteger(items.Member(j + 1))));
            lines.Add(line);
        }
        return lines;
    }

    // The reader's integer conversion, with a shortcut for plain integers (almost every value of a
    // level file) that skips going through their text.
    private static int ReadInteger(JsonNode? node) =>
        node is JsonValue value && value.TryGetValue<int>(out var number) ? number : node.AsInteger();
}
