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
using Gallimore.Rewards.Coins;
using Gallimore.Threadle;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;
using Gallimore.Threadle.Levels;
using Gallimore.Threadle.Screens;

namespace Gallimore.Scenes;

/// <summary>
/// The Threadle screens' layouts: the bundle pages, the level list, the chrome around the
/// board, the top bar's behaviour, and the mode's own popups. Sizes are canvas units of the
/// 1080-wide reference canvas.
/// </summary>
public static class ThreadleScreens
{
    private const float PackItemWidth = 940, PackItemHeight = 250;
    public const int LevelColumns = 5;
    public static readonly Vector2 LevelCell = new(170, 170), LevelSpacing = new(28, 28);

    public static void Build(ModeScene.Built built, ThreadleFlow manager)
    {
        var bundles = Replace<BundleScreen>(built, ThreadleFlow.BUNDLES_SCREEN);
        BuildBundlePage(bundles);
        var levels = Replace<LevelListScreen>(built, ThreadleFlow.LEVELS_SCREEN);
        BuildLevelList(levels);
        var game = Replace<GameScreen>(built, ThreadleFlow.GAME_SCREEN);
        BuildGameChrome(game, manager);
        BuildTopBar(built);
    }

    // The mode scene makes plain placeholder screens; each is swapped for the mode's own screen
    // at the same place in the screen manager's list.
    private static T Replace<T>(ModeScene.Built built, string id) where T : Screen, new()
    {
        var old = built.Screens[id];
        var parent = old.Transform.Parent!;
        var sibling = old.Transform.SiblingIndex;
        var go = Ui.Fill("Screen_" + id, parent);
        go.Transform.SiblingIndex = sibling;
        go.AddComponent<CanvasGroup>();
        var screen = go.AddComponent<T>(s =>
        {
            s.id = id;
            s.adjustForBannerAd = true;
            s.showTransition = new TransitionInfo { animationType = TransitionType.Swipe, animationDuration = 0.35f };
            s.hideTransition = new TransitionInfo { animationType = TransitionType.Swipe, animationDuration = 0.35f };
        });
        var list = built.ScreenManager.screens;
        list[list.IndexOf(old)] = screen;
        built.Screens[id] = screen;
        GameObject.DestroyImmediate(old.GameObject);
        return screen;
    }

    // ---- Bundles -------------------------------------------------------------------------

    private static void BuildBundlePage(BundleScreen screen)
    {
        var root = screen.Transform;
        var header = Ui.Box("BundleHeader", root, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -200), new Vector2(0, 150), new Vector2(0.5f, 1));
        var left = ArrowButton(header.Transform, "LeftBundleButton", -1, screen.OnLeftButtonClicked, out var leftImage);
        var right = ArrowButton(header.Transform, "RightBundleButton", +1, screen.OnRightButtonClicked, out var rightImage);
        var name = Ui.Label(header.Transform, "BundleName", "", 60, Palette.Text, Vector2.Zero, new Vector2(640, 110), bold: true);

        var view = Ui.Fill("PackList", root);
        view.RectTransform!.OffsetMax = new Vector2(0, -370);
        view.RectTransform.OffsetMin = new Vector2(0, 30);
        Ui.Image(view, null, Color.Clear, raycast: true);
        view.AddComponent<RectMask>();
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

    private static Button ArrowButton(Transform parent, string name, int side, Action onClick, out Image arrow)
    {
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
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = Vector2.Zero;
        // The packs one under the other, or in two columns in a landscape window.
        rt.GameObject.AddComponent<GridLayout>(g =>
        {
            g.PortraitColumns = 1;
            g.LandscapeColumns = 2;
            g.Cell = new Vector2(PackItemWidth, PackItemHeight);
            g.Spacing = new Vector2(60, 34);
            g.PaddingTop = 24;
            g.PaddingBottom = 40;
        });
        return rt;
    }

