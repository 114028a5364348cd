using System.Numerics;
using Gallimore.Frame.Tutorial;
using Gallimore.Services.Sound;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Levels;

namespace Gallimore.Threadle.Grid;

// The first-time tutorial: a hand shows the path of each step; only that path is accepted.
public sealed partial class GameGrid
{
    /// <summary>Container units from cell to cell on the 5 × 5 tutorial board.</summary>
    public const float TUTORIAL_CELL_SPACING = 2.16f;

    /// <summary>How fast the hand travels, world units per second.</summary>
    public const float HAND_SPEED = 5f;

    private TutorialData? CurrentTutorialStep =>
        currentIndexCelPosTutorial >= 0 && currentIndexCelPosTutorial < tutorialData.Count ? tutorialData[currentIndexCelPosTutorial] : null;

    private bool TutorialStepStarted => CurrentTutorialStep?.check ?? false;

    /// <summary>The hand's world position over a cell of the 5 × 5 tutorial board.</summary>
    public Vector3 HandPosition(CellPos p)
    {
        var s = gridContainer.Transform.LocalScale.X;
        return new Vector3((p.col - 2) * TUTORIAL_CELL_SPACING * s, (2 - p.row) * TUTORIAL_CELL_SPACING * s, 0);
    }

    /// <summary>
    /// Matches the tutorial to the board just set up: it goes on at the first step whose path
    /// the board does not show yet. A board showing anything but the first steps' paths (drawn
    /// some other way, by an older game or by hand) starts over empty, since the hand could
    /// never lead from there. A board showing every step ends the tutorial.
    /// </summary>
    private void RestoreTutorialStep()
    {
        foreach (var step in tutorialData) step.check = false;
        wrongMove = false;
        var drawn = TutorialStepsDrawn();
        if (drawn < 0)
        {
            rules.ClearToHints();
            rules.KeepOrStartHistory();
            drawn = 0;
        }
        currentIndexCelPosTutorial = drawn;
        if (drawn < tutorialData.Count) return;
        tutorial = false;
        HideHandle();
    }

    /// <summary>How many of the steps, in order, the board shows as drawn lines; -1 when it shows any other drawing.</summary>
    internal int TutorialStepsDrawn()
    {
        var shown = new HashSet<int>();
        var drawn = 0;
        while (drawn < tutorialData.Count && LineDrawnAlong(tutorialData[drawn].cellPos) is { } line && shown.Add(line.lineIndex)) drawn++;
        foreach (var line in placedLines)
            if (!shown.Contains(line.lineIndex) && (line.DrawnCount > 0 || line.EndCell1.isEndConnected || line.EndCell2.isEndConnected))
                return -1;
        return drawn;
    }

    // The line whose cells are exactly the path, read either way, and joined at both ends.
    private PlacedLine? LineDrawnAlong(List<CellPos> path)
    {
        foreach (var line in placedLines)
        {
            var cells = line.lineSegments;
            if (cells.Count != path.Count || !line.EndCell1.isEndConnected || !line.EndCell2.isEndConnected) continue;
            bool forward = true, backward = true;
            for (var i = 0; i < cells.Count && (forward || backward); i++)
            {
                forward &= cells[i].cellPos.Equals(path[i]);
                backward &= cells[i].cellPos.Equals(path[^(i + 1)]);
            }
            if (forward || backward) return line;
        }
        return null;
    }

    // Press gate: only the current step's first cell starts a drawing.
    private bool TutorialPressGate(Vector3 world)
    {
        var step = CurrentTutorialStep;
        if (step == null || step.cellPos.Count == 0 || !GetCellPos(world, out var pressed)) return false;
        if (!pressed.Equals(step.cellPos[0]))
        {
            // A press anywhere else on the board: show again, at once, where to start.
            ReplayDemonstration(ADVICE_START);
            return false;
        }
        step.check = true;
        HideHandle();
        touching = true;
        rules.checkCellPos = new List<CellPos> { pressed };
        return true;
    }

    /// <summary>
    /// The drawn path matches the current step: the trace (pressed cell and every cell stepped
    /// into) follows the step's cells and reaches at least the cell before the last, whose end
    /// point the tip never enters.
    /// </summary>
    public bool CompareCellPos()
    {
        var step = CurrentTutorialStep;
        var trace = rules.checkCellPos;
        if (step == null || trace == null || trace.Count + 1 < step.cellPos.Count || trace.Count > step.cellPos.Count) return false;
        for (var i = 0; i < trace.Count; i++)
            if (!trace[i].Equals(step.cellPos[i])) return false;
        return true;
    }

