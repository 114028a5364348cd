using Gallimore.Platform;
using Gallimore.Platform.Rendering;

namespace Gallimore.Desktop.Rendering;

/// <summary>
/// Draws every active sprite renderer through the main camera, lowest sorting order first (ties
/// keep creation order). The renderers come from the runtime's list, already in that order;
/// sprites of one texture in a row go into the frame's record as one run of quads.
/// </summary>
public sealed class WorldRenderer
{
    private readonly TextureCache textures;
    private readonly DrawRecord record;
    private readonly WorldSubmitter submitter = new();

    public WorldRenderer(TextureCache textures, DrawRecord record)
    {
        this.textures = textures;
        this.record = record;
    }

    /// <summary>Quads sent in the last frame (sprites inside the window).</summary>
    public int LastQuads => submitter.LastQuads;

    /// <summary>Texture runs in the last frame: each is one Begin/End, and a texture switch for raylib.</summary>
    public int LastRuns => submitter.LastRuns;

    public void Draw(Runtime runtime, Camera camera, RectF screen)
    {
        var sink = new RecordedQuads(textures, record);
        submitter.Submit(runtime.Active.Sprites.Items, WorldSubmitter.CameraMap(runtime, camera), screen, ref sink);
    }
}
