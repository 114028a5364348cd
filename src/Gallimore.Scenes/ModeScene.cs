/*
 * Lays out a puzzle mode's scene from a title, an accent colour and an ordered list of screen
 * plans. Build creates the ScreenManager first, because the screens' buttons and the top bar call
 * it, then adds the finished screens to it. The popups follow: a level-complete popup, one message
 * popup per table entry and a hint question, all given to a PopupManager. Both managers are
 * registered as dependencies, and the back key and focus handling are tied to the screen manager.
 * The caller receives the main objects in a Built and can fill the screens from there.
 */
using System.Numerics;
using Gallimore.Art;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Layout;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Rewards;
using Gallimore.Rewards.LevelComplete;

namespace Gallimore.Scenes;

/// <summary>What a mode scene's screen shows until the mode fills it.</summary>
public sealed record ScreenPlan(string Id, string Title, string Caption);

/// <summary>
/// Builds the frame every mode scene shares: camera, canvas, the screens under a
/// <see cref="ScreenManager"/>, the popups under a <see cref="PopupManager"/> and a back control.
/// </summary>
public static class ModeScene
{
    /// <summary>
    /// Each entry becomes a message popup with a single OK button. The Id is what the PopupManager
    /// stores it under; the title also names the popup's object. The level-complete popup and the
    /// hint question are added in Build and have no entry here.
    /// </summary>
    public static readonly (string Id, string Title, string Message)[] Popups =
    {
        ("shop", "Shop", "You need more coins for a hint. Coin packs are in the shop."),
        ("not_enough_hints", "Not enough coins", "A hint costs coins. Win levels or visit the shop to get more."),
        ("pack_locked", "Pack locked", "Solve the first level of the first pack, and every pack opens."),
        ("warning", "Almost there", "Every cell must be covered by a thread."),
        (LEVEL_ERROR_POPUP, "Level skipped", "This level cannot be played."),
    };

    /// <summary>The popup saying a level cannot be played; opened with the reason as its first value.</summary>
    public const string LEVEL_ERROR_POPUP = "level_error";

    /// <summary>
    /// What a mode needs to fill the frame. FlowObject is the same GameManager object that the
    /// ScreenManager holds as its gameManager.
    /// </summary>
    public sealed class Built
    {
        public required ScreenManager ScreenManager;
        public required PopupManager PopupManager;
        public required Dictionary<string, Screen> Screens;
        public required GameObject Canvas;
        public required GameObject FlowObject;
    }

    /// <summary>
    /// The order of plans decides where each Continue button leads, and homeScreenId should be the
    /// Id of one of them; nothing here checks that.
    /// </summary>
    public static Built Build(string title, Color accent, string homeScreenId, IReadOnlyList<ScreenPlan> plans)
    {
        CoreObjects.Build();
        // Read after CoreObjects.Build, and a current runtime is required from here on: without
        // one, this line throws.
        var dependencies = Platform.Runtime.Current!.Dependencies;
        new GameObject("Main Camera").AddComponent<Camera>(c => c.BackgroundColor = Palette.BackgroundBottom);
        var canvas = Ui.Canvas("Canvas");
        Ui.Backdrop(canvas.Transform);

        var gameManager = new GameObject("GameManager");
        var screensRoot = Ui.Fill("Screens", canvas.Transform);
        var screens = new Dictionary<string, Screen>();
        var list = new List<Screen>();
        // Created before any screen, since each Continue button captures it. Its screens list is
        // filled after the loop.
        var manager = new GameObject("ScreenManager").AddComponent<ScreenManager>(m =>
        {
            m.homeScreenId = homeScreenId;
            m.gameManager = gameManager;
        });
        dependencies.Provide(manager);
        for (var i = 0; i < plans.Count; i++)
        {
            var plan = plans[i];
            // Each screen leads to the one after it and the last leads nowhere. With plans a, b,
            // c, a continues to b, b to c, and c gets null and so no button.
            var next = i + 1 < plans.Count ? plans[i + 1].Id : null;
            var screen = BuildScreen(screensRoot.Transform, plan, accent, next, manager);
            // Plan Ids must be unique. A repeated Id would replace the earlier entry in this
            // dictionary, while the list would keep both screens.
            screens[plan.Id] = screen;
            list.Add(screen);
        }
        manager.screens.AddRange(list);

        // Under the canvas the order is screens, bar, popups. The bar belongs over the screens and
        // the popups' dimming over the scene, so keep these steps in this order.
        BuildTopBar(canvas.Transform, title, accent, manager);

        var popupsRoot = Ui.Fill("Popups", canvas.Transform);
        // ToList builds the popups now, a single time, and gives a list that the next two steps
        // can extend. The result is level complete first, the five messages in table order, then
        // the hint question: seven in all.
        var infos = Popups.Select(p => new PopupInfo { popupId = p.Id, popup = BuildPopup(popupsRoot.Transform, p.Title, p.Message, accent) }).ToList();
        infos.Insert(0, new PopupInfo { popupId = LevelCompletePopup.POPUP_ID, popup = LevelCompleteLayout.Build(popupsRoot.Transform, accent) });
        infos.Add(new PopupInfo { popupId = QuestionPopup.HINT_QUESTION, popup = BuildQuestion(popupsRoot.Transform, "Use a hint?", accent) });
        var popups = new GameObject("PopupManager").AddComponent<PopupManager>(m => m.popupInfos.AddRange(infos));
        dependencies.Provide(popups);
        new GameObject("BackKey").AddComponent<BackKeyRouter>(r => r.scene = manager);
        // Names the place that focus belongs to, worked out afresh on each call. A destroyed
        // manager gives null, and that test comes first so its screens are not read afterwards. A
        // current screen that has not settled gives Changing; otherwise, also with no current
        // screen, the answer is the manager's CurrentScreenId.
        FocusSetup.Install(() => manager.IsDestroyed ? null
            : manager.currentScreen is { IsSettled: false } ? FocusNavigator.Changing : manager.CurrentScreenId);

        return new Built { ScreenManager = manager, PopupManager = popups, Screens = screens, Canvas = canvas, FlowObject = gameManager };
    }

