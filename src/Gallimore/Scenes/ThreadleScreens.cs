/*
 * Lays out the Threadle mode's interface in code and hands the finished controls to the components
 * that run it. Build swaps the mode scene's three placeholder screens for the mode's own, fills
 * each one, then adapts the shared top bar. The two list item templates are builders that run
 * later, when a list needs a row. AdaptStandInLevelComplete is a separate call that works on the
 * popup manager's entries. The code here decides positions, wiring and starting states; texts,
 * locks and progress are left to the components that receive the references.
 */
using System.Numerics;
using Gallimore.Art;
using Gallimore.Frame.Flow;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;
using Gallimore.Threadle;

namespace Gallimore.Scenes;

/// <summary>
/// The Threadle screens' layouts: the bundle pages, the level list, the chrome around the
/// board, the top bar's behaviour, and the mode's own popups. Sizes are canvas units of the
/// 1080-wide reference canvas.
/// </summary>
public static class ThreadleScreens
{
    private static readonly Color DarkText = Palette.BackgroundBottom;
    /// <summary>
    /// Shared by the row's size and by the offsets of its cup and lock, so those two follow the
    /// right edge if the width changes.
    /// </summary>
    private const float PackItemWidth = 940, PackItemHeight = 220;
    public const int LevelColumns = 5;
    /// <summary>
    /// Five cells and four gaps take 5 × 170 + 4 × 28 = 962 of the canvas's 1080 units. A larger
    /// cell or another column has only 118 units to grow into.
    /// </summary>
    public static readonly Vector2 LevelCell = new(170, 170), LevelSpacing = new(28, 28);

    /// <summary>
    /// Each screen is replaced before it is filled, since the content hangs from the new object.
    /// The mode scene must already have built screens under these three ids, as well as its top
    /// bar.
    /// </summary>
    public static void Build(ModeScene.Built built, GameManager manager)
    {
        var bundles = Replace<BundleScreen>(built, GameManager.BUNDLES_SCREEN);
        BuildBundlePage(bundles);
        var levels = Replace<LevelListScreen>(built, GameManager.LEVELS_SCREEN);
        BuildLevelList(levels);
        var game = Replace<GameScreen>(built, GameManager.GAME_SCREEN);
        BuildGameChrome(game, manager);
        BuildTopBar(built);
    }

    // The mode scene makes plain placeholder screens; each is swapped for the mode's own screen
    // at the same place in the screen manager's list.
    private static T Replace<T>(ModeScene.Built built, string id) where T : Screen, new()
    {
        var old = built.Screens[id];
        var parent = old.Transform.Parent!;
        // The place among the siblings is noted so the new screen, which is added to the same
        // parent, can take it over.
        var sibling = old.Transform.SiblingIndex;
        var go = Ui.Fill("Screen_" + id, parent);
        go.Transform.SiblingIndex = sibling;
        go.AddComponent<CanvasGroup>();
        var screen = go.AddComponent<T>(s =>
        {
            // The same id as the placeholder's, so whatever shows screens by id reaches the new
            // one.
            s.id = id;
            s.adjustForBannerAd = true;
            s.showTransition = new TransitionInfo { animationType = TransitionType.Swipe, animationDuration = 0.35f };
            s.hideTransition = new TransitionInfo { animationType = TransitionType.Swipe, animationDuration = 0.35f };
        });
        var list = built.ScreenManager.screens;
        // Replaced in its slot, which keeps the order of the manager's list. The placeholder must
        // be in that list: IndexOf would otherwise give -1 and the assignment would throw.
        list[list.IndexOf(old)] = screen;
        built.Screens[id] = screen;
        // Destroyed last, once the list and the dictionary both point to the new screen and
        // neither can hand out a destroyed one.
        GameObject.DestroyImmediate(old.GameObject);
        return screen;
    }

    // ---- Bundles -------------------------------------------------------------------------

