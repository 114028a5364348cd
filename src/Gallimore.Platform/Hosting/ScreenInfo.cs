namespace Gallimore.Platform.Hosting;

/// <summary>Size of the window's drawing area in pixels, and its density.</summary>
public sealed class ScreenInfo
{
    private int width = 540, height = 960;
    private readonly UI.LayoutVersion layout;

    internal ScreenInfo(UI.LayoutVersion layout) => this.layout = layout;

    public int Width
    {
        get => width;
        set { if (width != value) { width = value; layout.Advance(); } }
    }

    public int Height
    {
        get => height;
        set { if (height != value) { height = value; layout.Advance(); } }
    }

    /// <summary>Dots per inch; the desktop reports 96 times the window's scale.</summary>
    public float Dpi { get; set; } = 96f;

    public float Aspect => Height == 0 ? 1 : (float)Width / Height;
}
