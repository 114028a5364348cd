using System.Globalization;
using Gallimore.LevelMaking.Tessel.Verification;

namespace Gallimore.LevelForge.Tessel.Verification;

/// <summary>A fault of one shipped level: which level ("World_2/Level_17") and why.</summary>
public sealed record LevelFault(string Level, string Reason)
{
    public override string ToString() => Level + ": " + Reason;
}

/// <summary>
/// Verifies the shipped worlds under a levels folder: every World_w/Level_l.json of the four
/// worlds of 60 levels is present and passes <see cref="LevelChecks"/> and <see cref="CoverChecks"/>,
/// and no two levels are the same puzzle (<see cref="LevelIdentity"/>). Levels are checked in parallel; faults come back
/// in world and level order.
/// </summary>
public static class TesselVerifier
{
    public const int Worlds = 4, LevelsPerWorld = 60;

    /// <summary>The resource name of a level, as faults name it.</summary>
    public static string LevelName(int world, int level) =>
        "World_" + world.ToString(CultureInfo.InvariantCulture) + "/Level_" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every fault of the levels under <paramref name="folder"/>; empty when all are sound.</summary>
    public static List<LevelFault> VerifyFolder(string folder, List<LevelMeasures>? measures = null)
    {
        var levels = new List<LevelText>();
        for (var w = 1; w <= Worlds; w++)
            for (var l = 1; l <= LevelsPerWorld; l++)
            {
                var path = Path.Combine(folder, "World_" + w.ToString(CultureInfo.InvariantCulture), "Level_" + l.ToString(CultureInfo.InvariantCulture) + ".json");
                levels.Add(new LevelText(w, l, File.Exists(path) ? File.ReadAllText(path) : null));
            }
        return Verify(levels, measures);
    }

    /// <summary>Every fault of the given levels (a null text is a missing file), in the order given.</summary>
    /// <remarks><paramref name="measures"/>, when given, receives the measures of every level that reads, in the order given.</remarks>
    public static List<LevelFault> Verify(IReadOnlyList<LevelText> levels, List<LevelMeasures>? measures = null)
    {
        var measured = new LevelMeasures?[levels.Count];
        var faults = new string?[levels.Count];
        var design = new List<string>?[levels.Count];
        var keys = new string?[levels.Count];
        Parallel.For(0, levels.Count, i =>
        {
            var (world, number, text) = levels[i];
            if (text == null)
            {
                faults[i] = "the level file is missing";
                return;
            }
            if (!LevelChecks.TryReadRecord(text, out var positions, out var pieces, out var fault))
            {
                faults[i] = fault;
                return;
            }
            faults[i] = LevelChecks.CheckLevel(positions, pieces, tutorial: world == 1 && number == 1, out var level);
            if (level != null) keys[i] = LevelIdentity.Key(level);
            if (faults[i] != null || level == null) return;
            var findings = CoverChecks.Check(level);
            design[i] = findings.Faults;
            measured[i] = new LevelMeasures(world, number, level.Cells.Count(c => !c.IsStone), level.Pieces.Count(p => !p.IsExtra),
                level.Pieces.Count(p => p.IsExtra), level.Cells.Count(c => c.IsStone), findings.Coverings, findings.RealCoverings, findings.UsableDecoys, findings.States);
        });

        var result = new List<LevelFault>();
        var first = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < levels.Count; i++)
        {
            var name = LevelName(levels[i].World, levels[i].Level);
            if (faults[i] != null) result.Add(new LevelFault(name, faults[i]!));
            else if (keys[i] != null && !first.TryAdd(keys[i]!, i))
                result.Add(new LevelFault(name, $"the same level as {LevelName(levels[first[keys[i]!]].World, levels[first[keys[i]!]].Level)} (board and pieces equal up to a move)"));
            foreach (var reason in design[i] ?? []) result.Add(new LevelFault(name, reason));
        }
        measures?.AddRange(measured.OfType<LevelMeasures>());
        return result;
    }

    /// <summary>The curve table of the measured levels, one group per world.</summary>
    public static string CurveTable(IEnumerable<LevelMeasures> measures) =>
        LevelForge.CurveTable.Format(["slots", "pieces to place", "decoys", "stones", "covering search states"],
            measures.GroupBy(m => m.World).OrderBy(g => g.Key).Select(g => new LevelForge.CurveTable.Group($"world {g.Key}",
                g.OrderBy(m => m.Level).Select(m => new double[] { m.Slots, m.Pieces, m.Decoys, m.Stones, m.States }).ToList())));
}

/// <summary>What one level holds and what the covering search found on it.</summary>
public sealed record LevelMeasures(int World, int Level, int Slots, int Pieces, int Decoys, int Stones, int Coverings, int RealCoverings, int UsableDecoys, long States);

/// <summary>The text of one level file (null when the file is missing), with its world and level.</summary>
public sealed record LevelText(int World, int Level, string? Text);
