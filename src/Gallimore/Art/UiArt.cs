/*
 * Paints the interface pictures as vector shapes on pixel canvases and hands each out through a
 * static property. A property passes a fixed name and a drawing function to one shared cache,
 * which runs the function only when it holds no sprite of that name in memory or on disk. A
 * drawing lays its steps one over another, so their order decides what covers what. Coordinates
 * are pixels from the top left with y growing downwards. All reads the properties listed in it
 * into an array, so the call returns only once those sprites are ready, and a new property has to
 * be added to that list by hand.
 */
using System.Numerics;
using Gallimore.Platform.Rendering;

namespace Gallimore.Art;

/// <summary>
/// The interface sprites of the hub and the mode screens, drawn in code on first use and kept.
/// Shapes and icons are white so an image's colour tints them; coins, stars and cups carry
/// their own colours.
/// </summary>
public static class UiArt
{
    /// <summary>
    /// Made without a disk of its own, so it looks at SpriteCache.Disk each time a name is first
    /// asked for. The host has to set that before the first sprite is read: one painted earlier is
    /// neither loaded from the folder nor saved to it.
    /// </summary>
    private static readonly SpriteCache Cache = new();

    /// <summary>
    /// The name is the whole key, in memory and in the disk folder, so two drawings under one name
    /// would both give whichever was painted first. Names must also differ from those other caches
    /// use with the same folder. An exception in the drawing reaches whoever reads the property,
    /// and the next read draws again.
    /// </summary>
    private static Sprite Get(string name, Func<Sprite> draw) => Cache.Get(name, draw);

    private static readonly Color White = Color.White;

    /// <summary>Rounded panel, nine-sliced; a faint top-to-bottom shade gives depth when tinted.</summary>
    public static Sprite Panel => Get("panel", () => new PixelCanvas(128, 128)
        .FillVertical(new RoundedRectShape(0, 0, 128, 128, 40), White, new Color(0.9f, 0.9f, 0.94f))
        .ToSprite("panel", 100, (44, 44, 44, 44)));

    /// <summary>A raised button face with a darker lip at the bottom, nine-sliced.</summary>
    public static Sprite Button => Get("button", () =>
    {
        var c = new PixelCanvas(128, 128);
        // The lip runs from y 8 to 128 and the face painted over it ends at 118, so the lowest 10
        // pixels stay dark.
        c.Fill(new RoundedRectShape(0, 8, 128, 120, 40), new Color(0.72f, 0.72f, 0.78f));
        c.FillVertical(new RoundedRectShape(0, 0, 128, 118, 40), White, new Color(0.92f, 0.92f, 0.95f));
        // The shine covers y 6 to 28, inside the 46-pixel top border, so nine-slicing stretches it
        // sideways but never in height.
        c.Fill(new RoundedRectShape(14, 6, 100, 22, 11), new Color(1, 1, 1, 0.35f));
        return c.ToSprite("button", 100, (46, 46, 46, 46));
    });

    /// <summary>A fully rounded bar (loading and progress bars), nine-sliced.</summary>
    public static Sprite Pill => Get("pill", () => new PixelCanvas(96, 48)
        .Fill(new RoundedRectShape(0, 0, 96, 48, 24), White)
        .ToSprite("pill", 100, (24, 23, 24, 23)));

    /// <summary>
    /// Radius 63 in a canvas of half-width 64 leaves a pixel free all round, so the canvas does not
    /// cut the edge.
    /// </summary>
    public static Sprite Circle => Get("circle", () => new PixelCanvas(128, 128)
        .Fill(new CircleShape(64, 64, 63), White).ToSprite("circle"));

    /// <summary>A soft round glow, white at the centre fading out.</summary>
    public static Sprite Glow => Get("glow", () => new PixelCanvas(128, 128)
        .FillRadial(new CircleShape(64, 64, 64), 64, 64, 64, new Color(1, 1, 1, 0.9f), new Color(1, 1, 1, 0))
        .ToSprite("glow"));

    /// <summary>A blurred rounded rectangle to lay under panels, nine-sliced.</summary>
    public static Sprite SoftShadow => Get("soft_shadow", () => new PixelCanvas(160, 160)
        .Shadow(new RoundedRectShape(24, 24, 112, 112, 36), 18, new Color(0, 0, 0, 0.55f))
        .ToSprite("soft_shadow", 100, (64, 64, 64, 64)));

