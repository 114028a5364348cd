using System.Numerics;

namespace Gallimore.Platform.UI;

/// <summary>
/// Fits a text into its box: the largest size, from its font size down to its
/// <see cref="Text.MinScale"/>, at which its lines (wrapped at the box's width when the text
/// wraps) fit the box. The drawing backend draws at this size and the layout checks measure
/// at it, so what fits in a check fits on the screen.
/// </summary>
public static class TextFit
{
    /// <summary>How far a text shrinks unless it says otherwise.</summary>
    public const float DefaultMinScale = 0.6f;

    // Each try of a wrapped text is this much smaller than the last.
    private const float Step = 0.95f;

    /// <summary>The size <paramref name="text"/> is drawn at in a box of <paramref name="box"/> canvas units.</summary>
    public static float Size(Text text, Vector2 box, ITextMeasurer measurer)
    {
        if (text.Fitted is { } kept && kept.Matches(measurer, text, box)) return kept.Size;
        var size = Work(text, box, measurer);
        text.Fitted = new FittedText(measurer, text.Value, text.FontSize, text.Bold, text.Wrap, text.MinScale, box, size);
        return size;
    }

    /// <summary>What <paramref name="text"/> takes at <paramref name="size"/> in a box <paramref name="width"/> wide: its widest line and the height its ink needs.</summary>
    public static Vector2 Extent(Text text, float size, float width, ITextMeasurer measurer)
    {
        var value = text.Value ?? "";
        var m = text.Wrap ? measurer.MeasureWrapped(value, size, text.Bold, width) : MeasureLines(value, size, text.Bold, measurer);
        // A line's ink is about an em tall; the gap under the last line is not part of it.
        var line = measurer.Measure("", size, text.Bold).Y;
        var ink = m.Y <= 0 ? 0 : MathF.Max(0, m.Y - line) + MathF.Min(line, size);
        return new Vector2(m.X, ink);
    }

    private static float Work(Text text, Vector2 box, ITextMeasurer measurer)
    {
        var full = text.FontSize;
        if (string.IsNullOrEmpty(text.Value) || full <= 0 || box.X <= 0 || box.Y <= 0) return full;
        var least = full * Math.Clamp(text.MinScale, 0.05f, 1f);
        if (!text.Wrap)
        {
            // One line (or several fixed ones) grows in proportion to its size.
            var m = Extent(text, full, box.X, measurer);
            var k = 1f;
            if (m.X > box.X) k = MathF.Min(k, box.X / m.X);
            if (m.Y > box.Y) k = MathF.Min(k, box.Y / m.Y);
            return MathF.Max(least, full * k);
        }
        for (var size = full; ; size *= Step)
        {
            if (size <= least) return least;
            var m = Extent(text, size, box.X, measurer);
            if (m.X <= box.X + 0.01f && m.Y <= box.Y + 0.01f) return size;
        }
    }

    private static Vector2 MeasureLines(string value, float size, bool bold, ITextMeasurer measurer)
    {
        if (value.IndexOf('\n') < 0) return measurer.Measure(value, size, bold);
        float width = 0, height = 0;
        foreach (var line in value.Split('\n'))
        {
            var m = measurer.Measure(line, size, bold);
            width = MathF.Max(width, m.X);
            height += m.Y;
        }
        return new Vector2(width, height);
    }
}
