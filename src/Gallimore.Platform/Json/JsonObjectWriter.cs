using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Gallimore.Platform.Json;

/// <summary>
/// Writes plain records (public fields and properties, nested records, lists) as compact JSON,
/// members in the order they are declared: base class members first, then each class's own in
/// source order, fields and auto-properties interleaved as written. Names are written as
/// declared, without renaming.
/// </summary>
public static class JsonObjectWriter
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        // The text is stored, not embedded in a page: keep characters such as ',' '<' '+' as they are.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { OrderByDeclaration } },
    };

    /// <summary>The record as compact JSON text.</summary>
    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Reads text written by <see cref="Serialize{T}"/> back; null when it does not fit the type.</summary>
    public static T? Deserialize<T>(string? text)
    {
        if (string.IsNullOrEmpty(text)) return default;
        try { return JsonSerializer.Deserialize<T>(text, Options); }
        catch (JsonException) { return default; }
    }

    private static void OrderByDeclaration(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2) return;
        var ordered = info.Properties.OrderBy(p => DeclarationKey(p.AttributeProvider as MemberInfo)).ToList();
        info.Properties.Clear();
        for (var i = 0; i < ordered.Count; i++)
        {
            ordered[i].Order = i;
            info.Properties.Add(ordered[i]);
        }
    }

    // Fields are numbered in source order within their class; an auto-property is placed by its
    // backing field, so fields and properties keep their written order. Other properties follow
    // the fields of their class. Base classes come first.
    private static (int Depth, int Table, int Token) DeclarationKey(MemberInfo? member)
    {
        if (member?.DeclaringType is not { } owner) return (int.MaxValue, 0, 0);
        var depth = 0;
        for (var t = owner.BaseType; t != null; t = t.BaseType) depth++;
        var field = member as FieldInfo;
        if (member is PropertyInfo property)
            field = owner.GetField($"<{property.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        return field != null ? (depth, 0, field.MetadataToken) : (depth, 1, member.MetadataToken);
    }
}
