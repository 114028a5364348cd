/*
 * Follows a failed save from the file store up to what the player sees and may do. The first class
 * puts a store that can refuse writes under a full hub, then switches the refusal on and off while
 * time runs and reads the state that SaveNotice describes. It covers the notice with its retries,
 * and the question asked on quitting. The second class uses real folders instead, because links
 * and file permissions do not exist in the in-memory store.
 */
using Gallimore.Frame.Saves;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Storage;
using Gallimore.Services.Store;
using Gallimore.Tests.Rewards;

namespace Gallimore.Tests.Frame.Saves;

/// <summary>A disk that refuses to save: the player is told once, nothing in memory is lost, the game tries again, and quitting asks first.</summary>
public sealed class SaveFailureNoticeTests
{
    /// <summary>
    /// The key-value store and the save files share one failing wrapper, so a single switch makes
    /// both refuse writes, as a full disk would.
    /// </summary>
    private static (HubHarness Hub, FailingFiles Files) Start()
    {
        var files = new FailingFiles(new MemoryPersistentFiles());
        var hub = new HubHarness(store: new FileKeyValueStore(files), files: files);
        return (hub, files);
    }

    private static SaveNotice Notice(HubHarness hub) => hub.Host.Runtime.Objects.Find<SaveNotice>()!;

    /// <summary>
    /// Describes the notice afresh on each call; a dictionary kept from earlier would not show
    /// later changes.
    /// </summary>
    private static IDictionary<string, object?> Fields(HubHarness hub)
    {
        var fields = new Dictionary<string, object?>();
        Notice(hub).Describe(fields);
        return fields;
    }

    [Fact]
    public void A_refused_save_is_shown_once_with_the_folder_kept_in_memory_and_written_once_the_disk_takes_it()
    {
        LoggedErrors.Expect("No space left on device");
        var (hub, files) = Start();
        using (hub)
        {
            files.FailWrites = true;
            Game.Get<Purchasing>().BuyProductID("package_buy_gold_1");
            hub.Click("ConfirmButton");
            // The purchase counts in memory although its save was refused.
            Assert.Equal(120, hub.Profile.Coins.Value);
            hub.Host.RunFor(0.1f);
            Assert.Equal("shown", Fields(hub)["saveNotice"]);
            Assert.Equal("disk full", Fields(hub)["saveProblem"]);
            Assert.Equal("/data", Fields(hub)["saveFolder"]);
            // Single also proves that exactly one text on screen carries the message.
            var text = hub.Host.Runtime.Objects.FindAll<Gallimore.Platform.UI.Text>().Select(t => t.Value).Single(v => v.StartsWith("Progress is not being saved", StringComparison.Ordinal));
            Assert.Equal("Progress is not being saved: the disk is full (/data). The game keeps trying.", text);

            // The half-second look tries again and again, but the player is told once.
            hub.Profile.Coins.Value = 130;
            // Three seconds leave room for several half-second looks, with a changed coin value
            // still waiting to be written. Only one error may be logged in all that time.
            hub.Host.RunFor(3f);
            Assert.Single(hub.Log.Messages(LogLevel.Error), m => m.Contains("No space left", StringComparison.Ordinal));
            // While writes are refused the harness reads back -1, neither the 120 nor the 130
            // coins held in memory.
            Assert.Equal(-1, hub.CoinsOnDisk);

            files.FailWrites = false;
            // Slightly more than half a second, so at least one look falls after the disk accepts
            // writes again. Nothing else asks for a save here.
            hub.Host.RunFor(0.6f);
            Assert.Equal(130, hub.CoinsOnDisk);
            Assert.Equal("hidden", Fields(hub)["saveNotice"]);
            Assert.Null(Fields(hub)["saveProblem"]);
        }
    }

