using System.Globalization;

namespace Gallimore.Platform.Timing;

/// <summary>Which run of the machine this is, and how long it has been up, suspended time included.</summary>
public readonly record struct BootReading(string BootId, double Seconds);

/// <summary>
/// Real time as the machine counts it since it started: unlike the wall clock, nobody can set it
/// forward or back, so within one boot it tells how much time has really passed. A host
/// registers one as a runtime service where the system offers it; without one, the game goes by
/// the wall clock alone.
/// </summary>
public interface IBootClock
{
    /// <summary>The boot and its seconds now, or null when they cannot be read.</summary>
    BootReading? Now();
}

/// <summary>
/// Linux's: the boot id of /proc/sys/kernel/random/boot_id and the first number of /proc/uptime
/// (seconds since boot, time in suspend included). Read at most once a second.
/// </summary>
public sealed class LinuxBootClock : IBootClock
{
    private const string BootIdPath = "/proc/sys/kernel/random/boot_id", UptimePath = "/proc/uptime";
    private string? bootId;
    private double uptime;
    private long readAt = long.MinValue;

    public BootReading? Now()
    {
        var now = Environment.TickCount64;
        if (now - readAt >= 1000 || bootId == null)
        {
            try
            {
                bootId ??= File.ReadAllText(BootIdPath).Trim();
                var first = File.ReadAllText(UptimePath).Split(' ', 2)[0];
                if (!double.TryParse(first, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || bootId.Length == 0) return null;
                uptime = seconds;
                readAt = now;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return new BootReading(bootId, uptime + (now - readAt) / 1000.0);
    }
}
