/*
 * Builds a plain-text table with one row per world in ascending order, then a closing line of
 * timings, and returns it as a string.
 */
using System.Globalization;
using System.Text;
using Gallimore.LevelMaking.Tessel.Generation;

namespace Gallimore.LevelForge.Tessel.Generation;

/// <summary>The per-world summary printed after generation.</summary>
public static class Report
{
    public static string Summary(IReadOnlyList<MadeLevel> levels, TimeSpan generated, TimeSpan total)
    {
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.AppendLine("world  slots   pieces  extras(levels)  stones(levels)  same-piece levels  designs");
        foreach (var world in levels.GroupBy(l => l.World).OrderBy(g => g.Key))
        {
            // A group holds at least one level, so Min and Max cannot throw; an empty list just
            // yields no rows.
            var w = world.ToList();
            // Extras of 0, 2 and 3 print as 5 ( 2): the sum, then the levels having any. Widths
            // must match the header's spacing.
            text.AppendLine(string.Format(c, "{0,5}  {1,2}-{2,-3}  {3,2}-{4,-3}  {5,4} ({6,2})       {7,4} ({8,2})       {9,3}                {10}",
                world.Key, w.Min(l => l.Slots), w.Max(l => l.Slots), w.Min(l => l.PieceCount), w.Max(l => l.PieceCount),
                w.Sum(l => l.Extras), w.Count(l => l.Extras > 0), w.Sum(l => l.Stones), w.Count(l => l.Stones > 0),
                w.Count(l => l.SamePairs > 0), w.Select(l => l.Design).Distinct().Count()));
        }
        // The total includes generation: 12.5 s with 10 s generated leaves 2.50.
        text.Append(string.Format(c, "generated in {0:0.00} s, written in {1:0.00} s", generated.TotalSeconds, (total - generated).TotalSeconds));
        return text.ToString();
    }
}
