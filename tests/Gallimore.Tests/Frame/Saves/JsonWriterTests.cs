/*
 * Checks the JSON writer's exact output, and for strings also that the JSON reader gives back what
 * was written. Two tables supply value encodings and single escapes; the other tests cover member
 * order, strings with control characters, and the mode that escapes output for embedding in
 * another JSON string. Output is compared as whole text, so an added space or a reordered member
 * fails a test.
 */
using Gallimore.Frame.Saves;
using Gallimore.Platform.Json;

namespace Gallimore.Tests.Frame.Saves;

public class JsonWriterTests
{
    /// <summary>
    /// Null has two encodings: on its own it gives empty text, while inside an array it gives the
    /// word null.
    /// </summary>
    public static TheoryData<object?, string> Encodings => new()
    {
        { null, "" },
        { new OrderedDictionary<string, object>(), "{}" },
        { new List<object>(), "[]" },
        { Array.Empty<int>(), "[]" },
        { true, "true" },
        { false, "false" },
        { 0, "0" },
        { -5, "-5" },
        { int.MinValue, "-2147483648" },
        { "pack_1", "\"pack_1\"" },
        { "0_1_1_2", "\"0_1_1_2\"" },
        { "", "\"\"" },
        { "level 7\r", "\"level 7\\r\"" },
        { "say \"hi\"\\now\t\u0001", "\"say \\\"hi\\\"\\\\now\\t\\u0001\"" },
        { new[] { 1, -2, 3 }, "[1,-2,3]" },
        { new object[] { "a", true, new List<string> { "b" } }, "[\"a\",true,[\"b\"]]" },
        { new Dictionary<string, int> { ["x"] = 1 }, "{\"x\":1}" },
        { new Dictionary<string, object> { ["id\r"] = "v" }, "{\"id\\r\":\"v\"}" },
        { new object?[] { null }, "[null]" },
    };

    // Each escape alone, in strings made only of special characters, so that the quick check
    // for text that needs no escaping has to notice every kind by itself.
    public static TheoryData<string, string> Escapes => new()
    {
        { "\n", "\\n" },
        { "\b", "\\b" },
        { "\f", "\\f" },
        { "\r", "\\r" },
        { "\t", "\\t" },
        { "\"", "\\\"" },
        { "\\", "\\\\" },
        { "\u0000", "\\u0000" },
        { "\u001f", "\\u001f" },
        { "\n\b\f\"\\\u0002", "\\n\\b\\f\\\"\\\\\\u0002" },
        { " ~\u007f", " ~\u007f" },
        { "é✓🦊", "é✓🦊" },
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void Special_characters_are_escaped_and_read_back_as_written(string value, string escaped)
    {
        // Escape returns the text without surrounding quotes; the encoder adds those, as the next
        // assertion shows.
        Assert.Equal(escaped, JsonWriter.Escape(value));
        // The same text serves as key and value, since both have to be escaped.
        var text = JsonWriter.ConvertToJsonString(new Dictionary<string, object> { [value] = value }, false);
        Assert.Equal("{\"" + escaped + "\":\"" + escaped + "\"}", text);
        // Looking the member up by the unescaped key proves that the reader undoes the escapes in
        // names as well as in values.
        Assert.Equal(value, JsonReader.Parse(text).Member(value).AsText());
    }

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Values_encode_as_compact_json(object? data, string expected) =>
        Assert.Equal(expected, JsonWriter.ConvertToJsonString(data, false));

    [Fact]
    public void Members_keep_insertion_order_at_every_depth()
    {
        var map = new OrderedDictionary<string, object>
        {
            ["z"] = 1,
            ["a"] = new OrderedDictionary<string, object> { ["y"] = "q", ["b"] = new[] { 2 } },
            ["m"] = false,
        };
        // Removing and adding again moves "z" to the end, so the output follows the map's present
        // order, not the order of first insertion or the alphabet.
        map.Remove("z");
        map.Add("z", 3);
        Assert.Equal("{\"a\":{\"y\":\"q\",\"b\":[2]},\"m\":false,\"z\":3}", JsonWriter.ConvertToJsonString(map, false));
    }

    [Fact]
    public void Level_ids_ending_in_a_carriage_return_survive_a_write_and_a_read()
    {
        var map = new OrderedDictionary<string, object>
        {
            ["completed"] = new List<object> { "pack_1_level_3\r" },
            ["key \"with\" quotes\\"] = "v",
        };
        var text = JsonWriter.ConvertToJsonString(map, false);
        var node = JsonReader.Parse(text);
        Assert.NotNull(node);
        // JSON does not allow a bare carriage return inside a string, so the id survives because
        // it is written as an escape and decoded on reading.
        Assert.Equal("pack_1_level_3\r", node.Member("completed").Member(0).AsText());
        Assert.Equal("v", node.Member("key \"with\" quotes\\").AsText());
    }

    [Fact]
    public void Quote_escapes_make_text_that_sits_inside_a_json_string()
    {
        var map = new OrderedDictionary<string, object> { ["id"] = "p1", ["n"] = new List<object> { "x", 2 } };
        // With true, the quotes of the finished text are escaped too, so "id" comes out as \"id\"
        // while braces, commas and numbers stay as they are.
        Assert.Equal("{\\\"id\\\":\\\"p1\\\",\\\"n\\\":[\\\"x\\\",2]}", JsonWriter.ConvertToJsonString(map, true));

        // Decoding the outer string gives the plain encoding back, special characters included.
        var tricky = new OrderedDictionary<string, object> { ["k\"\r"] = "a\\b\"" };
        // The key and value already contain escapes, so they are now escaped twice. The first
        // parse removes the outer layer and gives the plain encoding; the second removes the inner
        // one and gives the original value.
        var wrapped = "\"" + JsonWriter.ConvertToJsonString(tricky, true) + "\"";
        var inner = JsonReader.Parse(wrapped).AsText();
        Assert.Equal(JsonWriter.ConvertToJsonString(tricky, false), inner);
        Assert.Equal("a\\b\"", JsonReader.Parse(inner).Member("k\"\r").AsText());
    }

    /// <summary>
    /// The key 1 is not converted to "1"; the writer throws for a map whose keys are integers.
    /// </summary>
    [Fact]
    public void Maps_with_other_keys_are_refused() =>
        Assert.Throws<NotSupportedException>(() => JsonWriter.ConvertToJsonString(new Dictionary<int, object> { [1] = "a" }, false));
}
