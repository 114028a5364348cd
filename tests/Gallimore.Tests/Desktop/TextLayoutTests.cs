/*
 * Checks how TextLayout.Build breaks text into lines, places glyphs and measures the result.
 * FixedMetrics replaces a real font with round widths, so each expected number can be worked out
 * by hand from the font size.
 */
using Gallimore.Desktop.Typography;

namespace Gallimore.Tests.Desktop;

public class TextLayoutTests
{
    /// <summary>Every glyph 0.5 em wide, spaces 0.25 em, lines 1.2 em.</summary>
    private sealed class FixedMetrics : IGlyphMetrics
    {
        public float Advance(int codepoint) => codepoint == ' ' ? 0.25f : 0.5f;
        public float Spacing { get; init; }
        public float LineHeight => 1.2f;
    }

    /// <summary>
    /// A line's End is exclusive, and the trim drops spaces or a newline that its range still
    /// holds.
    /// </summary>
    private static string[] Lines(TextLayout l, string text)
    {
        var cps = l.Codepoints;
        return l.Lines.Select(line => string.Concat(cps[line.Start..line.End].Select(char.ConvertFromUtf32)).TrimEnd()).ToArray();
    }

    /// <summary>
    /// At width 140 "one two" takes 60 + 10 + 60 = 130 and fits, but "three" does not. At width 60
    /// exactly three glyphs fit, so a line may be as wide as the limit.
    /// </summary>
    [Theory]
    [InlineData("one two three", 140f, new[] { "one two", "three" })]
    [InlineData("one two three", 100f, new[] { "one", "two", "three" })]
    [InlineData("one two three", 400f, new[] { "one two three" })]
    [InlineData("one\ntwo three", 400f, new[] { "one", "two three" })]
    [InlineData("abcdefghij", 60f, new[] { "abc", "def", "ghi", "j" })]
    [InlineData("a  b", 25f, new[] { "a", "b" })]
    [InlineData("", 100f, new[] { "" })]
    [InlineData("end\n", 100f, new[] { "end", "" })]
    public void Text_wraps_at_spaces_and_breaks_long_words(string text, float width, string[] expected)
    {
        // Font size 40: a glyph is 20 units, a space 10.
        var layout = TextLayout.Build(text, 40, width, new FixedMetrics());
        Assert.Equal(expected, Lines(layout, text));
    }

    [Fact]
    public void Widths_leave_out_trailing_spaces_and_a_measured_width_does_not_wrap()
    {
        var m = new FixedMetrics();
        var one = TextLayout.Build("ab cd ", 40, null, m);
        Assert.Equal(90, one.Width, 3); // a b _ c d = 20+20+10+20+20
        Assert.Equal(48, one.Height, 3);
        // The measured 90 goes back in as the limit, so an exact fit must not push the last word
        // down.
        var again = TextLayout.Build("ab cd", 40, one.Width, m);
        Assert.Single(again.Lines);
        Assert.Equal(new float[] { 0, 20, 40, 50, 70 }, again.X);
    }

    [Fact]
    public void Spacing_goes_between_glyphs_not_after_the_last()
    {
        var layout = TextLayout.Build("aaa", 10, null, new FixedMetrics { Spacing = 0.1f });
        // Spacing is in em, so each gap is 1 unit: 17 in total, where a gap after the last glyph
        // would give 18.
        Assert.Equal(3 * 5 + 2 * 1, layout.Width, 3);
    }

    [Fact]
    public void Characters_outside_the_basic_plane_and_carriage_returns_are_handled()
    {
        // The carriage return disappears, and the surrogate pair of the emoji counts as one
        // codepoint.
        var layout = TextLayout.Build("a\r\n\U0001F600", 10, null, new FixedMetrics());
        Assert.Equal(new[] { 'a', 0x1F600 }.Select(c => (int)c), layout.Codepoints.Where(c => c != '\n'));
        Assert.Equal(2, layout.Lines.Count);
    }
}
