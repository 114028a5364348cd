using Xunit.Abstractions;

namespace Gallimore.E2E;

/// <summary>The game in a real window: it starts, shows its title, draws, takes input and ends cleanly.</summary>
public class WindowTests(ITestOutputHelper output) : RealWindowTest(output)
{
    [SkippableFact]
    public void The_game_starts_shows_its_title_and_quits_cleanly()
    {
        SkipWhereUnavailable();
        using var game = Launch();

        var title = game.FindByText("Gallimore");
        Assert.NotNull(title);
        var rect = Assert.IsType<Rect>(title.Rect);
        Assert.True(rect.Width > 0 && rect.Height > 0 && rect.X >= 0 && rect.Y >= 0 && rect.X + rect.Width <= 540 && rect.Y + rect.Height <= 960, $"{rect}");

        var shot = game.Screenshot();
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() >= 4, $"only {shot.DistinctColours()} colours: the frame is blank");
        // The title's letters are drawn inside its rectangle: something there differs from the background.
        var background = shot[2, 2];
        var (cx, cy) = rect.Centre;
        var lit = 0;
        for (var x = (int)rect.X; x < rect.X + rect.Width; x++) if (shot[x, cy] != background) lit++;
        Assert.True(lit > 10, $"no text drawn across the title's row {cy}");

        // The game keeps its files in the folder it was given.
        var state = game.State();
        Assert.Equal(Path.GetFullPath(game.DataDir), state.GetProperty("dataFolder").GetString());
        Assert.False(string.IsNullOrEmpty(state.GetProperty("scene").GetString()));

        Assert.Equal(0, game.Quit());
        Assert.True(game.HasExited);
    }

    [SkippableFact]
    public void Masks_fills_sorting_and_real_input_behave_as_drawn()
    {
        SkipWhereUnavailable();
        using var game = Launch("--dev", "--scene", "DesktopRenderCheck");
        var tree = game.Tree();
        Rect RectOf(string name) => tree.Single(o => o.Name == name).Rect!.Value;
        var shot = game.Screenshot();
        var background = shot[2, 2];
        Assert.Equal((0x20, 0x20, 0x30), (background.R, background.G, background.B));

        // The big red square is clipped by two nested masks: red only where both overlap.
        var mask = RectOf("Mask");
        var inner = RectOf("InnerMask");
        var clipped = RectOf("Clipped");
        Assert.True(clipped.Width > mask.Width, "the clipped child is larger than its mask");
        var red = shot[(int)(inner.X + 10), (int)(mask.Y + mask.Height / 2)];
        Assert.Equal((0xE0, 0x30, 0x30), (red.R, red.G, red.B));
        var aboveMask = shot[(int)(inner.X + 10), (int)(mask.Y - 5)];
        Assert.Equal(background, aboveMask);
        var leftOfInner = shot[(int)(inner.X - 5), (int)(mask.Y + mask.Height / 2)];
        Assert.Equal((0x40, 0x40, 0x60), (leftOfInner.R, leftOfInner.G, leftOfInner.B)); // the outer mask's own image

        // A half horizontal fill: the fill colour on the left, the track on the right.
        var fill = RectOf("FillH");
        var left = shot[(int)(fill.X + fill.Width * 0.25), (int)(fill.Y + fill.Height / 2)];
        var right = shot[(int)(fill.X + fill.Width * 0.75), (int)(fill.Y + fill.Height / 2)];
        Assert.Equal((0x30, 0xD0, 0xA0), (left.R, left.G, left.B));
        Assert.Equal((0x50, 0x50, 0x70), (right.R, right.G, right.B));

        // Green has the higher sorting order though made first: it covers red where they overlap.
        var green = RectOf("Green");
        var overlap = shot[(int)(green.X + 5), (int)(green.Y + 5)];
        Assert.Equal((0x20, 0xC0, 0x40), (overlap.R, overlap.G, overlap.B));

        // A real click and a real Escape arrive as the pointer and the back key.
        game.Click(200, 300);
        game.PressKey("Escape");
        game.WaitUntil(() => game.FindByName("Pointer probe") is { } p && p.Field("ups") == "1" && p.Field("backs") == "1",
            TimeSpan.FromSeconds(10), "the click and the back key");
        var probe = game.FindByName("Pointer probe")!;
        Assert.Equal("1", probe.Field("downs"));
        Assert.Equal("[200,300]", probe.Field("lastDown"));

        // Sounds play (or, without a device, keep time silently): the one-shot ends, the loop goes on.
        game.WaitUntil(() => game.Time().Time > 0.5, TimeSpan.FromSeconds(10), "half a second of game time");
        var sound = game.FindByName("Sound probe")!;
        Assert.Equal("false", sound.Field("beepPlaying"));
        Assert.Equal("true", sound.Field("humPlaying"));

        Assert.Equal(0, game.Quit());
    }
}
