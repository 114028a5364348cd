using System.Globalization;
using System.Text.Json.Nodes;

namespace Gallimore.E2E;

/// <summary>What the game's frames have taken in so far, from the "time" reply.</summary>
public readonly record struct InputSeen(long Frame, double X, double Y, bool Held, long Presses, long Releases, long Keys);

// Real input through the X server, each step confirmed by what the game reports it has taken
// in (the pointer where it saw it, the presses and releases it counted), never by a pause: a
// frame that comes late on a busy machine only makes the step wait longer.
public sealed partial class GameProcess
{
    private static readonly TimeSpan InputTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Pointer input through the channel (the same path as the mouse), window pixels.</summary>
    public void Pointer(string action, double x, double y) =>
        Request(new JsonObject { ["cmd"] = "pointer", ["action"] = action, ["x"] = x, ["y"] = y });

    public void Key(string key = "back") => Request(new JsonObject { ["cmd"] = "key", ["key"] = key });

    /// <summary>The frame count and what the game's frames have taken in so far.</summary>
    public InputSeen Input()
    {
        var t = Request(new JsonObject { ["cmd"] = "time" });
        var i = t.GetProperty("input");
        return new InputSeen(t.GetProperty("frame").GetInt64(), i.GetProperty("x").GetDouble(), i.GetProperty("y").GetDouble(),
            i.GetProperty("held").GetBoolean(), i.GetProperty("presses").GetInt64(), i.GetProperty("releases").GetInt64(), i.GetProperty("keys").GetInt64());
    }

    /// <summary>A real mouse click at the centre of <paramref name="rect"/>, through the X server.</summary>
    public void Click(Rect rect)
    {
        var (x, y) = rect.Centre;
        Click(x, y);
    }

    /// <summary>
    /// A real mouse click at window pixel (x, y): the pointer moved there, the button pressed and
    /// held until the game has taken the press in, then released and waited on until the game has
    /// taken the release (raylib reads the mouse once a frame, so a press and release inside one
    /// frame would never be seen). When this returns, the game has handled the click.
    /// </summary>
    public void Click(int x, int y)
    {
        MoveMouseTo(x, y);
        Press();
        Release();
    }

    /// <summary>Moves the real mouse to window pixel (x, y) and waits until the game has seen it there.</summary>
    public void MoveMouseTo(int x, int y)
    {
        XDoTool("mousemove", "--window", WindowId(), N(x), N(y));
        var seen = default(InputSeen);
        WaitUntil(() => (seen = Input()) is var s && Math.Round(s.X) == x && Math.Round(s.Y) == y, InputTimeout,
            () => $"the game to see the mouse at {x},{y} (it last saw it at {seen.X:0.#},{seen.Y:0.#}, held {seen.Held}, frame {seen.Frame}, window {State().GetProperty("window")})");
    }

    /// <summary>Presses the left button where the mouse is and waits until the game has taken the press in.</summary>
    public void Press()
    {
        var before = Input().Presses;
        XDoTool("mousedown", "1");
        WaitUntil(() => Input().Presses > before, InputTimeout, "the game to take the press");
    }

    /// <summary>
    /// A real click on a control that ends the game (a Close or Quit button): pressed and waited
    /// on as <see cref="Click(int, int)"/>, then released without waiting, as the game is going.
    /// </summary>
    public void ClickToEnd(Rect rect)
    {
        var (x, y) = rect.Centre;
        MoveMouseTo(x, y);
        Press();
        XDoTool("mouseup", "1");
    }

    /// <summary>Releases the left button and waits until the game has taken the release in.</summary>
    public void Release()
    {
        var before = Input().Releases;
        XDoTool("mouseup", "1");
        WaitUntil(() => Input().Releases > before, InputTimeout, "the game to take the release");
    }

    /// <summary>
    /// A real mouse drag from window pixel (fromX, fromY) to (toX, toY): press, 15 small moves
    /// (each seen by the game before the next), a rest of two frames at the end point,
    /// release. <paramref name="whileHeld"/> runs with the button still down at the end point
    /// (to look at the game mid-drag).
    /// </summary>
    public void Drag(int fromX, int fromY, int toX, int toY, Action? whileHeld = null)
    {
        const int steps = 15;
        int At(int from, int to, int i) => (int)Math.Round(from + (to - from) * (double)i / steps);
        MoveMouseTo(fromX, fromY);
        Press();
        try
        {
            for (var i = 1; i <= steps; i++) MoveMouseTo(At(fromX, toX, i), At(fromY, toY, i));
            WaitFrames(2);
            whileHeld?.Invoke();
        }
        finally
        {
            if (!HasExited) Release();
        }
    }

    /// <summary>
    /// A real mouse drag through the X server: press at the first point, move through the others
    /// and release at the last unless <paramref name="release"/> is false (then <see cref="MouseUp"/>
    /// ends it). Every point is seen by the game in a frame of its own before the next is sent.
    /// </summary>
    public void DragPath(IReadOnlyList<(int X, int Y)> points, bool release = true)
    {
        MoveMouseTo(points[0].X, points[0].Y);
        Press();
        foreach (var (x, y) in points.Skip(1)) MoveMouseTo(x, y);
        if (release) Release();
    }

    /// <summary>Releases the mouse button held by a <see cref="DragPath"/> that did not release, once the game has taken the release.</summary>
    public void MouseUp() => Release();

    /// <summary>Types <paramref name="text"/> on the real keyboard into the focused game window.</summary>
    public void TypeText(string text) => XDoTool("type", "--delay", "80", text);

    /// <summary>A real key press (an X key name such as Escape or BackSpace).</summary>
    public void PressKey(string xKeyName) => XDoTool("key", "--window", WindowId(), xKeyName);

    /// <summary>
    /// A key pressed with a modifier held ("ctrl", "z"), waited on until the game has taken it
    /// in: the game keeps key presses in a queue, and a Control that went down before the key in
    /// the same queue counts even when both are already up by the time a frame reads them.
    /// </summary>
    public void PressChord(string modifier, string key)
    {
        var window = WindowId();
        var before = Input().Keys;
        XDoTool("keydown", "--window", window, modifier, "keydown", "--window", window, key,
            "keyup", "--window", window, key, "keyup", "--window", window, modifier);
        WaitUntil(() => Input().Keys > before, InputTimeout, $"the game to take {modifier}+{key}");
    }

    /// <summary>
    /// Waits until the game has stepped <paramref name="frames"/> more frames (updates, whether or
    /// not anything was drawn).
    /// </summary>
    public void WaitFrames(int frames)
    {
        var target = Time().Frame + frames;
        WaitUntil(() => Time().Frame >= target, InputTimeout, $"{frames} frames");
    }

    /// <summary>Waits until the game clock reads <paramref name="seconds"/> or later (for tests about the game's own time).</summary>
    public void WaitGameTime(double seconds) =>
        WaitUntil(() => Time().Time >= seconds, TimeSpan.FromSeconds(10 + Math.Max(0, seconds - Time().Time) * 3), $"game time {seconds:0.###} s");

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
}
