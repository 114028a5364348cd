using System.Globalization;
using System.Text;

namespace Gallimore.LevelForge;

/// <summary>
/// The difficulty curve as a designer reads it: per world or pack, every measure's median and
/// range in each fifth of the levels, in level order.
/// </summary>
public static class CurveTable
{
    public const int Parts = 5;

    /// <summary>One world or pack: its name and, per level in order, the value of every measure.</summary>
    public sealed record Group(string Name, IReadOnlyList<double[]> Levels);

    /// <summary>The levels of a group split into fifths (the first ones take any remainder).</summary>
    public static List<List<double[]>> Fifths(IReadOnlyList<double[]> levels)
    {
        var parts = new List<List<double[]>>();
        var at = 0;
        for (var p = 0; p < Parts; p++)
        {
            var size = levels.Count / Parts + (p < levels.Count % Parts ? 1 : 0);
            parts.Add(levels.Skip(at).Take(size).ToList());
            at += size;
        }
        return parts;
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        if (sorted.Count == 0) return double.NaN;
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    /// <summary>The table: a header, then per group one line per measure with "median (min-max)" for each fifth.</summary>
    public static string Format(IReadOnlyList<string> measures, IEnumerable<Group> groups)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append(string.Format(c, "{0,-34}", "median (range) by fifth"));
        for (var p = 1; p <= Parts; p++) text.Append(string.Format(c, "{0,-19}", $"fifth {p}"));
        text.AppendLine();
        foreach (var group in groups)
        {
            text.AppendLine($"{group.Name} ({group.Levels.Count} levels)");
            var fifths = Fifths(group.Levels);
            for (var m = 0; m < measures.Count; m++)
            {
                text.Append(string.Format(c, "  {0,-32}", measures[m]));
                foreach (var part in fifths)
                {
                    var values = part.Select(l => l[m]).ToList();
                    var cell = values.Count == 0 ? "-" : $"{Number(Median(values))} ({Number(values.Min())}-{Number(values.Max())})";
                    text.Append(string.Format(c, "{0,-19}", cell));
                }
                text.AppendLine();
            }
        }
        return text.ToString();
    }

    private static string Number(double v) =>
        Math.Abs(v - Math.Round(v)) < 1e-9 ? Math.Round(v).ToString(CultureInfo.InvariantCulture) : v.ToString("0.0", CultureInfo.InvariantCulture);
}
