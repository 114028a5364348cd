/*
 * Checks how TesselSettings.Parse turns the settings text into the hint price, the levels between
 * ads and the hint range, first on the shipped file and then on small texts with missing, reversed
 * or bad values.
 */
using Gallimore.Platform.Logging;
using Gallimore.Platform.Storage;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tests.Tessel;

/// <summary>The "tessel" section of the content settings: read as written, defaults for what is missing or wrong.</summary>
public class TesselSettingsTests
{
    [Fact]
    public void The_shipped_settings_write_the_section_out_and_it_reads_without_a_fault()
    {
        using var log = new CaptureLogSink();
        var text = ContentRoot.ReadText(TesselSettings.SettingsPath)!;
        // The shipped numbers equal the defaults, so the values alone could not show whether the
        // section is there; this line does.
        Assert.Contains("\"tessel\"", text);
        var s = TesselSettings.Parse(text);
        Assert.Equal((10, 2, 1, 2), (s.HintPrice, s.NumLevelsBetweenAds, s.MinHint, s.MaxHint));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Missing text or a missing section gives the defaults silently. A bad value is logged and
    /// replaced on its own: price 0 becomes 10 and "two" becomes 2.
    /// </summary>
    [Theory]
    [InlineData(null, 10, 2, 1, 2, false)]
    [InlineData("{}", 10, 2, 1, 2, false)]
    [InlineData("{\"tessel\":{\"hintPrice\":15,\"numLevelsBetweenAds\":3,\"minHint\":2,\"maxHint\":4}}", 15, 3, 2, 4, false)]
    [InlineData("{\"tessel\":{\"minHint\":5,\"maxHint\":2}}", 10, 2, 2, 5, false)] // the ends in either order
    [InlineData("{\"tessel\":{\"hintPrice\":0,\"numLevelsBetweenAds\":\"two\"}}", 10, 2, 1, 2, true)]
    public void Values_are_read_and_bad_ones_keep_their_default(string? text, int price, int between, int min, int max, bool logsError)
    {
        // Announced before Parse, which logs the error while reading.
        if (logsError) LoggedErrors.Expect("[TesselSettings]");
        var s = TesselSettings.Parse(text);
        Assert.Equal((price, between, min, max), (s.HintPrice, s.NumLevelsBetweenAds, s.MinHint, s.MaxHint));
    }
}
