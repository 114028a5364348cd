using System.Numerics;
using Gallimore.Platform.Input;
using Raylib_cs;

namespace Gallimore.Desktop.Input;

/// <summary>
/// The first gamepad as raylib sees it, looked at once a frame and handed to the platform's
/// <see cref="GamepadInput"/>, which decides what its buttons ask. Plugged in or out at any time;
/// without one nothing is read.
/// </summary>
public sealed class GamepadReader
{
    private const int Pad = 0;

    private static readonly (GamepadButton Raylib, GamepadButtons Game)[] Buttons =
    [
        (GamepadButton.LeftFaceUp, GamepadButtons.Up),
        (GamepadButton.LeftFaceDown, GamepadButtons.Down),
        (GamepadButton.LeftFaceLeft, GamepadButtons.Left),
        (GamepadButton.LeftFaceRight, GamepadButtons.Right),
        (GamepadButton.RightFaceDown, GamepadButtons.A),
        (GamepadButton.RightFaceRight, GamepadButtons.B),
        (GamepadButton.RightFaceLeft, GamepadButtons.X),
        (GamepadButton.RightFaceUp, GamepadButtons.Y),
        (GamepadButton.LeftTrigger1, GamepadButtons.LeftShoulder),
        (GamepadButton.RightTrigger1, GamepadButtons.RightShoulder),
        (GamepadButton.LeftTrigger2, GamepadButtons.LeftTrigger),
        (GamepadButton.RightTrigger2, GamepadButtons.RightTrigger),
    ];

    private readonly GamepadInput gamepad = new();

    public void Poll(InputState input, double time) => gamepad.Read(Read(), time, input);

    private static GamepadReading Read()
    {
        if (!Raylib.IsGamepadAvailable(Pad)) return GamepadReading.None;
        var held = GamepadButtons.None;
        foreach (var (button, game) in Buttons)
            if (Raylib.IsGamepadButtonDown(Pad, button)) held |= game;
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        return new GamepadReading(true, held, stick);
    }
}
