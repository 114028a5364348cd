using Gallimore.Art;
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

        ThreadleBoardController.Attach(built);
        SoundSetup.Install(SoundSetup.ThreadleMusic);
    }
}
