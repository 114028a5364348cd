/*
 * Turns loosely typed values and whole replies into JSON. Write picks a form by runtime type and
 * recurses into dictionaries and sequences, while floating-point values go through Number so that
 * NaN and infinities become null. Build lends a callback a writer and returns its text, which Line
 * turns into the bytes to send.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Gallimore.Platform;
using Gallimore.Platform.Rendering;

namespace Gallimore.Desktop.Inspect;

/// <summary>Writes the loosely typed values components describe themselves with as JSON.</summary>
public static class JsonValues
{
    /// <summary>
    /// Depth counts the containers around the value. Containers at depths 0 to 7 are opened; one at
    /// depth 8 falls to the default case and becomes its ToString text, which also stops a
    /// collection that contains itself. The writer must stand where a value is allowed.
    /// </summary>
    public static void Write(Utf8JsonWriter w, object? value, int depth = 0)
    {
        // The order of cases matters: strings, JSON nodes and dictionaries are enumerable too, so
        // they must match before IEnumerable or they would come out as arrays of their parts.
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int or long or short or byte or sbyte or ushort or uint: w.WriteNumberValue(Convert.ToInt64(value)); break;
            // Kept apart from the other integers because Convert.ToInt64 throws above
            // long.MaxValue.
            case ulong ul: w.WriteNumberValue(ul); break;
            case float f: Number(w, f); break;
            case double d: Number(w, d); break;
            case decimal m: w.WriteNumberValue(m); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case Vector2 v: Array(w, v.X, v.Y); break;
            case Vector3 v: Array(w, v.X, v.Y, v.Z); break;
            case RectF r: Array(w, r.X, r.Y, r.Width, r.Height); break;
            case Color c: w.WriteStringValue(c.ToHex()); break;
            case JsonNode node: node.WriteTo(w); break;
            case Dictionary<string, object?> fields when depth < 8:
                // What components describe themselves with: walked without boxing each entry.
                w.WriteStartObject();
                foreach (var (key, item) in fields)
                {
                    w.WritePropertyName(key);
                    Write(w, item, depth + 1);
                }
                w.WriteEndObject();
                break;
            case IDictionary dict when depth < 8:
                w.WriteStartObject();
                foreach (DictionaryEntry kv in dict)
                {
                    // The invariant culture keeps a key such as 1.5 the same on every machine.
                    // Keys with equal text give repeated property names, as nothing here merges
                    // them.
                    w.WritePropertyName(Convert.ToString(kv.Key, System.Globalization.CultureInfo.InvariantCulture) ?? "");
                    Write(w, kv.Value, depth + 1);
                }
                w.WriteEndObject();
                break;
            case IEnumerable seq when depth < 8:
                w.WriteStartArray();
                foreach (var item in seq) Write(w, item, depth + 1);
                w.WriteEndArray();
                break;
            default: w.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }

    /// <summary>A number, or null where JSON has none (NaN, infinities).</summary>
    public static void Number(Utf8JsonWriter w, double d)
    {
        // WriteNumberValue throws on NaN and infinities, so they are caught first.
        if (double.IsFinite(d)) w.WriteNumberValue(d);
        else w.WriteNullValue();
    }

    /// <summary>
    /// Overload resolution brings float arguments here, including those from Array; a cast to
    /// double would skip the decimal step.
    /// </summary>
    private static void Number(Utf8JsonWriter w, float f)
    {
        if (!float.IsFinite(f))
        {
            w.WriteNullValue();
            return;
        }
        // Through decimal text so 0.1f reads as 0.1, not 0.10000000149011612.
        Span<char> text = stackalloc char[32];
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        w.WriteNumberValue(f.TryFormat(text, out var length, "R", culture)
            ? double.Parse(text[..length], culture)
            : double.Parse(f.ToString("R", culture), culture));
    }

    /// <summary>
    /// A non-finite part is written as null, so the others keep their positions: (NaN, 2) gives
    /// [null,2].
    /// </summary>
    private static void Array(Utf8JsonWriter w, float a, float b)
    {
        w.WriteStartArray();
        Number(w, a);
        Number(w, b);
        w.WriteEndArray();
    }

    private static void Array(Utf8JsonWriter w, float a, float b, float c)
    {
        w.WriteStartArray();
        Number(w, a);
        Number(w, b);
        Number(w, c);
        w.WriteEndArray();
    }

    private static void Array(Utf8JsonWriter w, float a, float b, float c, float d)
    {
        w.WriteStartArray();
        Number(w, a);
        Number(w, b);
        Number(w, c);
        Number(w, d);
        w.WriteEndArray();
    }

    /// <summary>How every reply is written: one line, text left readable.</summary>
    public static readonly JsonWriterOptions WriterOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Runs <paramref name="write"/> on a fresh writer and returns the JSON text (one line).</summary>
    public static string Build(Action<Utf8JsonWriter> write)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // Disposing the writer flushes what it still holds into the buffer, so the text may be
        // read only after this block.
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
            write(w);
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>A reply as the line sent for it: UTF-8 with its newline.</summary>
    public static byte[] Line(string json) => System.Text.Encoding.UTF8.GetBytes(json + "\n");

    /// <summary>
    /// The writer escapes quotes and line breaks in the message, so the reply stays one line.
    /// </summary>
    public static string Error(string message) => Build(w =>
    {
        w.WriteStartObject();
        w.WriteBoolean("ok", false);
        w.WriteString("error", message);
        w.WriteEndObject();
    });

    public static string Ok() => """{"ok":true}""";
}
