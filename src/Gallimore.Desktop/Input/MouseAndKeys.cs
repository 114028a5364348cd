using System.Numerics;
using Gallimore.Platform.Input;
using Raylib_cs;

namespace Gallimore.Desktop.Input;

/// <summary>
/// The mouse as the game's single pointer (its wheel scrolling lists), Escape/Backspace as its back key and the letter keys
/// by name ("N", "H"…, for development shortcuts), read from raylib
/// once a frame and queued into the runtime's input in window pixels (top-left origin).
/// </summary>
public sealed class MouseAndKeys
{
    private Vector2 last;
    private bool held;
    private bool started;

    /// <param name="pixelScale">Window pixels per raylib screen unit (above 1 on a high-DPI screen).</param>
    public void Poll(InputState input, Vector2 pixelScale)
    {
        var p = Raylib.GetMousePosition() * pixelScale;
        if (!started) { last = p; started = true; }

        if (!held && Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            if (p != last) input.QueuePointer(PointerAction.Move, p.X, p.Y);
            input.QueuePointer(PointerAction.Down, p.X, p.Y);
            held = true;
        }
        else if (held && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            input.QueuePointer(PointerAction.Up, p.X, p.Y);
            held = false;
        }
        else if (p != last || held)
        {
            input.QueuePointer(PointerAction.Move, p.X, p.Y);
        }
        last = p;

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.QueueScroll(wheel);

        // The key queue keeps presses that were already released by the time the frame looks.
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (key is KeyboardKey.Escape or KeyboardKey.Backspace) input.QueueBack();
            else if (key is >= KeyboardKey.A and <= KeyboardKey.Z) input.QueueKey(((char)key).ToString());
        }
    }
}