    /// <summary>The screen background: a vertical dusk gradient with a faint vignette.</summary>
    public static Sprite Background => Get("background", () =>
    {
        var c = new PixelCanvas(108, 192);
        // The rectangle reaches 10 pixels past the canvas on each side, which keeps its own edges
        // out of the picture.
        c.FillVertical(new RoundedRectShape(-10, -10, 128, 212, 0), Palette.BackgroundTop, Palette.BackgroundBottom);
        // White at 7 percent, strongest 40 pixels from the top and gone 120 pixels from there, so
        // below y 160 only the gradient is left.
        c.FillRadial(new CircleShape(54, 40, 120), 54, 40, 120, new Color(1, 1, 1, 0.07f), new Color(1, 1, 1, 0));
        return c.ToSprite("background");
    });

    public static Sprite Coin => Get("coin", () =>
    {
        var c = new PixelCanvas(128, 128);
        c.Shadow(new CircleShape(64, 68, 56), 6, new Color(0, 0, 0, 0.35f));
        c.Fill(new CircleShape(64, 64, 58), Palette.GoldDark);
        // The face is smaller than the dark disc under it and sits 4 pixels higher. Both start at
        // y 6, but the face ends at 114 and the disc at 122, so 8 pixels of rim show below and
        // none at the top. The gradient's 6 to 114 is the face's own height; change them together.
        c.FillVertical(new CircleShape(64, 60, 54), Color.FromHex("#FFE38A"), Palette.Gold, 6, 114);
        c.Stroke(new CircleShape(64, 62, 40), 6, new Color(0.85f, 0.55f, 0.08f, 0.7f));
        c.Fill(PolygonShape.Star(64, 63, 24, 11, 5, 1.5f), new Color(0.9f, 0.6f, 0.1f, 0.9f));
        c.Fill(new RoundedRectShape(34, 20, 40, 12, 6), new Color(1, 1, 1, 0.45f));
        return c.ToSprite("coin");
    });

    public static Sprite Star => Get("star", () =>
    {
        var c = new PixelCanvas(128, 128);
        c.Shadow(PolygonShape.Star(64, 70, 58, 26, 5, 6), 6, new Color(0, 0, 0, 0.35f));
        c.FillVertical(PolygonShape.Star(64, 66, 58, 26, 5, 6), Color.FromHex("#FFE58F"), Palette.GoldDark, 10, 120);
        // Same centre and nearly the same proportions as the big star (36 to 16 against 58 to 26),
        // so the lighter facet follows its outline.
        c.Fill(PolygonShape.Star(64, 66, 36, 16, 5, 3), new Color(1, 1, 1, 0.25f));
        return c.ToSprite("star");
    });

    public static Sprite Cup => Get("cup", () =>
    {
        var c = new PixelCanvas(128, 128);
        // The second rectangle, with its small radius, squares off the top of the bowl while the
        // bottom keeps the round corners.
        var bowl = new RoundedRectShape(30, 14, 68, 56, 30).Union(new RoundedRectShape(30, 14, 68, 24, 6));
        // The rings are centred on the bowl's sides, x 30 and 98, so about half of each stands out
        // as a handle.
        var handles = new RingShape(30, 40, 16, 7).Union(new RingShape(98, 40, 16, 7));
        var stem = new RoundedRectShape(56, 66, 16, 24, 4);
        var foot = new RoundedRectShape(36, 88, 56, 16, 6).Union(new RoundedRectShape(44, 100, 40, 14, 4));
        var cup = bowl.Union(handles.Subtract(new RoundedRectShape(30, 14, 68, 56, 30))).Union(stem).Union(foot);
        c.Shadow(cup.Offset(0, 4), 5, new Color(0, 0, 0, 0.35f));
        // Filling the union in one go lets a single gradient run from the rim at y 14 to the
        // foot's base at 114, with no seams between the parts.
        c.FillVertical(cup, Color.FromHex("#FFE38A"), Palette.GoldDark, 14, 114);
        c.Fill(new RoundedRectShape(42, 22, 12, 34, 6), new Color(1, 1, 1, 0.35f));
        return c.ToSprite("cup");
    });

