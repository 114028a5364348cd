/*
 * Checks how SaveInfoPlayer and SaveManager turn registered saveables into JSON files, and how
 * they treat files that are missing, damaged, unreadable or not writable. Most tests register
 * small fakes, call Save, SaveIfChanged or LoadSave, and compare the exact text in an in-memory
 * store. The two managers share much behaviour but differ on purpose: for a repeated id the
 * profile file takes the newest registrant and the Threadle file the first, and the profile is
 * read again on every load while the other is read once. The last tests drive saving through
 * pauses, scene loads and shutdown.
 */
using System.Text.Json.Nodes;
using Gallimore.Frame.Saves;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Json;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Storage;
using static Gallimore.Tests.Frame.Saves.SaveScenes;

namespace Gallimore.Tests.Frame.Saves;

public class SaveFileTests
{
    /// <summary>
    /// Kept by the test and not by a host, so it can be filled before a manager exists and read
    /// past any failing wrapper.
    /// </summary>
    private readonly MemoryPersistentFiles files = new();

    /// <summary>
    /// An ordered map is needed because the tests compare whole texts, where the order of members
    /// counts.
    /// </summary>
    private static OrderedDictionary<string, object> Map(params (string Key, object Value)[] members)
    {
        var map = new OrderedDictionary<string, object>();
        foreach (var (key, value) in members) map.Add(key, value);
        return map;
    }

    [Fact]
    public void Nothing_is_written_until_a_list_exists_and_an_empty_list_writes_braces()
    {
        using var host = new HeadlessHost(files: files);
        var saves = host.AddSaveInfoPlayer();
        saves.Save();
        Assert.False(files.Exists(ProfilePath));

        // This check is also a step: reading Saveables brings the list into being. The save before
        // it had no list and left no file, while the one after it writes an empty object.
        Assert.Empty(saves.Saveables);
        saves.Save();
        Assert.Equal("{}", files.Files[ProfilePath]);
    }

    [Fact]
    public void Members_follow_registration_order_and_each_saveable_its_own_insertion_order()
    {
        using var host = new HeadlessHost(files: files);
        var manager = host.AddSaveManager();
        manager.Register(new FakeSaveable("game", Map(("zeta", 1), ("alpha", "pack_1"))));
        manager.Register(new FakeSaveable("extra", Map(("list", new[] { "1_2", "3" }), ("on", true), ("n", -5))));
        manager.Register(new FakeSaveable("last", Map()));
        manager.Save();
        // The keys zeta and alpha are out of alphabetical order on purpose, which would show up
        // any sorting. A saveable with no members still gets its own empty object.
        Assert.Equal("{\"game\":{\"zeta\":1,\"alpha\":\"pack_1\"},\"extra\":{\"list\":[\"1_2\",\"3\"],\"on\":true,\"n\":-5},\"last\":{}}", files.Files[ThreadlePath]);
    }

    [Fact]
    public void The_profile_file_keeps_any_number_of_ids_and_the_threadle_file_any_number_of_saveables()
    {
        using var host = new HeadlessHost(files: files);
        using var log = new CaptureLogSink();
        var profile = host.AddSaveInfoPlayer();
        var threadle = host.AddSaveManager();
        var saveables = Enumerable.Range(1, 5).Select(i => new FakeSaveable("s" + i)).ToList();
        foreach (var s in saveables)
        {
            profile.Register(s);
            threadle.Register(s);
        }

        // Both managers are given the same five objects and must list all of them in the order of
        // registration.
        Assert.Equal(saveables, profile.Saveables);
        Assert.Equal(saveables, threadle.Saveables);
        profile.Save();
        Assert.Equal("{\"s1\":{},\"s2\":{},\"s3\":{},\"s4\":{},\"s5\":{}}", files.Files[ProfilePath]);
        Assert.Empty(log.Messages(LogLevel.Warning).Concat(log.Messages(LogLevel.Error)));
    }

