/*
 * Stands still at the given time until a test sets it.
 */
using Gallimore.Frame.Storage;

namespace Gallimore.Tests;

/// <summary>A settable wall clock.</summary>
public sealed class FixedLocalTime(DateTime now) : ILocalTimeSource
{
    public DateTime Now { get; set; } = now;
}