    public static Sprite IconBack => Get("icon_back", () => new PixelCanvas(128, 128)
        .Fill(new CapsuleShape(new(40, 64), new(70, 34), 16).Union(new CapsuleShape(new(40, 64), new(70, 94), 16))
            .Union(new CapsuleShape(new(42, 64), new(96, 64), 16)), White)
        .ToSprite("icon_back"));

    public static Sprite IconHome => Get("icon_home", () =>
    {
        var roof = new PolygonShape(new Vector2[] { new(64, 16), new(114, 60), new(14, 60) }, 5);
        var body = new RoundedRectShape(28, 52, 72, 58, 8);
        // Cut out rather than painted, so the background shows through whatever the tint. The door
        // ends at y 110, level with the walls, which leaves it open at the bottom.
        var door = new RoundedRectShape(54, 76, 20, 34, 4);
        return new PixelCanvas(128, 128).Fill(roof.Union(body).Subtract(door), White).ToSprite("icon_home");
    });

    public static Sprite IconMissions => Get("icon_missions", () =>
    {
        var c = new PixelCanvas(128, 128);
        // Only a frame: the middle is cut away so that the white tick, drawn inside it, can be
        // seen.
        var board = new RoundedRectShape(22, 18, 84, 98, 14).Subtract(new RoundedRectShape(34, 32, 60, 72, 6));
        c.Fill(board, White);
        c.Fill(new RoundedRectShape(44, 10, 40, 18, 8), White);
        c.Fill(new CapsuleShape(new(44, 66), new(58, 80), 10).Union(new CapsuleShape(new(58, 80), new(84, 52), 10)), White);
        return c.ToSprite("icon_missions");
    });

    public static Sprite IconShop => Get("icon_shop", () =>
    {
        var bag = new RoundedRectShape(20, 44, 88, 70, 14);
        // The ring is centred on the bag's top edge, y 44, and everything from there down is
        // removed, leaving the upper half as the handle.
        var handle = new RingShape(64, 44, 22, 9).Subtract(new RoundedRectShape(0, 44, 128, 84, 0));
        // The eyelets are translucent black over the white, so they stay a darker shade of
        // whatever tint is applied.
        return new PixelCanvas(128, 128).Fill(bag.Union(handle), White)
            .Fill(new CircleShape(46, 62, 6).Union(new CircleShape(82, 62, 6)), new Color(0, 0, 0, 0.25f))
            .ToSprite("icon_shop");
    });

    /// <summary>
    /// The shoulders' rectangle runs below the canvas to y 134; the cut at y 112 gives them a flat
    /// base.
    /// </summary>
    public static Sprite IconProfile => Get("icon_profile", () => new PixelCanvas(128, 128)
        .Fill(new CircleShape(64, 42, 24).Union(new RoundedRectShape(20, 74, 88, 60, 40).Subtract(new RoundedRectShape(0, 112, 128, 30, 0))), White)
        .ToSprite("icon_profile"));

    public static Sprite IconHint => Get("icon_hint", () =>
    {
        var bulb = new CircleShape(64, 50, 34).Union(new RoundedRectShape(46, 60, 36, 34, 8));
        var c = new PixelCanvas(128, 128).Fill(bulb, White);
        // Gaps of 4 pixels, between the neck's end at y 94 and the bar at 98 and again between the
        // two bars, make these read as the bulb's screw base.
        c.Fill(new RoundedRectShape(48, 98, 32, 8, 4).Union(new RoundedRectShape(52, 110, 24, 8, 4)), White);
        c.Fill(new CircleShape(54, 40, 9), new Color(1, 1, 1, 0.0f));
        return c.ToSprite("icon_hint");
    });

    public static Sprite IconLock => Get("icon_lock", () =>
    {
        // The shackle is cut at y 52 but the body begins at 50, and that overlap of 2 pixels
        // closes the joint.
        var shackle = new RingShape(64, 50, 24, 12).Subtract(new RoundedRectShape(0, 52, 128, 80, 0));
        var body = new RoundedRectShape(30, 50, 68, 60, 12);
        var hole = new CircleShape(64, 76, 8).Union(new RoundedRectShape(60, 78, 8, 18, 3));
        return new PixelCanvas(128, 128).Fill(shackle.Union(body).Subtract(hole), White).ToSprite("icon_lock");
    });

