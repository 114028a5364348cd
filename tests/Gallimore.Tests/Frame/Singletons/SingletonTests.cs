/*
 * Checks the rules of the two singleton bases through two small subclasses, Board and AdService. A
 * SingletonComponent gives null with a warning when there is none, and leaves a second component
 * alive beside the first. A PersistentSingleton makes itself on first use, outlives scene loads
 * and destroys later copies. The instance is reached through the type, so each test makes its own
 * host and counts on starting with none.
 */
using Gallimore.Frame.Singletons;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;

namespace Gallimore.Tests.Frame.Singletons;

public class SingletonTests
{
    private sealed class Board : SingletonComponent<Board>
    {
        public string label = "";
    }

    private sealed class AdService : PersistentSingleton<AdService>
    {
        public string label = "";
        public bool setUp;

        protected override void Awake()
        {
            // The base call has to come first, because IsDuplicate is read right after it. A copy
            // about to be destroyed thus skips its set-up.
            base.Awake();
            if (!IsDuplicate) setUp = true;
        }
    }

    private static Board AddBoard(HeadlessHost host, string label) =>
        host.Runtime.Objects.Batch(() => new GameObject(label).AddComponent<Board>(b => b.label = label));

    [Fact]
    public void The_first_component_is_the_instance_and_a_later_one_is_warned_off_but_kept()
    {
        using var host = new HeadlessHost();
        using var log = new CaptureLogSink();
        var first = AddBoard(host, "first");
        var second = AddBoard(host, "second");
        host.Frame();

        Assert.Same(first, Board.Instance);
        Assert.True(Board.Exists());
        // The later component loses only the role of instance; unlike a persistent singleton's
        // copy, it stays alive.
        Assert.False(second.IsDestroyed);
        Assert.Equal(["[SingletonComponent] Instance already set for type Board"], log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void No_component_gives_null_with_a_warning_and_a_destroyed_instance_counts_as_none()
    {
        using var host = new HeadlessHost();
        using var log = new CaptureLogSink();
        // Exists asks without a warning, so the single warning below belongs to Instance alone.
        Assert.False(Board.Exists());
        Assert.Null(Board.Instance);
        Assert.Equal(["[SingletonComponent] Returning null instance for component of type Board."], log.Messages(LogLevel.Warning));

        host.Runtime.Scenes.Register("A", () => new GameObject("a").AddComponent<Board>(b => b.label = "a"));
        host.Runtime.Scenes.Register("B", () => new GameObject("b").AddComponent<Board>(b => b.label = "b"));
        host.LoadScene("A");
        Assert.Equal("a", Board.Instance!.label);
        // Loading B takes away the board of A. The destroyed one must not be handed out, nor block
        // the new one as a duplicate, so the count of warnings stays at one.
        host.LoadScene("B");
        Assert.Equal("b", Board.Instance!.label);
        Assert.Single(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_lookup_before_creation_finds_the_component_in_the_scene()
    {
        using var host = new HeadlessHost();
        var found = host.Runtime.Objects.Batch(() =>
        {
            new GameObject("board").AddComponent<Board>();
            // Asked inside the batch, right after the component is added, so the lookup must find
            // it in the scene and not give null.
            return Board.Instance;
        });
        Assert.NotNull(found);
        Assert.Same(found, Board.Instance);
    }

    [Fact]
    public void A_reloaded_scene_brings_a_second_persistent_singleton_which_destroys_itself()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("Hub", () => new GameObject("ads").AddComponent<AdService>(a => a.label = "hub " + host.Runtime.Clock.FrameCount));
        host.LoadScene("Hub");
        var first = AdService.Instance;
        host.Frames(2);
        host.LoadScene("Hub");
        // Gives the second copy a frame in which to go before the components are counted.
        host.Frame();

        Assert.Same(first, AdService.Instance);
        Assert.True(first.setUp);
        Assert.False(first.GameObject.IsDestroyed);
        var all = host.Runtime.Objects.FindAll<AdService>().ToList();
        Assert.Equal([first], all);
    }

    [Fact]
    public void A_persistent_singleton_is_made_on_first_use_when_the_scenes_have_none()
    {
        using var host = new HeadlessHost();
        var made = AdService.Instance;
        // setUp is already true when Instance returns, with no frame run in between, so a caller
        // can use the new service at once.
        Assert.True(made.setUp);
        Assert.Equal("AdService", made.GameObject.Name);
        host.Runtime.Scenes.Register("Empty", () => { });
        host.LoadScene("Empty");
        Assert.Same(made, AdService.Instance);
        Assert.False(made.GameObject.IsDestroyed);
    }
}
