using Gallimore.Frame.History;
using Gallimore.Platform.Logging;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;
using Gallimore.Threadle.Levels;

namespace Gallimore.Threadle.Drawing;

/// <summary>
/// The drawing rules of one Threadle board, free of any scene: the lines of the current level
/// (<see cref="placedLines"/>), which line cell each board position holds, the state of the
/// current press, each level's undo and redo history and the level's saved progress. The board component feeds
/// it cells under the finger and draws what it holds.
///
/// <see cref="LineCellAt(CellPos)"/> answers for the layout as it stood after the last whole
/// step (press, drag step, release, hint, undo, reset); within a step, cells cut away read
/// empty at once, while cells a step adds show up when the step ends.
/// </summary>
public sealed class DrawingRules
{
    internal LevelData? currentLevelData;
    internal LevelSaveData? currentLevelSaveData;
    internal List<PlacedLine> placedLines = new();

    /// <summary>The press began on the board and has not ended.</summary>
    internal bool isPointerActive;

    internal DrawState drawState;
    internal int lastChangedLineIndex = -1;
    internal int activeLineIndex = -1;
    internal CellPos? lastCellPos;

    /// <summary>While the tutorial watches a press: the pressed cell and every cell the tip stepped into; else null.</summary>
    internal List<CellPos>? checkCellPos;

    // Per board position, the line cell there: the active line's over any other's.
    private LineCell?[][] lineCells = [];

    // Per board position: its one position object, the drawn cell a cut last took off it (a
    // line drawn there again takes it back instead of a new one) and whether the line being
    // drawn covers it (where that mark equals coverMark). A finger step then allocates nothing.
    private CellPos[][] positions = [];
    private LineCell?[][] spareCells = [];
    private int[][] coveredMarks = [];
    private int coverMark;
    private readonly List<PlacedLine> drawOrder = new();

    /// <summary>Undo and redo, per level: the run's histories when the scene passes them in, else the board's own.</summary>
    internal UndoHistories<LineBoard> histories = new();

    private UndoHistory<LineBoard>? History => currentLevelData != null ? histories.For(currentLevelData.Key) : null;

    /// <summary>The line being drawn, or null.</summary>
    public PlacedLine? ActivePlacedLine =>
        activeLineIndex >= 0 && activeLineIndex < placedLines.Count ? placedLines[activeLineIndex] : null;

    /// <summary>There is a change to take back: the board is not as the level was opened, or as it was after the undos so far.</summary>
    public bool CanUndo => History?.CanUndo ?? false;

    /// <summary>An undone change can be made again.</summary>
    public bool CanRedo => History?.CanRedo ?? false;

    /// <summary>How many undo steps the current level has left, and how many redo steps are ahead.</summary>
    public int UndoSteps => History?.UndoSteps ?? 0;
    public int RedoSteps => History?.RedoSteps ?? 0;

    /// <summary>The line cell at a position; null for an empty cell.</summary>
    public LineCell? LineCellAt(CellPos p) => lineCells[p.row][p.col];

    /// <summary>The current level's object for a board position (inside the board only): the same one every time.</summary>
    public CellPos PositionAt(int row, int col) => positions[row][col];

    public LineCell? LineCellAt(int row, int col) => lineCells[row][col];

