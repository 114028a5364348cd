namespace Gallimore.Desktop.Hosting;

/// <summary>What the desktop needs from the process environment, readable through a lookup so tests can supply it.</summary>
public static class DesktopEnvironment
{
    /// <summary>Names the variable that tells the storage where the player's data lives.</summary>
    public const string DataDirVariable = "GALLIMORE_DATA_DIR";

    /// <summary>Why no window can open (no X11 or Wayland display), or null when one can.</summary>
    public static string? MissingDisplay(Func<string, string?> env)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
        return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set. Run the game in a desktop session, "
            + "or under a virtual display (./play starts Xvfb when it is installed).";
    }

    /// <summary>The player's data folder: GALLIMORE_DATA_DIR, else $XDG_DATA_HOME/gallimore, else ~/.local/share/gallimore.</summary>
    public static string DataFolder(Func<string, string?> env)
    {
        var explicitDir = env(DataDirVariable);
        if (!string.IsNullOrEmpty(explicitDir)) return Path.GetFullPath(explicitDir);
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "gallimore");
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "gallimore");
    }

    public static string? Get(string name) => System.Environment.GetEnvironmentVariable(name);
}
