using BenchmarkDotNet.Attributes;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Storage;
using Gallimore.Platform.UI;
using Gallimore.Scenes;
using Gallimore.Threadle;
using Gallimore.Threadle.Flow;

namespace Gallimore.Bench;

/// <summary>
/// A screen laid out again after the window was resized: the frame that follows the new size
/// (every region, row, grid and placement, the board framed again) and every graphic's
/// rectangle worked out again, as drawing it would. The hub and a 14 × 14 Threadle board, each
/// resized within its orientation (540 × 960 to a taller 600 × 1100) and across (to 1920 × 1080 and
/// back); <see cref="Idle"/> is a frame with nothing resized, for comparison.
/// </summary>
[MemoryDiagnoser]
public class RelayoutBench
{
    [Params("hub", "threadle-14x14")]
    public string Screen { get; set; } = "hub";

    [Params("portrait", "to landscape")]
    public string Resize { get; set; } = "portrait";

    private HeadlessHost host = null!;
    private readonly List<Graphic> graphics = new();
    private bool flip;

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        host = new HeadlessHost(540, 960, files: new MemoryPersistentFiles());
        GameBootstrap.Configure(host.Runtime, new GameOptions());
        host.LoadScene(HubScene.Name);
        host.RunFor(0.5f);
        if (Screen != "hub")
        {
            host.LoadScene(ThreadleScene.Name);
            host.RunFor(0.5f);
            var manager = host.Get<ThreadleFlow>();
            var pack = manager.BundleInfos.SelectMany(b => b.packInfos).First(p => p.packId == "pack_frayed_edges");
            manager.StartLevel(pack, pack.Levels[11]);
            if (manager.ActiveLevelData?.GridRows != 14) throw new InvalidOperationException("the level is not 14 x 14");
        }
        host.RunFor(3f);
        graphics.AddRange(host.Runtime.Objects.FindAll<Graphic>());
        // The first resize must reach the layout: the screen's regions in the new arrangement.
        var regions = host.Runtime.Objects.FindAll<RegionLayout>().First(r => r.IsActiveAndEnabled);
        var before = regions.Regions[^1].Placed;
        Resized();
        if (regions.Regions[^1].Placed == before || regions.Orientation != (Resize == "portrait" ? Orientation.Portrait : Orientation.Landscape))
            throw new InvalidOperationException("the resize did not lay the screen out again");
        Resized();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public float Resized()
    {
        flip = !flip;
        var (w, h) = !flip ? (540, 960) : Resize == "portrait" ? (600, 1100) : (1920, 1080);
        host.Runtime.Screen.Width = w;
        host.Runtime.Screen.Height = h;
        return FrameAndRects();
    }

    [Benchmark(Baseline = true)]
    public float Idle() => FrameAndRects();

    private float FrameAndRects()
    {
        host.Frame();
        var sum = 0f;
        for (var i = 0; i < graphics.Count; i++)
            if (!graphics[i].IsDestroyed && graphics[i].GameObject.ActiveInHierarchy) sum += graphics[i].RectTransform.WorldRect().Width;
        return sum;
    }
}
