/*
 * Holds the gallery's table of entries and the staging moves they share. An entry's Before
 * prepares the scratch profile ahead of the scene's build, its Stage then brings the item up over
 * as many frames as it needs, and its Up tells whether the item is there. The moves reach the game
 * through GalleryStage and through shared state such as GameState, LevelController and
 * CPlayerPrefs, so values must be set before the screen or popup that reads them is opened.
 * Tessel's board items go through OnTesselBoard, and the level-complete popups of both modes end
 * in ShowLevelComplete.
 */
using System.Collections;
using Gallimore.Frame.Daily;
using Gallimore.Frame.Dialogs;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Hub;
using Gallimore.Frame.Profile;
using Gallimore.Frame.Records;
using Gallimore.Frame.Storage;
using Gallimore.LevelMaking.Daily;
using Gallimore.Platform.Timing;
using Gallimore.Rewards;
using Gallimore.Rewards.Daily;
using Gallimore.Rewards.LevelComplete;
using Gallimore.Rewards.Missions;
using Gallimore.Services.Ads;
using Gallimore.Services.Social;
using Gallimore.Services.Sound;
using Gallimore.Services.Store;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Tessel.Selection;
using Gallimore.Threadle;
using Gallimore.Threadle.Daily;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;
using Gallimore.Threadle.Screens;

namespace Gallimore.Scenes.Gallery;

/// <summary>
/// Every entry of the gallery, in the order it walks them: the hub's cards and pages, then
/// Tessel's and Threadle's popups, dialogs and lists. Each stages its item as a player gets
/// there: the same builders, the same calls the game's buttons make.
/// </summary>
public static class GalleryEntries
{
    private const string Hub = HubScene.Name, Tessel = TesselScene.Name, Threadle = ThreadleScene.Name;

    // The hub's pages by their place in the tab bar.
    private const int PlayPage = 0, MissionsPage = 1, ShopPage = 2, ProfilePage = 3;

