namespace Gallimore.Desktop.Hosting;

/// <summary>What the desktop needs from the process environment, readable through a lookup so tests can supply it.</summary>
public static class DesktopEnvironment
{
    /// <summary>Why no window can open (no X11 or Wayland display), or null when one can.</summary>
    public static string? MissingDisplay(Func<string, string?> env)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
        return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set. Run the game in a desktop session, "
            + "or under a virtual display (./play starts Xvfb when it is installed).";
    }

    public static string? Get(string name) => System.Environment.GetEnvironmentVariable(name);
}