    /// <summary>
    /// A pack's list item, in the look of Tessel's world cards: a raised panel with the pack's
    /// colour in its glow and progress bar, its name, "done / all" and a cup once every level is
    /// solved; while it is closed, a veil with a lock and what opens it.
    /// </summary>
    public static readonly Template PackItemTemplate = new("PackListItem", parent =>
    {
        var go = GameObject.CreateUI("PackListItem", parent);
        go.RectTransform!.SizeDelta = new Vector2(PackItemWidth, PackItemHeight);
        Ui.Image(go, null, Color.Clear, raycast: true);
        var button = go.AddComponent<Button>();
        go.AddComponent<FocusStart>(); // the keys start on the page's first pack
        var panel = Ui.Card(go.Transform, "Panel", Vector2.Zero, new Vector2(PackItemWidth, PackItemHeight), Palette.Panel);
        var background = panel.GetComponent<Image>()!;
        var glow = Ui.Image(Ui.Centered("Glow", panel.Transform, new Vector2(-350, 0), new Vector2(250, 250)), UiArt.Glow, Color.White);
        Ui.Image(Ui.Centered("Art", panel.Transform, new Vector2(-350, 0), new Vector2(180, 180)), UiArt.ModeThreadle, Color.White);
        var name = Ui.Label(panel.Transform, "Name", "", 64, Palette.Text, new Vector2(90, 40), new Vector2(560, 90), bold: true, align: TextAlign.Left);
        var track = Ui.Centered("Track", panel.Transform, new Vector2(40, -55), new Vector2(300, 30));
        Ui.Image(track, UiArt.Pill, Palette.PanelDark);
        var fill = Ui.Image(Ui.Fill("Fill", track.Transform), UiArt.Pill, Color.White);
        fill.Filled = true;
        var progress = Ui.Label(panel.Transform, "Progress", "", 44, Palette.Text, new Vector2(300, -55), new Vector2(200, 60), bold: true);
        var cup = Ui.Image(Ui.Centered("Cup", panel.Transform, new Vector2(380, 60), new Vector2(100, 100)), UiArt.Cup, Color.White);
        cup.Enabled = false;
        // A closed pack is darkened under its name, which still reads, with a lock and what opens it.
        var locked = Ui.Fill("Locked", panel.Transform);
        locked.Transform.SiblingIndex = name.Transform.SiblingIndex;
        Ui.Image(locked, UiArt.Panel, new Color(0.05f, 0.06f, 0.15f, 0.62f));
        Ui.Image(Ui.Centered("Lock", locked.Transform, new Vector2(380, 0), new Vector2(100, 100)), UiArt.IconLock, Palette.TextMuted);
        var opens = Ui.Label(locked.Transform, "Opens", "", 34, Palette.Text, new Vector2(90, -55), new Vector2(560, 60), bold: true, align: TextAlign.Left);
        locked.SetActive(false);
        var item = go.AddComponent<PackListItem>(i =>
        {
            i.nameText = name;
            i.progressText = progress;
            i.progressFill = fill;
            i.iconCup = cup;
            i.lockedContainer = locked;
            i.lockedText = opens;
            i.background = background;
            i.accents.Add(glow);
            i.accents.Add(fill);
        });
        button.OnClick.AddListener(item.OnClicked);
        return go;
    });

    // ---- Level list ----------------------------------------------------------------------

    private static void BuildLevelList(LevelListScreen screen)
    {
        var view = Ui.Fill("LevelList", screen.Transform);
        view.RectTransform!.OffsetMax = new Vector2(0, -200);
        view.RectTransform.OffsetMin = new Vector2(0, 30);
        Ui.Image(view, null, Color.Clear, raycast: true);
        view.AddComponent<RectMask>();
        var content = GameObject.CreateUI("LevelListContainer", view.Transform).RectTransform!;
        var scroll = view.AddComponent<ScrollRect>(s => { s.Content = content; s.SmoothWheel = true; });
        var list = view.AddComponent<RecyclingListView>(l =>
        {
            l.ScrollRect = scroll;
            l.Columns = LevelColumns;
            l.MaxColumns = 10; // as many as the width takes in a wider window
            l.CellSize = LevelCell;
            l.Spacing = LevelSpacing;
            l.PaddingTop = 30;
            l.PaddingBottom = 60;
        });
        screen.levelListItemPrefab = LevelItemTemplate;
        screen.levelListScrollRect = scroll;
        screen.levelListHandler = list;
    }

    /// <summary>
    /// A level's list item, with the faces of Tessel's level buttons: solved (a star), the next
    /// to play (gold), or closed (the number dimmed under a small lock; no click, no hover).
    /// </summary>
    public static readonly Template LevelItemTemplate = new("LevelListItem", parent =>
    {
        var go = GameObject.CreateUI("LevelListItem", parent);
        go.RectTransform!.SizeDelta = LevelCell;
        var background = Ui.Image(go, UiArt.Panel, Palette.PanelLight, raycast: true);
        go.AddComponent<Button>();
        var number = Ui.Label(go.Transform, "Number", "", 64, Palette.Text, new Vector2(0, 12), new Vector2(160, 90), bold: true);
        number.Shadow = new Color(0, 0, 0, 0.3f);
        var star = Ui.Centered("Star", go.Transform, new Vector2(0, -50), new Vector2(56, 56));
        Ui.Image(star, UiArt.Star, Color.White);
        var locked = Ui.Centered("Lock", go.Transform, new Vector2(0, -50), new Vector2(46, 46));
        Ui.Image(locked, UiArt.IconLock, Palette.TextMuted);
        star.SetActive(false);
        locked.SetActive(false);
        go.AddComponent<LevelListItem>(i =>
        {
            i.levelNumberText = number;
            i.starIcon = star;
            i.lockedIcon = locked;
            i.background = background;
            i.passedFace = Palette.PanelLight;
            i.currentFace = Palette.Gold;
            i.lockedFace = Palette.PanelDark;
            i.numberInk = Palette.Text;
            i.currentInk = Palette.Ink;
            i.lockedInk = Palette.TextMuted.WithAlpha(0.7f);
        });
        return go;
    });

