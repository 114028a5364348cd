using System.Numerics;
using Gallimore.Platform;
using Gallimore.Platform.Logging;
using Gallimore.Platform.UI;

namespace Gallimore.Desktop.Typography;

/// <summary>The game's two typefaces, regular and bold, found on the machine or replaced by raylib's built-in font.</summary>
public sealed class Fonts : IDisposable
{
    private Fonts(FontFace regular, FontFace bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public FontFace Regular { get; }
    public FontFace Bold { get; }

    public FontFace Face(bool bold) => bold ? Bold : Regular;

    /// <summary>
    /// Finds the font files and starts rasterising their reference size; call early, the work
    /// overlaps opening the window. <see cref="Finish"/> then makes the faces.
    /// </summary>
    public static Loading Begin()
    {
        var codepoints = TextCodepoints.All;
        var regularPath = FontLocator.Regular();
        var boldPath = FontLocator.Bold();
        var regular = regularPath == null ? null : FontFace.Begin(regularPath, codepoints);
        var bold = boldPath == null || boldPath == regularPath || regular == null ? null : FontFace.Begin(boldPath, codepoints);
        return new Loading(regularPath, regular, bold);
    }

    /// <summary>Fonts being rasterised.</summary>
    public sealed class Loading
    {
        private readonly string? regularPath;
        private readonly FontFace.Pending? regular, bold;

        internal Loading(string? regularPath, FontFace.Pending? regular, FontFace.Pending? bold)
        {
            this.regularPath = regularPath;
            this.regular = regular;
            this.bold = bold;
        }

        /// <summary>Makes the faces (a window must be open). Without a usable font file, warns once and uses the built-in font.</summary>
        public Fonts Finish()
        {
            var face = regular?.Finish();
            if (face == null)
            {
                Log.Warning(regularPath == null
                    ? "[Fonts] No DejaVu Sans found (install fonts-dejavu-core); texts use the built-in font"
                    : $"[Fonts] '{regularPath}' could not be loaded; texts use the built-in font");
                var fallback = FontFace.Fallback();
                return new Fonts(fallback, fallback);
            }
            var boldFace = bold?.Finish();
            if (boldFace == null) Log.Info("[Fonts] No bold face found; bold texts use the regular face");
            return new Fonts(face, boldFace ?? face);
        }
    }

    /// <summary>Whether a text of the last frame was drawn from a stand-in size: the frame is drawn again once its own is ready.</summary>
    public bool SizesOnTheWay => Regular.DrewStandIn || Bold.DrewStandIn;

    /// <summary>
    /// Waits (up to <paramref name="limit"/>) for the sizes texts of this frame asked for the first
    /// time; true when there were any, and the frame should be written down again with them.
    /// </summary>
    public bool WaitForNewSizes(TimeSpan limit)
    {
        var waited = Regular.WaitForNewSizes(limit);
        if (Bold != Regular) waited |= Bold.WaitForNewSizes(limit);
        return waited;
    }

    /// <summary>
    /// Starts rasterising the sizes the texts of a scene just built will ask for (their size on
    /// their canvas, before any is fitted smaller), while the scene takes its first step.
    /// </summary>
    public void StartSizesOf(Runtime runtime)
    {
        starting.Clear();
        runtime.Objects.CollectAll(starting);
        foreach (var text in starting)
            if (text.FontSize > 0 && Canvas.Of(text.GameObject) is { } canvas)
                Face(text.Bold).StartSizeFor(text.FontSize * canvas.ScaleFactor);
        starting.Clear();
    }

    private readonly List<Text> starting = new();

    /// <summary>Starts a frame's count of stand-in sizes.</summary>
    public void BeginFrame()
    {
        Regular.BeginFrame();
        Bold.BeginFrame();
    }

    /// <summary>Goes up whenever either face makes an atlas.</summary>
    public uint Epoch => Bold == Regular ? Regular.Epoch : Regular.Epoch + Bold.Epoch;

    /// <summary>Starts a new count of the sizes drawn with, for <see cref="ReleaseUnusedSizes"/>.</summary>
    public void ForgetUse()
    {
        Regular.ForgetUse();
        if (Bold != Regular) Bold.ForgetUse();
    }

    /// <summary>Frees the sizes neither face has drawn with since <see cref="ForgetUse"/> (see <see cref="FontFace.ReleaseUnusedSizes"/>).</summary>
    public void ReleaseUnusedSizes()
    {
        Regular.ReleaseUnusedSizes();
        if (Bold != Regular) Bold.ReleaseUnusedSizes();
    }

    /// <summary>Bytes both faces hold: atlas textures, rasters waiting, sizes made.</summary>
    public (long Textures, long Rasters, int Sizes) Memory
    {
        get
        {
            var m = Regular.Memory;
            if (Bold == Regular) return m;
            var b = Bold.Memory;
            return (m.Textures + b.Textures, m.Rasters + b.Rasters, m.Sizes + b.Sizes);
        }
    }

    public void Dispose()
    {
        Regular.Dispose();
        if (Bold != Regular) Bold.Dispose();
    }
}

/// <summary>Measures texts with the fonts that draw them, for layouts that size to their text.</summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly Fonts fonts;

    public FontTextMeasurer(Fonts fonts) => this.fonts = fonts;

    public Vector2 Measure(string text, float fontSize, bool bold)
    {
        var layout = TextLayout.Build(text ?? "", fontSize, null, fonts.Face(bold));
        return new Vector2(layout.Width, layout.Height);
    }

    public Vector2 MeasureWrapped(string text, float fontSize, bool bold, float wrapWidth)
    {
        var layout = TextLayout.Build(text ?? "", fontSize, wrapWidth, fonts.Face(bold));
        return new Vector2(layout.Width, layout.Height);
    }
}
