using System.Runtime.InteropServices;

namespace Gallimore.Desktop.Hosting;

/// <summary>
/// Hands the C heap's free pages back to the system. Fonts are rasterised and sprites prepared
/// on worker threads, each with a heap arena of its own that keeps its peak size after the work
/// is freed; once start-up or a scene change has settled, those pages only cost resident memory.
/// </summary>
public static partial class NativeHeap
{
    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>Trims on a worker: walking the heaps takes a few milliseconds the frame need not wait for.</summary>
    public static void TrimSoon() => Task.Run(Trim);

    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* not glibc: nothing to hand back this way */ }
    }
}