    private static void BuildBundlePage(BundleScreen screen)
    {
        var root = screen.Transform;
        // Hangs from the screen's top edge by its top pivot: it starts 200 units down and is 150
        // high, so it ends at 350. The list below starts at 370.
        var header = Ui.Box("BundleHeader", root, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -200), new Vector2(0, 150), new Vector2(0.5f, 1));
        var left = ArrowButton(header.Transform, "LeftBundleButton", -1, screen.OnLeftButtonClicked, out var leftImage);
        var right = ArrowButton(header.Transform, "RightBundleButton", +1, screen.OnRightButtonClicked, out var rightImage);
        // 640 wide, so it reaches 320 to either side of the centre; the arrows' touch areas begin
        // at 355 (420 less half of 130). A wider name box would run towards them.
        var name = Ui.Label(header.Transform, "BundleName", "", 60, Palette.Text, Vector2.Zero, new Vector2(640, 110), bold: true);

        var view = Ui.Fill("PackList", root);
        view.RectTransform!.OffsetMax = new Vector2(0, -370);
        view.RectTransform.OffsetMin = new Vector2(0, 30);
        // Invisible, but it takes the pointer, so a drag that starts in the gap between two rows
        // still lands on the list.
        Ui.Image(view, null, Color.Clear, raycast: true);
        view.AddComponent<RectMask>();
        // Two containers built alike under one mask. The scroll view starts on the first, and the
        // screen receives both.
        var first = PackContainer("PackListContainer", view.Transform);
        var clone = PackContainer("PackListContainerClone", view.Transform);
        var scroll = view.AddComponent<ScrollRect>(s => { s.Content = first; s.SmoothWheel = true; });

