using System.Text.Json;
using System.Text.Json.Nodes;

namespace Gallimore.Platform.Json;

/// <summary>
/// Turns JSON text into a <see cref="JsonNode"/> tree. Malformed text gives null rather than an
/// exception, so a damaged file or message can be handled as "nothing there".
/// </summary>
public static class JsonReader
{
    /// <summary>
    /// Parses standard JSON text. Returns null for null or empty text, malformed text, a repeated
    /// member name, a string escaping half a surrogate pair, nesting deeper than the reader allows, or the literal <c>null</c>.
    /// </summary>
    public static JsonNode? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            var node = JsonNode.Parse(text);
            // Objects are filled lazily and only then notice a repeated member; walk the tree now
            // so that a caller never meets the exception later.
            Materialise(node);
            return node;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    private static void Materialise(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var member in obj) Materialise(member.Value);
                break;
            case JsonArray array:
                foreach (var item in array) Materialise(item);
                break;
            case JsonValue value when value.GetValueKind() == JsonValueKind.String:
                // An escaped lone surrogate ("\uD800") parses but throws when the text is read.
                _ = value.GetValue<string>();
                break;
        }
    }
}
