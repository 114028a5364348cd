/*
 * Feeds JSON text to the mission and store settings parsers and checks that bad entries are left
 * out and logged without an exception. The expected error is registered with LoggedErrors.Expect
 * before parsing, then the entries kept are compared.
 */
using Gallimore.Rewards.Missions;
using Gallimore.Services.Store;

namespace Gallimore.Tests.Rewards;

/// <summary>The economy's settings read safely: broken entries are logged and left out, never shifting the missions' places.</summary>
public class MissionSettingsTests
{
    private const string Good = "{\"name\":\"a\",\"description\":\"d {0}\",\"coin\":10,\"targets\":[1,2]}";

    /// <summary>
    /// A broken entry ends the list: good, broken, good gives 1 and not 2, so the third mission
    /// never slides into place 1. Targets [3,2] break an entry because they do not rise.
    /// </summary>
    [Theory]
    [InlineData("{}", 0, null)]
    [InlineData("{\"missions\":[" + Good + "," + Good + "]}", 2, null)]
    [InlineData("{\"missions\":{}}", 0, "'missions' must be a list")]
    [InlineData("{\"missions\":[" + Good + ",{\"name\":\"b\",\"coin\":5,\"targets\":[3,2]}," + Good + "]}", 1, "Mission 1 needs")]
    [InlineData("{\"missions\":[" + Good + ",{\"name\":\"\",\"coin\":5,\"targets\":[1]}]}", 1, "Mission 1 needs")]
    [InlineData("{\"missions\":[" + Good + "," + Good + "," + Good + "," + Good + "," + Good + "," + Good + "]}", 5, "Only 5 missions")]
    public void Missions_read_in_order_up_to_the_first_broken_entry(string text, int count, string? error)
    {
        if (error != null) LoggedErrors.Expect(error);
        Assert.Equal(count, MissionSettings.Parse(text).Count);
    }

    [Fact]
    public void Prices_must_be_positive_and_show_in_the_store_currency()
    {
        LoggedErrors.Expect("The price of 'free'");
        var settings = StoreSettings.Parse("{\"store_currency\":\"€\",\"store_prices\":{\"a\":4.99,\"free\":0}}");
        Assert.Equal(["a"], settings.Prices.Keys);
        Assert.Equal("€4.99", settings.PriceText(settings.Prices["a"]));
        Assert.Equal("$", StoreSettings.Parse("not json").Currency);
    }
}
