using System.Numerics;

namespace Gallimore.Platform.Physics2D;

/// <summary>
/// The pointer as a world press handler hears it: where it is in the window (pixels, top-left
/// origin) and in the world (through the main camera, z 0), and how far it moved in the window
/// since the press's previous call (zero on the down).
/// </summary>
public readonly record struct WorldPointerEvent(Vector2 ScreenPosition, Vector3 WorldPosition, Vector2 Delta);
