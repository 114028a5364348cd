using System.Text.Json;
using System.Text.Json.Nodes;

namespace Gallimore.Frame.Saves;

/// <summary>Reads a saved whole-number count (coins, levels, cups) that may have been edited or damaged.</summary>
public static class SavedCount
{
    /// <summary>
    /// The count in <paramref name="node"/> (a number, or a number written as text): a missing
    /// member is 0, as it always was. A fraction is cut to its whole part, a number below
    /// <paramref name="min"/> or above the largest count is clamped, and anything that is no
    /// number gives <paramref name="min"/>; those answer ok = false so the caller can say so and
    /// keep the file as it was.
    /// </summary>
    public static (int Value, bool Ok) Read(JsonNode? node, int min)
    {
        if (node == null) return (0, true);
        if (!TryNumber(node, out var d) || !double.IsFinite(d)) return (min, false);
        var whole = Math.Truncate(d);
        if (whole < min) return (min, false);
        if (whole > Storage.Counts.MAX) return (Storage.Counts.MAX, false);
        return ((int)whole, whole == d);
    }

    private static bool TryNumber(JsonNode node, out double d)
    {
        d = 0;
        if (node is not JsonValue value) return false;
        return value.GetValueKind() switch
        {
            JsonValueKind.Number => value.TryGetValue(out d),
            JsonValueKind.String => double.TryParse(value.GetValue<string>(), System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out d),
            _ => false,
        };
    }
}
