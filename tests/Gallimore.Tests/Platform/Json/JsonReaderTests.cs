/*
 * Checks how JSON text is turned into nodes and how leniently those nodes are read. Text that
 * gives no node answers null, and lookups and conversions fall back to null, zero, false or empty
 * text instead of throwing. The tests parse a text, step down with Member by name or position,
 * then convert what they find. The Document constant and the Conversions table belong together: a
 * row names a member and the three values it must convert to, so changing one means checking the
 * other.
 */
using Gallimore.Platform.Json;

namespace Gallimore.Tests.Platform.Json;

public class JsonReaderTests
{
    /// <summary>
    /// The rows cover broken syntax, names repeated in one object at several depths, and the
    /// literal null, which is valid JSON but answers null as well. A caller therefore cannot tell a
    /// null document from a failed parse.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"a\":1,}")]
    [InlineData("{\"a\":1} trailing")]
    [InlineData("{\"a\":1,\"a\":2}")]
    [InlineData("{\"a\":{\"b\":1,\"b\":2}}")]
    [InlineData("[{\"b\":1,\"b\":2}]")]
    [InlineData("{\"a\":[1,{\"b\":1,\"b\":2}]}")]
    [InlineData("[[{\"c\":{\"d\":0,\"d\":0}}]]")]
    [InlineData("nul")]
    [InlineData("null")]
    [InlineData("\u0000\u0000\u0000")]
    public void Text_that_gives_no_node_answers_null_without_throwing(string? text) => Assert.Null(JsonReader.Parse(text));

    [Fact]
    public void Nesting_beyond_the_reader_limit_answers_null()
    {
        // The brackets balance, so the text is well formed and its depth of 200 is the only reason
        // for a null answer.
        var deep = new string('[', 200) + new string(']', 200);
        Assert.Null(JsonReader.Parse(deep));
    }

    private const string Document = """
        {"int":12,"neg":-7.9,"big":1e12,"frac":"3.75","word":"abc","empty":"","t":true,"f":false,
         "T":"TRUE","F":"False","zero":0,"nil":null,"list":[10,"x",[1]],"obj":{"k":1,"m":2},"blankList":[]}
        """;

    /// <summary>
    /// Integers are cut towards zero (-7.9 gives -7, not -8) and held at int.MaxValue (1e12).
    /// Numeric text such as "3.75" counts as a number. As a flag, the number 0 is true; false comes
    /// from JSON false, the text "False", empty text, null and a missing member.
    /// </summary>
    public static TheoryData<string, double, int, bool> Conversions => new()
    {
        // member, AsNumber, AsInteger, AsBoolean
        { "int", 12, 12, true },
        { "neg", -7.9, -7, true },
        { "big", 1e12, int.MaxValue, true },
        { "frac", 3.75, 3, true },
        { "word", 0, 0, true },
        { "empty", 0, 0, false },
        { "t", 0, 0, true },
        { "f", 0, 0, false },
        { "T", 0, 0, true },
        { "F", 0, 0, false },
        { "zero", 0, 0, true },
        { "nil", 0, 0, false },
        { "missing", 0, 0, false },
        { "obj", 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Members_convert_leniently(string member, double number, int integer, bool flag)
    {
        var node = JsonReader.Parse(Document).Member(member);
        Assert.Equal(number, node.AsNumber(), 9);
        Assert.Equal(integer, node.AsInteger());
        Assert.Equal(flag, node.AsBoolean());
    }

    [Theory]
    [InlineData("\"NaN\"")]
    [InlineData("\"nan\"")]
    [InlineData("\"Infinity\"")]
    [InlineData("\"-Infinity\"")]
    [InlineData("1e400")]
    [InlineData("-1e400")]
    [InlineData("\"1e400\"")]
    public void Numbers_beyond_what_a_double_holds_and_non_finite_words_read_as_zero(string value)
    {
        // The value is spliced in as it stands, so rows with their own quotes test strings and the
        // others test bare number literals. Overflow gives 0 here, unlike 1e12, which fits a
        // double and is only clamped as an integer.
        var node = JsonReader.Parse("{\"v\":" + value + "}").Member("v");
        Assert.Equal(0, node.AsNumber());
        Assert.Equal(0, node.AsInteger());
    }

    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, "1")]
    [InlineData(1, "2")]
    [InlineData(2, null)]
    public void Members_by_position_of_an_array_and_an_object_alike(int index, string? text)
    {
        // Both holders contain 1 and 2 in that order, so one expected text serves the array and
        // the object; -1 and 2 lie just outside either end.
        var doc = JsonReader.Parse("{\"list\":[1,2],\"obj\":{\"k\":1,\"m\":2}}");
        foreach (var holder in new[] { doc.Member("list"), doc.Member("obj") })
        {
            var member = holder.Member(index);
            Assert.Equal(text, member == null ? null : member.AsText());
        }
    }

    [Fact]
    public void Members_by_name_and_index_counts_and_lists()
    {
        var doc = JsonReader.Parse(Document);
        // Only top-level members are counted, not those inside "obj" or the items of "list".
        Assert.Equal(15, doc.Count());
        // A member holding null still exists, although it converts exactly as a missing one does.
        Assert.True(doc.HasMember("nil"));
        Assert.False(doc.HasMember("missing"));
        Assert.False(doc.Member("list").HasMember("x"));

        var list = doc.Member("list").AsList();
        Assert.NotNull(list);
        Assert.Equal(3, list.Count);
        Assert.Equal(10, list.Member(0).AsInteger());
        Assert.Equal("x", list.Member(1).AsText());
        Assert.Equal(1, list.Member(2).Member(0).AsInteger());
        Assert.Null(list.Member(3));
        Assert.Null(list.Member(-1));
        // An empty array gives an empty list, while an object or a text gives null, so null means
        // "not an array".
        Assert.Empty(doc.Member("blankList").AsList()!);

        Assert.Equal(2, doc.Member("obj").Member(1).AsInteger());
        Assert.Equal(["k", "m"], doc.Member("obj").MemberNames());
        Assert.Null(doc.Member("obj").AsList());
        Assert.Null(doc.Member("word").AsList());
        Assert.Null(doc.Member("missing").Member("deeper").Member(0));
        Assert.Equal(0, doc.Member("word").Count());
        Assert.Equal("", doc.Member("missing").AsText());
        Assert.Equal("12", doc.Member("int").AsText());
    }
}