    // Release with a changed line: a right path passes the step, a wrong one is taken back for
    // good (the rules discard it; no redo brings it back). Returns whether the change stays.
    private bool CheckTutorialStep()
    {
        var passed = CompareCellPos();
        if (passed)
        {
            CurrentTutorialStep!.check = false;
            currentIndexCelPosTutorial++;
        }
        else wrongMove = true;
        rules.checkCellPos = null;
        return passed;
    }

    // A path drawn against the step in the press now ending.
    private bool wrongMove;

    /// <summary>How often a wrong move has had the hand show its step again.</summary>
    public int DemonstrationReplays { get; private set; }

    // Every release of a press the tutorial accepted.
    private void FinishTutorialPress()
    {
        touching = false;
        rules.checkCellPos = null;
        if (wrongMove && currentIndexCelPosTutorial < tutorialData.Count)
        {
            wrongMove = false;
            ReplayDemonstration();
        }
        else if (currentIndexCelPosTutorial < tutorialData.Count) Invoke(nameof(ActiveHandle), 0.2f, ActiveHandle);
        else
        {
            tutorial = false;
            HideHandle();
        }
    }

    /// <summary>Starts a demonstration of the current step (unless the player is pressing).</summary>
    public void ActiveHandle()
    {
        // A demonstration scheduled before the tutorial ended (the player was taken to another
        // level) must not bring the hand back.
        if (!tutorial || touching || handleTutorial == null || CurrentTutorialStep == null) return;
        Invoke(nameof(Touch), 0.4f, Touch);
        ResetHandle();
        handleTutorial.SetActive(true);
        Invoke(nameof(SetMoving), 0.7f, SetMoving);
    }

    /// <summary>
    /// After a wrong move: the hand shows the current step again at once, pressing on its first
    /// cell and travelling, whatever it was doing.
    /// </summary>
    public const string ADVICE_START = "Start from the dot the hand presses.";
    public const string ADVICE_PATH = "Not quite: draw the line the hand shows.";

    public void ReplayDemonstration(string advice = ADVICE_PATH)
    {
        if (!tutorial || handleTutorial == null || CurrentTutorialStep == null) return;
        // Said and heard, not only shown again: a wrong move gets its words and a soft thud.
        TutorialAdvice.Of(Runtime)?.Show(advice);
        this.PlaySound("on_bottom");
        touching = false;
        HandDemonstration.Replay(this, handleTutorial, ResetHandle);
        moving = true;
        DemonstrationReplays++;
    }

    /// <summary>The hand back on the step's first cell.</summary>
    public void ResetHandle()
    {
        wayPointIndex = 0;
        if (handleTutorial != null && CurrentTutorialStep is { cellPos.Count: > 0 } step)
            handleTutorial.Transform.Position = HandPosition(step.cellPos[0]);
    }

    /// <summary>The pressing hand.</summary>
    public void Touch() => HandDemonstration.ShowPose(handleTutorial, pressing: true);

    /// <summary>The open hand.</summary>
    public void Drop() => HandDemonstration.ShowPose(handleTutorial, pressing: false);

    public void HideHandle()
    {
        Drop();
        handleTutorial?.SetActive(false);
        moving = false;
    }

    public void SetMoving()
    {
        if (!touching) moving = true;
    }

    /// <summary>Moves the hand along the step's path; at its end the hand lifts, hides and starts again.</summary>
    public void HandleTutorial()
    {
        if (handleTutorial is not { ActiveSelf: true } hand || !moving || touching) return;
        if (CurrentTutorialStep is not { } step || wayPointIndex >= step.cellPos.Count) return;
        _target = HandPosition(step.cellPos[wayPointIndex]);
        var position = hand.Transform.Position;
        var toTarget = _target - position;
        var reach = HAND_SPEED * Runtime.Clock.DeltaTime;
        hand.Transform.Position = toTarget.Length() <= reach ? _target : position + Vector3.Normalize(toTarget) * reach;
        if (hand.Transform.Position != _target) return;
        wayPointIndex++;
        if (wayPointIndex < step.cellPos.Count) return;
        Invoke(nameof(Drop), 0.3f, Drop);
        moving = false;
        Invoke(nameof(HideHandle), 0.5f, HideHandle);
        Invoke(nameof(ActiveHandle), 1.0f, ActiveHandle);
    }
}
