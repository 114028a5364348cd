using System.Diagnostics;
using System.Globalization;
using Gallimore.LevelMaking.Daily;
using Gallimore.LevelMaking.Tessel.Daily;
using Gallimore.LevelMaking.Threadle.Daily;

namespace Gallimore.Bench;

/// <summary>
/// dotnet run -c Release --project bench/Gallimore.Bench -- daily-year [FIRST_DATE] [DAYS] [--threads N] [--mode tessel|threadle] [--weekday 0-6]
///
/// Makes the day's puzzles of every date from FIRST_DATE (default 2028-01-01, a leap year) for
/// DAYS days (default 366), each level on one thread, and prints per mode the median and worst
/// time to make one, and per day of the week what the levels came out as (difficulty or slots),
/// the tries they took and the search steps. With one thread (the default) each time is the
/// time of one core; more threads make the year faster but each level slower.
/// </summary>
public static class DailyYear
{
    private sealed record Row(DateOnly Date, double Seconds, int Try, long Steps, double Measure);

    public static int Run(string[] args)
    {
        var first = new DateOnly(2028, 1, 1);
        var days = 366;
        var threads = 1;
        string? only = null;
        int? weekday = null;
        var positional = 0;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--threads" && i + 1 < args.Length) threads = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--mode" && i + 1 < args.Length) only = args[++i];
            else if (args[i] == "--weekday" && i + 1 < args.Length) weekday = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (positional++ == 0) first = DateOnly.ParseExact(args[i], "yyyy-MM-dd", CultureInfo.InvariantCulture);
            else days = int.Parse(args[i], CultureInfo.InvariantCulture);
        }
        var dates = Enumerable.Range(0, days).Select(first.AddDays).Where(d => weekday == null || DailyCalendar.DayOfWeek(d) == weekday).ToArray();
        Console.WriteLine($"daily puzzles of {days} dates from {DailyCalendar.Key(first)}, {threads} thread(s), {Environment.ProcessorCount} cores");
        var failed = 0;
        if (only is null or "threadle")
            failed += Report("threadle", "difficulty", Measure(dates, threads, date =>
            {
                var made = DailyThreadle.Make(date);
                return made == null ? null : (made.Try, made.Steps, made.Level.Difficulty.Score);
            }));
        if (only is null or "tessel")
            failed += Report("tessel", "slots", Measure(dates, threads, date =>
            {
                var made = DailyTessel.Make(date);
                return made == null ? null : (made.Try, made.Steps, (double)made.Level.Slots);
            }));
        return failed == 0 ? 0 : 1;
    }

    private static List<Row?> Measure(DateOnly[] dates, int threads, Func<DateOnly, (int Try, long Steps, double Measure)?> make)
    {
        var rows = new Row?[dates.Length];
        Parallel.For(0, dates.Length, new ParallelOptions { MaxDegreeOfParallelism = threads }, i =>
        {
            var clock = Stopwatch.StartNew();
            var made = make(dates[i]);
            rows[i] = made is { } m ? new Row(dates[i], clock.Elapsed.TotalSeconds, m.Try, m.Steps, m.Measure) : null;
        });
        return rows.ToList();
    }

    private static int Report(string mode, string measure, List<Row?> rows)
    {
        var made = rows.OfType<Row>().ToList();
        var times = made.Select(r => r.Seconds).Order().ToList();
        var worst = made.MaxBy(r => r.Seconds);
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "{0}: {1} of {2} made; time per level median {3:0.000} s, 90th percentile {4:0.000} s, worst {5:0.000} s ({6})",
            mode, made.Count, rows.Count, Median(times), times.Count == 0 ? 0 : times[(int)(0.9 * (times.Count - 1))], worst?.Seconds ?? 0,
            worst == null ? "-" : DailyCalendar.Key(worst.Date)));
        Console.WriteLine($"  {"day",-10} {measure + " median (range)",-26} {"tries median (most)",-22} {"steps median (most)",-26} time median (most)");
        foreach (var day in made.GroupBy(r => DailyCalendar.DayOfWeek(r.Date)).OrderBy(g => g.Key))
        {
            var list = day.ToList();
            Console.WriteLine(string.Format(c, "  {0,-10} {1,-26} {2,-22} {3,-26} {4:0.000} s ({5:0.000} s)",
                ((DayOfWeek)((day.Key + 1) % 7)).ToString(),
                $"{Median(list.Select(r => r.Measure)):0.#} ({list.Min(r => r.Measure):0.#}-{list.Max(r => r.Measure):0.#})",
                $"{Median(list.Select(r => (double)r.Try + 1)):0.#} ({list.Max(r => r.Try) + 1})",
                $"{Median(list.Select(r => (double)r.Steps)):0} ({list.Max(r => r.Steps)})",
                Median(list.Select(r => r.Seconds)), list.Max(r => r.Seconds)));
        }
        return rows.Count - made.Count;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        if (sorted.Count == 0) return 0;
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
