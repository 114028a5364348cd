using Gallimore.Frame.Flow;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Storage;
using Gallimore.Scenes;
using Gallimore.Scenes.Gallery;
using Gallimore.Services.Ads;

namespace Gallimore.Tests.Scenes;

/// <summary>
/// The gallery: every entry opens its item in the item's own scene, in its state, without an
/// error, and says so in the inspection tree; the walker's keys and the list lead on and back.
/// </summary>
public class GalleryTests
{
    public static TheoryData<string> Entries()
    {
        var data = new TheoryData<string>();
        foreach (var entry in GalleryEntries.All) data.Add(entry.Id);
        return data;
    }

    private static HeadlessHost StartGallery(IKeyValueStore? store = null, IPersistentFiles? files = null)
    {
        var host = new HeadlessHost(540, 960, store: store, files: files ?? new MemoryPersistentFiles());
        GameBootstrap.Configure(host.Runtime, new GameOptions { KeepLog = true, Dev = true });
        host.LoadScene(GalleryScene.Name);
        host.RunFor(0.3f);
        return host;
    }

    private static Dictionary<string, object?> Fields(Component c)
    {
        var fields = new Dictionary<string, object?>();
        c.Describe(fields);
        return fields;
    }

    // Frames until the walker has staged its entry; a staging that never ends fails with the entry's id.
    // Bounded in real time: the day's cards wait for their puzzle, made on the maker's worker.
    private static void UntilShown(HeadlessHost host, GalleryWalker walker)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!walker.Shown && clock.Elapsed < TimeSpan.FromSeconds(90)) host.Frame();
        Assert.True(walker.Shown, $"the entry {walker.Entry?.Id} was still being staged after {clock.Elapsed.TotalSeconds:0} s");
    }

    [Theory]
    [MemberData(nameof(Entries))]
    public void Every_entry_opens_its_item_in_its_scene_and_publishes_its_id_and_state(string id)
    {
        using var host = StartGallery();
        var walker = GalleryWalker.Of(host.Runtime);
        var index = walker.entries.ToList().FindIndex(e => e.Id == id);
        var entry = walker.entries[index];
        var button = host.Runtime.Objects.FindAll<GalleryEntryButton>().Single(b => b.entry == entry);
        Assert.Equal(id, Fields(button)["entry"]);

        walker.Open(index);
        UntilShown(host, walker);

        Assert.Equal(entry.Scene, host.Runtime.Scenes.ActiveSceneName);
        var fields = Fields(walker);
        Assert.Equal(id, fields["entry"]);
        Assert.Equal(entry.Item, fields["item"]);
        Assert.Equal(entry.State, fields["state"]);
        Assert.Equal(true, fields["up"]);
        // The walker is on top: the back key leads to the list, not into the scene beneath.
        Assert.Same(walker, ModalLayers.Of(host.Runtime).Top);
    }

    private sealed class CountedStore : MemoryKeyValueStore
    {
        public int Count => Values.Count;
    }

    [Fact]
    public void One_run_walks_every_entry_with_the_arrows_none_leaves_anything_over_the_next_and_the_players_saves_stay_untouched()
    {
        var store = new CountedStore();
        var files = new MemoryPersistentFiles();
        using var host = StartGallery(store, files);
        var walker = GalleryWalker.Of(host.Runtime);

        walker.Open(0);
        for (var i = 0; i < walker.entries.Count; i++)
        {
            UntilShown(host, walker);
            var entry = walker.entries[i];
            Assert.Equal(i, walker.Index);
            Assert.True(entry.Up(new GalleryStage(host.Runtime)), $"{entry.Id} is not on screen after the entries before it");
            // A card of the run (an advert's) opened by one entry is gone by the next.
            if (entry.Item != "advert_card") Assert.False(host.Runtime.Objects.FindAll<HouseAdCard>().Any(), $"an advert's card is over {entry.Id}");
            host.Runtime.Input.QueueKey(i % 2 == 0 ? "Right" : "]");
            host.Frame();
        }
        UntilShown(host, walker);
        Assert.Equal(0, walker.Index); // round to the first again
        host.Runtime.Input.QueueKey("Left");
        host.Frame();
        UntilShown(host, walker);
        Assert.Equal(walker.entries.Count - 1, walker.Index);

        host.Runtime.Input.QueueBack();
        host.Frame();
        host.Frame();
        Assert.Equal(GalleryScene.Name, host.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(-1, walker.Index);
        Assert.False(walker.Shown);

        // What the entries staged (coins, progress, a day's gift) stayed in the scratch profile.
        Assert.Equal(0, store.Count);
        Assert.Empty(files.Files);
    }
}
