using System.Collections;
using System.Globalization;
using System.Text;

namespace Gallimore.Frame.Saves;

/// <summary>Encodes the maps that saveables produce as compact JSON text.</summary>
public static class JsonWriter
{
    /// <summary>
    /// The JSON text of <paramref name="data"/>: null gives "" (null inside a map or list gives null); a string-keyed map gives an object
    /// with its members in enumeration order; a list or array gives an array; a string is quoted
    /// (quote, backslash and control characters escaped); a boolean gives true/false; anything
    /// else its invariant text form (integers as decimal digits). No whitespace is added.
    /// With <paramref name="addQuoteEscapes"/> the result is escaped once more, to sit inside a
    /// JSON string: every quote around a key or string becomes \" (and their contents are escaped
    /// twice). Plain text without special characters is written unchanged in both modes.
    /// </summary>
    /// <exception cref="NotSupportedException">A map whose keys are not strings.</exception>
    public static string ConvertToJsonString(object? data, bool addQuoteEscapes)
    {
        if (data == null) return "";
        var text = new StringBuilder();
        Write(text, data, addQuoteEscapes);
        return text.ToString();
    }

    private static void Write(StringBuilder text, object? data, bool addQuoteEscapes)
    {
        switch (data)
        {
            case null:
                // A member or element that is nothing. The empty text here would make the whole
                // file unreadable, so it is written as JSON null (it reads back as missing).
                text.Append("null");
                return;
            case System.Text.Json.Nodes.JsonNode node:
                // A member kept as it was read from the file.
                text.Append(node.ToJsonString());
                return;
            case IEnumerable<KeyValuePair<string, object?>> members:
                WriteObject(text, members, addQuoteEscapes);
                return;
            case IDictionary map:
                WriteObject(text, Members(map), addQuoteEscapes);
                return;
            case IList list:
                text.Append('[');
                for (var i = 0; i < list.Count; i++)
                {
                    if (i > 0) text.Append(',');
                    Write(text, list[i], addQuoteEscapes);
                }
                text.Append(']');
                return;
            case string s:
                WriteString(text, s, addQuoteEscapes);
                return;
            case bool b:
                text.Append(b ? "true" : "false");
                return;
            case IFormattable formattable:
                text.Append(formattable.ToString(null, CultureInfo.InvariantCulture));
                return;
            default:
                text.Append(data.ToString());
                return;
        }
    }

    private static void WriteObject(StringBuilder text, IEnumerable<KeyValuePair<string, object?>> members, bool addQuoteEscapes)
    {
        text.Append('{');
        var first = true;
        foreach (var (key, value) in members)
        {
            if (!first) text.Append(',');
            first = false;
            WriteString(text, key, addQuoteEscapes);
            text.Append(':');
            Write(text, value, addQuoteEscapes);
        }
        text.Append('}');
    }

    // Maps of other value types (a Dictionary<string, int>, say) come through the untyped view.
    private static IEnumerable<KeyValuePair<string, object?>> Members(IDictionary map)
    {
        var entries = map.GetEnumerator();
        while (entries.MoveNext())
        {
            if (entries.Key is not string key)
                throw new NotSupportedException("Only maps with string keys can be written as JSON, got key " + entries.Key);
            yield return new(key, entries.Value);
        }
    }

    private static void WriteString(StringBuilder text, string s, bool addQuoteEscapes)
    {
        var quote = addQuoteEscapes ? "\\\"" : "\"";
        var content = Escape(s);
        if (addQuoteEscapes) content = Escape(content);
        text.Append(quote).Append(content).Append(quote);
    }

    /// <summary>The characters of <paramref name="s"/> as they stand inside a JSON string.</summary>
    public static string Escape(string s)
    {
        var clean = true;
        foreach (var c in s)
            if (c == '"' || c == '\\' || c < ' ') { clean = false; break; }
        if (clean) return s;

        var text = new StringBuilder(s.Length + 8);
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                case '\b': text.Append("\\b"); break;
                case '\f': text.Append("\\f"); break;
                default:
                    if (c < ' ') text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else text.Append(c);
                    break;
            }
        }
        return text.ToString();
    }
}
