using System.Globalization;
using Gallimore.Frame.Flow;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Rewards;
using Gallimore.Rewards.Coins;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;

namespace Gallimore.Threadle.Screens;

/// <summary>
/// The screen "game" around the board: the coin balance (counting up or down over half a
/// second when it changes), the level's number and pack, the moves so far, and the hint, undo
/// and reset controls.
/// </summary>
public sealed class GameScreen : Screen
{
    public const float COIN_COUNT_DURATION = 0.5f;

    /// <summary>The coin balance, counting to every new one over <see cref="COIN_COUNT_DURATION"/>.</summary>
    public CoinCounter coins = null!;
    public Text? levelText;
    public Text? movesText;
    public Text? hintPriceText;

    /// <summary>Undo and redo: open only while the board has a step to take back or to make again.</summary>
    public Button? undoButton;
    public Button? redoButton;

    /// <summary>The level before and after the active one in its pack; the next only once it is open.</summary>
    public Button? previousButton;
    public Button? nextButton;

    private int shownMoves = -1, shownPrice = -1;
    private string? movesShown, priceShown;

    protected override void Update()
    {
        base.Update();
        if (ResolveOptional<ThreadleFlow>() is not { } manager) return;
        var level = manager.ActiveLevelData;
        if (levelText != null && level != null)
            levelText.Value = manager.ActivePackInfo?.packName ?? "";
        // The texts are made only when their number changes: a frame with nothing new allocates nothing.
        var moves = Moves(manager);
        if (movesText != null && (moves != shownMoves || !ReferenceEquals(movesText.Value, movesShown)))
        {
            shownMoves = moves;
            movesText.Value = movesShown = "Moves " + moves.ToString(CultureInfo.InvariantCulture);
        }
        if (hintPriceText != null && (manager.hintPrice != shownPrice || !ReferenceEquals(hintPriceText.Value, priceShown)))
        {
            shownPrice = manager.hintPrice;
            hintPriceText.Value = priceShown = manager.hintPrice.ToString(CultureInfo.InvariantCulture);
        }
        SetOpen(undoButton, manager.gameGrid.CanUndo);
        SetOpen(redoButton, manager.gameGrid.CanRedo);
        // A day's puzzle has no level before or after it: its arrows go.
        var daily = manager.DailyDate != null;
        previousButton?.GameObject.SetActive(!daily);
        nextButton?.GameObject.SetActive(!daily);
        if (manager.ActivePackInfo is { } pack && level != null && !daily)
        {
            SetOpen(previousButton, level.LevelIndex > 0);
            SetOpen(nextButton, level.LevelIndex + 1 < pack.Levels.Count && !manager.IsLevelLocked(pack.Levels[level.LevelIndex + 1]));
        }
    }

    private static void SetOpen(Button? button, bool open) => Frame.History.HistoryControls.SetOpen(button, open);

    private static int Moves(ThreadleFlow manager) => manager.gameGrid.currentLevelSaveData?.numMoves ?? 0;

    public override void Describe(IDictionary<string, object?> fields)
    {
        base.Describe(fields);
        var manager = ResolveOptional<ThreadleFlow>();
        fields["level"] = manager?.ActiveLevelData is { } level ? level.LevelIndex + 1 : null;
        fields["moves"] = manager != null ? Moves(manager) : 0;
        fields["coins"] = coins.Shown;
    }
}
