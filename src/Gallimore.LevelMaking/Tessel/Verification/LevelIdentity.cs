using System.Numerics;

namespace Gallimore.LevelMaking.Tessel.Verification;

/// <summary>
/// What makes two levels the same puzzle: the same board (slots and stones) and the same set of
/// piece shapes, wherever on the grid either is written. Shapes are compared in skewed
/// coordinates (column, row less half the column rounded down), where moving a shape by any
/// number of columns is plain addition.
/// </summary>
public static class LevelIdentity
{
    /// <summary>A text equal for two levels exactly when they are the same puzzle moved about.</summary>
    public static string Key(ParsedLevel level)
    {
        var board = Normalised(level.Cells.Select(c => (c.Cell, Mark: c.IsStone ? "s" : "")));
        var pieces = level.Pieces
            .Select(p => (p.IsExtra ? "x" : "") + Normalised(p.Tiles.Select(t => (t, Mark: ""))))
            .OrderBy(k => k, StringComparer.Ordinal);
        return board + " / " + string.Join(" / ", pieces);
    }

    private static string Normalised(IEnumerable<(Vector2 Cell, string Mark)> cells)
    {
        var skewed = cells.Select(c => (Q: (int)c.Cell.X, S: (int)c.Cell.Y - ((int)c.Cell.X >> 1), c.Mark)).ToList();
        if (skewed.Count == 0) return "";
        var q0 = skewed.Min(c => c.Q);
        var s0 = skewed.Min(c => c.S);
        return string.Join(";", skewed
            .Select(c => (c.Q - q0, c.S - s0, c.Mark))
            .OrderBy(c => c.Item1).ThenBy(c => c.Item2).ThenBy(c => c.Mark, StringComparer.Ordinal)
            .Select(c => $"{c.Item1},{c.Item2}{c.Mark}"));
    }
}
