using System.Numerics;
using Gallimore.Platform;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Physics2D;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Threadle.Drawing;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Levels;
using Gallimore.Threadle.Rendering;

namespace Gallimore.Threadle.Grid;

/// <summary>
/// The Threadle board: the cells of the current level, one <see cref="PlacedLine"/> per line,
/// the pointer-driven drawing, hints, reset, completion and the first-time tutorial. The mode
/// controller calls <see cref="Initialize"/> once and <see cref="SetupLevel"/> for every level
/// it starts; the player's presses arrive through the board's collider.
///
/// The board background (<see cref="gridContainer"/>) is centred on the world origin and holds
/// every cell; its sprite's pixel width is the width of the cell area.
/// </summary>
public sealed partial class GameGrid : Component, IPointerHandler, Platform.Input.IPointerCursorShape
{
    public const int POOL_SIZE = 9;

    // Scene settings.
    public SpriteRenderer gridContainer = null!;

    /// <summary>Entry 0: top-left corner of the cell area; entry 1: a point on its right edge (x only).</summary>
    public List<Transform> transformCorner = new();

    /// <summary>The cell object (with a <see cref="GridCell"/>) the pool copies.</summary>
    public Template gridCellPrefab = null!;

    public List<Color> lineColors = new();
    public SpriteRenderer cursorImage = null!;
    public List<TutorialData> tutorialData = new();
    public GameObject? handleTutorial;

    /// <summary>Letters for the colour-blind marks, by line index (wrapping); empty for none.</summary>
    public List<Sprite> lineMarks = new();

    // Run-time state.
    internal int wayPointIndex;
    internal bool moving;
    internal bool touching;
    internal int currentIndexCelPosTutorial;

    /// <summary>The first-time tutorial is running; the controller sets it before the board is created.</summary>
    public bool tutorial;

    internal bool isShowWarning;
    internal ObjectPool? gridCellPool;
    internal BoxCollider2D? boxCollider;
    internal float currentCellSize;

    /// <summary>The cell objects of the current level, row by row.</summary>
    internal List<List<GridCell>> grid = new();

    internal float scaleGridContainer = 1;
    internal float _delta;
    internal Vector3 _target;

    /// <summary>The lines, the line cell of every position and the press: the drawing rules the board shows.</summary>
    internal readonly DrawingRules rules = new();

    internal LevelData? currentLevelData => rules.currentLevelData;
    internal LevelSaveData? currentLevelSaveData => rules.currentLevelSaveData;
    internal List<PlacedLine> placedLines => rules.placedLines;
    internal DrawState drawState => rules.drawState;
    internal int activeLineIndex => rules.activeLineIndex;
    internal int lastChangedLineIndex => rules.lastChangedLineIndex;

    /// <summary>A press on the board is held.</summary>
    public bool isPointerActive => rules.isPointerActive;

    /// <summary>The line being drawn, or null.</summary>
    public PlacedLine? ActivePlacedLine => rules.ActivePlacedLine;

    /// <summary>
    /// What the board shows, in world units (lower-left corner and size): the cell area, as wide
    /// as the board and as tall as the level's rows, with a little room around. The screen frames
    /// the camera on it.
    /// </summary>
    public RectF? ShownBounds
    {
        get
        {
            if (transformCorner.Count < 2) return null;
            // Where the board rests, not where it is on its way in with its screen.
            var left = transformCorner[0].Position.X - Frame.Layout.SlideWithScreen.OffsetOf(GameObject);
            var width = transformCorner[1].Position.X - left;
            if (width <= 0) return null;
            int rows = currentLevelData?.GridRows ?? 0, cols = currentLevelData?.GridCols ?? 0;
            var height = rows > 0 && cols > 0 ? width * rows / cols : width;
            var margin = width * 0.03f;
            var centre = Transform.Position;
            return new RectF(left - margin, centre.Y - height / 2 - margin, width + 2 * margin, height + 2 * margin);
        }
    }

    /// <summary>Set when the current level's completion sequence has started.</summary>
    public bool IsLevelCompleted { get; private set; }

    protected override void Awake()
    {
        boxCollider = GetComponent<BoxCollider2D>();
        var cam = Camera.Main;
        float ortho = cam?.OrthographicSize ?? 5f, aspect = cam?.Aspect ?? Runtime.Screen.Aspect;
        var visibleWidth = 2 * ortho * aspect;
        if (boxCollider != null) boxCollider.Size = new Vector2(visibleWidth, visibleWidth);

        // The board fills 90 % of the visible width; wide windows size it as for an aspect of 0.7.
        var a = MathF.Min(aspect, 0.7f);
        var width = gridContainer.WorldSize.X;
        scaleGridContainer = width > 0 ? a * 2 * ortho / width * 0.9f : 1;
        gridContainer.Transform.LocalScale = new Vector3(scaleGridContainer, scaleGridContainer, 1);
        cursorImage.Transform.LocalScale = new Vector3(scaleGridContainer, scaleGridContainer, 1);
        cursorImage.Enabled = false;
        handleTutorial?.SetActive(false);

        if (tutorial) ActiveHandle();
    }

    protected override void Update()
    {
        if (tutorial) HandleTutorial();
        HandleKeys(Runtime.Input);
    }

    /// <summary>Makes the pool of cell objects. Called once, by the controller, when it is created.</summary>
    public void Initialize()
    {
        gridCellPool ??= new ObjectPool(gridCellPrefab, POOL_SIZE, gridContainer.Transform);
    }

