using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Gallimore.Desktop.Hosting;

/// <summary>
/// Waits for the next frame without spinning. The runtime's own sleeps and timed waits count in
/// whole milliseconds, which would leave a frame up to a millisecond early or late; the last
/// stretch is slept in the system's nanosecond sleep instead of a loop that burns a core.
/// (The bare raylib benchmark shares this file, so both are paced alike.)
/// </summary>
public static partial class FramePacer
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public nint Seconds;
        public nint Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "nanosleep", SetLastError = true)]
    private static partial int NanoSleep(in TimeSpec duration, nint remaining);

    private static bool nanoSleepMissing = !OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS();

    /// <summary>Sleeps until <paramref name="clock"/> reads <paramref name="dueSeconds"/>; returns at once when it is already due.</summary>
    public static void SleepUntil(Stopwatch clock, double dueSeconds)
    {
        while (true)
        {
            var left = dueSeconds - clock.Elapsed.TotalSeconds;
            if (left <= 0) return;
            Sleep(left);
        }
    }

    /// <summary>Sleeps about <paramref name="seconds"/> (may wake early on a signal; callers loop on their clock).</summary>
    public static void Sleep(double seconds)
    {
        if (seconds <= 0) return;
        if (!nanoSleepMissing)
        {
            try
            {
                var whole = Math.Floor(seconds);
                var span = new TimeSpec { Seconds = (nint)whole, Nanoseconds = (nint)((seconds - whole) * 1e9) };
                NanoSleep(span, 0);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                nanoSleepMissing = true;
            }
        }
        // Whole milliseconds, rounded up so the loop above never turns into a spin.
        Thread.Sleep(TimeSpan.FromMilliseconds(Math.Ceiling(seconds * 1000)));
    }
}