    public static Sprite IconCheck => Get("icon_check", () => new PixelCanvas(128, 128)
        .Fill(new CapsuleShape(new(28, 66), new(52, 90), 18).Union(new CapsuleShape(new(52, 90), new(100, 38), 18)), White)
        .ToSprite("icon_check"));

    /// <summary>
    /// The corners average x 62, close to the middle at 64, although the triangle spans 40 to 106.
    /// IconPrevious has the same points with x taken from 128, so move both together.
    /// </summary>
    public static Sprite IconPlay => Get("icon_play", () => new PixelCanvas(128, 128)
        .Fill(new PolygonShape(new Vector2[] { new(40, 22), new(106, 64), new(40, 106) }, 8), White)
        .ToSprite("icon_play"));

    /// <summary>The play triangle pointing the other way: the previous page or level.</summary>
    public static Sprite IconPrevious => Get("icon_previous", () => new PixelCanvas(128, 128)
        .Fill(new PolygonShape(new Vector2[] { new(88, 22), new(22, 64), new(88, 106) }, 8), White)
        .ToSprite("icon_previous"));

    public static Sprite IconClose => Get("icon_close", () => new PixelCanvas(128, 128)
        .Fill(new CapsuleShape(new(34, 34), new(94, 94), 18).Union(new CapsuleShape(new(94, 34), new(34, 94), 18)), White)
        .ToSprite("icon_close"));

    /// <summary>The Tessel entry picture: a cluster of bevelled hexagons in warm colours.</summary>
    public static Sprite ModeTessel => Get("mode_tessel", () =>
    {
        var c = new PixelCanvas(256, 256);
        // Matched to the cells by index, so there must be at least as many colours as cells.
        var colors = new[] { "#FF7A59", "#FFC94A", "#FF9E7A", "#F25F8B", "#FFB347", "#E8587A", "#FFD479" };
        const float a = 37f; // apothem
        // The apothem is the side times the cosine of 30 degrees, so 37 gives a side of about
        // 42.7.
        var side = a / 0.8660254f;
        var cells = new (int Col, int Row)[] { (0, 0), (1, 0), (-1, 0), (0, 1), (0, -1), (1, -1), (-1, -1) };
        for (var i = 0; i < cells.Length; i++)
        {
            var (col, row) = cells[i];
            var x = 128 + col * side * 1.5f;
            // Columns are 1.5 sides apart and rows two apothems; odd columns sit one apothem
            // higher. Cell (1, 0) lands at y 87 and (1, -1) at 161, either side of the centre
            // cell's 124. The test is "not 0" because -1 % 2 is -1 in C#, and "== 1" would miss
            // the left column.
            var y = 124 - row * a * 2 - (col % 2 != 0 ? a : 0);
            // Drawn 3 pixels smaller than its cell, which leaves a gap of 6 between neighbours.
            var hex = new HexagonShape(x, y, a - 3, 8);
            // Each shadow is painted just before its own face, so it can fall on cells already
            // drawn; reordering the cells changes which ones are shaded.
            c.Shadow(hex.Offset(0, 5), 5, new Color(0, 0, 0, 0.35f));
            var col0 = Color.FromHex(colors[i]);
            c.FillVertical(hex, Color.Lerp(col0, White, 0.25f), Color.Lerp(col0, Color.Black, 0.12f), y - a, y + a);
            c.Bevel(hex, 4, 0.18f);
        }
        return c.ToSprite("mode_tessel");
    });