    [Fact]
    public void In_the_profile_file_the_newest_living_registrant_of_an_id_speaks_for_it_in_the_first_place()
    {
        using var host = new HeadlessHost(files: files);
        using var log = new CaptureLogSink();
        var profile = host.AddSaveInfoPlayer();
        profile.Register(new FakeSaveable("gameInfoPlayer", Map(("coin", 40))));
        profile.Register(new FakeSaveable("sound_manager", Map(("is_music_on", true))));
        // Mission lists of three hub visits: each one replaces the one before.
        var lists = Enumerable.Range(1, 3).Select(i => new GameObject("Missions" + i).AddComponent<FakeComponentSaveable>(c => c.Stage = i)).ToList();
        foreach (var l in lists) profile.Register(l);
        profile.Register(new FakeSaveable("gameInfoPlayer", Map(("coin", 41))));
        profile.Save();
        // The second player entry gives the value 41 but keeps the place of the first, ahead of
        // the sound settings. A replacement therefore does not move a member to the end.
        Assert.Equal("{\"gameInfoPlayer\":{\"coin\":41},\"sound_manager\":{\"is_music_on\":true},\"mission\":{\"stage\":3}}", files.Files[ProfilePath]);

        // The newest mission list goes (the hub is left): the one before it speaks, if it lives;
        // when every one is gone, the last still writes what it held.
        GameObject.DestroyImmediate(lists[2].GameObject);
        profile.Save();
        Assert.Contains("\"mission\":{\"stage\":2}", files.Files[ProfilePath]);
        // The first list goes before the second, so the second is the last one alive, and its
        // stage of 2 is what must stay in the file after it too is gone.
        GameObject.DestroyImmediate(lists[0].GameObject);
        GameObject.DestroyImmediate(lists[1].GameObject);
        profile.Save();
        Assert.Contains("\"mission\":{\"stage\":2}", files.Files[ProfilePath]);
        // Six registrations under three ids leave three entries.
        Assert.Equal(3, profile.Saveables.Count);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_half_second_check_writes_changes_only_and_a_member_joining_is_noted_not_written()
    {
        using var host = new HeadlessHost(files: files);
        var profile = host.AddSaveInfoPlayer();
        var coins = new FakeSaveable("gameInfoPlayer", Map(("coin", 0)));
        profile.Register(coins);
        // The first look only takes note of the current state. Default values alone must not
        // create a file.
        Assert.False(profile.SaveIfChanged());
        Assert.False(files.Exists(ProfilePath));

        profile.Register(new FakeSaveable("mission", Map(("missionIndex 0", 0))));
        // A new member changes what would be written, but it is taken into the noted state, so it
        // does not count as a change by the player.
        Assert.False(profile.SaveIfChanged());
        Assert.False(files.Exists(ProfilePath));

        coins.State["coin"] = 20;
        // A changed value triggers the write, and the whole document goes out, including the
        // mission member that joined earlier without being written.
        Assert.True(profile.SaveIfChanged());
        Assert.Equal("{\"gameInfoPlayer\":{\"coin\":20},\"mission\":{\"missionIndex 0\":0}}", files.Files[ProfilePath]);
        // The write also becomes the new state to compare with, so a second look finds nothing to
        // do.
        Assert.False(profile.SaveIfChanged());
    }

    [Fact]
    public void A_look_asks_no_stamped_saveable_while_nothing_changed_yet_sees_another_registrant_take_or_give_back_a_place()
    {
        using var host = new HeadlessHost(files: files);
        var profile = host.AddSaveInfoPlayer();
        var first = new GameObject("Profile").AddComponent<StampedComponentSaveable>(c => c.Coin = 1);
        // A copy that changed nothing since it was made, before the file was first looked at.
        var copy = new GameObject("ProfileCopy").AddComponent<StampedComponentSaveable>(c => c.Coin = 2);
        profile.Register(first);
        // This first look notes the coin value 1, which makes the 3 set next a change.
        Assert.False(profile.SaveIfChanged());
        first.Coin = 3;
        Assert.True(profile.SaveIfChanged());
        // The count is taken after the write and must not move during the next look: with the
        // stamp unchanged, the manager does not ask the saveable for its values at all.
        var calls = first.SaveCalls;
        Assert.False(profile.SaveIfChanged());
        Assert.Equal(calls, first.SaveCalls);

        // The copy now speaks for the id: its values are written although its stamp is old.
        profile.Register(copy);
        // Comparing stamps alone would miss this, since the copy has not changed since it was
        // made. The manager must also notice that a different object now speaks for the id.
        Assert.True(profile.SaveIfChanged());
        Assert.Equal("{\"gameInfoPlayer\":{\"coin\":2}}", files.Files[ProfilePath]);
        // It goes: the first speaks again.
        GameObject.DestroyImmediate(copy.GameObject);
        // The same holds in the other direction: the first object has not changed since its last
        // write, yet the file holds the copy's 2 and must go back to 3.
        Assert.True(profile.SaveIfChanged());
        Assert.Equal("{\"gameInfoPlayer\":{\"coin\":3}}", files.Files[ProfilePath]);
        Assert.False(profile.SaveIfChanged());
    }

    [Fact]
    public void The_profile_file_is_read_again_on_every_load_the_threadle_file_once()
    {
        using var host = new HeadlessHost(files: files);
        var coins = new FakeSaveable("gameInfoPlayer", Map(("coin", 10)));
        var game = new FakeSaveable("game", Map(("coin", 10)));
        var profile = host.AddSaveInfoPlayer();
        var threadle = host.AddSaveManager();
        profile.Register(coins);
        threadle.Register(game);
        profile.Save();
        threadle.Save();
        // For the Threadle manager this first load fixes the document that later loads answer
        // from. Both files hold 10 at this point.
        Assert.Equal(10, profile.LoadSave(coins).Member("coin").AsInteger());
        Assert.Equal(10, threadle.LoadSave(game).Member("coin").AsInteger());

        coins.State["coin"] = 25;
        game.State["coin"] = 25;
        profile.Save();
        threadle.Save();

        Assert.Equal(25, profile.LoadSave("gameInfoPlayer").Member("coin").AsInteger());
        // The file already holds 25, as the last check shows, but this manager still answers from
        // the document it read earlier. A load after a save therefore does not return what was
        // just saved.
        Assert.Equal(10, threadle.LoadSave("game").Member("coin").AsInteger());
        Assert.Contains("\"coin\":25", files.Files[ThreadlePath]);
    }

    /// <summary>
    /// Both texts are well-formed objects, so a missing member is not damage: no error is expected
    /// and the file stays as it is.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"other\":{\"level\":4}}")]
    public void A_file_without_the_member_gives_nothing_for_that_saveable_only(string text)
    {
        files.WriteAllText(ProfilePath, text);
        using var host = new HeadlessHost(files: files);
        var profile = host.AddSaveInfoPlayer();
        Assert.Null(profile.LoadSave("gameInfoPlayer"));
        Assert.Null(profile.LoadSave("sound_manager"));
        // Only the second text has this member, so the row itself decides which answer is right.
        Assert.Equal(text.Contains("other"), profile.LoadSave("other") != null);
        Assert.Equal(text, files.Files[ProfilePath]);
    }

    /// <summary>
    /// Five kinds of damage are treated alike: an empty file, one cut short, a complete object
    /// followed by zero characters, and two texts that are valid JSON but not an object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"gameInfoPlayer\":{\"level\":4,")]
    [InlineData("{\"gameInfoPlayer\":{\"level\":4}}\u0000\u0000")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [ExpectLoggedError("[SaveInfoPlayer] Save file /data/InfoPlayer.json is damaged and could not be read; kept it as /data/InfoPlayer.json.corrupt.1")]
    public void A_damaged_profile_file_is_kept_aside_once_with_an_error_and_defaults_apply(string damaged)
    {
        files.WriteAllText(ProfilePath, damaged);
        // The first name for a kept file is already taken, so the new one must go to .corrupt.1
        // and leave the older file untouched.
        files.WriteAllText(ProfilePath + ".corrupt", "an older damaged file");
        using var host = new HeadlessHost(files: files);
        using var log = new CaptureLogSink();
        var profile = host.AddSaveInfoPlayer();
        var player = new FakeSaveable("gameInfoPlayer", Map(("level", 1)));
        profile.Register(player);

        Assert.Null(profile.LoadSave(player));
        // The second load must not report the damage or put the file aside again; the checks below
        // find one error and no .corrupt.2.
        Assert.Null(profile.LoadSave("sound_manager"));

        Assert.Equal(damaged, files.Files[ProfilePath + ".corrupt.1"]);
        Assert.Equal("an older damaged file", files.Files[ProfilePath + ".corrupt"]);
        Assert.False(files.Exists(ProfilePath + ".corrupt.2"));
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains(ProfilePath, error);
        Assert.StartsWith("[SaveInfoPlayer]", error);

        // With the damaged text safely under another name, saving may write to the profile path
        // again, and the defaults go out.
        profile.Save();
        Assert.Equal("{\"gameInfoPlayer\":{\"level\":1}}", files.Files[ProfilePath]);
        Assert.Equal(damaged, files.Files[ProfilePath + ".corrupt.1"]);
    }

    [Fact]
    [ExpectLoggedError("[SaveManager] Save file /data/Threadle.json is damaged and could not be read, nor moved aside (Read-only file system)")]
    [ExpectLoggedError("[SaveManager] /data/Threadle.json is damaged and still in place; not overwriting it")]
    public void A_damaged_file_that_cannot_be_moved_aside_is_never_overwritten()
    {
        // Only moving the file aside fails in this test; reading works and finds the text cut
        // short.
        var failing = new FailingFiles(files) { FailKeepAside = true };
        files.WriteAllText(ThreadlePath, "{\"game\":");
        using var host = new HeadlessHost(files: failing);
        using var log = new CaptureLogSink();
        var threadle = host.AddSaveManager();
        threadle.Register(new FakeSaveable("game"));
        Assert.Null(threadle.LoadSave("game"));
        // The damaged text is the only copy left, so this save must give way. It logs its own
        // error, the second of the two counted below.
        threadle.Save();
        Assert.Equal("{\"game\":", files.Files[ThreadlePath]);
        Assert.Equal(2, log.Messages(LogLevel.Error).Count(m => m.Contains(ThreadlePath)));
    }

    public static TheoryData<string, bool> ReadFailures => new()
    {
        // file, the file can also not be moved aside
        { ProfilePath, false },
        { ProfilePath, true },
        { ThreadlePath, false },
        { ThreadlePath, true },
    };

    [Theory]
    [MemberData(nameof(ReadFailures))]
    public void A_file_that_exists_but_cannot_be_read_is_kept_never_written_over(string path, bool keepAsideFails)
    {
        // The text is well formed and holds real progress, so the only thing wrong is that it
        // cannot be read. It must be treated as carefully as a damaged file.
        const string earned = "{\"game\":{\"coin\":900}}";
        files.WriteAllText(path, earned);
        // The text was stored through the inner store, which the checks below also use, so the
        // failing reads affect only the manager.
        var failing = new FailingFiles(files) { FailReads = true, FailKeepAside = keepAsideFails };
        LoggedErrors.Expect($"Save file {path} could not be read (Permission denied)");
        if (keepAsideFails) LoggedErrors.Expect($"{path} is damaged and still in place; not overwriting it");

        using (var host = new HeadlessHost(files: failing))
        {
            var (register, load, save, read) = Manager(host, path);
            var game = new FakeSaveable("game", Map(("coin", 0)));
            register(game);
            // The read comes before the save, as it does when the game starts: it is where the
            // manager learns that the file is unreadable and tries to put it aside.
            Assert.False(read());
            Assert.Null(load("game"));
            save();
        }

        if (keepAsideFails)
        {
            // When it cannot be put aside, the original stays in place and the save writes
            // nothing.
            Assert.Equal(earned, files.Files[path]);
            Assert.False(files.Exists(path + ".corrupt"));
        }
        else
        {
            // When it can, the 900 coins survive under the .corrupt name and the save puts the
            // default 0 at the usual path.
            Assert.Equal(earned, files.Files[path + ".corrupt"]);
            Assert.Equal("{\"game\":{\"coin\":0}}", files.Files[path]);
        }
    }

    [Theory]
    [InlineData(ProfilePath)]
    [InlineData(ThreadlePath)]
    public void Without_a_data_folder_nothing_is_read_and_a_save_says_it_was_not_written(string path)
    {
        // Cuts the folder off the path: /data/InfoPlayer.json becomes /InfoPlayer.json, the form
        // the message uses when there is no folder to name.
        var name = path["/data".Length..];
        LoggedErrors.Expect($"No persistent data folder; {name} was not written");
        using var host = new HeadlessHost();
        // Taking the file store away from the runtime, before the manager is made, stands for a
        // system that offers no data folder.
        host.Runtime.Files = null;
        var (register, load, save, read) = Manager(host, path);
        register(new FakeSaveable("game", Map(("coin", 3))));

        // Neither reading nor loading is expected to report anything here; the one expected error
        // is about the save.
        Assert.False(read());
        Assert.Null(load("game"));
        save();
        // Manager makes only one of the two components, so the search falls through to the other
        // when the first is not there.
        Assert.Equal(name, host.Runtime.Objects.Find<SaveInfoPlayer>()?.SaveFilePath ?? host.Runtime.Objects.Find<SaveManager>()!.SaveFilePath);
    }

    public static TheoryData<string?, bool> FileStates => new()
    {
        // the file's text (null: no file), whether reading gives a document
        { null, false },
        { "{\"game\":{\"v\":1}}", true },
        { "{}", true },
        { "[1]", false },
        { "{\"game\":", false },
    };

    [Theory]
    [MemberData(nameof(FileStates))]
    public void Reading_the_file_answers_whether_it_gave_a_document(string? text, bool read)
    {
        if (text != null) files.WriteAllText(ThreadlePath, text);
        // A missing file is normal on a first start and gives no document without an error. Only a
        // file that exists and gives no document is reported.
        if (text != null && !read) LoggedErrors.Expect($"Save file {ThreadlePath} is damaged and could not be read");
        using var host = new HeadlessHost(files: files);
        var threadle = host.AddSaveManager();

        // It starts as an object so that a failed read can be told from one that did nothing: the
        // reference must no longer hold an object afterwards.
        JsonNode? json = new JsonObject();
        Assert.Equal(read, threadle.LoadSave(ref json));
        Assert.Equal(read, json is JsonObject);
        if (read) Assert.Equal(text, json!.ToJsonString());
    }

    // The two save files' managers seen alike: register, load a member, save, and read the whole document.
    private static (Action<ISaveable> Register, Func<string, JsonNode?> Load, Action Save, Func<bool> Read) Manager(HeadlessHost host, string path)
    {
        // The two classes are used through delegates because the tests differ only in the path.
        // Any path other than the profile's gets the Threadle manager.
        if (path == ProfilePath)
        {
            var profile = host.AddSaveInfoPlayer();
            // The document is thrown away; callers only need to know whether there was one.
            return (profile.Register, profile.LoadSave, profile.Save, () => { JsonNode? json = null; return profile.LoadSave(ref json); });
        }
        var threadle = host.AddSaveManager();
        return (threadle.Register, threadle.LoadSave, threadle.Save, () => { JsonNode? json = null; return threadle.LoadSave(ref json); });
    }

    [Fact]
    [ExpectLoggedError("[SaveInfoPlayer] Could not write /data/InfoPlayer.json: No space left on device")]
    public void A_failed_write_is_logged_and_leaves_the_last_good_file()
    {
        var failing = new FailingFiles(files);
        using var host = new HeadlessHost(files: failing);
        using var log = new CaptureLogSink();
        var profile = host.AddSaveInfoPlayer();
        var player = new FakeSaveable("gameInfoPlayer", Map(("coin", 1)));
        profile.Register(player);
        // A good file must exist first, or there would be nothing for the failed write to leave
        // intact.
        profile.Save();
        failing.FailWrites = true;
        player.State["coin"] = 2;
        profile.Save();
        // The second save failed with coin 2 in memory, and the file still holds the complete text
        // with 1.
        Assert.Equal("{\"gameInfoPlayer\":{\"coin\":1}}", files.Files[ProfilePath]);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains(ProfilePath) && m.Contains("No space left"));
    }

    [Fact]
    [ExpectLoggedError("[SaveManager] Two saveables share the save id game; the later one is not written")]
    public void In_the_threadle_file_a_repeated_save_id_keeps_the_first_registered_member()
    {
        using var host = new HeadlessHost(files: files);
        using var log = new CaptureLogSink();
        var threadle = host.AddSaveManager();
        // The order matters: the 40 is registered first and must win. The profile file would
        // answer the other way round and write the later value.
        threadle.Register(new FakeSaveable("game", Map(("coin", 40))));
        threadle.Register(new FakeSaveable("game", Map(("coin", 0))));
        threadle.Register(new FakeSaveable("sound_manager", Map(("is_music_on", true))));
        threadle.Save();
        // The repeated member is left out, but the saveable registered after it is still written.
        Assert.Equal("{\"game\":{\"coin\":40},\"sound_manager\":{\"is_music_on\":true}}", files.Files[ThreadlePath]);
        Assert.Single(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Files_are_written_on_pause_not_on_resume_and_when_the_manager_goes()
    {
        using var host = new HeadlessHost(files: files);
        using var log = new CaptureLogSink();
        // The manager lives only as long as its scene, so loading another scene destroys it. That
        // is the last chance to write in this test.
        host.Runtime.Scenes.Register("Threadle", () => Game.Provide(new GameObject("SaveManager").AddComponent<SaveManager>(), Gallimore.Platform.Dependencies.Lifetime.Scene));
        host.Runtime.Scenes.Register("Gallimore", () => { });
        host.LoadScene("Threadle");
        var threadle = Game.Get<SaveManager>();
        var game = new FakeSaveable("game", Map(("v", 1)));
        threadle.Register(game);
        host.Frame();
        Assert.Contains("Save file path: /data/Threadle.json", log.Messages(LogLevel.Info));

        // Resuming with unsaved state writes nothing; the file appears only when the game pauses.
        host.Runtime.Pause(false);
        Assert.False(files.Exists(ThreadlePath));
        host.Runtime.Pause(true);
        Assert.Equal("{\"game\":{\"v\":1}}", files.Files[ThreadlePath]);

        game.State["v"] = 2;
        host.Runtime.Pause(false);
        // The new value 2 is in memory, but a resume still leaves the old text on disk.
        Assert.Equal("{\"game\":{\"v\":1}}", files.Files[ThreadlePath]);
        // Leaving the scene takes the manager away, and its going writes the value that no pause
        // had saved.
        host.LoadScene("Gallimore");
        Assert.Equal("{\"game\":{\"v\":2}}", files.Files[ThreadlePath]);
    }

    [Fact]
    public void The_profile_file_manager_survives_scene_loads_and_a_second_tagged_copy_destroys_itself()
    {
        using var host = new HeadlessHost(files: files);
        using var log = new CaptureLogSink();
        // Each load of the scene builds the object again, so the second load makes a copy beside
        // the one that was kept from the first.
        host.Runtime.Scenes.Register("Gallimore", () => Game.ProvideUnlessKept(new GameObject("SaveInfoPlayer") { Tag = SaveInfoPlayer.TAG }.AddComponent<SaveInfoPlayer>()));
        host.LoadScene("Gallimore");
        var first = Game.Get<SaveInfoPlayer>();
        first.Register(new FakeSaveable("gameInfoPlayer", Map(("level", 3))));
        host.Frame();
        Assert.Contains("Save file path: /data/InfoPlayer.json", log.Messages(LogLevel.Info));

        host.LoadScene("Gallimore");
        // A frame passes before the check, which gives the copy time to remove itself.
        host.Frame();
        Assert.Same(first, Game.Find<SaveInfoPlayer>());
        Assert.Equal([first], host.Runtime.Objects.FindAll<SaveInfoPlayer>());
        // The copy had nothing registered, so going away wrote nothing.
        Assert.False(files.Exists(ProfilePath));

        // Shutdown is the first write in this test, and it comes from the manager that outlived
        // both loads, still holding what was registered before the second.
        host.Runtime.Shutdown();
        Assert.Equal("{\"gameInfoPlayer\":{\"level\":3}}", files.Files[ProfilePath]);
    }
}
