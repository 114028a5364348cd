using Gallimore.Frame.Records;
using Gallimore.LevelMaking.Daily;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Frame.Daily;

/// <summary>
/// The hub's card of one mode's puzzle of today: asks for it as the hub opens, shows the making's
/// progress while it is being made, then "Play" (or, once solved today, the time it took) and the
/// streak. Play leads to the mode's scene with the puzzle (<see cref="launch"/>); the calendar
/// button opens the mode's calendar.
/// </summary>
public sealed class TodayCard : Component
{
    /// <summary>The mode: "tessel" or "threadle".</summary>
    public string mode = "";

    public DailyPuzzleMaker? maker;

    /// <summary>Leads to the mode's scene with a made puzzle; set by the hub.</summary>
    public Action<DailyRequest>? launch;

    /// <summary>Where today comes from; the local clock unless a test sets another.</summary>
    public Func<DateOnly> today = () => DailyClock.Today;

    public Text? dateLabel;
    public Text? statusLabel;
    public Text? streakLabel;

    /// <summary>The bar that fills while the puzzle is made (its parent is shown only then).</summary>
    public Image? progressFill;

    public Button? playButton;
    public Text? playLabel;

    private DailyJob? job;
    private DateOnly day;
    private string shownStatus = "", shownStreak = "", shownPlay = "";

    /// <summary>The date the card shows.</summary>
    public DateOnly Day => day;

    /// <summary>Today's puzzle has been solved.</summary>
    public bool Solved => Records?.daily.IsSolved(mode, day) == true;

    public DailyState State => job?.State ?? DailyState.Waiting;

    // What the card shows, taken once a frame on the main thread: the making thread moves the
    // job on at any moment, and the inspection tree of a frame must say what that frame drew.
    private DailyState seenState;
    private double seenProgress;

    // The run's records of play, where the day's solves are kept.
    private PlayRecords? Records { get; set; }

    protected override void Awake() => Records = ResolveOptional<PlayRecords>();

    protected override void Start()
    {
        playButton?.OnClick.AddListener(Play);
        Ask();
        Refresh();
    }

    // Today's puzzle, asked for again when the day has turned while the hub stood open.
    private void Ask()
    {
        day = today();
        job = maker?.Request(mode, day);
        if (dateLabel != null) dateLabel.Value = day.ToString("dddd d MMMM", System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (today() != day) Ask();
        Refresh();
    }

    /// <summary>Opens the puzzle once it is made; nothing before.</summary>
    public void Play()
    {
        if (job is not { State: DailyState.Ready, Text: { } text }) return;
        launch?.Invoke(new DailyRequest(mode, day, text));
    }

    // Texts are set only when they change, so an idle hub builds nothing.
    private void Refresh()
    {
        // The bar first, then the state: a full bar is only written once the puzzle is ready.
        seenProgress = job?.Progress ?? 0;
        var state = seenState = State;
        var entry = Records?.daily.Entry(mode, day);
        var status = state switch
        {
            DailyState.Failed => "Today's puzzle could not be made.",
            DailyState.Ready when entry != null => "Solved in " + SolveTimes.Format(entry.Milliseconds),
            DailyState.Ready => "A new puzzle for today.",
            _ => "Making today's puzzle… " + DailyJob.Percent(seenProgress) + " %",
        };
        Set(statusLabel, ref shownStatus, status);
        var streak = Records?.daily.Streak(mode, day) ?? 0;
        Set(streakLabel, ref shownStreak, streak switch { 0 => "No streak yet", 1 => "1 day in a row", _ => streak + " days in a row" });
        Set(playLabel, ref shownPlay, entry != null ? "Play again" : "Play");
        if (playButton != null && playButton.Interactable != (state == DailyState.Ready))
        {
            playButton.Interactable = state == DailyState.Ready;
            // A button that takes no click yet is drawn faded.
            if (playButton.GetComponent<CanvasGroup>() is { } group) group.Alpha = playButton.Interactable ? 1f : 0.45f;
        }
        if (progressFill != null)
        {
            var making = state is DailyState.Waiting or DailyState.Making;
            var bar = progressFill.Transform.Parent?.GameObject;
            if (bar != null && bar.ActiveSelf != making) bar.SetActive(making);
            if (making) progressFill.FillAmount = (float)seenProgress;
        }
    }

    private static void Set(Text? label, ref string shown, string value)
    {
        if (label == null || shown == value) return;
        shown = value;
        label.Value = value;
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["daily"] = mode;
        fields["date"] = DailyCalendar.Key(day);
        fields["solved"] = Solved;
        fields["state"] = seenState.ToString().ToLowerInvariant();
        fields["progress"] = seenProgress;
        fields["streak"] = Records?.daily.Streak(mode, day) ?? 0;
        fields["bestStreak"] = Records?.daily.BestStreak(mode) ?? 0;
    }
}
