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
    private readonly Dictionary<int, Task<byte[]>> preparing = new();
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

    /// <summary>Bytes of the textures alive (with their smaller levels), as the driver holds them.</summary>
    public long Bytes
    {
        get
        {
            var total = 0L;
            foreach (var e in entries.Values) total += TextureBytes(e.Texture);
            return total;
        }
    }

    /// <summary>Bytes of pixels prepared on workers and not yet uploaded.</summary>
    public long PreparedBytes
    {
        get
        {
            var total = 0L;
            foreach (var t in preparing.Values)
                if (t.IsCompletedSuccessfully) total += t.Result.Length;
            return total;
        }
    }

    internal static long TextureBytes(Texture2D t)
    {
        var bytes = 0L;
        for (int i = 0, w = t.Width, h = t.Height; i < Math.Max(1, t.Mipmaps); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            bytes += (long)w * h * 4;
        return bytes;
    }

    /// <summary>
    /// Goes up whenever a texture is made: a new one may get the id of one let go of. (Letting go
    /// of a texture changes nothing drawn: only a texture no frame draws any more is let go.)
    /// </summary>
    public uint Epoch { get; private set; }

    /// <summary>Time spent making textures since the start (upload and mipmaps).</summary>
    public double UploadMs { get; private set; }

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
        UploadMs += System.Diagnostics.Stopwatch.GetElapsedTime(upload).TotalMilliseconds;
        Epoch++;
        e = new Entry { Texture = texture, Sprite = new WeakReference<Sprite>(sprite), LastUsed = frame };
        entries[sprite.Id] = e;
        return e.Texture;
    }

    private static bool HasMipmaps(Sprite sprite) => sprite.Width >= 8 && sprite.Height >= 8;

    /// <summary>What goes to the GPU: transparent edges coloured, then the smaller levels below.</summary>
    private static byte[] Pixels(Sprite sprite)
    {
        var bled = AlphaBleed.Apply(sprite.Pixels, sprite.Width, sprite.Height);
        return HasMipmaps(sprite) ? MipChain.Build(bled, sprite.Width, sprite.Height) : bled;
    }

    /// <summary>
    /// Starts preparing the pixels of sprites that have no texture yet on worker threads
    /// (colouring transparent edges and working out the smaller levels are the slow part of
    /// making a texture), so that the frame that first draws them only uploads. Sprites already
    /// made or under way are skipped.
    /// </summary>
    public void Prepare(IEnumerable<Sprite?> sprites)
    {
        foreach (var sprite in sprites) Prepare(sprite);
    }

    /// <summary>One sprite of <see cref="Prepare(IEnumerable{Sprite?})"/>; allocates only for a sprite it starts on.</summary>
    public void Prepare(Sprite? sprite)
    {
        if (sprite == null || entries.ContainsKey(sprite.Id) || preparing.ContainsKey(sprite.Id)) return;
        preparing[sprite.Id] = StartPixels(sprite);
    }

    // Apart, so that the closure is made only for a sprite that is started, not on every call.
    private static Task<byte[]> StartPixels(Sprite sprite) => Task.Run(() => Pixels(sprite));

    /// <summary>Drops the pixels prepared for sprites that have not been drawn (work still under way finishes and is dropped).</summary>
    public void ForgetPrepared() => preparing.Clear();

    private unsafe Texture2D Upload(Sprite sprite)
    {
        byte[] pixels;
        if (preparing.Remove(sprite.Id, out var prepared)) pixels = prepared.Result;
        else pixels = Pixels(sprite);
        // Sprites are mostly drawn smaller than made (the interface is laid out for 1080 wide),
        // so mipmaps keep them smooth; a tiny sprite gains nothing from them.
        var mipmapped = HasMipmaps(sprite);
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            var img = new Image
            {
                Data = p, Width = sprite.Width, Height = sprite.Height,
                Mipmaps = mipmapped ? MipChain.Levels(sprite.Width, sprite.Height) : 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, mipmapped ? TextureFilter.Trilinear : TextureFilter.Bilinear);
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
