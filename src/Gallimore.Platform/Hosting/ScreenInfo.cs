namespace Gallimore.Platform.Hosting;

/// <summary>Size of the window's drawing area in pixels, and its density.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;

    /// <summary>Dots per inch; the desktop reports 96 times the window's scale.</summary>
    public float Dpi { get; set; } = 96f;

    public float Aspect => Height == 0 ? 1 : (float)Width / Height;
}
