/*
 * Plants a damaged profile file, starts a host that loads it, and checks the values loaded, the
 * fate of the file and the copy kept under the .corrupt name. Cases lists the damage with its
 * expected outcome, and Start builds the host and profile that each test reads. The file must be
 * in place before Start, and Save is called while the host is still alive, so the tests also see
 * what the next write does. The table works on a temporary folder; the tests for failed reads and
 * failed moves wrap memory files in FailingFiles.
 */
using System.Text;
using Gallimore.Frame.Profile;
using Gallimore.Frame.Saves;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Storage;
using Gallimore.Tests.Frame.Saves;

namespace Gallimore.Tests.Reliability;

/// <summary>
/// Every kind of damaged profile file, read by the real profile from a real folder: what the game
/// loads, what becomes of the file, and that the player's bytes survive somewhere.
/// </summary>
public class BadSaveTableTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no case sees another's files.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("gallimore-badsave-").FullName;

    public void Dispose()
    {
        // A folder that cannot be removed must not fail a test that has passed, so I/O errors are
        // dropped here; other exceptions still surface.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Joined without a separator, so the path lies inside the folder only because the file name
    /// brings its own.
    /// </summary>
    private string ProfilePath => folder + SaveInfoPlayer.FILE_NAME;

    /// <summary>What becomes of the file: left as it was, moved aside whole, or copied aside while its sound values are used.</summary>
    public enum Fate { Loaded, MovedAside, CopiedAside, Absent }

    /// <summary>
    /// GetBytes writes no byte-order mark, which is why the case that needs one puts the three
    /// bytes in front by hand.
    /// </summary>
    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    private static string Profile(string members) => "{\"gameInfoPlayer\":{" + members + "}}";

    /// <summary>
    /// An expected level of 0 means the level is not checked. Defaults show where nothing could be
    /// used, 0 coins and level 1, while a file with one bad value keeps its sound ones: a coin of
    /// "lots" gives 0 but level 3 still loads.
    /// </summary>
    public static TheoryData<string, byte[], Fate, int, int> Cases()
    {
        // Valid JSON with a usable coin value, so its size of over a million characters is the
        // only reason for it to be turned away.
        var huge = Profile("\"coin\":9,\"pad\":\"" + new string('x', 1_100_000) + "\"");
        // The 5000 brackets are balanced, so the text fails for its depth and not for being cut
        // short.
        var deep = "{\"gameInfoPlayer\":" + string.Concat(Enumerable.Repeat("[", 5000)) + string.Concat(Enumerable.Repeat("]", 5000)) + "}";
        return new TheoryData<string, byte[], Fate, int, int>
        {
            // case, file bytes, fate, coins loaded, level loaded
            { "sound", Utf8(Profile("\"coin\":42,\"level\":3")), Fate.Loaded, 42, 3 },
            { "empty", Array.Empty<byte>(), Fate.MovedAside, 0, 1 },
            { "truncated", Utf8("{\"gameInfoPlayer\":{\"coin\":4"), Fate.MovedAside, 0, 1 },
            { "wrong type", Utf8(Profile("\"coin\":\"lots\",\"level\":3")), Fate.CopiedAside, 0, 3 },
            { "negative", Utf8(Profile("\"coin\":-5,\"level\":-2")), Fate.CopiedAside, 0, 1 },
            { "too large", Utf8(Profile("\"coin\":99999999999999999999,\"level\":2")), Fate.CopiedAside, Gallimore.Frame.Storage.Counts.MAX, 2 },
            { "fraction", Utf8(Profile("\"coin\":1.5,\"level\":2")), Fate.CopiedAside, 1, 2 },
            { "number as text", Utf8(Profile("\"coin\":\"12\",\"level\":\"4\"")), Fate.Loaded, 12, 4 },
            { "overflowing exponent", Utf8(Profile("\"coin\":1e309,\"level\":2")), Fate.CopiedAside, 0, 2 },
            { "NaN", Utf8(Profile("\"coin\":NaN")), Fate.MovedAside, 0, 1 },
            { "deep nesting", Utf8(deep), Fate.MovedAside, 0, 1 },
            { "huge", Utf8(huge), Fate.MovedAside, 0, 1 },
            { "invalid UTF-8", [.. Utf8("{\"gameInfoPlayer\":{\"coin\":7,\"name\":\""), 0xC3, 0x28, .. Utf8("\"}}")], Fate.MovedAside, 0, 1 },
            { "byte-order mark", [0xEF, 0xBB, 0xBF, .. Utf8(Profile("\"coin\":7"))], Fate.Loaded, 7, 0 },
            { "duplicate key", Utf8(Profile("\"coin\":5,\"coin\":500")), Fate.MovedAside, 0, 1 },
            { "not an object", Utf8("[1,2,3]"), Fate.MovedAside, 0, 1 },
        };
    }

    /// <summary>
    /// Uses the test's folder unless other files are given. The save component is added before the
    /// profile, and a frame runs before anything is read. The caller owns the returned host and
    /// must dispose it.
    /// </summary>
    private (HeadlessHost Host, PlayerProfile Profile) Start(IPersistentFiles? files = null)
    {
        var host = new HeadlessHost(files: files ?? new DiskPersistentFiles(folder));
        host.AddSaveInfoPlayer();
        var profile = host.Runtime.Objects.Batch(() => Game.Provide(new GameObject("GameController") { Tag = PlayerProfile.TAG }.AddComponent<PlayerProfile>()));
        host.Frame();
        return (host, profile);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_profile_is_read_as_far_as_it_is_sound_and_its_bytes_are_never_lost(string name, byte[] bytes, Fate fate, int coins, int level)
    {
        File.WriteAllBytes(ProfilePath, bytes);
        var aside = ProfilePath + ".corrupt";
        // Loading happens inside Start, so the errors it will log have to be announced before that
        // call.
        if (fate == Fate.MovedAside) LoggedErrors.Expect("[SaveInfoPlayer] Save file " + ProfilePath);
        if (fate == Fate.CopiedAside) LoggedErrors.Expect("repaired, and the file as it was kept as " + aside);

        var (host, profile) = Start();
        using (host)
        {
            Assert.Equal(coins, profile.Coins.Value);
            // The case with level 0 has no level in its file and makes no claim about it.
            if (level > 0) Assert.Equal(level, profile.Level.Value);
            switch (fate)
            {
                case Fate.Loaded:
                    Assert.False(File.Exists(aside), name);
                    break;
                case Fate.MovedAside:
                    Assert.Equal(bytes, File.ReadAllBytes(aside));
                    Assert.False(File.Exists(ProfilePath));
                    break;
                case Fate.CopiedAside:
                    Assert.Equal(bytes, File.ReadAllBytes(aside));
                    Assert.Equal(bytes, File.ReadAllBytes(ProfilePath)); // repaired values reach it only at the next write
                    break;
            }
            // For a file moved aside this write creates the profile anew; for a copied one it
            // replaces the damaged text with the repaired values.
            Game.Get<SaveInfoPlayer>().Save();
        }
        // The next write is a sound profile holding what was loaded, and the kept bytes stay as they were.
        var written = File.ReadAllText(ProfilePath);
        Assert.Contains("\"coin\":" + coins, written);
        // Compared again after the write, because saving must not replace the kept bytes with the
        // new profile.
        if (fate != Fate.Loaded) Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Fact]
    [ExpectLoggedError("Could not write")]
    public void A_folder_where_the_profile_should_be_is_left_alone_and_the_write_is_refused_aloud()
    {
        // A directory at this path gives the game nothing to load, so coins start at 0, and it
        // makes the later write fail; the logged error is required, and the directory must still
        // be there afterwards.
        Directory.CreateDirectory(ProfilePath);
        var (host, profile) = Start();
        using (host)
        {
            Assert.Equal(0, profile.Coins.Value);
            profile.Coins.Value = 5;
            Game.Get<SaveInfoPlayer>().Save();
        }
        Assert.True(Directory.Exists(ProfilePath));
    }

    [Fact]
    [ExpectLoggedError("could not be read (Permission denied)")]
    public void An_unreadable_profile_is_kept_aside_before_anything_is_written()
    {
        var files = new FailingFiles(new MemoryPersistentFiles()) { FailReads = true };
        var inner = new MemoryPersistentFiles();
        // The inner files stay reachable, so the test can plant and inspect text directly while
        // reads through the wrapper fail.
        files = new FailingFiles(inner) { FailReads = true };
        inner.WriteAllText(SaveScenes.ProfilePath, Profile("\"coin\":77"));
        var (host, profile) = Start(files);
        using (host)
        {
            // The stored 77 could not be read, so the profile starts at 0; saving that must not
            // cost the player the 77, which the kept file has to show.
            Assert.Equal(0, profile.Coins.Value);
            Game.Get<SaveInfoPlayer>().Save();
        }
        Assert.Equal(Profile("\"coin\":77"), inner.Files[SaveScenes.ProfilePath + ".corrupt"]);
    }

    /// <summary>
    /// With keeping aside made to fail as well, the damaged file is the only copy. Two errors are
    /// expected, one because it could not be moved and one because the save refuses to overwrite
    /// it.
    /// </summary>
    [Fact]
    [ExpectLoggedError("nor moved aside (Read-only file system)")]
    [ExpectLoggedError("is damaged and still in place; not overwriting it")]
    public void A_damaged_profile_in_a_read_only_folder_stays_byte_for_byte()
    {
        var inner = new MemoryPersistentFiles();
        var files = new FailingFiles(inner) { FailKeepAside = true };
        inner.WriteAllText(SaveScenes.ProfilePath, "{\"gameInfoPlayer\":{\"coin\":");
        var (host, _) = Start(files);
        using (host) Game.Get<SaveInfoPlayer>().Save();
        Assert.Equal("{\"gameInfoPlayer\":{\"coin\":", inner.Files[SaveScenes.ProfilePath]);
    }
}
