/*
 * Holds the ordered table that GalleryWalker steps through, and the staging routines its entries
 * point to. For an entry the walker runs Before on the run's scratch storage, loads the scene,
 * waits for it to settle, then runs the staging routine and waits again. The routines are
 * iterators, so their bodies run only when the walker reaches them, by which time the scene's
 * objects can be found. Entries share one storage and one profile, so an entry that depends on a
 * level, an unlock or the daily gift's key sets it itself.
 */
using System.Collections;
using Gallimore.Frame.Daily;
using Gallimore.Frame.Dialogs;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Hub;
using Gallimore.Frame.Profile;
using Gallimore.Frame.Storage;
using Gallimore.Rewards;
using Gallimore.Rewards.Daily;
using Gallimore.Rewards.Missions;
using Gallimore.Services.Ads;
using Gallimore.Services.Social;
using Gallimore.Services.Sound;
using Gallimore.Services.Store;
using Gallimore.Tessel;
using Gallimore.Tessel.Selection;
using Gallimore.Threadle;

namespace Gallimore.Scenes.Gallery;

/// <summary>
/// Every entry of the gallery, in the order it walks them: the hub's cards and pages, then
/// Tessel's and Threadle's popups, dialogs and lists. Each stages its item as a player gets
/// there: the same builders, the same calls the game's buttons make.
/// </summary>
public static class GalleryEntries
{
    /// <summary>
    /// Scene names handed to LoadScene. Inside this class the bare words Tessel and Threadle mean
    /// these strings, not the namespaces imported above.
    /// </summary>
    private const string Hub = HubScene.Name, Tessel = TesselScene.Name, Threadle = ThreadleScene.Name;

    // The hub's pages by their place in the tab bar.
    private const int PlayPage = 0, MissionsPage = 1, ShopPage = 2, ProfilePage = 3;

