using System.Numerics;
using Gallimore.Platform.Physics2D;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;

namespace Gallimore.Threadle;

/// <summary>What the board is built with.</summary>
public sealed record ThreadleBoardOptions
{
    /// <summary>Start the tutorial hand when the board is created.</summary>
    public bool Tutorial { get; init; }

    public List<TutorialData> TutorialData { get; init; } = new();

    /// <summary>Letters on the end points (colour-blind marks).</summary>
    public bool ColorblindMarks { get; init; }

    public IReadOnlyList<Color>? LineColors { get; init; }
}

/// <summary>
/// Builds the board's objects: the board with its collider, the clear board container centred
/// on the origin with the two corner points of its cell area, the cursor, the tutorial hand,
/// and the cell template with its stack of sprites.
/// </summary>
public static class ThreadleBoard
{
    // Draw order of a cell's sprites, bottom to top, and of the board's own pieces. Each kind of
    // edge and of line piece has an order of its own although they never cover each other: the
    // renderer goes through one order at a time, so every cell's top separator, say, is drawn in
    // one run from one texture instead of switching textures sprite by sprite (a 14 x 14 board
    // otherwise costs a draw call for nearly every sprite).
    public const int ORDER_FLOOR = 0, ORDER_PLACED = 1, ORDER_EDGES = 2, EDGE_KINDS = 12,
        ORDER_BLOCK = ORDER_EDGES + EDGE_KINDS, ORDER_HINT = ORDER_BLOCK + 1, ORDER_LINES = ORDER_HINT + 1,
        ORDER_MARK = ORDER_LINES + 15, ORDER_CURSOR = ORDER_MARK + 10, ORDER_HAND = ORDER_CURSOR + 10;

    /// <summary>Builds the board under <paramref name="parent"/> (or at the root) and returns it, created (awoken).</summary>
    public static GameGrid Build(Transform? parent, ThreadleBoardOptions options)
    {
        var runtime = Platform.Runtime.Current!;
        return runtime.Objects.Batch(() =>
        {
            var board = new GameObject("GameGrid", parent);
            board.AddComponent<BoxCollider2D>();

            var container = new GameObject("GridContainer", board.Transform);
            var containerRenderer = container.AddComponent<SpriteRenderer>(r => { r.Sprite = ThreadleArt.BoardContainer; r.SortingOrder = -1; });
            var half = ThreadleArt.BoardPixels / ThreadleArt.PixelsPerUnit / 2;
            var topLeft = new GameObject("CornerTopLeft", container.Transform);
            topLeft.Transform.LocalPosition = new Vector3(-half, half, 0);
            var right = new GameObject("CornerRight", container.Transform);
            right.Transform.LocalPosition = new Vector3(half, half, 0);

            var cursor = new GameObject("Cursor", board.Transform).AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = ThreadleArt.CursorSprite;
                r.SortingOrder = ORDER_CURSOR;
                r.Enabled = false;
            });

            var hand = new GameObject("TutorialHand", board.Transform);
            new GameObject("HandOpen", hand.Transform).AddComponent<SpriteRenderer>(r => { r.Sprite = ThreadleArt.Hand(false); r.SortingOrder = ORDER_HAND; });
            new GameObject("HandPressing", hand.Transform).AddComponent<SpriteRenderer>(r => { r.Sprite = ThreadleArt.Hand(true); r.SortingOrder = ORDER_HAND; r.Enabled = false; });

            var marks = options.ColorblindMarks
                ? StrokeLetters.Characters.Select(ThreadleArt.LetterSprite).ToList()
                : new List<Sprite>();

            return board.AddComponent<GameGrid>(g =>
            {
                g.gridContainer = containerRenderer;
                g.transformCorner = new List<Transform> { topLeft.Transform, right.Transform };
                g.gridCellPrefab = CellTemplate;
                g.lineColors = (options.LineColors ?? ThreadleArt.LineColors).ToList();
                g.cursorImage = cursor;
                g.handleTutorial = hand;
                g.tutorialData = options.TutorialData;
                g.tutorial = options.Tutorial;
                g.lineMarks = marks;
            });
        });
    }

    /// <summary>The cell template: one object carrying every sprite of a cell and its <see cref="GridCell"/>.</summary>
    public static readonly Template CellTemplate = new("GridCell", CreateCell);

    private static GameObject CreateCell(Transform? parent)
    {
        var go = new GameObject("GridCell", parent);
        SpriteRenderer Add(Sprite sprite, int order, Color? color = null, bool on = false) =>
            go.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = sprite;
                r.SortingOrder = order;
                r.Color = color ?? Color.White;
                r.Enabled = on;
            });

        var background = Add(ThreadleArt.FloorSprite, ORDER_FLOOR, on: true);
        var placed = Add(ThreadleArt.PlacedSprite, ORDER_PLACED, new Color(1, 1, 1, 0.26f));
        var top = ConnectedDirection.Top;
        var bottom = ConnectedDirection.Bottom;
        var left = ConnectedDirection.Left;
        var rightSide = ConnectedDirection.Right;
        var lines = new[] { top, bottom, left, rightSide }.Select((d, i) => Add(ThreadleArt.SeparatorSprite(d), ORDER_EDGES + i)).ToArray();
        var borders = new[] { top, bottom, left, rightSide }.Select((d, i) => Add(ThreadleArt.BorderSprite(d), ORDER_EDGES + 4 + i)).ToArray();
        var corners = new[] { (true, true), (true, false), (false, true), (false, false) }
            .Select((c, i) => Add(ThreadleArt.OuterCornerSprite(c.Item1, c.Item2), ORDER_EDGES + 8 + i)).ToArray();
        var block = Add(ThreadleArt.BlockSprite, ORDER_BLOCK);
        var hint = Add(ThreadleArt.HintSprite, ORDER_HINT);
        var pieces = ThreadleArt.PieceNames.Select((n, i) => Add(ThreadleArt.LinePiece(n), ORDER_LINES + i)).ToArray();
        var mark = Add(ThreadleArt.LetterSprite('A'), ORDER_MARK);

        go.AddComponent<GridCell>(c =>
        {
            c.background = background;
            c.block = block;
            c.placed = placed;
            c.hint = hint;
            (c.endUnConnected, c.endTop, c.endBottom, c.endLeft, c.endRight) = (pieces[0], pieces[1], pieces[2], pieces[3], pieces[4]);
            (c.straightVertical, c.straightHorizontal) = (pieces[5], pieces[6]);
            (c.unconnectedTop, c.unconnectedBottom, c.unconnectedLeft, c.unconnectedRight) = (pieces[7], pieces[8], pieces[9], pieces[10]);
            (c.cornerTopLeft, c.cornerTopRight, c.cornerBottomLeft, c.cornerBottomRight) = (pieces[11], pieces[12], pieces[13], pieces[14]);
            (c.topLine, c.bottomLine, c.leftLine, c.rightLine) = (lines[0], lines[1], lines[2], lines[3]);
            (c.topBorder, c.bottomBorder, c.leftBorder, c.rightBorder) = (borders[0], borders[1], borders[2], borders[3]);
            (c.topLeftCorner, c.topRightCorner, c.bottomLeftCorner, c.bottomRightCorner) = (corners[0], corners[1], corners[2], corners[3]);
            c.mark = mark;
        });
        return go;
    }
}
