using Gallimore.Art;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Scenes;

namespace Gallimore.Tessel;

/// <summary>
/// Puts the board on the Tessel scene's game screen "Main": the screen's placeholder goes,
/// the backdrop moves from the interface into the world behind the board, and the game-flow
/// object gets the flow that drives the board (with the development keys under --dev).
/// </summary>
public static class TesselGameScreen
{
    public static TesselBoard Attach(ModeScene.Built built)
    {
        // The screen's placeholder (its card and the card's shadow) would draw over the board.
        if (built.Screens.TryGetValue(BoardFlow.MAIN_SCREEN, out var main))
            for (var i = main.Transform.ChildCount - 1; i >= 0; i--) GameObject.DestroyImmediate(main.Transform.GetChild(i).GameObject);
        if (built.Canvas.Transform.Find("Background") is { } backdrop)
            GameObject.DestroyImmediate(backdrop.GameObject);

        var world = new GameObject("WorldBackdrop");
        world.AddComponent<SpriteRenderer>(r => { r.Sprite = UiArt.Background; r.SortingOrder = TesselTemplates.SORT_BACKGROUND; });
        world.AddComponent<WorldBackdrop>();

        var flow = built.GameManager.AddComponent<BoardFlow>(f => f.devKeys = GameBootstrap.Options.Dev);
        var board = TesselBoard.Build(built.GameManager);
        flow.tileRegion = board.Region;
        flow.board = board.Root;
        return board;
    }
}
