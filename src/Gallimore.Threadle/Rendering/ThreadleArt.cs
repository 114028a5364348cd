using System.Numerics;
using Gallimore.Art;
using Gallimore.Platform.Rendering;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;

namespace Gallimore.Threadle.Rendering;

/// <summary>
/// The Threadle board's sprites, drawn in code on first use and kept. Every cell sprite shares
/// one pixel grid (<see cref="Cell"/> pixels per cell at <see cref="PixelsPerUnit"/>) and is
/// centred on the cell, so the pieces of one cell stack exactly and the pieces of neighbouring
/// cells meet edge to edge. Line pieces are white (the board tints them in the line's colour)
/// with a soft tube shading that is the same across every cell edge.
/// </summary>
public static class ThreadleArt
{
    public const int Cell = 128;
    public const float PixelsPerUnit = 100;

    /// <summary>Pixel width of the board's cell area: 5 cells of 2.16 units, the tutorial board's spacing.</summary>
    public const int BoardPixels = 1080;

    /// <summary>Border pieces reach this far outside the cell.</summary>
    public const int Margin = 14;

    private const float LineWidth = Cell * 0.32f;
    private const float EndRadius = Cell * 0.31f;
    private const float BorderWidth = 11;
    private const float SeparatorWidth = 1.5f;

    public static readonly Color Floor = Color.FromHex("#1E2340");
    public static readonly Color Separator = Color.FromHex("#2F3764");
    public static readonly Color Border = Color.FromHex("#5A64A8");
    public static readonly Color BlockFace = Color.FromHex("#3A4170");
    public static readonly Color HintGold = Color.FromHex("#FFD34D");

    /// <summary>
    /// Line colours, line i taking entry i (wrapping). The first eight are the Okabe–Ito
    /// palette, safe for the common kinds of colour blindness, with a light neutral for its
    /// black; the rest are chosen to stay apart from them and from the floor.
    /// </summary>
    public static readonly IReadOnlyList<Color> LineColors = new[]
    {
        "#E69F00", "#56B4E9", "#009E73", "#F0E442", "#0072B2", "#D55E00", "#CC79A7", "#E4E4E4",
        "#FF4F79", "#9BE04A", "#9D7BFF", "#A5693A", "#3FD7D0", "#FFD0A0", "#8590AC", "#E04FD0",
    }.Select(Color.FromHex).ToArray();

    private static readonly SpriteCache Cache = new();

    private static Sprite Get(string name, Func<Sprite> draw) => Cache.Get(name, draw);

    /// <summary>The board container: as wide as the cell area, and clear (the cells draw the board).</summary>
    public static Sprite BoardContainer => Get("threadle_board", () => new Sprite("threadle_board", BoardPixels, 4, new byte[BoardPixels * 4 * 4], PixelsPerUnit));

    public static Sprite FloorSprite => Get("threadle_floor", () => new PixelCanvas(Cell, Cell)
        .Fill(new RoundedRectShape(-1, -1, Cell + 2, Cell + 2, 0), Floor)
        .Fill(new RoundedRectShape(6, 6, Cell - 12, Cell - 12, 18), new Color(1, 1, 1, 0.025f))
        .ToSprite("threadle_floor", PixelsPerUnit));

    /// <summary>The thin separator towards an inner neighbour on one side; the neighbour draws the other half.</summary>
    public static Sprite SeparatorSprite(ConnectedDirection side) => Get("threadle_sep_" + side, () =>
        new PixelCanvas(Cell, Cell).Fill(EdgeBand(side, 0, SeparatorWidth, Cell), Separator).ToSprite("threadle_sep_" + side, PixelsPerUnit));

    /// <summary>
    /// The separators of several sides in one sprite (<paramref name="sides"/>: 1 top, 2 bottom,
    /// 4 left, 8 right): what the single-side sprites draw on top of each other, in one quad.
    /// </summary>
    public static Sprite SeparatorsSprite(int sides) => Get("threadle_seps_" + sides, () =>
    {
        var canvas = new PixelCanvas(Cell, Cell);
        ConnectedDirection[] order = [ConnectedDirection.Top, ConnectedDirection.Bottom, ConnectedDirection.Left, ConnectedDirection.Right];
        for (var i = 0; i < order.Length; i++)
            if ((sides & 1 << i) != 0) canvas.Fill(EdgeBand(order[i], 0, SeparatorWidth, Cell), Separator);
        return canvas.ToSprite("threadle_seps_" + sides, PixelsPerUnit);
    });

    /// <summary>The outer edge on one side, drawn just outside the cell so edges of a notch meet inside its corner.</summary>
    public static Sprite BorderSprite(ConnectedDirection side) => Get("threadle_border_" + side, () =>
    {
        const int size = Cell + 2 * Margin;
        return new PixelCanvas(size, size).Fill(EdgeBand(side, Margin, -BorderWidth, size), Border).ToSprite("threadle_border_" + side, PixelsPerUnit);
    });

