namespace Gallimore.Platform.Hosting;

/// <summary>
/// The window's full-screen switch, where the host has a window that can cover the screen (the
/// desktop). Game code finds it as a runtime service and offers the switch only when it exists.
/// </summary>
public interface IWindowMode
{
    bool IsFullscreen { get; }

    /// <summary>Covers the whole screen (borderless) or goes back to the window it had.</summary>
    void SetFullscreen(bool fullscreen);
}
