/*
 * Checks that FileKeyValueStore gives back what was stored, and what it does when its file is
 * damaged, unreadable or refuses to be written. The usual path is to fill a store, call Save and
 * build a second store over the same files, so the values compared come from storage and not from
 * memory. The constructor reads the file, so a test plants its damage before building the store.
 * DiskPersistentFiles serves where a real file matters, MemoryPersistentFiles where its content is
 * enough, and FailingFiles makes single operations throw. The store logs such failures instead of
 * throwing, so the tests declare the errors they provoke.
 */
using Gallimore.Platform.Logging;
using Gallimore.Platform.Storage;

namespace Gallimore.Tests.Platform.Storage;

public class FileKeyValueStoreTests
{
    /// <summary>
    /// Values that a careless trip through text would change: 0.1 and 1/3 have no exact binary
    /// form, -0 can lose its sign, and NaN and the infinities have no JSON number. 16777217f is
    /// already rounded to 16777216 by the compiler, as a float has 24 bits of precision.
    /// </summary>
    public static TheoryData<float> ExactFloats => new()
    {
        0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 16777217f, 123456.789f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(ExactFloats))]
    public void Floats_come_back_bit_for_bit(float value)
    {
        using var temp = new TempFolder();
        var files = new DiskPersistentFiles(temp.Path);
        var store = new FileKeyValueStore(files);
        store.SetFloat("f", value);
        store.Save();

        var reloaded = new FileKeyValueStore(files);
        // Bits are compared because Equals takes -0 and 0 for the same value, and one NaN for any
        // other.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reloaded.GetFloat("f")));
        Assert.IsType<float>(reloaded.Snapshot()["f"]);
    }

    [Fact]
    public void Values_survive_a_new_instance_with_their_kinds_kept_apart()
    {
        using var temp = new TempFolder();
        var files = new DiskPersistentFiles(temp.Path);
        var store = new FileKeyValueStore(files);
        store.SetInt("hint", 5);
        store.SetInt("unlocked_level_world_2", int.MinValue);
        store.SetFloat("one", 1f);
        store.SetString("num", "7");
        // Quotes, a backslash and a line break need escaping in JSON, and the fox lies outside the
        // basic plane, so it takes two UTF-16 units.
        store.SetString("fbname", "Zoë \"Z\" <a>\\ \n 🦊");
        store.SetString("empty", "");
        store.SetInt("replaced", 1);
        // A key has one value of one kind: the text must push out the int 1, both in this store
        // and in the reloaded one.
        store.SetString("replaced", "now text");
        store.SetInt("gone", 3);
        store.DeleteKey("gone");
        store.Save();

        var reloaded = new FileKeyValueStore(files);
        var snapshot = reloaded.Snapshot();
        Assert.Equal(store.Snapshot(), snapshot);
        // Kinds, not just texts: an int 1 and a float 1 and a string "7" each stay what they were.
        Assert.IsType<int>(snapshot["hint"]);
        Assert.IsType<float>(snapshot["one"]);
        Assert.IsType<string>(snapshot["num"]);
        Assert.IsType<string>(snapshot["replaced"]);
        Assert.False(reloaded.HasKey("gone"));
        Assert.Equal(temp.Path + "/prefs.json", reloaded.FilePath);
    }

    [Fact]
    public void A_string_with_a_broken_surrogate_still_saves()
    {
        var files = new MemoryPersistentFiles();
        var store = new FileKeyValueStore(files);
        store.SetString("name", "a\uD800b");
        store.SetInt("hint", 2);
        store.Save();
        Assert.Equal(2, new FileKeyValueStore(files).GetInt("hint"));
    }

    [Fact]
    public void Save_writes_only_when_something_changed()
    {
        using var temp = new TempFolder();
        var files = new DiskPersistentFiles(temp.Path);
        var store = new FileKeyValueStore(files);
        store.Save();
        Assert.False(File.Exists(store.FilePath), "an untouched fresh store writes nothing");

        store.SetInt("hint", 5);
        store.Save();
        // Deleting the file behind the store's back turns it into a probe: if the next Save wrote
        // anything, the file would be there again.
        File.Delete(store.FilePath);
        store.SetInt("hint", 5);
        store.DeleteKey("absent");
        store.Save();
        Assert.False(File.Exists(store.FilePath), "writing the same value again is not a change");

        // 5f equals 5 as a number but is of another kind, so it counts as a change and the file is
        // written again.
        store.SetFloat("hint", 5f);
        store.Save();
        Assert.Equal(5f, new FileKeyValueStore(files).Snapshot()["hint"]);

        // Emptying a store that had values is a change as well. Were it not saved, the old values
        // would return at the next start.
        store.DeleteAll();
        Assert.True(store.IsDirty);
        store.Save();
        Assert.Empty(new FileKeyValueStore(files).Snapshot());
    }

    /// <summary>
    /// The cases are text that is empty or cut off, a wrong root or section, a value of the wrong
    /// kind, and text after the end. Two are well formed but out of range: 99999999999 is above
    /// int.MaxValue, 2147483647, and 1e39 is above the largest float, about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\0\0\0\0")]
    [InlineData("{\"int\":{\"hint\":5")]
    [InlineData("[1,2]")]
    [InlineData("{\"int\":[5]}")]
    [InlineData("{\"int\":{\"hint\":\"5\"}}")]
    [InlineData("{\"int\":{\"hint\":5.5}}")]
    [InlineData("{\"int\":{\"hint\":99999999999}}")]
    [InlineData("{\"float\":{\"v\":true}}")]
    [InlineData("{\"float\":{\"v\":\"loud\"}}")]
    [InlineData("{\"string\":{\"s\":1}}")]
    [InlineData("{\"bool\":{\"b\":1}}")]
    // Sound values before the damage are not kept either: the file is read whole or not at all.
    [InlineData("{\"int\":{\"hint\":7},\"float\":{\"v\":\"loud\"}}")]
    [InlineData("{\"int\":{\"hint\":7,\"level\":\"x\"}}")]
    [InlineData("{\"string\":{\"s\":\"a\"},\"int\":{\"hint\":7},\"bool\":{}}")]
    [InlineData("{\"int\":{\"hint\":7},\"string\":[]}")]
    [InlineData("{\"int\":{\"hint\":7}} {")]
    [InlineData("{\"float\":{\"v\":1e39}}")]
    [ExpectLoggedError("[FileKeyValueStore] Could not read")]
    public void A_damaged_file_is_kept_aside_logged_and_the_store_starts_empty(string damaged)
    {
        using var temp = new TempFolder();
        using var log = new CaptureLogSink();
        var files = new DiskPersistentFiles(temp.Path);
        var path = files.DataPath + "/prefs.json";
        File.WriteAllText(path, damaged);

        var store = new FileKeyValueStore(files);

        Assert.Empty(store.Snapshot());
        // With nothing stored, the caller's own default comes back.
        Assert.Equal(5, store.GetInt("hint", 5));
        Assert.Equal(damaged, File.ReadAllText(path + ".corrupt"));
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains(path, error);
        Assert.Contains(path + ".corrupt", error);

        // Saving afterwards writes a fresh file and leaves the damaged copy alone.
        store.SetInt("hint", 4);
        store.Save();
        Assert.Equal(4, new FileKeyValueStore(files).GetInt("hint"));
        Assert.Equal(damaged, File.ReadAllText(path + ".corrupt"));
    }

    [Theory]
    [InlineData("[1]", "not a JSON object")]
    [InlineData("{\"bool\":{}}", "unknown section \"bool\"")]
    [InlineData("{\"int\":5}", "\"int\" is not an object")]
    [InlineData("{\"string\":{\"s\":1}}", "bad value for \"s\" in \"string\"")]
    public void The_error_says_what_is_wrong_with_the_file(string damaged, string reason)
    {
        var files = new MemoryPersistentFiles();
        files.WriteAllText(files.DataPath + "/prefs.json", damaged);
        // Declared before the store is built, since the constructor is what reads the file and
        // logs. The reason differs from row to row, so the constant text of an attribute could not
        // hold it.
        LoggedErrors.Expect($"[FileKeyValueStore] Could not read '/data/prefs.json' ({reason}); kept it as '/data/prefs.json.corrupt'");
        _ = new FileKeyValueStore(files);
    }

    [Fact]
    [ExpectLoggedError("[FileKeyValueStore] Could not read '/data/prefs.json' (Permission denied); kept it as '/data/prefs.json.corrupt'")]
    public void A_file_that_cannot_be_read_is_kept_aside_and_not_written_over()
    {
        var files = new FailingFiles { FailReads = true };
        var path = files.DataPath + "/prefs.json";
        // Planted through Inner, and sound: a file that cannot be read need not be damaged, and
        // its 900 coins must not be lost.
        files.Inner.WriteAllText(path, "{\"int\":{\"coins\":900}}");
        var store = new FileKeyValueStore(files);
        Assert.Empty(store.Snapshot());

        store.SetInt("coins", 0);
        store.Save();
        // Save put coins 0 into a new prefs.json, while the old text lives on under the other
        // name. Looking into Inner.Files avoids ReadAllText, which still fails.
        Assert.Equal("{\"int\":{\"coins\":900}}", files.Inner.Files[path + ".corrupt"]);
    }

    [Fact]
    [ExpectLoggedError("kept it as '/data/prefs.json.corrupt' and started with no stored values")]
    [ExpectLoggedError("kept it as '/data/prefs.json.corrupt.1' and started with no stored values")]
    public void A_second_damaged_file_does_not_replace_the_first_kept_copy()
    {
        var files = new MemoryPersistentFiles();
        var path = files.DataPath + "/prefs.json";
        files.WriteAllText(path, "first damage");
        _ = new FileKeyValueStore(files);
        // The first store moved the file away, so this writes a new one at the same path. Its copy
        // must take the next free name, ".corrupt.1", because ".corrupt" is taken.
        files.WriteAllText(path, "second damage");
        _ = new FileKeyValueStore(files);

        Assert.Equal("first damage", files.Files[path + ".corrupt"]);
        Assert.Equal("second damage", files.Files[path + ".corrupt.1"]);
    }

    /// <summary>Files whose writes and moves can be made to fail.</summary>
    private sealed class FailingFiles : IPersistentFiles
    {
        /// <summary>
        /// Public so that tests can plant and inspect files without meeting the switches below.
        /// </summary>
        public readonly MemoryPersistentFiles Inner = new();
        /// <summary>
        /// The switches are read at each call, so a test can flip one between two saves of the same
        /// store.
        /// </summary>
        public bool FailWrites, FailMoves, FailReads;
        public string DataPath => Inner.DataPath;
        public bool Exists(string path) => Inner.Exists(path);
        public string ReadAllText(string path) => FailReads ? throw new UnauthorizedAccessException("Permission denied") : Inner.ReadAllText(path);
        public void WriteAllText(string path, string text)
        {
            // Throws before Inner is reached, so a refused write leaves the earlier content as it
            // was.
            if (FailWrites) throw new IOException("disk full");
            Inner.WriteAllText(path, text);
        }
        public void Delete(string path) => Inner.Delete(path);
    public string KeepAside(string path) => FailMoves ? throw new UnauthorizedAccessException("read-only folder") : Inner.KeepAside(path);
    }

    [Fact]
    [ExpectLoggedError("[FileKeyValueStore] Could not write '/data/prefs.json': disk full")]
    public void A_refused_write_is_logged_and_tried_again_at_the_next_save()
    {
        using var log = new CaptureLogSink();
        var files = new FailingFiles { FailWrites = true };
        var store = new FileKeyValueStore(files);
        store.SetInt("coins", 1000);
        store.Save();
        // Save does not throw, so the dirty mark is what keeps the change alive: the second Save
        // below writes it without any new Set call.
        Assert.True(store.IsDirty);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("disk full") && m.Contains(store.FilePath));

        files.FailWrites = false;
        store.Save();
        Assert.False(store.IsDirty);
        Assert.Equal(1000, new FileKeyValueStore(files).GetInt("coins"));
    }

    [Fact]
    [ExpectLoggedError("nor move it aside (read-only folder); nothing will be saved this run so it is not overwritten")]
    public void A_damaged_file_that_cannot_be_moved_is_never_overwritten()
    {
        using var log = new CaptureLogSink();
        var files = new FailingFiles { FailMoves = true };
        var path = files.DataPath + "/prefs.json";
        files.Inner.WriteAllText(path, "{damaged");

        var store = new FileKeyValueStore(files);
        store.SetInt("hint", 1);
        // Writes would succeed here, as only moves fail. The file stays unchanged because the
        // store itself holds back every save after it could not move the damaged file aside.
        store.Save();

        Assert.Equal("{damaged", files.Inner.Files[path]);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains(path) && m.Contains("read-only folder"));
    }
}
