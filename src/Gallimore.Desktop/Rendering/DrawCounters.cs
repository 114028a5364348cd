namespace Gallimore.Desktop.Rendering;

/// <summary>
/// What a frame sent to raylib: quads, Begin/End calls and texture switches; and the time spent inside the GL driver in the middle of drawing (flushing the batch
/// before a clip changes, uploading a texture), which is the driver's work rather than the game's.
/// </summary>
public static class DrawCounters
{
    private static long driverTicks;

    public static double DriverMs => driverTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    public static long DriverStart() => System.Diagnostics.Stopwatch.GetTimestamp();

    public static void DriverEnd(long start) => driverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;

    private static uint lastTexture = uint.MaxValue;

    public static int Quads { get; private set; }

    /// <summary>Begin/End pairs: raylib draw calls before it merges neighbours of one texture.</summary>
    public static int Calls { get; private set; }

    /// <summary>Changes of texture from one run of quads to the next: what splits raylib's batch.</summary>
    public static int Switches { get; private set; }

    public static void Run(uint texture, int quads)
    {
        Calls++;
        if (texture != lastTexture) Switches++;
        lastTexture = texture;
        Quads += quads;
    }

    public static void Quad() => Quads++;

    /// <summary>Window pixels the frame's quads cover, overlaps counted as often as they are drawn (clipping left out).</summary>
    public static double Pixels { get; private set; }

    /// <summary>Counts a quad's area from its corners in drawing order.</summary>
    public static void Covered(System.Numerics.Vector2 a, System.Numerics.Vector2 b, System.Numerics.Vector2 c, System.Numerics.Vector2 d)
    {
        var p = c - a;
        var q = d - b;
        Pixels += MathF.Abs(p.X * q.Y - p.Y * q.X) * 0.5f;
    }

    public static void Reset()
    {
        Quads = Calls = Switches = 0;
        Pixels = 0;
        lastTexture = uint.MaxValue;
        driverTicks = 0;
    }
}
