using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;
using Gallimore.Threadle.Board;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;

namespace Gallimore.Threadle.Rendering;

/// <summary>
/// Draws one board position as a stack of switchable pieces: the floor, the board's edges,
/// an obstacle overlay, the tint under a placed line, the hint mark and fifteen line pieces from
/// which every end point, straight run, elbow and path tip is put together. The board switches
/// the pieces; the cell never decides what it shows.
///
/// A piece gets its sprite renderer the first time it is shown (the floor has one from the
/// start: it is the cell's shape in the inspection tree); a cell of a 14 × 14 board shows five
/// or six of its 32 pieces, so most are never made. A piece's sprite, draw order and colour
/// live here, and a renderer made late takes them as they stand. The four separators are
/// drawn by one renderer with a sprite of the sides shown.
/// </summary>
public sealed class GridCell : Component
{
    // Piece slots: the line pieces in their fixed order (the names of ThreadleArt.PieceNames),
    // then the tint and the letter (both switched by the redraw with them), then the board look.
    internal const int LinePieces = 15, PlacedSlot = 15, MarkSlot = 16, FloorSlot = 17, BlockSlot = 18, HintSlot = 19,
        SeparatorSlot = 20, BorderSlot = 24, CornerSlot = 28, SlotCount = 32;

    // The slots a redraw decides: every line piece, the tint and the letter.
    private const uint PieceBits = (1u << LinePieces) - 1, RedrawBits = PieceBits | 1u << PlacedSlot | 1u << MarkSlot;

    private static readonly Color PlacedTint = new(1, 1, 1, 0.26f);
    private static readonly ConnectedDirection[] Sides = [ConnectedDirection.Top, ConnectedDirection.Bottom, ConnectedDirection.Left, ConnectedDirection.Right];

    /// <summary>The colour last applied to the line pieces.</summary>
    public Color activeColor = Color.White;

    // Inspection: where the cell sits and what the board has put on it.
    public int row;
    public int col;
    public int value;

    /// <summary>The line cell shown here at the last redraw; null when none.</summary>
    public LineCell? lineCell;

    private readonly SpriteRenderer?[] renderers = new SpriteRenderer?[SlotCount];
    private uint shown;
    private Color placedColor = PlacedTint;
    private Color markColor = Color.White;
    private Sprite? markSprite;
    private CellPiece[]? views, lineViews;
    private Tween? fade;

    // While the board redraws (Hold … Release), what the cell is told to show is only noted, and
    // Release switches just the pieces whose state differs: a cell that ends the redraw as it
    // began costs nothing, however often it was cleared and drawn on the way.
    private uint wanted;
    private bool holding;

    /// <summary>Gives the cell the floor renderer its object was made with.</summary>
    internal void UseFloor(SpriteRenderer floor)
    {
        renderers[FloorSlot] = floor;
        if (floor.Enabled) shown |= 1u << FloorSlot;
    }

    public CellPiece background => View(FloorSlot);
    public CellPiece block => View(BlockSlot);
    public CellPiece placed => View(PlacedSlot);
    public CellPiece hint => View(HintSlot);
    public CellPiece mark => View(MarkSlot);

    public CellPiece endUnConnected => View(0);
    public CellPiece endTop => View(1);
    public CellPiece endBottom => View(2);
    public CellPiece endLeft => View(3);
    public CellPiece endRight => View(4);
    public CellPiece straightVertical => View(5);
    public CellPiece straightHorizontal => View(6);
    public CellPiece unconnectedTop => View(7);
    public CellPiece unconnectedBottom => View(8);
    public CellPiece unconnectedLeft => View(9);
    public CellPiece unconnectedRight => View(10);
    public CellPiece cornerTopLeft => View(11);
    public CellPiece cornerTopRight => View(12);
    public CellPiece cornerBottomLeft => View(13);
    public CellPiece cornerBottomRight => View(14);

    public CellPiece topLine => View(SeparatorSlot);
    public CellPiece bottomLine => View(SeparatorSlot + 1);
    public CellPiece leftLine => View(SeparatorSlot + 2);
    public CellPiece rightLine => View(SeparatorSlot + 3);
    public CellPiece topBorder => View(BorderSlot);
    public CellPiece bottomBorder => View(BorderSlot + 1);
    public CellPiece leftBorder => View(BorderSlot + 2);
    public CellPiece rightBorder => View(BorderSlot + 3);
    public CellPiece topLeftCorner => View(CornerSlot);
    public CellPiece topRightCorner => View(CornerSlot + 1);
    public CellPiece bottomLeftCorner => View(CornerSlot + 2);
    public CellPiece bottomRightCorner => View(CornerSlot + 3);

