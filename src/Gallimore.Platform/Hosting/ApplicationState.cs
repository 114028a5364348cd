namespace Gallimore.Platform.Hosting;

/// <summary>Application-wide switches and the quit request the host acts on.</summary>
public sealed class ApplicationState
{
    public bool MultiTouchEnabled { get; set; } = true;
    public bool QuitRequested { get; private set; }
    public bool IsPaused { get; internal set; }

    /// <summary>Asks the host to end the game after this frame (saving as on close).</summary>
    public void Quit() => QuitRequested = true;
}
