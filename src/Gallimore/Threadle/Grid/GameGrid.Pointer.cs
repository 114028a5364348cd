using System.Numerics;
using Gallimore.Platform.Rendering;
using Gallimore.Services.Sound;

namespace Gallimore.Threadle;

// Press, drag and release on the board, and the mapping from the pointer to a cell.
public sealed partial class GameGrid
{
    void Platform.Physics2D.IPointerHandler.OnPointerDown() => OnMouseDown();
    void Platform.Physics2D.IPointerHandler.OnPointerDrag() => OnMouseDrag();
    void Platform.Physics2D.IPointerHandler.OnPointerUp() => OnMouseUp();

    private Vector2 PointerScreen => Runtime.Input.PointerPosition;

    /// <summary>A press on the board (the pointer's current position).</summary>
    public void OnMouseDown() => Press(PointerScreen);

    /// <summary>Every frame of a held press.</summary>
    public void OnMouseDrag() => Drag(PointerScreen);

    /// <summary>The end of a press.</summary>
    public void OnMouseUp() => Release();

    /// <summary>A press at a window point.</summary>
    public void Press(Vector2 screen)
    {
        if (Runtime.Router.IsOverUI(screen) || isPointerActive) return;
        isPointerActive = true;
        if (tutorial && !TutorialPressGate(screen)) return;
        HandleNewMousePosition(screen);
        if (ActivePlacedLine is { } line)
        {
            cursorImage.Color = GetLineColor(line.lineIndex).WithAlpha(0.5f);
            cursorImage.Enabled = true;
            PositionCursor(screen);
            if (line.HasChanged()) Sounds.Play("tile-placed");
        }
    }

    /// <summary>The held press is at this window point now.</summary>
    public void Drag(Vector2 screen)
    {
        if (!isPointerActive) return;
        if (tutorial && !TutorialStepStarted) return;
        HandleNewMousePosition(screen);
        PositionCursor(screen);
        if (ActivePlacedLine is { } line && line.HasChanged()) Sounds.Play("tile-placed");
    }

    /// <summary>The common step of press and drag: act on the cell under the pointer if it is a new one.</summary>
    public void HandleNewMousePosition(Vector2 screen)
    {
        if (!GetCellPos(screen, out var cellPos))
        {
            DrawLines();
            return;
        }
        if (cellPos.Equals(lastCellPos)) return;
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
        DrawLines();
    }

    /// <summary>The board cell under a window point; false outside the cell area. Blank and block cells count.</summary>
    public bool GetCellPos(Vector2 screen, out CellPos cellPos)
    {
        cellPos = null!;
        if (currentLevelData == null || grid.Count == 0 || Camera.Main is not { } cam || currentCellSize <= 0) return false;
        var world = cam.ScreenToWorld(screen);
        var local = new Vector2(world.X, world.Y) / scaleGridContainer;
        var row = (int)MathF.Floor(-local.Y / currentCellSize + currentLevelData.GridRows * 0.5f);
        var col = (int)MathF.Floor(local.X / currentCellSize + currentLevelData.GridCols * 0.5f);
        if (row < 0 || row >= currentLevelData.GridRows || col < 0 || col >= currentLevelData.GridCols) return false;
        cellPos = new CellPos(row, col);
        return true;
    }

    /// <summary>Where a cell's centre shows in the window (the inverse of <see cref="GetCellPos"/>).</summary>
    public Vector2 CellScreenPosition(CellPos p)
    {
        var cam = Camera.Main!;
        var x = (p.col + 0.5f - currentLevelData!.GridCols * 0.5f) * currentCellSize * scaleGridContainer;
        var y = -(p.row + 0.5f - currentLevelData.GridRows * 0.5f) * currentCellSize * scaleGridContainer;
        return cam.WorldToScreen(new Vector3(x, y, 0));
    }

    /// <summary>Puts the cursor under the pointer.</summary>
    public void PositionCursor(Vector2 screen)
    {
        if (Camera.Main is not { } cam) return;
        var world = cam.ScreenToWorld(screen);
        cursorImage.Transform.Position = new Vector3(world.X, world.Y, 0);
    }

    /// <summary>The release: cuts become final, a changed line counts a move, then connections and completion.</summary>
    public void Release()
    {
        cursorImage.Enabled = false;
        var line = ActivePlacedLine;
        if (!isPointerActive || line == null)
        {
            if (tutorial && touching) FinishTutorialPress();
            EndPress();
            return;
        }

        ClearLineCuts();
        var old = currentLevelSaveData!.placedLineSegments!;
        var now = GetPlacedLineSegmentCellPositions();
        if (CheckLineChanged(old[activeLineIndex], now[activeLineIndex]))
        {
            currentLevelSaveData.placedLineSegments = now;
            currentLevelData!.undoPlacedLineSegments = old;
            currentLevelData.undoNumMoves = currentLevelSaveData.numMoves;
            currentLevelData.undoLastChangedLineIndex = lastChangedLineIndex;
            if (activeLineIndex != lastChangedLineIndex) currentLevelSaveData.numMoves++;
            // A wrong tutorial path is taken back, and with it the move it would have counted.
            var kept = !tutorial || CheckTutorialStep();
            if (kept) lastChangedLineIndex = activeLineIndex;
        }
        if (tutorial) FinishTutorialPress();

        CheckForLineConnections();
        EndPress();
        DrawLines();
        if (CheckLevelComplete()) StartCompletion();
    }
}