    /// <summary>The Threadle entry picture: a small grid with two finished threads.</summary>
    public static Sprite ModeThreadle => Get("mode_threadle", () =>
    {
        var c = new PixelCanvas(256, 256);
        c.Fill(new RoundedRectShape(18, 18, 220, 220, 28), new Color(1, 1, 1, 0.1f));
        for (var i = 1; i < 4; i++)
        {
            // The board is 220 wide from 18, so its four cells are 55 each and the inner lines
            // fall at 73, 128 and 183. Starting one pixel earlier centres the 2-pixel line there.
            c.Fill(new RoundedRectShape(18 + i * 55 - 1, 30, 2, 196, 1), new Color(1, 1, 1, 0.12f));
            c.Fill(new RoundedRectShape(30, 18 + i * 55 - 1, 196, 2, 1), new Color(1, 1, 1, 0.12f));
        }
        // The centre of a cell: 45.5 is the board's edge at 18 plus half a cell, so Cell(3, 2) is
        // (210.5, 155.5).
        Vector2 Cell(int col, int row) => new(45.5f + col * 55, 45.5f + row * 55);
        // Joins the listed cells in order with one capsule per step. A path needs at least two
        // cells, since with one the loop never runs and s stays null; consecutive cells should be
        // neighbours, or the thread cuts across the board.
        void Thread(Color color, params (int, int)[] path)
        {
            Shape? s = null;
            for (var i = 1; i < path.Length; i++)
            {
                var seg = new CapsuleShape(Cell(path[i - 1].Item1, path[i - 1].Item2), Cell(path[i].Item1, path[i].Item2), 22);
                s = s == null ? seg : s.Union(seg);
            }
            var ends = new CircleShape(Cell(path[0].Item1, path[0].Item2).X, Cell(path[0].Item1, path[0].Item2).Y, 19)
                .Union(new CircleShape(Cell(path[^1].Item1, path[^1].Item2).X, Cell(path[^1].Item1, path[^1].Item2).Y, 19));
            // Shadow and colour each go on once for the whole thread, so no segment darkens
            // another.
            c.Shadow(s!.Union(ends).Offset(0, 4), 4, new Color(0, 0, 0, 0.3f));
            c.Fill(s.Union(ends), color);
        }
        // The three paths together use all 16 cells once each (6, 6 and 4), like a solved board;
        // keep that when changing one.
        Thread(Palette.Teal, (0, 0), (1, 0), (2, 0), (3, 0), (3, 1), (3, 2));
        Thread(Palette.Coral, (0, 1), (0, 2), (0, 3), (1, 3), (2, 3), (3, 3));
        Thread(Palette.Gold, (1, 1), (2, 1), (2, 2), (1, 2));
        return c.ToSprite("mode_threadle");
    });

    public static Sprite IconPause => Get("icon_pause", () => new PixelCanvas(128, 128)
        .Fill(new RoundedRectShape(34, 28, 22, 72, 8).Union(new RoundedRectShape(72, 28, 22, 72, 8)), White)
        .ToSprite("icon_pause"));

    /// <summary>A circular arrow: start the board again.</summary>
    public static Sprite IconReplay => Get("icon_replay", () =>
    {
        // The wedge from the ring's centre opens a gap at the upper right, and the head beside it
        // points right, so the arrow turns clockwise.
        var arc = new RingShape(64, 66, 34, 16).Subtract(new PolygonShape(new Vector2[] { new(64, 66), new(128, 0), new(128, 40) }, 0));
        var head = new PolygonShape(new Vector2[] { new(80, 12), new(112, 34), new(78, 52) }, 4);
        return new PixelCanvas(128, 128).Fill(arc.Union(head), White).ToSprite("icon_replay");
    });

    /// <summary>The keyboard's focus ring: a bright rounded frame on a dark halo, nine-sliced to any control.</summary>
    public static Sprite FocusRing => Get("focus_ring", () =>
    {
        // The corners end 48 pixels in (10 of margin and 38 of radius), so the border of 50 keeps
        // them unstretched. The gold must be stroked after the wider dark line, or the halo would
        // cover it.
        var frame = new RoundedRectShape(10, 10, 108, 108, 38);
        return new PixelCanvas(128, 128)
            .Stroke(frame, 16, new Color(0.02f, 0.02f, 0.08f, 0.6f))
            .Stroke(frame, 8, Palette.Gold)
            .ToSprite("focus_ring", 100, (50, 50, 50, 50));
    });

    /// <summary>An arc over the top whose left end turns down into an arrowhead: take the last step back.</summary>
    public static Sprite IconUndo => Get("icon_undo", () => new PixelCanvas(128, 128).Fill(TurningArrow(mirror: false), White).ToSprite("icon_undo"));

