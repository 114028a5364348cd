using System.Numerics;
using Gallimore.Platform.Physics2D;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Hints;
using Gallimore.Tessel.Levels;
using Gallimore.Tessel.Pieces;

namespace Gallimore.Tessel.Board;

/// <summary>The templates of the Tessel board: tiles of every kind, the piece, the landing marker.</summary>
public static class TesselTemplates
{
    // Draw order, bottom first. Pieces at rest draw at 2 and dragged pieces at 5 (see Piece).
    public const int SORT_BACKGROUND = -100;
    public const int SORT_UNDER = -3;
    public const int SORT_SLOT = -2;
    public const int SORT_TRAY = -2;
    public const int SORT_HINT = -1;
    public const int SORT_MARKER = 1;
    public const int SORT_SHADOW = 1;
    public const int SORT_HAND = 10;

    /// <summary>
    /// A piece tile catches presses on a box as wide as a column step (1.5 edges) and as high as
    /// the tile: the boxes of neighbouring cells meet without overlapping.
    /// </summary>
    public static readonly Vector2 TileHitBox = new(1.5f * Tile.EDGE_SIZE, Tile.HEIGHT);

    public static Template TileTemplate(string name, Sprite sprite, int sortingOrder, string role, Tile.Type type, bool catchesPresses = false) =>
        new(name, parent =>
        {
            var go = new GameObject(name, parent);
            go.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.SortingOrder = sortingOrder; });
            if (catchesPresses) go.AddComponent<BoxCollider2D>(c => c.Size = TileHitBox);
            go.AddComponent<Tile>(t => { t.type = type; t.role = role; });
            return go;
        });

    /// <summary>A hint tile: the piece's colour (set by its outline) breathing, under a bright rim. It catches no presses.</summary>
    public static Template HintTile() => new("tile_hint", parent =>
    {
        var go = new GameObject("tile_hint", parent);
        go.AddComponent<SpriteRenderer>(r => { r.Sprite = TesselArt.PieceTile(0); r.SortingOrder = SORT_HINT; r.Color = Color.White.WithAlpha(HintEffect.LOW); });
        go.AddComponent<HintEffect>();
        go.AddComponent<Tile>(t => { t.type = Tile.Type.Normal; t.role = "hint"; });
        new GameObject("Rim", go.Transform).AddComponent<SpriteRenderer>(r => { r.Sprite = TesselArt.HintOutline; r.SortingOrder = SORT_HINT; });
        return go;
    });

    public static Template PieceTemplate() => new("piece", parent =>
    {
        var go = new GameObject("Piece", parent);
        var shadows = new GameObject("Shadows", go.Transform);
        go.AddComponent<Piece>(p => p.shadows = shadows);
        return go;
    });

    public static Template MarkerTemplate() => new("marker", parent =>
    {
        var go = new GameObject("Marker", parent);
        go.AddComponent<SpriteRenderer>(r => { r.Sprite = TesselArt.Marker; r.SortingOrder = SORT_MARKER; });
        return go;
    });

    /// <summary>Fills every template and the piece colours of <paramref name="utils"/>.</summary>
    public static void Fill(BoardTemplates utils)
    {
        utils.tile_background = TileTemplate("tile_background", TesselArt.Slot, SORT_SLOT, "slot", Tile.Type.Background);
        utils.tile_background2 = TileTemplate("tile_background2", TesselArt.UnderLayer, SORT_UNDER, "under", Tile.Type.Background);
        utils.tile_background_bottom = TileTemplate("tile_background_bottom", TesselArt.TrayTile, SORT_TRAY, "tray", Tile.Type.Background);
        utils.tile_shadow = TileTemplate("tile_shadow", TesselArt.Shadow, SORT_SHADOW, "shadow", Tile.Type.Background);
        utils.tile_stone = TileTemplate("tile_stone", TesselArt.Stone, SORT_SLOT, "stone", Tile.Type.Stone);
        utils.tile_normal = TileTemplate("tile_normal", TesselArt.PieceTile(0), Piece.SORT_AT_REST, "piece", Tile.Type.Normal, catchesPresses: true);
        utils.tile_hint = HintTile();
        utils.piecePrefab = PieceTemplate();
        utils.tileSprites = TesselArt.TileSprites;
    }
}
