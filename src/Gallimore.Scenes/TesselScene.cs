/*
 * Builds the Tessel scene in code and wires it together. Build takes the shell from ModeScene,
 * clears its placeholder content, and adds TesselFlow and the controllers to the shell's flow
 * object. The helpers then make the board in the world and fill the three screens on the canvas,
 * passing TesselFlow's methods to the game's buttons and keys. The order matters: the flow exists
 * before the board, the board before the controls around it, and the level title before the
 * controller that holds it. Moves between screens go through the ScreenManager by screen id.
 */
using System.Numerics;
using Gallimore.Art;
using Gallimore.Frame.Dialogs;
using Gallimore.Frame.Flow;
using Gallimore.Frame.History;
using Gallimore.Frame.Keys;
using Gallimore.Frame.Layout;
using Gallimore.Frame.Records;
using Gallimore.Frame.Storage;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Tessel.Pieces;
using Gallimore.Tessel.Selection;

namespace Gallimore.Scenes;

/// <summary>The Tessel mode: the world screen (its home), the level screen and the board.</summary>
public static class TesselScene
{
    public const string Name = "Tessel";
    /// <summary>
    /// The one name under which the gift is scheduled, recorded and looked up. The uses must agree,
    /// or the gift would be recorded under one name and awaited under another.
    /// </summary>
    public const string DAILY_GIFT_ACTION = "tessel_daily_gift";
    public const string WELCOME = "A few hints to start you off.";
    public const string COMING_BACK = "A present for coming back today.";

    /// <summary>
    /// The first value is the screen's id, the key used below in built.Screens and in calls to
    /// Show. An id changed here has to change there too, as "SelectWorld" and "SelectLevel" are
    /// repeated as plain strings.
    /// </summary>
    public static readonly ScreenPlan[] Screens =
    {
        new("SelectWorld", "Worlds", ""),
        new("SelectLevel", "Levels", ""),
        new(TesselFlow.MAIN_SCREEN, "Board", ""),
    };

    /// <summary>
    /// One accent for each world, taken by the world's index. WORLD_NAME may not hold more than
    /// these four entries, or BuildWorldScreen would index past the end.
    /// </summary>
    private static readonly Color[] WorldColors =
    {
        Color.FromHex("#5BD68A"), Color.FromHex("#2EC4B6"), Color.FromHex("#9B7BFF"), Color.FromHex("#FF7A59"),
    };

    public static void Build() => Build(GameBootstrap.Options.Dev);

