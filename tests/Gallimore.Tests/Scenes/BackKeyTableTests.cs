/*
 * Walks a table of places, opening each one on a fresh headless host, pressing back once and
 * comparing where the player stands before and after. Open picks a helper by the first word of the
 * place name, and State turns the live scene, screen, top modal layer and level into one string.
 * Checking the state before the press matters as much as after: it proves that the place was
 * really reached. A new place needs a row in Rows and a matching branch in its helper.
 */
using Gallimore.Frame.Dialogs;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Hub;
using Gallimore.Frame.Storage;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Storage;
using Gallimore.Rewards;
using Gallimore.Rewards.Daily;
using Gallimore.Rewards.LevelComplete;
using Gallimore.Scenes;
using Gallimore.Services.Ads;
using Gallimore.Services.Social;
using Gallimore.Services.Sound;
using Gallimore.Services.Store;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Threadle;
using Gallimore.Threadle.Board;
using Gallimore.Threadle.Flow;

namespace Gallimore.Tests.Scenes;

/// <summary>
/// The back key over every screen and every card of the game: each row opens a place the way
/// the game does, presses Escape once, and names where the player is then, as
/// "scene/screen/what is on top/level" (empty parts where there is nothing).
/// </summary>
public sealed class BackKeyTableTests : IDisposable
{
    /// <summary>
    /// One host per table row, because xUnit creates the class anew for each; saves and daily
    /// records from one row do not reach the next.
    /// </summary>
    private readonly HeadlessHost host;

    public BackKeyTableTests()
    {
        host = new HeadlessHost(540, 960, files: new MemoryPersistentFiles());
        GameBootstrap.Configure(host.Runtime, new GameOptions { KeepLog = true });
        // Set before any scene loads. The house setting is needed for the interstitial rows, which
        // the default setting would leave without a card.
        host.Runtime.SetService(new AdSettings { Ads = AdSettings.HOUSE });
    }

    public void Dispose()
    {
        host.Dispose();
        // The log switch is static and outlives this host, so it is turned back on for the tests
        // that follow.
        Log.Enabled = true;
    }

