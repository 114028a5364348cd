using System.Collections;
using Gallimore.Frame.Flow;
using Gallimore.Platform.Rng;
using Gallimore.Platform.Timing;
using Gallimore.Services.Sound;
using Gallimore.Threadle.Board;
using Gallimore.Threadle.Drawing;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Levels;
using Gallimore.Threadle.Rendering;

namespace Gallimore.Threadle.Grid;

// Completion, hints and reset.
public sealed partial class GameGrid
{
    public const float LEVEL_COMPLETED_DELAY = 1.5f;
    private const string LevelCompletedCall = "LevelCompleted";
    private Platform.Timing.Routine? fadeRoutine;

    /// <summary>
    /// Solved when every line joins its two end points and every open cell is covered. Joined
    /// but not filled opens the "warning" popup, once per level set-up. Solved switches the
    /// board's input off until the next set-up.
    /// </summary>
    public bool CheckLevelComplete()
    {
        if (!AllJoinedAndFilled(warn: true)) return false;
        if (boxCollider != null) boxCollider.Enabled = false;
        return true;
    }

    // The rule of CheckLevelComplete without its effects: for a board just set up from a save.
    private bool IsSolved()
    {
        if (!AllJoinedAndFilled(warn: false)) return false;
        if (boxCollider != null) boxCollider.Enabled = false;
        return true;
    }

    private bool AllJoinedAndFilled(bool warn)
    {
        if (currentLevelData == null || placedLines.Count == 0 || !rules.AllLinesJoined()) return false;

        var cells = currentLevelData.GridCells;
        for (var r = 0; r < grid.Count; r++)
        {
            for (var c = 0; c < grid[r].Count; c++)
            {
                if (cells[r][c] != 0 || rules.LineCellAt(r, c) != null) continue;
                if (warn && !isShowWarning)
                {
                    isShowWarning = true;
                    ResolveOptional<PopupManager>()?.Show("warning");
                }
                return false;
            }
        }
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
        this.PlaySound("level-completed");
        var cells = GetGridOnBoard();
        _delta = cells.Count == 0 ? 0 : 1f / cells.Count;
        fadeRoutine = StartRoutine(FadeGrids(cells));
        Invoke(LevelCompletedCall, LEVEL_COMPLETED_DELAY, () =>
        {
            var moves = currentLevelSaveData?.numMoves ?? 0;
            Runtime.Messages.Publish(new LevelSolved(moves, solved));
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
        foreach (var row in grid) cells.AddRange(row);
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
        var candidates = rules.HintCandidates();
        if (candidates.Count == 0) return false;
        var line = candidates[GameRandom.Range(0, candidates.Count)];

        rules.ApplyHint(line);
        SetLineHintMarks(line, true);
        DrawLines();
        if (CheckLevelComplete()) StartCompletion();
        return true;
    }

    /// <summary>Empties the board except the lines hints revealed; the move count becomes the number of hints.</summary>
    public void ResetBoard()
    {
        if (tutorial || isPointerActive || currentLevelSaveData == null || currentLevelData == null) return;
        rules.ResetBoard();
        ResetGridCells();
        foreach (var index in currentLevelSaveData.hintLineIndices) SetLineHintMarks(placedLines[index], true);
        DrawLines();
    }

    /// <summary>
    /// Steps back one change of the lines (a stroke, a hint, a reset), as far as the board the
    /// level was opened with. The move count goes back too; coins and the hint list never do.
    /// Nothing during a press, in the tutorial or on a solved board.
    /// </summary>
    public void UndoLastMove()
    {
        if (CanChangeHistory && rules.UndoLastMove()) DrawLines();
    }

    /// <summary>Makes the change undone last again, under the same conditions as <see cref="UndoLastMove"/>; a solving change solves the level.</summary>
    public void RedoMove()
    {
        if (!CanChangeHistory || !rules.RedoMove()) return;
        rules.CheckForLineConnections();
        DrawLines();
        if (CheckLevelComplete()) StartCompletion();
    }

    /// <summary>Undo or redo may act now: a level is set up and playable, no press is held, no tutorial runs, the level is not solved.</summary>
    public bool CanChangeHistory =>
        !tutorial && !isPointerActive && !IsLevelCompleted && currentLevelSaveData != null && currentLevelData is { IsPlayable: true };

    /// <summary>Whether the Undo and Redo controls have anything to do now.</summary>
    public bool CanUndo => CanChangeHistory && rules.CanUndo;
    public bool CanRedo => CanChangeHistory && rules.CanRedo;

    /// <summary>Sets the current level's move count; nothing else.</summary>
    public void SetNumMoves(int numMoves) => rules.SetNumMoves(numMoves);

    /// <summary>Whether a line's cells differ: another length, or other cells read either way round.</summary>
    public static bool CheckLineChanged(List<CellPos> a, List<CellPos> b) => DrawingRules.CheckLineChanged(a, b);
}
