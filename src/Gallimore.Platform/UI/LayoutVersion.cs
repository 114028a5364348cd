
namespace Gallimore.Platform.UI;

/// <summary>
/// A counter that moves on whenever every interface rectangle of a runtime may have changed at
/// once: the window was resized, a canvas's reference resolution or match changed, a canvas came
/// or went. Rectangles and their maps to the world remember the value they were worked out under
/// and work themselves out again when it has moved, so such a change needs no walk over the trees.
/// Each runtime has its own: a game running beside another never lays out again for it.
/// </summary>
internal sealed class LayoutVersion
{
    private int value;

    public int Current => Volatile.Read(ref value);

    public void Advance() => Interlocked.Increment(ref value);
}
