using System.Runtime;

namespace Gallimore.Desktop.Hosting;

/// <summary>
/// Hands back the memory a scene's start left behind, once the scene has settled. Painting its
/// pictures, laying out its screens and the scene before it leave garbage, much of it large
/// buffers in the large-object heap, which the collector would otherwise keep committed (and
/// often never compact). One full, compacting collection in its aggressive mode gives every free
/// page back to the system; then the C heap's free pages go back too. The collection stops the
/// game for a few milliseconds, so the loop calls this in a frame in which nothing moved.
/// </summary>
public static class SettledMemory
{
    /// <summary>Milliseconds the last collection took (for the log and the benchmark).</summary>
    public static double LastPauseMs { get; private set; }

    public static void HandBack()
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        LastPauseMs = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        NativeHeap.TrimSoon();
    }
}
