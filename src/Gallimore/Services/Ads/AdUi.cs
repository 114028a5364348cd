using System.Numerics;
using Gallimore.Art;
using Gallimore.Frame.Flow;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

namespace Gallimore.Services.Ads;

/// <summary>The few layout helpers the advert views need (they are built outside any scene).</summary>
internal static class AdUi
{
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

    public static GameObject At(string name, Transform parent, Vector2 position, Vector2 size) =>
        Box(name, parent, new Vector2(0.5f), new Vector2(0.5f), position, size);

    public static Image Image(GameObject go, Sprite? sprite, Color color, bool raycast = false) =>
        go.AddComponent<Image>(i => { i.Sprite = sprite; i.Color = color; i.RaycastTarget = raycast; });

    public static Text Label(Transform parent, string name, string text, float size, Color color, Vector2 position, Vector2 box, bool bold = false) =>
        At(name, parent, position, box).AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = size;
            t.Color = color;
            t.Bold = bold;
        });

    /// <summary>A round button with an icon, named for the inspection channel by <paramref name="id"/>.</summary>
    public static Button RoundButton(Transform parent, string name, string id, Sprite icon, Vector2 position, float size, Color face, Action onClick)
    {
        var go = At(name, parent, position, new Vector2(size, size));
        Image(go, UiArt.Circle, face, raycast: true);
        Image(At("Icon", go.Transform, Vector2.Zero, new Vector2(size * 0.46f, size * 0.46f)), icon, Palette.Text);
        go.AddComponent<ControlId>(c => c.id = id);
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }
}