    /// <summary>
    /// An entry's id is its item and state joined, so one item may recur only with different
    /// states: Threadle's "level_complete" has the state "threadle" to stand apart from Tessel's.
    /// In the "making" test the `or` belongs to the pattern, so the mode check holds for both
    /// Waiting and Making. Some Up tests look only for the component and do not prove the state
    /// shown. The message popups are appended from ModeScene.Popups once, when this list is first
    /// created.
    /// </summary>
    public static readonly IReadOnlyList<GalleryEntry> All =
    [
        new("hub_page", "play", Hub, s => Page(s, PlayPage), s => s.Has<TodayCard>()),
        new("today_card", "making", Hub, TodayMaking, s => s.Has<TodayCard>(c => c.mode == Day && c.State is DailyState.Waiting or DailyState.Making)),
        new("today_card", "ready", Hub, TodayMade, s => s.Has<TodayCard>(c => c.mode == Day && c.State == DailyState.Ready && !c.Solved)),
        new("calendar", "streak", Hub, s => Then(s, () => s.Find<CalendarCard>(c => c.mode == Day).Open()), s => s.Has<CalendarCard>(c => c.IsOpen),
            Before: s => SolveDays(s, 1, 2, 3, 6)),
        new("today_card", "solved", Hub, TodayMade, s => s.Has<TodayCard>(c => c.mode == Day && c.State == DailyState.Ready && c.Solved),
            Before: s => SolveDays(s, 0)),
        new("statistics", "open", Hub, s => Then(s, () => s.Find<StatisticsCard>().Open()), s => s.Has<StatisticsCard>(c => c.IsOpen),
            Before: s => { SolveDays(s, 2, 1, 0); SolveTesselLevels(s); }),
        new("mission_rows", "in_progress", Hub, s => Page(s, MissionsPage), s => s.Has<MissionUI>()),
        new("mission_rows", "reward_waiting", Hub, s => Page(s, MissionsPage), s => s.Has<MissionUI>(), Before: s => Profile(s, level: 6, coins: 900)),
        new("shop_page", "packs", Hub, s => Page(s, ShopPage), s => s.Has<ShopPack>()),
        new("purchase_card", "open", Hub, PurchaseCard, s => s.Has<ConfirmationCard>()),
        new("profile_page", "signed_out", Hub, s => Page(s, ProfilePage), s => s.Has<SignInPanel>()),
        new("sign_in", "open", Hub, SignIn, s => s.Has<SignInCard>()),
        new("profile_page", "signed_in", Hub, s => Page(s, ProfilePage), s => s.Has<SignInPanel>(c => c.Row is { IsDestroyed: false }), Before: SignedIn),
        new("daily_reward", "ready", Hub, s => Then(s, () => s.Find<DailyReward>().Open()), s => s.Has<DailyReward>(d => d.IsOpen)),
        new("daily_reward", "claimed", Hub, ClaimDailyReward, s => s.Has<DailyReward>(d => d.IsOpen && d.Waiting == null)),
        new("settings", "open", Hub, s => Then(s, () => s.Find<SettingsPopup>().Open()), s => s.Has<SettingsPopup>()),
        new("advert_card", "rewarded", Hub, s => Then(s, () => s.Get<AdvertManager>().ShowRewardedAds()), s => s.Has<HouseAdCard>(c => c.Advert == HouseAdCard.Kind.Rewarded)),
        new("advert_card", "interstitial", Hub, Interstitial, s => s.Has<HouseAdCard>(c => c.Advert == HouseAdCard.Kind.Interstitial)),
        new("quit_question", "open", Hub, s => Then(s, () => s.Find<ScreenController>().OnSceneBack()), s => s.Has<Dialog>(d => d.IsOpen)),

        new("world_buttons", "open_locked_cup", Tessel, Nothing, s => s.Has<ButtonWorld>(), Before: s => { LevelController.SetUnlockLevel(1, TesselRules.MAX_LEVEL + 1); LevelController.SetUnlockLevel(2, 12); }),
        new("level_buttons", "solved_current_locked", Tessel, TesselLevels, s => s.Has<ButtonLevel>(), Before: s => LevelController.SetUnlockLevel(1, 5)),
        new("daily_gift", "closed", Tessel, Nothing, s => s.Has<GiftDialog>(), Before: s => CPlayerPrefs.DeleteKey(PrefKeys.DayAction(TesselScene.DAILY_GIFT_ACTION))),
        new("daily_gift", "opened", Tessel, s => Then(s, () => s.Find<GiftDialog>().OpenBox()), s => s.Has<GiftDialog>(),
            Before: s => CPlayerPrefs.DeleteKey(PrefKeys.DayAction(TesselScene.DAILY_GIFT_ACTION))),
        new("level_complete", "first", Tessel, s => TesselComplete(s, isLast: false, already: false, level: 2, percent: 0), s => s.Has<LevelCompletePopup>()),
        new("level_complete", "replay", Tessel, s => TesselComplete(s, isLast: false, already: true, level: 2, percent: 1), s => s.Has<LevelCompletePopup>()),
        new("level_complete", "gift", Tessel, s => TesselComplete(s, isLast: false, already: false, level: 2, percent: 2), s => s.Has<LevelCompletePopup>()),
        new("level_complete", "world_done", Tessel, s => TesselComplete(s, isLast: true, already: false, level: 3, percent: 1), s => s.Has<LevelCompletePopup>()),
        new("hint_question", "open", Tessel, s => OnTesselBoard(s, () => s.Get<TesselFlow>().AskForHint()), s => s.Has<QuestionPopup>()),
        new("pause", "open", Tessel, s => OnTesselBoard(s, () => s.Get<DialogController>().ShowDialog(DialogType.Pause, DialogShow.REPLACE_CURRENT)), s => s.Has<PauseDialog>()),
        new("hint_shop", "open", Tessel, s => OnTesselBoard(s, () => s.Get<DialogController>().ShowDialog(DialogType.Shop, DialogShow.REPLACE_CURRENT)), s => s.Has<ShopDialog>()),

        new("pack_rows", "first_open", Threadle, Nothing, s => s.Has<PackListItem>()),
        new("level_rows", "solved_current_locked", Threadle, ThreadleLevels, s => s.Has<LevelListItem>()),
        new("level_complete", "threadle", Threadle, s => Then(s, () => ShowLevelComplete(s, false, false, 2, 0, CupKind.Threadle)), s => s.Has<LevelCompletePopup>()),

        // The modes' message popups, each as the mode opens it.
        .. ModeScene.Popups.Select(p => new GalleryEntry("message_popup", p.Id, Threadle,
            s => Then(s, () => s.Get<PopupManager>().Show(p.Id)), s => IsShown(s, p.Id))),
    ];

    /// <summary>
    /// A popup still on its way in counts as shown. An id with no popup gives null, which fails the
    /// pattern and returns false.
    /// </summary>
    private static bool IsShown(GalleryStage stage, string popupId) =>
        stage.Get<PopupManager>().GetPopupById(popupId) is { state: PopupState.Shown or PopupState.Showing } popup && popup.GameObject.ActiveInHierarchy;

    /// <summary>
    /// For items that their scene shows by itself once built; whatever state they need comes from
    /// Before.
    /// </summary>
    private static IEnumerator Nothing(GalleryStage stage)
    {
        yield break;
    }

