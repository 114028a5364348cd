using System.Numerics;
using Gallimore.Art;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Layout;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

namespace Gallimore.Services.Ads;

/// <summary>The round button of the advert views, toasts and cards (built outside any scene); the rest is <see cref="UiParts"/>.</summary>
internal static class AdUi
{
    /// <summary>A round button with an icon, named for the inspection channel by <paramref name="id"/>.</summary>
    public static Button RoundButton(Transform parent, string name, string id, Sprite icon, Vector2 position, float size, Color face, Action onClick)
    {
        var go = UiParts.Centered(name, parent, position, new Vector2(size, size));
        UiParts.Image(go, UiArt.Circle, face, raycast: true);
        UiParts.Image(UiParts.Centered("Icon", go.Transform, Vector2.Zero, new Vector2(size * 0.46f, size * 0.46f)), icon, Palette.Text);
        go.AddComponent<ControlId>(c => c.id = id);
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }
}
