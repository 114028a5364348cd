using System.Numerics;

namespace Gallimore.Platform.Input;

/// <summary>
/// A world object that can be picked up and dragged says which cursor shows over it: the open
/// hand where a drag could start, the closed hand while one of its drags is held. The router asks
/// the object under a resting mouse, and the object a held press began on.
/// </summary>
public interface IPointerCursorShape
{
    /// <summary>The cursor over <paramref name="world"/> while nothing is pressed; null: the arrow.</summary>
    PointerCursor? CursorAt(Vector3 world);

    /// <summary>The cursor while a press that began on this object is held; null: the arrow.</summary>
    PointerCursor? CursorWhilePressed();
}
