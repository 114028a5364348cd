using Gallimore.Frame.Daily;
using Gallimore.Frame.Dev;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Profile;
using Gallimore.Frame.Records;
using Gallimore.Frame.Storage;
using Gallimore.Platform.Localisation;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Rewards;
using Gallimore.Rewards.LevelComplete;
using Gallimore.Services.Sound;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Levels;
using Gallimore.Tessel.Pieces;

namespace Gallimore.Tessel.Flow;

/// <summary>
/// The Tessel game screen "Main": starts the level picked on the level screen (or by the
/// level-complete popup), shows its title, brings the board in with the screen, sells hints,
/// restarts the level on request and, when the board is covered, unlocks the next level, moves
/// the profile on and opens "level_complete" once the tiles have faded.
/// </summary>
public sealed class TesselFlow : BaseController, ILevelCompleteHandler, IBackNavigationListener, ILevelCompleteWayOn
{
    public const string MAIN_SCREEN = "Main";
    public const string SELECT_WORLD_SCREEN = "SelectWorld";
    private const string SHOW_LEVEL_COMPLETE = "ShowLevelComplete";
    private const string SHOW_OBJECTS = "SetActiveObjectGame";

    public TileRegion? tileRegion;
    public int level = 1;
    public int world = 1;
    public int hintPrice = 10;
    public LevelPrefs levelPrefs = new();
    public Text? levelText;
    public readonly List<GameObject> listObjectGame = new();
    public int numLevelsBetweenAds = 2;
    public GameLevel? gameLevel;

    // The interstitials' cadence, the same as Threadle's.
    private readonly Services.Ads.AdvertCadence adverts = new();

    /// <summary>Countdown to the next interstitial, checked at each level start.</summary>
    public int NumLevelsTillAd { get => adverts.LevelsLeft; set => adverts.LevelsLeft = value; }

    /// <summary>Shows an interstitial advert (set by the scene; nothing without an advert service).</summary>
    public Action? showInterstitial;

    /// <summary>Times the board while it is open and in front; set by the scene (without one, solves keep no time).</summary>
    public BoardTimer? boardTimer;

    /// <summary>What the last solve gave (the level's record before it, the day's record), or null.</summary>
    public SolveOutcome? LastSolve { get; private set; }

    /// <summary>The time of the last solve, in milliseconds.</summary>
    public int LastSolveMilliseconds { get; private set; }

    /// <summary>Development keys N, P, H, R.</summary>
    public bool devKeys;

    /// <summary>True from a completion until the next level is set up.</summary>
    public bool LevelCompleted { get; private set; }

    private bool replayPending;

    // The scene's screens, popups and dialogs, and the run's profile, its file and records of
    // play; a test's bare board may have none but the screens.
    private ScreenManager screens = null!;
    private PopupManager? popups;
    private Frame.Dialogs.DialogController? dialogs;
    private PlayerProfile? profile;
    private Frame.Saves.SaveInfoPlayer? profileFile;
    private PlayRecords? records;
    private Selection.WorldController? worlds;

    protected override void Awake()
    {
        screens = Resolve<ScreenManager>();
        popups = ResolveOptional<PopupManager>();
        dialogs = ResolveOptional<Frame.Dialogs.DialogController>();
        profile = ResolveOptional<PlayerProfile>();
        profileFile = ResolveOptional<Frame.Saves.SaveInfoPlayer>();
        records = ResolveOptional<PlayRecords>();
        worlds = ResolveOptional<Selection.WorldController>();
        Init();
    }

    protected override void Start()
    {
        adverts.Restart(numLevelsBetweenAds);
        screens.OnShowingScreen += OnShowingScreen;
        SetActiveObjectGame(screens.CurrentScreenId == MAIN_SCREEN);
        if (boardTimer != null) boardTimer.counting ??= BoardInPlay;
        // Led here by the hub to a day's puzzle: its board, with the hub behind it.
        if (DailyLaunch.Of(Runtime).Take(TesselDaily.MODE) is { } daily) StartDaily(daily.Date, daily.Text);
    }

