using Gallimore.Platform.Hosting;

namespace Gallimore.Platform.UI;

/// <summary>Which way a screen arranges itself: the phone's column, or side by side.</summary>
public enum Orientation { Portrait, Landscape }

/// <summary>
/// The one rule every screen follows to choose its arrangement: a window clearly wider than tall
/// (at least <see cref="LandscapeAspect"/> times as wide as it is tall) is landscape, anything
/// narrower keeps the portrait column.
/// </summary>
public static class WindowShape
{
    /// <summary>Width over height from which screens arrange side by side (5:4 and wider).</summary>
    public const float LandscapeAspect = 1.2f;

    public static Orientation Of(int width, int height) =>
        height > 0 && width >= height * LandscapeAspect ? Orientation.Landscape : Orientation.Portrait;

    public static Orientation Of(ScreenInfo screen) => Of(screen.Width, screen.Height);

    /// <summary>The name the inspection channel publishes.</summary>
    public static string Name(Orientation orientation) => orientation == Orientation.Landscape ? "landscape" : "portrait";
}
