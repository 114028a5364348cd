using System.Text.Json;
using System.Text.Json.Nodes;

namespace Gallimore.Frame.Saves;

/// <summary>Reads a saved whole-number count (coins, levels, cups) that may have been edited or damaged.</summary>
public static class SavedCount
{
    /// <summary>
    /// The count in <paramref name="node"/>: a missing member is <paramref name="fallback"/> (and
    /// fine); a number below <paramref name="min"/> or above the largest count is clamped, and
    /// anything that is not a finite whole number gives <paramref name="fallback"/>; both of those
    /// answer ok = false so the caller can say so and keep the file as it was.
    /// </summary>
    public static (int Value, bool Ok) Read(JsonNode? node, int min, int fallback)
    {
        if (node == null) return (fallback, true);
        if (node is not JsonValue value || value.GetValueKind() != JsonValueKind.Number) return (fallback, false);
        if (!value.TryGetValue<double>(out var d) || !double.IsFinite(d) || d != Math.Floor(d)) return (fallback, false);
        if (d < min) return (min, false);
        if (d > int.MaxValue) return (int.MaxValue, false);
        return ((int)d, true);
    }
}
