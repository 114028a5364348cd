using System.Numerics;
using Gallimore.Frame.Tutorial;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Services.Sound;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tessel.Board;

// The tutorial of the very first level: a hand walks from each piece in the tray to its outline
// in turn (press, travel, release, hide, again) and only the piece of the current step moves.
public sealed partial class TileRegion
{
    /// <summary>How fast the hand travels, world units per second.</summary>
    public const float HAND_SPEED = 5f;

    /// <summary>One tutorial step: where the hand starts (the piece in the tray) and ends (its outline).</summary>
    public sealed class CellPos
    {
        public Vector2 head;
        public Vector2 tail;

        public CellPos(Vector2 head, Vector2 tail)
        {
            this.head = head;
            this.tail = tail;
        }
    }

    /// <summary>True while the running level is the tutorial (the profile has no first-time Tessel completion).</summary>
    public bool tutorial;

    /// <summary>One step per piece.</summary>
    public List<CellPos> tutorialData = new();

    /// <summary>The current step: only the piece with this id may be moved.</summary>
    public int currentTutorialIndex;

    /// <summary>The demonstrating hand: its first sprite renderer draws the open hand, the second the pressing hand.</summary>
    public GameObject? handleTutorial;

    /// <summary>The hand may travel.</summary>
    public bool moving = true;

    /// <summary>The player is holding the current piece.</summary>
    public bool touching;

    /// <summary>Where the hand is travelling to.</summary>
    public Vector3 _target;

    protected override void Update()
    {
        if (tutorial) HandleTutorial();
    }

    private void StartTutorialLists()
    {
        currentTutorialIndex = 0;
        tutorialData = new List<CellPos>();
    }

    private void ResetTutorialState()
    {
        CancelInvoke();
        touching = false;
        moving = true;
        currentTutorialIndex = 0;
        tutorialData = new List<CellPos>();
    }

    // One outline per piece, only the first shown, and one step per piece. The steps pair piece i
    // with outline i, which holds only when no piece is extra; a level with extra pieces is
    // played without the tutorial rather than with steps that point to the wrong outlines.
    private void BuildTutorialSteps()
    {
        if (pieces.Exists(p => p.isExtra))
        {
            Log.Warning($"[TileRegion] Level '{SourceOf(gameLevel ?? new GameLevel())}' has extra pieces and cannot be a tutorial; it is played without one");
            tutorial = false;
            HideHandle();
            return;
        }
        for (var i = 0; i < pieces.Count; i++)
        {
            ShowHint();
            if (i >= hintPieces.Count) break;
            if (i != 0) hintPieces[i].GameObject.SetActive(false);
            tutorialData.Add(new CellPos(Planar(pieces[i].Transform.Position), Planar(hintPieces[i].Transform.Position)));
        }
        ResetHandle();
        // The hand starts its first round as it starts every later one: shown on the piece,
        // pressing after 0.4 s, travelling after 0.7 s.
        moving = false;
        ActiveHandle();
    }

    /// <summary>True when <paramref name="id"/> is the piece of the current step.</summary>
    public bool CheckIdPiece(int id) => id == currentTutorialIndex;

    /// <summary>
    /// After a release in the tutorial: a full match (<paramref name="nextTutorial"/>) moves on to
    /// the next step's outline; either way the hand starts showing the (current) step again.
    /// </summary>
    public void CheckTutorial(bool nextTutorial)
    {
        if (!tutorial) return;
        touching = false;
        if (currentTutorialIndex < pieces.Count - 1)
        {
            if (nextTutorial)
            {
                SetOutlineShown(currentTutorialIndex, false);
                currentTutorialIndex++;
                SetOutlineShown(currentTutorialIndex, true);
                ActiveHandle();
            }
            else ReplayDemonstration();
        }
        else if (currentTutorialIndex == pieces.Count - 1)
        {
            if (nextTutorial) ActiveHandle();
            else ReplayDemonstration();
        }
    }

