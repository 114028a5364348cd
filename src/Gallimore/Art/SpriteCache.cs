using Gallimore.Platform.Rendering;

namespace Gallimore.Art;

/// <summary>
/// Sprites drawn once on first use and kept by name. Drawing can happen from a loading thread
/// while the game asks for the same sprite, so lookups are locked.
/// </summary>
public sealed class SpriteCache
{
    private readonly Dictionary<string, Sprite> sprites = new();
    private readonly object gate = new();

    public Sprite Get(string name, Func<Sprite> draw)
    {
        lock (gate)
        {
            if (!sprites.TryGetValue(name, out var sprite)) sprites[name] = sprite = draw();
            return sprite;
        }
    }
}
