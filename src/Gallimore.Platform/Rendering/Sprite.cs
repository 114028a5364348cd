namespace Gallimore.Platform.Rendering;

/// <summary>
/// A picture the game drew for itself: straight-alpha RGBA pixels, top row first. The desktop
/// backend uploads it to a texture on first use; the headless host never looks at the pixels.
/// </summary>
public sealed class Sprite
{
    private static int nextId;

    public Sprite(string name, int width, int height, byte[] rgba, float pixelsPerUnit = 100f, float pivotX = 0.5f, float pivotY = 0.5f)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Sprite '{name}' needs {width * height * 4} bytes, got {rgba.Length}");
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
        PixelsPerUnit = pixelsPerUnit;
        PivotX = pivotX;
        PivotY = pivotY;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Unique per sprite for the life of the process; backends key their textures by it.</summary>
    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public float PixelsPerUnit { get; }
    public float PivotX { get; }
    public float PivotY { get; }

    /// <summary>
    /// Nine-slice borders in pixels (left, bottom, right, top). When set, UI images stretch the
    /// middle and keep the corners, so one rounded panel serves every size.
    /// </summary>
    public (float Left, float Bottom, float Right, float Top)? Border { get; init; }

    /// <summary>Size in world units at scale 1.</summary>
    public float WorldWidth => Width / PixelsPerUnit;
    public float WorldHeight => Height / PixelsPerUnit;

    public override string ToString() => $"Sprite({Name} {Width}x{Height})";
}
