namespace Gallimore.Rewards;

/// <summary>The Tessel game flow's next control, which the level-complete popup runs when it closes.</summary>
public interface ITesselNextLevel
{
    /// <summary>The next level, or back to the worlds after a world's last level.</summary>
    void OnNextClick();
}
