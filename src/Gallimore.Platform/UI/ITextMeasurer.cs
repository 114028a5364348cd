using System.Numerics;

namespace Gallimore.Platform.UI;

/// <summary>Measures text the way the drawing backend will draw it, so layouts match what is seen.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of one line of <paramref name="text"/> at <paramref name="fontSize"/> units.</summary>
    Vector2 Measure(string text, float fontSize, bool bold);
}

/// <summary>A font-free estimate for the headless host: average glyph width of 0.55 em.</summary>
public sealed class EstimatingTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize, bool bold) =>
        new(text.Length * fontSize * (bold ? 0.6f : 0.55f), fontSize);
}
