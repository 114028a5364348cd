using System.Numerics;
using Gallimore.Platform.Physics2D;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Threadle.Drawing;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;
using Gallimore.Threadle.Levels;
using Gallimore.Threadle.Rendering;

namespace Gallimore.Threadle.Board;

/// <summary>What the board is built with.</summary>
public sealed record ThreadleBoardOptions
{
    /// <summary>Start the tutorial hand when the board is created.</summary>
    public bool Tutorial { get; init; }

    public List<TutorialData> TutorialData { get; init; } = new();

    /// <summary>Letters on the end points (colour-blind marks).</summary>
    public bool ColorblindMarks { get; init; }

    public IReadOnlyList<Color>? LineColors { get; init; }

    /// <summary>Where the levels' undo and redo histories live: the run's, so they outlast the scene; null: the board's own.</summary>
    public Frame.History.UndoHistories<LineBoard>? Histories { get; init; }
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
            board.AddComponent<Platform.UI.Focus.FocusStart>(); // the keys start on the board when its screen opens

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

            var keyCursor = new GameObject("KeyCursor", container.Transform).AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = ThreadleArt.KeyCursorSprite;
                r.SortingOrder = ORDER_CURSOR + 1;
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
                g.keyCursor = keyCursor;
                g.handleTutorial = hand;
                g.tutorialData = options.TutorialData;
                g.tutorial = options.Tutorial;
                g.lineMarks = marks;
                if (options.Histories != null) g.rules.histories = options.Histories;
            });
        });
    }

    /// <summary>The cell template: one object with its floor sprite and its <see cref="GridCell"/>, which adds the other pieces' sprites as it first shows them.</summary>
    public static readonly Template CellTemplate = new("GridCell", CreateCell);

    private static GameObject CreateCell(Transform? parent)
    {
        var go = new GameObject("GridCell", parent);
        var floor = go.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = ThreadleArt.FloorSprite;
            r.SortingOrder = ORDER_FLOOR;
        });
        go.AddComponent<GridCell>(c => c.UseFloor(floor));
        return go;
    }
}
