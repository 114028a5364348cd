using System.Numerics;
using Gallimore.Art;
using Gallimore.Frame.Layout;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

namespace Gallimore.Services;

/// <summary>
/// The frame of the services' own cards (the store's confirmation, the sign-in): a canvas above
/// the game, a dim layer that takes every press beneath, and a raised panel.
/// </summary>
internal static class CardUi
{
    public const int SORTING_ORDER = 900;

    /// <summary>The canvas root and the panel; the root belongs to the scene it is opened in.</summary>
    public static (GameObject Root, Transform Card) Modal(string name, Vector2 size, Color accent)
    {
        var root = GameObject.CreateUI(name);
        root.AddComponent<Canvas>(c => c.SortingOrder = SORTING_ORDER);
        root.AddComponent<CanvasEdit>();
        var dim = GameObject.CreateUI("Dim", root.Transform);
        dim.RectTransform!.Stretch();
        UiParts.Scrim(dim, new Color(0.03f, 0.035f, 0.09f, 0.8f));
        UiParts.Image(UiParts.Centered("CardShadow", root.Transform, new Vector2(0, -22), size + new Vector2(70, 70)), UiArt.SoftShadow, Color.White);
        var card = UiParts.Centered("Card", root.Transform, Vector2.Zero, size);
        UiParts.Image(card, UiArt.Panel, Palette.Panel);
        UiParts.Image(UiParts.Box("Stripe", card.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -36), new Vector2(-90, 12), new Vector2(0.5f, 1)), UiArt.Pill, accent);
        return (root, card.Transform);
    }

    /// <summary>A raised button with a label, named for the inspection channel by <paramref name="id"/>.</summary>
    public static Button TextButton(Transform parent, string name, string id, string label, Vector2 position, Vector2 size, Color face, Action onClick)
    {
        var go = UiParts.Centered(name, parent, position, size);
        UiParts.Image(go, UiArt.Button, face, raycast: true);
        UiParts.Label(go.Transform, "Label", label, 50, Palette.TextOn(face), new Vector2(0, 6), size, bold: true);
        go.AddComponent<Gallimore.Frame.Flow.ControlId>(c => c.id = id);
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    public static Text Label(Transform parent, string name, string text, float size, Color color, Vector2 position, Vector2 box, bool bold = false) =>
        UiParts.Label(parent, name, text, size, color, position, box, bold);

    public static Image Image(Transform parent, string name, Sprite? sprite, Color color, Vector2 position, Vector2 size) =>
        UiParts.Image(UiParts.Centered(name, parent, position, size), sprite, color);
}
