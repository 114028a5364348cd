using System.Numerics;
using Gallimore.Art;
using Gallimore.Platform.Rendering;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tessel.Board;

/// <summary>
/// The Tessel board's sprites, drawn in code on first use and kept: the board's under-layer, slot
/// and stone, the tray tile, a piece tile's shadow, the hint outline, the landing marker, the
/// tutorial hand and the piece colours. Tiles are flat-topped hexagons 128 pixels from corner to
/// corner, and 128 pixels make one tile width (1.428 world units), so every tile sprite is drawn
/// at scale 1 exactly as wide as the board's cells.
/// </summary>
public static class TesselArt
{
    /// <summary>Pixels from corner to corner of a full tile.</summary>
    public const int TILE_PIXELS = 128;

    /// <summary>Pixels per world unit: one tile (1.428 units) is <see cref="TILE_PIXELS"/> pixels wide.</summary>
    public const float PIXELS_PER_UNIT = TILE_PIXELS / 1.428f;

    /// <summary>Centre-to-flat-side distance of a full tile, in pixels.</summary>
    private const float Apothem = TILE_PIXELS * 0.4330127f;

    private const int Size = 144;
    private const float Mid = Size / 2f;

    private static readonly SpriteCache Cache = new();

    private static Sprite Get(string name, Func<Sprite> draw) => Cache.Get(name, draw);

    private static HexagonShape Hex(float apothem, float dy = 0, float corner = 6) => new(Mid, Mid + dy, apothem, corner);

    private static Color Hex(string hex) => Color.FromHex(hex);

    private static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    private static Color Tint(Color c, float t) => Color.Lerp(c, Color.White, t);

    /// <summary>
    /// Twenty-eight piece colours, ordered so that neighbouring ids differ strongly in hue and
    /// lightness: a piece with id n draws with entry n.
    /// </summary>
    public static readonly string[] PieceColours =
    {
        "#FF6B5A", "#3FC1F0", "#FFC83D", "#8E6CFF", "#4FD47A", "#FF5FA2", "#2FB5A5", "#FF9840",
        "#5A7BFF", "#B7E04A", "#E05AE0", "#42E0D0", "#D9473A", "#F5E35A", "#3D8CD9", "#C28BFF",
        "#2E9E5B", "#FFA7C4", "#A0522D", "#7FD8FF", "#9BA83A", "#FF7FE0", "#5B5BD6", "#FFD9A0",
        "#1FA0A0", "#E8745A", "#B0B6FF", "#78C850",
    };

    /// <summary>The piece colours as tile sprites, one per entry of <see cref="PieceColours"/>.</summary>
    public static Sprite[] TileSprites => Enumerable.Range(0, PieceColours.Length).Select(PieceTile).ToArray();

    /// <summary>The tile of piece colour <paramref name="index"/> (wrapping round).</summary>
    public static Sprite PieceTile(int index)
    {
        var n = ((index % PieceColours.Length) + PieceColours.Length) % PieceColours.Length;
        return Get("tessel_piece_" + n, () => DrawPieceTile(Hex(PieceColours[n]), "tessel_piece_" + n));
    }

    private static Sprite DrawPieceTile(Color colour, string name)
    {
        var c = new PixelCanvas(Size, Size);
        var rim = Hex(Apothem - 2f);
        c.Fill(rim, Shade(colour, 0.62f));
        var face = Hex(Apothem - 6.5f, -2.5f, 5);
        c.FillVertical(face, Tint(colour, 0.28f), Shade(colour, 0.9f), Mid - Apothem, Mid + Apothem);
        c.Bevel(face, 3f, 0.22f);
        // A soft gloss on the upper part of the face.
        c.Fill(new Within(new RoundedRectShape(Mid - 30, Mid - 42, 60, 18, 9), face.Inflate(-3)), new Color(1, 1, 1, 0.22f));
        c.Stroke(rim, 1.6f, new Color(0.05f, 0.05f, 0.12f, 0.45f));
        return c.ToSprite(name, PIXELS_PER_UNIT);
    }

    /// <summary>The under-layer: a tile a little larger than a cell, so that the cells of a board merge into one raised base with a rim.</summary>
    public static Sprite UnderLayer => Get("tessel_under", () =>
    {
        var c = new PixelCanvas(Size, Size);
        c.Fill(Hex(Apothem + 7f, 3f, 10), Shade(Palette.PanelDark, 0.7f));
        c.Fill(Hex(Apothem + 6f, 0, 10), Hex("#4B5296"));
        return c.ToSprite("tessel_under", PIXELS_PER_UNIT);
    });

    /// <summary>A slot: a recessed cell, darker at its upper edge as if the board's surface cast a shadow into it.</summary>
    public static Sprite Slot => Get("tessel_slot", () =>
    {
        var c = new PixelCanvas(Size, Size);
        var well = Hex(Apothem - 3f);
        c.FillVertical(well, Hex("#1A1E3C"), Hex("#2C3266"), Mid - Apothem, Mid + Apothem);
        c.Fill(well.Subtract(well.Offset(0, 5)), new Color(0, 0, 0.05f, 0.35f));
        c.Fill(well.Subtract(well.Offset(0, -3)), new Color(1, 1, 1, 0.10f));
        c.Stroke(well, 1.2f, new Color(0.55f, 0.6f, 1f, 0.18f));
        return c.ToSprite("tessel_slot", PIXELS_PER_UNIT);
    });

