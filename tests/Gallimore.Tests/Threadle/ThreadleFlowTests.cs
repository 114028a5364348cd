/*
 * Plays the mode's controller in a headless scene and checks what each solve, popup action, hint
 * and advert leaves behind. A test calls Start to load the scene, Play to put a level on the
 * board, SolveByBoard to fill it with free hints and wait past the completion delay, and
 * ClosePopup to choose what follows. The results are read from three places: the manager's
 * progress, the player's profile and the saved files. Saves, services and settings that a test
 * needs must be in place before Start, while popups and the manager can be replaced only after it.
 */
using Gallimore.Frame.Flow;
using Gallimore.Platform.Json;
using Gallimore.Platform.Logging;
using Gallimore.Rewards.Coins;
using Gallimore.Services.Ads;
using Gallimore.Threadle;
using Gallimore.Threadle.Board;
using Gallimore.Threadle.Flow;

namespace Gallimore.Tests.Threadle;

/// <summary>The mode's controller: progress, completions, the popup's actions, hints and adverts.</summary>
public sealed class ThreadleFlowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each fact and each theory row, so every case
    /// begins with its own host, empty saves and content folder.
    /// </summary>
    private readonly ThreadleSceneFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_new_player_has_the_first_level_of_each_pack_open_and_star_packs_shut_until_the_tutorial_ends()
    {
        // With no arguments Start leaves the profile alone, so LevelThreadle is still 0 and the
        // tutorial is on.
        f.Start();
        foreach (var pack in new[] { "pack_a", "pack_b", "pack_c" })
            for (var i = 0; i < f.Pack(pack).Levels.Count; i++)
                Assert.Equal(i > 0, f.Manager.IsLevelLocked(f.Level(pack, i)));
        Assert.True(f.Manager.IsPackLocked(f.Pack("pack_b")), "a pack opened by stars is shut during the tutorial");
        Assert.False(f.Manager.IsPackLocked(f.Pack("pack_a")));
        Assert.False(f.Manager.IsPackLocked(f.Pack("pack_c")));

        f.Play("pack_a", 0);
        // ToList takes a copy, so the loop does not depend on the grid's list staying the same
        // while strokes move the tutorial on.
        foreach (var step in f.Grid.tutorialData.ToList()) f.Draw(step.cellPos);
        Assert.False(f.Grid.tutorial);
        Assert.False(f.Manager.IsPackLocked(f.Pack("pack_b")), "every pack opens as soon as the tutorial has ended");
    }

    [Fact]
    public void Replaying_an_early_level_keeps_the_record_and_the_next_new_level_moves_it_on()
    {
        // The status text is a run of index_status pairs, so "0_1_1_1_2_1" reads as levels 0, 1
        // and 2, each with status 1. Here levels 0 to 5 are solved, which agrees with the record
        // of 5 and the profile's 6. The file must be written before Start, which loads it.
        f.WriteThreadleFile("""{"game":{"num_stars_earned":[],"last_completed":[{"pack_id":"pack_a","last_completed_level":5}],"level_statuses":[{"pack_id":"pack_a","level_statuses":"0_1_1_1_2_1_3_1_4_1_5_1"}],"level_save_datas":[]}}""");
        f.Start(levelThreadle: 6);
        Assert.True(f.Manager.IsLevelLocked(f.Level("pack_a", 7)));

        // Index 0 lies behind the record of 5, so solving it again moves neither the record nor
        // the profile's count.
        f.Complete("pack_a", 0);
        Assert.Equal(5, f.Manager.progress.packLastCompletedLevel["pack_a"]);
        Assert.Equal(6, f.Profile.LevelThreadle.Value);

        // Index 6 is one past the record and not yet solved, so the record becomes 6, level 7
        // opens, and both counts become 7 because they count levels 0 to 6.
        f.Complete("pack_a", 6);
        Assert.Equal(6, f.Manager.progress.packLastCompletedLevel["pack_a"]);
        Assert.False(f.Manager.IsLevelLocked(f.Level("pack_a", 7)));
        Assert.Equal(7, f.Profile.LevelThreadle.Value);
        Assert.Equal(7, f.Manager.GetNumCompletedLevels(f.Pack("pack_a")));
    }

    [Fact]
    public void The_popup_gets_four_values_and_a_replay_counts_nothing_twice()
    {
        f.Start(levelThreadle: 1);
        // The replacement looks the popup up in the loaded scene's PopupManager, so it has to
        // follow Start and come before the solve that opens it.
        var popup = RecordingPopup.Replace("level_complete");

        f.Play("pack_a", 1);
        f.SolveByBoard();
        // The values are IsLastLevel, AlreadyEarned, Level and LevelPercent. The popup is handed
        // level 1 with a count of 1, while the profile has already rolled over to level 2 with a
        // count of 0.
        Assert.Equal((false, false, 1, 1), popup.Shown[^1]);
        Assert.Equal(2, f.Profile.LevelThreadle.Value);
        Assert.Equal((2, 0), (f.Profile.Level.Value, f.Profile.LevelPercent.Value));
        f.ClosePopup("replay");
        Assert.Equal("level_a2", f.Manager.ActiveLevelData!.Id);
        // The board was solved with hints, so an empty list shows that the replay begins from
        // fresh save data.
        Assert.Empty(f.Grid.currentLevelSaveData!.hintLineIndices);

        f.SolveByBoard();
        // AlreadyEarned is now true and the popup gets the profile's standing values, 2 and 0,
        // because a second solve adds nothing to the count.
        Assert.Equal((false, true, 2, 0), popup.Shown[^1]);
        Assert.Equal(2, f.Profile.LevelThreadle.Value);
        Assert.Equal((2, 0), (f.Profile.Level.Value, f.Profile.LevelPercent.Value));

        f.ClosePopup("back_to_bundle_list");
        Assert.Equal("bundles", f.CurrentScreen);
        Assert.False(f.Grid.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_last_level_of_a_pack_tells_the_popup_so_and_next_does_nothing_there()
    {
        f.Start(levelThreadle: 1);
        var popup = RecordingPopup.Replace("level_complete");
        f.Play("pack_b", 1);
        f.SolveByBoard();
        // pack_b has two levels, so index 1 is its last and there is no level for "next_level" to
        // open. The active level then stays level_b2 and the board stays hidden.
        Assert.True(popup.Shown[^1].IsLastLevel);
        f.ClosePopup("next_level");
        Assert.Equal("level_b2", f.Manager.ActiveLevelData!.Id);
        Assert.False(f.Grid.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_first_solve_levels_the_profile_up_once_its_count_reaches_the_level_and_the_popup_sees_the_count_before()
    {
        f.Start(levelThreadle: 1);
        var popup = RecordingPopup.Replace("level_complete");
        // Level 2 needs two first solves. With one already counted, this solve makes it 2 of 2,
        // which the popup receives, and the profile then moves to level 3 with a count of 0.
        f.Profile.Level.Value = 2;
        f.Profile.LevelPercent.Value = 1;
        f.Play("pack_a", 1);
        f.SolveByBoard();
        Assert.Equal((false, false, 2, 2), popup.Shown[^1]);
        Assert.Equal(3, f.Profile.Level.Value);
        Assert.Equal(0, f.Profile.LevelPercent.Value);
    }

    /// <summary>
    /// The count of completions starts again at each request. With 2 between adverts, the starts
    /// see 0, 1, 2, 1, 2, 1 completions, so the third and the fifth ask. With 1, each start but the
    /// first asks, and with 3 only the fourth of the six does.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { false, false, true, false, true, false })]
    [InlineData(1, new[] { false, true, true, true, true, true })]
    [InlineData(3, new[] { false, false, false, true, false, false })]
    public void An_interstitial_is_asked_for_at_the_start_after_every_few_completions(int between, bool[] askedAtStart)
    {
        using var g = new ThreadleSceneFixture($$"""{ "numLevelsBetweenAds": {{between}} }""");
        g.Start(levelThreadle: 1);
        var ads = new LoggedInterstitials();
        g.Manager.interstitials = ads;
        for (var i = 0; i < askedAtStart.Length; i++)
        {
            // The count is taken just before the start, so the comparison sees a request made by
            // this start and not one left from an earlier round.
            var before = ads.Requested;
            g.Play("pack_a", i);
            Assert.Equal(askedAtStart[i], ads.Requested > before);
            g.SolveByBoard();
            g.ClosePopup("back_to_level_list");
        }
    }

    /// <summary>
    /// An advert service whose interstitial is ready at every call, so the number of shows depends
    /// on the cadence alone. Its rewarded video is never available and its events are never raised,
    /// hence the silenced warning.
    /// </summary>
    private sealed class CountingAds : IAdService
    {
        public int InterstitialShows;
        public float BannerHeightPixels => 0;
        public void Init(string appKey) { }
        public void ValidateIntegration() { }
        public bool IsInterstitialReady() => true;
        public void LoadInterstitial() { }
        public void ShowInterstitial() => InterstitialShows++;
        public bool IsRewardedVideoAvailable() => false;
        public void ShowRewardedVideo() { }
        public void LoadBanner() { }
#pragma warning disable CS0067
        public event Action? InterstitialClosed, RewardedVideoOpened, RewardedVideoEnded, RewardedVideoRewarded, RewardedVideoClosed, BannerLoaded;
#pragma warning restore CS0067
    }

    [Fact]
    public void The_interstitial_of_the_cadence_is_shown_by_the_games_advert_provider()
    {
        var ads = new CountingAds();
        // The service is registered before the scene loads, so whatever takes it up during loading
        // finds this one.
        f.Host.Runtime.SetService<IAdService>(ads);
        f.Start(levelThreadle: 1);
        f.Complete("pack_a", 0);
        f.Complete("pack_a", 1);
        Assert.Equal(0, ads.InterstitialShows);
        // Completing two levels shows nothing by itself; the advert comes with the start of the
        // third.
        f.Play("pack_a", 2);
        Assert.Equal(1, ads.InterstitialShows);
    }

    public enum HintCase { ExactlyThePrice, OneCoinShort, DuringAPress, OnASolvedBoard, DuringTheTutorial }

    /// <summary>
    /// A hint costs 25 coins. With 24 the balance stays and the "not_enough_hints" popup opens. The
    /// other three cases have 100 coins, so their refusal comes from the state of the board: no
    /// coins are taken and no popup opens.
    /// </summary>
    [Theory]
    [InlineData(HintCase.ExactlyThePrice, 25, true, 0, false)]
    [InlineData(HintCase.OneCoinShort, 24, false, 24, true)]
    [InlineData(HintCase.DuringAPress, 100, false, 100, false)]
    [InlineData(HintCase.OnASolvedBoard, 100, false, 100, false)]
    [InlineData(HintCase.DuringTheTutorial, 100, false, 100, false)]
    public void A_hint_costs_its_price_only_when_the_board_gives_one(HintCase what, int coins, bool given, int left, bool popup)
    {
        f.Start(levelThreadle: what == HintCase.DuringTheTutorial ? 0 : 1, coins: coins);
        f.Play("pack_a", what == HintCase.DuringTheTutorial ? 0 : 1);
        // The pointer goes down on a line's first dot and is not released, so the hint is asked
        // for in the middle of a press.
        if (what == HintCase.DuringAPress) f.Host.PointerDown(f.Grid.CellScreenPosition(f.Manager.ActiveLevelData!.LinePositions[0][0]));
        // These hints go straight to the grid and cost nothing. The limit of 10 keeps a board that
        // never completes from looping for ever.
        if (what == HintCase.OnASolvedBoard) for (var i = 0; i < 10 && !f.Grid.IsLevelCompleted; i++) f.Grid.ShowHint();
        // A board solved by hints already holds some, so the test compares with this count and not
        // with zero.
        var hintsBefore = f.Grid.currentLevelSaveData!.hintLineIndices.Count;

        f.Manager.ShowHint();
        f.Host.Frame();
        Assert.Equal(given, f.Grid.currentLevelSaveData!.hintLineIndices.Count > hintsBefore);
        Assert.Equal(left, f.Profile.Coins.Value);
        Assert.Equal(given ? 1 : 0, f.Profile.NumHint.Value);
        Assert.Equal(popup, Game.Get<PopupManager>().GetPopupById("not_enough_hints")!.state != PopupState.Hidden);
        if (given)
        {
            // Both files must already hold the purchase after one frame: the 25 coins spent, and
            // the hint stored with the board.
            Assert.Equal(0, f.SavedProfile().Member("coin").AsInteger());
            Assert.Equal(1, f.SavedGame().Member("level_save_datas").Member(0).Member("hints").Count());
        }
    }

    [Fact]
    public void A_completion_reaches_both_files_while_the_popup_is_still_open()
    {
        f.Start(levelThreadle: 1);
        f.Play("pack_a", 1);
        f.SolveByBoard();
        Assert.NotEqual(PopupState.Hidden, Game.Get<PopupManager>().GetPopupById("level_complete")!.state);
        // "1_1" is level index 1 with status 1. The list of boards in progress is empty because a
        // solved board's save data is dropped.
        Assert.Equal("1_1", f.SavedGame().Member("level_statuses").Member(0).Member("level_statuses").AsText());
        Assert.Equal(1, f.SavedGame().Member("last_completed").Member(0).Member("last_completed_level").AsInteger());
        Assert.Equal(0, f.SavedGame().Member("level_save_datas").Count());
        Assert.Equal(2, f.SavedProfile().Member("levelThreadle").AsInteger());
    }

    [Fact]
    public void A_coin_credit_is_written_at_once()
    {
        f.Start(levelThreadle: 1);
        f.Host.Get<Gallimore.Rewards.Coins.CoinCredit>().Add(40);
        // No frame runs between the credit and this read, so the write has to happen inside Add.
        Assert.Equal(40, f.SavedProfile().Member("coin").AsInteger());
    }

    [Fact]
    public void Only_the_level_that_was_solved_is_credited()
    {
        f.Start(levelThreadle: 1);
        f.Play("pack_a", 1);
        for (var i = 0; i < 10 && !f.Grid.IsLevelCompleted; i++) f.Grid.ShowHint();
        // Half a second is shorter than the completion delay, so level_a2 is solved but not yet
        // credited when the next line changes the level.
        f.Host.RunFor(0.5f);
        f.Manager.StartLevel(f.Pack("pack_a"), f.Level("pack_a", 0)); // within the completion delay
        f.Host.RunFor(2f);
        Assert.False(f.Manager.IsLevelCompleted(f.Level("pack_a", 0)));
        Assert.Equal(1, f.Profile.LevelThreadle.Value);

        // A late message for level_a2 is published by hand while index 0 is active. The ids
        // differ, so the controller credits neither level and logs a warning.
        f.Host.Runtime.Messages.Publish(new LevelSolved(3, "level_a2"));
        Assert.False(f.Manager.IsLevelCompleted(f.Level("pack_a", 0)));
        Assert.Equal(1, f.Profile.LevelThreadle.Value);
        Assert.Contains(f.Log.Messages(LogLevel.Warning), m => m.Contains("'level_a2'") && m.Contains("not credited"));
    }

    [Fact]
    public void Packs_count_their_completed_levels_not_their_furthest_one()
    {
        using var open = new ThreadleSceneFixture("""{ "unlockAllLevels": true }""");
        open.Start(levelThreadle: 1);
        // Index 1 is solved while index 0 is not. Counting up to the furthest level would give 2
        // of 2, but counting solved ones gives 1 of 2, a progress of 0.5.
        open.Complete("pack_b", 1);
        Assert.Equal(1, open.Manager.GetNumCompletedLevels(open.Pack("pack_b")));
        Assert.Equal(0.5f, open.Manager.GetPackProgress(open.Pack("pack_b")));
        open.Complete("pack_b", 0);
        Assert.Equal(1f, open.Manager.GetPackProgress(open.Pack("pack_b")));
    }
}
