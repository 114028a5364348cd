using Gallimore.Platform.Hosting;

namespace Gallimore.Tests.Platform.Timing;

/// <summary>
/// Delayed calls that fall due in one frame run earliest first, those due at the same moment in
/// the order they were made; a call made or cancelled by another one in that frame is handled as
/// the frame began it (made: waits for the next frame; cancelled: never runs).
/// </summary>
public class DueCallOrderTests
{
    public static TheoryData<string, float[], string> Cases => new()
    {
        { "made in due order", [0.01f, 0.02f, 0.03f], "0 1 2" },
        { "made in reverse", [0.03f, 0.02f, 0.01f], "2 1 0" },
        { "ties keep the order they were made in", [0.02f, 0.01f, 0.02f, 0.01f, 0.02f], "1 3 0 2 4" },
        { "all at once", [0f, 0f, 0f, 0f], "0 1 2 3" },
        { "mixed", [0.03f, 0f, 0.03f, 0.01f, 0f], "1 4 3 0 2" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Calls_due_in_one_frame_run_earliest_first(string name, float[] delays, string expected)
    {
        using var host = new HeadlessHost(step: 0.05f);
        var ran = new List<int>();
        for (var i = 0; i < delays.Length; i++)
        {
            var k = i;
            host.Runtime.Scheduler.After(delays[i], () => ran.Add(k));
        }
        host.Frame();
        Assert.True(expected == string.Join(" ", ran), $"{name}: ran {string.Join(" ", ran)}");
    }

    [Fact]
    public void A_call_made_in_the_frame_waits_and_one_cancelled_in_it_never_runs()
    {
        using var host = new HeadlessHost(step: 0.05f);
        var owner = new Gallimore.Platform.Scene.GameObject("owner").AddComponent<Marker>();
        var ran = new List<string>();
        host.Runtime.Scheduler.After(0.01f, () =>
        {
            ran.Add("first");
            host.Runtime.Scheduler.After(0f, () => ran.Add("made by first"));
            owner.CancelInvoke("second");
        });
        owner.Invoke("second", 0.02f, () => ran.Add("second"));
        host.Runtime.Scheduler.After(0.03f, () => ran.Add("third"));

        host.Frame();
        Assert.Equal(new[] { "first", "third" }, ran);
        host.Frame();
        Assert.Equal(new[] { "first", "third", "made by first" }, ran);
    }

    private sealed class Marker : Gallimore.Platform.Scene.Component { }
}
