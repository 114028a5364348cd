using System.Numerics;

namespace Gallimore.Platform.UI;

/// <summary>Preferred sizes of interface objects, as layout groups and size fitters see them.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// The preferred size of <paramref name="rt"/> on an axis (0 = width, 1 = height): a
    /// <see cref="LayoutElement"/>'s value when set, else what its own layout group needs, else
    /// its text as measured, else its image's sprite at 100 pixels per unit, else 0.
    /// </summary>
    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        var obj = rt.GameObject;
        if (obj.GetComponent<LayoutElement>() is { Enabled: true } le && le.Preferred(axis) >= 0) return le.Preferred(axis);
        if (obj.GetComponent<LayoutGroup>() is { Enabled: true } group) return Axis(group.PreferredSize, axis);
        if (obj.GetComponent<Text>() is { Enabled: true } text) return Axis(MeasureText(obj.Runtime, text), axis);
        if (obj.GetComponent<Image>() is { Enabled: true, Sprite: { } sprite })
            return (axis == 0 ? sprite.Width : sprite.Height) * 100f / sprite.PixelsPerUnit;
        return 0;
    }

    public static Vector2 GetPreferredSize(RectTransform rt) => new(GetPreferredSize(rt, 0), GetPreferredSize(rt, 1));

    /// <summary>Brings an object's own layout up to date now (its group and size fitter), e.g. before reading a list's height.</summary>
    public static void Rebuild(RectTransform rt)
    {
        if (rt.GameObject.GetComponent<LayoutGroup>() is { Enabled: true } group) group.LayoutNow();
        else if (rt.GameObject.GetComponent<GridLayout>() is { Enabled: true } grid) grid.LayoutNow();
        else if (rt.GameObject.GetComponent<ContentSizeFitter>() is { Enabled: true } fitter) fitter.Fit();
    }

    private static Vector2 MeasureText(Runtime runtime, Text text)
    {
        var measurer = runtime.GetService<ITextMeasurer>() ?? Estimate;
        if (text.Measured is { } kept && kept.Matches(measurer, text)) return kept.Size;
        var value = text.Value;
        var width = 0f;
        var lineHeight = text.FontSize;
        var lines = 0;
        for (var start = 0; ; lines++)
        {
            var end = value.IndexOf('\n', start);
            var line = end < 0 ? value[start..] : value[start..end];
            var m = measurer.Measure(line, text.FontSize, text.Bold);
            width = MathF.Max(width, m.X);
            lineHeight = m.Y;
            if (end < 0) { lines++; break; }
            start = end + 1;
        }
        var size = new Vector2(width, lineHeight * lines);
        text.Measured = new MeasuredText(measurer, value, text.FontSize, text.Bold, size);
        return size;
    }

    private static readonly EstimatingTextMeasurer Estimate = new();

    internal static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
