using System.Runtime.InteropServices;

namespace Gallimore.Desktop.Hosting;

/// <summary>
/// The C heap's settings and clean-up. Fonts are rasterised, sprites prepared and the GL driver
/// works on threads of their own; glibc gives each thread that allocates a heap arena of its
/// own, which keeps its peak size after the work is freed. The game caps the arenas at two (the
/// main thread's and one shared by the rest: none of those threads allocates much once a scene
/// has started), and once start-up or a scene change has settled, hands the free pages back.
/// </summary>
public static partial class NativeHeap
{
    private const int ArenaMax = -8; // glibc's M_ARENA_MAX

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);

    /// <summary>Caps the C heap's arenas; call first thing, before other threads allocate.</summary>
    public static void CapArenas(int arenas = 2)
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallOpt(ArenaMax, arenas); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* not glibc: its own allocator decides */ }
    }

    /// <summary>Trims on a worker: walking the heaps takes a few milliseconds the frame need not wait for.</summary>
    public static void TrimSoon() => Task.Run(Trim);

    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* not glibc: nothing to hand back this way */ }
    }
}
