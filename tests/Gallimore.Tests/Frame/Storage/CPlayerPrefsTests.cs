/*
 * Checks CPlayerPrefs, which keeps typed values in a key-value store with keys and values
 * obscured. Its static calls reach the store of the HeadlessHost made before them, and the tests
 * look into the MemoryKeyValueStore itself where raw entries matter. The store outlives the host,
 * so a second host over it acts as a later run of the game. An entry that cannot be read as the
 * kind asked for gives the caller's default and does not throw.
 */
using Gallimore.Frame.Storage;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Storage;

namespace Gallimore.Tests.Frame.Storage;

public class CPlayerPrefsTests
{
    private readonly MemoryKeyValueStore store = new();

    [Fact]
    public void Every_kind_reads_back_what_was_written()
    {
        using var host = new HeadlessHost(store: store);
        CPlayerPrefs.SetInt("i", -42);
        // Larger than an int can hold (2,147,483,647), so a detour through int would lose digits.
        CPlayerPrefs.SetLong("l", 9_000_000_000_123L);
        CPlayerPrefs.SetString("s", "level \"7\"\r\n\u00e9");
        // Compared below without tolerance, so float and double must survive the round trip to the
        // last bit.
        CPlayerPrefs.SetFloat("f", 0.1f);
        CPlayerPrefs.SetDouble("d", 1_700_000_000.123456789);
        CPlayerPrefs.SetBool("b", true);
        CPlayerPrefs.SetBool("nb", false);

        Assert.Equal(-42, CPlayerPrefs.GetInt("i"));
        Assert.Equal(9_000_000_000_123L, CPlayerPrefs.GetLong("l"));
        Assert.Equal("level \"7\"\r\n\u00e9", CPlayerPrefs.GetString("s"));
        Assert.Equal(0.1f, CPlayerPrefs.GetFloat("f"));
        Assert.Equal(1_700_000_000.123456789, CPlayerPrefs.GetDouble("d"));
        Assert.True(CPlayerPrefs.GetBool("b"));
        // The default is the opposite of what was stored, so a lookup that missed the key would
        // answer true and fail here.
        Assert.False(CPlayerPrefs.GetBool("nb", true));
        // A bool is kept as the int 0 or 1, so the two kinds can read each other's entries.
        Assert.Equal(0, CPlayerPrefs.GetInt("nb"));
        Assert.Equal(1, CPlayerPrefs.GetInt("b"));
    }

    [Fact]
    public void Absent_keys_give_the_default_or_zero()
    {
        using var host = new HeadlessHost(store: store);
        Assert.False(CPlayerPrefs.HasKey("x"));
        Assert.Equal((0, 0L, "", 0f, 0d), (CPlayerPrefs.GetInt("x"), CPlayerPrefs.GetLong("x"), CPlayerPrefs.GetString("x"), CPlayerPrefs.GetFloat("x"), CPlayerPrefs.GetDouble("x")));
        Assert.Equal((7, 8L, "d", 1.5f, 2.5d), (CPlayerPrefs.GetInt("x", 7), CPlayerPrefs.GetLong("x", 8), CPlayerPrefs.GetString("x", "d"), CPlayerPrefs.GetFloat("x", 1.5f), CPlayerPrefs.GetDouble("x", 2.5)));
        Assert.True(CPlayerPrefs.GetBool("x", true));
        Assert.False(CPlayerPrefs.GetBool("x"));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    public void A_bool_is_true_exactly_when_the_stored_int_is_one(int stored, bool expected)
    {
        using var host = new HeadlessHost(store: store);
        CPlayerPrefs.SetInt("flag", stored);
        // Passing the opposite as default shows that the stored value decides: for 2 the answer
        // must be false although the default is true.
        Assert.Equal(expected, CPlayerPrefs.GetBool("flag", !expected));
    }

    [Fact]
    public void The_store_holds_neither_keys_nor_values_in_the_clear()
    {
        using var host = new HeadlessHost(store: store);
        CPlayerPrefs.SetInt("unlocked_level_world_2", 17);
        CPlayerPrefs.SetInt("hint", 17);

        var raw = store.Snapshot();
        Assert.Equal(2, raw.Count);
        foreach (var (key, value) in raw)
        {
            Assert.DoesNotContain("level", key);
            Assert.DoesNotContain("hint", key);
            // The cast holds because even an int is stored as a string, and that string must not
            // show the 17.
            Assert.DoesNotContain("17", (string)value);
        }
        // Equal values under different keys do not look alike.
        Assert.NotEqual(raw.Values.First(), raw.Values.Last());
    }

    [Fact]
    public void The_same_key_is_obscured_the_same_way_in_a_later_run()
    {
        // The host is disposed as soon as the value is written, which ends the first run; only the
        // store goes on.
        using (new HeadlessHost(store: store)) CPlayerPrefs.SetString("fbid_like", "abc");
        var firstRun = store.Snapshot().Keys.Single();
        using var host = new HeadlessHost(store: store);
        Assert.Equal("abc", CPlayerPrefs.GetString("fbid_like"));
        // Writing the key again must replace its entry. If the key were obscured differently this
        // time, the store would hold two entries and Single would throw.
        CPlayerPrefs.SetString("fbid_like", "abd");
        Assert.Equal(firstRun, store.Snapshot().Keys.Single());
    }

    [Fact]
    public void Wrong_kinds_and_foreign_entries_read_as_the_default()
    {
        using var host = new HeadlessHost(store: store);
        CPlayerPrefs.SetString("text", "not a number");
        CPlayerPrefs.SetDouble("double", 2.5);
        // These two go straight into the store, past CPlayerPrefs, as entries it did not write.
        store.SetInt("plain", 3);
        store.SetString("plain_text", "%%%");

        Assert.Equal(9, CPlayerPrefs.GetInt("text", 9));
        // 2.5 is not cut down to 2: an int read of a double gives the default, whereas a float
        // read of it works.
        Assert.Equal(9, CPlayerPrefs.GetInt("double", 9));
        Assert.Equal(2.5f, CPlayerPrefs.GetFloat("double"));
        Assert.Equal(9, CPlayerPrefs.GetInt("plain", 9));
        // Reading a foreign entry through CPlayerPrefs must leave it in the store as it was.
        Assert.Equal("3", store.GetString("plain"));
    }

    [Fact]
    public void Delete_and_the_decoded_view()
    {
        using var host = new HeadlessHost(store: store);
        CPlayerPrefs.SetInt("hint", 4);
        CPlayerPrefs.SetString("level_data_1_7", "{}");
        // Stored in the clear, past CPlayerPrefs; the decoded view shows it unchanged beside the
        // decoded entries.
        store.SetString("fbname", "Ann");

        Assert.Equal(new Dictionary<string, string> { ["fbname"] = "Ann", ["hint"] = "4", ["level_data_1_7"] = "{}" }, CPlayerPrefs.Decoded());

        CPlayerPrefs.DeleteKey("hint");
        Assert.False(CPlayerPrefs.HasKey("hint"));
        Assert.True(CPlayerPrefs.HasKey("level_data_1_7"));
        // Clears the whole store, the plain fbname entry included, so the snapshot is empty.
        CPlayerPrefs.DeleteAll();
        Assert.Empty(store.Snapshot());
    }
}
