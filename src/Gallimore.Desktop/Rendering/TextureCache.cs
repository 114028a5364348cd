using Gallimore.Platform.Rendering;
using Raylib_cs;

namespace Gallimore.Desktop.Rendering;

/// <summary>
/// GPU textures for sprites, made on first draw and keyed by <see cref="Sprite.Id"/>. A texture
/// not drawn for a while, or whose sprite is gone, is unloaded; drawing the sprite again makes it anew.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private const int SweepEveryFrames = 300;
    private const int UnusedFramesBeforeUnload = 1800;

    private sealed class Entry
    {
        public Texture2D Texture;
        public required WeakReference<Sprite> Sprite;
        public long LastUsed;
    }

    private readonly Dictionary<int, Entry> entries = new();
    private readonly List<int> dead = new();
    private long frame;

    public TextureCache()
    {
        var img = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    /// <summary>A white pixel, for plain colour rectangles.</summary>
    public Texture2D White { get; }

    public int Count => entries.Count;

    public Texture2D Get(Sprite sprite)
    {
        if (entries.TryGetValue(sprite.Id, out var e))
        {
            e.LastUsed = frame;
            return e.Texture;
        }
        var upload = DrawCounters.DriverStart();
        var texture = Upload(sprite);
        DrawCounters.DriverEnd(upload);
        e = new Entry { Texture = texture, Sprite = new WeakReference<Sprite>(sprite), LastUsed = frame };
        entries[sprite.Id] = e;
        return e.Texture;
    }

    private static unsafe Texture2D Upload(Sprite sprite)
    {
        var pixels = AlphaBleed.Apply(sprite.Pixels, sprite.Width, sprite.Height);
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            var img = new Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        // Sprites are mostly drawn smaller than made (the interface is laid out for 1080 wide),
        // so mipmaps keep them smooth; a tiny sprite gains nothing from them.
        if (sprite.Width >= 8 && sprite.Height >= 8)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>Called once a frame; now and then unloads what is no longer drawn.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % SweepEveryFrames != 0) return;
        dead.Clear();
        foreach (var (id, e) in entries)
            if (!e.Sprite.TryGetTarget(out _) || frame - e.LastUsed > UnusedFramesBeforeUnload) dead.Add(id);
        foreach (var id in dead)
        {
            Raylib.UnloadTexture(entries[id].Texture);
            entries.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.Texture);
        entries.Clear();
        Raylib.UnloadTexture(White);
    }
}