    // ---- Game screen ---------------------------------------------------------------------

    /// <summary>
    /// The board's screen: the header kept free for the top bar; over the board the pack's name
    /// between the two level arrows; under it the move count and the coins, then undo, redo, reset
    /// and the hint with its price. In a landscape window all of them go down the right side and the
    /// board takes the window's height.
    /// </summary>
    private static void BuildGameChrome(GameScreen screen, ThreadleFlow manager)
    {
        var regions = ScreenRegions.ModeScreen(screen.GameObject);
        regions.Margin = new Padding(40, 40, 0, 20);
        regions.Gap = 20;
        var navigation = regions.Add(ScreenRegions.Navigation, Dock.Top(120), Dock.Hidden).Rect;
        var controls = regions.Add(ScreenRegions.Controls, Dock.Bottom(300), Dock.Right(600)).Rect;
        var boardRegion = regions.Add(ScreenRegions.Board, Dock.Fill).Rect;
        TutorialAdviceView.Build(boardRegion);
        manager.gameGrid.GameObject.AddComponent<FramedBoard>(f =>
        {
            f.frame = () => WorldFraming.RestingPixels(regions, ScreenRegions.Board);
            f.bounds = () => manager.gameGrid.ShownBounds;
        });
        controls.GameObject.AddComponent<StackLayout>(s => { s.Portrait = StackAxis.Column; s.Landscape = StackAxis.Column; s.Spacing = 30; });

        // The pack's name between the arrows to the level before and after.
        var levelRow = Ui.Centered("LevelNavigation", navigation, Vector2.Zero, new Vector2(1000, 110));
        levelRow.AddComponent<StackLayout>(s => s.Spacing = 20);
        var previous = Ui.IconButton(levelRow.Transform, "PreviousLevelButton", UiArt.IconPrevious, new Vector2(0.5f, 0.5f), Vector2.Zero, 100, Palette.PanelLight, manager.LastLevel);
        previous.GameObject.AddComponent<ControlId>(c => c.id = "previous_level");
        var pack = Ui.Label(levelRow.Transform, "PackName", "", 54, Palette.TextMuted, Vector2.Zero, new Vector2(700, 90), bold: true);
        pack.GameObject.AddComponent<LayoutElement>(e => e.Flexible = 1);
        var next = Ui.IconButton(levelRow.Transform, "NextLevelButton", UiArt.IconPlay, new Vector2(0.5f, 0.5f), Vector2.Zero, 100, Palette.PanelLight, manager.NextLevel);
        next.GameObject.AddComponent<ControlId>(c => c.id = "next_level");
        // In a landscape window the row heads the side column.
        regions.OnRearrange(o =>
        {
            var home = o == Orientation.Landscape ? controls : navigation;
            if (levelRow.Transform.Parent != home) levelRow.Transform.SetParent(home);
            levelRow.Transform.SiblingIndex = 0;
            if (levelRow.GetComponent<LayoutElement>() is null) levelRow.AddComponent<LayoutElement>();
            // Across the whole strip over the board; as wide as the column beside it.
            levelRow.GetComponent<LayoutElement>()!.StretchAcross = true;
        });

        // The move count and the balance the hint is paid from, side by side.
        var info = Ui.Centered("Info", controls, Vector2.Zero, new Vector2(1000, 100));
        info.AddComponent<StackLayout>(s => { s.Portrait = StackAxis.Row; s.Landscape = StackAxis.Column; s.Spacing = 20; });
        info.AddComponent<LayoutElement>(e => e.StretchAcross = true);
        var moves = Ui.Label(info.Transform, "Moves", "Moves 0", 56, Palette.Text, Vector2.Zero, new Vector2(420, 90), bold: true);
        var coins = Ui.Centered("Coins", info.Transform, Vector2.Zero, new Vector2(280, 100));
        Ui.Image(coins, UiArt.Pill, Palette.PanelDark);
        coins.AddComponent<Counter>();
        Ui.Image(Ui.Centered("CoinIcon", coins.Transform, new Vector2(-90, 0), new Vector2(76, 76)), UiArt.Coin, Color.White);
        var coinText = Ui.Label(coins.Transform, "CoinAmount", "0", 54, Palette.Gold, new Vector2(40, 0), new Vector2(180, 86), bold: true);
        regions.OnRearrange(o => controls.GameObject.GetComponent<StackLayout>()!.Resize(info.RectTransform!, o == Orientation.Landscape ? new Vector2(520, 220) : new Vector2(1000, 100)));

        var buttons = Ui.Centered("Buttons", controls, Vector2.Zero, new Vector2(990, 130));
        buttons.AddComponent<StackLayout>(s => { s.Portrait = StackAxis.Row; s.Landscape = StackAxis.Column; s.Spacing = 20; });
        var undo = Control(buttons.Transform, "undo", "Undo", 200, Palette.PanelLight, () => manager.gameGrid.UndoLastMove());
        var redo = Control(buttons.Transform, "redo", "Redo", 200, Palette.PanelLight, () => manager.gameGrid.RedoMove());
        Control(buttons.Transform, "reset", "Reset", 220, Palette.PanelLight, () => manager.gameGrid.ResetBoard());
        var hint = Control(buttons.Transform, "hint", "Hint", 290, Palette.Threadle, manager.ShowHint);
        // The label keeps to the left of the price, inside the button.
        var hintLabel = (RectTransform)hint.Transform.Find("Label")!;
        hintLabel.OffsetMax = new Vector2(-100, 0);
        hintLabel.OffsetMin = new Vector2(20, 8);
        var price = Ui.Box("Price", hint.Transform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-62, 0), new Vector2(96, 70));
        Ui.Image(Ui.Centered("CoinIcon", price.Transform, new Vector2(-28, 0), new Vector2(44, 44)), UiArt.Coin, Color.White);
        var priceText = Ui.Label(price.Transform, "PriceText", "", 38, Palette.Ink, new Vector2(20, 0), new Vector2(60, 60), bold: true);
        regions.OnRearrange(o => controls.GameObject.GetComponent<StackLayout>()!.Resize(buttons.RectTransform!, o == Orientation.Landscape ? new Vector2(290, 580) : new Vector2(990, 130)));

