using Gallimore.Frame.Dialogs;
using Gallimore.Frame.Flow;
using Gallimore.Platform.Input;
using Gallimore.Platform.Scene;

namespace Gallimore.Frame.Keys;

/// <summary>
/// The keys every player has (not only with --dev), as the keys section of the settings popup
/// and the README list them; the platform's key table says which key asks for what. Back and
/// Enter are handled by <see cref="BackKeyRouter"/>, full screen by the window; undo, redo,
/// restart and the hint by <see cref="LevelKeys"/> on a board. No key spends coins without a
/// card that asks first.
/// </summary>
public static class PlayerKeys
{
    /// <summary>
    /// The keys as the settings popup shows them, short enough for a key cap and a word or two
    /// beside it (Backspace, Shift+Tab, Ctrl+Shift+Z and the gamepad are in the README).
    /// </summary>
    public static IReadOnlyList<(string Keys, string Does)> Shown { get; } =
    [
        ("Esc", "Back"),
        ("Tab", "Buttons"),
        ("Arrows", "Move"),
        ("Enter", "Press"),
        ("Space", "Take, drop"),
        ("[  ]", "Pieces"),
        ("Ctrl+Z", "Undo"),
        ("Ctrl+Y", "Redo"),
        ("Ctrl+R", "Restart"),
        ("Ctrl+H", "Hint"),
        ("F11", "Full screen"),
    ];
}

/// <summary>
/// Undo, redo, restart and the hint on a board, through the same paths as the board's own
/// controls. A mode fills in what it has; a key does nothing while a popup or a dialog is open,
/// while <see cref="busy"/> says the board is in the middle of something (a line being drawn),
/// or off the board's screen. One key a frame: restart before undo before redo before the hint.
/// </summary>
public sealed class LevelKeys : Component
{
    public Action? undo;
    public Action? redo;
    public Action? restart;

    /// <summary>Asks for a hint; the mode asks the player before it spends any coins.</summary>
    public Action? hint;
    public Func<bool>? busy;

    /// <summary>The screen the board is on; null: any.</summary>
    public string? boardScreen;

    // What may be open over the board; a scene without one of them has nothing of it open.
    private PopupManager? popups;
    private DialogController? dialogs;
    private ScreenManager? screens;

    protected override void Awake()
    {
        popups = ResolveOptional<PopupManager>();
        dialogs = ResolveOptional<DialogController>();
        screens = ResolveOptional<ScreenManager>();
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        var act = Wanted(input, InputAction.Restart, restart) ?? Wanted(input, InputAction.Undo, undo)
            ?? Wanted(input, InputAction.Redo, redo) ?? Wanted(input, InputAction.Hint, hint);
        if (act != null && Available()) act();
    }

    private static Action? Wanted(InputState input, InputAction action, Action? handler) =>
        handler != null && input.ActionPressed(action) ? handler : null;

    private bool Available()
    {
        if (busy?.Invoke() == true) return false;
        if (popups is { activePopups.Count: > 0 }) return false;
        if (dialogs is { IsDestroyed: false } && dialogs.IsDialogShowing()) return false;
        if (ModalLayers.Of(Runtime).AnyOpen) return false;
        return boardScreen == null || screens == null || screens.CurrentScreenId == boardScreen;
    }
}
