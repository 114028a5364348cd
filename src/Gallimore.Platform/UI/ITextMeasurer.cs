using System.Numerics;

namespace Gallimore.Platform.UI;

/// <summary>Measures text the way the drawing backend will draw it, so layouts match what is seen.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of one line of <paramref name="text"/> at <paramref name="fontSize"/> units.</summary>
    Vector2 Measure(string text, float fontSize, bool bold);

    /// <summary>
    /// Width (of the widest line) and height of <paramref name="text"/> broken into lines at
    /// explicit line breaks and, at spaces, wherever a line would pass <paramref name="wrapWidth"/>;
    /// a word longer than the width stays whole on a line of its own here.
    /// </summary>
    Vector2 MeasureWrapped(string text, float fontSize, bool bold, float wrapWidth)
    {
        float width = 0, lineHeight = Measure("", fontSize, bold).Y;
        var lines = 0;
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var tried = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Measure(tried, fontSize, bold).X > wrapWidth)
                {
                    width = MathF.Max(width, Measure(line, fontSize, bold).X);
                    lines++;
                    line = word;
                }
                else line = tried;
            }
            width = MathF.Max(width, Measure(line, fontSize, bold).X);
            lines++;
        }
        return new Vector2(width, lines * lineHeight);
    }
}

/// <summary>A font-free estimate for the headless host: average glyph width of 0.55 em.</summary>
public sealed class EstimatingTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize, bool bold) =>
        new(text.Length * fontSize * (bold ? 0.6f : 0.55f), fontSize);
}
