using Gallimore.Frame.Dev;
using Gallimore.Frame.Events;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Profile;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;

namespace Gallimore.Threadle;

/// <summary>
/// Runs the board until the mode's own controller does: starts the first level (the tutorial
/// level while the player has no solved Threadle level), keeps each level's progress for the
/// session, reacts to "ActiveLevelCompleted" (counts a first solve on the profile, opens
/// "level_complete" and moves on when it closes), shows the board only on the "game" screen,
/// and, with --dev, the keys N / P (next / previous level), H (hint), U (undo), R (reset).
/// Levels whose files are broken are passed over.
/// </summary>
public sealed class ThreadleBoardController : Component
{
    public GameGrid gameGrid = null!;
    public ThreadleContent content = new();
    public readonly Dictionary<string, LevelSaveData> levelSaveDatas = new();

    /// <summary>The dev keys work (the game was started with --dev).</summary>
    public bool devKeys;

    private readonly HashSet<string> solved = new();
    private List<LevelData> levels = new();
    private int activeIndex = -1;

    public LevelData? ActiveLevelData => activeIndex >= 0 && activeIndex < levels.Count ? levels[activeIndex] : null;

    /// <summary>Levels solved in this session.</summary>
    public int CompletedLevels { get; private set; }

    protected override void Awake()
    {
        // The first-time tutorial runs while the player has solved no Threadle level.
        gameGrid.tutorial = GameController.Exists() && GameController.Instance!.LevelThreadle == 0 && gameGrid.tutorialData.Count > 0;
        levels = content.Packs.SelectMany(p => p.LevelDatas).ToList();
        GameEventManager.Instance?.RegisterEventHandler(GameEventManager.EventId_ActiveLevelCompleted, OnActiveLevelComplete);
        gameGrid.Initialize();
    }

    protected override void Start()
    {
        if (ScreenManager.Exists()) ScreenManager.Instance!.OnShowingScreen += ShowBoardFor;
        var first = 0;
        if (gameGrid.tutorial && content.tutorialLevel is { } tutorialLevel)
            first = Math.Max(0, levels.FindIndex(l => l.FileName == tutorialLevel));
        StartLevel(first, +1);
        ShowBoardFor(ScreenManager.Exists() ? ScreenManager.Instance!.CurrentScreenId : "game");
    }

    protected override void OnDestroy()
    {
        if (ScreenManager.Exists()) ScreenManager.Instance!.OnShowingScreen -= ShowBoardFor;
    }

    private void ShowBoardFor(string screenId) => gameGrid.GameObject.SetActive(screenId == "game");

    /// <summary>Starts the level at <paramref name="index"/> of the flat level list, or the next playable one in <paramref name="direction"/>.</summary>
    public bool StartLevel(int index, int direction)
    {
        for (var i = index; i >= 0 && i < levels.Count; i += direction)
        {
            var level = levels[i];
            if (!level.IsPlayable) continue;
            if (!levelSaveDatas.TryGetValue(level.Id!, out var save)) levelSaveDatas[level.Id!] = save = new LevelSaveData();
            activeIndex = i;
            // The tutorial's steps belong to its level; a player taken elsewhere (dev keys) draws freely.
            if (gameGrid.tutorial && level.FileName != content.tutorialLevel)
            {
                gameGrid.tutorial = false;
                gameGrid.HideHandle();
            }
            gameGrid.SetupLevel(level, save);
            Log.Info($"[ThreadleBoard] Level '{level.Id}' ({level.PackId} #{level.LevelIndex + 1}) started");
            return true;
        }
        return false;
    }

    public void NextLevel() => StartLevel(activeIndex + 1, +1);

    public void LastLevel() => StartLevel(activeIndex - 1, -1);

    protected override void Update()
    {
        if (!devKeys || gameGrid.isPointerActive) return;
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

    private void OnActiveLevelComplete(string eventId, object[] data)
    {
        if (ActiveLevelData is not { } level) return;
        CompletedLevels++;
        Log.Info($"[ThreadleBoard] Level '{level.Id}' solved in {data[0]} moves");
        if (solved.Add(level.Id!) && GameController.Exists()) GameController.Instance!.LevelThreadle++;
        levelSaveDatas.Remove(level.Id!);
        if (PopupManager.Exists() && PopupManager.Instance!.GetPopupById("level_complete") != null)
            PopupManager.Instance.Show("level_complete", null, (_, _) => NextLevel());
        else NextLevel();
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["levelId"] = ActiveLevelData?.Id;
        fields["packId"] = ActiveLevelData?.PackId;
        fields["levelIndex"] = ActiveLevelData?.LevelIndex;
        fields["completedLevels"] = CompletedLevels;
    }}
