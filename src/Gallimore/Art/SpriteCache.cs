using System.Collections.Concurrent;
using Gallimore.Platform.Rendering;

namespace Gallimore.Art;

/// <summary>
/// Sprites drawn once on first use and kept by name, and, when the host gives a
/// <see cref="Disk"/>, kept between runs too. Start-up paints ahead on worker threads while the
/// game asks for sprites, so each name has its own lock: different sprites paint at the same
/// time, and a second caller of the same name waits for the first one's picture.
/// </summary>
public sealed class SpriteCache
{
    private readonly ConcurrentDictionary<string, Lazy<Sprite>> sprites = new();
    private readonly SpriteDiskCache? ownDisk;

    /// <param name="disk">Where this cache keeps its sprites between runs; by default the host's <see cref="Disk"/>.</param>
    public SpriteCache(SpriteDiskCache? disk = null) => ownDisk = disk;

    /// <summary>Where painted sprites are kept between runs; null keeps them for this run only.</summary>
    public static SpriteDiskCache? Disk { get; set; }

    public Sprite Get(string name, Func<Sprite> draw)
    {
        if (!sprites.TryGetValue(name, out var entry))
            entry = sprites.GetOrAdd(name, static (n, a) => new Lazy<Sprite>(() => LoadOrPaint(a.Disk, n, a.Draw), LazyThreadSafetyMode.ExecutionAndPublication), (Disk: ownDisk ?? Disk, Draw: draw));
        try
        {
            return entry.Value;
        }
        catch
        {
            // A drawing that failed is not kept: the next caller draws again (and hears of it again).
            sprites.TryRemove(new KeyValuePair<string, Lazy<Sprite>>(name, entry));
            throw;
        }
    }

    private static Sprite LoadOrPaint(SpriteDiskCache? disk, string name, Func<Sprite> draw)
    {
        if (disk?.TryLoad(name) is { } kept) return kept;
        var sprite = draw();
        // Written on a worker: a sprite painted for this frame does not wait for the disk.
        disk?.SaveLater(name, sprite);
        return sprite;
    }
}