    /// <summary>
    /// A level is shown only on the two board screens, so its part is empty elsewhere. After a
    /// completed level the number rises, 3 to 4 in Tessel and 2 to 3 in Threadle, except at 60,
    /// where the player returns to the worlds. The two interstitial rows start from the same state
    /// and differ only in how long the card has been up.
    /// </summary>
    public static TheoryData<string, string, string> Rows => new()
    {
        // place                          state before                                  state after one back key
        { "hub",                          "Gallimore///",                               "Gallimore//QuitGameDialog/" },
        { "hub quit question",            "Gallimore//QuitGameDialog/",                 "Gallimore///" },
        { "hub settings",                 "Gallimore//Popup_Settings/",                 "Gallimore///" },
        { "hub daily reward",             "Gallimore//DailyRewardCanvas/",              "Gallimore///" },
        { "hub purchase card",            "Gallimore//PurchaseCard/",                   "Gallimore///" },
        { "hub sign-in card",             "Gallimore//SignInCard/",                     "Gallimore///" },
        { "hub rewarded video",           "Gallimore//HouseAdvert/",                    "Gallimore///" },
        { "tessel worlds",                "Tessel/SelectWorld//",                       "Gallimore///" },
        { "tessel daily gift",            "Tessel/SelectWorld/GiftDialog/",             "Tessel/SelectWorld//" },
        { "tessel levels",                "Tessel/SelectLevel//",                       "Tessel/SelectWorld//" },
        { "tessel board",                 "Tessel/Main//3",                             "Tessel/SelectLevel//" },
        { "tessel pause",                 "Tessel/Main/PauseDialog/3",                  "Tessel/Main//3" },
        { "tessel replay question",       "Tessel/Main/YesNoDialog/3",                  "Tessel/Main//3" },
        { "tessel shop popup",            "Tessel/Main/Popup_Shop/3",                   "Tessel/Main//3" },
        { "tessel hint shop",             "Tessel/Main/ShopDialog/3",                   "Tessel/Main//3" },
        { "tessel settings",              "Tessel/Main/Popup_Settings/3",               "Tessel/Main//3" },
        { "tessel level complete",        "Tessel/Main/Popup_LevelComplete/3",          "Tessel/Main//4" },
        { "tessel world's last level",    "Tessel/Main/Popup_LevelComplete/60",         "Tessel/SelectWorld//" },
        { "tessel interstitial, waiting", "Tessel/Main/HouseAdvert/3",                  "Tessel/Main/HouseAdvert/3" },
        { "tessel interstitial, over",    "Tessel/Main/HouseAdvert/3",                  "Tessel/Main//3" },
        { "threadle bundles",             "Threadle/bundles//",                         "Gallimore///" },
        { "threadle pack locked",         "Threadle/bundles/Popup_Pack locked/",        "Threadle/bundles//" },
        { "threadle levels",              "Threadle/pack_levels//",                     "Threadle/bundles//" },
        { "threadle board",               "Threadle/game//2",                           "Threadle/pack_levels//" },
        { "threadle not enough coins",    "Threadle/game/Popup_Not enough coins/2",     "Threadle/game//2" },
        { "threadle level complete",      "Threadle/game/Popup_LevelComplete/2",        "Threadle/game//3" },
        { "threadle rewarded video",      "Threadle/game/HouseAdvert/2",                "Threadle/game//2" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void One_back_key_leaves_each_place_for_the_sensible_next_one(string place, string before, string after)
    {
        Open(place);
        Assert.Equal(before, State());
        host.PressBack();
        // Gives closing animations and scene loads time to end before the state is read.
        host.RunFor(1.2f);
        Assert.Equal(after, State());
        Assert.False(host.Runtime.Application.QuitRequested, "no back key ends the game by itself");
    }

    /// <summary>
    /// The counterpart to the table, where back only dismisses the question: submitting it is what
    /// requests the quit.
    /// </summary>
    [Fact]
    public void Yes_to_the_hub_s_question_ends_the_game()
    {
        Open("hub quit question");
        host.Runtime.Input.QueueSubmit();
        host.Frame();
        Assert.True(host.Runtime.Application.QuitRequested);
    }

    /// <summary>scene/screen/top layer/level.</summary>
    private string State()
    {
        var scene = host.Runtime.Scenes.ActiveSceneName;
        // The hub has no ScreenManager, which leaves its screen part empty: "Gallimore///".
        var screen = (Game.Find<ScreenManager>() != null) ? Game.Get<ScreenManager>().CurrentScreenId : "";
        // Only the topmost layer is named, by its GameObject; with no layer open the pattern does
        // not match and the part stays empty.
        var top = ModalLayers.Of(host.Runtime).Top is Gallimore.Platform.Scene.Component c ? c.GameObject.Name : "";
        var level = "";
        if (screen == TesselFlow.MAIN_SCREEN) level = Game.Get<TesselFlow>().level.ToString();
        // LevelIndex counts from 0 and the table from 1, so the second level, index 1, reads "2".
        if (screen == ThreadleFlow.GAME_SCREEN) level = (Game.Get<ThreadleFlow>().ActiveLevelData!.LevelIndex + 1).ToString();
        return $"{scene}/{screen}/{top}/{level}";
    }

    /// <summary>
    /// Fails with the name of the absent type instead of a null reference further on.
    /// </summary>
    private T Find<T>() where T : class => host.Runtime.Objects.Find<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name}");

    /// <summary>
    /// The popup is inactive until opened, so inactive objects are searched too; Single throws
    /// unless exactly one exists.
    /// </summary>
    private SettingsPopup Settings() => host.Runtime.Objects.FindAll<SettingsPopup>(includeInactive: true).Single();

    /// <summary>
    /// The first word chooses the mode, and anything other than hub or tessel goes to Threadle. The
    /// closing wait also counts towards card timers: the "waiting" interstitial is 1.2 s into its 2
    /// s when back is pressed, the "over" one about 3.7 s.
    /// </summary>
    private void Open(string place)
    {
        var mode = place.Split(' ')[0];
        if (mode == "hub") OpenHub(place);
        else if (mode == "tessel") OpenTessel(place);
        else OpenThreadle(place);
        host.RunFor(1.2f);
    }

    /// <summary>
    /// Plain "hub" matches no case and stays on the bare page. The cards are opened by calling the
    /// components directly, not by clicking through the page.
    /// </summary>
    private void OpenHub(string place)
    {
        host.LoadScene(HubScene.Name);
        host.RunFor(0.8f);
        switch (place)
        {
            case "hub quit question": Find<ScreenController>().OnSceneBack(); break;
            case "hub settings": Settings().Open(); break;
            case "hub daily reward": Find<DailyReward>().Open(); break;
            case "hub purchase card": Game.Get<Purchasing>().BuyProductID(Purchasing.kProduct_099); break;
            case "hub sign-in card": Find<SignInPanel>().OnClick(); break;
            case "hub rewarded video": Game.Get<AdvertManager>().ShowRewardedAds(); break;
        }
    }

    /// <summary>
    /// Goes through the screens in the order a player would and stops at the one asked for, so that
    /// back has the right screens behind it.
    /// </summary>
    private void OpenTessel(string place)
    {
        // Marks today's gift as taken before the scene loads; otherwise its dialog would cover the
        // other places. Only the gift row leaves it unrecorded.
        if (place != "tessel daily gift") DayAction.Record(TesselScene.DAILY_GIFT_ACTION);
        host.LoadScene(TesselScene.Name);
        host.RunFor(1.2f);
        if (place is "tessel worlds" or "tessel daily gift") return;
        var screens = Game.Get<ScreenManager>();
        screens.Show("SelectLevel");
        host.RunFor(0.6f);
        if (place == "tessel levels") return;
        GameState.ChosenWorld = 1;
        // MAX_LEVEL is the 60 in the table and leads back to the worlds; any other board row plays
        // level 3.
        GameState.ChosenLevel = place == "tessel world's last level" ? TesselRules.MAX_LEVEL : 3;
        Game.Get<TesselFlow>().SetupGamePlay();
        screens.Show(TesselFlow.MAIN_SCREEN);
        host.RunFor(0.8f);
        switch (place)
        {
            case "tessel pause": Game.Get<DialogController>().ShowDialog(DialogType.Pause, DialogShow.REPLACE_CURRENT); break;
            case "tessel replay question":
                Game.Get<DialogController>().ShowYesNoDialog(null, "Replay?", () => { }, null, DialogShow.STACK);
                break;
            case "tessel shop popup": Game.Get<PopupManager>().Show("shop"); break;
            case "tessel hint shop": Game.Get<DialogController>().ShowDialog(DialogType.Shop, DialogShow.REPLACE_CURRENT); break;
            case "tessel settings": Settings().Open(); break;
            case "tessel level complete" or "tessel world's last level":
                // Shown without a callback, so the Tessel scene itself has to move the game on
                // when back closes the popup.
                Game.Get<PopupManager>().Show(LevelCompleteArgs.Popup, new LevelCompleteArgs(GameState.ChosenLevel == TesselRules.MAX_LEVEL, true, 3, 1));
                break;
            case "tessel interstitial, waiting":
                Game.Get<AdvertManager>().ShowInterstitialAd();
                break;
            case "tessel interstitial, over":
                Game.Get<AdvertManager>().ShowInterstitialAd();
                // Outlasts the 2 s countdown, so back may now close the card.
                host.RunFor(2.5f);
                break;
        }
    }

    /// <summary>
    /// Follows the same idea as the Tessel helper: bundles, then a pack's levels, then the board,
    /// returning early at the place asked for.
    /// </summary>
    private void OpenThreadle(string place)
    {
        host.LoadScene(ThreadleScene.Name);
        host.RunFor(1.2f);
        var manager = Game.Get<ThreadleFlow>();
        if (place == "threadle bundles") return;
        if (place == "threadle pack locked")
        {
            Game.Get<PopupManager>().Show("pack_locked");
            return;
        }
        var pack = manager.BundleInfos[0].packInfos[0];
        // Choosing a pack is announced as a message, as the levels screen is opened by id alone
        // and is not handed the pack.
        host.Runtime.Messages.Publish(new PackSelected(pack));
        Game.Get<ScreenManager>().Show(ThreadleFlow.LEVELS_SCREEN);
        host.RunFor(0.6f);
        if (place == "threadle levels") return;
        // Index 1 is the second level, the "2" of the board rows.
        manager.StartLevel(pack, pack.Levels[1]);
        host.RunFor(0.8f);
        switch (place)
        {
            // The save files start out empty, so there are no coins to pay for a hint and the
            // popup comes up instead.
            case "threadle not enough coins": manager.ShowHint(); break;
            case "threadle level complete":
                // Threadle is given its close handler explicitly, and that handler takes the
                // player from level 2 to 3.
                Game.Get<PopupManager>().Show(LevelCompleteArgs.Popup, new LevelCompleteArgs(false, true, 3, 1), manager.OnLevelCompletePopupClosed);
                break;
            // Back arrives about 1.2 s into the video, well before its end, and still closes the
            // card.
            case "threadle rewarded video": Game.Get<AdvertManager>().ShowRewardedAds(); break;
        }
    }
}
