/*
 * Plays one round trip through the running game, steered by the scene name and object fields its
 * inspection channel reports, then checks the picture and the exit.
 */
using Xunit.Abstractions;

namespace Gallimore.E2E;

/// <summary>A player's first minute: loading, the hub, into a mode and back, clicked with the real mouse.</summary>
public class HubTests(ITestOutputHelper output) : RealWindowTest(output)
{
    [SkippableFact]
    public void From_loading_to_the_hub_into_Threadle_and_back()
    {
        SkipWhereUnavailable();
        using var game = Launch();
        // Asks the game anew on each call, so the waits below see the scene change; a null scene
        // becomes "", which matches neither name.
        string Scene() => game.State().GetProperty("scene").GetString() ?? "";

        game.WaitUntil(() => Scene() == "Gallimore", TimeSpan.FromSeconds(15), "the hub after the loading bar");
        var profile = Path.Combine(game.DataDir, "InfoPlayer.json");
        // Without this check, a profile written during loading would also satisfy the assertion
        // after the click.
        Assert.False(File.Exists(profile));
        // Tessel's button is named PlayButton too, so the path picks the entry.
        game.ClickWhenSettled(o => o.Name == "PlayButton" && o.Path.Contains("ThreadleEntry"), "the Threadle entry's play button");
        game.WaitUntil(() => Scene() == "Threadle", TimeSpan.FromSeconds(10), "the Threadle scene");
        Assert.True(File.Exists(profile), "entering a mode writes the profile file");
        Assert.Contains("\"gameInfoPlayer\":{\"level\":1", File.ReadAllText(profile));

        game.WaitForSettled(o => o.Field("screenId") == "bundles" && o.Field("visible") == "true", "the Threadle home screen");
        game.ClickWhenSettled("BackButton");
        game.WaitUntil(() => Scene() == "Gallimore", TimeSpan.FromSeconds(10), "the hub again");

        game.WaitSettled("the hub to settle");
        var shot = game.Screenshot();
        Assert.True(shot.DistinctColours() >= 50, $"only {shot.DistinctColours()} colours: the hub looks blank");
        // Quit also throws if the game logged an undeclared error at any point in the run.
        Assert.Equal(0, game.Quit());
    }
}
