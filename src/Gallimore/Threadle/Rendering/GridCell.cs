using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;

namespace Gallimore.Threadle;

/// <summary>
/// Draws one board position as a stack of switchable sprites: the floor, the board's edges,
/// an obstacle overlay, the tint under a placed line, the hint mark and fifteen line pieces from
/// which every end point, straight run, elbow and path tip is put together. The board switches
/// the pieces; the cell never decides what it shows.
/// </summary>
public sealed class GridCell : Component
{
    public SpriteRenderer background = null!;
    public SpriteRenderer block = null!;
    public SpriteRenderer placed = null!;
    public SpriteRenderer hint = null!;

    public SpriteRenderer endUnConnected = null!;
    public SpriteRenderer endTop = null!;
    public SpriteRenderer endBottom = null!;
    public SpriteRenderer endLeft = null!;
    public SpriteRenderer endRight = null!;

    public SpriteRenderer straightVertical = null!;
    public SpriteRenderer straightHorizontal = null!;
    public SpriteRenderer unconnectedTop = null!;
    public SpriteRenderer unconnectedBottom = null!;
    public SpriteRenderer unconnectedLeft = null!;
    public SpriteRenderer unconnectedRight = null!;
    public SpriteRenderer cornerTopLeft = null!;
    public SpriteRenderer cornerTopRight = null!;
    public SpriteRenderer cornerBottomLeft = null!;
    public SpriteRenderer cornerBottomRight = null!;

    public SpriteRenderer topLine = null!;
    public SpriteRenderer bottomLine = null!;
    public SpriteRenderer leftLine = null!;
    public SpriteRenderer rightLine = null!;
    public SpriteRenderer topBorder = null!;
    public SpriteRenderer bottomBorder = null!;
    public SpriteRenderer leftBorder = null!;
    public SpriteRenderer rightBorder = null!;
    public SpriteRenderer topLeftCorner = null!;
    public SpriteRenderer topRightCorner = null!;
    public SpriteRenderer bottomLeftCorner = null!;
    public SpriteRenderer bottomRightCorner = null!;

    /// <summary>The letter drawn on a line's end points when colour-blind marks are on; null without.</summary>
    public SpriteRenderer? mark;

    /// <summary>The colour last applied to the line pieces.</summary>
    public Color activeColor = Color.White;

    // Inspection: where the cell sits and what the board has put on it.
    public int row;
    public int col;
    public int value;

    /// <summary>The line cell shown here at the last redraw; null when none.</summary>
    public LineCell? lineCell;

    private SpriteRenderer[]? allLineSegements;
    private Tween? fade;

    // While the board redraws (Hold … Release), what the cell is told to show is only noted, and
    // Release switches just the sprites whose state differs: a cell that ends the redraw as it
    // began costs nothing, however often it was cleared and drawn on the way.
    private const int PlacedSlot = 15, MarkSlot = 16;
    private readonly bool[] wanted = new bool[17];
    private bool holding;

    /// <summary>The fifteen line pieces in their fixed order.</summary>
    public SpriteRenderer[] AllLineSegements => allLineSegements ??=
    [
        endUnConnected, endTop, endBottom, endLeft, endRight,
        straightVertical, straightHorizontal,
        unconnectedTop, unconnectedBottom, unconnectedLeft, unconnectedRight,
        cornerTopLeft, cornerTopRight, cornerBottomLeft, cornerBottomRight,
    ];

    /// <summary>The board look of the cell, once per level set-up. Outside the board counts as blank.</summary>
    public void Setup(bool isBlank, bool isBlock, bool topBlank, bool bottomBlank, bool leftBlank, bool rightBlank)
    {
        StopFade();
        background.Enabled = !isBlank;
        block.Enabled = isBlock;
        hint.Enabled = false;
        topBorder.Enabled = !isBlank && topBlank;
        bottomBorder.Enabled = !isBlank && bottomBlank;
        leftBorder.Enabled = !isBlank && leftBlank;
        rightBorder.Enabled = !isBlank && rightBlank;
        topLine.Enabled = !(isBlank || topBlank);
        bottomLine.Enabled = !(isBlank || bottomBlank);
        leftLine.Enabled = !(isBlank || leftBlank);
        rightLine.Enabled = !(isBlank || rightBlank);
        topLeftCorner.Enabled = !isBlank && topBlank && leftBlank;
        topRightCorner.Enabled = !isBlank && topBlank && rightBlank;
        bottomLeftCorner.Enabled = !isBlank && bottomBlank && leftBlank;
        bottomRightCorner.Enabled = !isBlank && bottomBlank && rightBlank;
    }

