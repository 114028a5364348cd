using System.Numerics;

namespace Gallimore.Platform.Input;

/// <summary>The gamepad buttons the game listens to, in the layout most pads share (A at the bottom, B to the right).</summary>
[Flags]
public enum GamepadButtons
{
    None = 0,
    Up = 1 << 0,
    Down = 1 << 1,
    Left = 1 << 2,
    Right = 1 << 3,
    A = 1 << 4,
    B = 1 << 5,
    X = 1 << 6,
    Y = 1 << 7,
    LeftShoulder = 1 << 8,
    RightShoulder = 1 << 9,
    LeftTrigger = 1 << 10,
    RightTrigger = 1 << 11,
}

/// <summary>One look at the first gamepad: whether one is plugged in, the buttons held, the left stick (x right, y down, each −1 … 1).</summary>
public readonly record struct GamepadReading(bool Connected, GamepadButtons Held, Vector2 LeftStick)
{
    public static readonly GamepadReading None = new(false, GamepadButtons.None, Vector2.Zero);
}

/// <summary>
/// Turns looks at a gamepad, once a frame, into the inputs the keys give: a button that goes
/// down queues "Pad." and its name (see <see cref="KeyBindings"/> for what each asks), and the
/// d-pad or the left stick held in a direction repeats like an arrow key held down. A pad
/// plugged in with buttons already held fires none of them until they are let go and pressed
/// again; one pulled out lets go of everything; without a pad nothing is queued at all.
/// </summary>
public sealed class GamepadInput
{
    /// <summary>The stick counts as pushed past this, and as let go again below <see cref="StickRelease"/>.</summary>
    public const float StickPress = 0.5f;
    public const float StickRelease = 0.35f;

    /// <summary>A held direction repeats after this many seconds, then every <see cref="RepeatEvery"/>.</summary>
    public const float RepeatAfter = 0.4f;
    public const float RepeatEvery = 0.12f;

    private const GamepadButtons Directions = GamepadButtons.Up | GamepadButtons.Down | GamepadButtons.Left | GamepadButtons.Right;

    private bool connected;
    private GamepadButtons held;
    private GamepadButtons stick;
    private GamepadButtons repeating;
    private double nextRepeat;

    /// <summary>Whether a pad was plugged in at the last look.</summary>
    public bool Connected => connected;

    /// <summary>Reads one look, taken at <paramref name="time"/> seconds, and queues what it asks into <paramref name="input"/>.</summary>
    public void Read(GamepadReading reading, double time, InputState input)
    {
        if (!reading.Connected)
        {
            connected = false;
            held = stick = repeating = GamepadButtons.None;
            return;
        }
        stick = StickDirection(reading.LeftStick, stick);
        var now = reading.Held | stick;
        if (!connected)
        {
            // Just plugged in: what is held already is taken as held, not as pressed.
            connected = true;
            held = now;
            return;
        }

        var pressed = now & ~held;
        held = now;
        if (pressed != GamepadButtons.None)
            foreach (var button in Each(pressed)) input.QueueKey(NameOf(button));

        // One direction repeats: the one pressed last, while it stays held.
        var direction = pressed & Directions;
        if (direction != GamepadButtons.None)
        {
            repeating = Lowest(direction);
            nextRepeat = time + RepeatAfter;
        }
        else if (repeating != GamepadButtons.None && (held & repeating) == 0) repeating = GamepadButtons.None;
        else if (repeating != GamepadButtons.None && time >= nextRepeat)
        {
            input.QueueKey(NameOf(repeating));
            nextRepeat = time + RepeatEvery;
        }
    }

    /// <summary>The input name of a button: "Pad.A", "Pad.Up", "Pad.LeftShoulder"…</summary>
    public static string NameOf(GamepadButtons button) => "Pad." + button;

    // The stick as one direction along its stronger axis, with a margin so that it does not
    // flicker around the threshold.
    private static GamepadButtons StickDirection(Vector2 s, GamepadButtons was)
    {
        var threshold = was == GamepadButtons.None ? StickPress : StickRelease;
        if (!float.IsFinite(s.X) || !float.IsFinite(s.Y)) return GamepadButtons.None;
        if (MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) < threshold) return GamepadButtons.None;
        if (MathF.Abs(s.X) >= MathF.Abs(s.Y)) return s.X > 0 ? GamepadButtons.Right : GamepadButtons.Left;
        return s.Y > 0 ? GamepadButtons.Down : GamepadButtons.Up;
    }

    private static IEnumerable<GamepadButtons> Each(GamepadButtons set)
    {
        for (var bit = 1; bit <= (int)GamepadButtons.RightTrigger; bit <<= 1)
            if (((int)set & bit) != 0) yield return (GamepadButtons)bit;
    }

    private static GamepadButtons Lowest(GamepadButtons set) => (GamepadButtons)((int)set & -(int)set);
}
