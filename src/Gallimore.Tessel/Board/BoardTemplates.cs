using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Tessel.Pieces;

namespace Gallimore.Tessel.Board;

/// <summary>
/// The templates and layers of the Tessel board, set by the scene builder. Tile templates build an
/// object with a <see cref="Tile"/> and a sprite renderer; the piece template builds a
/// <see cref="Piece"/> with its shadow holder.
/// </summary>
public sealed class BoardTemplates : Component
{
    /// <summary>A slot: a board cell that a piece must cover.</summary>
    public Template? tile_background;

    /// <summary>The under-layer drawn under every board cell, slot or stone.</summary>
    public Template? tile_background2;

    /// <summary>A tray tile: the outline of a piece's waiting place.</summary>
    public Template? tile_background_bottom;

    /// <summary>The drop shadow of one piece tile.</summary>
    public Template? tile_shadow;

    /// <summary>A stone cell (blocked, never a slot).</summary>
    public Template? tile_stone;

    /// <summary>A tile of a hint outline.</summary>
    public Template? tile_hint;

    /// <summary>A tile of a piece.</summary>
    public Template? tile_normal;

    /// <summary>A piece: its object and its shadow holder.</summary>
    public Template? piecePrefab;

    /// <summary>Piece colours: the piece with id n draws every tile with entry n (wrapping round past the end).</summary>
    public Sprite[] tileSprites = Array.Empty<Sprite>();

    /// <summary>Parent of a piece while it is lifted, dragged or flying back.</summary>
    public Transform? dragRegion;

    /// <summary>Parent of hint outlines.</summary>
    public Transform? hintPiecesTransform;

    /// <summary>Parent of the board's under-layer, slot and stone tiles.</summary>
    public Transform? backgroundTilesTransform;

    /// <summary>Parent of pieces placed on the board.</summary>
    public Transform? piecesTransform;

    /// <summary>Parent of pieces waiting in the tray.</summary>
    public Transform? piecesBottomTransform;

    /// <summary>Parent of the tray tiles.</summary>
    public Transform? bottomRegionBGTransform;

    /// <summary>Parent of the markers that show where a dragged piece would land.</summary>
    public Transform? highlightsTransform;

    /// <summary>The colour sprite of piece <paramref name="id"/>; null when there are none.</summary>
    public Sprite? TileSprite(int id) =>
        tileSprites.Length == 0 ? null : tileSprites[((id % tileSprites.Length) + tileSprites.Length) % tileSprites.Length];
}
