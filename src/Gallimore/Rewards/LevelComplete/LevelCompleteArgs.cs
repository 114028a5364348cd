using Gallimore.Frame.Flow;
using Gallimore.Frame.Profile;
using Gallimore.Frame.Records;

namespace Gallimore.Rewards.LevelComplete;

/// <summary>
/// What the level-complete popup shows of a solved level: whether it was the last of its world or
/// pack, whether it had been completed before, and the profile's Level and LevelPercent (this
/// completion counted, before a level-up).
/// </summary>
public sealed record LevelCompleteArgs(bool IsLastLevel, bool AlreadyEarned, int Level, int LevelPercent)
{
    /// <summary>The popup's id, opened with these values.</summary>
    public static readonly PopupKey<LevelCompleteArgs> Popup = new(LevelCompletePopup.POPUP_ID);

    /// <summary>The level-up gift's coins, already paid and flying to the counters until the gift box lands them; null when the level paid none.</summary>
    public CoinArrival? Gift { get; init; }

    /// <summary>The solve's time and the level's best (and a day's streak and coins), for the popup's line under its title; null: no line.</summary>
    public SolveSummary? Solve { get; init; }

    /// <summary>Whether this completion went up a level (and paid the gift).</summary>
    public bool LevelsUp => LevelReward.LevelsUp(AlreadyEarned, Level, LevelPercent);
}
