using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gallimore.Desktop.Rendering;
using Gallimore.Frame.Flow;
using Gallimore.Platform;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Rewards;
using Gallimore.Rewards.Gift;
using Gallimore.Rewards.LevelComplete;
using Gallimore.Scenes;

namespace Gallimore.Bench;

/// <summary>
/// One frame of the level-complete popup at the busiest moment of a level-up: the gift box open
/// with its coins flying and spinning, the overlay's sunburst turning, the large star's glow
/// turning, twenty small stars flying out and the twinkle running. The frame is the update
/// (<see cref="Runtime.Step"/>) and the draw submission of the interface the way the window
/// does it, up to the GPU calls: the tree walk with group alphas, every graphic's screen map and
/// every image's quads. The clock moves a microsecond a frame, so every effect stays where it is.
/// </summary>
[MemoryDiagnoser]
public class LevelCompleteBench
{
    private const float Frozen = 1e-6f;
    private Runtime runtime = null!;
    private Canvas canvas = null!;
    private readonly List<TexQuad> quads = new(64);

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        runtime.Screen.Width = 540;
        runtime.Screen.Height = 960;
        var root = Ui.Canvas("Canvas");
        canvas = root.GetComponent<Canvas>()!;
        var popup = runtime.Objects.Batch(() => LevelCompleteLayout.Build(root.Transform, Art.Palette.Coral));
        var popups = runtime.Objects.Batch(() => new GameObject("PopupManager").AddComponent<PopupManager>(m =>
            m.popupInfos.Add(new PopupInfo { popupId = LevelCompletePopup.POPUP_ID, popup = popup })));
        runtime.Step(1f / 60f);
        popups.Show(LevelCompleteArgs.Popup, new LevelCompleteArgs(false, false, 1, 1));
        // Into the coins' flight: 2 s + the show time to the gift, 2.5 s into the opening, a little more.
        for (var i = 0; i < 60 * 5; i++) runtime.Step(1f / 60f);
        if (!popup.giftBox!.coinFly || popup.StarContainer!.listStar.Count != SmallStarController.STAR_COUNT)
            throw new InvalidOperationException("the gift is not at its coin flight");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Shutdown();
        runtime.Dispose();
    }

    [Benchmark]
    public int Frame()
    {
        runtime.Step(Frozen);
        return Submit(canvas.GameObject, 1f);
    }

    private int Submit(GameObject go, float parentAlpha)
    {
        if (!go.ActiveSelf) return 0;
        var alpha = parentAlpha;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup g && g.Enabled) alpha *= g.Alpha;
        if (alpha <= 0f) return 0;
        var drawn = 0;
        if (go.RectTransform is { } rt)
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic graphic || !graphic.Enabled || graphic.Color.A * alpha <= 0f) continue;
                if (ScreenMap.ForRect(rt, canvas, out var size) is not { } map) continue;
                _ = map.Bounds(size);
                if (graphic is Image img)
                {
                    ImageGeometry.Build(ImageShape.Of(img, size), quads);
                    drawn += quads.Count;
                }
                else drawn++;
            }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) drawn += Submit(children[i].GameObject, alpha);
        return drawn;
    }
}
