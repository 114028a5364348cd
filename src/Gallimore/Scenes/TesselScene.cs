using Gallimore.Art;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Tessel;

namespace Gallimore.Scenes;

/// <summary>The Tessel mode: world choice, level choice and the board.</summary>
public static class TesselScene
{
    public const string Name = "Tessel";

    public static readonly ScreenPlan[] Screens =
    {
        new("SelectWorld", "Worlds", "Four worlds of sixty boards, from beginner to expert."),
        new("SelectLevel", "Levels", "Pick a board. Finished boards earn a star."),
        new("Main", "Board", "Drag every piece from the tray onto the board until no slot is left."),
    };

    /// <summary>The mode's screens, with the board on "Main"; the scene opens on "Main" (back leads to the world choice).</summary>
    public static void Build() => AttachBoard(ModeScene.Build(Name, Palette.Tessel, "SelectWorld", Screens), GameBootstrap.Options.Dev);

    /// <summary>
    /// Puts the board on the game screen "Main": the screen's placeholder goes, the backdrop
    /// moves from the interface into the world behind the board, and the game-flow object gets
    /// the flow that drives the board (with the development keys when <paramref name="devKeys"/>).
    /// </summary>
    private static TesselBoard AttachBoard(ModeScene.Built built, bool devKeys)
    {
        // The screen's placeholder (its card and the card's shadow) would draw over the board.
        if (built.Screens.TryGetValue(BoardFlow.MAIN_SCREEN, out var main))
            for (var i = main.Transform.ChildCount - 1; i >= 0; i--) GameObject.DestroyImmediate(main.Transform.GetChild(i).GameObject);
        if (built.Canvas.Transform.Find("Background") is { } backdrop)
            GameObject.DestroyImmediate(backdrop.GameObject);

        var world = new GameObject("WorldBackdrop");
        world.AddComponent<SpriteRenderer>(r => { r.Sprite = UiArt.Background; r.SortingOrder = TesselTemplates.SORT_BACKGROUND; });
        world.AddComponent<WorldBackdrop>();

        var flow = built.GameManager.AddComponent<BoardFlow>(f => f.devKeys = devKeys);
        var board = TesselBoard.Build(built.GameManager);
        flow.tileRegion = board.Region;
        flow.board = board.Root;
        return board;
    }
}