    /// <summary>
    /// The arguments are item, state, scene, staging routine, the test that the item is up, and the
    /// optional Before. The walker uses the place in this list as the entry's index, so reordering
    /// changes the numbers in its caption: the first of the 26 entries reads "1/26", and Next from
    /// the last wraps to the first. The walker does not wait for the test; it goes by time and
    /// reports the test's result in Describe.
    /// </summary>
    public static readonly IReadOnlyList<GalleryEntry> All =
    [
        new("hub_page", "play", Hub, s => Page(s, PlayPage), s => s.Has<TodayCard>()),
        new("mission_rows", "in_progress", Hub, s => Page(s, MissionsPage), s => s.Has<MissionUI>()),
        new("mission_rows", "reward_waiting", Hub, s => Page(s, MissionsPage), s => s.Has<MissionUI>(), Before: s => Profile(s, level: 6, coins: 900)),
        new("shop_page", "packs", Hub, s => Page(s, ShopPage), s => s.Has<ShopPack>()),
        new("purchase_card", "open", Hub, PurchaseCard, s => s.Has<ConfirmationCard>()),
        new("profile_page", "signed_out", Hub, s => Page(s, ProfilePage), s => s.Has<ConnectFB>()),
        new("sign_in", "open", Hub, SignIn, s => s.Has<SignInCard>()),
        new("daily_reward", "ready", Hub, s => Then(s, () => s.Find<DailyReward>().Open()), s => s.Has<DailyReward>(d => d.IsOpen)),
        new("settings", "open", Hub, s => Then(s, () => s.Find<SettingsPopup>().Open()), s => s.Has<SettingsPopup>()),
        new("advert_card", "rewarded", Hub, s => Then(s, () => s.Get<IronSourceManager>().ShowRewardedAds()), s => s.Has<HouseAdCard>(c => c.Advert == HouseAdCard.Kind.Rewarded)),
        new("advert_card", "interstitial", Hub, s => Then(s, () => s.Get<IronSourceManager>().ShowInterstitialAd()), s => s.Has<HouseAdCard>(c => c.Advert == HouseAdCard.Kind.Interstitial)),
        new("quit_question", "open", Hub, s => Then(s, () => s.Find<ScreenController>().OnSceneBack()), s => s.Has<Dialog>(d => d.IsOpen)),

        new("world_buttons", "open_locked_cup", Tessel, Nothing, s => s.Has<ButtonWorld>(), Before: s => { LevelController.SetUnlockLevel(1, Const.MAX_LEVEL + 1); LevelController.SetUnlockLevel(2, 12); }),
        new("level_buttons", "solved_current_locked", Tessel, TesselLevels, s => s.Has<ButtonLevel>(), Before: s => LevelController.SetUnlockLevel(1, 5)),
        new("daily_gift", "closed", Tessel, Nothing, s => s.Has<GiftDialog>(), Before: s => CPlayerPrefs.DeleteKey(PrefKeys.DayAction(TesselScene.DAILY_GIFT_ACTION))),
        new("daily_gift", "opened", Tessel, s => Then(s, () => s.Find<GiftDialog>().OpenBox()), s => s.Has<GiftDialog>(),
            Before: s => CPlayerPrefs.DeleteKey(PrefKeys.DayAction(TesselScene.DAILY_GIFT_ACTION))),
        new("level_complete", "first", Tessel, s => TesselComplete(s, isLast: false, already: false, level: 2, percent: 0), s => s.Has<LevelCompletePopup>()),
        new("level_complete", "replay", Tessel, s => TesselComplete(s, isLast: false, already: true, level: 2, percent: 1), s => s.Has<LevelCompletePopup>()),
        new("level_complete", "gift", Tessel, s => TesselComplete(s, isLast: false, already: false, level: 2, percent: 2), s => s.Has<LevelCompletePopup>()),
        new("level_complete", "world_done", Tessel, s => TesselComplete(s, isLast: true, already: false, level: 3, percent: 1), s => s.Has<LevelCompletePopup>()),
        new("hint_question", "open", Tessel, s => OnTesselBoard(s, () => s.Get<MainController>().AskForHint()), s => s.Has<QuestionPopup>()),
        new("pause", "open", Tessel, s => OnTesselBoard(s, () => s.Get<DialogController>().ShowDialog(DialogType.Pause, DialogShow.REPLACE_CURRENT)), s => s.Has<PauseDialog>()),
        new("hint_shop", "open", Tessel, s => OnTesselBoard(s, () => s.Get<DialogController>().ShowDialog(DialogType.Shop, DialogShow.REPLACE_CURRENT)), s => s.Has<ShopDialog>()),

        new("pack_rows", "first_open", Threadle, Nothing, s => s.Has<PackListItem>()),
        new("level_rows", "solved_current_locked", Threadle, ThreadleLevels, s => s.Has<LevelListItem>()),
        new("level_complete", "threadle", Threadle, s => Then(s, () => ShowLevelComplete(s, false, false, 2, 0, CupKind.Threadle)), s => s.Has<LevelCompletePopup>()),
    ];

    /// <summary>
    /// For items the scene shows by itself once it opens; what they need is prepared in Before,
    /// ahead of the load.
    /// </summary>
    private static IEnumerator Nothing(GalleryStage stage)
    {
        yield break;
    }

    /// <summary>
    /// The action runs when the routine is first advanced, not when Then is called, so lookups
    /// inside it see the newly loaded scene.
    /// </summary>
    private static IEnumerator Then(GalleryStage stage, Action act)
    {
        act();
        yield break;
    }

    private static IEnumerator Page(GalleryStage stage, int page)
    {
        stage.Find<ScreenController>().ShowAtOnce(page);
        yield break;
    }

    private static IEnumerator PurchaseCard(GalleryStage stage)
    {
        stage.Find<ScreenController>().ShowAtOnce(ShopPage);
        // The shop page gets a moment on screen before the purchase starts; the card then has the
        // walker's second settling wait to open in.
        yield return GalleryStage.Wait(0.3f);
        stage.Find<ShopManager>().BuyProduct(1);
    }

    private static IEnumerator SignIn(GalleryStage stage)
    {
        stage.Find<ScreenController>().ShowAtOnce(ProfilePage);
        yield return GalleryStage.Wait(0.3f);
        stage.Find<ConnectFB>().OnClick();
    }

