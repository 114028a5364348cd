/*
 * Checks when MissingDisplay returns a reason and when it returns null. The environment and the
 * socket lookup are passed in as functions, so the result doesn't depend on the machine.
 */
using Gallimore.Desktop.Hosting;

namespace Gallimore.Tests.Desktop;

public class DesktopEnvironmentTests
{
    /// <summary>
    /// Without a match the default tuple has a null Value, just like an unset variable.
    /// </summary>
    private static Func<string, string?> Env(params (string Key, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Key == name).Value;

    // The only X server "running" in these cases is display 99.
    private static bool Socket(string path) => path == "/tmp/.X11-unix/X99";

    /// <summary>
    /// "otherhost:0" is accepted although Socket knows only display 99: a display on another host
    /// has no local socket to look for.
    /// </summary>
    [Theory]
    [InlineData(null, null, true)]
    [InlineData("", "", true)]
    [InlineData(":99", null, false)]
    [InlineData(":99.0", null, false)]
    [InlineData("unix:99", null, false)]
    [InlineData(":98", null, true)]
    [InlineData(":98", "wayland-0", false)]
    [InlineData("otherhost:0", null, false)]
    [InlineData(null, "wayland-0", false)]
    public void A_window_needs_an_X11_or_Wayland_display(string? display, string? wayland, bool missing)
    {
        var vars = new List<(string, string)>();
        if (display != null) vars.Add(("DISPLAY", display));
        if (wayland != null) vars.Add(("WAYLAND_DISPLAY", wayland));
        var why = DesktopEnvironment.MissingDisplay(Env(vars.ToArray()), Socket);
        Assert.Equal(missing, why != null);
        if (missing) Assert.Contains("DISPLAY", why);
    }
}
