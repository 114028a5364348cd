
/*
 * Writes a snapshot of the board into the caller's dictionary: level and move count, tutorial,
 * press and cursor state, undo depth, then one entry per placed line. Cells go out as [row, col]
 * pairs; without level or save data the id is null and sizes and moves are 0.
 */
namespace Gallimore.Threadle.Grid;

// What the board tells the inspection channel: enough to draw a level's solution from the tree.
public sealed partial class GameGrid
{
    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["levelId"] = currentLevelData?.Id;
        fields["rows"] = currentLevelData?.GridRows ?? 0;
        fields["cols"] = currentLevelData?.GridCols ?? 0;
        fields["numMoves"] = currentLevelSaveData?.numMoves ?? 0;
        fields["completed"] = IsLevelCompleted;
        fields["tutorial"] = tutorial;
        fields["tutorialReplays"] = DemonstrationReplays;
        fields["tutorialStep"] = currentIndexCelPosTutorial;
        fields["tutorialPath"] = tutorial && CurrentTutorialStep is { } step ? step.cellPos.Select(p => new[] { p.row, p.col }).ToList() : null;
        fields["drawState"] = drawState.ToString();
        fields["activeLineIndex"] = activeLineIndex;
        // Left out, not false, when the board lacks focus, so readers must test for the key.
        if (Runtime.Focus.IsFocused(this)) fields["focused"] = true;
        // Still set while the ring is hidden: a pointer press hides the ring but keeps the cell.
        fields["cursor"] = CursorCell is { } cursor ? new[] { cursor.row, cursor.col } : null;
        fields["cursorShown"] = CursorShown;
        fields["keysHoldLine"] = KeysHoldLine;
        fields["undoSteps"] = rules.UndoSteps;
        fields["redoSteps"] = rules.RedoSteps;
        // Indexed by lineIndex below; on a level that is not playable this is null, and so is each
        // line's "solution".
        var solution = currentLevelData is { IsPlayable: true } level ? level.LinePositions : null;
        fields["lines"] = placedLines.Select(line => new Dictionary<string, object?>
        {
            ["index"] = line.lineIndex,
            ["cells"] = line.lineSegments.Select(s => new[] { s.cellPos.row, s.cellPos.col }).ToList(),
            ["end1Connected"] = line.EndCell1.isEndConnected,
            ["end2Connected"] = line.EndCell2.isEndConnected,
            ["solution"] = solution?[line.lineIndex].Select(p => new[] { p.row, p.col }).ToList(),
            ["color"] = GetLineColor(line.lineIndex),
        }).ToList();
    }
}