    /// <summary>The fifteen line pieces in their fixed order.</summary>
    public CellPiece[] AllLineSegments
    {
        get
        {
            View(0);
            return lineViews ??= views![..LinePieces];
        }
    }

    // Views are for readers outside the hot path (tests, tools); the board works on slots.
    private CellPiece View(int slot)
    {
        if (views == null)
        {
            views = new CellPiece[SlotCount];
            for (var i = 0; i < SlotCount; i++) views[i] = new CellPiece(this, i);
        }
        return views[slot];
    }

    internal bool IsShown(int slot) => (shown & 1u << slot) != 0;

    internal SpriteRenderer? RendererOf(int slot) => renderers[slot is >= SeparatorSlot and < BorderSlot ? SeparatorSlot : slot];

    internal Sprite SpriteOf(int slot) => slot switch
    {
        < LinePieces => ThreadleArt.LinePiece(ThreadleArt.PieceNames[slot]),
        PlacedSlot => ThreadleArt.PlacedSprite,
        MarkSlot => markSprite ?? ThreadleArt.LetterSprite('A'),
        FloorSlot => ThreadleArt.FloorSprite,
        BlockSlot => ThreadleArt.BlockSprite,
        HintSlot => ThreadleArt.HintSprite,
        < BorderSlot => ThreadleArt.SeparatorSprite(Sides[slot - SeparatorSlot]),
        < CornerSlot => ThreadleArt.BorderSprite(Sides[slot - BorderSlot]),
        _ => ThreadleArt.OuterCornerSprite(slot - CornerSlot < 2, (slot - CornerSlot) % 2 == 0),
    };

    internal Color ColorOf(int slot) => slot switch
    {
        < LinePieces => activeColor,
        PlacedSlot => placedColor,
        MarkSlot => markColor,
        _ => Color.White,
    };

    /// <summary>The draw order of a slot: every kind of piece has its own, so the renderer draws each kind in one run.</summary>
    internal static int OrderOf(int slot) => slot switch
    {
        < LinePieces => ThreadleBoard.ORDER_LINES + slot,
        PlacedSlot => ThreadleBoard.ORDER_PLACED,
        MarkSlot => ThreadleBoard.ORDER_MARK,
        FloorSlot => ThreadleBoard.ORDER_FLOOR,
        BlockSlot => ThreadleBoard.ORDER_BLOCK,
        HintSlot => ThreadleBoard.ORDER_HINT,
        _ => ThreadleBoard.ORDER_EDGES + slot - SeparatorSlot,
    };

    /// <summary>Shows or hides one piece at once, making its renderer the first time it is shown.</summary>
    internal void Switch(int slot, bool on)
    {
        var bit = 1u << slot;
        if (((shown & bit) != 0) == on) return;
        if (on) shown |= bit;
        else shown &= ~bit;
        if (slot is >= SeparatorSlot and < BorderSlot) ShowSeparators();
        else if (renderers[slot] is { } r) r.Enabled = on;
        else if (on) renderers[slot] = Make(SpriteOf(slot), OrderOf(slot), ColorOf(slot));
    }