    /// <summary>The date of the day's puzzle on the board, or null while a world's level is played.</summary>
    public DateOnly? DailyDate { get; private set; }

    /// <summary>
    /// Plays the day's puzzle of <paramref name="date"/> from its record text: the board screen,
    /// with nothing behind it but the hub, where the back key and the popup's way on lead. It
    /// is no world's level: nothing unlocks, the tutorial does not run, the world's records stay.
    /// </summary>
    public void StartDaily(DateOnly date, string text)
    {
        screens.Show(MAIN_SCREEN);
        screens.ClearBackStack();
        BeginBoard(TesselDaily.Level(date, text), date, TesselDaily.DayName(date));
    }

    // The board counts as in play on "Main", shown and come to rest with its screen, from its
    // set-up until it is covered.
    private bool BoardInPlay() =>
        !LevelCompleted && tileRegion != null && tileRegion.slots.Count > 0 && listObjectGame.Count > 0 && listObjectGame[0].ActiveSelf
        && listObjectGame[0].GetComponent<Frame.Layout.SlideWithScreen>() is not { Sliding: true }
        && screens.CurrentScreenId == MAIN_SCREEN;

    protected override void OnDestroy()
    {
        LandWaitingGift();
        screens.OnShowingScreen -= OnShowingScreen;
    }

    // The board belongs to "Main": leaving it for another screen takes the board away.
    private void OnShowingScreen(string id)
    {
        if (id != MAIN_SCREEN)
        {
            CancelInvoke(SHOW_OBJECTS);
            SetActiveObjectGame(false);
        }
    }

    public void OnBackNavigation() => SetActiveObjectGame(false);

    /// <summary>Starts <see cref="GameState.ChosenLevel"/> of <see cref="GameState.ChosenWorld"/>.</summary>
    public void SetupGamePlay()
    {
        level = GameState.ChosenLevel;
        world = GameState.ChosenWorld;
        BeginBoard(LevelRecords.Load(world, level), null, Translate("level", "Level ") + level);
        TesselLevelData.IncreaseNumMoves(world, level);
        if (adverts.TakeAtStart()) showInterstitial?.Invoke();
        if (tileRegion != null && tileRegion.slots.Count == 0) ShowLevelError();
    }

    // Lays a level out on the board, with its title; the board comes in with its screen.
    private void BeginBoard(GameLevel record, DateOnly? daily, string title)
    {
        // A popup still waiting for the last level's tiles to fade must not open over this one.
        CancelInvoke(SHOW_LEVEL_COMPLETE);
        LandWaitingGift();
        replayPending = false;
        LevelCompleted = false;
        DailyDate = GameState.ChosenDaily = daily;
        gameLevel = record;
        levelPrefs = new LevelPrefs();
        tileRegion?.Load(gameLevel, levelPrefs, tutorialAllowed: daily == null);
        boardTimer?.Restart();
        GameState.CanPlay = true;
        if (levelText != null)
        {
            levelText.Value = "";
            TextSwap.Swap(levelText, title);
        }
        // The board comes in with its screen (it slides along), not half a second after it.
        CancelInvoke(SHOW_OBJECTS);
        SetActiveObjectGame(true);
    }

    /// <summary>
    /// A level whose record is missing or broken (already logged) tells the player so, and lets
    /// them go back or on; going on past the level they had to play unlocks the next, so one bad
    /// file never ends a world.
    /// </summary>
    private void ShowLevelError()
    {
        GameState.CanPlay = false;
        var why = tileRegion?.LoadError is { } error ? $"Its file cannot be used: {error}. " : "";
        var dialog = dialogs?.ShowYesNoDialog("This level could not be loaded",
            why + "Go back to the levels, or on to the next one.", SkipBrokenLevel, BackToLevels, Frame.Dialogs.DialogShow.REPLACE_CURRENT);
        dialog?.SetAnswers("Next level", "Levels");
    }