    // The scratch profile further on, before the hub reads it.
    private static void Profile(GalleryStage stage, int level, int coins)
    {
        var profile = stage.Get<GameController>();
        profile.Level.Value = level;
        // Coins are added to the balance while the level is overwritten: a second visit in the
        // same run leaves level 6 but adds another 900.
        profile.AddCoins(coins);
    }

    private static IEnumerator TesselLevels(GalleryStage stage)
    {
        // Matches the world whose levels the entry's Before unlocked, and is set before the level
        // screen is shown.
        GameState.chosenWorld = 1;
        stage.Get<ScreenManager>().Show(SelectLevelController.SCREEN);
        yield break;
    }

    // Level 3 of world 1 on the board, as the level button leads there.
    private static IEnumerator OnTesselBoard(GalleryStage stage, Action then)
    {
        // The steps follow a player's path: level screen, choice, board set up, board shown, then
        // the item. The action runs 1.4 seconds into the routine (0.6 + 0.8), so it meets a board
        // that is already open.
        var screens = stage.Get<ScreenManager>();
        screens.Show(SelectLevelController.SCREEN);
        yield return GalleryStage.Wait(0.6f);
        GameState.chosenWorld = 1;
        GameState.chosenLevel = 3;
        // A player past the first levels: the board opens without its tutorial.
        var profile = stage.Get<GameController>();
        // Only ever raises the value: a profile already at 5 stays at 5.
        if (profile.LevelTessel.Value < 2) profile.LevelTessel.Value = 2;
        // Level 3 must be open to be played, but progress is not taken back: an unlock level of 1
        // becomes 3, while the 5 left by the level_buttons entry stays 5.
        LevelController.SetUnlockLevel(1, Math.Max(LevelController.GetUnlockLevel(1), 3));
        // Takes no arguments, so the chosen world and level and the profile have to be in place
        // before this call.
        stage.Get<MainController>().SetupGamePlay();
        screens.Show(MainController.MAIN_SCREEN);
        yield return GalleryStage.Wait(0.8f);
        then();
    }

    /// <summary>
    /// The level here is the one written to the profile for the reward, not the board's, which is
    /// level 3 of world 1 in all these entries. The states differ only in the values passed: "gift"
    /// is "first" with percent 2 in place of 0.
    /// </summary>
    private static IEnumerator TesselComplete(GalleryStage stage, bool isLast, bool already, int level, int percent) =>
        OnTesselBoard(stage, () => ShowLevelComplete(stage, isLast, already, level, percent, CupKind.Tessel));

    // As a mode does on a solve: the reward paid, then the popup opened with the values it gives.
    private static void ShowLevelComplete(GalleryStage stage, bool isLast, bool already, int level, int percent, CupKind cup)
    {
        var profile = stage.Get<GameController>();
        LevelCompleteArgs args;
        // The level, the percent and the reward are written in one save batch, which closes before
        // the popup opens.
        using (stage.Runtime.Saves.Batch())
        {
            profile.Level.Value = level;
            profile.LevelPercent.Value = percent;
            // Grant works from the profile as well as its arguments, so the level and percent are
            // set first; the popup gets the arguments it returns.
            args = LevelReward.Grant(profile, isLast, already, cup);
        }
        stage.Get<PopupManager>().Show(LevelCompleteArgs.Popup, args, null);
    }

    private static IEnumerator ThreadleLevels(GalleryStage stage)
    {
        var manager = stage.Get<GameManager>();
        var pack = manager.BundleInfos[0].packInfos[0];
        // Marks up to three levels with the values 2, 1, 2, so the list has finished rows ahead of
        // the current one. The second bound stops the loop early in a pack of fewer than three
        // levels.
        for (var i = 0; i < 3 && i < pack.LevelDatas.Count; i++) manager.SetLevelComplete(pack.LevelDatas[i], i == 1 ? 1 : 2);
        // Selected after the levels are marked, so the list opens on the finished progress.
        stage.Find<BundleScreen>().OnPackItemSelected(0, pack);
        yield break;
    }
}
