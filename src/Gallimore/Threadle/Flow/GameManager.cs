using Gallimore.Frame.Dev;
using Gallimore.Frame.Events;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Profile;
using Gallimore.Frame.Records;
using Gallimore.Frame.Saves;
using Gallimore.Frame.Singletons;
using Gallimore.Platform.Logging;

namespace Gallimore.Threadle;

/// <summary>
/// The controller of the Threadle scene: starts levels on the board, keeps the player's
/// progress (<see cref="ThreadleProgress"/>) as the object "game" of "/Threadle.json", sells
/// hints, reacts to a solved level (profile, the popup "level_complete", what comes next) and
/// asks for an interstitial every few levels. Whatever the player earns (a solve, a hint
/// bought, coins credited) is written to both save files at once.
/// </summary>
public sealed class GameManager : SingletonComponent<GameManager>, ISaveable, IBackNavigationListener
{
    public const string SAVE_ID = "game";
    public const string GAME_SCREEN = "game", BUNDLES_SCREEN = "bundles", LEVELS_SCREEN = "pack_levels";
    public const string LEVEL_COMPLETE_POPUP = "level_complete", NOT_ENOUGH_HINTS_POPUP = "not_enough_hints";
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

    public int NumLevelsTillAd;
    public readonly ThreadleProgress progress = new();

    /// <summary>Completions handled in this visit of the scene.</summary>
    public int CompletedLevels { get; private set; }

    public PackInfo? ActivePackInfo { get; private set; }
    public LevelData? ActiveLevelData { get; private set; }

    public IReadOnlyList<BundleInfo> BundleInfos => bundleInfos;
    public string SaveId => SAVE_ID;

    private static GameController? Profile => GameController.Exists() ? GameController.Instance : null;
    private static PlayRecords? Records => PlayRecords.Exists() ? PlayRecords.Instance : null;
    private static GameEventManager? Events => GameEventManager.Exists() ? GameEventManager.Instance : null;
    private static ScreenManager? Screens => ScreenManager.Exists() ? ScreenManager.Instance : null;
    private static PopupManager? Popups => PopupManager.Exists() ? PopupManager.Instance : null;

    protected override void Awake()
    {
        base.Awake();
        GameEventManager.Instance?.RegisterEventHandler(GameEventManager.EventId_ActiveLevelCompleted, OnActiveLevelComplete);
        GameEventManager.Instance?.RegisterEventHandler(GameEventManager.EventId_CoinIncreased, OnCoinsChanged);
        SaveManager.Instance?.Register(this);
        gameGrid.tutorial = (Profile?.LevelThreadle ?? 0) == 0 && gameGrid.tutorialData.Count > 0;
        LoadSave();
        NumLevelsTillAd = numLevelsBetweenAds;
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
    }

    // The board counts as in play on the game screen, shown, until its solving move.
    private bool BoardInPlay() =>
        ActiveLevelData != null && !gameGrid.IsLevelCompleted && gameGrid.GameObject.ActiveSelf && Screens?.CurrentScreenId == GAME_SCREEN;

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

    /// <summary>Sets the level up on the board, shows the game screen and the board half a second later.</summary>
    public void StartLevel(PackInfo pack, LevelData level)
    {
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
        Events?.SendEvent(GameEventManager.EventId_LevelStarted);
        Screens?.Show(GAME_SCREEN);
        SetActiveGamegrid(true, SHOW_BOARD_DELAY);
        if (NumLevelsTillAd <= 0)
        {
            NumLevelsTillAd = numLevelsBetweenAds;
            interstitials.ShowInterstitial();
        }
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
        if (level.LevelIndex + 1 < pack.LevelDatas.Count) StartLevel(pack, pack.LevelDatas[level.LevelIndex + 1]);
    }

    /// <summary>The level before the active one in its pack, if there is one.</summary>
    public void LastLevel()
    {
        if (ActivePackInfo is not { } pack || ActiveLevelData is not { } level) return;
        if (level.LevelIndex > 0) StartLevel(pack, pack.LevelDatas[level.LevelIndex - 1]);
    }

