using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Gallimore.LevelMaking.Tessel.Verification;

/// <summary>
/// The checks one shipped level must pass, none of which trusts the generator: the record and
/// its grammar, the board inside its area, every piece connected and of a sensible size, the
/// non-extra pieces at their solved places covering every slot exactly once (and no stone), and
/// the tray: every piece at its tray cell inside the tray area with no two outlines closer than
/// the margin. Each check names the first fault it finds.
/// </summary>
public static partial class LevelChecks
{
    /// <summary>Most tiles a piece may have.</summary>
    public const int MaxPieceTiles = 7;

    /// <summary>
    /// Reads the level record: a JSON object with exactly the string members "positions" and "pieces".
    /// </summary>
    public static bool TryReadRecord(string text, out string positions, out string pieces, out string fault)
    {
        positions = pieces = fault = "";
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return Fail("the record is not a JSON object", out fault);
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (member.Name is not ("positions" or "pieces")) return Fail($"the record has an unexpected member \"{member.Name}\"", out fault);
                if (member.Value.ValueKind != JsonValueKind.String) return Fail($"\"{member.Name}\" is not a string", out fault);
                if (member.Name == "positions") positions = member.Value.GetString()!;
                else pieces = member.Value.GetString()!;
            }
            if (positions.Length == 0) return Fail("\"positions\" is missing or empty", out fault);
            if (pieces.Length == 0) return Fail("\"pieces\" is missing or empty", out fault);
            return true;
        }
        catch (JsonException e)
        {
            return Fail("the record is not valid JSON: " + e.Message, out fault);
        }
    }

    /// <summary>
    /// The first fault of a level given by its two strings, or null; <paramref name="level"/> is
    /// the level as the game reads it when the strings parse.
    /// </summary>
    public static string? CheckLevel(string positions, string pieces, bool tutorial, out ParsedLevel? level)
    {
        level = null;
        var fault = CheckGrammar(positions, pieces);
        if (fault != null) return fault;
        if (!LevelParser.TryParse(positions, pieces, out var parsed, out var error)) return "the game cannot read the level: " + error;
        level = parsed;
        return CheckBoard(parsed) ?? CheckPieces(parsed, tutorial) ?? CheckSolution(parsed) ?? TrayChecks.Check(parsed);
    }

    // Shipped levels are written plainly: no empty segments, whole numbers without signs or
    // leading zeros (a '-' would split a piece anyway), stones with one extra field.
    private static string? CheckGrammar(string positions, string pieces)
    {
        foreach (var segment in positions.Split('|'))
            if (!CellText().IsMatch(segment) && !StoneText().IsMatch(segment))
                return $"positions: segment '{segment}' is not col,row or col,row,stone in whole numbers";
        var index = 0;
        foreach (var segment in pieces.Split('|'))
        {
            var parts = segment.Split('-');
            var count = parts.Length > 0 && parts[^1] == "r" ? parts.Length - 1 : parts.Length;
            if (count < 2) return $"pieces: piece {index} ('{segment}') needs at least one tile and a tray cell";
            for (var i = 0; i < count; i++)
                if (!CellText().IsMatch(parts[i]))
                    return $"pieces: piece {index} ('{segment}'): '{parts[i]}' is not col,row in whole numbers";
            index++;
        }
        return null;
    }

    private static string? CheckBoard(ParsedLevel level)
    {
        if (level.Cells.Count(c => !c.IsStone) < 2) return "the board has fewer than two slots";
        var seen = new HashSet<Vector2>();
        foreach (var cell in level.Cells)
            if (!seen.Add(cell.Cell)) return $"board cell {Name(cell.Cell)} is listed twice";
        var (width, height) = Extent(level.Cells.Select(c => CellGeometry.Centre(c.Cell)), 1f);
        if (width > TesselAreas.BoardWidth + 1e-4f || height > TesselAreas.BoardHeight + 1e-4f)
            return $"the board is {width:0.###} x {height:0.###}, larger than its area {TesselAreas.BoardWidth:0.###} x {TesselAreas.BoardHeight:0.###}";
        return null;
    }

    private static string? CheckPieces(ParsedLevel level, bool tutorial)
    {
        var real = level.Pieces.Count(p => !p.IsExtra);
        if (real == 0) return "the level has no pieces to place";
        if (tutorial && level.Pieces.Any(p => p.IsExtra)) return "the tutorial level has an extra piece (each step needs its own piece)";
        if (tutorial && real is < 2 or > 3) return $"the tutorial level needs 2 or 3 pieces, not {real}";
        for (var i = 0; i < level.Pieces.Count; i++)
        {
            var piece = level.Pieces[i];
            if (piece.Tiles.Distinct().Count() != piece.Tiles.Count) return $"piece {i} lists a tile twice";
            if (piece.Tiles.Count > MaxPieceTiles) return $"piece {i} has {piece.Tiles.Count} tiles, more than {MaxPieceTiles}";
            if (!piece.IsExtra && piece.Tiles.Count < 2) return $"piece {i} is a single tile";
            if (!Connected(piece.Tiles)) return $"piece {i} is not connected: its tiles fall apart into separate groups";
        }
        return null;
    }

    private static string? CheckSolution(ParsedLevel level)
    {
        var stones = level.Cells.Where(c => c.IsStone).Select(c => c.Cell).ToHashSet();
        var cover = level.Cells.Where(c => !c.IsStone).ToDictionary(c => c.Cell, _ => new List<int>());
        for (var i = 0; i < level.Pieces.Count; i++)
        {
            if (level.Pieces[i].IsExtra) continue;
            foreach (var tile in level.Pieces[i].Tiles)
            {
                if (stones.Contains(tile)) return $"piece {i} covers the stone {Name(tile)} at its solved place";
                if (!cover.TryGetValue(tile, out var list)) return $"piece {i} has tile {Name(tile)} off the board at its solved place";
                list.Add(i);
            }
        }
        foreach (var (slot, list) in cover)
        {
            if (list.Count > 1) return $"slot {Name(slot)} is covered by pieces {list[0]} and {list[1]}";
            if (list.Count == 1) continue;
            var extra = level.Pieces.Select((p, i) => (p, i)).FirstOrDefault(x => x.p.IsExtra && x.p.Tiles.Contains(slot));
            return extra.p != null
                ? $"slot {Name(slot)} is covered only by extra piece {extra.i}: the solution needs a decoy"
                : $"slot {Name(slot)} is covered by no piece";
        }
        return null;
    }

    /// <summary>True when the tiles form one group through the six neighbours of each tile.</summary>
    public static bool Connected(IReadOnlyList<Vector2> tiles)
    {
        // Neighbours are the cells whose centres lie one tile height apart; the next nearest are
        // much farther, so the game's own centre formula decides adjacency.
        var centres = tiles.Select(CellGeometry.Centre).ToList();
        var reached = new bool[tiles.Count];
        var stack = new Stack<int>();
        stack.Push(0);
        reached[0] = true;
        while (stack.Count > 0)
        {
            var i = stack.Pop();
            for (var j = 0; j < tiles.Count; j++)
                if (!reached[j] && Vector2.Distance(centres[i], centres[j]) < 1.05f * CellGeometry.TileHeight)
                {
                    reached[j] = true;
                    stack.Push(j);
                }
        }
        return reached.All(r => r);
    }

    /// <summary>Width and height of the outlines of tiles centred on <paramref name="centres"/>, drawn at <paramref name="scale"/>.</summary>
    public static (float Width, float Height) Extent(IEnumerable<Vector2> centres, float scale)
    {
        var list = centres.ToList();
        return (list.Max(c => c.X) - list.Min(c => c.X) + TesselAreas.TileWidth * scale,
            list.Max(c => c.Y) - list.Min(c => c.Y) + TesselAreas.TileHeight * scale);
    }

    public static string Name(Vector2 cell) => $"{(int)cell.X},{(int)cell.Y}";

    private static bool Fail(string reason, out string fault)
    {
        fault = reason;
        return false;
    }

    [GeneratedRegex(@"^(0|[1-9][0-9]*),(0|[1-9][0-9]*)$")]
    private static partial Regex CellText();

    [GeneratedRegex(@"^(0|[1-9][0-9]*),(0|[1-9][0-9]*),[0-9]+$")]
    private static partial Regex StoneText();
}