    [Fact]
    public void Quitting_with_progress_not_saved_asks_and_quits_only_when_the_player_says_so()
    {
        LoggedErrors.Expect("No space left on device");
        var (hub, files) = Start();
        using (hub)
        {
            var app = hub.Host.Runtime.Application;
            Assert.True(app.AllowQuit(), "with everything saved, a quit goes through");

            files.FailWrites = true;
            hub.Profile.Coins.Value = 55;
            // The change has to meet a failed save first; quitting asks because that save did not
            // succeed.
            hub.Host.RunFor(0.6f);
            app.Quit();
            // Quit only makes a request, and AllowQuit decides on it. After a refusal the request
            // is gone, so the game does not close later without a new one.
            Assert.False(app.AllowQuit());
            Assert.False(app.QuitRequested);
            // The warning is looked for after a frame has run, not straight after the refusal.
            hub.Host.Frame();
            Assert.Equal(true, Fields(hub)["quitWarning"]);

            hub.Click("KeepPlaying");
            hub.Host.Frame();
            Assert.Equal(false, Fields(hub)["quitWarning"]);
            Assert.False(app.QuitRequested);

            // The back key on the card keeps playing as well.
            app.Quit();
            Assert.False(app.AllowQuit());
            hub.Host.Frame();
            Assert.Equal(true, Fields(hub)["quitWarning"]);
            hub.Host.PressBack();
            hub.Host.Frame();
            Assert.Equal(false, Fields(hub)["quitWarning"]);
            // The back key is used up by the card: the hub scene is still the active one.
            Assert.Equal("Gallimore", hub.Host.Runtime.Scenes.ActiveSceneName);

            app.Quit();
            Assert.False(app.AllowQuit());
            hub.Host.Frame();
            hub.Click("QuitAnyway");
            // Writes still fail at this point, so it is the player's answer and not a late save
            // that lets the quit through.
            Assert.True(app.QuitRequested);
            Assert.True(app.AllowQuit());
        }
    }
}

/// <summary>Saves on a real folder that the player linked elsewhere or marked read-only.</summary>
public sealed class LinkedAndReadOnlySaveTests
{
    [Fact]
    public void A_linked_profile_is_saved_through_its_link_and_a_read_only_one_is_left_alone_with_a_notice()
    {
        // Unix file modes are not supported on Windows, and making a symbolic link there may need
        // extra rights.
        if (OperatingSystem.IsWindows()) return;
        using var folder = new Gallimore.Tests.Platform.Storage.TempFolder();
        using var synced = new Gallimore.Tests.Platform.Storage.TempFolder();
        var profile = folder.File("InfoPlayer.json");
        File.WriteAllText(synced.File("InfoPlayer.json"), "{\"gameInfoPlayer\":{\"level\":1,\"coin\":5}}");
        File.CreateSymbolicLink(profile, synced.File("InfoPlayer.json"));

        var files = new DiskPersistentFiles(folder.Path);
        using (var hub = new HubHarness(store: new FileKeyValueStore(files), files: files))
        {
            Assert.Equal(5, hub.Profile.Coins.Value);
            hub.Profile.Coins.Value = 6;
            hub.Host.RunFor(0.6f);
        }
        // A save that replaced the path with a new file would remove the link and cut the player's
        // synced copy off. The link must remain and the new value must appear in its target.
        Assert.NotNull(new FileInfo(profile).LinkTarget);
        Assert.Contains("\"coin\":6", File.ReadAllText(synced.File("InfoPlayer.json")));

        // The mode is set on the link's target, so the save has to look through the link to find
        // that it is read-only.
        File.SetUnixFileMode(synced.File("InfoPlayer.json"), UnixFileMode.UserRead);
        var before = File.ReadAllText(synced.File("InfoPlayer.json"));
        LoggedErrors.Expect("is read-only; it is left as it is");
        // A new file store and a new hub act as a relaunch that meets the read-only file from the
        // start.
        files = new DiskPersistentFiles(folder.Path);
        using (var hub = new HubHarness(store: new FileKeyValueStore(files), files: files))
        {
            hub.Profile.Coins.Value = 7;
            hub.Host.RunFor(0.6f);
            var fields = new Dictionary<string, object?>();
            hub.Host.Runtime.Objects.Find<SaveNotice>()!.Describe(fields);
            Assert.Equal(("shown", "read-only"), (fields["saveNotice"], fields["saveProblem"]));
            // The refused save does not roll the coins back; the 7 stays in memory while the file
            // keeps its earlier text.
            Assert.Equal(7, hub.Profile.Coins.Value);
        }
        Assert.Equal(before, File.ReadAllText(synced.File("InfoPlayer.json")));
        // Write permission is given back before the temporary folders are disposed.
        File.SetUnixFileMode(synced.File("InfoPlayer.json"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
