using Xunit.Abstractions;

namespace Gallimore.E2E;

/// <summary>
/// A press made while something is still moving is not lost: one on a level of a list still
/// sliding in opens that level although the list slides on from under the pointer, and one on
/// the settings popup's Done while the popup is still zooming open closes it. The presses go
/// through the inspection channel (the mouse's own path into the game), each at the point the
/// tree showed in the frame before, as a player presses what the window shows.
/// </summary>
public class NoLostClickTests(ITestOutputHelper output) : RealWindowTest(output)
{
    /// <summary>Presses at (x, y), lets <paramref name="frames"/> frames pass with the button held, releases there.</summary>
    private static void PressAndHold(GameProcess game, (int X, int Y) at, int frames)
    {
        game.Pointer("down", at.X, at.Y);
        game.WaitFrames(frames);
        game.Pointer("up", at.X, at.Y);
        game.WaitFrames(1);
    }

    [SkippableFact]
    public void A_press_on_a_level_sliding_in_opens_it_and_one_on_a_popup_still_zooming_open_reaches_its_button()
    {
        SkipWhereUnavailable();
        using var game = Launch("--scene", "Threadle");
        game.ClickWhenSettled("packId", "pack_first_threads");
        // The first level's item as a frame shows it while its screen still slides in.
        Rect item = default;
        game.WaitUntil(() =>
        {
            var tree = game.Tree();
            var sliding = tree.Any(o => o.Field("screenId") == "pack_levels" && o.Field("settled") == "false");
            Assert.True(sliding || !tree.Any(o => o.Field("screenId") == "pack_levels" && o.Field("visible") == "true"), "the level list came to rest before its first item was seen");
            var found = tree.FirstOrDefault(o => o.Name == "LevelListItem" && o.Field("index") == "0" && o.Rect is { Width: > 0 });
            if (found == null || !sliding) return false;
            item = found.Rect!.Value;
            return true;
        }, TimeSpan.FromSeconds(5), "the first level's item on the sliding list");
        // The list slides in leftwards: pressed near the item's left edge, the press still lands on
        // it although the frame it arrives in shows the item a little further on.
        var at = ((int)Math.Round(item.X + item.Width * 0.15), item.Centre.Y);
        game.Pointer("down", at.Item1, at.Item2);
        game.WaitFrames(1);
        var pressed = game.Tree().FirstOrDefault(o => o.Field("pressed") == "true");
        Assert.True(pressed?.Name == "LevelListItem" && pressed.Field("index") == "0", $"the press at {at} landed on {pressed?.Path ?? "nothing that takes presses"}, not on level 1 (frames this slow?)");
        game.WaitFrames(5);
        // By the release the level has slid on from under the pointer that pressed it.
        var moved = game.Tree().First(o => o.Name == "LevelListItem" && o.Field("index") == "0").Rect!.Value;
        Output.WriteLine($"pressed level 1 at {at} as it slid in (it was at {item}); at the release it is at {moved}");
        Assert.False(moved.Contains(at.Item1, at.Item2), $"level 1 is still under the pointer ({moved}): the press proves nothing");
        game.Pointer("up", at.Item1, at.Item2);
        game.WaitUntil(() => game.FindByName("GameGrid") != null && game.FindByName("GameManager")?.Field("levelIndex") == "0",
            TimeSpan.FromSeconds(5), "the first level's board, opened by the press made during the slide");

        // The settings popup at rest, to know where its Done rests; then opened again and pressed there at once.
        game.ClickWhenSettled("SettingsButton");
        var done = game.WaitForSettled(o => o.Text == "Done", "the settings popup at rest").Rect!.Value;
        game.ClickWhenSettled(o => o.Text == "Done", "Done");
        game.WaitUntil(() => game.FindByField("popupId", "settings") == null, TimeSpan.FromSeconds(5), "the popup closed");
        game.WaitSettled();
        game.ClickWhenSettled("SettingsButton");
        Assert.Equal("Showing", game.FindByField("popupId", "settings")?.Field("popupState"));
        PressAndHold(game, done.Centre, frames: 2);
        game.WaitUntil(() => game.FindByField("popupId", "settings")?.Field("popupState") is null or "Hidding" or "Hidden",
            TimeSpan.FromSeconds(5), "the popup closed by the press made while it opened");
        Assert.Equal(0, game.Quit());
    }
}
