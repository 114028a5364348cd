using System.Collections;
using Gallimore.Frame.Events;
using Gallimore.Frame.Flow;
using Gallimore.Platform.Rng;
using Gallimore.Platform.Timing;
using Gallimore.Services.Sound;

namespace Gallimore.Threadle;

// Completion, hints and reset.
public sealed partial class GameGrid
{
    public const float LEVEL_COMPLETED_DELAY = 1.5f;
    private const string LevelCompletedCall = "LevelCompleted";
    private Platform.Timing.Routine? fadeRoutine;

    /// <summary>Any line whose tip stopped next to its second end point becomes joined. Never disconnects.</summary>
    public void CheckForLineConnections()
    {
        foreach (var line in placedLines)
        {
            if (line.lineSegments.Count < 3) continue;
            if (AreCellsAdjacent(line.lineSegments[^2].cellPos, line.EndCell2.cellPos)) line.EndCell2.isEndConnected = true;
        }
    }

    /// <summary>
    /// Solved when every line joins its two end points and every open cell is covered. Joined
    /// but not filled opens the "warning" popup, once per level set-up. Solved switches the
    /// board's input off until the next set-up.
    /// </summary>
    public bool CheckLevelComplete()
    {
        if (currentLevelData == null || placedLines.Count == 0) return false;
        foreach (var line in placedLines)
            if (!line.EndCell1.isEndConnected || !line.EndCell2.isEndConnected) return false;

        var cells = currentLevelData.GridCells;
        for (var r = 0; r < grid.Count; r++)
        {
            for (var c = 0; c < grid[r].Count; c++)
            {
                if (cells[r][c] != 0 || grid[r][c].lineCell != null) continue;
                if (!isShowWarning)
                {
                    isShowWarning = true;
                    PopupManager.Instance?.Show("warning");
                }
                return false;
            }
        }
        if (boxCollider != null) boxCollider.Enabled = false;
        return true;
    }

    /// <summary>
    /// The solved board fades cell by cell; 1.5 s after the solving move "ActiveLevelCompleted"
    /// goes out with the move count and the solved level's key, so the receiver can tell it from
    /// a level started since.
    /// </summary>
    private void StartCompletion()
    {
        IsLevelCompleted = true;
        var solved = currentLevelData?.Key ?? "";
        Sounds.Play("level-completed");
        var cells = GetGridOnBoard();
        _delta = cells.Count == 0 ? 0 : 1f / cells.Count;
        fadeRoutine = StartRoutine(FadeGrids(cells));
        Invoke(LevelCompletedCall, LEVEL_COMPLETED_DELAY, () =>
        {
            var moves = currentLevelSaveData?.numMoves ?? 0;
            GameEventManager.Instance?.SendEvent(GameEventManager.EventId_ActiveLevelCompleted, moves, solved);
        });
    }

    // A level set up while the last one is still fading must not be faded, nor reported solved.
    private void StopCompletion()
    {
        CancelInvoke(LevelCompletedCall);
        StopRoutine(fadeRoutine);
        fadeRoutine = null;
    }

    /// <summary>Every cell object of the board, blank ones included, row by row.</summary>
    public List<GridCell> GetGridOnBoard()
    {
        var cells = new List<GridCell>();
        foreach (var row in grid)
            foreach (var cell in row) cells.Add(cell.gridCell);
        return cells;
    }

    /// <summary>Starts each cell's fade, one cell every <see cref="_delta"/> seconds.</summary>
    public IEnumerator FadeGrids(List<GridCell> cells)
    {
        foreach (var cell in cells)
        {
            cell.Fade();
            yield return new WaitForSeconds(_delta);
        }
    }

    /// <summary>
    /// Lays one line along its solution: a random unjoined line, or any line when all are
    /// joined but cells are left open. During a press or on a solved board nothing happens.
    /// Returns whether a line was laid, so the controller charges only for a hint given.
    /// </summary>
    public bool ShowHint()
    {
        if (isPointerActive || currentLevelSaveData == null || IsLevelCompleted || CheckLevelComplete()) return false;
        var candidates = placedLines.Where(l => !l.EndCell1.isEndConnected || !l.EndCell2.isEndConnected).ToList();
        if (candidates.Count == 0) candidates = placedLines.ToList();
        if (candidates.Count == 0) return false;
        var line = candidates[GameRandom.Range(0, candidates.Count)];

        ShowLineForHint(line);
        CheckForLineConnections();
        currentLevelData!.undoPlacedLineSegments = currentLevelSaveData.placedLineSegments;
        currentLevelData.undoNumMoves = currentLevelSaveData.numMoves;
        currentLevelData.undoLastChangedLineIndex = lastChangedLineIndex;
        currentLevelSaveData.placedLineSegments = GetPlacedLineSegmentCellPositions();
        lastChangedLineIndex = line.lineIndex;
        currentLevelSaveData.hintLineIndices.Add(line.lineIndex);
        DrawLines();
        currentLevelSaveData.numMoves++;
        if (CheckLevelComplete()) StartCompletion();
        return true;
    }

    /// <summary>Lays a line along its solution path, cutting whatever other lines are in the way, and marks its end points.</summary>
    public void ShowLineForHint(PlacedLine line)
    {
        var solution = currentLevelData!.LinePositions[line.lineIndex];
        line.Clear();
        if (!line.lineSegments[0].cellPos.Equals(solution[0])) line.SwapEnds();
        for (var j = 1; j <= solution.Count - 2; j++)
        {
            var there = CellAt(solution[j]).lineCell;
            if (there != null && there.lineIndex != line.lineIndex) ClearUnconnectedOrShortestPath(there, true);
            line.InsertLineSegment(j, new LineCell(solution[j].row, solution[j].col, line.lineIndex));
        }
        line.EndCell1.isEndConnected = true;
        line.EndCell2.isEndConnected = true;
        SetLineHintMarks(line, true);
    }

    /// <summary>Empties the board except the lines hints revealed; the move count becomes the number of hints.</summary>
    public void ResetBoard()
    {
        if (tutorial || isPointerActive || currentLevelSaveData == null || currentLevelData == null) return;
        ClearAllLineSegments();
        ResetGridCells();
        foreach (var index in currentLevelSaveData.hintLineIndices) ShowLineForHint(placedLines[index]);
        currentLevelSaveData.placedLineSegments = GetPlacedLineSegmentCellPositions();
        currentLevelData.undoPlacedLineSegments = null;
        lastChangedLineIndex = -1;
        DrawLines();
        currentLevelSaveData.numMoves = currentLevelSaveData.hintLineIndices.Count;
    }
}
