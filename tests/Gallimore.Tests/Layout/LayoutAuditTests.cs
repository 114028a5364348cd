/*
 * Checks LayoutAudit against faults made on purpose. Each test drives a LayoutStage to a real
 * screen, asserts that the audit finds nothing there, changes the live scene, runs a frame and
 * audits again. The clean first pass ties the later fault to the change. One test moves the hint
 * button onto a Tessel tray tile; the other takes pairs of change and expected fault kind from a
 * table.
 */
using System.Numerics;
using Gallimore.Art;
using Gallimore.Frame.Layout;
using Gallimore.Platform.Geometry;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Scenes;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tests.Layout;

/// <summary>
/// The layout checks catch what they are there for: a probe that moves a control over the tray
/// fails them, and each kind of fault, made on purpose on a real screen, is reported by name.
/// </summary>
public class LayoutAuditTests
{
    /// <summary>
    /// Builds a new audit per call, because LayoutAudit takes its drawn frame and window size in
    /// the constructor; call it again after a change and a frame.
    /// </summary>
    private static IReadOnlyList<LayoutFault> Audit(LayoutStage stage)
    {
        Assert.True(LayoutStage.Measurer != null, "no DejaVu Sans on this machine (install fonts-dejavu-core)");
        return new LayoutAudit(stage.Runtime, LayoutStage.Measurer!).Run().Faults;
    }

    [Fact]
    public void A_control_moved_over_the_tray_fails_the_checks()
    {
        using var stage = new LayoutStage().TesselBoard(4, 60);
        Assert.Empty(Audit(stage));

        // The probe: the hint button taken out of the controls' row and put on a tray tile.
        var tray = stage.Runtime.Objects.FindAll<Gallimore.Tessel.Board.Tile>().First(t => Role(t) == "tray");
        var at = UiGeometry.ScreenCenter(tray.GameObject)!.Value;
        var hint = stage.Find("Hint");
        // Takes the button out of its row's layout first, so that the layout does not put it back
        // during the frame below.
        hint.AddComponent<LayoutElement>(e => e.IgnoreLayout = true);
        var canvas = Canvas.Of(hint)!;
        hint.Transform.Position = canvas.ScreenToCanvas(at);
        stage.Host.Frame();

        var faults = Audit(stage);
        Assert.Contains(faults, f => f.Kind == "control over the board" && f.What.Contains("Hint"));
        Assert.Contains(faults, f => f.Kind == "board under the interface");
    }

    /// <summary>
    /// Reads the same "tile" entry by which the audit picks slots and tray tiles; null when it is
    /// missing or not a string.
    /// </summary>
    private static string? Role(Gallimore.Tessel.Board.Tile tile)
    {
        var fields = new Dictionary<string, object?>();
        tile.Describe(fields);
        return fields.GetValueOrDefault("tile") as string;
    }

    /// <summary>
    /// The first string must match a case label in the test below: an unmatched one changes
    /// nothing, and the final assert fails.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "a label too long for its box", "text outside its box" },
        { "a grey label on the grey card", "text hard to read" },
        { "a button past the window's edge", "outside the window" },
        { "two buttons on one place", "controls overlap" },
        { "a badge over a figure", "text covered" },
        { "a button over the coin counter", "control over a counter" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_kind_of_fault_is_found(string made, string kind)
    {
        using var stage = new LayoutStage().Hub();
        Assert.Empty(Audit(stage));
        var card = stage.Find("TesselEntry").Transform;
        var play = stage.Find("PlayButton");
        switch (made)
        {
            case "a label too long for its box":
                var title = card.Find("Title")!.GameObject.GetComponent<Text>()!;
                title.Value = "Tessel, the game of many six-sided tiles";
                title.MinScale = 1;
                break;
            case "a grey label on the grey card":
                // The contrast must stay above 1.15, or the audit takes the text as out of sight
                // and reports nothing.
                card.Find("Caption")!.GameObject.GetComponent<Text>()!.Color = Palette.PanelLight;
                break;
            case "a button past the window's edge":
                play.RectTransform!.AnchoredPosition += new Vector2(400, 0);
                break;
            case "two buttons on one place":
                // The 120 offset matters: siblings whose rectangles agree within a pixel pass as
                // alternatives, not as an overlap.
                Ui.Button(card, "Copy", "Copy", play.RectTransform!.AnchoredPosition + new Vector2(120, 0), new Vector2(470, 140), Palette.Violet, () => { });
                break;
            case "a badge over a figure":
                Ui.Image(Ui.Centered("Badge", card, ((RectTransform)card.Find("Title")!).AnchoredPosition, new Vector2(120, 120)), UiArt.Circle, Palette.Red);
                break;
            case "a button over the coin counter":
                var counter = stage.Find("CoinCounter");
                var gear = stage.Find("SettingsButton");
                gear.Transform.Position = counter.Transform.Position;
                break;
        }
        stage.Host.Frame();
        var faults = Audit(stage);
        // Looks for the expected kind among all faults, since one change can cause several.
        Assert.True(faults.Any(f => f.Kind == kind), $"no \"{kind}\" among: {string.Join("; ", faults)}");
    }
}