    /// <summary>
    /// Takes the developer-key setting as an argument, so a caller can build the scene without
    /// going by the start-up options; the value goes to TesselFlow.
    /// </summary>
    public static void Build(bool devKeys)
    {
        var settings = TesselSettings.Load();
        var built = ModeScene.Build(Name, Palette.Tessel, "SelectWorld", Screens);
        foreach (var screen in built.Screens.Values) ClearPlaceholder(screen);
        // The canvas lies in front of the world the board is drawn in, so a background left on it
        // would cover the board. The world and level screens get backdrops of their own instead.
        if (built.Canvas.Transform.Find("Background") is { } backdrop) GameObject.DestroyImmediate(backdrop.GameObject);

        // The shell must contain TopBar, its Header with a Text, and BackSlot with BackButton; a
        // missing one fails here with a null reference. The gear is looked up more leniently
        // further down.
        var topBar = built.Canvas.Transform.Find("TopBar")!;
        var header = topBar.Find("Header")!.GameObject.GetComponent<Text>()!;
        var back = topBar.Find("BackSlot")!.Find("BackButton")!.GameObject;

        var dialogs = DialogTemplates.Install(built.Canvas.Transform, Palette.Tessel);
        var screens = built.ScreenManager;
        var dependencies = built.FlowObject.Runtime.Dependencies;

        var timer = built.FlowObject.AddComponent<BoardTimer>(t => t.mode = TesselDaily.MODE);
        var main = built.FlowObject.AddComponent<TesselFlow>(m =>
        {
            m.boardTimer = timer;
            m.devKeys = devKeys;
            m.hintPrice = settings.HintPrice;
            m.numLevelsBetweenAds = settings.NumLevelsBetweenAds;
            // The advert manager is resolved when an advert is to be shown, not while the scene is
            // built, so it need not be registered yet at this point.
            m.showInterstitial = () => dependencies.Resolve<Services.Ads.AdvertManager>().ShowInterstitialAd();
        });
        dependencies.Provide(main);
        // The same flow object is registered a second time under the interface, so code that asks
        // for the way on from a completed level reaches it without knowing the Tessel type.
        dependencies.Provide<Rewards.LevelComplete.ILevelCompleteWayOn>(main);
        // The flow must exist by now, since attaching the board fills its tileRegion and
        // listObjectGame; the controls built later need the board in turn.
        var board = AttachBoard(built, main);

        var levels = built.FlowObject.AddComponent<SelectLevelController>();
        dependencies.Provide(levels);
        // Made before the WorldController, which takes it as a field, and used again by the
        // TitlePlacement below. Both hold the same object.
        var levelTitle = BuildLevelTitle(topBar, main);
        var worlds = built.FlowObject.AddComponent<WorldController>(w =>
        {
            w.headerText = header;
            w.backButton = back;
            w.levelTitle = levelTitle;
        });
        dependencies.Provide(worlds);
        BuildWorldScreen(built.Screens["SelectWorld"].Transform, worlds, screens);
        BuildLevelScreen(built.Screens["SelectLevel"].Transform, levels, screens);
        // Returns the controls' bar, which becomes the column the level title can move into.
        var controls = BuildGameChrome(built.Screens[TesselFlow.MAIN_SCREEN].GameObject, main, board, dialogs);
        // In a landscape window "Level N" heads the controls' column and the bar keeps only the
        // gear, so the board takes the window's height.
        built.FlowObject.AddComponent<TitlePlacement>(t =>
        {
            t.screenId = TesselFlow.MAIN_SCREEN;
            t.title = levelTitle;
            t.bar = topBar;
            t.barNext = topBar.Find("SettingsButton");
            t.column = controls;
            t.barTitle = header.GameObject;
        });

        // The pause dialog gets the same Replay method as the replay button and key, and its other
        // action goes back through the screen manager.
        dialogs.baseDialogs[DialogType.Pause] = DialogTemplates.Pause(Palette.Tessel, main.Replay, screens.Back);
        // The number passed to the callback is ignored: what matters is that it is called when the
        // gift is credited, since this call is what writes the day.
        dialogs.baseDialogs[DialogType.DailyGift] = GiftTemplate(settings, _ => DayAction.Record(DAILY_GIFT_ACTION));

        // Once a day a gift of hints waits on the world screen; its day is written when the hints are.
        built.FlowObject.AddComponent<DayAction>(d =>
        {
            // With an interval of one day and the shared action name, this component is the asking
            // side of the gift, and the callback given to GiftTemplate is the recording side.
            d.dayInterval = 1;
            d.actionName = DAILY_GIFT_ACTION;
            d.recordWhenDone = true;
            d.onActionReached = worlds.OnDailyGiftReached;
        });
        HintShop.Install(built.FlowObject, dialogs, built.PopupManager);
        SoundSetup.Install(SoundSetup.TesselMusic);
        SoundSetup.InstallTemplatePlayers();
    }

    private static void ClearPlaceholder(Screen screen)
    {
        // Counting down keeps the remaining indices valid as children leave the list. With three
        // children it takes 2, 1, 0; counting up would take 0 and then skip the child that moved
        // into its place.
        for (var i = screen.Transform.ChildCount - 1; i >= 0; i--) GameObject.DestroyImmediate(screen.Transform.GetChild(i).GameObject);
    }

