using Gallimore.Frame.Profile;

namespace Gallimore.Rewards;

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
    /// Pays the level-up gift and the cup as due and returns the popup's four values: is last
    /// level, completed before, and the profile's Level and LevelPercent as they were before a
    /// level-up (the popup shows the bar filling up to the level it leaves).
    /// </summary>
    public static object[] Grant(GameController? profile, bool isLastLevel, bool alreadyEarned, CupKind cup)
    {
        var level = profile?.Level ?? 1;
        var percent = profile?.LevelPercent ?? 0;
        if (profile != null && !alreadyEarned)
        {
            if (LevelsUp(alreadyEarned, level, percent))
            {
                profile.IncreaseCoinAmount(LevelCompletePopup.LEVEL_UP_GIFT);
                profile.CheckLevelUp();
            }
            if (isLastLevel)
            {
                if (cup == CupKind.Tessel) profile.CupTessel = Math.Min(LevelCompletePopup.MAX_CUP_TESSEL, profile.CupTessel + 1);
                else profile.CupThreadle = Math.Min(LevelCompletePopup.MAX_CUP_THREADLE, profile.CupThreadle + 1);
            }
        }
        return new object[] { isLastLevel, alreadyEarned, level, percent };
    }

    /// <summary>Whether a completion shown with these values went up a level (and paid the gift): the profile's own rule, count at or past the level.</summary>
    public static bool LevelsUp(bool alreadyEarned, int level, int levelPercent) => !alreadyEarned && levelPercent >= level;
}