    private void SkipBrokenLevel()
    {
        if (LevelController.GetUnlockLevel(world) == level) LevelController.SetUnlockLevel(world, level + 1);
        CPlayerPrefs.Save();
        OnNextClick();
    }

    private void BackToLevels() => screens.Back();

    public void SetActiveObjectGame(bool enable)
    {
        foreach (var go in listObjectGame) go.SetActive(enable);
    }

    public void SetActiveObjectGame(bool enable, float delayTime) => Invoke(SHOW_OBJECTS, delayTime, () => SetActiveObjectGame(enable));

    /// <summary>Whether a replay would change the board: a piece is placed, outside the tutorial, the board not yet won.</summary>
    public bool CanReplay => tileRegion is { tutorial: false } region && !LevelCompleted
        && region.pieces.Any(p => p.status is Piece.Status.OnBoard or Piece.Status.OnTween or Piece.Status.Dragging);

    /// <summary>Sends every placed piece back to the tray. Nothing in the tutorial or once the board is won.</summary>
    public void Replay()
    {
        if (tileRegion == null || tileRegion.tutorial || LevelCompleted) return;
        if (tileRegion.pieces.Any(p => p.status is Piece.Status.OnTween or Piece.Status.Dragging))
        {
            // A piece still flying would land after the others went back: wait for it.
            replayPending = true;
            return;
        }
        replayPending = false;
        GameState.CanPlay = true;
        var anyBack = tileRegion.pieces.Any(p => p.status == Piece.Status.OnBoard);
        foreach (var piece in tileRegion.pieces) piece.MoveToBottom();
        tileRegion.RecordPlacement();
        // The pieces sweep home to the Tessel template's replay sound, once for all of them.
        if (anyBack) ResolveOptional<Services.Sound.Template.Sound>()?.Play(Services.Sound.Template.Sound.Others.Replay);
    }

    /// <summary>Takes back the last placement (the piece flies back where it came from). Nothing in the tutorial or once the board is won.</summary>
    public void Undo()
    {
        if (tileRegion != null && !LevelCompleted && tileRegion.Undo()) this.PlaySound("on_bottom");
    }

    /// <summary>Puts the placement taken back last down again.</summary>
    public void Redo()
    {
        if (tileRegion != null && !LevelCompleted && tileRegion.Redo()) this.PlaySound("match_onboard");
    }

    /// <summary>
    /// A hint: a stored hint when the player has any, else <see cref="hintPrice"/> coins (the shop
    /// when they are short). Nothing is spent when the board has no hint to give.
    /// </summary>
    public void ShowHint()
    {
        if (tileRegion == null || tileRegion.tutorial || LevelCompleted) return;
        if (GameState.hint.GetValue() > 0)
        {
            if (!tileRegion.ShowHint()) return;
            GameState.hint.ChangeValue(-1);
            CPlayerPrefs.Save();
            // A hint used is a hint used, whether it came from the stored ones or from coins: the
            // missions and the statistics count both, and the profile file's write takes both.
            records?.AddHint(TesselDaily.MODE);
            if (profile != null) profile.NumHint.Value++;
            SaveProfile();
            return;
        }
        if (profile == null) return;
        if (profile.Coins.Value < hintPrice)
        {
            popups?.Show("shop");
            return;
        }
        if (!tileRegion.ShowHint()) return;
        profile.AddCoins(-hintPrice);
        profile.NumHint.Value++;
        records?.AddHint(TesselDaily.MODE);
        SaveProfile();
    }

