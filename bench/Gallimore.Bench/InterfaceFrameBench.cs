using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gallimore.Desktop.Rendering;
using Gallimore.Frame.Flow;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Storage;
using Gallimore.Platform.UI;
using Gallimore.Scenes;
using Gallimore.Threadle;
using Gallimore.Threadle.Board;
using Gallimore.Threadle.Flow;

namespace Gallimore.Bench;

/// <summary>
/// The interface of three screens on a headless host with the shipped content, idle: the hub,
/// the Tessel scene as it opens, and the level list of Threadle's biggest pack. <see cref="Update"/>
/// is one frame of the game (layout groups, fitters, scroll views included); <see cref="Walk"/>
/// is the interface renderer's walk up to the GPU calls: every canvas in order, group alphas,
/// every graphic's screen map, clip test and image quads.
/// </summary>
[MemoryDiagnoser]
public class InterfaceFrameBench
{
    [Params("hub", "tessel", "threadle-list")]
    public string Screen { get; set; } = "hub";

    private HeadlessHost host = null!;
    private readonly List<TexQuad> quads = new(64);

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        host = new HeadlessHost(540, 960, files: new MemoryPersistentFiles());
        GameBootstrap.Configure(host.Runtime, new GameOptions());
        switch (Screen)
        {
            case "hub":
                host.LoadScene(HubScene.Name);
                break;
            case "tessel":
                host.LoadScene(TesselScene.Name);
                break;
            default:
                host.LoadScene(ThreadleScene.Name);
                host.RunFor(0.5f);
                var pack = host.Get<ThreadleFlow>().BundleInfos.SelectMany(b => b.packInfos).OrderByDescending(p => p.levelFiles.Count).First();
                host.Runtime.Messages.Publish(new PackSelected(pack));
                host.Get<ScreenManager>().Show(ThreadleFlow.LEVELS_SCREEN);
                break;
        }
        // Past every opening animation.
        host.RunFor(3f);
        if (Walk() == 0) throw new InvalidOperationException($"nothing drawn on {Screen}");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Update() => host.Frame();

    [Benchmark]
    public int Walk()
    {
        var drawn = 0;
        var canvases = host.Runtime.Active.Canvases.Items;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() != null) continue;
            drawn += Visit(c.GameObject, c, 1f);
        }
        return drawn;
    }

    private int Visit(GameObject go, Canvas canvas, float parentAlpha)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return 0;
        var alpha = parentAlpha;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup g && g.Enabled) alpha *= g.Alpha;
        if (alpha <= 0f) return 0;
        var toWorld = go.Transform.LocalToWorld;
        var drawn = 0;
        if (go.RectTransform is { } rt)
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic graphic || !graphic.Enabled || graphic.Color.A * alpha <= 0f) continue;
                if (ScreenMap.ForRect(rt, canvas, toWorld, out var size) is not { } map) continue;
                _ = map.Bounds(size);
                if (graphic is Image img)
                {
                    ImageGeometry.Build(ImageShape.Of(img, size), quads);
                    drawn += quads.Count;
                }
                else drawn++;
            }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) drawn += Visit(children[i].GameObject, canvas, alpha);
        return drawn;
    }
}
