
namespace Gallimore.Rewards.LevelComplete;

/// <summary>
/// What a mode does when its level-complete popup closes with nobody waiting on the popup's
/// answer: the mode says, the popup does not guess from the scene it is in. Tessel's flow moves
/// on to the next level (or back to the worlds after a world's last one); a mode that waits on
/// the answer itself provides none.
/// </summary>
public interface ILevelCompleteWayOn
{
    /// <summary>Moves the game on from the finished board.</summary>
    void MoveOn();
}
