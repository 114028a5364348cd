using Gallimore.Desktop.Typography;
using Gallimore.Platform;
using Gallimore.Platform.Rendering;
using Raylib_cs;

namespace Gallimore.Desktop.Rendering;

/// <summary>Draws one frame of the scene graph: clear to the camera's background, the world, then the interface.</summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly TextureCache textures;
    private readonly ClipStack clip = new(deferred: true);
    private readonly WorldRenderer world;
    private readonly UiRenderer ui;

    public SceneRenderer(Fonts fonts)
    {
        textures = new TextureCache();
        world = new WorldRenderer(textures);
        ui = new UiRenderer(textures, new TextDrawer(fonts), clip);
        if (!RlglVertices.Direct) Gallimore.Platform.Logging.Log.Warning("[Renderer] raylib's vertex calls could not be found directly; sprites go through the ordinary calls");
    }

    /// <summary>Sprite textures alive on the GPU.</summary>
    public int TextureCount => textures.Count;

    /// <summary>Bytes of the sprite textures alive, and of pixels prepared for textures not made yet.</summary>
    public (long Textures, long Prepared) TextureMemory => (textures.Bytes, textures.PreparedBytes);

    /// <summary>Time spent making sprite textures since the start.</summary>
    public double TextureUploadMs => textures.UploadMs;

    /// <summary>Time the last frame spent clearing the screen: the GL driver's, not the game's.</summary>
    public double LastClearMs { get; private set; }

    /// <summary>Time the last frame spent submitting the world's sprites (the rest of the drawing is the interface).</summary>
    public double LastWorldMs { get; private set; }

    /// <summary>Submits the frame; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Runtime runtime)
    {
        PrepareNewSprites(runtime);
        // Draw in window pixels whatever the DPI scale, and let mirrored transforms show their back.
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        var screen = runtime.Screen;
        clip.Begin(screen.Width, screen.Height);

        var camera = Camera.Main;
        var clearStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.ClearBackground(QuadDrawer.ToRaylib(camera?.BackgroundColor ?? Gallimore.Platform.Rendering.Color.Black, 1f));
        LastClearMs = System.Diagnostics.Stopwatch.GetElapsedTime(clearStart).TotalMilliseconds;
        var worldStart = System.Diagnostics.Stopwatch.GetTimestamp();
        if (camera != null && camera.Enabled) world.Draw(runtime, camera, clip.Screen);
        LastWorldMs = System.Diagnostics.Stopwatch.GetElapsedTime(worldStart).TotalMilliseconds;
        ui.Draw(runtime);

        Rlgl.SetTexture(0);
        textures.EndFrame();
    }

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
