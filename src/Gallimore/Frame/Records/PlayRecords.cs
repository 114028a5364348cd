using Gallimore.Frame.Saves;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;

namespace Gallimore.Frame.Records;

/// <summary>A solved level as a mode reports it: which level, its board size, the time it was open and in front, the moves, and the day when it is a day's puzzle.</summary>
public sealed record SolveReport(string Mode, string LevelId, string Size, int Milliseconds, int Moves, DateOnly? Day = null);

/// <summary>What recording a solve gave: the level's record before it (null for a first solve), the day's record, and the coins paid for it.</summary>
public sealed record SolveOutcome(LevelTimes? Before, DailySolve? Daily, int CoinsPaid)
{
    /// <summary>The best time now, given the time of this solve.</summary>
    public int Best(int milliseconds) => Before == null ? milliseconds : Math.Min(Before.BestMilliseconds, milliseconds);

    /// <summary>This solve beat every earlier one of the level.</summary>
    public bool IsNewBest(int milliseconds) => Before != null && milliseconds < Before.BestMilliseconds;

    /// <summary>What the level-complete popup says of a solve in <paramref name="milliseconds"/>.</summary>
    public SolveSummary Summary(int milliseconds) => new(milliseconds, Best(milliseconds), IsNewBest(milliseconds), Daily, CoinsPaid, Before == null);
}

/// <summary>
/// A solve as the level-complete popup tells it: its time, the level's best, whether it is a new
/// best (or the level's first solve), and for a day's puzzle the streak and the coins.
/// </summary>
public sealed record SolveSummary(int Milliseconds, int BestMilliseconds, bool NewBest, DailySolve? Daily, int CoinsPaid, bool FirstSolve = false)
{
    /// <summary>"Time 1:23 · Best 1:05", "Time 0:58 · New best!", "Time 2:10" for a first solve; for a day's puzzle the streak and coins follow.</summary>
    public string Line()
    {
        var line = "Time " + SolveTimes.Format(Milliseconds) + (FirstSolve ? "" : NewBest ? " · New best!" : " · Best " + SolveTimes.Format(BestMilliseconds));
        if (Daily is { OnItsDay: true } day) line += $" · Streak {day.Streak}";
        if (CoinsPaid > 0) line += $" · +{CoinsPaid} coins";
        return line;
    }
}

/// <summary>
/// The player's records of play, for the whole run: the day's puzzles solved
/// (<see cref="DailyProgress"/>, "daily") and the statistics (<see cref="PlayStatistics"/>,
/// "stats"), both kept in the profile file beside the coins, so a day's payment and the record
/// that it was paid reach the disk in one write. A solve is written at once.
/// </summary>
public sealed class PlayRecords : Component
{
    public readonly DailyProgress daily = new();
    public readonly PlayStatistics statistics = new();

    /// <summary>Coins a day's puzzle pays on its day.</summary>
    public int dailyCoins = new DailySettings().Coins;

    /// <summary>
    /// Pays coins through the game's coin credit (which writes the profile file); set by the
    /// scenes. False when nothing could be paid.
    /// </summary>
    public Func<int, bool>? payCoins;

    /// <summary>Where today comes from; the local clock unless a test sets another.</summary>
    public Func<DateOnly> today = () => DailyClock.Today;

    // The profile file the records are kept in; without one they are kept for the run only.
    private SaveInfoPlayer? file;

    protected override void Awake()
    {
        file = ResolveOptional<SaveInfoPlayer>();
        if (file == null) return;
        Load(file, daily, daily.Load(file.LoadSave(daily)));
        Load(file, statistics, statistics.Load(file.LoadSave(statistics)));
        daily.SeeToday(today());
    }

    // Registered after reading, so a damaged member is copied aside before anything writes over it.
    private static void Load(SaveInfoPlayer file, ISaveable saveable, List<string> problems)
    {
        if (problems.Count > 0)
            file.KeepCopyOfRepaired($"a damaged \"{saveable.SaveId}\" ({string.Join("; ", problems.Take(5))}{(problems.Count > 5 ? $"; and {problems.Count - 5} more" : "")}); what was sound is kept");
        file.Register(saveable);
    }

    /// <summary>
    /// Records a solve: the level's times, and for a day's puzzle the day (paying the day's coins
    /// once, on its day); then writes the profile file (the payment's own write includes it).
    /// </summary>
    public SolveOutcome RecordSolve(SolveReport report)
    {
        var before = statistics.RecordSolve(report.Mode, report.LevelId, report.Size, report.Milliseconds, report.Moves);
        DailySolve? day = null;
        var paid = 0;
        if (report.Day is { } date)
        {
            day = daily.RecordSolve(report.Mode, date, today(), report.Milliseconds, report.Moves, dailyCoins > 0);
            if (day.Pays && payCoins?.Invoke(dailyCoins) == true) paid = dailyCoins;
            else if (day.Pays) Log.Error($"[PlayRecords] The day's {report.Mode} puzzle of {LevelMaking.Daily.DailyCalendar.Key(date)} was to pay {dailyCoins} coins, and nothing could pay them");
            Log.Info($"[PlayRecords] Day's {report.Mode} puzzle of {LevelMaking.Daily.DailyCalendar.Key(date)} solved{(day.OnItsDay ? " on its day" : "")}; streak {day.Streak}, best {day.BestStreak}{(paid > 0 ? $", {paid} coins" : "")}");
        }
        if (paid == 0) Save();
        return new SolveOutcome(before, day, paid);
    }

    /// <summary>Adds a board's time in front to the statistics (written with the next save of the profile file).</summary>
    public void AddPlayTime(string mode, long milliseconds) => statistics.AddPlayTime(mode, milliseconds);

    /// <summary>Counts a hint used, and writes it at once like the coins it cost.</summary>
    public void AddHint(string mode) => statistics.AddHint(mode);

    private void Save()
    {
        if (file != null) file.Save();
        else Log.Error("[PlayRecords] No profile file manager; the solve is recorded but not yet saved");
    }
}
