using System.Numerics;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Frame.Layout;

/// <summary>
/// The basic interface pieces every builder of screens and views is made of: anchored boxes,
/// images and labels. The scene builders and the views built outside any scene (adverts, cards,
/// toasts) both use these.
/// </summary>
public static class UiParts
{
    /// <summary>An empty interface object with the given anchors, pivot, position and size.</summary>
    public static GameObject Box(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.RectTransform!;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return go;
    }

    /// <summary>A box centred on its parent's anchor point.</summary>
    public static GameObject Centered(string name, Transform parent, Vector2 position, Vector2 size) =>
        Box(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);

    /// <summary>A box that fills its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static GameObject Fill(string name, Transform parent, float inset = 0)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.RectTransform!.Stretch();
        rt.OffsetMin = new Vector2(inset, inset);
        rt.OffsetMax = new Vector2(-inset, -inset);
        return go;
    }

    public static Image Image(GameObject go, Sprite? sprite, Color color, bool raycast = false) =>
        go.AddComponent<Image>(i => { i.Sprite = sprite; i.Color = color; i.RaycastTarget = raycast; });

    /// <summary>The dimming layer under a card: a plain colour that takes every press missing the card (see <see cref="Scrim"/>).</summary>
    public static Image Scrim(GameObject go, Color color)
    {
        go.AddComponent<Scrim>();
        return Image(go, null, color, raycast: true);
    }

    /// <summary>A line of text in a centred box.</summary>
    public static Text Label(Transform parent, string name, string text, float size, Color color, Vector2 position, Vector2 box,
        bool bold = false, TextAlign align = TextAlign.Center) =>
        Centered(name, parent, position, box).AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = size;
            t.Color = color;
            t.Bold = bold;
            t.Align = align;
        });
}