    /// <summary>The rounded outer corner that closes two borders meeting at a convex corner; <paramref name="top"/>/<paramref name="left"/> pick which.</summary>
    public static Sprite OuterCornerSprite(bool top, bool left) => Get($"threadle_corner_{top}_{left}", () =>
    {
        const int size = Cell + 2 * Margin;
        float cx = left ? Margin : Margin + Cell, cy = top ? Margin : Margin + Cell;
        // A quarter disc in the square outside the corner; the rest of the disc lies under the borders.
        var disc = new CircleShape(cx, cy, BorderWidth);
        var inside = new RoundedRectShape(Margin, Margin, Cell, Cell, 0);
        return new PixelCanvas(size, size).Fill(disc.Subtract(inside), Border).ToSprite($"threadle_corner_{top}_{left}", PixelsPerUnit);
    });

    public static Sprite BlockSprite => Get("threadle_block", () =>
    {
        var face = new RoundedRectShape(9, 9, Cell - 18, Cell - 18, 16);
        var canvas = new PixelCanvas(Cell, Cell)
            .Shadow(face.Offset(0, 3), 5, new Color(0, 0, 0, 0.45f))
            .FillVertical(face, Color.Lerp(BlockFace, Color.White, 0.12f), BlockFace, 9, Cell - 9)
            .Bevel(face, 4, 0.22f);
        // Two grooves: a crate-like face that reads as "nothing passes here" without colour.
        canvas.Fill(new CapsuleShape(new Vector2(34, 34), new Vector2(94, 94), 9), new Color(0, 0, 0, 0.28f));
        canvas.Fill(new CapsuleShape(new Vector2(94, 34), new Vector2(34, 94), 9), new Color(0, 0, 0, 0.28f));
        return canvas.ToSprite("threadle_block", PixelsPerUnit);
    });

    /// <summary>A white square the size of the cell; the board tints it and gives it its alpha.</summary>
    public static Sprite PlacedSprite => Get("threadle_placed", () => new PixelCanvas(Cell, Cell)
        .Fill(new RoundedRectShape(-1, -1, Cell + 2, Cell + 2, 0), Color.White).ToSprite("threadle_placed", PixelsPerUnit));

    public static Sprite HintSprite => Get("threadle_hint", () =>
    {
        const float c = Cell / 2f;
        var canvas = new PixelCanvas(Cell, Cell)
            .Shadow(new RingShape(c, c, EndRadius + 10, 10), 5, new Color(1, 0.85f, 0.3f, 0.5f))
            .Fill(new RingShape(c, c, EndRadius + 10, 6), HintGold);
        return canvas.ToSprite("threadle_hint", PixelsPerUnit);
    });

    /// <summary>One of the fifteen line pieces, by its name on <see cref="GridCell"/> (e.g. "cornerTopLeft").</summary>
    public static Sprite LinePiece(string piece) => Get("threadle_piece_" + piece, () => Tube("threadle_piece_" + piece, PieceShape(piece), LineWidth / 2));

    /// <summary>The names of the fifteen pieces in their fixed order.</summary>
    public static readonly string[] PieceNames =
    [
        "endUnConnected", "endTop", "endBottom", "endLeft", "endRight",
        "straightVertical", "straightHorizontal",
        "unconnectedTop", "unconnectedBottom", "unconnectedLeft", "unconnectedRight",
        "cornerTopLeft", "cornerTopRight", "cornerBottomLeft", "cornerBottomRight",
    ];

    private static Shape PieceShape(string piece)
    {
        const float c = Cell / 2f, far = Cell + 40;
        var centre = new Vector2(c, c);
        Shape Arm(ConnectedDirection d) => new CapsuleShape(centre, d switch
        {
            ConnectedDirection.Top => new Vector2(c, -40),
            ConnectedDirection.Bottom => new Vector2(c, far),
            ConnectedDirection.Left => new Vector2(-40, c),
            _ => new Vector2(far, c),
        }, LineWidth);
        Shape Dot() => new CircleShape(c, c, EndRadius);
        return piece switch
        {
            "endUnConnected" => Dot(),
            "endTop" => Dot().Union(Arm(ConnectedDirection.Top)),
            "endBottom" => Dot().Union(Arm(ConnectedDirection.Bottom)),
            "endLeft" => Dot().Union(Arm(ConnectedDirection.Left)),
            "endRight" => Dot().Union(Arm(ConnectedDirection.Right)),
            "straightVertical" => new CapsuleShape(new Vector2(c, -40), new Vector2(c, far), LineWidth),
            "straightHorizontal" => new CapsuleShape(new Vector2(-40, c), new Vector2(far, c), LineWidth),
            "unconnectedTop" => Arm(ConnectedDirection.Top),
            "unconnectedBottom" => Arm(ConnectedDirection.Bottom),
            "unconnectedLeft" => Arm(ConnectedDirection.Left),
            "unconnectedRight" => Arm(ConnectedDirection.Right),
            "cornerTopLeft" => Arm(ConnectedDirection.Top).Union(Arm(ConnectedDirection.Left)),
            "cornerTopRight" => Arm(ConnectedDirection.Top).Union(Arm(ConnectedDirection.Right)),
            "cornerBottomLeft" => Arm(ConnectedDirection.Bottom).Union(Arm(ConnectedDirection.Left)),
            "cornerBottomRight" => Arm(ConnectedDirection.Bottom).Union(Arm(ConnectedDirection.Right)),
            _ => throw new ArgumentException($"No line piece called '{piece}'", nameof(piece)),
        };
    }

