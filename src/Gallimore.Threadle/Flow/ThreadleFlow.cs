using Gallimore.Frame.Daily;
using Gallimore.Frame.Dev;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Profile;
using Gallimore.Frame.Records;
using Gallimore.Frame.Saves;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Threadle.Board;
using Gallimore.Threadle.Daily;
using Gallimore.Threadle.Grid;
using Gallimore.Threadle.Levels;

namespace Gallimore.Threadle.Flow;

/// <summary>
/// The controller of the Threadle scene: starts levels on the board, keeps the player's
/// progress (<see cref="ThreadleProgress"/>) as the object "game" of "/Threadle.json", sells
/// hints, reacts to a solved level (profile, the popup "level_complete", what comes next) and
/// asks for an interstitial every few levels. Whatever the player earns (a solve, a hint
/// bought, coins credited) is written to both save files at once.
/// </summary>
public sealed class ThreadleFlow : Component, ISaveable, IBackNavigationListener
{
    public const string SAVE_ID = "game";
    public const string GAME_SCREEN = "game", BUNDLES_SCREEN = "bundles", LEVELS_SCREEN = "pack_levels";
    public const string LEVEL_COMPLETE_POPUP = "level_complete", NOT_ENOUGH_HINTS_POPUP = "not_enough_hints";
    public const string LEVEL_ERROR_POPUP = "level_error";

    /// <summary>The popup saying a level cannot be played, opened with the reason.</summary>
    public static readonly PopupKey<string> LevelErrorPopup = new(LEVEL_ERROR_POPUP);
    public const float SHOW_BOARD_DELAY = 0.5f;
    private const string ShowBoardCall = "SetActiveGamegrid";

    // Scene settings.
    public List<BundleInfo> bundleInfos = new();
    public int numLevelsBetweenAds = ThreadleSettings.DefaultLevelsBetweenAds;
    public GameGrid gameGrid = null!;
    public bool unlockAllPacks;
    public bool unlockAllLevels;
    public int hintPrice = ThreadleSettings.DefaultHintPrice;

    /// <summary>The file of the level the first-time tutorial's steps belong to.</summary>
    public string? tutorialLevel;

    public IInterstitials interstitials = new LoggedInterstitials();

    /// <summary>Times the board while it is open and in front; set by the scene (without one, solves keep no time).</summary>
    public BoardTimer? boardTimer;

    /// <summary>The development keys work (the game was started with --dev).</summary>
    public bool devKeys;

    // The interstitials' cadence, the same as Tessel's.
    private readonly Services.Ads.AdvertCadence adverts = new();

    /// <summary>Countdown to the next interstitial, checked at each level start.</summary>
    public int NumLevelsTillAd { get => adverts.LevelsLeft; set => adverts.LevelsLeft = value; }
    public readonly ThreadleProgress progress = new();

    /// <summary>Completions handled in this visit of the scene.</summary>
    public int CompletedLevels { get; private set; }

    public PackInfo? ActivePackInfo { get; private set; }
    public LevelData? ActiveLevelData { get; private set; }

    public IReadOnlyList<BundleInfo> BundleInfos => bundleInfos;
    public string SaveId => SAVE_ID;

    // The run's profile and records of play, the scene's screens, popups and save file; a test's
    // scene may leave out the run's objects.
    private PlayerProfile? Profile { get; set; }
    private PlayRecords? Records { get; set; }
    private ScreenManager? Screens { get; set; }
    private PopupManager? Popups { get; set; }
    private SaveManager? file;

    protected override void Awake()
    {
        Profile = ResolveOptional<PlayerProfile>();
        Records = ResolveOptional<PlayRecords>();
        Screens = ResolveOptional<ScreenManager>();
        Popups = ResolveOptional<PopupManager>();
        file = ResolveOptional<SaveManager>();
        Subscribe<LevelSolved>(OnLevelSolved);
        file?.Register(this);
        gameGrid.tutorial = (Profile?.LevelThreadle.Value ?? 0) == 0 && gameGrid.tutorialData.Count > 0;
        LoadSave();
        adverts.Restart(numLevelsBetweenAds);
        gameGrid.Initialize();
    }

