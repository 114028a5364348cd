using Gallimore.Frame.Dialogs;
using Gallimore.Frame.Flow;
using Gallimore.Platform.Input;
using Gallimore.Platform.Scene;

namespace Gallimore.Frame.Keys;

/// <summary>
/// The keys every player has (not only with --dev), as the keys section of the settings popup
/// and the README list them. Back and Enter are handled by <see cref="BackKeyRouter"/>, full screen by the window;
/// undo and restart by <see cref="LevelKeys"/> on a board. No key spends coins.
/// </summary>
public static class PlayerKeys
{
    public const string UNDO = "Ctrl+Z";
    public const string RESTART = "Ctrl+R";

    /// <summary>The keys as the player reads them: what to press, what it does.</summary>
    public static readonly IReadOnlyList<(string Keys, string Does)> Shown =
    [
        ("Esc / Backspace", "Back"),
        ("Enter", "The card's main button"),
        ("F11", "Full screen"),
        (RESTART, "Restart the level"),
        (UNDO, "Undo (Threadle)"),
    ];
}

/// <summary>
/// Undo and restart on a board, through the same paths as the board's own controls. A mode
/// fills in what it has; a key does nothing while a popup or a dialog is open, while <see cref="busy"/>
/// says the board is in the middle of something (a line being drawn), or off the board's screen.
/// </summary>
public sealed class LevelKeys : Component
{
    public Action? undo;
    public Action? restart;
    public Func<bool>? busy;

    /// <summary>The screen the board is on; null: any.</summary>
    public string? boardScreen;

    protected override void Update()
    {
        var input = Runtime.Input;
        var wantsUndo = undo != null && input.KeyPressed(PlayerKeys.UNDO);
        var wantsRestart = restart != null && input.KeyPressed(PlayerKeys.RESTART);
        if (!wantsUndo && !wantsRestart || !Available()) return;
        if (wantsRestart) restart!();
        else undo!();
    }

    private bool Available()
    {
        if (busy?.Invoke() == true) return false;
        if (PopupManager.Exists() && PopupManager.Instance!.activePopups.Count > 0) return false;
        if (DialogController.instance is { IsDestroyed: false } dialogs && dialogs.IsDialogShowing()) return false;
        if (ModalLayers.Of(Runtime).AnyOpen) return false;
        return boardScreen == null || !ScreenManager.Exists() || ScreenManager.Instance!.CurrentScreenId == boardScreen;
    }
}
