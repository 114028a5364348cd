/*
 * Walks one launched game from loading to the hub, into Threadle and back. Each step polls the
 * inspection channel until the expected scene or object shows, then clicks at a rectangle read
 * from the tree. The using declaration ends the game even when an assertion fails.
 */
namespace Gallimore.E2E;

/// <summary>A player's first minute: loading, the hub, into a mode and back, clicked with the real mouse.</summary>
public class HubTests
{
    [SkippableFact]
    public void From_loading_to_the_hub_into_Threadle_and_back()
    {
        if (GameProcess.Unavailable() is { } why)
        {
            Console.WriteLine($"SKIPPED: real-window tests: {why}");
            Skip.If(true, why);
        }
        using var game = GameProcess.Launch();
        string Scene() => game.State().GetProperty("scene").GetString() ?? "";

        game.WaitUntil(() => Scene() == "Gallimore", TimeSpan.FromSeconds(15), "the hub after the loading bar");
        // Let the first page settle before clicking on it.
        game.WaitUntil(() => game.FindByField("currentPage", "0") != null, TimeSpan.FromSeconds(5), "the first page");
        Thread.Sleep(400);

        var play = game.Tree().Single(o => o.Name == "PlayButton" && o.Path.Contains("ThreadleEntry"));
        var profile = Path.Combine(game.DataDir, "InfoPlayer.json");
        // The run starts on a fresh data folder; checking for absence first ties the file found
        // later to entering the mode.
        Assert.False(File.Exists(profile));
        game.Click(play.Rect!.Value);
        game.WaitUntil(() => Scene() == "Threadle", TimeSpan.FromSeconds(10), "the Threadle scene");
        Assert.True(File.Exists(profile), "entering a mode writes the profile file");
        Assert.Contains("\"gameInfoPlayer\":{\"level\":1", File.ReadAllText(profile));

        game.WaitUntil(() => game.FindByField("screenId", "bundles") is { } s && s.Field("visible") == "true",
            TimeSpan.FromSeconds(5), "the Threadle home screen");
        // The tree is a snapshot, so the rectangle is read after this pause; a button that moved
        // afterwards would be missed.
        Thread.Sleep(400);
        var back = game.FindByName("BackButton")!;
        game.Click(back.Rect!.Value);
        game.WaitUntil(() => Scene() == "Gallimore", TimeSpan.FromSeconds(10), "the hub again");

        Thread.Sleep(500);
        var shot = game.Screenshot();
        Assert.True(shot.DistinctColours() >= 50, $"only {shot.DistinctColours()} colours: the hub looks blank");
        // Quit itself throws on undeclared logged errors, so more than the exit code is checked.
        Assert.Equal(0, game.Quit());
    }
}