    protected override void Start()
    {
        // Hidden only now, once the board has been created (and set itself up) with the scene;
        // the first frame has not been drawn yet.
        if (ActiveLevelData == null) gameGrid.GameObject.SetActive(false);
        unlockAllPacks = !gameGrid.tutorial;
        if (Screens is { } screens) screens.OnSwitchingScreens += HideBoardLeavingGame;
        if (boardTimer != null) boardTimer.counting ??= BoardInPlay;
        // Led here by the hub to a day's puzzle: its board, with the hub behind it.
        if (DailyLaunch.Of(Runtime).Take(ThreadleDaily.MODE) is { } daily) StartDaily(daily.Date, daily.Text);
    }

    /// <summary>The date of the day's puzzle on the board, or null for a pack's level.</summary>
    public DateOnly? DailyDate => ActiveLevelData is { } level ? ThreadleDaily.DateOf(level) : null;

    /// <summary>
    /// Plays the day's puzzle of <paramref name="date"/> from its level text: its board over the
    /// first screen, with nothing behind it but the hub, where the back key and its way on lead.
    /// </summary>
    public void StartDaily(DateOnly date, string text)
    {
        var pack = ThreadleDaily.Pack(date, text);
        var level = pack.Levels[0];
        if (!level.IsPlayable) return; // logged by the level's reader; the first screen stays
        StartLevel(pack, level);
        Screens?.ClearBackStack();
    }

    // A day's puzzle goes back where it came from, the hub.
    private void LeaveDaily()
    {
        SetActiveGamegrid(false);
        Screens?.LoadMainScreen();
    }

    // The board counts as in play on the game screen, shown and come to rest with its screen,
    // until its solving move.
    private bool BoardInPlay() =>
        ActiveLevelData != null && !gameGrid.IsLevelCompleted && gameGrid.GameObject.ActiveSelf && Screens?.CurrentScreenId == GAME_SCREEN
        && gameGrid.GetComponent<Frame.Layout.SlideWithScreen>() is not { Sliding: true };

    protected override void OnDestroy()
    {
        if (Screens is { } screens) screens.OnSwitchingScreens -= HideBoardLeavingGame;
    }

    // Whatever way the game screen is left (a button, the back key, a popup action), the board,
    // which lives in the world, must not stay over the next screen.
    private void HideBoardLeavingGame(string from, string to)
    {
        if (to == GAME_SCREEN) return;
        SetActiveGamegrid(false);
        KeepBoardTime();
    }

