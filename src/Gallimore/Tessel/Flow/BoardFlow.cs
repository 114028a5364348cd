using Gallimore.Frame.Dev;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Profile;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Services.Sound;

namespace Gallimore.Tessel;

/// <summary>
/// Drives the board of the Tessel game screen "Main" until the mode's game controller takes
/// over: starts the chosen level, and on completion stores the placement, moves the unlock and the
/// profile on, and after the tiles have faded shows "level_complete"; closing it starts the next
/// level. The board is shown only while "Main" is the current screen. With development keys on,
/// N and P load the next and previous level, H asks for a hint and R sends placed pieces back.
/// </summary>
public sealed class BoardFlow : Component, ILevelCompleteHandler
{
    public const string MAIN_SCREEN = "Main";

    public TileRegion? tileRegion;

    /// <summary>The board's root object: shown with the "Main" screen.</summary>
    public GameObject? board;

    public int world = 1;
    public int level = 1;

    /// <summary>Placement record of the running level.</summary>
    public LevelPrefs levelPrefs = new();

    public GameLevel? gameLevel;

    /// <summary>Development keys N, P, H, R.</summary>
    public bool devKeys;

    /// <summary>Show the "Main" screen when the scene starts, rather than the scene's home screen.</summary>
    public bool openOnMain = true;

    protected override void Start()
    {
        if (ScreenManager.Exists())
        {
            var screens = ScreenManager.Instance!;
            screens.OnShowingScreen += OnShowingScreen;
            if (openOnMain && screens.CurrentScreenId != MAIN_SCREEN) screens.Show(MAIN_SCREEN, false, true);
            board?.SetActive(screens.CurrentScreenId == MAIN_SCREEN);
        }
        SetupGamePlay();
    }

    protected override void OnDestroy()
    {
        if (ScreenManager.Exists()) ScreenManager.Instance!.OnShowingScreen -= OnShowingScreen;
    }

    private void OnShowingScreen(string id) => board?.SetActive(id == MAIN_SCREEN);

    /// <summary>Starts <see cref="GameState.chosenLevel"/> of <see cref="GameState.chosenWorld"/>.</summary>
    public void SetupGamePlay()
    {
        level = GameState.chosenLevel;
        world = GameState.chosenWorld;
        gameLevel = LevelRecords.Load(world, level);
        levelPrefs = new LevelPrefs();
        tileRegion?.Load(gameLevel, levelPrefs);
        GameState.canPlay = true;
        Utils.IncreaseNumMoves(world, level);
    }

    /// <summary>Sends every placed piece back to the tray; nothing in the tutorial.</summary>
    public void Replay()
    {
        if (tileRegion == null || tileRegion.tutorial) return;
        GameState.canPlay = true;
        foreach (var piece in tileRegion.pieces) piece.MoveToBottom();
    }

    public void OnActiveLevelComplete(int numTile)
    {
        GameState.canPlay = false;
        var json = levelPrefs.ToJson();
        Utils.SetLevelData(world, level, json);
        Log.Info(json);

        var unlocked = LevelController.GetUnlockLevel(world);
        if (level == unlocked) LevelController.SetUnlockLevel(world, unlocked + 1);
        var replayed = unlocked != level;
        var profile = GameController.Exists() ? GameController.Instance : null;
        if (!replayed && profile != null)
        {
            profile.LevelTessel++;
            profile.IncreaseLevelPercent();
        }
        object[] data = { level == Const.MAX_LEVEL, replayed, profile?.Level ?? 1, profile?.LevelPercent ?? 0 };
        Sounds.Play("level-completed");
        var delay = (float)(0.5 + 0.03 * numTile);
        Invoke("ShowLevelComplete", delay, () => ShowLevelComplete(data));
    }

    private void ShowLevelComplete(object[] data)
    {
        if (PopupManager.Exists()) PopupManager.Instance!.Show("level_complete", data, (_, _) => NextLevel());
        else NextLevel();
        if (GameController.Exists()) GameController.Instance!.CheckLevelUp();
    }

    /// <summary>Starts the level after the current one (the first of the next world after the last).</summary>
    public void NextLevel() => Go(+1);

    public void PreviousLevel() => Go(-1);

    private void Go(int step)
    {
        var (w, l) = (GameState.chosenWorld, GameState.chosenLevel + step);
        if (l > Const.MAX_LEVEL) (w, l) = (w % Const.WORLD_NAME.Length + 1, 1);
        if (l < 1) (w, l) = ((w + Const.WORLD_NAME.Length - 2) % Const.WORLD_NAME.Length + 1, Const.MAX_LEVEL);
        // Until every level is shipped, the next of the last one is the first again.
        if (!LevelRecords.Exists(w, l) && step > 0) (w, l) = (1, 1);
        GameState.chosenWorld = w;
        GameState.chosenLevel = l;
        CancelInvoke("ShowLevelComplete");
        SetupGamePlay();
    }

    protected override void Update()
    {
        if (!devKeys || tileRegion == null) return;
        foreach (var action in DevKeys.Pressed(Runtime.Input))
            if (DoDevAction(action, tileRegion)) break;
    }

    private bool DoDevAction(DevAction action, TileRegion region)
    {
        switch (action)
        {
            case DevAction.NextLevel: NextLevel(); return true;
            case DevAction.PreviousLevel: PreviousLevel(); return true;
            case DevAction.Hint: Log.Info("[BoardFlow] Hint: " + (region.ShowHint() ? "shown" : "none left")); return true;
            case DevAction.Reset: Replay(); return true;
            default: return false;
        }
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["world"] = world;
        fields["level"] = level;
        fields["levelPath"] = GameLevel.ResourcePath(world, level);
    }
}
