using Gallimore.Services.Ads;

namespace Gallimore.Tests.Services.Ads;

public class AdvertCadenceTests
{
    // Levels between adverts, then what happens in order ('s' a level solved, '>' a level
    // started) → the starts that take an interstitial ('A') or not ('-').
    [Theory]
    [InlineData(2, ">s>s>s>s>", "--A-A")]
    [InlineData(1, ">s>s>>", "-AA-")]
    [InlineData(0, ">>s>", "AAA")]
    [InlineData(3, ">s>s>s>s>s>s>", "---A--A")]
    public void An_interstitial_comes_at_the_first_start_after_the_levels_between_were_solved(int between, string steps, string expected)
    {
        var cadence = new AdvertCadence();
        cadence.Restart(between);
        var shown = "";
        foreach (var step in steps)
        {
            if (step == 's') cadence.LevelSolved();
            else shown += cadence.TakeAtStart() ? 'A' : '-';
        }
        Assert.Equal(expected, shown);
    }
}