    private void SetOutlineShown(int index, bool shown)
    {
        if (index >= 0 && index < hintPieces.Count) hintPieces[index].GameObject.SetActive(shown);
    }

    /// <summary>Starts a round of the hand: shown on the piece, pressing after 0.4 s, travelling after 0.7 s. Nothing while the player holds the piece.</summary>
    public void ActiveHandle()
    {
        if (touching) return;
        Invoke(nameof(Touch), 0.4f, Touch);
        ResetHandle();
        handleTutorial?.SetActive(true);
        Invoke(nameof(SetMoving), 0.7f, SetMoving);
    }

    /// <summary>How often a wrong move has had the hand show its step again.</summary>
    public int DemonstrationReplays { get; private set; }

    /// <summary>
    /// After a wrong move (another piece taken, the piece dropped off its outline): the hand
    /// shows the current step again at once, pressing on the piece and travelling, whatever it
    /// was doing.
    /// </summary>
    public const string ADVICE_OTHER_PIECE = "Not that piece: move the one the hand shows.";
    public const string ADVICE_OFF_OUTLINE = "Drop the piece on its glowing outline.";

    public void ReplayDemonstration(string advice = ADVICE_OFF_OUTLINE)
    {
        if (!tutorial || handleTutorial == null || currentTutorialIndex >= tutorialData.Count) return;
        // Said and heard, not only shown again: a wrong move gets its words and the piece's thud.
        Frame.Tutorial.TutorialAdvice.Of(Runtime)?.Show(advice);
        // Through the Tessel template's own effect player when the scene has it.
        if (ResolveOptional<Services.Sound.Template.Sound>() is { } template) template.Play(Services.Sound.Template.Sound.Others.OnBottom);
        else this.PlaySound("on_bottom");
        touching = false;
        HandDemonstration.Replay(this, handleTutorial, ResetHandle);
        moving = true;
        DemonstrationReplays++;
    }

    /// <summary>Puts the hand on the current step's piece.</summary>
    public void ResetHandle()
    {
        if (handleTutorial == null || currentTutorialIndex >= tutorialData.Count) return;
        var head = tutorialData[currentTutorialIndex].head;
        handleTutorial.Transform.Position = new Vector3(head, handleTutorial.Transform.Position.Z);
    }

    /// <summary>Every frame of the tutorial: the shown hand travels to the outline, then lets go, hides and starts again.</summary>
    public void HandleTutorial()
    {
        if (handleTutorial is not { ActiveSelf: true } hand || !moving || touching || currentTutorialIndex >= tutorialData.Count) return;
        var tail = tutorialData[currentTutorialIndex].tail;
        _target = new Vector3(tail, hand.Transform.Position.Z);
        var now = Planar(hand.Transform.Position);
        var next = MoveTowards(now, tail, HAND_SPEED * Runtime.Clock.DeltaTime);
        hand.Transform.Position = new Vector3(next, hand.Transform.Position.Z);
        if (next != tail) return;
        Log.Info("reset Pos");
        Invoke(nameof(Drop), 0.3f, Drop);
        moving = false;
        Invoke(nameof(HideHandle), 0.5f, HideHandle);
        Invoke(nameof(ActiveHandle), 1f, ActiveHandle);
    }

    /// <summary>The hand presses: open hand off, pressing hand on.</summary>
    public void Touch() => HandDemonstration.ShowPose(handleTutorial, pressing: true);

    /// <summary>The hand lets go: open hand on, pressing hand off.</summary>
    public void Drop() => HandDemonstration.ShowPose(handleTutorial, pressing: false);

    /// <summary>Lets go, hides the hand and stops it.</summary>
    public void HideHandle()
    {
        Drop();
        handleTutorial?.SetActive(false);
        moving = false;
    }

    /// <summary>The hand may travel, unless the player holds the piece.</summary>
    public void SetMoving()
    {
        if (!touching) moving = true;
    }

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var delta = to - from;
        var length = delta.Length();
        return length <= maxStep || length == 0f ? to : from + delta / length * maxStep;
    }
}
