using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

namespace Gallimore.Frame.Layout;

/// <summary>
/// The names every screen gives its regions, so drivers and the layout checks find them the same
/// way on every screen, and the regions a screen of a mode starts with.
/// </summary>
public static class ScreenRegions
{
    public const string Header = "header";
    public const string Content = "content";
    public const string Board = "board";
    public const string Controls = "controls";
    public const string Side = "side";
    public const string Navigation = "navigation";
    public const string Tabs = "tabs";

    /// <summary>Canvas units a mode screen keeps free at its top for the bar over every screen.</summary>
    public const float ModeHeader = 190;

    /// <summary>The region layout of <paramref name="screen"/> (made if it has none), with the header kept free at the top.</summary>
    public static RegionLayout ModeScreen(GameObject screen)
    {
        var layout = screen.GetComponent<RegionLayout>() ?? screen.AddComponent<RegionLayout>();
        if (layout.Find(Header) == null) layout.Add(Header, Dock.Top(ModeHeader));
        return layout;
    }
}