    /// <summary>The undo arrow turned the other way: make the step again.</summary>
    public static Sprite IconRedo => Get("icon_redo", () => new PixelCanvas(128, 128).Fill(TurningArrow(mirror: true), White).ToSprite("icon_redo"));

    private static Shape TurningArrow(bool mirror)
    {
        // Reflects about the middle of the 128-pixel canvas: the head's tip at x 40 moves to 88.
        // Each x below goes through this except the cut's, which spans the full width and is the
        // same both ways.
        float X(float x) => mirror ? 128 - x : x;
        var arc = new RingShape(X(70), 74, 30, 16).Subtract(new PolygonShape(new Vector2[] { new(0, 74), new(128, 74), new(128, 128), new(0, 128) }, 0));
        var tail = new CapsuleShape(new(X(100), 74), new(X(100), 96), 8);
        // The head starts at y 66, 8 pixels above where the half ring is cut, so the two overlap
        // without a gap.
        var head = new PolygonShape(new Vector2[] { new(X(18), 66), new(X(62), 66), new(X(40), 100) }, 4);
        return arc.Union(tail).Union(head);
    }

    /// <summary>A wrapped present with a ribbon and a bow; <paramref name="open"/> lifts the lid off.</summary>
    private static Sprite Present(string name, bool open)
    {
        var c = new PixelCanvas(256, 256);
        var box = new RoundedRectShape(46, 120, 164, 116, 14);
        // Closed, the lid covers y 84 to 128 and overlaps the box, which starts at 120. Open, it
        // ends at 84 and leaves 36 pixels for the glow. Ribbon and bow are placed from lidY and
        // move along; the bow's top is lidY - 34, so a value under 34 would cut it off.
        var lidY = open ? 40f : 84f;
        var lid = new RoundedRectShape(34, lidY, 188, 44, 12);
        c.Shadow(box.Offset(0, 6), 8, new Color(0, 0, 0, 0.35f));
        c.FillVertical(box, Color.FromHex("#FF8A6B"), Color.FromHex("#D9485F"), 120, 236);
        c.Fill(new RoundedRectShape(116, 120, 24, 116, 4), Palette.Gold);
        // Painted after the box and before the lid, so the light spills over the box's front while
        // the lid stays in front of it.
        if (open) c.FillRadial(new CircleShape(128, 118, 70), 128, 118, 70, new Color(1, 0.95f, 0.7f, 0.9f), new Color(1, 0.9f, 0.5f, 0));
        c.Shadow(lid.Offset(0, 4), 6, new Color(0, 0, 0, 0.3f));
        c.FillVertical(lid, Color.FromHex("#FFA084"), Color.FromHex("#E85A6A"), lidY, lidY + 44);
        c.Fill(new RoundedRectShape(114, lidY, 28, 44, 4), Palette.Gold);
        var bow = new CircleShape(104, lidY - 12, 22).Union(new CircleShape(152, lidY - 12, 22));
        c.Fill(bow.Subtract(new CircleShape(104, lidY - 12, 9)).Subtract(new CircleShape(152, lidY - 12, 9)), Palette.Gold);
        // The loops stop at x 126 and 130; the knot, painted last, bridges that gap.
        c.Fill(new CircleShape(128, lidY - 6, 12), Palette.GoldDark);
        c.Fill(new RoundedRectShape(58, 130, 40, 10, 5), new Color(1, 1, 1, 0.3f));
        return c.ToSprite(name);
    }

    public static Sprite GiftBox => Get("gift_box", () => Present("gift_box", open: false));

    public static Sprite GiftBoxOpen => Get("gift_box_open", () => Present("gift_box_open", open: true));

    /// <summary>Every sprite above, for previews and warm-up.</summary>
    public static IEnumerable<Sprite> All() => new[]
    {
        Panel, Button, Pill, Circle, Glow, SoftShadow, Background, Coin, Star, Cup, IconBack, IconHome,
        IconMissions, IconShop, IconProfile, IconHint, IconLock, IconCheck, IconPlay, IconPrevious, IconClose, IconPause, IconReplay, IconUndo, IconRedo, FocusRing, GiftBox, GiftBoxOpen, ModeTessel, ModeThreadle,
    };
}