    /// <summary>The soft disc under the finger while a line is drawn (tinted in the line's colour at half alpha).</summary>
    public static Sprite CursorSprite => Get("threadle_cursor", () => new PixelCanvas(200, 200)
        .Shadow(new CircleShape(100, 100, 84), 14, Color.White)
        .ToSprite("threadle_cursor", PixelsPerUnit));

    /// <summary>The keyboard's cursor: a bright rounded frame just inside one cell, on a soft dark rim so it shows on any line colour.</summary>
    public static Sprite KeyCursorSprite => Get("threadle_key_cursor", () =>
    {
        var frame = new RoundedRectShape(8, 8, Cell - 16, Cell - 16, 22);
        return new PixelCanvas(Cell, Cell)
            .Stroke(frame, 14, new Color(0.02f, 0.02f, 0.08f, 0.55f))
            .Stroke(frame, 7, Color.White)
            .ToSprite("threadle_key_cursor", PixelsPerUnit);
    });

    /// <summary>The letter of a line's end points for the colour-blind marks: white strokes, tinted with <see cref="MarkInk"/>.</summary>
    public static Sprite LetterSprite(char letter) => Get("threadle_letter_" + letter, () =>
    {
        const float box = Cell * 0.36f, stroke = Cell * 0.075f;
        var scale = box / StrokeLetters.GridHeight;
        var origin = new Vector2(Cell / 2f - StrokeLetters.GridWidth * scale / 2, Cell / 2f - box / 2);
        Shape? shape = null;
        foreach (var polyline in StrokeLetters.Of(letter))
            for (var i = 0; i + 1 < polyline.Length; i++)
            {
                var segment = new CapsuleShape(origin + polyline[i] * scale, origin + polyline[i + 1] * scale, stroke);
                shape = shape == null ? segment : shape.Union(segment);
            }
        var canvas = new PixelCanvas(Cell, Cell);
        if (shape != null) canvas.Fill(shape, Color.White);
        return canvas.ToSprite("threadle_letter_" + letter, PixelsPerUnit);
    });

    /// <summary>Ink for a letter on a dot of this colour: near-black on light colours, white on dark ones.</summary>
    public static Color MarkInk(Color line)
    {
        static float Lin(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        var luminance = 0.2126f * Lin(line.R) + 0.7152f * Lin(line.G) + 0.0722f * Lin(line.B);
        return luminance > 0.2f ? new Color(0.07f, 0.07f, 0.1f, line.A) : new Color(1, 1, 1, line.A);
    }

    /// <summary>The tutorial hand (shared with Tessel), open or pressing; its pivot is the fingertip.</summary>
    public static Sprite Hand(bool pressing) => TutorialHand.Get(pressing, 200);

    // A band along one side of a square of `size` pixels: `inset` from the edge, `width` deep
    // (negative widths lie outside, towards the margin), along the whole edge.
    private static Shape EdgeBand(ConnectedDirection side, float inset, float width, int size)
    {
        float a = inset, b = inset + width;
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        float start = inset == 0 ? -1 : inset, length = inset == 0 ? size + 2 : size - 2 * inset;
        return side switch
        {
            ConnectedDirection.Top => new RoundedRectShape(start, lo, length, hi - lo, 0),
            ConnectedDirection.Bottom => new RoundedRectShape(start, size - hi, length, hi - lo, 0),
            ConnectedDirection.Left => new RoundedRectShape(lo, start, hi - lo, length, 0),
            _ => new RoundedRectShape(size - hi, start, hi - lo, length, 0),
        };
    }

    // White with a tube shading by depth inside the shape: the same profile on both sides of a
    // cell edge, so runs of pieces read as one continuous thread.
    private static Sprite Tube(string name, Shape shape, float halfWidth)
    {
        var rgba = new byte[Cell * Cell * 4];
        for (var y = 0; y < Cell; y++)
        {
            for (var x = 0; x < Cell; x++)
            {
                var d = shape.Distance(x + 0.5f, y + 0.5f);
                var coverage = Math.Clamp(0.5f - d, 0, 1);
                if (coverage <= 0) continue;
                var depth = Math.Clamp(-d / halfWidth, 0, 1);
                var shade = 0.78f + 0.22f * MathF.Sqrt(depth);
                var i = (y * Cell + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = (byte)MathF.Round(shade * 255);
                rgba[i + 3] = (byte)MathF.Round(coverage * 255);
            }
        }
        return new Sprite(name, Cell, Cell, rgba, PixelsPerUnit);
    }
}
