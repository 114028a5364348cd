namespace Gallimore.Desktop.Rendering;

/// <summary>
/// What a frame sent to raylib: quads, and runs of one texture (each a Begin/End and a texture
/// switch); and the time spent inside the GL driver in the middle of drawing (flushing the batch
/// before a clip changes, uploading a texture), which is the driver's work rather than the game's.
/// </summary>
public static class DrawCounters
{
    private static long driverTicks;

    public static double DriverMs => driverTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    public static long DriverStart() => System.Diagnostics.Stopwatch.GetTimestamp();

    public static void DriverEnd(long start) => driverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;

    public static int Quads { get; private set; }
    public static int Runs { get; private set; }

    public static void Run(int quads)
    {
        Runs++;
        Quads += quads;
    }

    public static void Quad() => Quads++;

    public static void Reset()
    {
        Quads = Runs = 0;
        driverTicks = 0;
    }
}