    /// <summary>The board in the world behind the interface, with the backdrop it draws on.</summary>
    private static TesselBoard AttachBoard(ModeScene.Built built, TesselFlow main)
    {
        var world = new GameObject("WorldBackdrop");
        // SORT_BACKGROUND is the sorting order that places this sprite among the board's own; it
        // comes from the templates so that the two stay in step.
        world.AddComponent<SpriteRenderer>(r => { r.Sprite = UiArt.Background; r.SortingOrder = TesselTemplates.SORT_BACKGROUND; });
        world.AddComponent<WorldBackdrop>();
        var board = TesselBoard.Build(built.FlowObject);
        // The board is not a child of the screen's canvas object, so it would stay put when the
        // screen slides unless it is tied to that screen.
        board.Root.AddComponent<SlideWithScreen>(s => s.screen = built.Screens[TesselFlow.MAIN_SCREEN]);
        main.tileRegion = board.Region;
        // The flow's list of game objects gets two entries in all: the board here and the
        // controls' bar in BuildGameChrome.
        main.listObjectGame.Add(board.Root);
        // The undo histories are obtained from the runtime rather than made for this board, so the
        // region works on the runtime's set.
        board.Region.histories = UndoHistories<PieceBoard>.Of(built.FlowObject.Runtime);
        board.Root.AddComponent<FocusStart>(); // on the board, the keys start on the pieces
        board.Root.AddComponent<KeyboardHand>(h =>
        {
            h.region = board.Region;
            // Given as a function, so the answer follows the current screen instead of being fixed
            // at build time, when the world screen is the starting one.
            h.boardShown = () => built.ScreenManager.CurrentScreenId == TesselFlow.MAIN_SCREEN;
        });
        // Ctrl+R: the replay button's path.
        built.FlowObject.AddComponent<LevelKeys>(k =>
        {
            k.restart = main.Replay;
            k.undo = main.Undo;
            k.redo = main.Redo;
            // The key goes through AskForHint, while the hint button on the bar calls ShowHint; a
            // change to one path does not reach the other by itself.
            k.hint = main.AskForHint;
            k.boardScreen = TesselFlow.MAIN_SCREEN;
        });
        return board;
    }

    private static void BuildWorldScreen(Transform screen, WorldController controller, ScreenManager screens)
    {
        Ui.Backdrop(screen);
        Ui.Label(screen, "Caption", "Choose a world", 52, Palette.TextMuted, new Vector2(0, 640), new Vector2(900, 80));
        var area = Ui.Fill("WorldArea", screen);
        // The offsets keep 40 free at the sides, 60 at the bottom and 340 at the top, where the
        // caption and the top bar are.
        area.RectTransform!.OffsetMin = new Vector2(40, 60);
        area.RectTransform.OffsetMax = new Vector2(-40, -340);
        // One column of worlds, or two by two in a landscape window.
        var list = Ui.Centered("Worlds", area.Transform, Vector2.Zero, new Vector2(960, 4 * 330));
        // A row takes 290 for the cell and 40 for the gap, 330 in all, which is where the list's
        // height of 4 * 330 = 1320 for four worlds in one column comes from.
        list.AddComponent<GridLayout>(g => { g.PortraitColumns = 1; g.LandscapeColumns = 2; g.Cell = new Vector2(940, 290); g.Spacing = new Vector2(60, 40); });
        list.AddComponent<ScaleToFit>(f => f.maxScale = 1.25f);
        for (var i = 0; i < TesselRules.WORLD_NAME.Length; i++)
        {
            var name = TesselRules.WORLD_NAME[i];
            // Raises the first letter and keeps the rest, so "abc" becomes "Abc"; an empty name
            // would throw at name[0]. The list's order is the world order, so index 0 is World 1.
            controller.listWorld.Add(WorldButton(list.Transform, i, char.ToUpperInvariant(name[0]) + name[1..], WorldColors[i], screens));
        controller.listWorld[0].GameObject.AddComponent<FocusStart>(); // the keys start on the first world
        }
    }

