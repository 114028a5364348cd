namespace Gallimore.Platform.Physics2D;

/// <summary>
/// Pointer callbacks for components on an object that carries a <see cref="BoxCollider2D"/>.
/// A press that starts on the collider (and not over an interface element) belongs to that
/// object until the pointer is released: <see cref="OnPointerDrag"/> runs in every later frame
/// of the press, moved or not, and <see cref="OnPointerUp"/> arrives wherever the release is.
/// Each call carries the pointer as it was for that call.
/// </summary>
public interface IPointerHandler
{
    /// <summary>The press began on this object's collider.</summary>
    void OnPointerDown(WorldPointerEvent e);

    /// <summary>Once per frame after the press frame while the press is held.</summary>
    void OnPointerDrag(WorldPointerEvent e);

    /// <summary>The press ended, on or off the collider.</summary>
    void OnPointerUp(WorldPointerEvent e);
}