        screen.undoButton = undo;
        screen.redoButton = redo;
        screen.previousButton = previous;
        screen.nextButton = next;
        screen.coins = coins.AddComponent<CoinCounter>(c =>
        {
            c.label = coinText;
            c.countSeconds = GameScreen.COIN_COUNT_DURATION;
        });
        screen.levelText = pack;
        screen.movesText = moves;
        screen.hintPriceText = priceText;
    }

    private static Button Control(Transform parent, string id, string label, float width, Color face, Action onClick)
    {
        var button = Ui.Button(parent, char.ToUpperInvariant(id[0]) + id[1..] + "Button", label, Vector2.Zero, new Vector2(width, 130), face, onClick, 50);
        button.GameObject.AddComponent<ControlId>(c => c.id = id);
        return button;
    }

    // ---- Top bar -------------------------------------------------------------------------

    // The same size as the Tessel scene's back control, in the same slot of the bar.
    private const float BackSize = 120;

    private static void BuildTopBar(ModeScene.Built built)
    {
        var bar = built.Canvas.Transform.Find("TopBar")!;
        var slot = bar.Find("BackSlot")!;
        var back = slot.Find("BackButton")!.GameObject;
        back.RectTransform!.SizeDelta = new Vector2(BackSize, BackSize);
        var header = bar.Find("Header")!.GameObject.GetComponent<Text>()!;
        header.Value = TopBar.TITLE;
        header.FontSize = 66;
        header.Transform.Find("Accent")?.GameObject.SetActive(false);
        bar.GameObject.AddComponent<TopBar>(t =>
        {
            t.backButton = back;
            t.headerText = header;
        });

        // Away from the bundle page a second back control, in the same slot, fades in: it is
        // the one the board's screen has, where the bar's own is hidden.
        var screenBack = Ui.IconButton(slot, "ScreenBackButton", UiArt.IconBack, new Vector2(0.5f, 0.5f), Vector2.Zero, BackSize, Palette.PanelLight, () => { });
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
        var info = built.PopupManager.popupInfos.FirstOrDefault(p => p.popupId == ThreadleFlow.LEVEL_COMPLETE_POPUP);
        if (info?.popup is not { } popup || popup.GetType() != typeof(Popup)) return;
        var ok = popup.GameObject.GetComponentsInChildren<Button>(includeInactive: true).FirstOrDefault();
        if (ok == null) return;
        ok.OnClick.RemoveAllListeners();
        ok.OnClick.AddListener(() => popup.HideWithAction("next_level"));
        if (ok.GameObject.GetComponentInChildren<Text>(includeInactive: true) is { } label) label.Value = "Next";
    }
}
