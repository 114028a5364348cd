using Gallimore.Platform.Scene;

namespace Gallimore.Platform.UI.Focus;

/// <summary>
/// Something that is not a button but takes the keys while the focus is on it: a board with a
/// cursor, a tray of pieces. It sits in the reading order by its rectangle; the focus hands it
/// the arrows, Tab and the press keys, and moves on from it when it does not use them.
/// </summary>
public interface IFocusStop
{
    GameObject GameObject { get; }

    /// <summary>Where it is in the window (pixels, top-left origin); null while it is no stop.</summary>
    RectF? FocusRect { get; }

    /// <summary>The focus arrives: by Tab forwards (1) or backwards (-1), or by an arrow or an opening (0).</summary>
    void FocusEntered(int direction);

    /// <summary>The focus went elsewhere (or its ring hid for the pointer): let go of what the keys held.</summary>
    void FocusLeft();

    /// <summary>Tab or Shift+Tab: true when the stop moved on inside itself and keeps the focus.</summary>
    bool Tab(int direction);

    /// <summary>An arrow (columns right, rows down): true when used; false lets the focus move on that way.</summary>
    bool Arrow(int columns, int rows);

    /// <summary>Space or Enter: true when used.</summary>
    bool Press();
}

/// <summary>Marks the control (or stop) the focus starts on when its screen or card opens; without one, the first in reading order.</summary>
public sealed class FocusStart : Component
{
}