    /// <summary>Height of the bar over every screen of a mode, and what a screen keeps free for it.</summary>
    public const float TopBarHeight = 160, TopBarTop = 20;

    /// <summary>
    /// The bar over every screen: the back control in a slot of its own at the left, the title
    /// taking the room between, the settings gear at the right; a row that shares out the width,
    /// so a longer title shrinks instead of running under the gear.
    /// </summary>
    private static void BuildTopBar(Transform canvas, string title, Color accent, ScreenManager screens)
    {
        // Anchored to both top corners with its pivot on the top edge, so the bar starts 20 below
        // the top of the canvas and ends at 180, and its width follows the canvas.
        var bar = Ui.Box("TopBar", canvas, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -TopBarTop), new Vector2(0, TopBarHeight), new Vector2(0.5f, 1));
        bar.AddComponent<StackLayout>(s => { s.Padding = new Padding(50, 50, 0, 0); s.Spacing = 24; s.Align = 1; });
        var slot = Ui.Centered("BackSlot", bar.Transform, Vector2.Zero, new Vector2(120, 120));
        Ui.IconButton(slot.Transform, "BackButton", UiArt.IconBack, new Vector2(0.5f, 0.5f), Vector2.Zero, 120, Palette.PanelLight,
            screens.Back);
        var header = Ui.Label(bar.Transform, "Header", title.ToUpperInvariant(), 72, Palette.Text, Vector2.Zero, new Vector2(700, 120), bold: true);
        header.Shadow = new Color(0, 0, 0, 0.3f);
        // The back slot has a fixed size and the header is the flexible one, so the header absorbs
        // a change of width.
        header.GameObject.AddComponent<LayoutElement>(e => e.Flexible = 1);
        var underline = Ui.Centered("Accent", header.Transform, new Vector2(0, -62), new Vector2(120, 10));
        Ui.Image(underline, UiArt.Pill, accent);
        SettingsButton.Add(bar.Transform, new Vector2(1, 0.5f), new Vector2(-110, 0));
    }

    /// <summary>
    /// Makes one screen with a titled card as its first content. The screen manager is needed only
    /// for the Continue button.
    /// </summary>
    private static Screen BuildScreen(Transform parent, ScreenPlan plan, Color accent, string? nextId, ScreenManager screens)
    {
        var go = Ui.Fill("Screen_" + plan.Id, parent);
        go.AddComponent<CanvasGroup>();
        var screen = go.AddComponent<Screen>(s =>
        {
            s.id = plan.Id;
            s.adjustForBannerAd = true;
            // Showing and hiding use the same swipe and duration, so both halves of a screen
            // change last equally long.
            s.showTransition = new TransitionInfo { animationType = TransitionType.Swipe, animationDuration = 0.35f };
            s.hideTransition = new TransitionInfo { animationType = TransitionType.Swipe, animationDuration = 0.35f };
        });

        var card = Ui.Card(go.Transform, "Card", new Vector2(0, 40), new Vector2(900, 900), Palette.Panel);
        Ui.Label(card.Transform, "Title", plan.Title, 84, Palette.Text, new Vector2(0, 300), new Vector2(820, 120), bold: true);
        var caption = Ui.Label(card.Transform, "Caption", plan.Caption, 48, Palette.TextMuted, new Vector2(0, 60), new Vector2(760, 300));
        caption.Wrap = true;
        // A null nextId marks the last screen, which gets no Continue button.
        if (nextId != null)
            Ui.Button(card.Transform, "Next", "Continue", new Vector2(0, -300), new Vector2(560, 150), accent,
                () => screens.Show(nextId));
        return screen;
    }

    // A card with a question, its message given when it opens, and No and Yes (Enter).
    private static Popup BuildQuestion(Transform parent, string title, Color accent)
    {
        var (root, container, panel) = PopupCard(parent, "Popup_Question", title, 640);
        var message = Ui.Label(panel, "Message", "", 46, Palette.TextMuted, new Vector2(0, 30), new Vector2(720, 200));
        message.Wrap = true;
        // The buttons need the popup and the popup needs its main button, so the variable is
        // declared first and captured by the click actions. They read it when pressed, by which
        // time it is assigned.
        Popup? popup = null;
        Ui.Button(panel, "No", "No", new Vector2(-190, -200), new Vector2(330, 140), Palette.Panel, () => popup?.HideWithAction("no"));
        var yes = Ui.Button(panel, "Yes", "Yes", new Vector2(190, -200), new Vector2(330, 140), accent, () => popup?.HideWithAction("yes"));
        popup = root.AddComponent<QuestionPopup>(p =>
        {
            p.message = message;
            p.mainButton = yes;
            Zoom(p, container);
        });
        return popup;
    }

    /// <summary>
    /// The message popup counterpart of BuildQuestion: its text is set now, and its one button
    /// closes it with the action "ok".
    /// </summary>
    private static Popup BuildPopup(Transform parent, string title, string message, Color accent)
    {
        var (root, container, panel) = PopupCard(parent, "Popup_" + title, title, 700);
        var text = Ui.Label(panel, "Message", message, 46, Palette.TextMuted, new Vector2(0, 40), new Vector2(720, 260));
        text.Wrap = true;
        // Declared before the button for the same reason as in BuildQuestion: the click action
        // captures the variable, not its present null.
        Popup? popup = null;
        var ok = Ui.Button(panel, "Ok", "OK", new Vector2(0, -220), new Vector2(420, 140), accent, () => popup?.HideWithAction("ok"));
        popup = root.AddComponent<MessagePopup>(p =>
        {
            p.message = text;
            p.mainButton = ok;
            Zoom(p, container);
        });
        return popup;
    }

    // A card over the dimmed scene: its root, the container the zoom scales (the shadow goes
    // inside it, drawn first) and the panel with its title.
    private static (GameObject Root, GameObject Container, Transform Panel) PopupCard(Transform parent, string name, string title, float height)
    {
        var root = Ui.Fill(name, parent);
        root.AddComponent<CanvasGroup>();
        // The dimming sits on the root, outside the container, so it keeps covering the scene
        // while the card zooms.
        Ui.Scrim(root, new Color(0.02f, 0.02f, 0.08f, 0.7f));
        var container = Ui.Centered("Container", root.Transform, Vector2.Zero, new Vector2(860, height));
        var panel = Ui.Card(container.Transform, "Panel", Vector2.Zero, new Vector2(860, height), Palette.PanelLight);
        // Keeps the title 130 below the card's top edge at any height: y is 190 for the question's
        // 640 and 220 for a message's 700.
        Ui.Label(panel.Transform, "Title", title, 76, Palette.Text, new Vector2(0, height / 2 - 130), new Vector2(780, 110), bold: true);
        return (root, container, panel.Transform);
    }

    /// <summary>
    /// Gives message and question popups one shared opening style. The container must be the one
    /// from PopupCard, so that the card and its shadow scale together.
    /// </summary>
    private static void Zoom(Popup popup, GameObject container)
    {
        popup.animContainer = container;
        popup.animType = PopupAnimType.Zoom;
        popup.animDuration = 0.3f;
        popup.animCurve = AnimationCurve.Pop();
    }
}
