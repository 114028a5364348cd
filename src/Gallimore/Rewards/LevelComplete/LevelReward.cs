using Gallimore.Frame.Profile;

namespace Gallimore.Rewards.LevelComplete;

/// <summary>Which mode's cups a world's or pack's last level adds to.</summary>
public enum CupKind { Tessel, Threadle }

/// <summary>
/// What a solved level pays into the profile, all in one go, so that it is saved in the same
/// step as the level's own progress: reaching the next profile level (a first completion whose
/// count has reached the level) goes up a level and pays <see cref="LevelCompletePopup.LEVEL_UP_GIFT"/>
/// coins; a world's or pack's last level won for the first time adds a cup. The mode counts
/// its own first completion (the mode's level count and the count towards the next level)
/// before asking. The level-complete popup then only shows what was paid.
/// </summary>
public static class LevelReward
{
    /// <summary>
    /// Pays the level-up gift and the cup as due and returns what the popup shows: is last
    /// level, completed before, and the profile's Level and LevelPercent as they were before a
    /// level-up (the popup shows the bar filling up to the level it leaves). A gift's coins fly
    /// to the counters: they show the balance without them until the popup's gift box lands them.
    /// </summary>
    public static LevelCompleteArgs Grant(PlayerProfile? profile, bool isLastLevel, bool alreadyEarned, CupKind cup)
    {
        var level = profile?.Level.Value ?? 1;
        var percent = profile?.LevelPercent.Value ?? 0;
        CoinArrival? gift = null;
        if (profile != null && !alreadyEarned)
        {
            if (LevelsUp(alreadyEarned, level, percent))
            {
                gift = profile.PayCoinsInFlight(LevelCompletePopup.LEVEL_UP_GIFT);
                profile.CheckLevelUp();
            }
            if (isLastLevel)
            {
                var cups = cup == CupKind.Tessel ? profile.CupTessel : profile.CupThreadle;
                cups.Value = Math.Min(cup == CupKind.Tessel ? LevelCompletePopup.MAX_CUP_TESSEL : LevelCompletePopup.MAX_CUP_THREADLE, cups.Value + 1);
            }
        }
        return new LevelCompleteArgs(isLastLevel, alreadyEarned, level, percent) { Gift = gift };
    }

    /// <summary>Whether a completion shown with these values went up a level (and paid the gift): the profile's own rule, count at or past the level.</summary>
    public static bool LevelsUp(bool alreadyEarned, int level, int levelPercent) => !alreadyEarned && levelPercent >= level;
}
