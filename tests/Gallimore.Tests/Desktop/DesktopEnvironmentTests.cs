using Gallimore.Desktop.Hosting;

namespace Gallimore.Tests.Desktop;

public class DesktopEnvironmentTests
{
    private static Func<string, string?> Env(params (string Key, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Key == name).Value;

    [Theory]
    [InlineData(null, null, true)]
    [InlineData("", "", true)]
    [InlineData(":99", null, false)]
    [InlineData(null, "wayland-0", false)]
    public void A_window_needs_an_X11_or_Wayland_display(string? display, string? wayland, bool missing)
    {
        var vars = new List<(string, string)>();
        if (display != null) vars.Add(("DISPLAY", display));
        if (wayland != null) vars.Add(("WAYLAND_DISPLAY", wayland));
        var why = DesktopEnvironment.MissingDisplay(Env(vars.ToArray()));
        Assert.Equal(missing, why != null);
        if (missing) Assert.Contains("DISPLAY", why);
    }
}
