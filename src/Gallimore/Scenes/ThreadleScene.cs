using Gallimore.Art;
using Gallimore.Frame.Events;
using Gallimore.Frame.Layout;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Threadle;

namespace Gallimore.Scenes;

/// <summary>The Threadle mode: bundles of packs, the level list and the grid.</summary>
public static class ThreadleScene
{
    public const string Name = "Threadle";

    public static readonly ScreenPlan[] Screens =
    {
        new("bundles", "Packs", "Twelve packs in three bundles. Stars open new packs."),
        new("pack_levels", "Levels", "Every level of the pack, with a star for each one solved."),
        new("game", "Grid", "Join each pair of dots with a thread and fill every cell."),
    };

    // Opens straight on the board ("game" is the home screen) until the pack and level screens exist.
    public static void Build()
    {
        var built = ModeScene.Build(Name, Palette.Threadle, "game", Screens);

        // The board lives in the world, which draws under the interface: the backdrop moves into
        // the world behind it, and the game screen drops its placeholder card.
        built.Canvas.Transform.Find("Background")?.GameObject.SetActive(false);
        var backdrop = new GameObject("WorldBackground");
        backdrop.AddComponent<SpriteRenderer>(r => { r.Sprite = UiArt.Background; r.SortingOrder = -100; });
        backdrop.AddComponent<BackgroundScale>();
        var game = built.Screens["game"].Transform;
        foreach (var name in new[] { "Card", "CardShadow" }) game.Find(name)?.GameObject.SetActive(false);

        AttachBoard(built, GameBootstrap.Options.Dev);
    }

    /// <summary>
    /// Builds the board and its controller into a built mode scene. The controller is made
    /// first so that, when the board is created, it has already decided on the tutorial from
    /// the (by then loaded) profile.
    /// </summary>
    private static ThreadleBoardController AttachBoard(ModeScene.Built built, bool devKeys)
    {
        var content = ThreadleContent.Load();
        var settings = ThreadleSettings.Load();
        ThreadleEvents.Register();
        return built.GameManager.Runtime.Objects.Batch(() =>
        {
            if (!GameEventManager.Exists() && built.GameManager.Runtime.Objects.Find<GameEventManager>() == null)
                new GameObject("GameEventManager").AddComponent<GameEventManager>();
            var controller = built.GameManager.AddComponent<ThreadleBoardController>(c =>
            {
                c.content = content;
                c.devKeys = devKeys;
            });
            controller.gameGrid = ThreadleBoard.Build(null, new ThreadleBoardOptions
            {
                TutorialData = content.tutorialData,
                ColorblindMarks = settings.ColorblindMarks,
            });
            return controller;
        });
    }
}
