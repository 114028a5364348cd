using System.Numerics;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tessel.Board;

/// <summary>
/// Builds the Tessel board's objects: the layers, the templates, the board controller, the
/// tutorial hand, and the marker pool on the game-flow object. Used by the Tessel scene and by
/// tests that need a board alone.
/// </summary>
public sealed class TesselBoard
{
    public required GameObject Root { get; init; }
    public required TileRegion Region { get; init; }
    public required BoardTemplates Templates { get; init; }
    public required Pooler Pooler { get; init; }
    public required BoardLayout Layout { get; init; }

    /// <summary>
    /// The board under a new root "TesselBoard" in the world; the marker pool goes on
    /// <paramref name="gameFlowObject"/> (the object of the game-flow controller).
    /// </summary>
    public static TesselBoard Build(GameObject gameFlowObject)
    {
        var runtime = gameFlowObject.Runtime;
        return runtime.Objects.Batch(() =>
        {
            var root = new GameObject("TesselBoard");
            var regionObject = new GameObject("TileRegion", root.Transform);
            var background = Layer("BackgroundTiles", regionObject);
            var hints = Layer("HintPieces", regionObject);
            var highlights = Layer("Highlights", regionObject);
            var placed = Layer("Pieces", regionObject);
            var trayArea = Layer("Tray", root);
            var trayTiles = Layer("TrayTiles", trayArea.GameObject);
            var trayPieces = Layer("TrayPieces", trayArea.GameObject);
            var drag = Layer("DragRegion", root);
            var hand = BuildHand(root.Transform);

            var utils = root.AddComponent<BoardTemplates>(u =>
            {
                TesselTemplates.Fill(u);
                u.dragRegion = drag;
                u.hintPiecesTransform = hints;
                u.backgroundTilesTransform = background;
                u.piecesTransform = placed;
                u.piecesBottomTransform = trayPieces;
                u.bottomRegionBGTransform = trayTiles;
                u.highlightsTransform = highlights;
            });
            var layout = root.AddComponent<BoardLayout>(l => l.trayArea = trayArea);
            var pooler = gameFlowObject.GetComponent<Pooler>() ?? gameFlowObject.AddComponent<Pooler>(p => p.pooledObject = TesselTemplates.MarkerTemplate());
            var region = regionObject.AddComponent<TileRegion>(r =>
            {
                r.handleTutorial = hand;
                r.layout = layout;
                r.gameFlow = gameFlowObject.GetComponent<ILevelCompleteHandler>();
                r.layers = utils;
                r.pooler = pooler;
            });
            // The board's objects and the markers' pool, for whatever the scene adds to the board.
            runtime.Dependencies.Provide(region);
            runtime.Dependencies.Provide(utils);
            runtime.Dependencies.Provide(pooler);
            return new TesselBoard { Root = root, Region = region, Templates = utils, Pooler = pooler, Layout = layout };
        });
    }

    private static Transform Layer(string name, GameObject parent) => new GameObject(name, parent.Transform).Transform;

    // The hand's sprites have their pivot on the fingertip, so the hand's position is where it points.
    private static GameObject BuildHand(Transform parent)
    {
        var hand = new GameObject("TutorialHand", parent);
        new GameObject("Open", hand.Transform).AddComponent<SpriteRenderer>(r => { r.Sprite = TesselArt.HandOpen; r.SortingOrder = TesselTemplates.SORT_HAND; });
        new GameObject("Press", hand.Transform).AddComponent<SpriteRenderer>(r => { r.Sprite = TesselArt.HandPress; r.SortingOrder = TesselTemplates.SORT_HAND; r.Enabled = false; });
        hand.Transform.Position = new Vector3(0, 0, -1);
        hand.SetActive(false);
        return hand;
    }
}
