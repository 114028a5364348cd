using System.Globalization;
using System.Text;
using Gallimore.LevelMaking.Threadle;
using Gallimore.Threadle;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Levels;

namespace Gallimore.LevelForge.Threadle.Verification;

/// <summary>One measured level, for the curve: its pack and bundle, its board and its difficulty.</summary>
public sealed record MeasuredLevel(int Bundle, string PackId, LevelData Level, PuzzleBoard Board, Difficulty Difficulty);

/// <summary>
/// The rules of the difficulty curve over the measured levels of a content folder, and the
/// table that shows it:
/// - no pack after the first bundle has more than <see cref="ForcedOnlyShare"/> of levels that
///   forced moves alone solve;
/// - within a pack the median difficulty never falls from one fifth to the next;
/// - every bundle after the first opens (the first fifth of its first pack) no easier than the
///   median of the bundle before it, so a bundle unlocked late is no step back;
/// - no two levels are near duplicates (<see cref="SolutionOverlap"/>).
/// </summary>
public static class CurveChecks
{
    public const double ForcedOnlyShare = 0.10;

    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    public static List<ContentFault> Faults(IReadOnlyList<MeasuredLevel> levels, string packsName)
    {
        var faults = new List<ContentFault>();
        var packs = levels.GroupBy(l => l.PackId).ToList();
        foreach (var pack in packs)
        {
            var list = pack.OrderBy(l => l.Level.LevelIndex).ToList();
            var forced = list.Count(l => l.Difficulty.ForcedOnly);
            if (list[0].Bundle > 0 && forced > ForcedOnlyShare * list.Count)
                faults.Add(new ContentFault("-", packsName, $"pack '{pack.Key}' has {forced} of {list.Count} levels that forced moves alone solve (at most {ForcedOnlyShare:P0} after the first bundle)"));
            var medians = FifthMedians(list);
            // A pack of fewer than five levels has empty fifths, which say nothing.
            medians = medians.Where(m => !double.IsNaN(m)).ToList();
            for (var f = 1; f < medians.Count; f++)
                if (medians[f] < medians[f - 1])
                    faults.Add(new ContentFault("-", packsName, $"pack '{pack.Key}' gets easier from fifth {f} to fifth {f + 1} (median difficulty {medians[f - 1].ToString("0.0", C)} to {medians[f].ToString("0.0", C)})"));
        }

        var bundles = levels.GroupBy(l => l.Bundle).OrderBy(g => g.Key).ToList();
        for (var b = 1; b < bundles.Count; b++)
        {
            var before = CurveTable.Median(bundles[b - 1].Select(l => l.Difficulty.Score));
            var firstPack = bundles[b].OrderBy(l => packs.FindIndex(p => p.Key == l.PackId)).First().PackId;
            var opening = FifthMedians(bundles[b].Where(l => l.PackId == firstPack).OrderBy(l => l.Level.LevelIndex).ToList())[0];
            if (opening < before)
                faults.Add(new ContentFault("-", packsName, $"bundle {b + 1} opens easier (median {opening.ToString("0.0", C)} in the first fifth of '{firstPack}') than the middle of bundle {b} (median {before.ToString("0.0", C)})"));
        }

        foreach (var (a, b, shared) in SolutionOverlap.Pairs(levels.Select(l => l.Board).ToList()))
        {
            var (x, y) = (levels[a].Level, levels[b].Level);
            faults.Add(new ContentFault(y.Id ?? "?", y.FileName, $"shares {shared.ToString("P0", C)} of its solution links with {x.Id} (turned or mirrored), a near duplicate"));
        }
        return faults;
    }

    /// <summary>The curve table and, per pack, the share of fully forced levels, the mean cells per line and the near duplicates.</summary>
    public static string Table(IReadOnlyList<MeasuredLevel> levels)
    {
        var packs = levels.GroupBy(l => l.PackId).ToList();
        var text = new StringBuilder();
        text.Append(CurveTable.Format(["difficulty", "settled by forced moves (%)", "solver choices", "lines", "cells per line"],
            packs.Select(p => new CurveTable.Group(p.Key, p.OrderBy(l => l.Level.LevelIndex).Select(l => new double[]
            {
                l.Difficulty.Score, Math.Round(100 * l.Difficulty.ForcedShare), l.Difficulty.Choices, l.Board.Lines.Length,
                Math.Round(l.Board.OpenCount / (double)l.Board.Lines.Length, 1),
            }).ToList()))));
        var pairs = SolutionOverlap.Pairs(levels.Select(l => l.Board).ToList());
        text.AppendLine("pack                    levels  forced only  cells per line (mean)  near-duplicate pairs");
        foreach (var pack in packs)
        {
            var list = pack.ToList();
            var near = pairs.Count(p => levels[p.A].PackId == pack.Key || levels[p.B].PackId == pack.Key);
            text.AppendLine(string.Format(C, "{0,-22}  {1,6}  {2,11}  {3,21:0.0}  {4,20}", pack.Key, list.Count, list.Count(l => l.Difficulty.ForcedOnly),
                list.Average(l => l.Board.OpenCount / (double)l.Board.Lines.Length), near));
        }
        return text.ToString();
    }

    private static List<double> FifthMedians(List<MeasuredLevel> list) =>
        CurveTable.Fifths(list.Select(l => new[] { l.Difficulty.Score }).ToList()).Select(part => CurveTable.Median(part.Select(v => v[0]))).ToList();
}