    /// <summary>Chooses the line pieces: an end point or a path cell joined towards the given sides.</summary>
    public void SetLineSegment(bool isLineEnd, bool top, bool bottom, bool left, bool right)
    {
        var e = isLineEnd;
        var pieces = AllLineSegements;
        Show(pieces, 0, e && !(top || bottom || left || right));
        Show(pieces, 1, e && top);
        Show(pieces, 2, e && bottom);
        Show(pieces, 3, e && left);
        Show(pieces, 4, e && right);
        Show(pieces, 5, !e && top && bottom);
        Show(pieces, 6, !e && left && right);
        Show(pieces, 7, !e && top && !(bottom || left || right));
        Show(pieces, 8, !e && bottom && !(top || left || right));
        Show(pieces, 9, !e && left && !(top || bottom || right));
        Show(pieces, 10, !e && right && !(top || bottom || left));
        Show(pieces, 11, !e && top && left);
        Show(pieces, 12, !e && top && right);
        Show(pieces, 13, !e && bottom && left);
        Show(pieces, 14, !e && bottom && right);
    }

    private void Show(SpriteRenderer[] pieces, int slot, bool on)
    {
        if (holding) wanted[slot] = on;
        else pieces[slot].Enabled = on;
    }

    private void Show(SpriteRenderer? renderer, int slot, bool on)
    {
        if (renderer == null) return;
        if (holding) wanted[slot] = on;
        else renderer.Enabled = on;
    }

    /// <summary>Starts a redraw: from now until <see cref="Release"/> the line pieces, tint and letter only note what they should show.</summary>
    public void Hold()
    {
        if (holding) return;
        var pieces = AllLineSegements;
        for (var i = 0; i < pieces.Length; i++) wanted[i] = pieces[i].Enabled;
        wanted[PlacedSlot] = placed.Enabled;
        wanted[MarkSlot] = mark?.Enabled ?? false;
        holding = true;
    }

    /// <summary>Ends a redraw: switches the sprites whose noted state differs from what they show.</summary>
    public void Release()
    {
        if (!holding) return;
        holding = false;
        var pieces = AllLineSegements;
        for (var i = 0; i < pieces.Length; i++)
            if (pieces[i].Enabled != wanted[i]) pieces[i].Enabled = wanted[i];
        if (placed.Enabled != wanted[PlacedSlot]) placed.Enabled = wanted[PlacedSlot];
        if (mark != null && mark.Enabled != wanted[MarkSlot]) mark.Enabled = wanted[MarkSlot];
    }

    /// <summary>Every line piece (and the end letter) takes this colour.</summary>
    public void SetColor(Color color)
    {
        // Only this method colours the pieces, so when the colour is the one they have, they have it.
        if (activeColor != color)
        {
            activeColor = color;
            var pieces = AllLineSegements;
            for (var i = 0; i < pieces.Length; i++) pieces[i].Color = color;
        }
        if (mark != null) mark.Color = new Color(mark.Color.R, mark.Color.G, mark.Color.B, color.A);
    }

    /// <summary>Shows the tint under a placed line in the colour's hue, at the tint sprite's own alpha.</summary>
    public void SetPlaced(Color color)
    {
        Show(placed, PlacedSlot, true);
        placed.Color = new Color(color.R, color.G, color.B, placed.Color.A);
    }

    public void SetHint(bool show) => hint.Enabled = show;

    /// <summary>Shows a letter sprite on this end point (colour-blind marks), in the given ink.</summary>
    public void SetMark(Sprite? letter, Color ink)
    {
        if (mark == null) return;
        mark.Sprite = letter;
        mark.Color = ink;
        Show(mark, MarkSlot, letter != null);
    }

    /// <summary>Hides every line piece, the letter and the placed tint.</summary>
    public void ClearLineSegment()
    {
        var pieces = AllLineSegements;
        for (var i = 0; i < pieces.Length; i++) Show(pieces, i, false);
        Show(placed, PlacedSlot, false);
        Show(mark, MarkSlot, false);
    }

    /// <summary>Pixel width of the floor sprite; the board scales cells by it.</summary>
    public float GetSize() => background.Sprite?.Width ?? 1;

    /// <summary>The completion fade: line pieces go from opaque to clear over half a second.</summary>
    public void Fade()
    {
        StopFade();
        fade = Tweens.Value(1, 0, 0.5f, OnUpdate).SetTarget(this);
    }

    /// <summary>One step of the fade: the line pieces at alpha <paramref name="value"/>, the hint mark hidden.</summary>
    public void OnUpdate(float value)
    {
        var c = straightVertical.Color;
        SetColor(new Color(c.R, c.G, c.B, value));
        hint.Enabled = false;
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
        var shown = lineCell;
        fields["lineIndex"] = shown?.lineIndex;
        fields["isEnd"] = shown?.isEnd ?? false;
    }
}
