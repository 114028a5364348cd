using System.Numerics;
using Gallimore.Platform.UI;

namespace Gallimore.Desktop.Typography;

/// <summary>
/// The game's fonts measured straight from their files, without a window: the same advances and
/// line height the drawn faces use, for checks that run headless and must see texts at the width
/// the player sees them.
/// </summary>
public sealed class FontFileMeasurer : ITextMeasurer
{
    private readonly GlyphAdvances regular, bold;

    private FontFileMeasurer(GlyphAdvances regular, GlyphAdvances bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    /// <summary>The measurer for the fonts found on this machine; null without them.</summary>
    public static FontFileMeasurer? Load()
    {
        var regularPath = FontLocator.Regular();
        if (regularPath == null || GlyphAdvances.Read(regularPath) is not { } regular) return null;
        var boldPath = FontLocator.Bold();
        var bold = boldPath == null ? regular : GlyphAdvances.Read(boldPath) ?? regular;
        return new FontFileMeasurer(regular, bold);
    }

    public Vector2 Measure(string text, float fontSize, bool isBold)
    {
        var layout = TextLayout.Build(text ?? "", fontSize, null, isBold ? bold : regular);
        return new Vector2(layout.Width, layout.Height);
    }

    public Vector2 MeasureWrapped(string text, float fontSize, bool isBold, float wrapWidth)
    {
        var layout = TextLayout.Build(text ?? "", fontSize, wrapWidth, isBold ? bold : regular);
        return new Vector2(layout.Width, layout.Height);
    }

    /// <summary>A face's advances in ems, read from a rasterisation at the faces' reference size.</summary>
    private sealed class GlyphAdvances : IGlyphMetrics
    {
        private const int ReferenceSize = 64;
        private readonly Dictionary<int, float> advance = new();
        private readonly float missing;

        private GlyphAdvances(TrueTypeMetrics metrics, FontRaster raster)
        {
            LineHeight = metrics.HeightEm + metrics.LineGapEm;
            var emPixels = ReferenceSize / metrics.HeightEm;
            for (var i = 0; i < raster.Count; i++)
            {
                var (cp, adv, empty) = raster.Glyph(i);
                if (!empty) advance.TryAdd(cp, adv / emPixels);
            }
            missing = advance.GetValueOrDefault(TextCodepoints.Missing, 0.5f);
        }

        public static GlyphAdvances? Read(string path)
        {
            var bytes = File.ReadAllBytes(path);
            if (TrueTypeMetrics.Read(bytes) is not { } metrics) return null;
            var raster = FontRaster.Start(bytes, ReferenceSize, TextCodepoints.All).Result;
            if (raster == null) return null;
            try { return new GlyphAdvances(metrics, raster); }
            finally { raster.Free(); }
        }

        public float Advance(int codepoint) => advance.TryGetValue(codepoint, out var a) ? a : missing;
        public float Spacing => 0;
        public float LineHeight { get; }
    }
}
