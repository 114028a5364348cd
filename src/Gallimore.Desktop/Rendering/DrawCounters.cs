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

    public static void Reset()
    {
        Quads = Calls = Switches = 0;
        lastTexture = uint.MaxValue;
        driverTicks = 0;
    }
}
