/*
 * Holds still until a test sets BootId or Seconds; Now builds a new reading from both.
 */
using Gallimore.Platform.Timing;

namespace Gallimore.Tests;

/// <summary>A settable boot clock.</summary>
public sealed class FixedBootClock(string bootId, double seconds) : IBootClock
{
    public string BootId { get; set; } = bootId;
    public double Seconds { get; set; } = seconds;

    public BootReading? Now() => new BootReading(BootId, Seconds);
}
