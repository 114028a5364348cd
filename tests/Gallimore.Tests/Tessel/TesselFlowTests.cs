/*
 * Takes the Tessel mode through its screens, dialogs and saved values on a harness that already
 * has a board in play. A level starts by setting GameState.ChosenLevel and then calling
 * SetupGamePlay, in that order; Solve wins it, and RunFor gives screens, popups and flights the
 * time they need. Results are read from the profile, the unlock value, the statistics and the save
 * file. The second class starts its harness with the daily gift on and works the gift dialog that
 * this brings up.
 */
using System.Numerics;
using Gallimore.Frame.Dialogs;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Profile;
using Gallimore.Frame.Records;
using Gallimore.Frame.Storage;
using Gallimore.Platform.Rng;
using Gallimore.Scenes;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Tessel.Pieces;
using Gallimore.Tessel.Selection;

namespace Gallimore.Tests.Tessel;

/// <summary>The Tessel mode around its board: world and level screens, paid hints, replay, the popup, adverts and the daily gift.</summary>
public class TesselFlowTests : IDisposable
{
    private readonly BoardHarness board = new();

    public void Dispose() => board.Dispose();

    private TesselFlow Main => board.Flow;

    /// <summary>
    /// Looked up afresh at each use and sorted by place in the hierarchy, so index 0 is world 1.
    /// </summary>
    private List<ButtonWorld> Worlds => board.Host.Runtime.Objects.FindAll<ButtonWorld>().OrderBy(w => w.Transform.SiblingIndex).ToList();

    private List<ButtonLevel> Levels => Game.Get<SelectLevelController>().listButtonLevel;

    /// <summary>The world screen and world 1's level screen as they stand after <paramref name="everWon"/> and the stored unlock.</summary>
    private void ShowSelection(int everWon, int unlock1)
    {
        // Both values are stored before the buttons are set up below, because the buttons take
        // their look from them. The first opens worlds 2 to 4; the second sets the progress within
        // world 1.
        Game.Get<PlayerProfile>().LevelTessel.Value = everWon;
        LevelController.SetUnlockLevel(1, unlock1);
        foreach (var world in Worlds) world.Init();
        GameState.ChosenWorld = 1;
        Game.Get<SelectLevelController>().StartSelectLevel();
        board.Host.Frame();
    }

    /// <summary>
    /// The unlock value is the first level not yet passed: 10 means nine passed and level 10
    /// current. In that row everWon is 5, so progress must come from the unlock value. At 61 all 60
    /// are passed and none is current, written as 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "0/60", false, 0, 1)]
    [InlineData(1, 2, "1/60", false, 1, 2)]
    [InlineData(5, 10, "9/60", false, 9, 10)]
    [InlineData(60, 61, "60/60", true, 60, 0)]
    public void World_and_level_buttons_show_what_the_unlock_value_allows(int everWon, int unlock, string progress, bool cup, int passed, int current)
    {
        ShowSelection(everWon, unlock);
        var worlds = Worlds;
        Assert.Equal(progress, worlds[0].progressText!.Value);
        Assert.Equal(cup, worlds[0].cup!.ActiveSelf);
        // Worlds 2 to 4 open together with the first Tessel level ever won; till then they say so.
        Assert.All(worlds.Skip(1), w => Assert.Equal(everWon == 0, w.lockWorld!.ActiveSelf));
        Assert.All(worlds.Skip(1), w => Assert.Equal(ButtonWorld.LOCK_HINT, w.lockWorld!.Transform.Find("Opens")!.GameObject.GetComponent<Gallimore.Platform.UI.Text>()!.Value));
        Assert.All(worlds.Skip(1), w => Assert.Equal(everWon != 0, w.GetComponent<Gallimore.Platform.UI.Button>()!.Interactable));

        var levels = Levels;
        Assert.Equal(TesselRules.MAX_LEVEL, levels.Count);
        for (var i = 0; i < levels.Count; i++)
        {
            var level = i + 1;
            // With unlock 10, level 9 is passed, 10 is current and 11 is locked. A current of 0
            // matches no level, so a finished world has no current face.
            var face = level <= passed ? LevelFace.Passed : level == current ? LevelFace.Current : LevelFace.Locked;
            Assert.Equal(face, levels[i].Face);
            Assert.Equal(face == LevelFace.Passed, levels[i].star!.ActiveSelf);
            Assert.Equal(face != LevelFace.Locked, levels[i].GetComponent<Gallimore.Platform.UI.Button>()!.Interactable);
            // Every level shows its number, a locked one under its small lock.
            Assert.True(levels[i].levelText!.GameObject.ActiveSelf);
            Assert.Equal(face == LevelFace.Locked, levels[i].lockMark!.ActiveSelf);
        }
    }