    /// <summary>
    /// Lays out a level and restores its saved lines. A level whose file is broken leaves the
    /// board empty and unresponsive; a saved layout that does not fit its level is dropped
    /// (with a warning) and the level starts empty.
    /// </summary>
    public void SetupLevel(LevelData levelData, LevelSaveData levelSaveData)
    {
        Initialize();
        StopCompletion();
        cursorImage.Enabled = false;
        isShowWarning = false;
        IsLevelCompleted = false;
        if (boxCollider != null) boxCollider.Enabled = true;
        gridCellPool!.ReturnAllObjectsToPool();
        grid = new List<List<GridCell>>();
        rules.Setup(levelData, levelSaveData);

        if (!levelData.IsPlayable)
        {
            Log.Error($"[GameGrid] Level '{levelData.FileName}' cannot be played ({levelData.FormatError})");
            if (boxCollider != null) boxCollider.Enabled = false;
            ResetCursor();
            return;
        }

        SetupGrid(levelData);
        if (tutorial && TutorialFault(levelData) is { } fault)
        {
            // A tutorial that asks for a path the board cannot take would strand the player.
            Log.Error($"[GameGrid] The tutorial of level '{levelData.FileName}' {fault}; the level is played without it");
            tutorial = false;
            handleTutorial?.SetActive(false);
        }
        if (tutorial) RestoreTutorialStep();
        foreach (var line in placedLines) SetLineHintMarks(line, levelSaveData.hintLineIndices.Contains(line.lineIndex));
        ResetCursor();
        DrawLines();
        // A board saved solved (the game ended in the moment before its completion was counted)
        // finishes now; otherwise nothing could be drawn on it and the level would never end.
        if (IsSolved()) StartCompletion();
    }

    /// <summary>What is wrong with the tutorial's steps on this board, or null when every step is a path it can take.</summary>
    public string? TutorialFault(LevelData levelData)
    {
        for (var i = 0; i < tutorialData.Count; i++)
        {
            var cells = tutorialData[i].cellPos;
            if (cells.Count < 2) return $"has a step {i + 1} of fewer than two cells";
            for (var k = 0; k < cells.Count; k++)
            {
                var p = cells[k];
                if (p.row < 0 || p.col < 0 || p.row >= levelData.GridRows || p.col >= levelData.GridCols)
                    return $"has step {i + 1} leave the {levelData.GridRows} × {levelData.GridCols} board at {p}";
                if (k > 0 && Math.Abs(p.row - cells[k - 1].row) + Math.Abs(p.col - cells[k - 1].col) != 1)
                    return $"has step {i + 1} jump from {cells[k - 1]} to {p}";
            }
        }
        return null;
    }

    /// <summary>Makes the cell matrix: one pooled cell object per position, scaled and placed, with its edges set.</summary>
    public void SetupGrid(LevelData levelData)
    {
        int rows = levelData.GridRows, cols = levelData.GridCols;
        var cells = levelData.GridCells;
        var pixelWidth = gridContainer.Sprite?.Width ?? 1;
        currentCellSize = (float)pixelWidth / cols;
        grid = new List<List<GridCell>>(rows);

        var corner = transformCorner[0].Position;
        var x1 = transformCorner[1].Position.X;
        var w = (x1 - corner.X) / cols;
        var h = w / 2;
        // The pointer mapping takes the cell area as centred on the board; a board with fewer
        // rows than columns is centred vertically the same way (for square boards this is corner 0).
        var y0 = corner.Y - (cols - rows) * w / 2;

        for (var r = 0; r < rows; r++)
        {
            var row = new List<GridCell>(cols);
            grid.Add(row);
            for (var c = 0; c < cols; c++)
            {
                var gridCell = gridCellPool!.GetObject().GetComponent<GridCell>()!;
                var scale = currentCellSize / gridCell.GetSize();
                gridCell.Transform.LocalScale = new Vector3(scale, scale, 1);
                gridCell.Transform.Position = new Vector3(corner.X + w * c + h, y0 - w * r - h, 0);
                var v = cells[r][c];
                var topBlank = r == 0 || cells[r - 1][c] == 2;
                var bottomBlank = r == rows - 1 || cells[r + 1][c] == 2;
                var leftBlank = c == 0 || cells[r][c - 1] == 2;
                var rightBlank = c == cols - 1 || cells[r][c + 1] == 2;
                gridCell.Setup(v == 2, v == 1, topBlank, bottomBlank, leftBlank, rightBlank);
                gridCell.row = r;
                gridCell.col = c;
                gridCell.value = v;
                ClearLineSegment(gridCell);
                row.Add(gridCell);
            }
        }
        currentCellSize = (transformCorner[1].LocalPosition.X - transformCorner[0].LocalPosition.X) / cols;
    }

    /// <summary>The layout as stored: per line, the positions of its cells in order.</summary>
    public List<List<CellPos>> GetPlacedLineSegmentCellPositions() => rules.GetPlacedLineSegmentCellPositions();

    /// <summary>The cell object at a position.</summary>
    public GridCell CellAt(CellPos p) => grid[p.row][p.col];

    /// <summary>The line cell at a position; null for an empty cell.</summary>
    public LineCell? LineCellAt(CellPos p) => rules.LineCellAt(p);

    private void SetLineHintMarks(PlacedLine line, bool on)
    {
        if (grid.Count == 0) return;
        CellAt(line.EndCell1.cellPos).SetHint(on);
        CellAt(line.EndCell2.cellPos).SetHint(on);
    }

    // A press cut short: nothing of it may carry over.
    private void EndPress()
    {
        rules.EndPress();
        cursorImage.Enabled = false;
    }
}
