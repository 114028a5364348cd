namespace Gallimore.Desktop.Typography;

/// <summary>Horizontal metrics of a font in ems (multiples of the font size).</summary>
public interface IGlyphMetrics
{
    /// <summary>How far the pen moves after <paramref name="codepoint"/>; a character the font lacks counts as its stand-in.</summary>
    float Advance(int codepoint);

    /// <summary>Extra space after every glyph (the built-in fallback font has some).</summary>
    float Spacing { get; }

    /// <summary>Distance from one line's top to the next's.</summary>
    float LineHeight { get; }
}

/// <summary>One laid-out line: codepoints [Start, End) of the layout, and its width without trailing spaces.</summary>
public readonly record struct TextLine(int Start, int End, float Width);

/// <summary>
/// Text broken into lines at a font size: explicit line breaks, and with a wrap width, greedy
/// breaks at spaces (a word longer than the width breaks between characters). The same layout
/// serves measuring and drawing, so what a layout group measures is what the player sees.
/// </summary>
public sealed class TextLayout
{
    private TextLayout(int[] codepoints, float[] x, List<TextLine> lines, float fontSize, float lineHeight)
    {
        Codepoints = codepoints;
        X = x;
        Lines = lines;
        FontSize = fontSize;
        LineHeight = lineHeight;
    }

    public int[] Codepoints { get; }

    /// <summary>Pen position of each codepoint from its line's start, in the font size's units.</summary>
    public float[] X { get; }
    public IReadOnlyList<TextLine> Lines { get; }
    public float FontSize { get; }

    /// <summary>Line to line distance in the font size's units.</summary>
    public float LineHeight { get; }

    public float Width => Lines.Count == 0 ? 0 : Lines.Max(l => l.Width);
    public float Height => Lines.Count * LineHeight;

    public static TextLayout Build(string text, float fontSize, float? wrapWidth, IGlyphMetrics metrics)
    {
        var cps = Decode(text);
        var x = new float[cps.Length];
        var adv = new float[cps.Length];
        var lines = new List<TextLine>();
        var spacing = metrics.Spacing * fontSize;
        // Room for rounding: a rect sized to the measured width must not wrap its own text.
        var limit = wrapWidth is { } w ? w + fontSize * 1e-3f : float.PositiveInfinity;

        int lineStart = 0, lastSpace = -1;
        float pen = 0;
        for (var i = 0; i < cps.Length; i++)
        {
            var cp = cps[i];
            if (cp == '\n')
            {
                lines.Add(MakeLine(lineStart, i, x, adv, cps, spacing));
                lineStart = i + 1;
                pen = 0;
                lastSpace = -1;
                continue;
            }
            adv[i] = metrics.Advance(cp) * fontSize + spacing;
            if (cp != ' ' && i > lineStart && pen + adv[i] - spacing > limit)
            {
                var breakAt = lastSpace >= lineStart ? lastSpace : i;
                lines.Add(MakeLine(lineStart, breakAt, x, adv, cps, spacing));
                lineStart = breakAt == i ? i : breakAt + 1;
                pen = 0;
                for (var j = lineStart; j < i; j++) { x[j] = pen; pen += adv[j]; }
                lastSpace = -1;
            }
            x[i] = pen;
            pen += adv[i];
            if (cp == ' ') lastSpace = i;
        }
        lines.Add(MakeLine(lineStart, cps.Length, x, adv, cps, spacing));
        return new TextLayout(cps, x, lines, fontSize, metrics.LineHeight * fontSize);
    }

    private static TextLine MakeLine(int start, int end, float[] x, float[] adv, int[] cps, float spacing)
    {
        var last = end - 1;
        while (last >= start && cps[last] == ' ') last--;
        var width = last >= start ? x[last] + adv[last] - spacing : 0;
        return new TextLine(start, end, width);
    }

    private static int[] Decode(string text)
    {
        var list = new List<int>(text.Length);
        foreach (var r in text.EnumerateRunes())
        {
            var v = r.Value;
            if (v == '\r') continue;
            list.Add(v == '\t' ? ' ' : v);
        }
        return list.ToArray();
    }
}