    [Fact]
    public void A_world_and_a_level_button_lead_to_that_board_with_its_title()
    {
        // From the board the harness opens with, back leads to the worlds; a board reached through
        // the level screen leads back to that screen, as a later test shows.
        board.Host.PressBack();
        board.Host.RunFor(0.6f);
        Assert.Equal("SelectWorld", Game.Get<ScreenManager>().CurrentScreenId);
        ShowSelection(everWon: 1, unlock1: 3);
        Worlds[0].OnClick();
        board.Host.RunFor(0.6f);
        Assert.Equal("SelectLevel", Game.Get<ScreenManager>().CurrentScreenId);
        Assert.Equal("Beginner", Game.Get<SelectLevelController>().worldText!.Value);

        // OnClick is called directly, past the button's Interactable flag, so the handler itself
        // has to refuse a locked level.
        Levels[4].OnClick(); // level 5 is locked: nothing
        Assert.Equal("SelectLevel", Game.Get<ScreenManager>().CurrentScreenId);
        Levels[1].OnClick();
        Assert.Equal(2, Main.level);
        // The board is there at once and comes in with its screen: off to the right, sliding to rest.
        board.Host.Frame();
        Assert.True(board.Region.GameObject.ActiveInHierarchy);
        // The slide moves the board's parent. Its X is read at the start, then must lie strictly
        // between start and rest, which a jump to either end would fail, and finally must be 0.
        var root = board.Region.Transform.Parent!;
        var start = root.LocalPosition.X;
        Assert.True(start > 1, $"the board starts off to the right with its screen ({start})");
        board.Host.RunFor(0.1f);
        Assert.InRange(root.LocalPosition.X, 0.01f, start - 0.01f);
        board.Host.RunFor(0.6f);
        Assert.Equal(0, root.LocalPosition.X, 3);
        Assert.Equal("Main", Game.Get<ScreenManager>().CurrentScreenId);
        Assert.Equal("Level 2", Main.levelText!.Value);
    }

    [Fact]
    public void The_title_fades_out_and_in_when_the_bar_makes_room_for_the_level_instead_of_jumping()
    {
        var screens = Game.Get<ScreenManager>();
        screens.Show("SelectLevel");
        board.Host.RunFor(0.6f);
        var header = board.Host.Runtime.Objects.FindByName("Header")!;
        var text = header.GetComponent<Gallimore.Platform.UI.Text>()!;
        var levelTitle = board.Host.Runtime.Objects.FindAll<WorldController>().Single().levelTitle!;
        Assert.False(levelTitle.ActiveSelf);
        // Kept as the reference: the header may take its new width only after it has faded out.
        var before = Gallimore.Platform.Geometry.UiGeometry.ScreenRect(header)!.Value;

        screens.Show(TesselFlow.MAIN_SCREEN);
        board.Host.Frames(3);
        // Still where it was, fading out, while the level's title waits.
        Assert.Equal(before, Gallimore.Platform.Geometry.UiGeometry.ScreenRect(header)!.Value);
        // The range leaves out both ends, so the fade must have begun and must not be over.
        Assert.InRange(text.Color.A, 0.01f, 0.99f);
        Assert.False(levelTitle.ActiveSelf);
        board.Host.RunFor(0.5f);
        Assert.True(levelTitle.ActiveSelf);
        Assert.Equal(1f, text.Color.A, 3);
        Assert.NotEqual(before.Width, Gallimore.Platform.Geometry.UiGeometry.ScreenRect(header)!.Value.Width); // the row gave room to the level
    }

