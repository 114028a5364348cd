namespace Gallimore.Threadle;

// The drawing rules: what a new cell under the finger does to the lines.
public sealed partial class GameGrid
{
    /// <summary>
    /// The first cell this press reaches decides it: a cell without a line disables drawing
    /// until release; an end point restarts its line from that end; a drawn cell cuts its line
    /// back so that the cell becomes the tip.
    /// </summary>
    public void HandleNoneDrawState(CellPos cellPos)
    {
        var lineCell = CellAt(cellPos).lineCell;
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
        var lineCell = CellAt(cellPos).lineCell;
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
            if (vertical && (Math.Abs(dr) > Math.Abs(dc) || !horizontal)) next = new CellPos(current.row + Math.Sign(dr), current.col);
            else if (horizontal) next = new CellPos(current.row, current.col + Math.Sign(dc));
            else return;

            if (tutorial) checkCellPos?.Add(next);
            var there = CellAt(next).lineCell;
            if (there != null && there.lineIndex == lineIndex) ClearUnconnectedOrShortestPath(there, false);
            else line.InsertLineSegment(line.lineSegments.Count - 1, new LineCell(next.row, next.col, lineIndex));

            if (next.Equals(to)) return;
            current = next;
        }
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
        var lineCell = grid[r][c].lineCell;
        return lineCell == null || !lineCell.isEnd;
    }

    /// <summary>Orthogonal neighbours.</summary>
    public bool AreCellsAdjacent(CellPos a, CellPos b) => LevelCheck.Adjacent(a, b);

    /// <summary>
    /// Cuts the line of <paramref name="lineCell"/> back so the cell is its tip (or, with
    /// <paramref name="clearCell"/>, removes the cell too). A finished line touched in its first
    /// half is reversed first, so it keeps the longer part hanging from its former second end.
    /// Removed cells leave their board cells empty.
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
        while (start < segments.Count - 1)
        {
            var removed = segments[start];
            var cell = CellAt(removed.cellPos);
            if (cell.lineCell == removed) cell.lineCell = null;
            line.RemoveLineSegmentAt(start);
            if (tutorial && checkCellPos is { Count: > 0 } trace) trace.RemoveAt(trace.Count - 1);
        }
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
        var covered = active.lineSegmentMapping;
        foreach (var line in placedLines)
        {
            if (line == active) continue;
            var segments = line.lineSegments;
            var count = segments.Count;
            int first = -1, last = -1, crossings = 0;
            for (var j = 1; j <= count - 2; j++)
            {
                if (!covered.ContainsKey(segments[j].cellPos)) continue;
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

    /// <summary>Takes back the last counted change (one step only). Hint marks and the hint list stay.</summary>
    public void UndoLastMove()
    {
        var level = currentLevelData;
        if (level?.undoPlacedLineSegments is not { } snapshot || currentLevelSaveData == null) return;
        CreateLineCells(snapshot);
        currentLevelSaveData.placedLineSegments = snapshot;
        level.undoPlacedLineSegments = null;
        currentLevelSaveData.numMoves = level.undoNumMoves;
        lastChangedLineIndex = level.undoLastChangedLineIndex;
        DrawLines();
    }

    /// <summary>Sets the current level's move count; nothing else.</summary>
    public void SetNumMoves(int numMoves)
    {
        if (currentLevelSaveData != null) currentLevelSaveData.numMoves = numMoves;
    }
}
