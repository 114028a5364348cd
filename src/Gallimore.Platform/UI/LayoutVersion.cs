namespace Gallimore.Platform.UI;

/// <summary>
/// A counter that moves on whenever every interface rectangle may have changed at once: the
/// window was resized, a canvas's reference resolution or match changed, a canvas came or went.
/// Rectangles and their maps to the world remember the value they were worked out under and
/// work themselves out again when it has moved, so such a change needs no walk over the trees.
/// Shared by every runtime: a change in one only costs the others a fresh layout.
/// </summary>
internal static class LayoutVersion
{
    private static int value;

    public static int Current => Volatile.Read(ref value);

    public static void Advance() => Interlocked.Increment(ref value);
}
