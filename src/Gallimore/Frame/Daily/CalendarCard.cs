using System.Globalization;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Records;
using Gallimore.LevelMaking.Daily;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Frame.Daily;

/// <summary>
/// A mode's calendar of the day's puzzles: the weeks of a month, Monday first, each day marked
/// solved (with its time) or not, today ringed; today and every earlier day can be played (a
/// day's puzzle is made when asked for, its progress under the month), later days cannot. Above
/// them the current and the best streak. The arrows go back through the months, and forward up
/// to today's. A card over the hub: the back key closes it.
/// </summary>
public sealed class CalendarCard : Component, IModalLayer
{
    public const int WEEKS = 6;

    public string mode = "";
    public DailyPuzzleMaker? maker;

    /// <summary>Leads to the mode's scene with a made puzzle; set by the hub.</summary>
    public Action<DailyRequest>? launch;

    public Func<DateOnly> today = () => DailyClock.Today;

    /// <summary>The card itself, hidden until opened.</summary>
    public GameObject? card;

    public Text? monthLabel;
    public Text? streakLabel;
    public Text? statusLabel;
    public Button? previousMonth;
    public Button? nextMonth;

    /// <summary>The 42 day cells, row by row, Monday first.</summary>
    public readonly List<CalendarDay> days = new();

    private DateOnly month;
    private DailyJob? waiting;

    /// <summary>The first day of the month shown.</summary>
    public DateOnly Month => month;

    public bool IsOpen => card != null && card.ActiveSelf;

    private bool opened;

    // The run's records of play, where the day's solves are kept.
    private PlayRecords? records;

    protected override void Awake() => records = ResolveOptional<PlayRecords>();

    protected override void Start()
    {
        previousMonth?.OnClick.AddListener(() => Show(month.AddMonths(-1)));
        nextMonth?.OnClick.AddListener(() => Show(month.AddMonths(1)));
        foreach (var day in days)
        {
            var cell = day;
            cell.button?.OnClick.AddListener(() => Choose(cell.Date));
        }
        // Hidden until opened (an Open before the first frame keeps it up).
        if (card != null && !opened) card.SetActive(false);
    }

    /// <summary>Opens on today's month.</summary>
    public void Open()
    {
        if (card == null) return;
        opened = true;
        card.SetActive(true);
        ModalLayers.Of(Runtime).Opened(this);
        waiting = null;
        Show(FirstOfMonth(today()));
    }

    public void Close()
    {
        opened = false;
        waiting = null;
        card?.SetActive(false);
        ModalLayers.Of(Runtime).Closed(this);
    }

    public void OnBackKey() => Close();

    /// <summary>Enter plays today's puzzle.</summary>
    public void OnSubmitKey() => Choose(today());

    private static DateOnly FirstOfMonth(DateOnly date) => new(date.Year, date.Month, 1);

    /// <summary>Shows the month of <paramref name="first"/>, never one after today's.</summary>
    public void Show(DateOnly first)
    {
        var now = today();
        month = FirstOfMonth(first > now ? now : first);
        if (monthLabel != null) monthLabel.Value = month.ToString("MMMM yyyy", CultureInfo.InvariantCulture);
        if (nextMonth != null)
        {
            nextMonth.Interactable = month < FirstOfMonth(now);
            if (nextMonth.GetComponent<CanvasGroup>() is { } group) group.Alpha = nextMonth.Interactable ? 1f : 0.4f;
        }
        var start = month.AddDays(-DailyCalendar.DayOfWeek(month));
        var records = this.records?.daily;
        for (var i = 0; i < days.Count; i++)
        {
            var date = start.AddDays(i);
            days[i].Show(date, date.Month == month.Month, date <= now, date == now, records?.Entry(mode, date));
        }
        var streak = records?.Streak(mode, now) ?? 0;
        var best = records?.BestStreak(mode) ?? 0;
        if (streakLabel != null) streakLabel.Value = $"Streak {streak} · best {best}";
    }

    /// <summary>A day tapped: its puzzle is asked for and played once made; nothing for a later day.</summary>
    public void Choose(DateOnly date)
    {
        if (date > today() || maker == null) return;
        waiting = maker.Request(mode, date);
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        if (waiting is not { } job)
        {
            if (statusLabel != null && statusLabel.Value.Length > 0) statusLabel.Value = "";
            return;
        }
        switch (job.State)
        {
            case DailyState.Ready when job.Text is { } text:
                waiting = null;
                launch?.Invoke(new DailyRequest(mode, job.Date, text));
                break;
            case DailyState.Failed:
                waiting = null;
                if (statusLabel != null) statusLabel.Value = "The puzzle of " + DayName(job.Date) + " could not be made.";
                break;
            default:
                var status = "Making the puzzle of " + DayName(job.Date) + "… " + DailyJob.Percent(job.Progress) + " %";
                if (statusLabel != null && statusLabel.Value != status) statusLabel.Value = status;
                break;
        }
    }

    private static string DayName(DateOnly date) => date.ToString("d MMMM", CultureInfo.InvariantCulture);

    public override void Describe(IDictionary<string, object?> fields)
    {
        // Only an open calendar is described: a closed one keeps the month it last showed.
        if (!IsOpen) return;
        fields["calendar"] = mode;
        fields["month"] = month.ToString("yyyy-MM", CultureInfo.InvariantCulture);
        var records = this.records?.daily;
        fields["streak"] = records?.Streak(mode, today()) ?? 0;
        fields["bestStreak"] = records?.BestStreak(mode) ?? 0;
        fields["making"] = waiting is { } job ? DailyCalendar.Key(job.Date) : null;
        DescribeSettled(fields, waiting == null);
    }
}

/// <summary>One day of a <see cref="CalendarCard"/>: its number, a mark and the time once solved.</summary>
public sealed class CalendarDay : Component
{
    public Button? button;
    public Text? number;
    public Text? time;
    public GameObject? solvedMark;
    public GameObject? todayRing;

    public DateOnly Date { get; private set; }
    public bool InMonth { get; private set; }
    public bool Playable { get; private set; }
    public DailyEntry? Entry { get; private set; }

    public void Show(DateOnly date, bool inMonth, bool playable, bool isToday, DailyEntry? entry)
    {
        Date = date;
        InMonth = inMonth;
        Playable = playable && inMonth;
        Entry = inMonth ? entry : null;
        GameObject.SetActive(inMonth);
        if (number != null) number.Value = date.Day.ToString(CultureInfo.InvariantCulture);
        if (time != null) time.Value = Entry != null ? SolveTimes.Format(Entry.Milliseconds) : "";
        solvedMark?.SetActive(Entry != null);
        todayRing?.SetActive(isToday);
        // The keys start on today when its month opens, where Enter plays it.
        var start = GetComponent<FocusStart>() ?? GameObject.AddComponent<FocusStart>();
        start.Enabled = isToday && Playable;
        if (button != null) button.Interactable = Playable;
        // A day still to come is drawn faded: it takes no click.
        if (GetComponent<CanvasGroup>() is { } group) group.Alpha = Playable ? 1f : 0.4f;
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["day"] = DailyCalendar.Key(Date);
        fields["solved"] = Entry != null;
        fields["onItsDay"] = Entry?.OnItsDay ?? false;
        fields["playable"] = Playable;
        fields["solveMs"] = Entry?.Milliseconds;
    }
}