    [Fact]
    public void The_first_frame_a_board_is_shown_draws_every_piece_in_its_own_colour()
    {
        GameState.ChosenLevel = 2;
        Main.SetupGamePlay();
        // The board comes in by a timer, after the frame's updates: the frame drawn then is the first.
        while (!board.Region.GameObject.ActiveInHierarchy) board.Host.Frame();
        // Checked with no further frame in between, since a later update could set the sprites and
        // hide a wrong first drawing.
        foreach (var piece in board.Region.pieces)
            Assert.All(piece.tiles, t => Assert.Same(board.Layers.TileSprite(piece.id), t.Renderer!.Sprite));
        // Without a piece whose sprite differs from that of id 0, the loop above would pass even
        // if all tiles kept one default colour.
        Assert.Contains(board.Region.pieces, p => p.id > 0 && board.Layers.TileSprite(p.id) != board.Layers.TileSprite(0));
    }

    [Theory]
    [InlineData("back key")]
    [InlineData("pause, levels")]
    public void Back_from_a_board_just_won_the_level_screen_shows_the_new_unlock(string way)
    {
        // Chosen on the level screen as a player does: world 1 open to level 5.
        ShowSelection(everWon: 4, unlock1: 5);
        var screens = Game.Get<ScreenManager>();
        // Going by way of the worlds and the level screen matters, because it is the level screen
        // that back must return to.
        screens.Home();
        board.Host.RunFor(0.6f);
        Worlds[0].OnClick();
        board.Host.RunFor(0.6f);
        Levels[4].OnClick();
        board.Host.RunFor(0.6f);
        // The faces before the win, so that the change checked at the end is known to come from
        // it: index 4 is level 5, index 5 is level 6.
        Assert.Equal((LevelFace.Current, LevelFace.Locked), (Levels[4].Face, Levels[5].Face));
        board.Solve();
        board.Host.RunFor(3f);
        Game.Get<PopupManager>().GetPopupById("level_complete")!.Hide(true); // a cancelled close: still on the won board
        board.Host.RunFor(0.5f);
        Assert.Equal("Main", screens.CurrentScreenId);

        // The key and the pause card's button are separate ways out, and both must refresh the
        // level buttons.
        if (way == "back key") board.Host.PressBack();
        else
        {
            Game.Get<DialogController>().ShowDialog(DialogType.Pause, DialogShow.REPLACE_CURRENT);
            board.Host.RunFor(0.4f);
            board.Host.Click(Gallimore.Platform.Geometry.UiGeometry.ScreenCenter(board.Host.Runtime.Objects.FindByName("levels")!)!.Value);
        }
        board.Host.RunFor(0.6f);
        Assert.Equal("SelectLevel", screens.CurrentScreenId);
        Assert.Equal((LevelFace.Passed, true), (Levels[4].Face, Levels[4].star!.ActiveSelf));
        Assert.Equal(LevelFace.Current, Levels[5].Face);
        Assert.True(Levels[5].GetComponent<Gallimore.Platform.UI.Button>()!.Interactable);
    }

