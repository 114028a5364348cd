using System.Numerics;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Physics2D;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;

namespace Gallimore.Threadle;

/// <summary>
/// The Threadle board: the cells of the current level, one <see cref="PlacedLine"/> per line,
/// the pointer-driven drawing, hints, reset, completion and the first-time tutorial. The mode
/// controller calls <see cref="Initialize"/> once and <see cref="SetupLevel"/> for every level
/// it starts; the player's presses arrive through the board's collider.
///
/// The board background (<see cref="gridContainer"/>) is centred on the world origin and holds
/// every cell; its sprite's pixel width is the width of the cell area.
/// </summary>
public sealed partial class GameGrid : Component, IPointerHandler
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
    public int wayPointIndex;
    public bool moving;
    public bool touching;
    public int currentIndexCelPosTutorial;
    public List<CellPos>? checkCellPos;

    /// <summary>The first-time tutorial is running; the controller sets it before the board is created.</summary>
    public bool tutorial;

    public bool isShowWarning;
    public ObjectPool? gridCellPool;
    public BoxCollider2D? boxCollider;
    public LevelData? currentLevelData;
    public LevelSaveData? currentLevelSaveData;
    public float currentCellSize;
    public List<List<Cell>> grid = new();
    public List<PlacedLine> placedLines = new();
    public bool isPointerActive;
    public DrawState drawState;
    public int lastChangedLineIndex = -1;
    public int activeLineIndex = -1;
    public CellPos? lastCellPos;
    public float scaleGridContainer = 1;
    public float _delta;
    public Vector3 _target;

    /// <summary>The line being drawn, or null.</summary>
    public PlacedLine? ActivePlacedLine =>
        activeLineIndex >= 0 && activeLineIndex < placedLines.Count ? placedLines[activeLineIndex] : null;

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
        EndPress();
        isShowWarning = false;
        IsLevelCompleted = false;
        if (boxCollider != null) boxCollider.Enabled = true;
        gridCellPool!.ReturnAllObjectsToPool();
        lastChangedLineIndex = -1;
        activeLineIndex = -1;
        currentLevelData = levelData;
        currentLevelSaveData = levelSaveData;
        grid = new List<List<Cell>>();
        placedLines = new List<PlacedLine>();

        if (!levelData.IsPlayable)
        {
            Log.Error($"[GameGrid] Level '{levelData.FileName}' cannot be played ({levelData.FormatError})");
            if (boxCollider != null) boxCollider.Enabled = false;
            return;
        }

        SetupGrid(levelData);
        SetupLines(levelData);

        if (levelSaveData.placedLineSegments is { } saved && LevelCheck.LayoutProblem(levelData, saved) is { } problem)
        {
            Log.Warning($"[GameGrid] The saved layout of level '{levelData.Id}' {problem}; the level starts empty");
            levelSaveData.placedLineSegments = null;
            levelData.undoPlacedLineSegments = null;
        }
        var badHints = levelSaveData.hintLineIndices.RemoveAll(i => i < 0 || i >= placedLines.Count);
        if (badHints > 0) Log.Warning($"[GameGrid] Dropped {badHints} saved hint(s) of level '{levelData.Id}' naming no line");

        if (levelSaveData.placedLineSegments != null) CreateLineCells(levelSaveData.placedLineSegments);
        else levelSaveData.placedLineSegments = GetPlacedLineSegmentCellPositions();
        DrawLines();
    }

    /// <summary>Makes the cell matrix: one pooled cell object per position, scaled and placed, with its edges set.</summary>
    public void SetupGrid(LevelData levelData)
    {
        int rows = levelData.GridRows, cols = levelData.GridCols;
        var cells = levelData.GridCells;
        var pixelWidth = gridContainer.Sprite?.Width ?? 1;
        currentCellSize = (float)pixelWidth / cols;
        grid = new List<List<Cell>>(rows);

        var corner = transformCorner[0].Position;
        var x1 = transformCorner[1].Position.X;
        var w = (x1 - corner.X) / cols;
        var h = w / 2;
        // The pointer mapping takes the cell area as centred on the board; a board with fewer
        // rows than columns is centred vertically the same way (for square boards this is corner 0).
        var y0 = corner.Y - (cols - rows) * w / 2;

        for (var r = 0; r < rows; r++)
        {
            var row = new List<Cell>(cols);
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
                var cell = new Cell(gridCell);
                gridCell.row = r;
                gridCell.col = c;
                gridCell.value = v;
                gridCell.boardCell = cell;
                ClearLineSegment(cell);
                row.Add(cell);
            }
        }
        currentCellSize = (transformCorner[1].LocalPosition.X - transformCorner[0].LocalPosition.X) / cols;
    }

    /// <summary>One line per solution path, holding just its two end points (first position first).</summary>
    public void SetupLines(LevelData levelData)
    {
        placedLines = new List<PlacedLine>();
        var paths = levelData.LinePositions;
        for (var i = 0; i < paths.Count; i++)
        {
            CellPos a = paths[i][0], b = paths[i][^1];
            var line = new PlacedLine(i);
            line.lineSegments.Add(new LineCell(a.row, a.col, i) { isEnd = true });
            line.lineSegments.Add(new LineCell(b.row, b.col, i) { isEnd = true });
            placedLines.Add(line);
            SetLineHintMarks(line, currentLevelSaveData?.hintLineIndices.Contains(i) ?? false);
        }
    }

    /// <summary>
    /// Rebuilds every line from a layout (one list per line, as <see cref="GetPlacedLineSegmentCellPositions"/>
    /// gives). The board cells' line references are left to the redraw that follows.
    /// </summary>
    public void CreateLineCells(List<List<CellPos>> positions)
    {
        for (var i = 0; i < placedLines.Count && i < positions.Count; i++)
        {
            var line = placedLines[i];
            var saved = positions[i];
            line.Clear();
            if (!line.lineSegments[0].cellPos.Equals(saved[0])) line.SwapEnds();
            for (var j = 1; j <= saved.Count - 2; j++) line.InsertLineSegment(j, new LineCell(saved[j].row, saved[j].col, i));
            line.EndCell1.isEndConnected = line.lineSegments.Count > 2;
            line.EndCell2.isEndConnected = line.lineSegments.Count >= 3 && AreCellsAdjacent(line.lineSegments[^2].cellPos, line.EndCell2.cellPos);
        }
    }

    /// <summary>The layout as stored: per line, the positions of its cells in order (positions are shared, never changed).</summary>
    public List<List<CellPos>> GetPlacedLineSegmentCellPositions()
    {
        var layout = new List<List<CellPos>>(placedLines.Count);
        foreach (var line in placedLines)
        {
            var cells = new List<CellPos>(line.lineSegments.Count);
            foreach (var s in line.lineSegments) cells.Add(s.cellPos);
            layout.Add(cells);
        }
        return layout;
    }

    /// <summary>The board cell at a position.</summary>
    public Cell CellAt(CellPos p) => grid[p.row][p.col];

    private void SetLineHintMarks(PlacedLine line, bool on)
    {
        if (grid.Count == 0) return;
        CellAt(line.EndCell1.cellPos).gridCell.SetHint(on);
        CellAt(line.EndCell2.cellPos).gridCell.SetHint(on);
    }

    // A press cut short by a new level: nothing of it may carry over.
    private void EndPress()
    {
        isPointerActive = false;
        drawState = DrawState.None;
        activeLineIndex = -1;
        lastCellPos = null;
        cursorImage.Enabled = false;
    }
}