    /// <summary>
    /// Builds one world's card in its starting state and hands the parts that change with progress
    /// to a ButtonWorld. The position is zero because the grid places the card.
    /// </summary>
    private static ButtonWorld WorldButton(Transform list, int index, string title, Color accent, ScreenManager screens)
    {
        var go = Ui.Centered("World_" + (index + 1), list, Vector2.Zero, new Vector2(940, 290));
        // A fully clear image the size of the card, there to catch the pointer over the whole of
        // it.
        Ui.Image(go, null, Color.Clear, raycast: true);
        go.AddComponent<Button>();
        var panel = Ui.Card(go.Transform, "Panel", Vector2.Zero, new Vector2(940, 290), Palette.Panel);
        Ui.Image(Ui.Centered("Glow", panel.Transform, new Vector2(-330, 0), new Vector2(300, 300)), UiArt.Glow, accent.WithAlpha(0.35f));
        Ui.Image(Ui.Centered("Art", panel.Transform, new Vector2(-330, 0), new Vector2(230, 230)), UiArt.ModeTessel, Color.White);
        Ui.Label(panel.Transform, "Name", title, 72, Palette.Text, new Vector2(90, 60), new Vector2(560, 100), bold: true, align: TextAlign.Left);
        Ui.Label(panel.Transform, "World", "World " + (index + 1), 42, Palette.TextMuted, new Vector2(90, -10), new Vector2(560, 60), align: TextAlign.Left);
        var track = Ui.Centered("Track", panel.Transform, new Vector2(40, -80), new Vector2(300, 30));
        Ui.Image(track, UiArt.Pill, Palette.PanelDark);
        // The fill is stretched over the track and handed to ButtonWorld along with the progress
        // text, so the bar and the count are driven from one place.
        var fill = Ui.Image(Ui.Fill("Fill", track.Transform), UiArt.Pill, accent);
        fill.GameObject.AddComponent<BarFill>();
        var progress = Ui.Label(panel.Transform, "Progress", "0/60", 44, Palette.Text, new Vector2(300, -80), new Vector2(200, 60), bold: true);
        var cup = Ui.Centered("Cup", panel.Transform, new Vector2(380, 80), new Vector2(110, 110));
        Ui.Image(cup, UiArt.Cup, Color.White);
        cup.SetActive(false);
        // A closed world is darkened under its name and progress, which still read, with a lock at the right.
        var lockWorld = Ui.Fill("Lock", panel.Transform);
        // Siblings draw in order, so taking the name's index puts the shade after the glow and
        // art, which it darkens, and before the name, world number, track and progress, which stay
        // on top.
        lockWorld.Transform.SiblingIndex = panel.Transform.Find("Name")!.SiblingIndex;
        Ui.Image(lockWorld, UiArt.Panel, new Color(0.05f, 0.06f, 0.15f, 0.62f));
        Ui.Image(Ui.Centered("Icon", lockWorld.Transform, new Vector2(360, 0), new Vector2(110, 110)), UiArt.IconLock, Palette.TextMuted);
        // What opens it, where the progress would be.
        Ui.Label(lockWorld.Transform, "Opens", ButtonWorld.LOCK_HINT, 40, Palette.Text, new Vector2(40, -80), new Vector2(560, 60), bold: true, align: TextAlign.Left);
        // The first world starts open and the others start locked; ButtonWorld holds the lock
        // object and so can change this later.
        lockWorld.SetActive(index != 0);
        return go.AddComponent<ButtonWorld>(b =>
        {
            b.progressText = progress;
            b.progressFill = fill;
            b.cup = cup;
            b.lockWorld = lockWorld;
            b.onChosen = () => screens.Show("SelectLevel");
        });
    }

    private const int LevelColumns = 6, LandscapeLevelColumns = 12;

