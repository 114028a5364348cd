using System.Numerics;
using Gallimore.LevelMaking.Tessel;
using Gallimore.Platform.Input;
using Gallimore.Platform.Physics2D;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Tessel.Pieces;

namespace Gallimore.Tessel.Board;

/// <summary>
/// One six-sided tile on screen: an under-layer, slot or stone cell of the board, a tray tile,
/// a tile of a piece or of a hint outline, or a piece tile's shadow. A piece tile forwards the
/// presses it receives to its <see cref="piece"/>, so a piece is grabbed through any of its tiles.
/// </summary>
public sealed class Tile : Component, IPointerHandler, IPointerCursorShape
{
    /// <summary>Centre to corner, also the side length.</summary>
    public const float EDGE_SIZE = CellGeometry.EdgeSize;

    /// <summary>Corner-to-corner width (2 × <see cref="EDGE_SIZE"/>).</summary>
    public const float WIDTH = CellGeometry.TileWidth;

    /// <summary>Flat-side-to-flat-side height (0.714 × 1.732).</summary>
    public const float HEIGHT = CellGeometry.TileHeight;

    /// <summary>Half of <see cref="HEIGHT"/>.</summary>
    public const float HALF_HEIGHT = HEIGHT / 2f;

    /// <summary>Seconds a tile takes to fade out at completion.</summary>
    public const float FADE_TIME = 0.5f;

    public enum Type { Background = 0, Normal = 1, Stone = 2 }

    /// <summary>Kind of template; the templates set it, play never branches on it.</summary>
    public Type type = Type.Normal;

    public bool isActive = true;

    /// <summary>For a slot: true while a placed piece covers it.</summary>
    public bool hasCover;

    /// <summary>The tile's cell in its own grid (board, tray, or a piece tile's solved board cell).</summary>
    public Vector2 position;

    /// <summary>For a piece tile: the board cell it covers now (set when its piece lands).</summary>
    public Vector2 boardPosition;

    /// <summary>For a piece or hint tile: its piece.</summary>
    public Piece? piece;

    /// <summary>What the tile is for, as the inspection channel names it: "slot", "stone", "under", "tray", "piece", "hint" or "shadow".</summary>
    public string role = "";

    /// <summary>
    /// For a slot: the piece flying onto it after a matching release. The slot is covered only
    /// when that piece lands; meanwhile no other piece may be matched onto it.
    /// </summary>
    public Piece? reservedBy;

    public SpriteRenderer? Renderer => GetComponent<SpriteRenderer>();

    /// <summary>True while a landed piece covers the slot or one is flying onto it.</summary>
    public bool IsTaken => hasCover || (reservedBy != null && !reservedBy.IsDestroyed);

    /// <summary>Fades the tile out (completion): its colour goes to white with alpha from 1 to 0 over 0.5 s.</summary>
    public void Fade() =>
        Tweens.Value(1f, 0f, FADE_TIME, OnUpdate).SetTarget(this);

    /// <summary>One step of the fade: white with <paramref name="value"/> as alpha.</summary>
    public void OnUpdate(float value)
    {
        if (Renderer is { } r) r.Color = Color.White.WithAlpha(value);
    }

    public PointerCursor? CursorAt(Vector3 world) => piece?.CursorOver();

    public PointerCursor? CursorWhilePressed() => piece?.CursorWhileHeld();

    public void OnPointerDown(WorldPointerEvent e) => piece?.OnMouseDown(e);
    public void OnPointerDrag(WorldPointerEvent e) => piece?.OnMouseDrag(e);
    public void OnPointerUp(WorldPointerEvent e) => piece?.OnMouseUp();

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["tile"] = role;
        fields["cell"] = TesselLevelData.ConvertToString(position);
        if (role == "slot") fields["hasCover"] = hasCover;
        if (role == "piece")
        {
            fields["pieceId"] = piece?.id;
            if (piece is { status: Piece.Status.OnBoard }) fields["boardPosition"] = TesselLevelData.ConvertToString(boardPosition);
        }
    }
}
