using System.Numerics;
using Gallimore.Art;
using Gallimore.Frame.Layout;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

namespace Gallimore.Scenes;

/// <summary>Small helpers that keep the scene builders readable: the basic pieces (<see cref="UiParts"/>), buttons, cards.</summary>
public static class Ui
{
    /// <summary>A root canvas at the reference resolution, fitted by width on portrait windows.</summary>
    public static GameObject Canvas(string name, int sortingOrder = 0)
    {
        var go = GameObject.CreateUI(name);
        go.AddComponent<Canvas>(c => c.SortingOrder = sortingOrder);
        go.AddComponent<Frame.Layout.CanvasEdit>();
        return go;
    }

    // The basic pieces, under the names the scene builders use.
    public static GameObject Box(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        UiParts.Box(name, parent, anchorMin, anchorMax, position, size, pivot);

    public static GameObject Centered(string name, Transform parent, Vector2 position, Vector2 size) => UiParts.Centered(name, parent, position, size);

    public static GameObject Fill(string name, Transform parent, float inset = 0) => UiParts.Fill(name, parent, inset);

    public static Image Image(GameObject go, Sprite? sprite, Color color, bool raycast = false) => UiParts.Image(go, sprite, color, raycast);

    public static Image Scrim(GameObject go, Color color) => UiParts.Scrim(go, color);

    public static Text Label(Transform parent, string name, string text, float size, Color color, Vector2 position, Vector2 box,
        bool bold = false, TextAlign align = TextAlign.Center) => UiParts.Label(parent, name, text, size, color, position, box, bold, align);

    /// <summary>A rounded, raised button with a centred label, tinted <paramref name="face"/>.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 position, Vector2 size, Color face, Action onClick, float fontSize = 56)
    {
        var go = Centered(name, parent, position, size);
        Image(go, UiArt.Button, face, raycast: true);
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        go.AddComponent<Services.Sound.ButtonSound>();
        if (label.Length > 0)
        {
            var text = Fill("Label", go.Transform);
            text.RectTransform!.OffsetMin = new Vector2(0, 8);
            // Light text on the darker faces, dark ink on the bright ones: readable on either.
            var ink = Palette.TextOn(face);
            text.AddComponent<Text>(t => { t.Value = label; t.FontSize = fontSize; t.Bold = true; t.Color = ink; t.Shadow = ink == Palette.Text ? new Color(0, 0, 0, 0.25f) : null; });
        }
        return button;
    }

    /// <summary>A round icon button (back, close, hint…).</summary>
    public static Button IconButton(Transform parent, string name, Sprite icon, Vector2 anchor, Vector2 position, float size, Color face, Action onClick)
    {
        var go = Box(name, parent, anchor, anchor, position, new Vector2(size, size));
        Image(go, UiArt.Circle, face, raycast: true);
        var glyph = Centered("Icon", go.Transform, Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f));
        Image(glyph, icon, Palette.TextOn(face));
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        go.AddComponent<Services.Sound.ButtonSound>();
        return button;
    }

    /// <summary>
    /// A raised panel: a soft shadow laid as a sibling just before it (so it draws underneath),
    /// then the rounded panel itself. Returns the panel, for its contents.
    /// </summary>
    public static GameObject Card(Transform parent, string name, Vector2 position, Vector2 size, Color color)
    {
        Image(Centered(name + "Shadow", parent, position + ShadowOffset, size + new Vector2(60, 60)), UiArt.SoftShadow, Color.White);
        var card = Centered(name, parent, position, size);
        Image(card, UiArt.Panel, color);
        return card;
    }

    /// <summary>
    /// Puts a card made by <see cref="Card"/> (and its shadow with it) at <paramref name="portrait"/>
    /// in portrait windows and at <paramref name="landscape"/> in landscape ones.
    /// </summary>
    public static void PlaceCard(GameObject card, Vector2 portrait, Vector2 landscape)
    {
        OrientedPlacement.On(card, portrait, landscape);
        if (card.Transform.Parent?.Find(card.Name + "Shadow") is { } shadow)
            OrientedPlacement.On(shadow.GameObject, portrait + ShadowOffset, landscape + ShadowOffset);
    }

    private static readonly Vector2 ShadowOffset = new(0, -18);

    /// <summary>The game's backdrop: a full-window gradient image.</summary>
    public static void Backdrop(Transform canvas)
    {
        var bg = Fill("Background", canvas);
        Image(bg, UiArt.Background, Color.White);
    }
}