    /// <summary>
    /// The hint key: asks first (a stored hint, or the price in coins), and a yes takes the hint
    /// button's path. With neither hints nor coins enough it opens the shop, as the button does.
    /// </summary>
    public void AskForHint()
    {
        if (tileRegion == null || tileRegion.tutorial || LevelCompleted || popups == null) return;
        var stored = GameState.hint.GetValue();
        var coins = profile?.Coins.Value ?? 0;
        if (stored <= 0 && coins < hintPrice)
        {
            popups.Show("shop");
            return;
        }
        var question = stored > 0
            ? $"A hint shows where one piece belongs. You have {stored} hint{(stored == 1 ? "" : "s")}."
            : $"A hint shows where one piece belongs, for {hintPrice} coins.";
        popups.Show(QuestionPopup.HintQuestion, question, (cancelled, action) =>
        {
            if (QuestionPopup.IsYes(cancelled, action)) ShowHint();
        });
    }

    public void AddHint(int num)
    {
        GameState.hint.ChangeValue(num);
        CPlayerPrefs.Save();
    }

    public void SavePrefs()
    {
        var json = levelPrefs.ToJson();
        TesselLevelData.SetLevelData(world, level, json);
        Log.Info(json);
    }

    /// <summary>
    /// The board is covered: the next level unlocks, a first win counts on the profile (with the
    /// level-up gift and the world's cup when due), all saved as one step; the popup opens once
    /// the tiles have faded.
    /// </summary>
    public void OnActiveLevelComplete(int numTile)
    {
        using var step = Runtime.Saves.Batch();
        GameState.CanPlay = false;
        LevelCompleted = true;
        replayPending = false;
        if (DailyDate is { } day)
        {
            CompleteDaily(day, numTile);
            return;
        }
        SavePrefs();
        RecordSolve();
        var unlocked = LevelController.GetUnlockLevel(world);
        if (level == unlocked) LevelController.SetUnlockLevel(world, unlocked + 1);
        var replayed = unlocked != level;
        if (!replayed && profile != null)
        {
            profile.LevelTessel.Value++;
            profile.IncreaseLevelPercent();
        }
        var data = LevelReward.Grant(profile, level == TesselRules.MAX_LEVEL, replayed, CupKind.Tessel);
        // The unlock and the profile reach the disk now, together, not at the next pause.
        CPlayerPrefs.Save();
        SaveProfile();
        data = data with { Solve = LastSolve?.Summary(LastSolveMilliseconds) };
        this.PlaySound("level-completed");
        var delay = (float)(0.5 + 0.03 * numTile);
        waitingPopup = data;
        Invoke(SHOW_LEVEL_COMPLETE, delay, () => ShowLevelComplete(data));
        adverts.LevelSolved();
    }

    // A day's puzzle counts towards the profile's level once, but is no world's level: nothing
    // unlocks and the worlds' records, the cups and the tutorial's "first Tessel win" stay.
    private void CompleteDaily(DateOnly day, int numTile)
    {
        var already = records?.daily.IsSolved(TesselDaily.MODE, day) == true;
        RecordSolve(day);
        if (!already) profile?.IncreaseLevelPercent();
        var shown = LevelReward.Grant(profile, false, already, CupKind.Tessel) with { Solve = LastSolve?.Summary(LastSolveMilliseconds) };
        SaveProfile();
        this.PlaySound("level-completed");
        waitingPopup = shown;
        Invoke(SHOW_LEVEL_COMPLETE, (float)(0.5 + 0.03 * numTile), () => ShowLevelComplete(shown));
    }

    // The solve's time and moves into the statistics (written at once).
    private void RecordSolve(DateOnly? day = null)
    {
        LastSolveMilliseconds = boardTimer?.Milliseconds ?? 0;
        boardTimer?.Flush();
        if (records == null || tileRegion == null) return;
        var id = gameLevel?.source is { Length: > 0 } source ? source : GameLevel.ResourcePath(world, level);
        LastSolve = records.RecordSolve(new SolveReport(TesselDaily.MODE, id, SizeOf(tileRegion.slots.Count), LastSolveMilliseconds, tileRegion.moves, day));
    }