    /// <summary>
    /// As an iterator, it runs the act when first stepped, not when Then is called, so the objects
    /// the act looks up are searched for only at that moment.
    /// </summary>
    private static IEnumerator Then(GalleryStage stage, Action act)
    {
        act();
        yield break;
    }

    // The Threadle card of the day: its puzzle held in the making, or made.
    private const string Day = ThreadleDaily.MODE;

    private static IEnumerator TodayMaking(GalleryStage stage)
    {
        var card = stage.Find<TodayCard>(c => c.mode == Day);
        // A new held day is taken at each staging, so the sandbox's maker is asked afresh and
        // stops at 40 % instead of finding an earlier result. Without a sandbox there is nothing
        // to hold the puzzle, hence the exception.
        var held = (GallerySandbox.Of(stage.Runtime) ?? throw new InvalidOperationException("[Gallery] No scratch profile")).HoldNewDay();
        // The day is taken once and captured: calling HoldNewDay inside the delegate would move to
        // another day each time the card asks.
        card.today = () => held;
        // Gives the card a frame to notice its new day before staging ends.
        yield return null;
    }

    private static IEnumerator TodayMade(GalleryStage stage)
    {
        // Failed ends the wait as well, so a puzzle that cannot be made does not keep the stage
        // waiting for ever; the entry's Up then stays false because it asks for Ready.
        var card = stage.Find<TodayCard>(c => c.mode == Day);
        // The worker makes it in a few seconds, as for a player opening the hub on a new day.
        yield return new WaitUntil(() => card.State is DailyState.Ready or DailyState.Failed);
    }

    // The day's Threadle puzzles of today and of the days <paramref name="daysAgo"/> back, each solved on its own day.
    private static void SolveDays(GalleryStage stage, params int[] daysAgo)
    {
        var records = stage.Get<PlayRecords>();
        // The records' clock is replaced for each solve and put back in the finally block, so even
        // a failed solve does not leave the scene living on a past day.
        var kept = records.today;
        try
        {
            // Oldest first: a day counts as solved on its day only while the clock has not yet seen a later one.
            foreach (var ago in daysAgo.OrderDescending())
            {
                // For the calendar's 1, 2, 3, 6 the loop goes 6, 3, 2, 1: a lone day, then a run
                // of three ending yesterday, with today left open.
                var day = DailyClock.Today.AddDays(-ago);
                records.today = () => day;
                // A day already solved is skipped, so staging the entry again adds no second
                // record for it. The figures grow with the distance: 0 days ago gives 61,000 and
                // 18, 3 days ago gives 88,000 and 21.
                if (!records.daily.IsSolved(Day, day))
                    records.RecordSolve(new SolveReport(Day, "daily_" + DailyCalendar.Key(day), "7x7", 61_000 + 9_000 * ago, 18 + ago, day));
            }
        }
        finally
        {
            records.today = kept;
        }
    }

    // A few Tessel levels of two sizes, for the statistics' times.
    private static void SolveTesselLevels(GalleryStage stage)
    {
        var records = stage.Get<PlayRecords>();
        // Levels 1 and 2 are filed under the size for 12 and levels 3 and 4 under the size for 24,
        // so the statistics get two of each. The times run 27,000, 34,000, 41,000 and 48,000.
        for (var level = 1; level <= 4; level++)
            records.RecordSolve(new SolveReport(TesselDaily.MODE, GameLevel.ResourcePath(1, level), TesselFlow.SizeOf(level < 3 ? 12 : 24), 20_000 + 7_000 * level, 4 + level));
    }

    // As the game asks between levels: one not loaded yet is asked for, and shown the next time.
    private static IEnumerator Interstitial(GalleryStage stage)
    {
        var ads = stage.Get<AdvertManager>();
        ads.ShowInterstitialAd();
        // Asks again only if the first call brought no card, so an advert that was already loaded
        // is not requested twice.
        if (!stage.Has<HouseAdCard>()) ads.ShowInterstitialAd();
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
        // The page gets a moment to come up before the purchase opens its card over it.
        yield return GalleryStage.Wait(0.3f);
        stage.Find<ShopManager>().BuyProduct(1);
    }

    // As a sign-in of an earlier run left the store: the page brings the player's row back.
    private static void SignedIn(GalleryStage stage)
    {
        // The same id and name go under two pairs of keys, the profile's and the local sign-in's,
        // and the pairs must agree to describe one player. It has to run as a Before, since the
        // page brings the row back from what is stored.
        const string id = "4815162342108015", name = "Ada Weaver";
        var store = stage.Runtime.KeyValueStore;
        store.SetString(PrefKeys.FB_ID, id);
        store.SetString(PrefKeys.FB_NAME, name);
        CPlayerPrefs.SetString(LocalSignIn.USER_ID_KEY, id);
        CPlayerPrefs.SetString(LocalSignIn.USER_NAME_KEY, name);
    }

