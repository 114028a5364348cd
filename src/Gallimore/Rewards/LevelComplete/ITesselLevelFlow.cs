namespace Gallimore.Rewards;

/// <summary>The Tessel game flow as the level-complete popup's next control drives it.</summary>
public interface ITesselLevelFlow
{
    /// <summary>Shows or hides the game screen's board objects together.</summary>
    void SetActiveObjectGame(bool enable);

    /// <summary>The chosen level of the chosen world (1 to 60).</summary>
    int ChosenLevel { get; set; }

    /// <summary>Starts the chosen level of the chosen world.</summary>
    void SetupGamePlay();

    /// <summary>Builds the world list again (after a world's last level, on the way back to it).</summary>
    void InitWorldList();
}
