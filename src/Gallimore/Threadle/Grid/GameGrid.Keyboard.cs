using System.Numerics;
using Gallimore.Frame.Flow;
using Gallimore.Platform.Input;
using Gallimore.Platform.Rendering;

namespace Gallimore.Threadle;

// The board by keyboard or gamepad: a cursor ring over one cell, moved by the arrows. Space or
// Enter on an end point or a drawn cell takes its line up there, as a press of the pointer would;
// the arrows then draw it one cell at a time under the pointer's rules (pushing through other
// lines, cutting, the tutorial's path), and Space, Enter or Escape lets go. While a line is held
// the board is the layer on top, so Escape lets go of it before it could leave the screen.
public sealed partial class GameGrid : IModalLayer
{
    /// <summary>The ring over the keyboard's cell; shown once a board key is used, hidden again by the pointer.</summary>
    public SpriteRenderer? keyCursor;

    private CellPos? cursorCell;
    private bool keysHold;

    // The frame in which the keys last took a line up or let it go: the same press of Enter
    // reaches both the board and the layer on top, and must act once.
    private long keysFrame = -1;

    /// <summary>The keyboard's cell: where the ring is, or would be.</summary>
    public CellPos? CursorCell => cursorCell;

    /// <summary>A line is held by the keys (taken up with Space or Enter, not yet let go).</summary>
    public bool KeysHoldLine => keysHold && isPointerActive;

    /// <summary>The ring shows: the player is using the keys on this board.</summary>
    public bool CursorShown => keyCursor is { Enabled: true };

    // A new level: the cursor starts where the first move is likely, and hides until a key is used.
    private void ResetCursor()
    {
        keysHold = false;
        ModalLayers.Of(Runtime).Closed(this);
        cursorCell = currentLevelData is { IsPlayable: true } ? StartCell() : null;
        if (keyCursor != null) keyCursor.Enabled = false;
    }

    // The tutorial's step starts on its first cell; otherwise the first end point of a line not yet joined.
    private CellPos StartCell()
    {
        if (tutorial && CurrentTutorialStep is { cellPos.Count: > 0 } step) return rules.PositionAt(step.cellPos[0].row, step.cellPos[0].col);
        foreach (var line in placedLines)
            if (!line.EndCell1.isEndConnected || !line.EndCell2.isEndConnected) return line.EndCell1.cellPos;
        return rules.PositionAt(0, 0);
    }

    /// <summary>
    /// The board's keys for this frame, when nothing lies over the board: the arrows move the
    /// cursor (drawing while a line is held), Space or Enter takes up or lets go. A pointer press
    /// hides the ring and lets go of a line the keys held.
    /// </summary>
    public void HandleKeys(InputState input)
    {
        if (cursorCell == null || IsLevelCompleted || keysFrame == Runtime.Clock.FrameCount) return;
        if (input.PointerWentDown)
        {
            PointerTakesOver();
            return;
        }
        if (isPointerActive && !keysHold) return; // the pointer is drawing
        var layers = ModalLayers.Of(Runtime);
        if (layers.Top is { } top && top != this) return;

        var step = input.ActionPressed(InputAction.Up) ? (-1, 0) : input.ActionPressed(InputAction.Down) ? (1, 0)
            : input.ActionPressed(InputAction.Left) ? (0, -1) : input.ActionPressed(InputAction.Right) ? (0, 1) : (0, 0);
        var take = input.ActionPressed(InputAction.Activate) || (!keysHold && input.ActionPressed(InputAction.Submit));
        if (step == (0, 0) && !take) return;

        ShowCursor();
        if (step != (0, 0)) Step(step.Item1, step.Item2);
        else if (KeysHoldLine) LetGo();
        else TakeUp();
    }

    // A press of the pointer, on the board or anywhere: a line the keys hold is let go first, and the ring hides.
    private void PointerTakesOver()
    {
        if (KeysHoldLine) LetGo();
        if (keyCursor != null) keyCursor.Enabled = false;
    }

    private void ShowCursor()
    {
        if (keyCursor == null || cursorCell == null) return;
        keyCursor.Enabled = true;
        PlaceCursor();
    }

    private void PlaceCursor()
    {
        if (keyCursor == null || cursorCell == null || currentLevelData == null) return;
        var x = (cursorCell.col + 0.5f - currentLevelData.GridCols * 0.5f) * currentCellSize;
        var y = -(cursorCell.row + 0.5f - currentLevelData.GridRows * 0.5f) * currentCellSize;
        keyCursor.Transform.LocalPosition = new Vector3(x, y, 0);
        var size = keyCursor.Sprite is { } sprite ? sprite.Width / sprite.PixelsPerUnit : 1f;
        var scale = size > 0 ? currentCellSize / size : 1f;
        keyCursor.Transform.LocalScale = new Vector3(scale, scale, 1);
        keyCursor.Color = ActivePlacedLine is { } line && keysHold ? GetLineColor(line.lineIndex) : Color.White;
    }

    private void Step(int rowStep, int colStep)
    {
        var from = cursorCell!;
        int row = from.row + rowStep, col = from.col + colStep;
        if (row < 0 || col < 0 || row >= currentLevelData!.GridRows || col >= currentLevelData.GridCols) return;
        var to = rules.PositionAt(row, col);
        if (!KeysHoldLine)
        {
            cursorCell = to;
            PlaceCursor();
            return;
        }
        // The held line walks as it would under a finger moved to that cell; the cursor goes
        // with it only where the line went (its tip, or its own second end now joined), so
        // the next arrow starts from the line again.
        Drag(new Platform.Physics2D.WorldPointerEvent(CellScreenPosition(to), CellWorldPosition(to), Vector2.Zero));
        var line = ActivePlacedLine;
        var reached = line != null && (line.lineSegments[^2].cellPos.Equals(to) || line.EndCell2.cellPos.Equals(to) && line.EndCell2.isEndConnected);
        if (reached) cursorCell = to;
        else rules.lastCellPos = from;
        PlaceCursor();
    }

    private void TakeUp()
    {
        var cell = cursorCell!;
        if (LineCellAt(cell) == null && !tutorial) return; // an empty cell takes nothing up
        keysFrame = Runtime.Clock.FrameCount;
        BeginPress(CellWorldPosition(cell));
        if (!isPointerActive) return;
        if (ActivePlacedLine == null)
        {
            // A press the tutorial turned down (not its step's cell): nothing is held.
            Release();
            return;
        }
        keysHold = true;
        ModalLayers.Of(Runtime).Opened(this);
        PlaceCursor();
    }

    private void LetGo()
    {
        keysFrame = Runtime.Clock.FrameCount;
        keysHold = false;
        ModalLayers.Of(Runtime).Closed(this);
        Release();
        if (cursorCell != null && !IsLevelCompleted) PlaceCursor();
        else if (keyCursor != null) keyCursor.Enabled = false;
    }

    /// <summary>Escape while a line is held: it is let go, where it is.</summary>
    public void OnBackKey()
    {
        if (keysFrame == Runtime.Clock.FrameCount) return;
        if (KeysHoldLine) LetGo();
        else ModalLayers.Of(Runtime).Closed(this);
    }

    /// <summary>Enter while a line is held: it is let go.</summary>
    public void OnSubmitKey() => OnBackKey();
}
