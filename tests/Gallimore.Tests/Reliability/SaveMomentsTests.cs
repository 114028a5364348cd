/*
 * Checks what is really in the stored files, rather than what the running game remembers. The
 * first test changes values kept in two files, lets the game run without calling save, and reads
 * them back through a second store that StoreScope puts in place for a moment. It then watches the
 * write counts to see that idle time causes no writing. The second class saves a shared profile
 * file while one of its owners is absent, and expects that owner's data to survive.
 */
using Gallimore.Frame.Profile;
using Gallimore.Frame.Storage;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Storage;
using Gallimore.Scenes;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tests.Reliability;

/// <summary>What the player earns reaches the disk within a second, with no save call and no clean exit.</summary>
public class SaveMomentsTests
{
    [Fact]
    public void Coins_hints_and_unlocks_are_on_disk_within_a_second_and_an_unchanged_file_is_not_rewritten()
    {
        var files = new CountingFiles();
        using var host = new HeadlessHost(540, 960, store: new FileKeyValueStore(files), files: files);
        GameBootstrap.Configure(host.Runtime, new GameOptions { KeepLog = true });
        host.LoadScene(HubScene.Name);
        host.RunFor(1f);
        var profilePath = files.DataPath + "/InfoPlayer.json";
        var prefsPath = files.DataPath + "/" + FileKeyValueStore.DefaultFileName;

        // The coins belong to the profile file, while the unlock and the hint count go to the
        // key-value store, so both ways of saving are exercised in the same second.
        Game.Get<PlayerProfile>().Coins.Value = 77;
        Gallimore.Tessel.Levels.LevelController.SetUnlockLevel(2, 9);
        Gallimore.Tessel.Levels.GameState.hint.SetValue(11);
        host.RunFor(1f);

        Assert.Contains("\"coin\":77", files.ReadAllText(profilePath));
        // A new store built on the same files has none of the first store's values in memory, so
        // what it returns must have come from the file.
        var reread = new FileKeyValueStore(files.Inner);
        using (new StoreScope(host, reread))
        {
            Assert.Equal(9, Gallimore.Tessel.Levels.LevelController.GetUnlockLevel(2));
            Assert.Equal(11, Gallimore.Tessel.Levels.GameState.hint.GetValue());
        }

        // Taken after the changes are known to be stored, so any later increase would be a rewrite
        // of unchanged data.
        var (profileWrites, prefsWrites) = (files.Writes[profilePath], files.Writes[prefsPath]);
        host.RunFor(3f);
        Assert.Equal((profileWrites, prefsWrites), (files.Writes[profilePath], files.Writes[prefsPath]));
    }

    /// <summary>Reads the store through another store for a moment, as a second launch would.</summary>
    private sealed class StoreScope : IDisposable
    {
        private readonly HeadlessHost host;
        private readonly IKeyValueStore kept;

        public StoreScope(HeadlessHost host, IKeyValueStore store)
        {
            this.host = host;
            // The current store must be kept before it is replaced, or Dispose would have nothing
            // to go back to and the game would carry on with the second store.
            kept = host.Runtime.KeyValueStore;
            host.Runtime.KeyValueStore = store;
        }

        public void Dispose() => host.Runtime.KeyValueStore = kept;
    }
}

/// <summary>A write made before every owner of the file has registered keeps the others' members.</summary>
public class UnregisteredMemberTests
{
    [Fact]
    public void A_member_whose_owner_has_not_registered_yet_is_written_back_as_it_was()
    {
        var files = new MemoryPersistentFiles();
        const string path = "/data/InfoPlayer.json";
        // The file has two members with different owners. Only the profile is created below, so
        // nothing in the game holds the mission values when the file is saved.
        files.WriteAllText(path, "{\"gameInfoPlayer\":{\"coin\":5},\"mission\":{\"missionIndex 0\":2,\"missionComplete 0\":true}}");
        using var host = new HeadlessHost(files: files);
        Gallimore.Tests.Frame.Saves.SaveScenes.AddSaveInfoPlayer(host);
        host.Runtime.Objects.Batch(() => Game.Provide(new Gallimore.Platform.Scene.GameObject("GameController") { Tag = PlayerProfile.TAG }.AddComponent<PlayerProfile>()));
        host.Frame();
        Game.Get<PlayerProfile>().Coins.Value = 6;
        Game.Get<Gallimore.Frame.Saves.SaveInfoPlayer>().Save(); // the mission list has not registered yet
        var written = files.ReadAllText(path);
        Assert.Contains("\"coin\":6", written);
        // The mission member is compared as exact text: writing it back empty, reordered or with
        // default values would fail.
        Assert.Contains("\"mission\":{\"missionIndex 0\":2,\"missionComplete 0\":true}", written);
    }
}
