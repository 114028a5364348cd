/*
 * Lays out a month calendar for one game mode and wires it to a CalendarCard controller on the
 * same canvas. Build makes the panel from the top down, calls Day for each place of the grid, and
 * then gives the controller the widgets, the run's shared puzzle maker and a way to launch a
 * puzzle. Labels that depend on the month or the player start empty, and the day and arrow buttons
 * get empty click actions, since the controller holds references to them all.
 */
using System.Numerics;
using Gallimore.Art;
using Gallimore.Frame.Daily;
using Gallimore.Frame.Flow;
using Gallimore.Platform;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

namespace Gallimore.Scenes;

/// <summary>
/// A mode's calendar card, on its own canvas over the hub: the month with its arrows, the
/// streaks, the weekday heads and six weeks of days (a day: its number, a mark and the time once
/// solved, a ring on today), the status of a puzzle being made, and the close button.
/// </summary>
public static class CalendarCards
{
    /// <summary>
    /// One above DailyRewardCard's 8, so with both open this card is drawn on top and UiRaycaster
    /// tries it first.
    /// </summary>
    public const int SORTING_ORDER = 9;
    /// <summary>
    /// Columns and rows repeat every 130 units, which makes seven columns 904 wide (7 * 130 - 6)
    /// inside the 960 panel.
    /// </summary>
    private const float Cell = 124, Gap = 6;
    private static readonly string[] Weekdays = ["Mon", "Tue", "Wed", "Thu", "Fri", "Sat", "Sun"];

    public static CalendarCard Build(string mode, string title, Color accent)
    {
        var runtime = Runtime.Current!;
        var canvas = Ui.Canvas("Calendar_" + title, SORTING_ORDER);
        var card = Ui.Fill("CalendarCard", canvas.Transform);
        Ui.Scrim(card, new Color(0.02f, 0.02f, 0.08f, 0.75f));
        var panel = Ui.Card(card.Transform, "Panel", new Vector2(0, 20), new Vector2(960, 1260), Palette.Panel);
        var p = panel.Transform;
        Ui.Label(p, "Title", title + " calendar", 64, Palette.Readable(accent, Palette.Panel), new Vector2(0, 550), new Vector2(760, 90), bold: true);
        var streak = Ui.Label(p, "Streak", "", 40, Palette.Gold, new Vector2(0, 470), new Vector2(860, 60), bold: true);
        var month = Ui.Label(p, "Month", "", 50, Palette.Text, new Vector2(0, 385), new Vector2(560, 80), bold: true);
        var previous = Ui.IconButton(p, "PreviousMonth", UiArt.IconPrevious, new Vector2(0.5f, 0.5f), new Vector2(-340, 385), 96, Palette.PanelLight, () => { });
        previous.GameObject.AddComponent<ControlId>(i => i.id = "calendar_previous");
        var next = Ui.IconButton(p, "NextMonth", UiArt.IconPrevious, new Vector2(0.5f, 0.5f), new Vector2(340, 385), 96, Palette.PanelLight, () => { });
        // The same arrow picture serves both buttons, mirrored here by a negative X scale. The
        // lookup relies on the button having a child named "Icon".
        next.Transform.Find("Icon")!.LocalScale = new Vector3(-1, 1, 1);
        next.GameObject.AddComponent<ControlId>(i => i.id = "calendar_next");
        next.GameObject.AddComponent<CanvasGroup>();

        // Centre of the first column: three steps left of the middle, -390, so that the fourth
        // column stands at 0.
        var left = -3 * (Cell + Gap);
        for (var d = 0; d < 7; d++)
            Ui.Label(p, "Weekday_" + Weekdays[d], Weekdays[d], 32, Palette.TextMuted, new Vector2(left + d * (Cell + Gap), 310), new Vector2(Cell, 50), bold: true);
        var days = new List<CalendarDay>();
        for (var i = 0; i < CalendarCard.WEEKS * 7; i++)
        {
            // Row by row from the top left, with whole-number division giving the week: i = 10 is
            // column 3 of row 1, at (0, 95). The sixth week's centre is at -425 and its lower edge
            // at -487, above the status line's top at -515.
            var at = new Vector2(left + i % 7 * (Cell + Gap), 225 - i / 7 * (Cell + Gap));
            days.Add(Day(p, i, at, accent));
        }
        // Under the sixth week, which a month that starts late in the week fills at its left.
        var status = Ui.Label(p, "Status", "", 38, Palette.TextMuted, new Vector2(0, -545), new Vector2(860, 60));
        // Declared before the close button because its action captures the variable, not its
        // value; the press finds the controller assigned further down.
        CalendarCard? calendar = null;
        var close = Ui.IconButton(p, "Close", UiArt.IconClose, new Vector2(0.5f, 0.5f), new Vector2(400, 550), 100, Palette.PanelDark, () => calendar?.Close());
        close.GameObject.AddComponent<ControlId>(i => i.id = "calendar_close");
        calendar = canvas.AddComponent<CalendarCard>(c =>
        {
            c.mode = mode;
            // Maker returns the runtime's one maker, creating it on first use, so the cards of
            // both modes share it.
            c.maker = DailyPuzzles.Maker(runtime);
            c.launch = request => DailyPuzzles.Launch(runtime, request);
            c.card = card;
            c.monthLabel = month;
            c.streakLabel = streak;
            c.statusLabel = status;
            c.previousMonth = previous;
            c.nextMonth = next;
            // The list keeps grid order, so an index here is the same place as the number in the
            // "Day_" object name.
            c.days.AddRange(days);
        });
        return calendar;
    }

    /// <summary>
    /// One cell of the grid with all its parts present; which of them show is left to whoever uses
    /// the CalendarDay, which gets a reference to each part except the CanvasGroup.
    /// </summary>
    private static CalendarDay Day(Transform parent, int index, Vector2 at, Color accent)
    {
        var button = Ui.Button(parent, "Day_" + index, "", at, new Vector2(Cell, Cell), Palette.PanelLight, () => { }, 40);
        var b = button.Transform;
        // Today: a bar of the mode's colour along the bottom of the day.
        var ring = Ui.Centered("Today", b, new Vector2(0, -Cell / 2 + 12), new Vector2(Cell - 30, 10));
        Ui.Image(ring, UiArt.Pill, accent);
        var number = Ui.Label(b, "Number", "", 40, Palette.Text, new Vector2(0, 22), new Vector2(Cell - 10, 56), bold: true);
        var mark = Ui.Centered("Solved", b, new Vector2(38, 38), new Vector2(40, 40));
        Ui.Image(mark, UiArt.IconCheck, Palette.Green);
        var time = Ui.Label(b, "Time", "", 28, Palette.Gold, new Vector2(0, -32), new Vector2(Cell - 10, 40), bold: true);
        button.GameObject.AddComponent<CanvasGroup>();
        return button.GameObject.AddComponent<CalendarDay>(d =>
        {
            d.button = button;
            d.number = number;
            d.time = time;
            d.solvedMark = mark;
            d.todayRing = ring;
        });
    }
}
