using Gallimore.Platform.Json;

namespace Gallimore.Tests.Platform.Json;

public class JsonObjectWriterTests
{
    // Shaped like the Tessel placement record that is stored after a completion.
    private sealed class PiecePlacement
    {
        public int id;
        public string boardPosition = "";
    }

    private sealed class Placement
    {
        public List<PiecePlacement> piecesPrefs = new();
    }

    private class Base
    {
        public int first = 1;
    }

    private sealed class Mixed : Base
    {
        public int z = 2;
        public string Middle { get; set; } = "m";
        public int a = 3;
        public int Computed => z + a;
        public bool Last { get; init; } = true;
    }

    // Written before its base, so that the order of the source alone would put it first.
    private sealed class Late : LaterBase
    {
        public int own = 2;
    }

    private class LaterBase
    {
        public int inherited = 1;
    }

    // Two members, a field and then a property: the smallest record whose order is not the
    // serializer's own (properties before fields).
    private sealed class Pair
    {
        public int field = 1;
        public int Property { get; set; } = 2;
    }

    [Fact]
    public void Base_members_come_first_and_two_members_keep_their_written_order()
    {
        Assert.Equal("{\"inherited\":1,\"own\":2}", JsonObjectWriter.Serialize(new Late()));
        Assert.Equal("{\"field\":1,\"Property\":2}", JsonObjectWriter.Serialize(new Pair()));
    }

    [Fact]
    public void Placement_record_is_written_compact_in_declared_order()
    {
        var placement = new Placement { piecesPrefs = { new PiecePlacement { id = 0, boardPosition = "1,0" } } };
        Assert.Equal("{\"piecesPrefs\":[{\"id\":0,\"boardPosition\":\"1,0\"}]}", JsonObjectWriter.Serialize(placement));
    }

    [Fact]
    public void Fields_and_properties_keep_the_order_they_are_written_in_base_first()
    {
        Assert.Equal("{\"first\":1,\"z\":2,\"Middle\":\"m\",\"a\":3,\"Last\":true,\"Computed\":5}", JsonObjectWriter.Serialize(new Mixed()));
    }

    [Fact]
    public void Written_text_reads_back()
    {
        var placement = new Placement { piecesPrefs = { new PiecePlacement { id = 4, boardPosition = "-2,3" }, new PiecePlacement { id = 5 } } };
        var back = JsonObjectWriter.Deserialize<Placement>(JsonObjectWriter.Serialize(placement));
        Assert.NotNull(back);
        Assert.Equal([(4, "-2,3"), (5, "")], back.piecesPrefs.Select(p => (p.id, p.boardPosition)));
        Assert.Null(JsonObjectWriter.Deserialize<Placement>("{\"piecesPrefs\":5}"));
    }
}