    private SpriteRenderer Make(Sprite sprite, int order, Color color) =>
        GameObject.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.SortingOrder = order;
            r.Color = color;
        });

    // The four separators are one sprite of the sides shown (they share a colour and never
    // cover each other's pixels but at the corners, where one colour over itself is what the
    // combined sprite holds), so an inner cell draws one quad for them instead of four.
    private static readonly Sprite?[] SeparatorSprites = new Sprite?[16];

    private void ShowSeparators()
    {
        var sides = (int)(shown >> SeparatorSlot) & 15;
        var r = renderers[SeparatorSlot];
        if (sides == 0)
        {
            if (r != null) r.Enabled = false;
            return;
        }
        var sprite = SeparatorSprites[sides] ??= ThreadleArt.SeparatorsSprite(sides);
        if (r == null)
        {
            renderers[SeparatorSlot] = Make(sprite, SeparatorOrder(sides), Color.White);
            return;
        }
        r.Sprite = sprite;
        r.SortingOrder = SeparatorOrder(sides);
        r.Enabled = true;
    }

    // Inner cells (all four sides) draw in one run; the cells of the outer rows, the left
    // column and the right column each in runs of their own, so the renderer seldom switches
    // between the sixteen sprites. Any order between the separators' own draws the same.
    private static int SeparatorOrder(int sides) => ThreadleBoard.ORDER_EDGES + sides switch
    {
        15 => 0,
        11 => 2, // no left side
        7 => 3, // no right side
        _ => 1,
    };

    /// <summary>The board look of the cell, once per level set-up. Outside the board counts as blank.</summary>
    public void Setup(bool isBlank, bool isBlock, bool topBlank, bool bottomBlank, bool leftBlank, bool rightBlank)
    {
        StopFade();
        Switch(FloorSlot, !isBlank);
        Switch(BlockSlot, isBlock);
        Switch(HintSlot, false);
        Switch(BorderSlot, !isBlank && topBlank);
        Switch(BorderSlot + 1, !isBlank && bottomBlank);
        Switch(BorderSlot + 2, !isBlank && leftBlank);
        Switch(BorderSlot + 3, !isBlank && rightBlank);
        // The separators in one go: one sprite for all four.
        var sides = isBlank ? 0u : (topBlank ? 0 : 1u) | (bottomBlank ? 0 : 2u) | (leftBlank ? 0 : 4u) | (rightBlank ? 0 : 8u);
        if (sides != ((shown >> SeparatorSlot) & 15))
        {
            shown = (shown & ~(15u << SeparatorSlot)) | sides << SeparatorSlot;
            ShowSeparators();
        }
        Switch(CornerSlot, !isBlank && topBlank && leftBlank);
        Switch(CornerSlot + 1, !isBlank && topBlank && rightBlank);
        Switch(CornerSlot + 2, !isBlank && bottomBlank && leftBlank);
        Switch(CornerSlot + 3, !isBlank && bottomBlank && rightBlank);
    }

    /// <summary>The line pieces (bit i: piece i) for an end point or a path cell joined towards the given sides.</summary>
    public static uint PiecesFor(bool isLineEnd, bool top, bool bottom, bool left, bool right)
    {
        var e = isLineEnd;
        uint Bit(int i, bool on) => on ? 1u << i : 0;
        return Bit(0, e && !(top || bottom || left || right))
            | Bit(1, e && top) | Bit(2, e && bottom) | Bit(3, e && left) | Bit(4, e && right)
            | Bit(5, !e && top && bottom) | Bit(6, !e && left && right)
            | Bit(7, !e && top && !(bottom || left || right)) | Bit(8, !e && bottom && !(top || left || right))
            | Bit(9, !e && left && !(top || bottom || right)) | Bit(10, !e && right && !(top || bottom || left))
            | Bit(11, !e && top && left) | Bit(12, !e && top && right)
            | Bit(13, !e && bottom && left) | Bit(14, !e && bottom && right);
    }

    /// <summary>Chooses the line pieces: an end point or a path cell joined towards the given sides.</summary>
    public void SetLineSegment(bool isLineEnd, bool top, bool bottom, bool left, bool right) =>
        ShowPieces(PiecesFor(isLineEnd, top, bottom, left, right));

    private void ShowPieces(uint pieces)
    {
        if (holding)
        {
            wanted = (wanted & ~PieceBits) | pieces;
            return;
        }
        for (var i = 0; i < LinePieces; i++) Switch(i, (pieces & 1u << i) != 0);
    }

    private void Show(int slot, bool on)
    {
        if (!holding) Switch(slot, on);
        else if (on) wanted |= 1u << slot;
        else wanted &= ~(1u << slot);
    }

    /// <summary>Starts a redraw: from now until <see cref="Release"/> the line pieces, tint and letter only note what they should show.</summary>
    public void Hold()
    {
        if (holding) return;
        wanted = shown & RedrawBits;
        holding = true;
    }

    /// <summary>Ends a redraw: switches the pieces whose noted state differs from what they show.</summary>
    public void Release()
    {
        if (!holding) return;
        holding = false;
        var diff = (wanted ^ shown) & RedrawBits;
        while (diff != 0)
        {
            var slot = System.Numerics.BitOperations.TrailingZeroCount(diff);
            diff &= diff - 1;
            Switch(slot, (wanted & 1u << slot) != 0);
        }
    }

    /// <summary>Every line piece (and the end letter) takes this colour.</summary>
    public void SetColor(Color color)
    {
        // Only this method colours the pieces, so when the colour is the one they have, they have it.
        if (activeColor != color)
        {
            activeColor = color;
            for (var i = 0; i < LinePieces; i++)
                if (renderers[i] is { } r) r.Color = color;
        }
        var alpha = markColor.A;
        if (alpha != color.A) SetMarkColor(new Color(markColor.R, markColor.G, markColor.B, color.A));
    }

    private void SetMarkColor(Color color)
    {
        markColor = color;
        if (renderers[MarkSlot] is { } r) r.Color = color;
    }

    /// <summary>Shows the tint under a placed line in the colour's hue, at the tint sprite's own alpha.</summary>
    public void SetPlaced(Color color)
    {
        Show(PlacedSlot, true);
        var tint = new Color(color.R, color.G, color.B, placedColor.A);
        if (tint == placedColor) return;
        placedColor = tint;
        if (renderers[PlacedSlot] is { } r) r.Color = tint;
    }

    public void SetHint(bool show) => Switch(HintSlot, show);

    /// <summary>Shows a letter sprite on this end point (colour-blind marks), in the given ink.</summary>
    public void SetMark(Sprite? letter, Color ink)
    {
        if (markSprite != letter)
        {
            markSprite = letter;
            if (renderers[MarkSlot] is { } r) r.Sprite = letter;
        }
        if (markColor != ink) SetMarkColor(ink);
        Show(MarkSlot, letter != null);
    }

    /// <summary>Hides every line piece, the letter and the placed tint.</summary>
    public void ClearLineSegment()
    {
        if (holding)
        {
            wanted &= ~RedrawBits;
            return;
        }
        for (var i = 0; i < LinePieces; i++) Switch(i, false);
        Switch(PlacedSlot, false);
        Switch(MarkSlot, false);
    }

    /// <summary>Pixel width of the floor sprite; the board scales cells by it.</summary>
    public float GetSize() => ThreadleArt.FloorSprite.Width;

    /// <summary>The completion fade: line pieces go from opaque to clear over half a second.</summary>
    public void Fade()
    {
        StopFade();
        fade = Tweens.Value(1, 0, 0.5f, OnUpdate).SetTarget(this);
    }

    /// <summary>One step of the fade: the line pieces at alpha <paramref name="value"/>, the hint mark hidden.</summary>
    public void OnUpdate(float value)
    {
        var c = activeColor;
        SetColor(new Color(c.R, c.G, c.B, value));
        Switch(HintSlot, false);
    }

    private void StopFade()
    {
        fade?.Kill();
        fade = null;
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["row"] = row;
        fields["col"] = col;
        fields["value"] = value;
        var shownCell = lineCell;
        fields["lineIndex"] = shownCell?.lineIndex;
        fields["isEnd"] = shownCell?.isEnd ?? false;
    }
}

/// <summary>
/// One piece of a <see cref="GridCell"/> as a reader sees it: shown or not, its colour, sprite
/// and size, whether or not its renderer has been made yet.
/// </summary>
public sealed class CellPiece
{
    private readonly GridCell cell;
    private readonly int slot;

    internal CellPiece(GridCell cell, int slot)
    {
        this.cell = cell;
        this.slot = slot;
    }

    public bool Enabled
    {
        get => cell.IsShown(slot);
        set => cell.Switch(slot, value);
    }

    public Color Color => cell.ColorOf(slot);

    public Sprite Sprite => cell.SpriteOf(slot);

    public int SortingOrder => GridCell.OrderOf(slot);

    /// <summary>The renderer drawing the piece (the four separators share one); null until it was first shown.</summary>
    public SpriteRenderer? Renderer => cell.RendererOf(slot);

    /// <summary>Size in world units, as its renderer has or would have it.</summary>
    public System.Numerics.Vector2 WorldSize
    {
        get
        {
            var s = cell.Transform.LossyScale;
            return new System.Numerics.Vector2(Sprite.WorldWidth * s.X, Sprite.WorldHeight * s.Y);
        }
    }
}