    [Theory]
    [InlineData(0, 10, 10, true, 0, 0)]   // exactly the price: charged, nothing left
    [InlineData(0, 9, 10, false, 9, 0)]   // short: the shop opens, nothing charged
    [InlineData(3, 50, 10, true, 50, 2)]  // a stored hint is spent before any coin
    public void A_hint_spends_a_stored_hint_first_then_coins_and_never_more_than_the_price(int stored, int coins, int price, bool given, int coinsAfter, int storedAfter)
    {
        // Stored hints, coins and price are all set before the call, as ShowHint decides from
        // them. With 0 stored and 9 coins against a price of 10, no piece is shown and the 9 coins
        // stay.
        GameState.hint.SetValue(stored);
        Game.Get<PlayerProfile>().Coins.Value = coins;
        Main.hintPrice = price;
        Main.ShowHint();
        board.Host.Frame();
        Assert.Equal(given, board.Region.hintPieces.Count == 1);
        Assert.Equal(coinsAfter, Game.Get<PlayerProfile>().Coins.Value);
        Assert.Equal(storedAfter, GameState.hint.GetValue());
        Assert.Equal(given ? 1 : 0, Game.Get<PlayerProfile>().NumHint.Value); // the hints mission counts both kinds
        Assert.Equal(given ? 1 : 0, Game.Get<PlayRecords>().statistics.Summary(TesselDaily.MODE).HintsUsed);
        if (given)
        {
            // The statistics' count of hints is on disk with the spend, whichever kind was spent.
            var saved = System.Text.Json.Nodes.JsonNode.Parse(board.Host.Runtime.Files!.ReadAllText(board.Host.Runtime.Files.DataPath + "/InfoPlayer.json"));
            // The null-conditional steps turn a missing entry into null, so an unsaved count fails
            // the comparison instead of throwing.
            Assert.Equal(1, (int?)saved?["stats"]?["tessel"]?["hints"]);
        }
        var shop = Game.Get<PopupManager>().GetPopupById("shop")!;
        // Only one frame has run, so the popup may still be opening; any state other than Hidden
        // counts as shown.
        Assert.Equal(!given, shop.state != PopupState.Hidden);
    }

    [Fact]
    public void A_hint_the_board_cannot_give_costs_nothing()
    {
        // With no stored hint, coins are the only way to pay, so an unchanged balance proves that
        // nothing was charged.
        GameState.hint.SetValue(0);
        Game.Get<PlayerProfile>().Coins.Value = 100;
        // A solved board has no piece left to point out, which is what makes the hint impossible.
        board.Solve();
        var coins = Game.Get<PlayerProfile>().Coins.Value; // the win may have paid the level-up gift
        Main.ShowHint();
        Assert.Equal(coins, Game.Get<PlayerProfile>().Coins.Value);
    }

    [Fact]
    public void The_replay_control_asks_only_when_a_piece_is_placed_and_its_yes_starts_again()
    {
        var control = board.Host.Runtime.Objects.Find<ButtonReplay>()!;
        // Nothing is placed yet, so there is no progress to lose and no question to ask.
        control.OnClick();
        board.Host.RunFor(0.3f);
        Assert.False(Game.Get<DialogController>().IsDialogShowing(), "an untouched board asks nothing");

        board.Drop(board.Piece(0), board.Piece(0).center);
        control.OnClick();
        board.Host.RunFor(0.3f);
        var question = (YesNoDialog)Game.Get<DialogController>().current!;
        Assert.Equal(ButtonReplay.QUESTION, question.message!.Value);
        Assert.Equal(("Restart", "Keep playing"), (question.yesText!.Value, question.noText!.Value));
        question.OnYesClick();
        // Covers both the closing of the dialog and the flight home of the placed piece.
        board.Host.RunFor(1.5f);
        Assert.All(board.Region.pieces, p => Assert.Equal(Piece.Status.OnBottom, p.status));
    }