        screen.leftBundleButton = left;
        screen.rightBundleButton = right;
        screen.leftArrowImage = leftImage;
        screen.rightArrowImage = rightImage;
        screen.bundleNameText = name;
        screen.packListContainer = first;
        screen.packListContainerClone = clone;
        screen.packListScrollRect = scroll;
    }

    /// <summary>
    /// The side is -1 or +1 and serves twice: it places the button at x = -420 or +420 and picks
    /// the icon. The image given back is the visible disc, not the button's own clear one, so the
    /// screen can recolour what the player sees.
    /// </summary>
    private static Button ArrowButton(Transform parent, string name, int side, Action onClick, out Image arrow)
    {
        // The touch area is 130 units across while the disc inside it is 110, so a press just
        // outside the disc still counts.
        var go = Ui.Centered(name, parent, new Vector2(side * 420, 0), new Vector2(130, 130));
        Ui.Image(go, UiArt.Circle, Color.Clear, raycast: true);
        var glyph = Ui.Centered("Arrow", go.Transform, Vector2.Zero, new Vector2(110, 110));
        arrow = Ui.Image(glyph, UiArt.Circle, Palette.PanelLight);
        var icon = Ui.Centered("Icon", glyph.Transform, Vector2.Zero, new Vector2(60, 60));
        Ui.Image(icon, side < 0 ? UiArt.IconPrevious : UiArt.IconPlay, Palette.Text);
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    private static RectTransform PackContainer(string name, Transform viewport)
    {
        var rt = GameObject.CreateUI(name, viewport).RectTransform!;
        // Anchors and pivot on the top edge make the container grow downwards as rows are added.
        // It is as wide as the viewport, and its height is left to the size fitter.
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = Vector2.Zero;
        rt.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            // With rows 220 high, one row starts 254 units below the one before.
            g.Spacing = 34;
            g.ChildAlignment = LayoutAlignment.UpperCenter;
            g.Padding = new Padding(0, 0, 24, 40);
        });
        rt.GameObject.AddComponent<ContentSizeFitter>();
        return rt;
    }

    /// <summary>A pack's list item: its colour, name, progress or lock, and its cup.</summary>
    public static readonly Template PackItemTemplate = new("PackListItem", parent =>
    {
        // Runs once for each row made. Texts start empty and the cup and lock hidden, so the row
        // shows no state until PackListItem sets it.
        var go = GameObject.CreateUI("PackListItem", parent);
        go.RectTransform!.SizeDelta = new Vector2(PackItemWidth, PackItemHeight);
        var background = Ui.Image(go, UiArt.Panel, Color.White, raycast: true);
        var button = go.AddComponent<Button>();
        var name = Ui.Label(go.Transform, "Name", "", 66, DarkText, new Vector2(-150, 0), new Vector2(560, 120), bold: true, align: TextAlign.Left);
        var progress = Ui.Label(go.Transform, "Progress", "", 54, DarkText, new Vector2(250, 0), new Vector2(260, 100), bold: true, align: TextAlign.Right);
        // The cup's centre works out at -440 + 940 - 60 = 440. The progress text ends at 250 + 130
        // = 380, so the cup, which starts at 392, sits clear to its right.
        var cup = Ui.Image(Ui.Centered("Cup", go.Transform, new Vector2(-440 + PackItemWidth - 60, 0), new Vector2(96, 96)), UiArt.Cup, Color.White);
        // Only the image is switched off, as the item holds the cup as an Image; the lock below is
        // held as an object and is deactivated whole.
        cup.Enabled = false;
        // A dark sheet over the full row, added after the texts and the cup so that it dims them.
        // Its lock icon is centred at 470 - 110 = 360.
        var locked = Ui.Fill("Locked", go.Transform);
        Ui.Image(locked, UiArt.Panel, new Color(0.05f, 0.05f, 0.12f, 0.55f));
        Ui.Image(Ui.Centered("Lock", locked.Transform, new Vector2(PackItemWidth / 2 - 110, 0), new Vector2(110, 110)), UiArt.IconLock, Palette.Text);
        locked.SetActive(false);
        var item = go.AddComponent<PackListItem>(i =>
        {
            i.nameText = name;
            i.progressText = progress;
            i.iconCup = cup;
            i.lockedContainer = locked;
            i.background = background;
        });
        // Attached here at the end because the listener belongs to the item component, which has
        // only just been created.
        button.OnClick.AddListener(item.OnClicked);
        return go;
    });

    // ---- Level list ----------------------------------------------------------------------

    private static void BuildLevelList(LevelListScreen screen)
    {
        var view = Ui.Fill("LevelList", screen.Transform);
        // Starts 200 units from the top, where the bundle page leaves 370, since this screen has
        // no header of its own.
        view.RectTransform!.OffsetMax = new Vector2(0, -200);
        view.RectTransform.OffsetMin = new Vector2(0, 30);
        Ui.Image(view, null, Color.Clear, raycast: true);
        view.AddComponent<RectMask>();
        // Has no layout group or fitter, unlike the pack containers: the recycling list is given
        // the columns, cell size, spacing and padding instead.
        var content = GameObject.CreateUI("LevelListContainer", view.Transform).RectTransform!;
        var scroll = view.AddComponent<ScrollRect>(s => { s.Content = content; s.SmoothWheel = true; });
        var list = view.AddComponent<RecyclingListView>(l =>
        {
            l.ScrollRect = scroll;
            l.Columns = LevelColumns;
            // The same constant sizes the item template, so the grid's step (170 + 28 = 198) and
            // the items drawn in it stay in agreement.
            l.CellSize = LevelCell;
            l.Spacing = LevelSpacing;
            l.PaddingTop = 30;
            l.PaddingBottom = 60;
        });
        screen.levelListItemPrefab = LevelItemTemplate;
        screen.levelListScrollRect = scroll;
        screen.levelListHandler = list;
    }

    /// <summary>A level's list item: its number, a star once solved, a lock while closed.</summary>
    public static readonly Template LevelItemTemplate = new("LevelListItem", parent =>
    {
        var go = GameObject.CreateUI("LevelListItem", parent);
        go.RectTransform!.SizeDelta = LevelCell;
        var background = Ui.Image(go, UiArt.Panel, Palette.PanelLight, raycast: true);
        go.AddComponent<Button>();
        // Raised by 12 to leave room for the star. The star covers -82 to -18 in a cell that
        // reaches down to -85, so there is little space to move it lower.
        var number = Ui.Label(go.Transform, "Number", "", 64, Palette.Text, new Vector2(0, 12), new Vector2(160, 90), bold: true);
        var star = Ui.Centered("Star", go.Transform, new Vector2(0, -50), new Vector2(64, 64));
        Ui.Image(star, UiArt.Star, Palette.Gold);
        var locked = Ui.Centered("Lock", go.Transform, Vector2.Zero, new Vector2(80, 80));
        Ui.Image(locked, UiArt.IconLock, Palette.TextMuted);
        // The star and the lock both start hidden; LevelListItem receives the two objects to show
        // as the level's state requires.
        star.SetActive(false);
        locked.SetActive(false);
        go.AddComponent<LevelListItem>(i =>
        {
            i.levelNumberText = number;
            i.starIcon = star;
            i.lockedIcon = locked;
            i.background = background;
        });
        return go;
    });

    // ---- Game screen ---------------------------------------------------------------------

    private static void BuildGameChrome(GameScreen screen, GameManager manager)
    {
        var root = screen.Transform;
        // The coin balance, at the top right beside the top bar's header.
        var coins = Ui.Box("Coins", root, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-170, -100), new Vector2(280, 110));
        Ui.Image(coins, UiArt.Pill, Palette.PanelDark);
        Ui.Image(Ui.Centered("CoinIcon", coins.Transform, new Vector2(-90, 0), new Vector2(80, 80)), UiArt.Coin, Color.White);
        var coinText = Ui.Label(coins.Transform, "CoinAmount", "0", 56, Palette.Gold, new Vector2(40, 0), new Vector2(180, 90), bold: true);

        // Over the board: the pack's name; under it the move count and the controls.
        var pack = Ui.Label(root, "PackName", "", 54, Palette.TextMuted, new Vector2(0, 600), new Vector2(900, 90), bold: true);
        var moves = Ui.Label(root, "Moves", "Moves 0", 56, Palette.Text, new Vector2(0, -590), new Vector2(600, 90), bold: true);
        // The grid is looked up at each press rather than now, so it may be assigned or replaced
        // after the chrome is built. The manager itself is fixed here. The four controls span -485
        // to 485 with gaps of 20: undo ends at -285 and redo starts at -265, so a change of one
        // width means moving its neighbours.
        var undo = Control(root, "undo", "Undo", new Vector2(-385, -740), 200, Palette.PanelLight, () => manager.gameGrid.UndoLastMove());
        var redo = Control(root, "redo", "Redo", new Vector2(-165, -740), 200, Palette.PanelLight, () => manager.gameGrid.RedoMove());
        Control(root, "reset", "Reset", new Vector2(65, -740), 220, Palette.PanelLight, () => manager.gameGrid.ResetBoard());
        var hint = Control(root, "hint", "Hint", new Vector2(340, -740), 290, Palette.Threadle, manager.ShowHint);
        ((RectTransform)hint.Transform.Find("Label")!).AnchoredPosition = new Vector2(-40, 4);
        // Anchored to the hint button's right edge, in the room made by moving the label 40 units
        // left. The text stays empty until the screen fills it in.
        var price = Ui.Box("Price", hint.Transform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-62, 0), new Vector2(96, 70));
        Ui.Image(Ui.Centered("CoinIcon", price.Transform, new Vector2(-28, 0), new Vector2(44, 44)), UiArt.Coin, Color.White);
        var priceText = Ui.Label(price.Transform, "PriceText", "", 38, Palette.Ink, new Vector2(20, 0), new Vector2(60, 60), bold: true);

        // The two arrows share the height of the pack's name, 400 units to either side of it, and
        // are added after it, so they lie over the ends of its 900-wide box.
        var previous = Ui.IconButton(root, "PreviousLevelButton", UiArt.IconPrevious, new Vector2(0.5f, 0.5f), new Vector2(-400, 600), 100, Palette.PanelLight, manager.LastLevel);
        previous.GameObject.AddComponent<ControlId>(c => c.id = "previous_level");
        var next = Ui.IconButton(root, "NextLevelButton", UiArt.IconPlay, new Vector2(0.5f, 0.5f), new Vector2(400, 600), 100, Palette.PanelLight, manager.NextLevel);
        next.GameObject.AddComponent<ControlId>(c => c.id = "next_level");

        screen.undoButton = undo;
        screen.redoButton = redo;
        screen.previousButton = previous;
        screen.nextButton = next;
        // The field's name speaks of stars, but what it gets is the text beside the coin icon.
        screen.starAmountText = coinText;
        screen.levelText = pack;
        screen.movesText = moves;
        screen.hintPriceText = priceText;
    }

    /// <summary>
    /// The id names the object and tags it: "undo" gives an object called "UndoButton" whose
    /// ControlId is "undo". It must have at least one character, as the first is read directly.
    /// </summary>
    private static Button Control(Transform parent, string id, string label, Vector2 position, float width, Color face, Action onClick)
    {
        var button = Ui.Button(parent, char.ToUpperInvariant(id[0]) + id[1..] + "Button", label, position, new Vector2(width, 130), face, onClick, 50);
        button.GameObject.AddComponent<ControlId>(c => c.id = id);
        return button;
    }

    // ---- Top bar -------------------------------------------------------------------------

    private static readonly Vector2 BackPosition = new(72, 0);
    /// <summary>
    /// Used for both back buttons so they cover each other exactly. The second one, anchored to the
    /// bar's left edge, has its centre at 72 and so runs from 20 to 124.
    /// </summary>
    private const float BackSize = 104;

    private static void BuildTopBar(ModeScene.Built built)
    {
        // The bar, its back button and its header must exist in the mode scene, or this fails at
        // once; the accent is optional and is only hidden if found.
        var bar = built.Canvas.Transform.Find("TopBar")!;
        var back = bar.Find("BackButton")!.GameObject;
        // Both back controls sit a little further out, leaving room for "Level N" moved left over the board.
        back.RectTransform!.AnchoredPosition = BackPosition;
        back.RectTransform.SizeDelta = new Vector2(BackSize, BackSize);
        var header = bar.Find("Header")!.GameObject.GetComponent<Text>()!;
        header.Value = TopBar.TITLE;
        header.FontSize = 66;
        bar.Find("Accent")?.GameObject.SetActive(false);
        bar.GameObject.AddComponent<TopBar>(t =>
        {
            t.backButton = back;
            t.headerText = header;
        });

        // Away from the bundle page a second back control, in the same place, fades in: it is
        // the one the board's screen has, where the bar's own is hidden.
        var screenBack = Ui.IconButton(bar, "ScreenBackButton", UiArt.IconBack, new Vector2(0, 0.5f), BackPosition, BackSize, Palette.PanelLight, () => { });
        // Lets the button's face and icon fade as one, through a single alpha.
        var group = screenBack.GameObject.AddComponent<CanvasGroup>();
        screenBack.GameObject.AddComponent<ScreenBackButton>(b =>
        {
            b.button = screenBack;
            b.group = group;
        });
    }

    // ---- Popups --------------------------------------------------------------------------

    /// <summary>
    /// Until the level-complete popup has its own buttons, the frame's plain card stands in: its
    /// button goes on to the next level. The real popup (a type of its own) is left alone.
    /// </summary>
    public static void AdaptStandInLevelComplete(ModeScene.Built built)
    {
        // With no level-complete entry, or an entry without a popup, the method returns at the
        // next line and changes nothing.
        var info = built.PopupManager.popupInfos.FirstOrDefault(p => p.popupId == GameManager.LEVEL_COMPLETE_POPUP);
        // Compares the exact type on purpose: a test with "is" would also accept popups derived
        // from Popup, and their buttons would be rewired.
        if (info?.popup is not { } popup || popup.GetType() != typeof(Popup)) return;
        // Searches inactive objects too, because a closed popup's button would otherwise be
        // missed.
        var ok = popup.GameObject.GetComponentsInChildren<Button>(includeInactive: true).FirstOrDefault();
        if (ok == null) return;
        // Clears the button's earlier listeners so that one press gives one result. Calling the
        // method twice therefore still leaves a single listener.
        ok.OnClick.RemoveAllListeners();
        // Closes the popup with the action "next_level", so the move to the next level depends on
        // whoever showed the popup handling that string.
        ok.OnClick.AddListener(() => popup.HideWithAction("next_level"));
        if (ok.GameObject.GetComponentInChildren<Text>(includeInactive: true) is { } label) label.Value = "Next";
    }
}
