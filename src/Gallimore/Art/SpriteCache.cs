using System.Collections.Concurrent;
using Gallimore.Platform.Rendering;

namespace Gallimore.Art;

/// <summary>
/// Sprites drawn once on first use and kept by name. Start-up paints ahead on worker threads
/// while the game asks for sprites, so each name has its own lock: different sprites paint at
/// the same time, and a second caller of the same name waits for the first one's picture.
/// </summary>
public sealed class SpriteCache
{
    private readonly ConcurrentDictionary<string, Lazy<Sprite>> sprites = new();

    public Sprite Get(string name, Func<Sprite> draw)
    {
        if (!sprites.TryGetValue(name, out var entry))
            entry = sprites.GetOrAdd(name, static (_, d) => new Lazy<Sprite>(d, LazyThreadSafetyMode.ExecutionAndPublication), draw);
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
}
