using System.Numerics;
using Gallimore.Frame.Flow;
using Gallimore.Platform;
using Gallimore.Platform.Geometry;
using Gallimore.Platform.Input;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Levels;

namespace Gallimore.Threadle.Grid;

// The board by keyboard or gamepad: a cursor ring over one cell, moved by the arrows. Space or
// Enter on an end point or a drawn cell takes its line up there, as a press of the pointer would;
// the arrows then draw it one cell at a time under the pointer's rules (pushing through other
// lines, cutting, the tutorial's path), and Space, Enter or Escape lets go. While a line is held
// the board is the layer on top, so Escape lets go of it before it could leave the screen.
public sealed partial class GameGrid : IModalLayer, IFocusStop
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

    /// <summary>A press of the pointer anywhere hides the ring and lets go of a line the keys held.</summary>
    public void HandleKeys(InputState input)
    {
        if (input.PointerWentDown) PointerTakesOver();
    }

    // ---- The board as a stop of the keyboard's focus ----------------------------------------

    /// <summary>The board's rectangle while it can take keys: a level set up and not yet solved.</summary>
    public RectF? FocusRect => cursorCell == null || IsLevelCompleted ? null : UiGeometry.ScreenRect(GameObject);

    /// <summary>The keys are on the board: the ring shows.</summary>
    public void FocusEntered(int direction) => ShowCursor();

    /// <summary>The keys went elsewhere: a line they held is let go, the ring hides.</summary>
    public void FocusLeft() => PointerTakesOver();

    /// <summary>Tab leaves the board (letting go of a held line).</summary>
    public bool Tab(int direction) => false;

    /// <summary>
    /// An arrow moves the cursor, drawing while a line is held; the first one only shows the
    /// ring. At the board's edge, with no line held, it leaves the board for the controls that way.
    /// </summary>
    public bool Arrow(int columns, int rows)
    {
        if (cursorCell == null || IsLevelCompleted || keysFrame == Runtime.Clock.FrameCount) return false;
        if (!CursorShown)
        {
            ShowCursor();
            return true;
        }
        if (!KeysHoldLine && !OnBoard(cursorCell.row + rows, cursorCell.col + columns)) return false;
        Step(rows, columns);
        return true;
    }

    /// <summary>Space or Enter: takes the line under the cursor up, or lets go of the one held.</summary>
    public bool Press()
    {
        if (cursorCell == null || IsLevelCompleted || keysFrame == Runtime.Clock.FrameCount) return false;
        ShowCursor();
        if (KeysHoldLine) LetGo();
        else TakeUp();
        return true;
    }

    private bool OnBoard(int row, int col) =>
        currentLevelData != null && row >= 0 && col >= 0 && row < currentLevelData.GridRows && col < currentLevelData.GridCols;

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
        if (!OnBoard(row, col)) return;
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