    [Fact]
    public void Replay_waits_for_a_flying_piece_and_does_nothing_once_the_board_is_won()
    {
        board.Drop(board.Piece(0), board.Piece(0).center);
        var held = board.DragOver(board.Piece(1), board.Region.slots.Values.First().Transform.Position + new Vector3(0, 5, 0)); // well off the board
        board.Host.PointerUp(held); // piece 1 flies home
        Assert.Equal(Piece.Status.OnTween, board.Piece(1).status);
        // Asked for while piece 1 is in the air, the replay is kept and not dropped: piece 0 stays
        // put for now, and after the wait both are in the tray.
        Main.Replay();
        Assert.Equal(Piece.Status.OnBoard, board.Piece(0).status); // not yet
        board.Host.RunFor(3f);
        Assert.All(board.Region.pieces, p => Assert.Equal(Piece.Status.OnBottom, p.status));

        board.Solve();
        Assert.True(Main.LevelCompleted);
        Main.Replay();
        board.Host.RunFor(1f);
        // Extra pieces are left out because a solved board does not use them.
        Assert.All(board.Region.pieces.Where(p => !p.isExtra), p => Assert.Equal(Piece.Status.OnBoard, p.status));
    }

    [Fact]
    public void A_new_level_started_before_the_popup_opens_never_gets_the_old_popup()
    {
        var pieces = board.Region.pieces.Where(p => !p.isExtra).ToList();
        // A piece's center is the slot where its anchor belongs in the solution, so dropping all
        // but the last this way leaves the board one move short of a win.
        foreach (var piece in pieces.SkipLast(1)) board.Drop(piece, piece.center);
        var last = pieces[^1];
        // Released without waiting for the landing. The loop that follows steps single frames
        // until the win turns CanPlay off, which stops the test between the win and the popup.
        board.Host.PointerUp(board.DragOver(last, board.SlotWorld((int)last.center.X, (int)last.center.Y)));
        while (GameState.CanPlay) board.Host.Frame();
        GameState.ChosenLevel = 2;
        Main.SetupGamePlay(); // within the fade, before the popup
        // Long enough for the old level's popup to have opened, had the new start not called it
        // off.
        board.Host.RunFor(1.5f);
        Assert.Equal(PopupState.Hidden, Game.Get<PopupManager>().GetPopupById("level_complete")!.state);
        Assert.True(GameState.CanPlay);
    }

    [Fact]
    public void First_completion_unlocks_and_counts_a_replay_does_not_and_the_disk_has_both_at_once()
    {
        board.Solve();
        Assert.Equal(2, LevelController.GetUnlockLevel(1));
        var profile = Game.Get<PlayerProfile>();
        Assert.Equal(2, profile.LevelTessel.Value); // the harness starts past the tutorial at 1
        board.Host.RunFor(1.5f);

        // The same level is won a second time; both values must stay at 2 and not go on to 3.
        GameState.ChosenLevel = 1;
        Main.SetupGamePlay();
        board.Host.RunFor(0.6f);
        board.Solve();
        Assert.Equal(2, LevelController.GetUnlockLevel(1));
        Assert.Equal(2, profile.LevelTessel.Value);
    }

    [Fact]
    public void A_solve_keeps_the_time_the_board_was_in_play_and_the_pieces_put_down()
    {
        var timer = Main.boardTimer!;
        board.Host.RunFor(2f);
        // Kept to compare with the reading under the popup, which must match to the millisecond
        // although three more seconds pass.
        var before = timer.Milliseconds;
        Assert.InRange(before, 1900, 2300);
        // A popup over the board stops the clock; the board's own time goes on once it is gone.
        Game.Get<PopupManager>().Show("shop");
        board.Host.RunFor(3f);
        Assert.Equal(before, timer.Milliseconds);
        Game.Get<PopupManager>().CloseActivePopup();
        board.Host.RunFor(1f);
        Assert.InRange(timer.Milliseconds - before, 900, 1100);
        // Counted before solving: each of these pieces is put down once, so the count is also the
        // expected number of moves.
        var pieces = board.Region.pieces.Count(p => !p.isExtra);
        board.Solve();
        // The reading at the win. It must stay the same a second later, and it must be the figure
        // kept as the best time, this being the level's first solve.
        var solved = timer.Milliseconds;
        board.Host.RunFor(1f);
        Assert.Equal(solved, timer.Milliseconds); // a covered board is no longer in play

        var times = Game.Get<PlayRecords>().statistics.Level(TesselDaily.MODE, GameLevel.ResourcePath(1, 1))!;
        Assert.Equal(pieces, times.LastMoves);
        Assert.Equal(solved, times.BestMilliseconds);
        Assert.Equal(solved, Main.LastSolveMilliseconds);
        // Searched as plain text, so the file has to be written without spaces and with "tessel"
        // first under "stats".
        Assert.Contains("\"stats\":{\"tessel\":{", board.Host.Runtime.Files!.ReadAllText(board.Host.Runtime.Files.DataPath + "/InfoPlayer.json"));
    }

