using Gallimore.Desktop.Typography;
using Gallimore.Platform;
using Gallimore.Platform.Rendering;

namespace Gallimore.Desktop.Rendering;

/// <summary>
/// Draws one frame of the scene graph: clear to the camera's background, the world, then the
/// interface. The frame is first written down (<see cref="Record"/>); when that is what the window
/// shows already it need not be sent again, otherwise <see cref="Present"/> sends it to raylib.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly TextureCache textures;
    private readonly Fonts fonts;
    private readonly DrawRecord record = new();
    private readonly DrawRecord shown = new();
    private bool shownValid;
    private readonly ClipStack clip;
    private readonly WorldRenderer world;
    private readonly UiRenderer ui;
    private readonly bool checkUnchanged;

    // What the frame last recorded was drawn from: any change since means it has to be recorded again.
    private long recordedStamp = -1;
    private (int Width, int Height, float Dpi) recordedScreen;
    private uint recordedEpoch;

    /// <param name="checkUnchanged">
    /// Record every frame, and report as an error a frame that differs from the one shown though
    /// the scene noted no change (a property that changes the picture without saying so).
    /// </param>
    public SceneRenderer(Fonts fonts, bool checkUnchanged = false)
    {
        this.fonts = fonts;
        this.checkUnchanged = checkUnchanged;
        textures = new TextureCache();
        clip = new ClipStack(record.Scissor, deferred: true);
        world = new WorldRenderer(textures, record);
        ui = new UiRenderer(textures, new TextDrawer(fonts), clip, record);
        if (!RlglVertices.Direct) Gallimore.Platform.Logging.Log.Warning("[Renderer] raylib's vertex calls could not be found directly; sprites go through the ordinary calls");
    }

    /// <summary>Sprite textures alive on the GPU.</summary>
    public int TextureCount => textures.Count;

    /// <summary>Bytes of the sprite textures alive, and of pixels prepared for textures not made yet.</summary>
    public (long Textures, long Prepared) TextureMemory => (textures.Bytes, textures.PreparedBytes);

    /// <summary>Time spent making sprite textures since the start.</summary>
    public double TextureUploadMs => textures.UploadMs;

    /// <summary>Time the last frame spent submitting the world's sprites (the rest of the drawing is the interface).</summary>
    public double LastWorldMs { get; private set; }

    /// <summary>Whether the last <see cref="Record"/> wrote the frame down (the draw counters are its).</summary>
    public bool WroteDown { get; private set; }

    /// <summary>Commands in the last frame's record.</summary>
    public int RecordedCommands => record.Count;

    /// <summary>
    /// Writes the frame down (textures new to it are made now); true when it differs from what
    /// the window shows, that is, when it has to be presented. While the scene notes no change
    /// (<see cref="Runtime.Visible"/>), the window and the textures stay the same and no font size
    /// is on its way, the frame is what was recorded last, and is not even written down.
    /// </summary>
    public bool Record(Runtime runtime)
    {
        var stamp = runtime.Visible.Stamp;
        var screen = (runtime.Screen.Width, runtime.Screen.Height, runtime.Screen.Dpi);
        var epoch = textures.Epoch + fonts.Epoch;
        var unchanged = shownValid && stamp == recordedStamp && screen == recordedScreen && epoch == recordedEpoch && !fonts.SizesOnTheWay;
        if (unchanged && !checkUnchanged) { WroteDown = false; return false; }
        WroteDown = true;
        recordedStamp = stamp;
        recordedScreen = screen;

        WriteDown(runtime, screen.Width, screen.Height);
        // A text size asked for the first time is rasterised now; the frame waits for it and is
        // written down again with it, so that no screen opens with soft text.
        if (fonts.WaitForNewSizes(NewSizeWait)) WriteDown(runtime, screen.Width, screen.Height);
        // Made during the frame, a texture may share an id with one drawn before.
        recordedEpoch = textures.Epoch + fonts.Epoch;
        record.Finish(recordedEpoch);
        var changed = !shownValid || !record.SameAs(shown);
        if (unchanged && changed) ReportUnnoticedChange();
        return changed;
    }

    // The longest a frame waits for text sizes it asks for the first time (each takes a few milliseconds).
    private static readonly TimeSpan NewSizeWait = TimeSpan.FromMilliseconds(500);

    private void WriteDown(Runtime runtime, int width, int height)
    {
        PrepareNewSprites(runtime);
        var camera = Camera.Main;
        var background = QuadDrawer.ToRaylib(camera?.BackgroundColor ?? Gallimore.Platform.Rendering.Color.Black, 1f);
        record.Begin(width, height, background.R | (uint)background.G << 8 | (uint)background.B << 16 | (uint)background.A << 24);
        clip.Begin(width, height);
        var worldStart = System.Diagnostics.Stopwatch.GetTimestamp();
        if (camera != null && camera.Enabled) world.Draw(runtime, camera, clip.Screen);
        LastWorldMs = System.Diagnostics.Stopwatch.GetElapsedTime(worldStart).TotalMilliseconds;
        fonts.BeginFrame();
        ui.Draw(runtime);
        textures.EndFrame();
    }

    private int unnoticedReports;

    // Only with checkUnchanged: names the first command that differs, so the property that
    // changed without noting it can be found.
    private void ReportUnnoticedChange()
    {
        if (++unnoticedReports > 5) return;
        var at = record.FirstDifference(shown);
        Gallimore.Platform.Logging.Log.Error($"[Renderer] The frame changed though nothing noted a change: {at}");
    }

    /// <summary>Sends the recorded frame to raylib; call between BeginDrawing and EndDrawing.</summary>
    public void Present()
    {
        var target = new RaylibDrawTarget();
        record.Replay(ref target);
        record.SwapWith(shown);
        shownValid = true;
    }

    /// <summary>The window's image is no longer known to be the last frame presented (it was resized, uncovered, restored): the next frame is presented.</summary>
    public void Invalidate() => shownValid = false;

    private int preparedVersion = -1;
    private string? preparedScene;

    // When the shown sprites change (a scene starts, a board is laid out), the pixels of those
    // not yet on the GPU are prepared on worker threads while this frame draws the ones it has.
    // A new scene lets go of what was prepared for the last one and never drawn (its hidden
    // popups, say): those pixels would otherwise be held for the rest of the run.
    private void PrepareNewSprites(Runtime runtime)
    {
        if (preparedScene != runtime.Scenes.ActiveSceneName)
        {
            preparedScene = runtime.Scenes.ActiveSceneName;
            textures.ForgetPrepared();
            textures.Prepare(runtime.Objects.FindAll<Gallimore.Platform.UI.Image>(includeInactive: true).Select(i => i.Sprite));
            preparedVersion = -1;
        }
        var sprites = runtime.Active.Sprites;
        if (sprites.Version != preparedVersion)
        {
            preparedVersion = sprites.Version;
            var items = sprites.Items;
            Sprite? previous = null;
            for (var i = 0; i < items.Count; i++)
            {
                // Neighbours mostly share a sprite; each is looked up once per run of them.
                var sprite = items[i].Sprite;
                if (sprite == previous) continue;
                previous = sprite;
                textures.Prepare(sprite);
            }
        }
    }

    public void Dispose() => textures.Dispose();
}