    /// <summary>
    /// Starts a level from its saved progress: the lines hold their end points, then the saved
    /// layout unless it does not fit the level (dropped with a warning, with the undo); saved
    /// hints naming no line are dropped. An unplayable level leaves no lines at all.
    /// </summary>
    public void Setup(LevelData levelData, LevelSaveData levelSaveData)
    {
        EndPress();
        checkCellPos = null;
        lastChangedLineIndex = -1;
        currentLevelData = levelData;
        currentLevelSaveData = levelSaveData;
        placedLines = new List<PlacedLine>();
        lineCells = [];
        positions = [];
        spareCells = [];
        coveredMarks = [];
        if (!levelData.IsPlayable) return;

        int rows = levelData.GridRows, cols = levelData.GridCols;
        lineCells = new LineCell?[rows][];
        positions = new CellPos[rows][];
        spareCells = new LineCell?[rows][];
        coveredMarks = new int[rows][];
        for (var r = 0; r < rows; r++)
        {
            lineCells[r] = new LineCell?[cols];
            spareCells[r] = new LineCell?[cols];
            coveredMarks[r] = new int[cols];
            positions[r] = new CellPos[cols];
            for (var c = 0; c < cols; c++) positions[r][c] = new CellPos(r, c);
        }
        SetupLines(levelData);

        if (levelSaveData.placedLineSegments is { } saved && LevelCheck.LayoutProblem(levelData, saved) is { } problem)
        {
            Log.Warning($"[GameGrid] The saved layout of level '{levelData.Id}' {problem}; the level starts empty");
            levelSaveData.placedLineSegments = null;
        }
        var badHints = levelSaveData.hintLineIndices.RemoveAll(i => i < 0 || i >= placedLines.Count);
        if (badHints > 0) Log.Warning($"[GameGrid] Dropped {badHints} saved hint(s) of level '{levelData.Id}' naming no line");

        if (levelSaveData.placedLineSegments != null) CreateLineCells(levelSaveData.placedLineSegments);
        else levelSaveData.placedLineSegments = GetPlacedLineSegmentCellPositions();
        RefreshLineCells();
        KeepOrStartHistory();
    }

    /// <summary>
    /// A level opened again goes on with its history when the board is still the one the
    /// history shows now; a board that differs (solved and started afresh, dropped as damaged,
    /// started over by the tutorial) begins a history of its own.
    /// </summary>
    internal void KeepOrStartHistory()
    {
        var level = currentLevelData;
        var save = currentLevelSaveData;
        if (level == null || save?.placedLineSegments is not { } layout) return;
        if (histories.For(level.Key) is { } history && history.Current.Shows(layout) && history.Current.NumMoves == save.numMoves)
        {
            lastChangedLineIndex = history.Current.LastChangedLineIndex;
            return;
        }
        histories.Start(level.Key, CurrentBoard());
    }

    private LineBoard CurrentBoard() =>
        new(currentLevelSaveData!.placedLineSegments!, currentLevelSaveData.numMoves, lastChangedLineIndex);