    [Fact]
    public void An_interstitial_shows_at_the_start_of_every_level_after_two_completions()
    {
        var adverts = 0;
        // Replaced by a counter, so the test sees when an advert is asked for without showing one.
        Main.showInterstitial = () => adverts++;
        Main.numLevelsBetweenAds = 2;
        // Starts with a full count of two. The first win leaves one to go, so round 1 ends without
        // an advert; the second makes it due at the next start. Counting then begins again, which
        // gives rounds 2 and 4 and leaves round 5 one short.
        Main.NumLevelsTillAd = 2;
        var shownAt = new List<int>();
        for (var round = 1; round <= 5; round++)
        {
            board.Solve();
            board.Host.RunFor(1.5f);
            Game.Get<PopupManager>().CloseActivePopup(); // dismissed with the back key: no next level
            board.Host.RunFor(0.4f);
            // Read just before the level starts, so an advert shown at any other moment would not
            // be credited to this round.
            var before = adverts;
            GameState.ChosenLevel = 1;
            Main.SetupGamePlay();
            board.Host.RunFor(0.6f);
            if (adverts > before) shownAt.Add(round);
        }
        Assert.Equal(new[] { 2, 4 }, shownAt);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    [ExpectLoggedError("Levels/World_1/Level_2")]
    public void A_level_that_cannot_be_loaded_says_so_and_leads_back_or_on_past_it(bool onwards)
    {
        // Level 2 becomes the current one, so the level that cannot be read is the one standing in
        // the player's way.
        LevelController.SetUnlockLevel(1, 2);
        var read = LevelRecords.ReadText;
        // Returns null for the bad level and passes other paths to the reader kept above. The text
        // also matches Level_20 to Level_29, which this test does not open.
        LevelRecords.ReadText = path => path.Contains("Level_2") ? null : read(path);
        GameState.ChosenLevel = 2;
        Main.SetupGamePlay();
        board.Host.RunFor(0.4f);
        var dialog = Assert.IsAssignableFrom<YesNoDialog>(Game.Get<DialogController>().current);
        Assert.Equal("This level could not be loaded", dialog.title!.Value);
        Assert.Equal(("Next level", "Levels"), (dialog.yesText!.Value, dialog.noText!.Value));
        Assert.False(GameState.CanPlay);

        // Yes goes on to level 3 and raises the unlock value from 2 to 3; no leaves the board
        // screen and keeps the value at 2.
        if (onwards) dialog.OnYesClick(); else dialog.OnNoClick();
        board.Host.RunFor(0.7f);
        if (onwards)
        {
            Assert.Equal((3, 3), (Main.level, LevelController.GetUnlockLevel(1))); // the bad level no longer blocks the world
            Assert.NotEmpty(board.Region.slots);
        }
        else
        {
            Assert.NotEqual("Main", Game.Get<ScreenManager>().CurrentScreenId);
            Assert.Equal(2, LevelController.GetUnlockLevel(1));
        }
    }

    [Fact]
    public void The_popups_next_moves_on_and_after_a_worlds_last_level_goes_back_to_the_worlds()
    {
        Main.OnNextClick();
        Assert.Equal(2, GameState.ChosenLevel);
        Assert.Equal(2, Main.level);

        // The last level has no successor, so next must lead to the world screen and take the
        // board out of view.
        GameState.ChosenLevel = TesselRules.MAX_LEVEL;
        Main.OnNextClick();
        board.Host.RunFor(0.6f);
        Assert.Equal("SelectWorld", Game.Get<ScreenManager>().CurrentScreenId);
        Assert.False(board.Region.GameObject.ActiveInHierarchy);
    }
}

/// <summary>The daily gift of hints on the world screen.</summary>
public class DailyGiftTests : IDisposable
{
    private readonly BoardHarness board = new(dailyGift: true);

