using System.Numerics;
using Gallimore.Art;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Keys;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Services.Sound;

namespace Gallimore.Scenes;

/// <summary>
/// The gear button that opens the settings popup, and the popup itself on a canvas of its own
/// above the scene. Rows are laid out top-down by a <see cref="SettingsRows"/> cursor, so a new
/// section is a title and a few rows more.
/// </summary>
public static class SettingsButton
{
    /// <summary>Adds the gear to <paramref name="parent"/> at <paramref name="anchor"/> + <paramref name="position"/>, and the popup it opens.</summary>
    public static SettingsPopup Add(Transform parent, Vector2 anchor, Vector2 position, float size = 120)
    {
        var popup = BuildPopup();
        Ui.IconButton(parent, "SettingsButton", SettingsArt.Gear, anchor, position, size, Palette.PanelLight, popup.Open);
        return popup;
    }

    private static SettingsPopup BuildPopup()
    {
        var canvas = Ui.Canvas("SettingsCanvas", sortingOrder: 40);
        var root = Ui.Fill("Popup_Settings", canvas.Transform);
        root.AddComponent<CanvasGroup>();
        Ui.Scrim(root, new Color(0.02f, 0.02f, 0.08f, 0.7f));
        var container = Ui.Centered("Container", root.Transform, Vector2.Zero, new Vector2(900, 1760));
        var panel = Ui.Card(container.Transform, "Panel", Vector2.Zero, new Vector2(900, 1760), Palette.PanelLight);
        Ui.Label(panel.Transform, "Title", "Settings", 80, Palette.Text, new Vector2(0, 770), new Vector2(800, 110), bold: true);

        SettingsPopup? popup = null;
        Ui.IconButton(panel.Transform, "Close", UiArt.IconClose, new Vector2(1, 1), new Vector2(-80, -80), 100, Palette.Panel, () => popup?.Hide(true));

        var rows = new SettingsRows(panel.Transform, 630);
        rows.Section("Sound");
        var music = rows.Switch("Music", "MusicToggle");
        music.GameObject.AddComponent<FocusStart>(); // the keys start on the first switch
        var sound = rows.Switch("Sound effects", "SoundToggle");
        rows.Section("Display");
        var marks = rows.Switch("Colour-blind marks", "ColorblindToggle");
        var fullscreen = rows.Switch("Full screen", "FullscreenToggle");
        rows.Section("Keys");
        rows.Keys(PlayerKeys.Shown);

        Ui.Button(panel.Transform, "Done", "Done", new Vector2(0, -770), new Vector2(420, 140), Palette.Tessel, () => popup?.Hide(false));

        popup = root.AddComponent<SettingsPopup>(p =>
        {
            p.animContainer = container;
            p.animType = PopupAnimType.Zoom;
            p.animDuration = 0.3f;
            p.animCurve = AnimationCurve.Pop();
            p.musicToggle = music;
            p.soundToggle = sound;
            p.colorblindToggle = marks;
            p.fullscreenToggle = fullscreen;
            p.fullscreenRow = fullscreen.GameObject.Transform.Parent!.GameObject;
        });
        return popup;
    }
}

/// <summary>Lays settings out top-down on a panel: section titles, rows with a label and a switch, and the keys two by two.</summary>
public sealed class SettingsRows(Transform panel, float top)
{
    private const float RowHeight = 130, KeyRowHeight = 58, SectionHeight = 110, Width = 760, KeyCap = 160, KeyGap = 14;
    private float y = top;
    private bool first = true;

    public void Section(string title)
    {
        if (!first) y -= 30;
        first = false;
        Ui.Label(panel, "Section_" + title, title.ToUpperInvariant(), 42, Palette.Gold, new Vector2(0, y - 40), new Vector2(Width, 60), bold: true, align: TextAlign.Left);
        y -= SectionHeight;
    }

    /// <summary>A row with <paramref name="label"/> and an on/off switch; returns the switch.</summary>
    public Toggle Switch(string label, string name)
    {
        var row = Ui.Centered("Row_" + name, panel, new Vector2(0, y - RowHeight / 2), new Vector2(Width, RowHeight));
        Ui.Label(row.Transform, "Label", label, 52, Palette.Text, new Vector2(-120, 0), new Vector2(Width - 240, RowHeight), align: TextAlign.Left);
        var go = Ui.Centered(name, row.Transform, new Vector2(Width / 2 - 100, 0), new Vector2(192, 96));
        Ui.Image(go, null, Color.Clear, raycast: true);
        var on = Ui.Image(Ui.Fill("On", go.Transform), SettingsArt.SwitchOn, Color.White);
        var off = Ui.Image(Ui.Fill("Off", go.Transform), SettingsArt.SwitchOff, Color.White);
        var toggle = go.AddComponent<Toggle>(t => { t.Graphic = on; t.OffGraphic = off; });
        go.AddComponent<ButtonSound>();
        y -= RowHeight;
        return toggle;
    }

    /// <summary>The keys in two columns, read row by row: each a cap with the key at the left and what it does beside it.</summary>
    public void Keys(IReadOnlyList<(string Keys, string Does)> keys)
    {
        const float column = Width / 2;
        for (var i = 0; i < keys.Count; i++)
        {
            var (cap, does) = keys[i];
            var x = -Width / 2 + (i % 2) * column;
            var row = Ui.Centered("Key_" + cap, panel, new Vector2(x + column / 2, y - KeyRowHeight / 2), new Vector2(column, KeyRowHeight));
            var capBox = Ui.Centered("Cap", row.Transform, new Vector2(-column / 2 + KeyCap / 2, 0), new Vector2(KeyCap, 50));
            Ui.Image(capBox, UiArt.Pill, Palette.Panel);
            Ui.Label(capBox.Transform, "Keys", cap, 32, Palette.Text, Vector2.Zero, new Vector2(KeyCap - 16, 50), bold: true);
            var label = column - KeyCap - KeyGap;
            Ui.Label(row.Transform, "Does", does, 38, Palette.Text, new Vector2(column / 2 - label / 2, 0), new Vector2(label, KeyRowHeight), align: TextAlign.Left);
            if (i % 2 == 1 || i == keys.Count - 1) y -= KeyRowHeight;
        }
    }
}