    private static void BuildLevelScreen(Transform screen, SelectLevelController controller, ScreenManager screens)
    {
        Ui.Backdrop(screen);
        controller.worldText = Ui.Label(screen, "WorldName", "", 68, Palette.Text, new Vector2(0, 650), new Vector2(900, 100), bold: true);
        var area = Ui.Fill("LevelArea", screen);
        area.RectTransform!.OffsetMin = new Vector2(30, 40);
        area.RectTransform.OffsetMax = new Vector2(-30, -400);
        // Six to a row, or twelve in a landscape window: the grid uses the width it has.
        var grid = Ui.Centered("Levels", area.Transform, Vector2.Zero, new Vector2(LevelColumns * 168, 10 * 150));
        // Cell and gap add up to 146 + 22 = 168 across and 146 + 4 = 150 down, the steps used for
        // the box above. Its ten rows of six hold 60 levels, so a larger MAX_LEVEL needs a taller
        // box.
        grid.AddComponent<GridLayout>(g => { g.PortraitColumns = LevelColumns; g.LandscapeColumns = LandscapeLevelColumns; g.Cell = new Vector2(146, 146); g.Spacing = new Vector2(22, 4); });
        grid.AddComponent<ScaleToFit>(f => f.maxScale = 1.25f);
        // Levels are numbered from 1 but listed from 0, so level N sits at index N - 1.
        for (var i = 0; i < TesselRules.MAX_LEVEL; i++) controller.listButtonLevel.Add(LevelButton(grid.Transform, i + 1, Vector2.Zero, screens));
    }

    /// <summary>
    /// Builds a level's button as a locked one, with the star hidden and the lock showing.
    /// ButtonLevel receives all three faces and both marks, so it can switch state without building
    /// anything.
    /// </summary>
    private static ButtonLevel LevelButton(Transform grid, int level, Vector2 position, ScreenManager screens)
    {
        var go = Ui.Centered("Level_" + level, grid, position, new Vector2(146, 146));
        var face = Ui.Image(go, SelectionArt.Locked, Color.White, raycast: true);
        go.AddComponent<Button>();
        // Dark ink on the bright faces (passed and current), light on the locked one: set with the face.
        var number = Ui.Label(go.Transform, "Number", level.ToString(), 54, Palette.Text, new Vector2(0, 4), new Vector2(140, 80), bold: true);
        var star = Ui.Centered("Star", go.Transform, new Vector2(44, -46), new Vector2(54, 54));
        Ui.Image(star, UiArt.Star, Color.White);
        star.SetActive(false);
        // A locked level keeps its number; the lock sits where a passed level's star would.
        var lockMark = Ui.Centered("Lock", go.Transform, new Vector2(44, -46), new Vector2(44, 44));
        Ui.Image(lockMark, UiArt.IconLock, Palette.TextMuted);
        return go.AddComponent<ButtonLevel>(b =>
        {
            b.levelText = number;
            b.pass = SelectionArt.Passed;
            b.current = SelectionArt.Current;
            b.locked = SelectionArt.Locked;
            b.background = face;
            b.star = star;
            b.lockMark = lockMark;
            // The two inks are named for the face they go on, not for their own tone: brightInk is
            // the dark ink for bright faces, and darkInk the light one for the locked face.
            b.brightInk = Palette.Ink;
            b.darkInk = Palette.Text;
            b.onChosen = () => screens.Show(TesselFlow.MAIN_SCREEN);
        });
    }

    /// <summary>"Level N": beside the mode's title in the top bar, on the board's screen only.</summary>
    private static GameObject BuildLevelTitle(Transform topBar, TesselFlow main)
    {
        var title = Ui.Centered("LevelTitle", topBar, Vector2.Zero, new Vector2(380, 110));
        // The flow writes "Level N" through this Text, while the object around it is shown, hidden
        // and moved by others.
        main.levelText = title.AddComponent<Text>(t => { t.FontSize = 64; t.Bold = true; t.Color = Palette.Text; t.Shadow = new Color(0, 0, 0, 0.3f); });
        // The flexible width lets the title take up the room left over in the bar.
        title.AddComponent<LayoutElement>(e => e.Flexible = 1);
        // Between the title and the gear.
        if (topBar.Find("SettingsButton") is { } gear) title.Transform.SiblingIndex = gear.SiblingIndex;
        // Hidden at first because the scene opens on the world screen, where no level is chosen.
        title.SetActive(false);
        return title;
    }

