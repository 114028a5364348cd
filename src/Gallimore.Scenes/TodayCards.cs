/*
 * Builds the widgets of one card and hands them to a TodayCard component, which is returned to the
 * caller. Build lays out the card from left to right, with the date, streak and status texts empty
 * and the bar at zero, then passes those pieces to the component together with the puzzle maker
 * and a launch callback. The calendar card must exist before Build is called, because the Calendar
 * button is bound to its Open method.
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
/// The Play page's card of a mode's puzzle of today: the date and the streak at the left; what
/// the puzzle is doing (being made, with its bar; ready; solved, with the time) and the Play and
/// Calendar buttons at the right.
/// </summary>
public static class TodayCards
{
    /// <summary>
    /// Build's child offsets are fixed numbers chosen for this size, so a change here means moving
    /// them too.
    /// </summary>
    public static readonly Vector2 Size = new(960, 240);

    public static TodayCard Build(Transform parent, string mode, string title, Color accent, Vector2 position, CalendarCard calendar)
    {
        // Captured by the launch callback below, so later launches use the runtime that was
        // current at build time.
        var runtime = Runtime.Current!;
        // The shadow is a sibling named after the card plus "Shadow"; Ui.PlaceCard finds it by
        // that name, so renaming the card later would leave its shadow behind.
        var card = Ui.Card(parent, "Today_" + title, position, Size, Palette.Panel);
        var c = card.Transform;
        Ui.Image(Ui.Box("Stripe", c, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(12, 180)), UiArt.Pill, accent);
        Ui.Label(c, "Title", "Today's " + title, 42, Palette.Readable(accent, Palette.Panel), new Vector2(-245, 62), new Vector2(370, 60), bold: true, align: TextAlign.Left);
        var date = Ui.Label(c, "Date", "", 36, Palette.Text, new Vector2(-245, 2), new Vector2(370, 54), align: TextAlign.Left);
        var streak = Ui.Label(c, "Streak", "", 34, Palette.Gold, new Vector2(-245, -60), new Vector2(370, 54), bold: true, align: TextAlign.Left);

        var status = Ui.Label(c, "Status", "", 34, Palette.TextMuted, new Vector2(215, 70), new Vector2(480, 54));
        var track = Ui.Centered("Progress", c, new Vector2(215, 18), new Vector2(460, 30));
        Ui.Image(track, UiArt.Pill, Palette.PanelDark);
        // The inset of 5 leaves the dark track showing as a rim round the fill.
        var fill = Ui.Image(Ui.Fill("Fill", track.Transform, 5), UiArt.Pill, accent);
        fill.Filled = true;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;

        // Wide enough for "Play again" with room at its ends.
        var play = Ui.Button(c, "PlayToday", "Play", new Vector2(88, -58), new Vector2(270, 100), accent, () => { }, 40);
        play.GameObject.AddComponent<ControlId>(i => i.id = "today_" + mode);
        play.GameObject.AddComponent<CanvasGroup>();
        // Spans x 235 to 445; Play ends at 88 + 135 = 223, which leaves a gap of 12.
        var calendarButton = Ui.Button(c, "Calendar", "Calendar", new Vector2(340, -58), new Vector2(210, 100), Palette.PanelLight, calendar.Open, 36);
        calendarButton.GameObject.AddComponent<ControlId>(i => i.id = "calendar_" + mode);

        return card.AddComponent<TodayCard>(t =>
        {
            t.mode = mode;
            t.maker = DailyPuzzles.Maker(runtime);
            t.launch = request => DailyPuzzles.Launch(runtime, request);
            t.dateLabel = date;
            t.statusLabel = status;
            t.streakLabel = streak;
            t.progressFill = fill;
            // Its click action above is empty, so a press does nothing through this builder.
            t.playButton = play;
            // Ui.Button adds the "Label" child only for non-empty text, so Play must be built with
            // some.
            t.playLabel = play.Transform.Find("Label")?.GameObject.GetComponent<Text>();
        });
    }
}
