/*
 * Builds a scene's dialogs in code and registers the common ones. Install lays the dim overlay and
 * a DialogController under the canvas, enters the yes/no, OK and quit templates by DialogType, and
 * hands the controller to the runtime's dependencies. A template's builder runs in a fixed order:
 * Frame makes the card and its texts, the dialog component is added and given those texts, then
 * the buttons are bound to that component's handlers. Pause needs callbacks that Install does not
 * receive, so it is public and left for the caller to register.
 */
using System.Numerics;
using Gallimore.Art;
using Gallimore.Frame.Dialogs;
using Gallimore.Frame.Flow;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Services.Sound.Template;

namespace Gallimore.Scenes;

/// <summary>
/// The dialogs a mode scene can show, each a template built fresh for every showing: a card that
/// zooms in over the dimmed scene, with a title, a message and its buttons.
/// </summary>
public static class DialogTemplates
{
    /// <summary>Puts the overlay and the dialog controller under <paramref name="canvas"/> (above the screens and popups).</summary>
    public static DialogController Install(Transform canvas, Color accent)
    {
        // The overlay is created before the dialogs root, so among the canvas's children the
        // dimming comes first and the cards come after it, on top.
        var overlayRoot = Ui.Fill("DialogOverlay", canvas);
        var dim = Ui.Fill("Dim", overlayRoot.Transform);
        Ui.Scrim(dim, new Color(0.02f, 0.02f, 0.08f, 0.72f));
        var root = Ui.Fill("Dialogs", canvas);
        var controller = root.AddComponent<DialogController>();
        // The yes/no and OK templates go in with empty texts; only the quit template carries fixed
        // wording.
        controller.baseDialogs[DialogType.YesNo] = YesNo("YesNoDialog", accent);
        controller.baseDialogs[DialogType.Ok] = Ok(accent);
        controller.baseDialogs[DialogType.QuitGame] = Quit(accent);
        overlayRoot.AddComponent<DialogOverlay>(o => { o.controller = controller; o.overlay = dim; });
        // Install must run while a runtime is current: its dependencies are where other code finds
        // the controller and QuitGame.
        var dependencies = Platform.Runtime.Current!.Dependencies;
        dependencies.Provide(controller);
        dependencies.Provide(root.AddComponent<QuitGame>());
        return controller;
    }

    /// <summary>The common frame: a full-window root (so nothing beneath takes a click) and a zooming card.</summary>
    public static (GameObject Root, GameObject Card, Text Title, Text Message) Frame(Transform? parent, string name, Vector2 size, float messageY = 40)
    {
        var root = Ui.Fill(name, parent!);
        Ui.Image(root, null, Color.Clear, raycast: true);
        var card = Ui.Centered("Card", root.Transform, Vector2.Zero, size);
        // The tuple's Card is this inner panel, not the object named "Card". The panel is a child
        // of the object given to DialogAnimation, so buttons added to it move with the card.
        var panel = Ui.Card(card.Transform, "Panel", Vector2.Zero, size, Palette.PanelLight);
        // The title keeps 110 from the top edge whatever the height: 640 / 2 - 110 = 210 above the
        // middle for the small cards, 960 / 2 - 110 = 370 for pause.
        var title = Ui.Label(panel.Transform, "Title", "", 76, Palette.Text, new Vector2(0, size.Y / 2 - 110), new Vector2(size.X - 100, 110), bold: true);
        var message = Ui.Label(panel.Transform, "Message", "", 48, Palette.Text, new Vector2(0, messageY), new Vector2(size.X - 140, 240));
        message.Wrap = true;
        DialogAnimation.Attach(root, card);
        return (root, panel, title, message);
    }

    private static Button DialogButton(Transform panel, string id, string label, Vector2 position, Color face, Action onClick, float width = 330)
    {
        var button = Ui.Button(panel, id, label, position, new Vector2(width, 140), face, onClick, 52);
        button.GameObject.AddComponent<ControlId>(c => c.id = id);
        return button;
    }