    // A board left unsolved keeps its time, to go on from when it comes back.
    private void KeepBoardTime()
    {
        if (boardTimer == null || gameGrid.IsLevelCompleted || gameGrid.currentLevelSaveData is not { } board) return;
        board.KeepTime(boardTimer.Milliseconds);
        boardTimer.Flush();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) KeepBoardTime();
    }

    // ---- Levels -------------------------------------------------------------------------

    /// <summary>
    /// Sets the level up on the board and shows the game screen with the board on it (it slides
    /// in with the screen). A level whose file cannot be played (broken, or larger than the game
    /// takes) is not opened: the player is told why and stays on (or goes back to) the level list.
    /// </summary>
    public void StartLevel(PackInfo pack, LevelData level)
    {
        if (!level.IsPlayable)
        {
            SkipUnplayable(level);
            return;
        }
        ActivePackInfo = pack;
        ActiveLevelData = level;
        // The tutorial's steps belong to its level: a player who starts another draws freely.
        if (gameGrid.tutorial && level.FileName != tutorialLevel)
        {
            gameGrid.tutorial = false;
            gameGrid.HideHandle();
        }
        KeepBoardTime();
        var board = progress.SaveDataFor(level.Key);
        gameGrid.SetupLevel(level, board);
        boardTimer?.Restart(board.milliseconds);
        if (gameGrid.tutorial && gameGrid.handleTutorial is { ActiveSelf: false }) gameGrid.ActiveHandle();
        Log.Info($"[GameManager] Level '{level.Key}' ({level.PackId} #{level.LevelIndex + 1}) started");
        Runtime.Messages.Publish(new LevelStarted(level));
        Screens?.Show(GAME_SCREEN);
        // At once: the board comes in with its screen (it slides along), not after it.
        SetActiveGamegrid(true);
        if (adverts.TakeAtStart()) interstitials.ShowInterstitial();
    }

    // The level counts as passed without a star, so the levels after it open; a star is still
    // there to win should the file be mended.
    private void SkipUnplayable(LevelData level)
    {
        Log.Warning($"[GameManager] Level '{level.FileName}' cannot be played ({level.FormatError}); skipped");
        SetActiveGamegrid(false);
        if (!IsLevelCompleted(level))
        {
            using var step = Runtime.Saves.Batch();
            SetLevelComplete(level, ThreadleProgress.STATUS_PASSED);
            SaveNow();
        }
        if (Screens is { CurrentScreenId: GAME_SCREEN } screens) screens.BackTo(LEVELS_SCREEN);
        var why = level.FormatError ?? "cannot be read";
        Popups?.Show(LevelErrorPopup, $"Level {level.LevelIndex + 1} cannot be played: its file {why}. It is skipped; the next level is open.");
    }

    /// <summary>Shows the board only while the game screen is current; hides it at once.</summary>
    public void SetActiveGamegrid(bool enable)
    {
        CancelInvoke(ShowBoardCall);
        if (enable && Screens is { } screens && screens.CurrentScreenId != GAME_SCREEN) return;
        gameGrid.GameObject.SetActive(enable);
    }

    public void SetActiveGamegrid(bool enable, float delay)
    {
        CancelInvoke(ShowBoardCall);
        Invoke(ShowBoardCall, delay, () => SetActiveGamegrid(enable));
    }

    public void NextLevel()
    {
        SetActiveGamegrid(false);
        if (ActivePackInfo is not { } pack || ActiveLevelData is not { } level) return;
        if (level.LevelIndex + 1 < pack.Levels.Count) StartLevel(pack, pack.Levels[level.LevelIndex + 1]);
    }

    /// <summary>The level before the active one in its pack, if there is one.</summary>
    public void LastLevel()
    {
        if (ActivePackInfo is not { } pack || ActiveLevelData is not { } level) return;
        if (level.LevelIndex > 0) StartLevel(pack, pack.Levels[level.LevelIndex - 1]);
    }

    public bool IsLastLevel(PackInfo pack, LevelData level) => level.LevelIndex >= pack.Levels.Count - 1;

    // ---- Progress queries -----------------------------------------------------------------

    public bool IsLevelCompleted(LevelData level) => progress.IsLevelCompleted(level);

    public bool HasEarnedStar(LevelData level) => progress.HasEarnedStar(level);

    public bool IsLevelLocked(LevelData level) => progress.IsLevelLocked(level, unlockAllLevels);

    /// <summary>Packs lock only while the first-time tutorial runs: a <see cref="PackUnlockType.Stars"/> pack until the player's Threadle count reaches its threshold.</summary>
    public bool IsPackLocked(PackInfo pack)
    {
        if (!gameGrid.tutorial)
        {
            unlockAllPacks = true;
            return false;
        }
        if (unlockAllPacks) return false;
        return pack.unlockType == PackUnlockType.Stars && (Profile?.LevelThreadle.Value ?? 0) < pack.unlockStarsAmount;
    }

    public int GetNumCompletedLevels(PackInfo pack) => progress.GetNumCompletedLevels(pack);

    public float GetPackProgress(PackInfo pack) => pack.levelFiles.Count == 0 ? 0 : (float)GetNumCompletedLevels(pack) / pack.levelFiles.Count;

    public void SetLevelComplete(LevelData level, int status) => progress.SetLevelComplete(level, status);

    // ---- Hints ----------------------------------------------------------------------------

    /// <summary>
    /// The hint button: with enough coins, asks the board for a hint and charges only when the
    /// board laid one (not during a press or on a solved board). Without enough coins, the
    /// popup "not_enough_hints". Nothing during the tutorial.
    /// </summary>
    public void ShowHint()
    {
        if (gameGrid.tutorial) return;
        var profile = Profile;
        var coins = profile?.Coins.Value ?? 0;
        if (coins < hintPrice)
        {
            Popups?.Show(NOT_ENOUGH_HINTS_POPUP);
            return;
        }
        // The coins and the line the hint lays are saved together.
        using var step = Runtime.Saves.Batch();
        if (!gameGrid.ShowHint()) return;
        if (profile != null)
        {
            profile.AddCoins(-hintPrice);
            profile.NumHint.Value++;
        }
        Records?.AddHint(ThreadleDaily.MODE);
        SaveNow();
    }

    /// <summary>
    /// The hint key: asks first, with the price, and a yes takes the hint button's path. Short of
    /// coins it opens what the button opens. Nothing in the tutorial or on a solved board.
    /// </summary>
    public void AskForHint()
    {
        if (gameGrid.tutorial || gameGrid.IsLevelCompleted || Popups is not { } popups) return;
        if ((Profile?.Coins.Value ?? 0) < hintPrice)
        {
            popups.Show(NOT_ENOUGH_HINTS_POPUP);
            return;
        }
        var question = $"A hint lays one line of the solution for {hintPrice} coins.";
        popups.Show(QuestionPopup.HintQuestion, question, (cancelled, action) =>
        {
            if (QuestionPopup.IsYes(cancelled, action)) ShowHint();
        });
    }

    // ---- Completion -----------------------------------------------------------------------

    /// <summary>
    /// The board's completion timer fired: a first solve counts on the profile (with the
    /// level-up gift and the pack's cup when due) and the solve is recorded; all of it is saved
    /// as one step, so a game ended at any moment keeps either all of it or none; then the
    /// popup "level_complete" opens with its four values.
    /// </summary>
    public void OnLevelSolved(in LevelSolved solvedLevel)
    {
        if (ActiveLevelData is not { } level || ActivePackInfo is not { } pack) return;
        var solved = solvedLevel.LevelKey;
        if (solved != level.Key)
        {
            Log.Warning($"[GameManager] Completion of level '{solved}' arrived while '{level.Key}' is active; not credited");
            return;
        }
        using var step = Runtime.Saves.Batch();
        CompletedLevels++;
        var moves = solvedLevel.Moves;
        var time = boardTimer?.Milliseconds ?? 0;
        boardTimer?.Flush();
        var day = ThreadleDaily.DateOf(level);
        // A day's puzzle counts towards the profile's level once, but is no pack's level: the
        // packs' progress, the cups and the tutorial's "first Threadle win" stay as they were.
        var already = day is { } d ? Records?.daily.IsSolved(ThreadleDaily.MODE, d) ?? false : HasEarnedStar(level);
        LastSolve = Records?.RecordSolve(new SolveReport(ThreadleDaily.MODE, level.Key, SizeOf(level), time, moves, day));
        LastSolveMilliseconds = time;
        var profile = Profile;
        if (!already && profile != null)
        {
            if (day == null) profile.LevelThreadle.Value++;
            profile.IncreaseLevelPercent();
        }
        progress.RemoveBoard(level.Key);
        if (day == null) SetLevelComplete(level, ThreadleProgress.STATUS_STAR);
        var isLastLevel = day == null && IsLastLevel(pack, level);
        var shown = Rewards.LevelComplete.LevelReward.Grant(profile, isLastLevel, already, Rewards.LevelComplete.CupKind.Threadle) with { Solve = LastSolve?.Summary(time) };
        Log.Info($"[GameManager] Level '{level.Key}' solved in {moves} moves and {SolveTimes.Format(time)}{(already ? " (again)" : "")}");
        if (Popups is { } popups) popups.Show(Rewards.LevelComplete.LevelCompleteArgs.Popup, shown, OnLevelCompletePopupClosed);
        else shown.Gift?.Land();
        adverts.LevelSolved();
        SaveNow();
    }

    /// <summary>What the last solve of this visit gave (its level's record before it, the day's record), or null.</summary>
    public SolveOutcome? LastSolve { get; private set; }

    /// <summary>The time of the last solve of this visit, in milliseconds.</summary>
    public int LastSolveMilliseconds { get; private set; }

    /// <summary>
    /// A board's size as the statistics group it: by its longer side, "8x8" for the 8 × 8 boards
    /// and the 7 × 8 and 8 × 7 ones (so the page has one row for each side, not one for every shape).
    /// </summary>
    public static string SizeOf(LevelData level)
    {
        var side = Math.Max(level.GridRows, level.GridCols).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return side + "x" + side;
    }

    /// <summary>What the player chose on the popup: the next level, the same again, the level list or the bundles.</summary>
    public void OnLevelCompletePopupClosed(bool cancelled, string? action)
    {
        // Recorded at completion already; statuses only rise, so this changes nothing more.
        if (ActiveLevelData is { } level && DailyDate == null) SetLevelComplete(level, ThreadleProgress.STATUS_STAR);
        if (DailyDate != null)
        {
            if (action == "replay" && ActivePackInfo is { } day && ActiveLevelData is { } again) StartLevel(day, again);
            else if (action != null) LeaveDaily();
            return;
        }
        switch (action)
        {
            case "next_level":
                NextLevel();
                break;
            case "replay":
                if (ActivePackInfo is { } pack && ActiveLevelData is { } active) StartLevel(pack, active);
                break;
            case "back_to_level_list":
                Screens?.Back();
                SetActiveGamegrid(false);
                break;
            case "back_to_bundle_list":
                SetActiveGamegrid(false);
                Screens?.BackTo(BUNDLES_SCREEN);
                break;
        }
    }

    // ---- Saving ---------------------------------------------------------------------------

    public OrderedDictionary<string, object> Save() => progress.Save();

    public long LastChange => progress.LastChange;

    /// <summary>
    /// Reads the object "game". A damaged object is read as far as it is sound; the file as it
    /// was is copied beside as ".corrupt" with one error naming the damage, and the sound part
    /// written in its place at once.
    /// </summary>
    public bool LoadSave()
    {
        var manager = file;
        var saved = manager?.LoadSave(this);
        if (saved == null) return false;
        var problems = progress.Load(saved);
        if (problems.Count == 0) return true;
        var shown = string.Join("; ", problems.Take(5)) + (problems.Count > 5 ? $"; and {problems.Count - 5} more" : "");
        manager!.KeepCopyOfRepaired($"damaged Threadle progress ({shown}); what was sound is kept");
        manager.Save();
        return true;
    }

    /// <summary>Writes the Threadle file and the profile file now (each replaced whole, never half-written).</summary>
    public void SaveNow()
    {
        ResolveOptional<SaveManager>()?.Save();
        ResolveOptional<SaveInfoPlayer>()?.Save();
    }

    // ---- Back key -------------------------------------------------------------------------

    public void OnBackNavigation() => SetActiveGamegrid(false);

    protected override void Update()
    {
        // The board's time goes out with whatever write of the board comes next.
        if (boardTimer != null && !gameGrid.IsLevelCompleted && gameGrid.currentLevelSaveData is { } board) board.milliseconds = boardTimer.Milliseconds;
        if (!devKeys || gameGrid.isPointerActive || !gameGrid.GameObject.ActiveSelf) return;
        foreach (var action in DevKeys.Pressed(Runtime.Input))
            if (DoDevAction(action)) break;
    }

    private bool DoDevAction(DevAction action)
    {
        switch (action)
        {
            case DevAction.NextLevel: NextLevel(); return true;
            case DevAction.PreviousLevel: LastLevel(); return true;
            case DevAction.Hint when !gameGrid.tutorial: gameGrid.ShowHint(); return true;
            case DevAction.Undo: gameGrid.UndoLastMove(); return true;
            case DevAction.Reset: gameGrid.ResetBoard(); return true;
            default: return false;
        }
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["levelId"] = ActiveLevelData?.Key;
        fields["daily"] = DailyDate is { } day ? LevelMaking.Daily.DailyCalendar.Key(day) : null;
        fields["solveMs"] = LastSolve != null ? LastSolveMilliseconds : null;
        fields["packId"] = ActiveLevelData?.PackId;
        fields["levelIndex"] = ActiveLevelData?.LevelIndex;
        fields["tutorial"] = gameGrid.tutorial;
        fields["completedLevels"] = CompletedLevels;
        fields["numLevelsTillAd"] = NumLevelsTillAd;
        fields["hintPrice"] = hintPrice;
    }
}