    /// <summary>A board's size as the statistics group it: its slots by tens, "10-19".</summary>
    public static string SizeOf(int slots)
    {
        var low = slots / 10 * 10;
        return low.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + (low + 9).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // The popup waiting for the tiles to fade; a gift it carries lands if the popup never opens.
    private LevelCompleteArgs? waitingPopup;

    private void LandWaitingGift()
    {
        waitingPopup?.Gift?.Land();
        waitingPopup = null;
    }

    private void ShowLevelComplete(LevelCompleteArgs args)
    {
        waitingPopup = null;
        if (popups != null) popups.Show(LevelCompleteArgs.Popup, args, OnLevelCompleteClosed);
        else args.Gift?.Land();
    }

    // Whichever way the popup closed (its buttons, the back key, Enter), the player moves on; a
    // cancelled close (nothing in the game makes one) leaves them on the solved board.
    private void OnLevelCompleteClosed(bool cancelled, string? _)
    {
        if (!cancelled) OnNextClick();
    }

    /// <summary>The next control: the next level, or back to the worlds after a world's last level; from a day's puzzle, back to the hub.</summary>
    void ILevelCompleteWayOn.MoveOn() => OnNextClick();

    public void OnNextClick()
    {
        SetActiveObjectGame(false);
        if (DailyDate != null)
        {
            ResolveOptional<ScreenManager>()?.LoadMainScreen();
            return;
        }
        if (GameState.ChosenLevel >= TesselRules.MAX_LEVEL)
        {
            // Back to the worlds, not forward: the world screen is the mode's first, with only the hub behind it.
            screens.BackTo(SELECT_WORLD_SCREEN);
            worlds?.Initialized();
            return;
        }
        GameState.ChosenLevel++;
        SetupGamePlay();
    }

    protected override void Update()
    {
        if (replayPending) Replay();
        if (!devKeys || tileRegion == null) return;
        foreach (var action in DevKeys.Pressed(Runtime.Input))
            if (DoDevAction(action)) break;
    }

    private bool DoDevAction(DevAction action)
    {
        switch (action)
        {
            case DevAction.NextLevel: Step(+1); return true;
            case DevAction.PreviousLevel: Step(-1); return true;
            case DevAction.Hint: Log.Info("[MainController] Hint: " + (tileRegion!.ShowHint() ? "shown" : "none left")); return true;
            case DevAction.Reset: Replay(); return true;
            default: return false;
        }
    }

    // Development stepping through every shipped level, across worlds.
    private void Step(int step)
    {
        var (w, l) = (GameState.ChosenWorld, GameState.ChosenLevel + step);
        if (l > TesselRules.MAX_LEVEL) (w, l) = (w % TesselRules.WORLD_NAME.Length + 1, 1);
        if (l < 1) (w, l) = ((w + TesselRules.WORLD_NAME.Length - 2) % TesselRules.WORLD_NAME.Length + 1, TesselRules.MAX_LEVEL);
        if (!LevelRecords.Exists(w, l) && step > 0) (w, l) = (1, 1); // a content folder with fewer levels
        GameState.ChosenWorld = w;
        GameState.ChosenLevel = l;
        SetupGamePlay();
    }

    private string Translate(string term, string fallback)
    {
        var localiser = Runtime.GetService<Localiser>();
        return localiser != null && localiser.Has(term) ? localiser.Get(term) : fallback;
    }

    private void SaveProfile() => profileFile?.Save();

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["world"] = world;
        fields["level"] = level;
        fields["levelPath"] = GameLevel.ResourcePath(world, level);
        fields["levelId"] = gameLevel?.source;
        fields["daily"] = DailyDate is { } day ? LevelMaking.Daily.DailyCalendar.Key(day) : null;
        fields["solveMs"] = LastSolve != null ? LastSolveMilliseconds : null;
        fields["title"] = levelText?.Value;
        fields["hintPrice"] = hintPrice;
        fields["numLevelsTillAd"] = NumLevelsTillAd;
        fields["levelCompleted"] = LevelCompleted;
    }
}
