using System.Text.RegularExpressions;

namespace Gallimore.Desktop.Hosting;

/// <summary>What the desktop needs from the process environment, readable through a lookup so tests can supply it.</summary>
public static partial class DesktopEnvironment
{
    /// <summary>
    /// Why no window can open (no X11 or Wayland display, or a local X11 display whose server is
    /// not there), or null when one can. <paramref name="socketExists"/> is asked about the local
    /// X11 socket; it defaults to the file system.
    /// </summary>
    public static string? MissingDisplay(Func<string, string?> env, Func<string, bool>? socketExists = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = env("DISPLAY");
        if (!string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
        if (string.IsNullOrEmpty(display))
            return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set. Run the game in a desktop session, "
                + "or under a virtual display (./play starts Xvfb when it is installed).";
        // A local display (":1", "unix:1.0") has its server's socket in /tmp/.X11-unix; without it
        // the window library would crash instead of saying so. Remote displays are not checked.
        if (LocalDisplay().Match(display) is { Success: true } local)
        {
            var socket = "/tmp/.X11-unix/X" + local.Groups[1].Value;
            if (!(socketExists ?? File.Exists)(socket))
                return $"no display: DISPLAY is '{display}' but no X server listens there ({socket} is missing). "
                    + "Start the X server (or Xvfb) first, or unset DISPLAY so ./play starts one.";
        }
        return null;
    }

    public static string? Get(string name) => System.Environment.GetEnvironmentVariable(name);

    [GeneratedRegex(@"^(?:unix)?:(\d+)(?:\.\d+)?$")]
    private static partial Regex LocalDisplay();
}