    // A whole change of the lines is done: the history gets its board, unless nothing changed
    // (a reset of a board already empty).
    private void RecordChange()
    {
        var board = CurrentBoard();
        if (History is { } history)
        {
            if (!history.Current.Shows(board.Layout) || history.Current.NumMoves != board.NumMoves) history.Record(board);
        }
        else if (currentLevelData != null) histories.Start(currentLevelData.Key, board);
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
        }
    }

    /// <summary>
    /// Rebuilds every line from a layout (one list per line, as <see cref="GetPlacedLineSegmentCellPositions"/>
    /// gives). The board positions are left to the refresh that ends the step.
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

    /// <summary>
    /// Puts every line's cells on the board positions: the active line first, then the others,
    /// whose cells the active line is cutting stay off (so the active line keeps what it crosses).
    /// </summary>
    public void RefreshLineCells()
    {
        ClearLineCells();
        var lines = LinesInDrawOrder();
        for (var i = 0; i < lines.Count; i++) PutLineCells(lines[i]);
    }

    /// <summary>
    /// The active line (if any) first, then the others in line order: the order of every redraw.
    /// The list is reused by the next call.
    /// </summary>
    public IReadOnlyList<PlacedLine> LinesInDrawOrder()
    {
        drawOrder.Clear();
        var active = ActivePlacedLine;
        if (active != null) drawOrder.Add(active);
        foreach (var line in placedLines)
            if (line != active) drawOrder.Add(line);
        return drawOrder;
    }

    private void PutLineCells(PlacedLine line)
    {
        var segments = line.lineSegments;
        foreach (var s in segments)
            if (s.isEnd || !s.isCut) lineCells[s.cellPos.row][s.cellPos.col] = s;
    }

    /// <summary>Every board position empty.</summary>
    public void ClearLineCells()
    {
        foreach (var row in lineCells) Array.Clear(row);
    }

    /// <summary>
    /// The common step of press and drag: acts on the cell under the finger if it is a new one
    /// (null: off the cell area). False when nothing changed, as the cell is the last one.
    /// </summary>
    public bool HandleNewCellPos(CellPos? cellPos)
    {
        if (cellPos == null) return true;
        if (cellPos.Equals(lastCellPos)) return false;
        lastCellPos = cellPos;
        switch (drawState)
        {
            case DrawState.None:
                HandleNoneDrawState(cellPos);
                break;
            case DrawState.Active:
                HandleActiveDrawState(cellPos);
                UpdateActiveLineCuts();
                break;
        }
        RefreshLineCells();
        return true;
    }

    /// <summary>
    /// The first cell this press reaches decides it: a cell without a line disables drawing
    /// until release; an end point restarts its line from that end; a drawn cell cuts its line
    /// back so that the cell becomes the tip.
    /// </summary>
    public void HandleNoneDrawState(CellPos cellPos)
    {
        var lineCell = LineCellAt(cellPos);
        if (lineCell == null)
        {
            drawState = DrawState.Disabled;
            return;
        }
        drawState = DrawState.Active;
        activeLineIndex = lineCell.lineIndex;
        var line = placedLines[activeLineIndex];
        if (lineCell.isEnd)
        {
            line.RemoveLineSegmentRange(1, line.lineSegments.Count - 2);
            if (line.lineSegments[0] != lineCell) line.SwapEnds();
            line.EndCell1.isEndConnected = true;
            line.EndCell2.isEndConnected = false;
        }
        else
        {
            ClearUnconnectedOrShortestPath(lineCell, false);
        }
    }

    /// <summary>
    /// A new cell while a line is drawn: back over the own path shortens it to that cell;
    /// anywhere else the tip walks towards the cell. The line counts as reaching its second end
    /// only when the finger is on that end and the tip stopped next to it.
    /// </summary>
    public void HandleActiveDrawState(CellPos cellPos)
    {
        var line = ActivePlacedLine!;
        var lineCell = LineCellAt(cellPos);
        if (lineCell != null && lineCell.lineIndex == activeLineIndex && lineCell != line.EndCell2)
        {
            line.EndCell2.isEndConnected = false;
            ClearUnconnectedOrShortestPath(lineCell, false);
            return;
        }
        var last = line.lineSegments[^2];
        MoveToNextCellPos(last.cellPos, cellPos, activeLineIndex);
        line.EndCell2.isEndConnected = cellPos.Equals(line.EndCell2.cellPos) && AreCellsAdjacent(line.lineSegments[^2].cellPos, line.EndCell2.cellPos);
    }

    /// <summary>
    /// Walks the line's tip one cell at a time from <paramref name="from"/> towards
    /// <paramref name="to"/>, so a fast finger that skips cells still draws a connected path.
    /// The longer axis goes first (ties horizontal); the walk stops where neither step is open.
    /// </summary>
    public void MoveToNextCellPos(CellPos from, CellPos to, int lineIndex)
    {
        var line = placedLines[lineIndex];
        var current = from;
        while (true)
        {
            int dr = to.row - current.row, dc = to.col - current.col;
            var vertical = dr != 0 && CanMove(current, Math.Sign(dr), 0);
            var horizontal = dc != 0 && CanMove(current, 0, Math.Sign(dc));
            CellPos next;
            if (vertical && (Math.Abs(dr) > Math.Abs(dc) || !horizontal)) next = positions[current.row + Math.Sign(dr)][current.col];
            else if (horizontal) next = positions[current.row][current.col + Math.Sign(dc)];
            else return;

            checkCellPos?.Add(next);
            var there = LineCellAt(next);
            if (there != null && there.lineIndex == lineIndex) ClearUnconnectedOrShortestPath(there, false);
            else line.InsertLineSegment(line.lineSegments.Count - 1, DrawnCell(next, lineIndex));

            if (next.Equals(to)) return;
            current = next;
        }
    }

    // A drawn cell for a position: the one a cut last took off it, as new, or else a new one.
    private LineCell DrawnCell(CellPos p, int lineIndex)
    {
        var spare = spareCells[p.row][p.col];
        if (spare == null) return new LineCell(p, lineIndex);
        spareCells[p.row][p.col] = null;
        spare.lineIndex = lineIndex;
        spare.isEnd = spare.isEndConnected = spare.isCut = false;
        return spare;
    }

    /// <summary>
    /// Whether the tip may step from <paramref name="from"/> by the given offsets: the target must
    /// be an open cell (blocks, blanks and any other value stop lines) and no line's end point,
    /// the own second end included: a line reaches its end by arriving next to it.
    /// </summary>
    public bool CanMove(CellPos from, int rowStep, int colStep)
    {
        int r = from.row + rowStep, c = from.col + colStep;
        var level = currentLevelData!;
        if (r < 0 || r >= level.GridRows || c < 0 || c >= level.GridCols) return false;
        if (level.GridCells[r][c] != 0) return false;
        var lineCell = lineCells[r][c];
        return lineCell == null || !lineCell.isEnd;
    }

    /// <summary>Orthogonal neighbours.</summary>
    public static bool AreCellsAdjacent(CellPos a, CellPos b) => LevelCheck.Adjacent(a, b);

    /// <summary>
    /// Cuts the line of <paramref name="lineCell"/> back so the cell is its tip (or, with
    /// <paramref name="clearCell"/>, removes the cell too). A finished line touched in its first
    /// half is reversed first, so it keeps the longer part hanging from its former second end.
    /// Removed cells leave their board positions empty.
    /// </summary>
    public void ClearUnconnectedOrShortestPath(LineCell lineCell, bool clearCell)
    {
        var line = placedLines[lineCell.lineIndex];
        var segments = line.lineSegments;
        var i = segments.IndexOf(lineCell);
        if (i < 0) i = 0;
        if (line.EndCell2.isEndConnected && i < (int)MathF.Floor(segments.Count * 0.5f))
        {
            segments.Reverse();
            i = segments.Count - 1 - i;
        }
        line.EndCell2.isEndConnected = false;

        // Never the first element: the end points stay whatever is asked.
        var start = Math.Max(1, clearCell ? i : i + 1);
        var end = segments.Count - 1; // the last element stays too
        if (start >= end) return;
        for (var k = start; k < end; k++)
        {
            var removed = segments[k];
            var p = removed.cellPos;
            if (lineCells[p.row][p.col] == removed) lineCells[p.row][p.col] = null;
            if (!removed.isEnd && p.row < spareCells.Length && p.col < spareCells[p.row].Length) spareCells[p.row][p.col] = removed;
        }
        if (checkCellPos is { Count: > 0 } trace) trace.RemoveRange(Math.Max(0, trace.Count - (end - start)), Math.Min(trace.Count, end - start));
        // Cut in one go: removing the cells one by one would shift the rest of the list each time.
        line.RemoveLineSegmentRange(start, end - start);
    }

    /// <summary>
    /// Marks (does not remove) the cells every other line would lose to the line being drawn:
    /// an unfinished line keeps the part from its first end up to the first crossing; a finished
    /// line keeps the longer part beyond the outermost crossings (ties keep the first end's part).
    /// </summary>
    public void UpdateActiveLineCuts()
    {
        var active = ActivePlacedLine;
        if (active == null) return;
        // The positions the active line's drawn cells cover, marked afresh for this step.
        var mark = ++coverMark;
        var drawn = active.lineSegments;
        for (var j = 1; j <= drawn.Count - 2; j++)
        {
            var p = drawn[j].cellPos;
            coveredMarks[p.row][p.col] = mark;
        }
        foreach (var line in placedLines)
        {
            if (line == active) continue;
            var segments = line.lineSegments;
            var count = segments.Count;
            int first = -1, last = -1, crossings = 0;
            for (var j = 1; j <= count - 2; j++)
            {
                var p = segments[j].cellPos;
                if (coveredMarks[p.row][p.col] != mark) continue;
                if (first < 0) first = j;
                last = j;
                crossings++;
            }
            int from = 0, to = -1;
            var finished = line.EndCell2.isEndConnected;
            if (crossings == 1)
            {
                if (finished && first < count / 2) (from, to) = (1, first);
                else (from, to) = (first, count - 2);
            }
            else if (crossings >= 2)
            {
                if (finished && first < count - 1 - last) (from, to) = (1, last);
                else (from, to) = (first, count - 2);
            }
            for (var j = 1; j <= count - 2; j++) segments[j].isCut = j >= from && j <= to;
        }
    }

    /// <summary>
    /// On release: every other line loses its cut cells. A line cut next to its first end turns
    /// round, so it hangs from its former second end; one cut elsewhere comes loose at its
    /// second end; one left with nothing drawn is disconnected at both.
    /// </summary>
    public void ClearLineCuts()
    {
        foreach (var line in placedLines)
        {
            if (line.lineIndex == activeLineIndex) continue;
            var segments = line.lineSegments;
            var cutAtStart = segments.Count > 2 && segments[1].isCut;
            var removed = false;
            var j = 1;
            while (j < segments.Count - 1)
            {
                if (segments[j].isCut)
                {
                    line.RemoveLineSegmentAt(j);
                    removed = true;
                }
                else j++;
            }
            if (!removed) continue;
            if (segments.Count > 2 && cutAtStart)
            {
                line.EndCell1.isEndConnected = false;
                segments.Reverse();
            }
            else if (segments.Count > 2)
            {
                line.EndCell2.isEndConnected = false;
            }
            else
            {
                line.EndCell1.isEndConnected = false;
                line.EndCell2.isEndConnected = false;
            }
        }
    }

    /// <summary>
    /// The release of a press that drew: cuts become final, and a changed line becomes a step of
    /// the history; a change of another line than the last changed one counts a move.
    /// <paramref name="keepChange"/> (the tutorial's check) may take the change back for good,
    /// and with it the move. Does not end the press: see <see cref="EndRelease"/>.
    /// </summary>
    public void CommitRelease(Func<bool>? keepChange = null)
    {
        ClearLineCuts();
        var old = currentLevelSaveData!.placedLineSegments!;
        var now = GetPlacedLineSegmentCellPositions();
        if (!CheckLineChanged(old[activeLineIndex], now[activeLineIndex])) return;
        currentLevelSaveData.placedLineSegments = now;
        if (activeLineIndex != lastChangedLineIndex) currentLevelSaveData.numMoves++;
        lastChangedLineIndex = activeLineIndex;
        RecordChange();
        // A change refused is discarded: the board, the count and the line changed last before it come back.
        if (keepChange?.Invoke() == false) DiscardLastMove();
    }

    /// <summary>The end of a release that drew: connections, the press over, the board positions refreshed.</summary>
    public void EndRelease()
    {
        CheckForLineConnections();
        EndPress();
        RefreshLineCells();
    }

    /// <summary>The press is over, or cut short by a new level: nothing of it carries over.</summary>
    public void EndPress()
    {
        isPointerActive = false;
        drawState = DrawState.None;
        activeLineIndex = -1;
        lastCellPos = null;
    }

    /// <summary>Whether a line's cells differ: another length, or other cells read either way round.</summary>
    public static bool CheckLineChanged(List<CellPos> a, List<CellPos> b)
    {
        if (a.Count != b.Count) return true;
        bool forwards = true, backwards = true;
        for (var i = 0; i < a.Count; i++)
        {
            if (!b[i].Equals(a[i])) forwards = false;
            if (!b[i].Equals(a[a.Count - 1 - i])) backwards = false;
        }
        return !forwards && !backwards;
    }

    /// <summary>
    /// Steps back one change (a stroke, a hint, a reset), as far as the board the level was
    /// opened with; false when there is none. The move count goes back with the board; hint
    /// marks and the hint list stay (a hint is paid for once, and undo gives nothing back).
    /// </summary>
    public bool UndoLastMove() => Show(History?.Undo());

    /// <summary>Makes an undone change again, with the move count it had; false when none is ahead.</summary>
    public bool RedoMove() => Show(History?.Redo());

    /// <summary>Takes the last change back and forgets it: no redo brings it back (the tutorial's refusal).</summary>
    public bool DiscardLastMove() => Show(History?.Discard());

    private bool Show(LineBoard? board)
    {
        if (board == null || currentLevelSaveData == null) return false;
        CreateLineCells(board.Layout);
        currentLevelSaveData.placedLineSegments = board.Layout;
        currentLevelSaveData.numMoves = board.NumMoves;
        lastChangedLineIndex = board.LastChangedLineIndex;
        RefreshLineCells();
        return true;
    }

    /// <summary>Sets the current level's move count; nothing else.</summary>
    public void SetNumMoves(int numMoves)
    {
        if (currentLevelSaveData != null) currentLevelSaveData.numMoves = numMoves;
    }

    /// <summary>Any line whose tip stopped next to its second end point becomes joined. Never disconnects.</summary>
    public void CheckForLineConnections()
    {
        foreach (var line in placedLines)
        {
            if (line.lineSegments.Count < 3) continue;
            if (AreCellsAdjacent(line.lineSegments[^2].cellPos, line.EndCell2.cellPos)) line.EndCell2.isEndConnected = true;
        }
    }

    /// <summary>Whether every line joins its two end points.</summary>
    public bool AllLinesJoined()
    {
        foreach (var line in placedLines)
            if (!line.EndCell1.isEndConnected || !line.EndCell2.isEndConnected) return false;
        return true;
    }

    /// <summary>The lines a hint may lay: the unjoined ones, or every line when all are joined.</summary>
    public List<PlacedLine> HintCandidates()
    {
        var candidates = placedLines.Where(l => !l.EndCell1.isEndConnected || !l.EndCell2.isEndConnected).ToList();
        return candidates.Count == 0 ? placedLines.ToList() : candidates;
    }

    /// <summary>
    /// A hint on <paramref name="line"/>: the line laid along its solution, the line added to
    /// the hint list, one move counted, the change a step of the history.
    /// </summary>
    public void ApplyHint(PlacedLine line)
    {
        var save = currentLevelSaveData!;
        ShowLineForHint(line);
        CheckForLineConnections();
        save.placedLineSegments = GetPlacedLineSegmentCellPositions();
        lastChangedLineIndex = line.lineIndex;
        save.hintLineIndices.Add(line.lineIndex);
        RefreshLineCells();
        save.numMoves++;
        RecordChange();
    }

    /// <summary>Lays a line along its solution path, cutting whatever other lines are in the way.</summary>
    public void ShowLineForHint(PlacedLine line)
    {
        var solution = currentLevelData!.LinePositions[line.lineIndex];
        line.Clear();
        if (!line.lineSegments[0].cellPos.Equals(solution[0])) line.SwapEnds();
        for (var j = 1; j <= solution.Count - 2; j++)
        {
            var there = LineCellAt(solution[j]);
            if (there != null && there.lineIndex != line.lineIndex) ClearUnconnectedOrShortestPath(there, true);
            line.InsertLineSegment(j, new LineCell(solution[j].row, solution[j].col, line.lineIndex));
        }
        line.EndCell1.isEndConnected = true;
        line.EndCell2.isEndConnected = true;
    }

    /// <summary>
    /// Empties the board except the lines hints revealed; the move count becomes the number of
    /// hints. One step of the history: undo brings the board before it back.
    /// </summary>
    public void ResetBoard()
    {
        ClearToHints();
        RecordChange();
    }

    /// <summary>The reset without a step of the history: for a board set up that must start over.</summary>
    internal void ClearToHints()
    {
        var save = currentLevelSaveData!;
        ClearAllLineSegments();
        ClearLineCells();
        foreach (var index in save.hintLineIndices) ShowLineForHint(placedLines[index]);
        save.placedLineSegments = GetPlacedLineSegmentCellPositions();
        lastChangedLineIndex = -1;
        RefreshLineCells();
        save.numMoves = save.hintLineIndices.Count;
    }

    public void ClearAllLineSegments()
    {
        foreach (var line in placedLines) line.Clear();
    }
}