    public bool IsLastLevel(PackInfo pack, LevelData level) => level.LevelIndex >= pack.LevelDatas.Count - 1;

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
        return pack.unlockType == PackUnlockType.Stars && (Profile?.LevelThreadle ?? 0) < pack.unlockStarsAmount;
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
        var coins = profile?.CoinAmount ?? 0;
        if (coins < hintPrice)
        {
            Popups?.Show(NOT_ENOUGH_HINTS_POPUP);
            return;
        }
        if (!gameGrid.ShowHint()) return;
        if (profile != null)
        {
            profile.IncreaseCoinAmount(-hintPrice);
            profile.NumHint++;
        }
        Records?.AddHint(ThreadleDaily.MODE);
        // The coin counters catch up; the balance change is written by the coin handler.
        if (Events != null) Events.SendEvent(GameEventManager.EventId_CoinIncreased);
        else SaveNow();
    }

    private void OnCoinsChanged(string eventId, object[] data) => SaveNow();

    // ---- Completion -----------------------------------------------------------------------

    /// <summary>
    /// The board's completion timer fired: a first solve counts on the profile; the solve is
    /// recorded at once and both files are written, so quitting with the popup open keeps it;
    /// then the popup "level_complete" opens with its four values.
    /// </summary>
    public void OnActiveLevelComplete(string eventId, object[] data)
    {
        if (ActiveLevelData is not { } level || ActivePackInfo is not { } pack) return;
        var solved = data.Length > 1 ? data[1] as string : null;
        if (solved != level.Key)
        {
            Log.Warning($"[GameManager] Completion of level '{solved}' arrived while '{level.Key}' is active; not credited");
            return;
        }
        CompletedLevels++;
        var moves = data.Length > 0 && data[0] is int m ? m : 0;
        var time = boardTimer?.Milliseconds ?? 0;
        boardTimer?.Flush();
        LastSolve = Records?.RecordSolve(new SolveReport(ThreadleDaily.MODE, level.Key, SizeOf(level), time, moves));
        LastSolveMilliseconds = time;
        var already = HasEarnedStar(level);
        var profile = Profile;
        if (!already && profile != null)
        {
            profile.LevelThreadle++;
            profile.IncreaseLevelPercent();
        }
        progress.RemoveBoard(level.Key);
        SetLevelComplete(level, ThreadleProgress.STATUS_STAR);
        var isLastLevel = IsLastLevel(pack, level);
        Log.Info($"[GameManager] Level '{level.Key}' solved in {data[0]} moves{(already ? " (again)" : "")}");
        Popups?.Show(LEVEL_COMPLETE_POPUP, new object[] { isLastLevel, already, profile?.Level ?? 1, profile?.LevelPercent ?? 0 }, OnLevelCompletePopupClosed);
        profile?.CheckLevelUp();
        NumLevelsTillAd--;
        SaveNow();
    }

    /// <summary>What the last solve of this visit gave (its level's record before it, the day's record), or null.</summary>
    public SolveOutcome? LastSolve { get; private set; }

    /// <summary>The time of the last solve of this visit, in milliseconds.</summary>
    public int LastSolveMilliseconds { get; private set; }

    /// <summary>A board's size as the statistics group it: rows by columns.</summary>
    public static string SizeOf(LevelData level) =>
        level.GridRows.ToString(System.Globalization.CultureInfo.InvariantCulture) + "x" + level.GridCols.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>What the player chose on the popup: the next level, the same again, the level list or the bundles.</summary>
    public void OnLevelCompletePopupClosed(bool cancelled, object[]? data)
    {
        // Recorded at completion already; statuses only rise, so this changes nothing more.
        if (ActiveLevelData is { } level) SetLevelComplete(level, ThreadleProgress.STATUS_STAR);
        if (data is not { Length: > 0 } || data[0] is not string action) return;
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
        var manager = SaveManager.Instance;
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
        if (SaveManager.Exists()) SaveManager.Instance!.Save();
        if (SaveInfoPlayer.Exists()) SaveInfoPlayer.Instance!.Save();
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
        fields["packId"] = ActiveLevelData?.PackId;
        fields["levelIndex"] = ActiveLevelData?.LevelIndex;
        fields["tutorial"] = gameGrid.tutorial;
        fields["completedLevels"] = CompletedLevels;
        fields["numLevelsTillAd"] = NumLevelsTillAd;
        fields["hintPrice"] = hintPrice;
    }
}