    private static IEnumerator ClaimDailyReward(GalleryStage stage)
    {
        var daily = stage.Find<DailyReward>();
        daily.Open();
        yield return GalleryStage.Wait(0.5f);
        // Claims only if a step is waiting. The entry's Up asks for an open popup with nothing
        // waiting, so it turns true once the claim has gone through.
        if (daily.Waiting is { } step) daily.Claim(step);
    }

    private static IEnumerator SignIn(GalleryStage stage)
    {
        stage.Find<ScreenController>().ShowAtOnce(ProfilePage);
        yield return GalleryStage.Wait(0.3f);
        // Looked up after the pause, when the profile page has had time to appear.
        stage.Find<SignInPanel>().OnClick();
    }

    // The scratch profile further on, before the hub reads it.
    private static void Profile(GalleryStage stage, int level, int coins)
    {
        var profile = stage.Get<PlayerProfile>();
        // The level is set outright but the coins are added, so 900 comes on top of whatever the
        // profile already holds.
        profile.Level.Value = level;
        profile.AddCoins(coins);
    }

    private static IEnumerator TesselLevels(GalleryStage stage)
    {
        // Must be world 1, the world whose unlock level the entry's Before sets to 5, or the list
        // would not show the solved, current and locked buttons it is meant to.
        GameState.ChosenWorld = 1;
        stage.Get<ScreenManager>().Show(SelectLevelController.SCREEN);
        yield break;
    }

    // Level 3 of world 1 on the board, as the level button leads there.
    private static IEnumerator OnTesselBoard(GalleryStage stage, Action then)
    {
        // Shared by each entry that needs a running board; the given act comes last, once the
        // board has had 0.8 seconds on screen.
        var screens = stage.Get<ScreenManager>();
        screens.Show(SelectLevelController.SCREEN);
        yield return GalleryStage.Wait(0.6f);
        GameState.ChosenWorld = 1;
        GameState.ChosenLevel = 3;
        // A player past the first levels: the board opens without its tutorial.
        var profile = stage.Get<PlayerProfile>();
        // Only ever raises the value, so a profile that is further on keeps its progress.
        if (profile.LevelTessel.Value < 2) profile.LevelTessel.Value = 2;
        // Level 3 must be unlocked to be played, but a higher unlock stays: 1 becomes 3, while 5
        // remains 5.
        LevelController.SetUnlockLevel(1, Math.Max(LevelController.GetUnlockLevel(1), 3));
        // Takes no arguments, so the world, level and progress above have to be in place before
        // this call.
        stage.Get<TesselFlow>().SetupGamePlay();
        screens.Show(TesselFlow.MAIN_SCREEN);
        yield return GalleryStage.Wait(0.8f);
        then();
    }

    /// <summary>
    /// The level and percent are the profile's values before the reward is paid, not the board's
    /// level, which is 3 in each case.
    /// </summary>
    private static IEnumerator TesselComplete(GalleryStage stage, bool isLast, bool already, int level, int percent) =>
        OnTesselBoard(stage, () => ShowLevelComplete(stage, isLast, already, level, percent, CupKind.Tessel));

    // As a mode does on a solve: the reward paid, then the popup opened with the values it gives.
    private static void ShowLevelComplete(GalleryStage stage, bool isLast, bool already, int level, int percent, CupKind cup)
    {
        var profile = stage.Get<PlayerProfile>();
        LevelCompleteArgs args;
        using (stage.Runtime.Saves.Batch())
        {
            // Both values are written before Grant, which works on this profile, so the popup's
            // figures start from the state the entry asked for.
            profile.Level.Value = level;
            profile.LevelPercent.Value = percent;
            args = LevelReward.Grant(profile, isLast, already, cup);
        }
        // Opened after the batch has ended, so the reward's changes are grouped and finished
        // before the popup appears.
        stage.Get<PopupManager>().Show(LevelCompleteArgs.Popup, args, null);
    }

    private static IEnumerator ThreadleLevels(GalleryStage stage)
    {
        var manager = stage.Get<ThreadleFlow>();
        // Needs at least one bundle with one pack; the indexers throw otherwise.
        var pack = manager.BundleInfos[0].packInfos[0];
        // Completes up to three levels, fewer in a shorter pack, with 2, 1 and 2 as their values
        // so that the solved rows differ.
        for (var i = 0; i < 3 && i < pack.Levels.Count; i++) manager.SetLevelComplete(pack.Levels[i], i == 1 ? 1 : 2);
        // The pack is opened after the levels are completed, so its rows are built from the new
        // progress.
        stage.Find<BundleScreen>().OnPackItemSelected(0, pack);
        yield break;
    }
}
