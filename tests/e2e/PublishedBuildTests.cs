using Xunit.Abstractions;

namespace Gallimore.E2E;

/// <summary>
/// The build players get (./publish): started from its own folder under Xvfb, it loads and
/// shows the hub. ./test publishes the linux-x64 build and names it in GALLIMORE_PUBLISHED_EXE;
/// without that the test is skipped.
/// </summary>
public class PublishedBuildTests(ITestOutputHelper output) : RealWindowTest(output)
{
    [SkippableFact]
    public void The_published_linux_build_starts_on_its_own_and_shows_the_hub()
    {
        SkipWhereUnavailable();
        if (Environment.GetEnvironmentVariable("GALLIMORE_PUBLISHED_EXE") is not { Length: > 0 } exe)
        {
            Skip.If(true, "the published build: GALLIMORE_PUBLISHED_EXE is not set (./test publishes one and sets it)");
            return;
        }
        using var game = LaunchExecutable(exe);
        // From the loading screen into the hub, with the content it carries in its own folder.
        game.WaitUntil(() => game.State().GetProperty("scene").GetString() == "Gallimore", TimeSpan.FromSeconds(15), "the hub");
        game.WaitUntil(() => game.FindByField("label", "Play Tessel") is { Rect: not null }, TimeSpan.FromSeconds(5), "the hub's mode cards");
        var shot = game.Screenshot();
        Assert.True(shot.DistinctColours() >= 50, $"only {shot.DistinctColours()} colours on the hub");
        Assert.Equal(0, game.Quit());
    }
}
