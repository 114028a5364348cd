namespace Gallimore.Platform.Physics2D;

/// <summary>
/// Pointer callbacks for components on an object that carries a <see cref="BoxCollider2D"/>.
/// A press that starts on the collider (and not over an interface element) belongs to that
/// object until the pointer is released: <see cref="OnPointerDrag"/> runs in every later frame
/// of the press, moved or not, and <see cref="OnPointerUp"/> arrives wherever the release is.
/// Read the pointer itself from <c>Runtime.Input.PointerPosition</c> or
/// <see cref="Input.PointerInfo"/>.
/// </summary>
public interface IPointerHandler
{
    /// <summary>The press began on this object's collider.</summary>
    void OnPointerDown();

    /// <summary>Once per frame after the press frame while the press is held.</summary>
    void OnPointerDrag();

    /// <summary>The press ended, on or off the collider.</summary>
    void OnPointerUp();
}
