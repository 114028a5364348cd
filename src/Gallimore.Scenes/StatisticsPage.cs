using System.Numerics;
using Gallimore.Art;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Records;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Levels;
using Gallimore.Threadle;
using Gallimore.Threadle.Daily;

namespace Gallimore.Scenes;

/// <summary>
/// The Profile tab's statistics, on its own canvas over the hub: a panel per mode with its
/// levels solved, time played and hints used, the day's puzzles' streaks, and the best and median
/// times by board size; the close button.
/// </summary>
public static class StatisticsPage
{
    public const int SORTING_ORDER = 9;

    public static StatisticsCard Build()
    {
        var canvas = Ui.Canvas("StatisticsCanvas", SORTING_ORDER);
        var card = Ui.Fill("StatisticsCard", canvas.Transform);
        Ui.Scrim(card, new Color(0.02f, 0.02f, 0.08f, 0.75f));
        var panel = Ui.Card(card.Transform, "Panel", new Vector2(0, 20), new Vector2(960, 1500), Palette.PanelLight);
        var p = panel.Transform;
        Ui.Label(p, "Title", "Statistics", 72, Palette.Text, new Vector2(0, 690), new Vector2(760, 90), bold: true);
        var tessel = Column(p, "Tessel", Palette.Tessel, new Vector2(0, 345), 570, TesselDaily.MODE,
            size => size.Replace("-", "–", StringComparison.Ordinal) + " slots", Comparer<string>.Create(BySlots));
        var threadle = Column(p, "Threadle", Palette.Threadle, new Vector2(0, -345), 770, ThreadleDaily.MODE,
            size => size.Replace("x", " × ", StringComparison.Ordinal), Comparer<string>.Create(ByArea));
        StatisticsCard? statistics = null;
        var close = Ui.IconButton(p, "Close", UiArt.IconClose, new Vector2(0.5f, 0.5f), new Vector2(400, 690), 100, Palette.PanelDark, () => statistics?.Close());
        close.GameObject.AddComponent<ControlId>(i => i.id = "statistics_close");
        statistics = canvas.AddComponent<StatisticsCard>(s =>
        {
            s.card = card;
            s.columns.Add(tessel);
            s.columns.Add(threadle);
        });
        return statistics;
    }

    // The mode's name and totals at the top, the streaks, then one line per board size filling the rest.
    private static StatisticsColumn Column(Transform parent, string title, Color accent, Vector2 at, float height, string mode, Func<string, string> sizeName, IComparer<string> order)
    {
        var box = Ui.Card(parent, title + "Statistics", at, new Vector2(880, height), Palette.Panel);
        var b = box.Transform;
        var top = height / 2;
        Ui.Label(b, "Mode", title, 56, Palette.Readable(accent, Palette.Panel), new Vector2(-180, top - 60), new Vector2(440, 80), bold: true, align: TextAlign.Left);
        var totals = Ui.Label(b, "Totals", "", 36, Palette.Text, new Vector2(-190, top - 175), new Vector2(420, 140), align: TextAlign.Left);
        totals.Wrap = true;
        var streaks = Ui.Label(b, "Streaks", "", 34, Palette.Gold, new Vector2(0, top - 280), new Vector2(820, 50), bold: true, align: TextAlign.Left);
        var listHeight = height - 330;
        var sizes = Ui.Label(b, "Sizes", "", 30, Palette.TextMuted, new Vector2(0, -top + 15 + listHeight / 2), new Vector2(820, listHeight), align: TextAlign.Left);
        sizes.Wrap = true;
        sizes.VerticalAlign = TextVerticalAlign.Top;
        return new StatisticsColumn { mode = mode, sizeName = sizeName, sizeOrder = order, totals = totals, streaks = streaks, sizes = sizes };
    }

    // "10-19" before "20-29": by the number the range starts at.
    private static int BySlots(string? a, string? b) => First(a).CompareTo(First(b));

    // "5x5" before "6x5" before "7x7": by the number of cells, then the rows.
    private static int ByArea(string? a, string? b)
    {
        var (ra, ca) = Sides(a);
        var (rb, cb) = Sides(b);
        var byArea = (ra * ca).CompareTo(rb * cb);
        return byArea != 0 ? byArea : ra.CompareTo(rb);
    }

    private static int First(string? size) =>
        int.TryParse((size ?? "").Split('-')[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : int.MaxValue;

    private static (int Rows, int Cols) Sides(string? size)
    {
        var parts = (size ?? "").Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out var r) && int.TryParse(parts[1], out var c) ? (r, c) : (int.MaxValue / 2, 1);
    }
}
