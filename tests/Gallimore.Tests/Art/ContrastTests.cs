using Gallimore.Art;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Storage;
using Gallimore.Platform.UI;
using Gallimore.Scenes;
using Xunit.Abstractions;

namespace Gallimore.Tests.Art;

/// <summary>
/// Every text of every scene (shown or waiting hidden: screens, popups, dialogs) against the
/// surface it is drawn on: at least 4.5 : 1, large titles at least 3 : 1. The table of every
/// colour pair and its ratio goes to the test output.
/// </summary>
public class ContrastTests(ITestOutputHelper output)
{
    // A title is large from this size (canvas units on the 1080-wide reference: a third of it
    // on the smallest window is the usual 24 px), or from the smaller one when bold.
    private const float LargeSize = 72, LargeBoldSize = 56;

    // The lightest part of the backdrop: its top colour under the faint glow.
    private static readonly Color Backdrop = Contrast.Over(new Color(1, 1, 1, 0.07f), Palette.BackgroundTop);

    // Surfaces are drawn with a top-to-bottom shade: full colour at the top, this much at the bottom.
    private static float DarkestShade(string? sprite) => sprite switch { "panel" => 0.9f, "button" => 0.92f, _ => 1f };

    private static readonly string[] SurfaceSprites = ["panel", "button", "pill", "circle", "background"];

    public static TheoryData<string> Scenes => new() { "Loading", HubScene.Name, TesselScene.Name, ThreadleScene.Name };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_text_of_the_scene_is_readable_on_its_surface(string scene)
    {
        using var host = new HeadlessHost(540, 960, files: new MemoryPersistentFiles());
        GameBootstrap.Configure(host.Runtime, new GameOptions());
        try
        {
            host.LoadScene(scene);
            host.RunFor(0.5f);
            var pairs = new SortedDictionary<string, (double Ratio, double Need, string Example)>(StringComparer.Ordinal);
            foreach (var text in host.Runtime.Objects.FindAll<Text>(includeInactive: true))
            {
                if (string.IsNullOrWhiteSpace(text.Value) || text.Color.A < 0.05f || OnControlTurnedOff(text.GameObject)) continue;
                var (surface, shade) = SurfaceBehind(text.GameObject);
                var darkest = new Color(surface.R * shade, surface.G * shade, surface.B * shade);
                var ratio = Math.Min(Contrast.Ratio(Contrast.Over(text.Color, surface), surface), Contrast.Ratio(Contrast.Over(text.Color, darkest), darkest));
                var large = text.FontSize >= LargeSize || text.Bold && text.FontSize >= LargeBoldSize;
                var need = large ? Contrast.LargeText : Contrast.Text;
                var key = $"{text.Color.ToHex()} on {surface.ToHex()}{(large ? " (large)" : "")}";
                if (!pairs.TryGetValue(key, out var seen) || ratio < seen.Ratio)
                    pairs[key] = (ratio, need, $"{text.GameObject.Name} \"{Short(text.Value)}\"");
            }

            foreach (var (key, (ratio, need, example)) in pairs)
                output.WriteLine($"{key,-40} {ratio,6:0.00} : 1  (needs {need:0.0})  e.g. {example}");
            var unreadable = pairs.Where(p => p.Value.Ratio < p.Value.Need).Select(p => $"{p.Key} {p.Value.Ratio:0.00} : 1, {p.Value.Example}").ToList();
            Assert.NotEmpty(pairs);
            Assert.True(unreadable.Count == 0, "Too little contrast:\n" + string.Join("\n", unreadable));
        }
        finally
        {
            Log.Enabled = true;
        }
    }

    // A control that takes no clicks now (Undo with nothing to undo) is drawn faded on purpose;
    // the contrast rules leave out the labels of controls that cannot be used.
    private static bool OnControlTurnedOff(GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Button>() is { } button) return !button.Interactable;
        return false;
    }

    // Bold glyphs of the game's font are about this wide on average, in ems.
    private const float BoldEm = 0.64f, RegularEm = 0.56f;

    // What a title keeps free between its ink and its card's side, canvas units.
    private const float TitleMargin = 36;

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Titles_keep_a_margin_inside_their_cards(string scene)
    {
        using var host = new HeadlessHost(540, 960, files: new MemoryPersistentFiles());
        GameBootstrap.Configure(host.Runtime, new GameOptions());
        try
        {
            host.LoadScene(scene);
            host.RunFor(0.5f);
            var tight = new List<string>();
            foreach (var text in host.Runtime.Objects.FindAll<Text>(includeInactive: true))
            {
                var large = text.FontSize >= LargeSize || text.Bold && text.FontSize >= LargeBoldSize;
                if (!large || string.IsNullOrWhiteSpace(text.Value) || text.Wrap || CardAround(text.GameObject) is not { } card) continue;
                var box = text.GameObject.RectTransform!.WorldRect();
                var width = Math.Min(box.Width, text.Value.Length * text.FontSize * (text.Bold ? BoldEm : RegularEm));
                var left = text.Align switch
                {
                    TextAlign.Left => box.X,
                    TextAlign.Right => box.X + box.Width - width,
                    _ => box.X + (box.Width - width) / 2,
                };
                var cardRect = card.RectTransform!.WorldRect();
                var margin = Math.Min(left - cardRect.X, cardRect.X + cardRect.Width - (left + width));
                if (margin < TitleMargin) tight.Add($"{text.GameObject.Name} \"{text.Value}\" in {card.Name}: {margin:0} units");
            }
            Assert.True(tight.Count == 0, "Titles too close to their card's side:\n" + string.Join("\n", tight));
        }
        finally
        {
            Log.Enabled = true;
        }
    }

    private static GameObject? CardAround(GameObject obj)
    {
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Image>() is { Enabled: true, Sprite.Name: "panel" }) return t.GameObject;
        return null;
    }

    [Theory]
    [InlineData("#FFFFFF", "#000000", 21.0)]
    [InlineData("#777777", "#FFFFFF", 4.48)]
    [InlineData("#A8ACD5", "#424986", 3.8)]
    [InlineData("#424986", "#424986", 1.0)]
    public void The_ratio_is_the_usual_one(string a, string b, double expected) =>
        Assert.Equal(expected, Contrast.Ratio(Color.FromHex(a), Color.FromHex(b)), 1);

    /// <summary>
    /// The surface a text sits on: the nearest enclosing image that is a surface (a panel, a
    /// button face, a bar, the backdrop), laid over the one beneath it when see-through; the
    /// backdrop where there is none.
    /// </summary>
    private static (Color Colour, float Shade) SurfaceBehind(GameObject obj)
    {
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
        {
            var image = t.GameObject.GetComponent<Image>();
            if (image is not { Enabled: true } || image.Color.A < 0.05f) continue;
            if (image.Sprite != null && !SurfaceSprites.Contains(image.Sprite.Name)) continue;
            var colour = image.Sprite?.Name == "background" ? Backdrop * image.Color : image.Color;
            var shade = DarkestShade(image.Sprite?.Name);
            if (colour.A >= 0.999f) return (colour with { A = 1 }, shade);
            return (Contrast.Over(colour, SurfaceBehind(t.GameObject).Colour), shade);
        }
        return (Backdrop, 1f);
    }

    private static string Short(string s) => s.Length <= 24 ? s.Replace('\n', ' ') : s[..24].Replace('\n', ' ') + "…";
}
