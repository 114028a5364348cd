/*
 * Checks the tweens that count a number inside a Text, for int, long, float and double. Each test
 * builds a label on its own headless host, starts one tween and steps the host frame by frame,
 * parsing the text after every step so that a malformed value in between is caught, not just a
 * wrong end.
 */
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Rewards;
using Gallimore.Rewards.Coins;

namespace Gallimore.Tests.Rewards;

/// <summary>Counting texts: every step written through the converter, from the given start to the end.</summary>
public class TextCounterTests
{
    /// <summary>
    /// Hands the host over to the caller, which must dispose it. The one frame lets the new label
    /// settle before a tween starts.
    /// </summary>
    private static (HeadlessHost Host, Text Text) Label(string shown)
    {
        var host = new HeadlessHost();
        var text = GameObject.CreateUI("Label").AddComponent<Text>(t => t.Value = shown);
        host.Frame();
        return (host, text);
    }

    [Fact]
    public void DOTextInt_from_120_to_140_shows_whole_numbers_that_climb_and_ends_at_140()
    {
        var (host, text) = Label("999"); // the count starts at its first value, whatever is shown
        using var _ = host;
        text.DOTextInt(120, 140, 1f);
        var seen = new List<int>();
        // The 70 frames have to outlast the 1 s count, since the last text read must be 140.
        for (var i = 0; i < 70; i++)
        {
            host.Frame();
            Assert.True(int.TryParse(text.Value, out var n), $"'{text.Value}' is not a whole number");
            seen.Add(n);
        }
        Assert.InRange(seen[0], 120, 121); // the first frame already counts one step from 120
        Assert.Equal(140, seen[^1]);
        // Equal to its own sorted copy means the sequence never falls; repeats are allowed, as
        // there are only 21 numbers for 70 frames.
        Assert.Equal(seen.Order(), seen);
        Assert.True(seen.Distinct().Count() > 10, "the count moves through the numbers between");
    }

    /// <summary>
    /// The two numbers are lower and upper bounds, not start and end: the double row counts down
    /// from 1 to 0.25. The long row lies above int's 2,147,483,647, so a count passing through int
    /// would leave its range.
    /// </summary>
    public static TheoryData<Func<Text, Gallimore.Platform.Tweening.Tween>, double, double, string> Family => new()
    {
        { t => t.DOTextInt(0, 7, 0.5f, v => v + " coins"), 0, 7, "7 coins" },
        { t => t.DOTextLong(9_000_000_000L, 9_000_000_010L, 0.5f), 9_000_000_000, 9_000_000_010, "9000000010" },
        { t => t.DOTextFloat(0f, 2.5f, 0.5f), 0, 2.5, "2.5" },
        { t => t.DOTextDouble(1.0, 0.25, 0.5f), 0.25, 1, "0.25" },
    };

    [Theory]
    [MemberData(nameof(Family))]
    public void Every_counter_writes_values_between_its_ends_and_ends_on_the_last(Func<Text, Gallimore.Platform.Tweening.Tween> start, double low, double high, string last)
    {
        var (host, text) = Label("x");
        using var _ = host;
        start(text);
        for (var i = 0; i < 36; i++)
        {
            host.Frame();
            // Parse throws on the initial "x", so the first frame must already have written a
            // number. The suffix of the int row is stripped, and the invariant culture expects
            // "2.5" with a point on any machine.
            var number = double.Parse(text.Value.Replace(" coins", ""), System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(number, low, high);
        }
        Assert.Equal(last, text.Value);
    }
}
