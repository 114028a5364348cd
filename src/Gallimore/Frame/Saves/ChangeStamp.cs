namespace Gallimore.Frame.Saves;

/// <summary>
/// A count that only grows, taken by every change of a stored value. A save file notes the
/// count when it takes its contents; anything holding a larger one changed after that, so the
/// half-second look can tell at a glance whether there is anything to write.
/// </summary>
public static class ChangeStamp
{
    private static long last;

    /// <summary>Stands for "cannot tell": newer than any look, so the contents are compared every time.</summary>
    public const long Unknown = long.MaxValue;

    /// <summary>The stamp of the latest change anywhere.</summary>
    public static long Current => Interlocked.Read(ref last);

    /// <summary>A stamp newer than every one before, for a change made now.</summary>
    public static long Next() => Interlocked.Increment(ref last);
}
