namespace Gallimore.Platform.Input;

/// <summary>What a key or a gamepad button asks of the game; the game reads actions, never keys.</summary>
public enum InputAction
{
    /// <summary>Move the focus, a board cursor or a held piece one step.</summary>
    Up,
    Down,
    Left,
    Right,

    /// <summary>The next control in reading order (Tab), the one before (Shift+Tab).</summary>
    Next,
    Previous,

    /// <summary>Press the focused control; on a board take up or let go (Space).</summary>
    Activate,

    /// <summary>A card's main button, the focused control, a text field's submit (Enter, gamepad A).</summary>
    Submit,

    /// <summary>Back: close the topmost card, let go on a board, leave the screen (Escape, Backspace, gamepad B).</summary>
    Back,

    Undo,
    Redo,

    /// <summary>Restart the level, as the board's replay control does.</summary>
    Restart,

    /// <summary>Ask for a hint: a card asks before any coins are spent.</summary>
    Hint,

    /// <summary>Select the next or the previous piece of the tray.</summary>
    NextPiece,
    PreviousPiece,
}

/// <summary>
/// The one table from inputs to actions: key names as the host reports them ("Up", "Tab",
/// "Shift+Tab", "Ctrl+Z", "Ctrl+Shift+Z"…) and gamepad buttons ("Pad.A", "Pad.Up"…). A name that
/// is not here is still seen by its own name (the development letters), but asks for no action.
/// </summary>
public static class KeyBindings
{
    public static readonly IReadOnlyList<(string Input, InputAction Action)> Table =
    [
        ("Up", InputAction.Up), ("Down", InputAction.Down), ("Left", InputAction.Left), ("Right", InputAction.Right),
        ("Pad.Up", InputAction.Up), ("Pad.Down", InputAction.Down), ("Pad.Left", InputAction.Left), ("Pad.Right", InputAction.Right),
        ("Tab", InputAction.Next), ("Shift+Tab", InputAction.Previous),
        ("Space", InputAction.Activate),
        ("Enter", InputAction.Submit), ("Pad.A", InputAction.Submit),
        ("Escape", InputAction.Back), ("Backspace", InputAction.Back), ("Pad.B", InputAction.Back),
        ("Ctrl+Z", InputAction.Undo), ("Pad.LeftTrigger", InputAction.Undo),
        ("Ctrl+Shift+Z", InputAction.Redo), ("Ctrl+Y", InputAction.Redo), ("Pad.RightTrigger", InputAction.Redo),
        ("Ctrl+R", InputAction.Restart),
        ("Ctrl+H", InputAction.Hint), ("Pad.Y", InputAction.Hint),
        ("]", InputAction.NextPiece), ("Pad.RightShoulder", InputAction.NextPiece),
        ("[", InputAction.PreviousPiece), ("Pad.LeftShoulder", InputAction.PreviousPiece),
    ];

    private static readonly Dictionary<string, InputAction> byInput = Table.ToDictionary(e => e.Input, e => e.Action, StringComparer.OrdinalIgnoreCase);

    /// <summary>The action of an input name, if it has one.</summary>
    public static bool TryGetAction(string input, out InputAction action) => byInput.TryGetValue(input, out action);
}
