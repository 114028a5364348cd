using Xunit.Abstractions;

namespace Gallimore.E2E;

/// <summary>
/// The gallery in a real window: from its list, the bar's Next button walks every entry with the
/// real mouse; each is on screen in its state, as the tree says, and nothing draws blank; the back
/// key leads to the list again, and the data folder holds nothing of what the entries staged.
/// </summary>
[TakesAbout(70)]
public class GalleryTests(ITestOutputHelper output) : RealWindowTest(output)
{
    [SkippableFact]
    public void A_screen_that_never_changes_looks_the_same_once_its_scene_has_settled()
    {
        SkipWhereUnavailable();
        // As a player's game runs: a frame where nothing changed is not even written down. Once
        // the scene has settled the text sizes nothing drew with are let go; the list's own were
        // once among them, and its words turned to blocks at the next frame shown.
        using var game = LaunchWith(new Dictionary<string, string> { ["GALLIMORE_CHECK_FRAMES"] = "0" }, "--dev", "--scene", "Gallery", "--size", "540x960");
        game.WaitForSettled(tree => tree.FirstOrDefault(o => o.Field("id") == "gallery_entry" && o.Rect is { Width: > 0 }), "the gallery's list");
        var first = game.Screenshot();
        game.WaitFrames(300);
        var settled = game.Screenshot();
        var differing = settled.DifferingPixels(first);
        Assert.True(differing == 0, $"the list changed by itself once settled: {differing} pixels differ");
        Assert.Equal(0, game.Quit());
    }

    [SkippableFact]
    public void The_bar_walks_every_entry_each_on_screen_in_its_state_and_back_to_the_list()
    {
        SkipWhereUnavailable();
        using var game = Launch("--dev", "--scene", "Gallery", "--size", "540x960");
        UiObject? Walker(IReadOnlyList<UiObject> tree) => tree.FirstOrDefault(o => o.Field("gallery") == "walker");

        // The list is scaled to the window once laid out: every entry inside the window.
        var entries = game.WaitForSettled(tree =>
        {
            var list = tree.Where(o => o.Field("id") == "gallery_entry").ToList();
            return list.Count > 0 && list.All(o => o.Rect is { } r && r.Y >= 0 && r.Y + r.Height <= 960) ? list[0] : null;
        }, "the gallery's list inside the window");
        var count = game.Tree().Count(o => o.Field("id") == "gallery_entry");
        Assert.True(count >= 20, $"the list shows {count} entries");
        game.Click(entries.Rect!.Value);

        var seen = new List<string>();
        for (var i = 0; i < count; i++)
        {
            var index = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var walker = game.WaitForSettled(tree => Walker(tree) is { } w && w.Field("index") == index && w.Field("shown") == "true" ? w : null,
                $"entry {i} shown", TimeSpan.FromSeconds(60));
            var id = walker.Field("entry")!;
            Assert.True(walker.Field("up") == "true", $"the entry {id} is not on screen");
            Assert.StartsWith(walker.Field("item") + "." + walker.Field("state"), id, StringComparison.Ordinal);
            seen.Add(id);
            var shot = game.Screenshot();
            Assert.True(shot.DistinctColours() >= 40, $"{id}: only {shot.DistinctColours()} colours, the screen looks blank");
            if (i < count - 1) game.ClickWhenSettled("id", "gallery_next");
        }
        Assert.Equal(count, seen.Distinct().Count());

        game.Key("back");
        game.WaitForSettled(tree => tree.FirstOrDefault(o => o.Field("id") == "gallery_entry" && o.Field("index") == "0"), "the list again");
        Assert.Equal(0, game.Quit());
        // The scratch profile: no save file, no store file of what the entries staged.
        Assert.False(File.Exists(Path.Combine(game.DataDir, "InfoPlayer.json")));
        Assert.False(File.Exists(Path.Combine(game.DataDir, "Threadle.json")));
        Assert.False(File.Exists(Path.Combine(game.DataDir, "prefs.json")));
    }
}