    /// <summary>
    /// The board's screen: the header kept free for the top bar, the controls (pause, replay,
    /// undo, redo, the coins and the hint with its price) along the bottom, or down the right side
    /// in a landscape window, and the board with its tray framed in what is left.
    /// </summary>
    private static Transform BuildGameChrome(GameObject screen, TesselFlow main, TesselBoard board, DialogController dialogs)
    {
        var regions = screen.AddComponent<RegionLayout>();
        // The first dock is for portrait and the second for landscape: the header is kept at the
        // top in one and dropped in the other, and the controls move from a bar 150 high to a
        // column 400 wide.
        regions.Add(ScreenRegions.Header, Dock.Top(ScreenRegions.ModeHeader), Dock.Hidden);
        regions.Margin = new Padding(40, 40, 0, 20);
        regions.Gap = 24;
        var bar = regions.Add(ScreenRegions.Controls, Dock.Bottom(150), Dock.Right(400)).Rect.GameObject;
        var boardRegion = regions.Add(ScreenRegions.Board, Dock.Fill).Rect;
        TutorialAdviceView.Build(boardRegion);
        // The frame is a function because the board's region changes when the window is
        // rearranged; a rectangle read once here would go stale.
        board.Layout.frame = () => WorldFraming.RestingPixels(regions, ScreenRegions.Board);
        bar.AddComponent<StackLayout>(s => { s.Portrait = StackAxis.Row; s.Landscape = StackAxis.Column; s.Spacing = 24; });
        main.listObjectGame.Add(bar);

        // The four round controls in a row, or two by two in the side column.
        var buttons = Ui.Centered("Buttons", bar.Transform, Vector2.Zero, new Vector2(580, 130));
        // Four across is 4 * 130 + 3 * 20 = 580, the width given above; two across is 280, which
        // fits the side column of 400.
        buttons.AddComponent<GridLayout>(g => { g.PortraitColumns = 4; g.LandscapeColumns = 2; g.Cell = new Vector2(130, 130); g.Spacing = new Vector2(20, 20); });
        var pause = Ui.IconButton(buttons.Transform, "Pause", UiArt.IconPause, new Vector2(0.5f, 0.5f), Vector2.Zero, 130, Palette.PanelLight,
            () => dialogs.ShowDialog(DialogType.Pause, DialogShow.REPLACE_CURRENT));
        pause.GameObject.AddComponent<ControlId>(c => c.id = "pause");
        // The button's own action is empty: ButtonReplay, added below, holds the replay call
        // together with the test for whether there is anything to replay.
        var replay = Ui.IconButton(buttons.Transform, "Replay", UiArt.IconReplay, new Vector2(0.5f, 0.5f), Vector2.Zero, 130, Palette.PanelLight, () => { });
        replay.GameObject.AddComponent<ControlId>(c => c.id = "replay");
        replay.GameObject.AddComponent<ButtonReplay>(r =>
        {
            r.replay = main.Replay;
            r.anythingToReplay = () => main.CanReplay;
        });
        var undo = Ui.IconButton(buttons.Transform, "Undo", UiArt.IconUndo, new Vector2(0.5f, 0.5f), Vector2.Zero, 130, Palette.PanelLight, main.Undo);
        undo.GameObject.AddComponent<ControlId>(c => c.id = "undo");
        var redo = Ui.IconButton(buttons.Transform, "Redo", UiArt.IconRedo, new Vector2(0.5f, 0.5f), Vector2.Zero, 130, Palette.PanelLight, main.Redo);
        redo.GameObject.AddComponent<ControlId>(c => c.id = "redo");
        bar.AddComponent<HistoryControls>(h =>
        {
            h.undo = undo;
            h.redo = redo;
            // Both tests are functions that read the board's region when asked, so the buttons can
            // follow the history as moves are made.
            h.canUndo = () => board.Region.CanUndo;
            h.canRedo = () => board.Region.CanRedo;
        });

        // The round controls to the left, the coins and the hint to the right; grouped in a column.
        var spacer = Ui.Centered("Spacer", bar.Transform, Vector2.Zero, new Vector2(0, 0));
        spacer.AddComponent<LayoutElement>(e => e.Flexible = 1);
        // In a row the spacer's flexible size pushes the coins and hint to the right. In the side
        // column it would open a gap between the groups, so it is switched off there.
        regions.OnRearrange(o => spacer.SetActive(o == Orientation.Portrait));

        var coins = Ui.Centered("Coins", bar.Transform, Vector2.Zero, new Vector2(190, 84));
        Ui.Image(coins, UiArt.Pill, Palette.PanelDark.WithAlpha(0.85f));
        coins.AddComponent<Counter>();
        Ui.Image(Ui.Centered("Coin", coins.Transform, new Vector2(-60, 0), new Vector2(56, 56)), UiArt.Coin, Color.White);
        var coinsText = Ui.Label(coins.Transform, "Amount", "0", 42, Palette.Text, new Vector2(24, 0), new Vector2(120, 70), bold: true);
        coins.AddComponent<Rewards.Coins.CoinCounter>(c =>
        {
            c.label = coinsText;
            c.countSeconds = 0; // the balance beside the hint's price, as it stands
        });

        var hint = Ui.Centered("Hint", bar.Transform, Vector2.Zero, new Vector2(330, 130));
        Ui.Image(hint, UiArt.Button, Palette.Gold, raycast: true);
        hint.AddComponent<Button>().OnClick.AddListener(main.ShowHint);
        Ui.Image(Ui.Centered("Icon", hint.Transform, new Vector2(-92, 6), new Vector2(80, 80)), UiArt.IconHint, Palette.PanelDark);
        // The stored count and the price have the same place and size on the button, so they are
        // readable one at a time; HintButtonView holds both badges for that choice.
        var stored = Ui.Centered("Stored", hint.Transform, new Vector2(35, 6), new Vector2(200, 100));
        var storedText = Ui.Label(stored.Transform, "Count", "", 56, Palette.PanelDark, Vector2.Zero, new Vector2(200, 90), bold: true);
        var price = Ui.Centered("Price", hint.Transform, new Vector2(35, 6), new Vector2(200, 100));
        Ui.Image(Ui.Centered("Coin", price.Transform, new Vector2(-55, 0), new Vector2(64, 64)), UiArt.Coin, Color.White);
        var priceText = Ui.Label(price.Transform, "Amount", "", 54, Palette.PanelDark, new Vector2(30, 0), new Vector2(110, 90), bold: true);
        hint.AddComponent<HintButtonView>(v =>
        {
            v.storedBadge = stored;
            v.storedText = storedText;
            v.priceBadge = price;
            v.priceText = priceText;
            // Read once, here, so TesselFlow must already have its hintPrice; Build sets it when
            // it creates the flow.
            v.price = main.hintPrice;
        });
        return bar.Transform;
    }

