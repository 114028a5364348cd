using System.Globalization;

namespace Gallimore.Frame.Storage;

/// <summary>
/// Every key the game keeps in the key-value store. Keys with numbers are a prefix followed by
/// the numbers in plain decimal (world 2 → "unlocked_level_world_2"). All go through
/// <see cref="CPlayerPrefs"/> except <see cref="FB_ID"/>, <see cref="FB_NAME"/> and the start-up
/// service's two-letter keys, which are kept unobscured in the platform store.
/// </summary>
public static class PrefKeys
{
    /// <summary>The older coin balance (int, default 1000).</summary>
    public const string CURRENCY = "coins";

    public const string HINT = "hint";
    public const string LEADERBOARD_SCORE = "leaderboard_score";
    public const string SOUND_ENABLED = "sound_enabled";
    public const string MUSIC_ENABLED = "music_enabled";
    public const string BUY_ITEM = "buy_item";
    public const string FB_ID = "fbid";
    public const string FB_NAME = "fbname";
    public const string RATE_GAME = "rate_game";
    public const string INIT_GAME = "init_game";

    /// <summary>"unlocked_level_world_" + world: highest playable Tessel level of the world.</summary>
    public static string UnlockedLevelWorld(int world) => "unlocked_level_world_" + Number(world);

    /// <summary>"level_data_" + world + "_" + level: placement of the latest completion.</summary>
    public static string LevelData(int world, int level) => "level_data_" + Number(world) + "_" + Number(level);

    /// <summary>"num_move_" + world + "_" + level: starts plus piece landings of that level.</summary>
    public static string NumMove(int world, int level) => "num_move_" + Number(world) + "_" + Number(level);

    /// <summary>"numof_enter_scene_" + scene name.</summary>
    public static string NumOfEnterScene(string sceneName) => "numof_enter_scene_" + sceneName;

    /// <summary>"day_action_" + action name: day number of the last time the trigger fired.</summary>
    public static string DayAction(string actionName) => "day_action_" + actionName;

    /// <summary>action + "_time": seconds since 1970 of the last run of a timed action.</summary>
    public static string ActionTime(string action) => action + "_time";

    /// <summary>"like_page_" + page id.</summary>
    public static string LikePage(string pageId) => "like_page_" + pageId;

    /// <summary>"is_guide_" + type + "_done".</summary>
    public static string GuideDone(string type) => "is_guide_" + type + "_done";

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