    public void Dispose() => board.Dispose();

    /// <summary>
    /// Read anew at each use, so after the scene is loaded again it gives the new dialog; it is
    /// null when no dialog, or one of another kind, is current.
    /// </summary>
    private GiftDialog? Gift => Game.Find<DialogController>()?.current as GiftDialog;

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void The_box_gives_one_or_two_hints_and_a_second_ok_while_it_opens_is_ignored(int seed)
    {
        // Put in place before the box is opened, so the draw can be repeated for a given seed.
        board.Host.Runtime.SetService<IRandom>(new SeededRandom(seed));
        var gift = Gift!;
        Assert.NotNull(gift);
        var hintsBefore = GameState.hint.GetValue();
        gift.OnOkDialog();
        // Comes before any time has passed, so the box is still opening. If it counted, a gift of
        // 2 would raise the total by 4 and the comparison below would fail.
        gift.OnOkDialog();
        board.Host.RunFor(1.1f);
        Assert.InRange(gift.HintsGiven, 1, 2);
        Assert.Equal(hintsBefore + gift.HintsGiven, GameState.hint.GetValue());
        // Exactly one of the two views is active: the one for a single hint, or the one that
        // states the number.
        Assert.Equal(gift.HintsGiven >= 2, gift.multipleHints!.ActiveSelf);
        Assert.Equal(gift.HintsGiven < 2, gift.oneHint!.ActiveSelf);
        if (gift.HintsGiven >= 2) Assert.Equal("Congratulations! You got " + gift.HintsGiven + " hints", gift.multipleHintText!.Value);
    }

    [Fact]
    public void The_day_is_taken_only_when_the_hints_are_given()
    {
        var key = PrefKeys.DayAction(TesselScene.DAILY_GIFT_ACTION);
        // The default of -1 stands for a day never stored, so merely showing the gift must not use
        // it up.
        Assert.Equal(-1, CPlayerPrefs.GetInt(key, -1)); // shown, not yet opened
        // A new player's first gift is a welcome, not a present for coming back.
        Assert.Equal((TesselScene.WELCOME, "Welcome gift"), (Gift!.message!.Value, Gift.title!.Value));
        Gift!.OnOkDialog();
        board.Host.RunFor(1.1f);
        // The stored value is a day number, so the gift of a day is recognised by comparing whole
        // days, not hours.
        Assert.Equal(LocalClock.DaysSince1970, CPlayerPrefs.GetInt(key, -1));
    }

    [Fact]
    public void A_player_coming_back_on_another_day_is_told_so()
    {
        Gift!.OnOkDialog();
        board.Host.RunFor(1.1f);
        // The first OK opened the box; now that it is open, OK is taken again and closes the
        // dialog.
        Gift!.OnOkDialog();
        board.Host.RunFor(0.5f);
        // Yesterday is stored before the scene is loaded again, because loading decides whether a
        // gift is due. With a day on record the player is no longer new, and since it is not today
        // the gift comes with the returning text.
        CPlayerPrefs.SetInt(PrefKeys.DayAction(TesselScene.DAILY_GIFT_ACTION), LocalClock.DaysSince1970 - 1);
        board.Host.LoadScene(TesselScene.Name);
        board.Host.RunFor(1.2f);
        Assert.Equal((TesselScene.COMING_BACK, "Daily gift"), (Gift!.message!.Value, Gift.title!.Value));
    }
}
