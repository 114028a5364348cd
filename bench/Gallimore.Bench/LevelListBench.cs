using BenchmarkDotNet.Attributes;
using Gallimore.Frame.Flow;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Storage;
using Gallimore.Platform.UI;
using Gallimore.Scenes;
using Gallimore.Threadle;
using Gallimore.Threadle.Board;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Levels;
using Gallimore.Threadle.Screens;

namespace Gallimore.Bench;

/// <summary>
/// The Threadle scene on a headless host with the shipped content, showing the level list of
/// its 160-level pack: one frame in which the list has scrolled one step (a wheel-sized 80
/// canvas units) on, so rows leave and enter the view. The list runs top to bottom and back.
/// </summary>
[MemoryDiagnoser]
public class LevelListBench
{
    private const float ScrollStep = 80f;
    private HeadlessHost host = null!;
    private RecyclingListView list = null!;
    private float direction = 1, end;

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        host = new HeadlessHost(540, 960, files: new MemoryPersistentFiles());
        GameBootstrap.Configure(host.Runtime, new GameOptions());
        host.LoadScene(ThreadleScene.Name);
        host.RunFor(0.5f);
        var pack = host.Get<ThreadleFlow>().BundleInfos.SelectMany(b => b.packInfos).OrderByDescending(p => p.levelFiles.Count).First();
        if (pack.levelFiles.Count != 160) throw new InvalidOperationException($"the biggest shipped pack has {pack.levelFiles.Count} levels, not 160");
        host.Runtime.Messages.Publish(new PackSelected(pack));
        host.Get<ScreenManager>().Show(ThreadleFlow.LEVELS_SCREEN);
        host.RunFor(0.6f);
        list = host.Runtime.Objects.Find<LevelListScreen>()!.levelListHandler;
        end = list.ScrollRect.Content!.SizeDelta.Y - list.ScrollRect.GameObject.RectTransform!.Size.Y;
        if (list.Count != 160 || end <= 0) throw new InvalidOperationException("the level list is not showing the pack");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void ScrollFrame()
    {
        var content = list.ScrollRect.Content!;
        var y = content.AnchoredPosition.Y + direction * ScrollStep;
        if (y > end || y < 0) direction = -direction;
        content.AnchoredPosition = content.AnchoredPosition with { Y = Math.Clamp(y, 0, end) };
        host.Frame();
    }
}
