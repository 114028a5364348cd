using System.Numerics;
using Gallimore.Platform.Scene;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tessel.Pieces;

/// <summary>
/// One draggable group of tiles, or a hint outline (same structure, never dragged). A piece waits
/// at half size in the tray, is lifted and dragged at full size, and either lands on the slots
/// under it or flies back (see the drag part of this class). Its tiles take their colour from
/// the piece's id when it first becomes active.
/// </summary>
public sealed partial class Piece : Component
{
    /// <summary>The board the piece belongs to: given by the board when it makes the piece.</summary>
    public TileRegion? region;

    public enum Status { Dragging = 0, OnBoard = 1, OnBottom = 2, OnTween = 3 }

    /// <summary>Order of the piece in the level string, from 0: its colour, tutorial step and hint.</summary>
    public int id;

    /// <summary>The anchor: the first tile's solved board cell.</summary>
    public Vector2 center;

    /// <summary>The solved board cells, in level-string order.</summary>
    public List<Vector2> defaultPositions = new();

    /// <summary>The board cells covered now, in tile order; empty unless the piece is on the board.</summary>
    public List<Vector2> boardPositions = new();

    /// <summary>Offsets of the tiles from the anchor (entry 0 is (0, 0)).</summary>
    public List<Vector2> tilePositions = new();

    /// <summary>The slots the piece would cover if dropped now; complete only when it has one per tile.</summary>
    public List<Tile> matches = new();

    /// <summary>The piece's own tiles, in level-string order; entry 0 is the anchor tile.</summary>
    public List<Tile> tiles = new();

    /// <summary>The tray cell.</summary>
    public Vector2 bottomPosition;

    /// <summary>The tray tile under the anchor; the piece flies back to it.</summary>
    public Tile? bottomBackground;

    public Status status = Status.OnBottom;

    /// <summary>The board cell of the anchor where the piece rests, or will once its flight ends; null for the tray.</summary>
    public Vector2? restCell;

    /// <summary>Selected by the keys (drawn raised), and the cell its anchor is held over by them.</summary>
    public bool isSelected;
    public Vector2? ghostCell;

    /// <summary>Drag state: where the piece and the touch were at touch-down, and the lift.</summary>
    public Vector3 beginPosition, beginTouchPosition, upDelta;

    /// <summary>Marked "r" in the level string: the solution does not use it, hints never point to it.</summary>
    public bool isExtra;

    /// <summary>Holder of the piece's shadow tiles; shown only while the piece waits in the tray.</summary>
    public GameObject? shadows;

    /// <summary>True for a hint outline (set when the outline is made); only the inspection channel reads it.</summary>
    public bool isHint;

    /// <summary>The anchor tile, entry 0 of <see cref="tiles"/>.</summary>
    public Tile? tileCenter => tiles.Count > 0 ? tiles[0] : null;

    protected override void Start()
    {
        Paint();
        UpdatePiece();
    }

    /// <summary>Gives every tile the colour of piece <see cref="id"/>.</summary>
    public void Paint()
    {
        var sprite = region?.layers?.TileSprite(id);
        if (sprite != null)
            foreach (var tile in tiles)
                if (tile.Renderer is { } r) r.Sprite = sprite;
    }

    /// <summary>Shows the shadow holder exactly when the piece waits in the tray.</summary>
    public void UpdatePiece() => shadows?.SetActive(status == Status.OnBottom);

    /// <summary>Sets the sorting order of every tile: 5 while dragged, 2 at rest.</summary>
    public void SetSortingOrder(int order)
    {
        foreach (var tile in tiles)
            if (tile.Renderer is { } r) r.SortingOrder = order;
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["id"] = id;
        fields["hint"] = isHint;
        if (isHint) return;
        fields["status"] = status.ToString();
        fields["isExtra"] = isExtra;
        fields["cells"] = defaultPositions.Select(TesselLevelData.ConvertToString).ToArray();
        fields["boardCells"] = boardPositions.Select(TesselLevelData.ConvertToString).ToArray();
        fields["trayCell"] = TesselLevelData.ConvertToString(bottomPosition);
        fields["restCell"] = restCell is { } rest ? TesselLevelData.ConvertToString(rest) : null;
        if (isSelected) fields["selected"] = true;
        if (ghostCell is { } ghost) fields["ghostCell"] = TesselLevelData.ConvertToString(ghost);
    }
}
