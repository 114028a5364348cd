using System.Numerics;
using Gallimore.Platform.Input;
using Raylib_cs;

namespace Gallimore.Desktop.Input;

/// <summary>
/// The mouse as the game's single pointer (one that hovers while inside the window; its wheel
/// scrolls lists), Escape/Backspace as its back key, Enter as its submit key, the other keys by
/// name ("Up", "Tab", "Shift+Tab", "Space", "[", the letters "N", "H"… and with Control "Ctrl+Z",
/// "Ctrl+Shift+Z"…; what each asks is in the platform's key table), and typed text, read from
/// raylib once a frame and queued into the runtime's input in window pixels (top-left origin).
/// Arrows and Tab held down repeat. F11 is the window's own key.
/// </summary>
public sealed class MouseAndKeys
{
    /// <summary>True after a poll in which F11 went down: the window's full-screen switch.</summary>
    public bool FullscreenKeyPressed { get; private set; }

    private Vector2 last;
    private bool held;
    private bool started;

    /// <param name="pixelScale">Window pixels per raylib screen unit (above 1 on a high-DPI screen).</param>
    public void Poll(InputState input, Vector2 pixelScale)
    {
        var p = Raylib.GetMousePosition() * pixelScale;
        input.PointerHovers = Raylib.IsCursorOnScreen();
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

        // Typed characters (any layout, any script) for a focused text field.
        for (var ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            if (ch is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) input.QueueText(char.ConvertFromUtf32(ch));

        // The key queue keeps presses that were already released by the time the frame looks.
        FullscreenKeyPressed = false;
        var control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            // A Control or Shift pressed earlier in the same queue counts even if it is already up
            // again (a quick chord, or one typed by a tool, can go down and up inside one frame).
            if (key is KeyboardKey.LeftControl or KeyboardKey.RightControl) control = true;
            else if (key is KeyboardKey.LeftShift or KeyboardKey.RightShift) shift = true;
            else if (KeyName(key, control, shift) is { } name) input.QueueKey(name);
            else if (key is KeyboardKey.Escape or KeyboardKey.Backspace)
            {
                input.QueueBack();
                if (key == KeyboardKey.Backspace) input.QueueText("\b"); // an erase for a text field
            }
            else if (key is KeyboardKey.Enter or KeyboardKey.KpEnter) input.QueueSubmit();
            else if (key == KeyboardKey.F11) FullscreenKeyPressed = true;
        }
        // A key held down repeats at the system's rate; only the moving keys do.
        foreach (var key in Repeating)
            if (Raylib.IsKeyPressedRepeat(key) && KeyName(key, control, shift) is { } name) input.QueueKey(name);
    }

    private static readonly KeyboardKey[] Repeating = [KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Tab];

    /// <summary>
    /// The game's name of a key: a letter "R" alone, "Ctrl+R" with Control, "Ctrl+Shift+Z" with
    /// both; "Tab" or "Shift+Tab"; "Up", "Down", "Left", "Right", "Space", "[" and "]" whatever
    /// is held with them. Null for the keys the game has no name for (Escape and Backspace are
    /// the back key, Enter the submit key, F11 the window's).
    /// </summary>
    public static string? KeyName(KeyboardKey key, bool control, bool shift = false)
    {
        if (key is >= KeyboardKey.A and <= KeyboardKey.Z)
        {
            var letter = ((char)key).ToString();
            return !control ? letter : shift ? "Ctrl+Shift+" + letter : "Ctrl+" + letter;
        }
        return key switch
        {
            KeyboardKey.Tab => shift ? "Shift+Tab" : "Tab",
            KeyboardKey.Up => "Up",
            KeyboardKey.Down => "Down",
            KeyboardKey.Left => "Left",
            KeyboardKey.Right => "Right",
            KeyboardKey.Space => "Space",
            KeyboardKey.LeftBracket => "[",
            KeyboardKey.RightBracket => "]",
            _ => null,
        };
    }
}
