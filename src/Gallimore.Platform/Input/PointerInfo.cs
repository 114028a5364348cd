using System.Numerics;

namespace Gallimore.Platform.Input;

/// <summary>The pointer of the running game, for game code that has no runtime at hand.</summary>
public static class PointerInfo
{
    /// <summary>Window pixels, top-left origin.</summary>
    public static Vector2 ScreenPosition => Runtime.Current?.Input.PointerPosition ?? Vector2.Zero;

    /// <summary>The pointer as a world point through the main camera (z 0).</summary>
    public static Vector3 WorldPosition => Runtime.Current?.Input.PointerWorldPosition ?? Vector3.Zero;

    public static bool IsHeld => Runtime.Current?.Input.PointerHeld ?? false;

    /// <summary>Whether the pointer is over an interface element that catches presses.</summary>
    public static bool IsOverUI => Runtime.Current?.Router.IsPointerOverUI ?? false;
}
