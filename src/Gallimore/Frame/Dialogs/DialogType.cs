namespace Gallimore.Frame.Dialogs;

/// <summary>The kinds of dialog a scene can hold a template for.</summary>
public enum DialogType
{
    QuitGame = 0,
    Pause = 1,
    Settings = 2,
    YesNo = 3,
    Ok = 4,
    Shop = 5,
    InviteFriends = 6,
    PromoteQuit = 7,
    Complete = 8,
    DailyGift = 9,
    LevelGift = 10,
}

/// <summary>How a new dialog treats the one already open.</summary>
public enum DialogShow
{
    DONT_SHOW_IF_OTHERS_SHOWING = 0,
    REPLACE_CURRENT = 1,
    STACK = 2,
    SHOW_PREVIOUS = 3,
    OVER_CURRENT = 4,
}
