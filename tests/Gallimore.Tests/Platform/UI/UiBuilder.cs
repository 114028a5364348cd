using System.Numerics;
using Gallimore.Platform;
using Gallimore.Platform.Geometry;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Tests.Platform.UI;

/// <summary>Builds small interface trees for tests; at the host's default 1080×1920 a canvas unit is a pixel.</summary>
internal static class UiBuilder
{
    public static Canvas Canvas(float match = 0, int sortingOrder = 0) =>
        GameObject.CreateUI("Canvas").AddComponent<Canvas>(c =>
        {
            c.MatchWidthOrHeight = match;
            c.SortingOrder = sortingOrder;
        });

    /// <summary>A centred rect of <paramref name="size"/> at <paramref name="position"/> (canvas units from the parent's centre).</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2 position = default)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A rect with an image that catches presses.</summary>
    public static Image Panel(string name, Transform parent, Vector2 size, Vector2 position = default) =>
        Rect(name, parent, size, position).GameObject.AddComponent<Image>();

    public static Button Button(string name, Transform parent, Vector2 size, Vector2 position = default, string label = "")
    {
        var image = Panel(name, parent, size, position);
        var text = Rect(name + "Label", image.Transform, size).GameObject.AddComponent<Text>();
        text.Value = label;
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>The window pixel at the centre of an object.</summary>
    public static Vector2 Center(Component c) => UiGeometry.ScreenCenter(c.GameObject) ?? throw new InvalidOperationException($"{c} has no screen rect");

    public static RectF ScreenRect(Component c) => UiGeometry.ScreenRect(c.GameObject) ?? throw new InvalidOperationException($"{c} has no screen rect");

    /// <summary>Press at <paramref name="from"/>, move by <paramref name="by"/> in <paramref name="steps"/> frames, release.</summary>
    public static void DragBy(this HeadlessHost host, Vector2 from, Vector2 by, int steps) => host.Drag(from, from + by, steps);
}
