using System.Text;
using Gallimore.Frame.Flow;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Frame.Records;

/// <summary>One mode's column of the statistics card, as the scene builds it.</summary>
public sealed class StatisticsColumn
{
    /// <summary>The mode: "tessel" or "threadle".</summary>
    public string mode = "";

    /// <summary>How a board size key reads ("7x9" → "7 × 9", "20-29" → "20–29 slots").</summary>
    public Func<string, string> sizeName = s => s;

    /// <summary>Orders the sizes, smallest boards first.</summary>
    public IComparer<string>? sizeOrder;

    public Text? totals;
    public Text? streaks;
    public Text? sizes;
}

/// <summary>
/// The statistics of the Profile tab, a card per mode side by side: levels solved, time played,
/// hints used, the day's puzzles' streaks, and per board size the solves, the best and the
/// median time. Read afresh each time it opens. A card over the hub: the back key closes it.
/// </summary>
public sealed class StatisticsCard : Component, IModalLayer
{
    public GameObject? card;
    public readonly List<StatisticsColumn> columns = new();

    public bool IsOpen => card != null && card.ActiveSelf;

    private bool opened;

    protected override void Start()
    {
        // Hidden until opened (an Open before the first frame keeps it up).
        if (card != null && !opened) card.SetActive(false);
    }

    public void Open()
    {
        if (card == null) return;
        opened = true;
        card.SetActive(true);
        ModalLayers.Of(Runtime).Opened(this);
        Refresh();
    }

    public void Close()
    {
        opened = false;
        card?.SetActive(false);
        ModalLayers.Of(Runtime).Closed(this);
    }

    public void OnBackKey() => Close();

    public void OnSubmitKey() => Close();

    private PlayRecords? Records { get; set; }

    protected override void Awake() => Records = ResolveOptional<PlayRecords>();

    public void Refresh()
    {
        foreach (var column in columns)
        {
            var summary = Summary(column);
            var daily = Records?.daily;
            var today = DailyClock.Today;
            if (column.totals != null)
                column.totals.Value = $"{summary.LevelsSolved} {(summary.LevelsSolved == 1 ? "level" : "levels")} solved\n{SolveTimes.Played(summary.PlayedMilliseconds)} played\n{summary.HintsUsed} {(summary.HintsUsed == 1 ? "hint" : "hints")} used";
            if (column.streaks != null)
                column.streaks.Value = $"Day's puzzles: streak {daily?.Streak(column.mode, today) ?? 0}, best {daily?.BestStreak(column.mode) ?? 0}";
            if (column.sizes != null) column.sizes.Value = SizesText(column, summary);
        }
    }

    private ModeStatistics Summary(StatisticsColumn column) =>
        Records?.statistics.Summary(column.mode, column.sizeOrder) ?? new ModeStatistics(0, 0, 0, []);

    private static string SizesText(StatisticsColumn column, ModeStatistics summary)
    {
        if (summary.Sizes.Count == 0) return "No level solved yet.";
        var text = new StringBuilder("Best and median times\n");
        foreach (var size in summary.Sizes)
            text.Append(column.sizeName(size.Size)).Append(": ").Append(SolveTimes.Format(size.BestMilliseconds))
                .Append(" best, ").Append(SolveTimes.Format(size.MedianMilliseconds)).Append(" median (")
                .Append(size.Solves).Append(size.Solves == 1 ? " solve)\n" : " solves)\n");
        return text.ToString().TrimEnd('\n');
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        // A closed card says so: a driver waiting for the page must not take it for open.
        fields["statistics"] = IsOpen;
        if (!IsOpen) return;
        foreach (var column in columns)
        {
            var summary = Summary(column);
            fields[column.mode] = new Dictionary<string, object?>
            {
                ["levelsSolved"] = summary.LevelsSolved,
                ["playedMs"] = summary.PlayedMilliseconds,
                ["hintsUsed"] = summary.HintsUsed,
                ["streak"] = Records?.daily.Streak(column.mode, DailyClock.Today) ?? 0,
                ["bestStreak"] = Records?.daily.BestStreak(column.mode) ?? 0,
                ["sizes"] = summary.Sizes.Select(s => new Dictionary<string, object?>
                {
                    ["size"] = s.Size,
                    ["solves"] = s.Solves,
                    ["bestMs"] = s.BestMilliseconds,
                    ["medianMs"] = s.MedianMilliseconds,
                }).ToList(),
            };
        }
    }
}
