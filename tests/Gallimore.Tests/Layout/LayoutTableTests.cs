using Gallimore.Frame.Dialogs;
using Xunit.Abstractions;

namespace Gallimore.Tests.Layout;

/// <summary>
/// Every screen, popup and dialog laid out at seven window sizes, from the narrowest portrait
/// window to a wide monitor, the window resized under it from one to the next (as a player
/// dragging its edge or pressing F11 would): no control over another control, a counter or the
/// board, nothing pressable outside the window, every text inside its box and readable against
/// what is drawn behind it. All faults of a row are listed with the size they appeared at.
/// </summary>
public class LayoutTableTests(ITestOutputHelper output)
{
    public static readonly (int W, int H)[] Sizes =
    {
        (360, 640), (540, 960), (768, 1024), (1280, 720), (1920, 1080), (2560, 1440), (3440, 1440),
    };

    private static readonly Dictionary<string, Func<LayoutStage, LayoutStage>> States = new()
    {
        ["hub: play"] = s => s.Hub(),
        ["hub: missions"] = s => { s.Hub(); s.Tab(1); return s; },
        ["hub: shop"] = s => { s.Hub(); s.Tab(2); return s; },
        ["hub: profile"] = s => { s.Hub(); s.Tab(3); return s; },
        ["hub: settings"] = s => { s.Hub(); s.Click("SettingsButton"); s.Host.RunFor(0.8f); return s; },
        ["hub: daily reward"] = s => { s.Hub(); s.Tab(3); s.ClickControl("daily_reward"); s.Host.RunFor(0.8f); return s; },
        ["hub: sign-in card"] = s => { s.Hub(); s.Tab(3); s.ClickControl("connect"); s.Host.RunFor(0.8f); return s; },
        ["hub: purchase card"] = s => { s.Hub(); s.Tab(2); s.Click("BuyButton"); s.Host.RunFor(0.8f); return s; },
        ["hub: quit"] = s => { s.Hub(); s.Host.PressBack(); s.Host.RunFor(0.8f); return s; },
        ["hub: play, today's puzzles solved"] = s => { s.Hub(); s.SolveTodays(); return s; },
        ["hub: a mode's calendar"] = s => { s.Hub(); s.ClickControl("calendar_threadle"); s.Host.RunFor(0.8f); return s; },
        // October 2028 starts on a Sunday: its 30th and 31st make a sixth week, above the making's line.
        ["hub: a calendar of six weeks making an earlier day"] = s => s.CalendarMaking(new DateOnly(2028, 10, 31), "threadle"),
        ["hub: statistics"] = s => { s.Hub(); s.Tab(3); s.ClickControl("statistics"); s.Host.RunFor(0.8f); return s; },
        ["hub: statistics of every board size"] = s => { s.Hub(); s.SolveEverySize(); s.Tab(3); s.ClickControl("statistics"); s.Host.RunFor(0.8f); return s; },
        ["hub: rewarded advert"] = s => { s.Hub(); s.Tab(3); s.Click("WatchAdButton"); s.Host.RunFor(2.0f); return s; },
        ["tessel: worlds"] = s => s.Tessel(),
        ["tessel: worlds for a new player"] = s => s.Tessel(levelTessel: 0),
        ["tessel: levels"] = s => { s.Tessel(); s.Click("World_1"); s.Host.RunFor(0.8f); return s; },
        ["tessel: world 4 level 60"] = s => s.TesselBoard(4, 60),
        ["tessel: pause"] = s => s.TesselBoard(4, 60).Dialog(DialogType.Pause),
        ["tessel: quit"] = s => s.Tessel().Dialog(DialogType.QuitGame),
        ["tessel: daily gift"] = s => s.Tessel(gift: true),
        ["tessel: hint shop"] = s => s.TesselBoard(1, 5).Dialog(DialogType.Shop),
        ["tessel: level complete"] = s => s.TesselBoard(1, 5).LevelComplete(gift: false),
        ["tessel: level complete with the gift"] = s => s.TesselBoard(1, 5).LevelComplete(gift: true),
        ["threadle: bundles in the tutorial"] = s => s.Threadle(levelThreadle: 0),
        ["threadle: levels"] = s => { s.Threadle(); s.Click("PackListItem"); s.Host.RunFor(0.8f); return s; },
        ["threadle: 14x14 board"] = s => s.ThreadleBoard("pack_frayed_edges", 11),
        ["threadle: level complete"] = s => s.ThreadleBoard("pack_frayed_edges", 11).LevelComplete(gift: false),
        ["threadle: level complete with the gift"] = s => s.ThreadleBoard("pack_first_threads", 3).LevelComplete(gift: true),
    };

    public static TheoryData<string> Rows => new(States.Keys);

    [Theory]
    [MemberData(nameof(Rows))]
    public void Fits_every_window(string state)
    {
        Assert.True(LayoutStage.Measurer != null, "no DejaVu Sans on this machine (install fonts-dejavu-core)");
        using var stage = States[state](new LayoutStage(Sizes[0].W, Sizes[0].H));
        var faults = new List<string>();
        foreach (var (w, h) in Sizes)
        {
            stage.Resize(w, h);
            stage.Host.RunFor(0.1f);
            var audit = new LayoutAudit(stage.Runtime, LayoutStage.Measurer!).Run();
            foreach (var f in audit.Faults) faults.Add($"{w}x{h} {f}");
        }
        foreach (var f in faults) output.WriteLine(f);
        Assert.True(faults.Count == 0, $"{state}: {faults.Count} layout faults\n" + string.Join("\n", faults));
    }
}