    // A hint bulb beside a count ("2 x"), under the opened box.
    private static Text HintRow(Transform parent, string count)
    {
        Ui.Image(Ui.Centered("Bulb", parent, new Vector2(-70, -95), new Vector2(96, 96)), UiArt.IconHint, Palette.Gold);
        // The count label is returned so that a caller can change it later: the row for several
        // hints keeps it, while the row for one hint has a fixed "1 x" and drops it.
        return Ui.Label(parent, "Count", count, 72, Palette.Text, new Vector2(50, -95), new Vector2(200, 100), bold: true);
    }

    /// <summary>The daily gift: a present that opens to show the hints it held.</summary>
    private static Template GiftTemplate(TesselSettings settings, Action<int> onGiftCredited) => new("GiftDialog", parent =>
    {
        var (root, panel, title, message) = DialogTemplates.Frame(parent, "GiftDialog", new Vector2(880, 1000), messageY: -170);
        // A new player has not come back yet: their first gift is a welcome.
        title.Value = DayAction.EverDone(DAILY_GIFT_ACTION) ? "Daily gift" : "Welcome gift";
        // Asks the same question as the title, so the two always match. The answer turns once a
        // first gift has been credited, because that is when the day is recorded.
        message.Value = DayAction.EverDone(DAILY_GIFT_ACTION) ? COMING_BACK : WELCOME;
        var before = Ui.Centered("Before", panel.Transform, new Vector2(0, 90), new Vector2(360, 360));
        Ui.Image(before, UiArt.GiftBox, Color.White);
        var after = Ui.Centered("After", panel.Transform, new Vector2(0, 40), new Vector2(760, 560));
        Ui.Image(Ui.Centered("Box", after.Transform, new Vector2(0, 110), new Vector2(300, 300)), UiArt.GiftBoxOpen, Color.White);
        // Both versions of the result are built in advance over the same area inside After: a
        // fixed one for a single hint and one with texts to fill in for several.
        var one = Ui.Centered("OneHint", after.Transform, Vector2.Zero, new Vector2(760, 560));
        HintRow(one.Transform, "1 x");
        Ui.Label(one.Transform, "Text", "You got 1 hint", 50, Palette.Gold, new Vector2(0, -210), new Vector2(740, 80), bold: true);
        var many = Ui.Centered("MultipleHints", after.Transform, Vector2.Zero, new Vector2(760, 560));
        var manyNumber = HintRow(many.Transform, "");
        var manyText = Ui.Label(many.Transform, "Text", "", 46, Palette.Gold, new Vector2(0, -210), new Vector2(740, 80), bold: true);
        // The opened box and the result start hidden; GiftDialog gets both Before and After to
        // swap them.
        after.SetActive(false);
        // The box rests in Idle until "open" takes it to Open, which shakes the closed box for one
        // second. GiftDialog gets this animator, so the state and trigger names here have to match
        // what it uses.
        var box = before.AddComponent<Platform.Animation.Animator>(a => a
            .AddState(new Platform.Animation.AnimatorState("Idle"))
            .AddState(new Platform.Animation.AnimatorState("Open", 1f, null, () =>
                before.Transform.TweenShakeRotation(1f, 14, 12)))
            .AddTransition("Idle", "open", "Open"));
        var dialog = root.AddComponent<GiftDialog>(d =>
        {
            d.title = title;
            d.message = message;
            d.hidingAnimation = "Hide";
            d.before = before;
            d.after = after;
            d.oneHint = one;
            d.multipleHints = many;
            d.multipleHintText = manyText;
            d.multipleHintNumberText = manyNumber;
            d.boxAnimator = box;
            d.onGiftCredited = onGiftCredited;
            // The limits for the number of hints come from the Tessel settings, not from the
            // dialog.
            d.minHint = settings.MinHint;
            d.maxHint = settings.MaxHint;
        });
        // The button needs the dialog's OnOkDialog, so it is made after the dialog, and its text
        // is then handed back to the dialog as okText, which lets the dialog change the "Open"
        // caption.
        var ok = Ui.Button(panel.Transform, "ok", "Open", new Vector2(0, -360), new Vector2(460, 140), Palette.Gold, dialog.OnOkDialog, 54);
        ok.GameObject.AddComponent<ControlId>(c => c.id = "ok");
        dialog.okText = ok.GameObject.GetComponentInChildren<Text>();
        return root;
    });
}
