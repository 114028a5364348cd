using System.Diagnostics;
using System.Text.Json;

namespace Gallimore.Desktop.Hosting;

/// <summary>
/// Frame figures for --bench-frames: CPU spent on the frame (update plus draw submission) apart
/// from the time raylib spends in the GL driver (clearing, flushing and presenting), the quads
/// Begin/End calls and texture switches sent, first frame and resident memory. Written as text and, on request, JSON.
/// </summary>
public sealed class BenchRecorder
{
    private readonly FrameStats update = new(), draw = new(), driver = new(), cpu = new(), quads = new(), calls = new(), switches = new(), world = new(), allocated = new(), pixels = new(), intervals = new();

    public int Count => cpu.Count;

    /// <summary>Wall time from the start of one frame to the start of the next; a frame later than a frame and a half counts as late.</summary>
    public void AddInterval(double milliseconds, double frameMs)
    {
        intervals.Add(milliseconds);
        if (milliseconds > frameMs * 1.5) LateFrames++;
    }

    /// <summary>Frames that started more than half a frame late: the frame rate was not held.</summary>
    public int LateFrames { get; private set; }

    /// <summary>Frames presented; the others showed what the window showed already and were not drawn again.</summary>
    public int DrawnFrames { get; private set; }

    /// <summary>Whether the window is multisampled, and how frames are paced: the bare program is set up alike.</summary>
    public bool Multisampling { get; set; }

    /// <summary>Milliseconds from the process start to the end of the first frame.</summary>
    public double FirstFrameMs { get; set; }

    private int gen0Start = GC.CollectionCount(0), gen2Start = GC.CollectionCount(2);
    private long allocatedStart = GC.GetTotalAllocatedBytes();
    private TimeSpan pauseStart = GC.GetTotalPauseDuration();
    private int allocatingFrames;

    public void Reset()
    {
        gen0Start = GC.CollectionCount(0);
        gen2Start = GC.CollectionCount(2);
        allocatedStart = GC.GetTotalAllocatedBytes();
        pauseStart = GC.GetTotalPauseDuration();
        allocatingFrames = 0;
        DrawnFrames = 0;
        foreach (var s in new[] { update, draw, driver, cpu, quads, calls, switches, world, allocated, pixels, intervals }) s.Clear();
        LateFrames = 0;
    }

    /// <param name="frameBytes">Allocated on the main thread by the update and the draw submission.</param>
    public void Add(double updateMs, double drawMs, double worldMs, double driverMs, int quadCount, int callCount, int switchCount, long frameBytes, double pixelCount, bool drawn)
    {
        if (drawn) DrawnFrames++;
        pixels.Add(pixelCount);
        allocated.Add(frameBytes);
        if (frameBytes > 0) allocatingFrames++;
        world.Add(worldMs);
        update.Add(updateMs);
        draw.Add(drawMs);
        driver.Add(driverMs);
        cpu.Add(updateMs + drawMs);
        quads.Add(quadCount);
        calls.Add(callCount);
        switches.Add(switchCount);
    }

    /// <summary>Where the memory is at the end of the run; filled in by the loop before printing.</summary>
    public MemoryBreakdown? Memory { get; set; }

    public void Print(string scene, int width, int height)
    {
        Console.WriteLine($"bench: {cpu.Count} frames at {width}x{height}, scene '{scene}', {DrawnFrames} of them drawn (the others showed nothing new), CPU ms per frame");
        Console.WriteLine($"bench: update {update.Summary()}");
        Console.WriteLine($"bench: draw   {draw.Summary()}");
        Console.WriteLine($"bench: cpu    {cpu.Summary()}");
        Console.WriteLine($"bench: driver {driver.Summary()}");
        Console.WriteLine($"bench: quads {quads.Percentile(50):0}, draw calls {calls.Percentile(50):0}, texture switches {switches.Percentile(50):0}, first frame {FirstFrameMs:0} ms, resident {ResidentMegabytes():0} MB");
        if (Memory != null) Console.WriteLine($"bench: memory {Memory.Summary()}");
        Console.WriteLine($"bench: garbage collections {GC.CollectionCount(0) - gen0Start} (full {GC.CollectionCount(2) - gen2Start}), {(cpu.Count == 0 ? 0 : (GC.GetTotalAllocatedBytes() - allocatedStart) / 1024.0 / cpu.Count):0.0} KB allocated a frame (all threads)");
        Console.WriteLine($"bench: frame (update and draw) allocates p50 {allocated.Percentile(50):0} B  p99 {allocated.Percentile(99):0} B  max {allocated.Max:0} B, {allocatingFrames} of {allocated.Count} frames allocate; garbage collection pauses {(GC.GetTotalPauseDuration() - pauseStart).TotalMilliseconds:0.0} ms");
    }

    public void WriteJson(string path, string scene, int width, int height)
    {
        static object Figures(FrameStats s) => new { p50 = s.Percentile(50), p99 = s.Percentile(99), max = s.Max };
        var report = new
        {
            scene, width, height, frames = cpu.Count, drawnFrames = DrawnFrames, interval = Figures(intervals), lateFrames = LateFrames, msaa = Multisampling, pacing = "sleep",
            cpu = Figures(cpu), update = Figures(update), draw = Figures(draw), world = Figures(world), driver = Figures(driver),
            quads = quads.Percentile(50), calls = calls.Percentile(50), switches = switches.Percentile(50), pixels = pixels.Percentile(50),
            firstFrameMs = FirstFrameMs, rssMb = ResidentMegabytes(),
            gen0 = GC.CollectionCount(0) - gen0Start, gen2 = GC.CollectionCount(2) - gen2Start,
            allocatedKbPerFrame = cpu.Count == 0 ? 0 : (GC.GetTotalAllocatedBytes() - allocatedStart) / 1024.0 / cpu.Count,
            frameBytes = Figures(allocated), allocatingFrames,
            gcPauseMs = (GC.GetTotalPauseDuration() - pauseStart).TotalMilliseconds,
            memory = Memory,
        };
        File.WriteAllText(path, JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>Resident memory now (VmRSS), in megabytes; the working set where /proc is missing.</summary>
    public static double ResidentMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return double.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return Process.GetCurrentProcess().WorkingSet64 / (1024.0 * 1024.0);
    }
}