    private static Template YesNo(string name, Color accent, string? title = null, string? message = null, bool quit = false) => new(name, parent =>
    {
        var (root, panel, titleText, messageText) = Frame(parent, name, new Vector2(860, 640));
        titleText.Value = title ?? "";
        messageText.Value = message ?? "";
        // The component comes before the buttons because their handlers are methods of this very
        // instance. Both branches are held as a YesNoDialog, so the wiring below serves the quit
        // dialog too.
        YesNoDialog dialog = quit ? root.AddComponent<QuitGameDialog>() : root.AddComponent<YesNoDialog>();
        dialog.title = titleText;
        dialog.message = messageText;
        dialog.hidingAnimation = "Hide";
        // Centres at -190 and 190 with the default width of 330 leave 380 - 330 = 50 between the
        // two buttons.
        dialog.noText = DialogButton(panel.Transform, "no", "No", new Vector2(-190, -200), Palette.Panel, dialog.OnNoClick).GameObject.GetComponentInChildren<Text>();
        var yes = DialogButton(panel.Transform, "yes", "Yes", new Vector2(190, -200), accent, dialog.OnYesClick);
        dialog.yesText = yes.GameObject.GetComponentInChildren<Text>();
        dialog.mainButton = yes;
        return root;
    });

    private static Template Quit(Color accent) =>
        YesNo("QuitGameDialog", accent, "Quit the game?", "Your progress is saved. Do you want to quit?", quit: true);

    private static Template Ok(Color accent) => new("OkDialog", parent =>
    {
        var (root, panel, title, message) = Frame(parent, "OkDialog", new Vector2(860, 640));
        var dialog = root.AddComponent<OkDialog>();
        dialog.title = title;
        dialog.message = message;
        dialog.hidingAnimation = "Hide";
        dialog.mainButton = DialogButton(panel.Transform, "ok", "OK", new Vector2(0, -200), accent, dialog.OnOkClick, 420);
        return root;
    });

    /// <summary>Pause: resume, replay the level, or leave for the level screen.</summary>
    public static Template Pause(Color accent, Action replayLevel, Action toLevels) => new("PauseDialog", parent =>
    {
        var (root, panel, title, message) = Frame(parent, "PauseDialog", new Vector2(860, 960), messageY: 220);
        title.Value = "Paused";
        message.Value = "Take a breath. The board waits for you.";
        var dialog = root.AddComponent<PauseDialog>(d => d.replayLevel = replayLevel);
        dialog.title = title;
        dialog.message = message;
        dialog.hidingAnimation = "Hide";
        dialog.mainButton = DialogButton(panel.Transform, "resume", "Resume", new Vector2(0, 40), accent, dialog.OnButtonCloseClick, 560);
        // Two buttons of 260 centred at -150 and 150 span -280 to 280, flush with the 560 of
        // Resume above them.
        DialogButton(panel.Transform, "replay", "Replay", new Vector2(-150, -140), Palette.Panel, dialog.OnReplayClick, 260);
        // Leaving is done here rather than by a PauseDialog handler, and Close is called before
        // toLevels starts the move away.
        DialogButton(panel.Transform, "levels", "Levels", new Vector2(150, -140), Palette.Panel, () =>
        {
            dialog.Close();
            toLevels();
        }, 260);
        // The Tessel template's own switches, which are the settings' music and sound switches too.
        TemplateSwitch<ButtonMusicToggle>(panel.Transform, "music_switch", "Music", new Vector2(-190, -320));
        TemplateSwitch<ButtonSoundToggle>(panel.Transform, "sound_switch", "Sounds", new Vector2(190, -320));
        return root;
    });

    /// <summary>A labelled on/off switch of the template, a button showing the on or the off picture.</summary>
    private static void TemplateSwitch<T>(Transform panel, string id, string label, Vector2 at) where T : TemplateSwitchButton, new()
    {
        var go = Ui.Centered(id, panel, at, new Vector2(340, 110));
        Ui.Image(go, UiArt.Pill, Palette.PanelDark, raycast: true);
        go.AddComponent<Button>();
        go.AddComponent<ControlId>(c => c.id = id);
        Ui.Label(go.Transform, "Label", label, 42, Palette.Text, new Vector2(-60, 2), new Vector2(190, 80), bold: true, align: TextAlign.Left);
        var frame = Ui.Centered("Switch", go.Transform, new Vector2(100, 0), new Vector2(120, 66));
        // Both pictures fill the same frame and so cover each other; T is given the two and has to
        // show one and hide the other.
        var on = Ui.Image(Ui.Fill("On", frame.Transform), SettingsArt.SwitchOn, Color.White);
        var off = Ui.Image(Ui.Fill("Off", frame.Transform), SettingsArt.SwitchOff, Color.White);
        go.AddComponent<T>(s => { s.onImage = on; s.offImage = off; });
    }
}
