using System.Numerics;
using Gallimore.Platform.Input;
using Gallimore.Platform.Physics2D;
using Gallimore.Platform.Rendering;
using Gallimore.Services.Sound;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Levels;

namespace Gallimore.Threadle.Grid;

// Press, drag and release on the board, and the mapping from the pointer to a cell.
public sealed partial class GameGrid
{
    void IPointerHandler.OnPointerDown(WorldPointerEvent e) => OnMouseDown(e);
    void IPointerHandler.OnPointerDrag(WorldPointerEvent e) => OnMouseDrag(e);
    void IPointerHandler.OnPointerUp(WorldPointerEvent e) => OnMouseUp();

    /// <summary>The open hand over what a press would draw from: an end point or a drawn cell of a line, on a board still to solve.</summary>
    public PointerCursor? CursorAt(Vector3 world)
    {
        if (IsLevelCompleted || !GetCellPos(world, out var p) || rules.LineCellAt(p) == null) return null;
        return PointerCursor.OpenHand;
    }

    /// <summary>The closed hand while a line is being drawn.</summary>
    public PointerCursor? CursorWhilePressed() => isPointerActive && ActivePlacedLine != null ? PointerCursor.ClosedHand : null;

    /// <summary>A press on the board.</summary>
    public void OnMouseDown(WorldPointerEvent e) => Press(e);

    /// <summary>Every frame of a held press.</summary>
    public void OnMouseDrag(WorldPointerEvent e) => Drag(e);

    /// <summary>The end of a press.</summary>
    public void OnMouseUp() => Release();

    /// <summary>A press at a window point, as the pointer router would deliver it.</summary>
    public void Press(Vector2 screen)
    {
        if (PointerAt(screen) is { } e) Press(e);
    }

    /// <summary>The held press is at this window point now.</summary>
    public void Drag(Vector2 screen)
    {
        if (PointerAt(screen) is { } e) Drag(e);
    }

    private WorldPointerEvent? PointerAt(Vector2 screen) =>
        Camera.Main is { } cam ? new WorldPointerEvent(screen, cam.ScreenToWorld(screen), Vector2.Zero) : null;

    /// <summary>A press: ignored over the interface or while a press is already held.</summary>
    public void Press(WorldPointerEvent e)
    {
        if (Runtime.Router.IsOverUI(e.ScreenPosition)) return;
        PointerTakesOver();
        BeginPress(e.WorldPosition);
    }

    // A press at a world point, from the pointer or the keys: ignored while one is held.
    private void BeginPress(Vector3 world)
    {
        if (isPointerActive) return;
        rules.isPointerActive = true;
        if (tutorial && !TutorialPressGate(world)) return;
        HandleNewMousePosition(world);
        if (ActivePlacedLine is { } line)
        {
            cursorImage.Color = GetLineColor(line.lineIndex).WithAlpha(0.5f);
            cursorImage.Enabled = true;
            PositionCursor(world);
            Sound.Pressed(line.DrawnCount, line.EndCell2.isEndConnected);
            Sound.Held(line.DrawnCount, line.EndCell2.isEndConnected, line.HasChanged());
        }
    }

    /// <summary>The held press moved (or stayed) to this point.</summary>
    public void Drag(WorldPointerEvent e)
    {
        if (!isPointerActive) return;
        if (tutorial && !TutorialStepStarted) return;
        HandleNewMousePosition(e.WorldPosition);
        PositionCursor(e.WorldPosition);
        if (ActivePlacedLine is { } line) Sound.Held(line.DrawnCount, line.EndCell2.isEndConnected, line.HasChanged());
    }

    /// <summary>The common step of press and drag: act on the cell under the pointer if it is a new one.</summary>
    public void HandleNewMousePosition(Vector3 world)
    {
        if (rules.HandleNewCellPos(GetCellPos(world, out var cellPos) ? cellPos : null)) DrawLines();
    }

    /// <summary>The board cell under a window point; false outside the cell area or without a camera. Blank and block cells count.</summary>
    public bool GetCellPos(Vector2 screen, out CellPos cellPos)
    {
        cellPos = null!;
        return Camera.Main is { } cam && GetCellPos(cam.ScreenToWorld(screen), out cellPos);
    }

    /// <summary>The board cell under a world point; false outside the cell area.</summary>
    public bool GetCellPos(Vector3 world, out CellPos cellPos)
    {
        cellPos = null!;
        if (currentLevelData == null || grid.Count == 0 || currentCellSize <= 0) return false;
        var local = new Vector2(world.X, world.Y) / scaleGridContainer;
        var row = (int)MathF.Floor(-local.Y / currentCellSize + currentLevelData.GridRows * 0.5f);
        var col = (int)MathF.Floor(local.X / currentCellSize + currentLevelData.GridCols * 0.5f);
        if (row < 0 || row >= currentLevelData.GridRows || col < 0 || col >= currentLevelData.GridCols) return false;
        cellPos = rules.PositionAt(row, col);
        return true;
    }

    /// <summary>Where a cell's centre shows in the window (the inverse of <see cref="GetCellPos"/>).</summary>
    public Vector2 CellScreenPosition(CellPos p) => Camera.Main!.WorldToScreen(CellWorldPosition(p));

    /// <summary>Where a cell's centre is in the world.</summary>
    public Vector3 CellWorldPosition(CellPos p)
    {
        var x = (p.col + 0.5f - currentLevelData!.GridCols * 0.5f) * currentCellSize * scaleGridContainer;
        var y = -(p.row + 0.5f - currentLevelData.GridRows * 0.5f) * currentCellSize * scaleGridContainer;
        return new Vector3(x, y, 0);
    }

    /// <summary>The sounds of drawing: ticks climbing as the line grows, a chime when it joins its pair.</summary>
    public LineSounds Sound => lineSounds ??= new LineSounds(() => Runtime.Clock.Time, this.PlaySound);

    private LineSounds? lineSounds;

    /// <summary>Puts the cursor under the pointer.</summary>
    public void PositionCursor(Vector3 world) => cursorImage.Transform.Position = new Vector3(world.X, world.Y, 0);

    /// <summary>The release: cuts become final, a changed line counts a move, then connections and completion.</summary>
    public void Release()
    {
        cursorImage.Enabled = false;
        Sound.Released();
        var line = ActivePlacedLine;
        if (!isPointerActive || line == null)
        {
            if (tutorial && touching) FinishTutorialPress();
            EndPress();
            return;
        }

        rules.CommitRelease(tutorial ? CheckTutorialStep : null);
        if (tutorial) FinishTutorialPress();

        rules.EndRelease();
        DrawLines();
        if (CheckLevelComplete()) StartCompletion();
    }
}
