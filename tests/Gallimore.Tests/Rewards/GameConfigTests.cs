/*
 * Feeds settings text to GameConfig.Parse and checks the three values and whether an error was
 * logged.
 */
using Gallimore.Frame.Profile;
using Gallimore.Platform.Logging;

namespace Gallimore.Tests.Rewards;

public class GameConfigTests
{
    /// <summary>
    /// Missing text or a missing section gives the defaults silently; a section of the wrong type,
    /// or text that is not JSON, gives the same defaults with an error. The link is expected
    /// trimmed.
    /// </summary>
    [Theory]
    [InlineData(null, "", "", 20, false)]
    [InlineData("{\"colorblind_marks\":false}", "", "", 20, false)]
    [InlineData("{\"game_config\":{\"storeLink\":\" https://example.org/g \",\"facebookPageID\":\"123\",\"rewardedVideoAmount\":30}}", "https://example.org/g", "123", 30, false)]
    [InlineData("{\"game_config\":\"yes\"}", "", "", 20, true)]
    [InlineData("not json", "", "", 20, true)]
    public void The_configuration_comes_from_its_settings_section(string? text, string link, string page, int amount, bool logsError)
    {
        if (logsError) LoggedErrors.Expect("[GameConfig] ");
        using var log = new CaptureLogSink();
        var c = GameConfig.Parse(text);
        Assert.Equal((link, page, amount), (c.storeLink, c.facebookPageID, c.rewardedVideoAmount));
        Assert.Equal(logsError, log.Messages(LogLevel.Error).Any());
    }
}
