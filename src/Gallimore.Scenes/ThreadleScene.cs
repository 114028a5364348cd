/*
 * Assembles the Threadle mode in one pass of Build: content and settings are loaded first, then
 * the generic mode scene is made, then the flow manager, the board and the screens are hung on it.
 * The manager is the hub, since the key bindings, the marks switch and the screen layouts all
 * reach the board through its gameGrid. The order matters, because later steps read what earlier
 * ones stored in the runtime's dependencies, in the manager or in the built scene.
 */
using Gallimore.Art;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Keys;
using Gallimore.Frame.Layout;
using Gallimore.Frame.Records;
using Gallimore.Frame.Saves;
using Gallimore.Platform.Localisation;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Threadle;
using Gallimore.Threadle.Board;
using Gallimore.Threadle.Daily;
using Gallimore.Threadle.Drawing;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Levels;

namespace Gallimore.Scenes;

/// <summary>
/// The Threadle mode: the bundle pages (home), a pack's level list and the board with its
/// controls, the mode's save file "/Threadle.json" and its <see cref="ThreadleFlow"/>.
/// </summary>
public static class ThreadleScene
{
    public const string Name = "Threadle";

    /// <summary>
    /// ThreadleScreens.Build looks up each of these ids in the built scene and swaps its
    /// placeholder for the mode's own screen, so an id dropped here makes that lookup fail.
    /// </summary>
    public static readonly ScreenPlan[] Screens =
    {
        new(ThreadleFlow.BUNDLES_SCREEN, "Packs", ""),
        new(ThreadleFlow.LEVELS_SCREEN, "Levels", ""),
        new(ThreadleFlow.GAME_SCREEN, "Grid", ""),
    };

    public static void Build()
    {
        var content = ThreadleContent.Load();
        var settings = ThreadleSettings.Load();
        var runtime = Platform.Runtime.Current!;
        var terms = new Localiser();
        terms.Load();
        runtime.SetService(terms);

        var built = ModeScene.Build(Name, Palette.Threadle, ThreadleFlow.BUNDLES_SCREEN, Screens);

        // The board lives in the world, which draws under the interface: the backdrop moves into
        // the world behind it.
        built.Canvas.Transform.Find("Background")?.GameObject.SetActive(false);
        var backdrop = new GameObject("WorldBackground");
        backdrop.AddComponent<SpriteRenderer>(r => { r.Sprite = UiArt.Background; r.SortingOrder = -100; });
        backdrop.AddComponent<BackgroundScale>();

        // The save file comes before the manager, which reads it.
        runtime.Dependencies.Provide(new GameObject("SaveManager").AddComponent<SaveManager>());

        // Only a bundle without an item template gets the default one; a template set by the
        // content is kept.
        foreach (var bundle in content.bundleInfos) bundle.packListItemPrefab ??= ThreadleScreens.PackItemTemplate;
        // Made before the board, so that the board is created with the tutorial already decided.
        var timer = built.FlowObject.AddComponent<BoardTimer>(t => t.mode = ThreadleDaily.MODE);
        var manager = built.FlowObject.AddComponent<ThreadleFlow>(m =>
        {
            m.boardTimer = timer;
            m.bundleInfos = content.bundleInfos;
            m.tutorialLevel = content.tutorialLevel;
            m.unlockAllLevels = settings.UnlockAllLevels;
            m.hintPrice = settings.HintPrice;
            m.numLevelsBetweenAds = settings.NumLevelsBetweenAds;
            m.devKeys = GameBootstrap.Options.Dev;
            m.interstitials = new AdManagerInterstitials(runtime.Dependencies.Resolve<Services.Ads.AdvertManager>());
        });
        runtime.Dependencies.Provide(manager);
        // The player's own choice of marks wins, even when it is false; the mode's setting counts
        // only while that choice is null.
        manager.gameGrid = ThreadleBoard.Build(null, new ThreadleBoardOptions
        {
            TutorialData = content.tutorialData,
            ColorblindMarks = Frame.Settings.PlayerSettings.Of(runtime).ColorblindMarksChoice ?? settings.ColorblindMarks,
            Histories = Frame.History.UndoHistories<LineBoard>.Of(runtime),
        });
        // The board actions are lambdas, so they read gameGrid at each key press, not now.
        built.FlowObject.AddComponent<LevelKeys>(k =>
        {
            k.undo = () => manager.gameGrid.UndoLastMove();
            k.redo = () => manager.gameGrid.RedoMove();
            k.hint = manager.AskForHint;
            k.restart = () => manager.gameGrid.ResetBoard();
            k.busy = () => manager.gameGrid.isPointerActive;
            k.boardScreen = ThreadleFlow.GAME_SCREEN;
        });
        // This copies the grid reference, so the board must already be assigned.
        built.FlowObject.AddComponent<ThreadleMarksSwitch>(m => m.grid = manager.gameGrid);

        ThreadleScreens.Build(built, manager);
        // Must follow ThreadleScreens.Build, which replaces this entry and destroys the
        // placeholder; taken earlier, the slide would follow a destroyed screen.
        manager.gameGrid.GameObject.AddComponent<SlideWithScreen>(s => s.screen = built.Screens[ThreadleFlow.GAME_SCREEN]);
        ThreadleScreens.AdaptStandInLevelComplete(built);
        SoundSetup.Install(SoundSetup.ThreadleMusic);
    }
}
