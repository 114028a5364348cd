using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Gallimore.Platform.Json;

/// <summary>
/// Lenient conversions on a possibly missing node, the way save files and level files are read:
/// a missing member, or a member of another kind, gives the conversion's empty answer
/// (0, false, "", null) instead of an exception.
/// </summary>
public static class JsonNodeExtensions
{
    /// <summary>The member called <paramref name="name"/> of an object; null when absent or when the node is not an object.</summary>
    public static JsonNode? Member(this JsonNode? node, string name) =>
        node is JsonObject obj && obj.TryGetPropertyValue(name, out var value) ? value : null;

    /// <summary>
    /// The element at <paramref name="index"/> of an array, or the value of the member in that
    /// position of an object; null when out of range or for any other node.
    /// </summary>
    public static JsonNode? Member(this JsonNode? node, int index) => node switch
    {
        JsonArray array when index >= 0 && index < array.Count => array[index],
        JsonObject obj when index >= 0 && index < obj.Count => obj.GetAt(index).Value,
        _ => null,
    };

    /// <summary>Whether the node is an object with a member called <paramref name="name"/> (its value may be null).</summary>
    public static bool HasMember(this JsonNode? node, string name) => node is JsonObject obj && obj.ContainsKey(name);

    /// <summary>Members of an object or elements of an array; 0 for anything else.</summary>
    public static int Count(this JsonNode? node) => node switch
    {
        JsonObject obj => obj.Count,
        JsonArray array => array.Count,
        _ => 0,
    };

    /// <summary>The member names of an object in file order; empty for anything else.</summary>
    public static IEnumerable<string> MemberNames(this JsonNode? node) =>
        node is JsonObject obj ? obj.Select(m => m.Key) : [];

    /// <summary>
    /// The node's text: a string's characters, a number's digits as written, "true"/"false",
    /// the JSON text of an object or array, and "" for a missing node or null.
    /// </summary>
    public static string AsText(this JsonNode? node)
    {
        if (node is null) return "";
        if (node is JsonValue value && value.GetValueKind() == JsonValueKind.String) return value.GetValue<string>();
        return node.ToJsonString();
    }

    /// <summary>The node's text read as a decimal number; 0 when it is not one or the node is missing.</summary>
    public static double AsNumber(this JsonNode? node)
    {
        var text = node.AsText();
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && double.IsFinite(number)
            ? number
            : 0;
    }

    /// <summary><see cref="AsNumber"/> truncated toward zero, held inside the range of int.</summary>
    public static int AsInteger(this JsonNode? node)
    {
        var number = Math.Truncate(node.AsNumber());
        return number >= int.MaxValue ? int.MaxValue : number <= int.MinValue ? int.MinValue : (int)number;
    }

    /// <summary>
    /// "true" or "false" in any letter case gives that value; any other non-empty text gives
    /// true; an empty text or a missing node gives false.
    /// </summary>
    public static bool AsBoolean(this JsonNode? node)
    {
        var text = node.AsText();
        if (text.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        return text.Length > 0;
    }

    /// <summary>The node when it is a JSON array, otherwise null.</summary>
    public static JsonArray? AsList(this JsonNode? node) => node as JsonArray;
}
