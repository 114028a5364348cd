namespace Gallimore.Platform.Hosting;

/// <summary>Application-wide switches and the quit request the host acts on.</summary>
public sealed class ApplicationState
{
    public bool MultiTouchEnabled { get; set; } = true;
    public bool QuitRequested { get; private set; }
    public bool IsPaused { get; internal set; }

    /// <summary>
    /// Set by the game: asked before a quit the player made goes through (the window's close
    /// control, a quit the game asked for). False keeps the game running; the game then asks
    /// the player and calls <see cref="Quit"/> again once they have answered.
    /// </summary>
    public Func<bool>? MayQuit { get; set; }

    /// <summary>
    /// The game's window is in front of the player: shown, not minimised, and focused. The
    /// desktop host sets it every frame; a headless host leaves it true.
    /// </summary>
    public bool IsInFront { get; set; } = true;

    /// <summary>Asks the host to end the game after this frame (saving as on close).</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// For the host, when the player asks to quit: whether the game lets the quit go through
    /// now. A quit it holds back is no longer requested.
    /// </summary>
    public bool AllowQuit()
    {
        if (MayQuit == null || MayQuit()) return true;
        QuitRequested = false;
        return false;
    }
}
