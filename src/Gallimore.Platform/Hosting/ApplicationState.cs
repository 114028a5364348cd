namespace Gallimore.Platform.Hosting;

/// <summary>Application-wide switches and the quit request the host acts on.</summary>
public sealed class ApplicationState
{
    public bool MultiTouchEnabled { get; set; } = true;
    public bool QuitRequested { get; private set; }
    public bool IsPaused { get; internal set; }

    /// <summary>
    /// The game's window is in front of the player: shown, not minimised, and focused. The
    /// desktop host sets it every frame; a headless host leaves it true.
    /// </summary>
    public bool IsInFront { get; set; } = true;

    /// <summary>Asks the host to end the game after this frame (saving as on close).</summary>
    public void Quit() => QuitRequested = true;
}
