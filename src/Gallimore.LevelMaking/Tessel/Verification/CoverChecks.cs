
namespace Gallimore.LevelMaking.Tessel.Verification;

/// <summary>
/// The design rules a covering search proves on a level whose intended placement is sound: the
/// slots can be covered in exactly one way by the tray pieces (pieces of one shape counted as
/// one), and no extra piece takes part in any complete covering, since the game completes a
/// level once every slot is covered, whichever pieces cover it.
/// </summary>
public static class CoverChecks
{
    /// <summary>Coverings looked for before a level counts as having "many".</summary>
    public const int Limit = 20;

    /// <summary>What the search found on one level.</summary>
    public sealed record Findings(int Coverings, int RealCoverings, int UsableDecoys, long States, List<string> Faults);

    public static Findings Check(ParsedLevel level)
    {
        var search = new CoverSearch(level);
        var coverings = search.Coverings(Limit);
        var states = search.Nodes;
        var faults = new List<string>();
        if (coverings.Count > 1)
        {
            var other = coverings.FirstOrDefault(c => !IsIntended(level, c)) ?? coverings[1];
            faults.Add($"the slots can be covered in {(coverings.Count >= Limit ? $"{Limit} or more" : coverings.Count.ToString(System.Globalization.CultureInfo.InvariantCulture))} ways "
                + $"by the tray pieces (same-shape pieces as one), not one; another {Moves(level, other)}");
        }
        var decoys = search.UsableDecoys();
        foreach (var (piece, covering) in decoys)
            faults.Add($"extra piece {piece} can be part of a complete covering, so it is no false lead: {Moves(level, covering)}");
        var real = coverings.Count > 1 ? search.RealCoverings(Limit).Count : coverings.Count;
        return new Findings(coverings.Count, real, decoys.Count, states, faults);
    }

    private static bool IsIntended(ParsedLevel level, List<Placement> covering) =>
        covering.All(p => !level.Pieces[p.Piece].IsExtra && Solved(level, p));

    // A placement is where a real piece of that shape sits in the solution.
    private static bool Solved(ParsedLevel level, Placement p) =>
        level.Pieces.Any(q => !q.IsExtra && q.Tiles.ToHashSet().SetEquals(p.Cells));

    private static string Moves(ParsedLevel level, List<Placement> covering)
    {
        // Extra pieces first: they are the news.
        var moved = covering.Where(p => level.Pieces[p.Piece].IsExtra || !Solved(level, p)).OrderBy(p => !level.Pieces[p.Piece].IsExtra).ToList();
        var text = string.Join(", ", moved.Take(3).Select(p =>
            $"{(level.Pieces[p.Piece].IsExtra ? "extra " : "")}piece {p.Piece} on {string.Join(" ", p.Cells.Select(LevelChecks.Name))}"));
        return "puts " + text + (moved.Count > 3 ? $" and {moved.Count - 3} more" : "");
    }
}