    /// <summary>A stone: a raised, speckled grey block that fills a cell no piece may cover.</summary>
    public static Sprite Stone => Get("tessel_stone", () =>
    {
        var c = new PixelCanvas(Size, Size);
        var block = Hex(Apothem - 3.5f);
        c.Fill(block, Hex("#4A4C5E"));
        var face = Hex(Apothem - 9f, -3f, 5);
        c.FillVertical(face, Hex("#A4A7B8"), Hex("#707386"), Mid - Apothem, Mid + Apothem);
        var rng = new Random(7);
        for (var i = 0; i < 14; i++)
        {
            float x = Mid + (float)(rng.NextDouble() * 2 - 1) * 34, y = Mid - 3 + (float)(rng.NextDouble() * 2 - 1) * 30;
            var r = 2.5f + (float)rng.NextDouble() * 4.5f;
            c.Fill(new Within(new CircleShape(x, y, r), face.Inflate(-2)), new Color(0.25f, 0.26f, 0.32f, 0.35f));
            c.Fill(new Within(new CircleShape(x - 1, y - 1.2f, r * 0.55f), face.Inflate(-2)), new Color(1, 1, 1, 0.12f));
        }
        c.Bevel(face, 3f, 0.3f);
        c.Stroke(block, 1.6f, new Color(0.05f, 0.05f, 0.1f, 0.5f));
        return c.ToSprite("tessel_stone", PIXELS_PER_UNIT);
    });

    /// <summary>A tray tile: the faint outline of a waiting place, drawn at half size.</summary>
    public static Sprite TrayTile => Get("tessel_tray", () =>
    {
        var c = new PixelCanvas(Size, Size);
        // Drawn at half size around a waiting piece's tile, so a ring shows round the piece.
        var cell = Hex(Apothem + 6f, 0, 10);
        c.Fill(cell, new Color(0.05f, 0.06f, 0.16f, 0.45f));
        c.Stroke(cell.Inflate(-3f), 5f, new Color(0.72f, 0.76f, 1f, 0.22f));
        return c.ToSprite("tessel_tray", PIXELS_PER_UNIT);
    });

    /// <summary>The soft drop shadow under a piece tile waiting in the tray.</summary>
    public static Sprite Shadow => Get("tessel_shadow", () =>
    {
        var c = new PixelCanvas(Size, Size);
        c.Shadow(Hex(Apothem - 8f, 9f, 8), 9f, new Color(0.02f, 0.02f, 0.08f, 0.5f));
        return c.ToSprite("tessel_shadow", PIXELS_PER_UNIT);
    });

    /// <summary>The rim of a hint outline tile: a bright ring laid over the pulsing ghost of the piece.</summary>
    public static Sprite HintOutline => Get("tessel_hint", () =>
    {
        var c = new PixelCanvas(Size, Size);
        var ring = Hex(Apothem - 5f, 0, 7);
        c.Shadow(ring.Inflate(2), 6f, new Color(1, 1, 1, 0.3f));
        c.Stroke(ring, 6f, new Color(1, 1, 1, 1f));
        return c.ToSprite("tessel_hint", PIXELS_PER_UNIT);
    });

    /// <summary>A landing marker: a glowing ring with a light fill, shown on the slots a dragged piece would cover.</summary>
    public static Sprite Marker => Get("tessel_marker", () =>
    {
        var c = new PixelCanvas(Size, Size);
        var cell = Hex(Apothem - 5f, 0, 7);
        c.Fill(cell, new Color(1, 1, 1, 0.2f));
        c.Shadow(cell, 6f, new Color(1f, 0.95f, 0.7f, 0.35f));
        c.Stroke(cell.Inflate(-2f), 5f, new Color(1f, 0.97f, 0.82f, 0.95f));
        return c.ToSprite("tessel_marker", PIXELS_PER_UNIT);
    });

    // The shared tutorial hand, as tall on the board as the tiles are wide and a half.
    private const float HandPixelsPerUnit = TutorialHand.Size / 1.46f;

    /// <summary>The tutorial hand, open; its pivot is the fingertip.</summary>
    public static Sprite HandOpen => TutorialHand.Get(pressing: false, HandPixelsPerUnit);

    /// <summary>The tutorial hand pressing: the finger down onto the tip, with a tap ring.</summary>
    public static Sprite HandPress => TutorialHand.Get(pressing: true, HandPixelsPerUnit);

    /// <summary>The part of a shape that lies inside another.</summary>
    private sealed class Within(Shape shape, Shape clip) : Shape
    {
        public override float Distance(float x, float y) => MathF.Max(shape.Distance(x, y), clip.Distance(x, y));
    }

    /// <summary>Every Tessel sprite, for the art preview.</summary>
    public static IEnumerable<Sprite> All()
    {
        yield return UnderLayer;
        yield return Slot;
        yield return Stone;
        yield return TrayTile;
        yield return Shadow;
        yield return HintOutline;
        yield return Marker;
        yield return HandOpen;
        yield return HandPress;
        foreach (var s in TileSprites) yield return s;
    }
}
