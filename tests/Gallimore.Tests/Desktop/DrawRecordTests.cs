using Gallimore.Desktop.Rendering;
using Gallimore.Platform;

namespace Gallimore.Tests.Desktop;

/// <summary>
/// A frame is written down before it is drawn: a frame equal to the one shown is not drawn again,
/// so any difference in what would reach raylib must make two records differ, and a record sent
/// to raylib must make exactly the calls the drawing code made before there were records.
/// </summary>
public class DrawRecordTests
{
    /// <summary>Takes the calls the way raylib's batch does, as text, one per call.</summary>
    private struct CallLog : IDrawTarget
    {
        public List<string> Calls;

        public readonly void Clear(uint rgba, int width, int height) => Calls.Add($"clear {rgba:x8} {width}x{height}");
        public readonly void Begin(uint texture) => Calls.Add($"begin {texture}");
        public readonly void Color(uint rgba) => Calls.Add($"color {rgba:x8}");
        public readonly void Vertex(float x, float y, float u, float v) => Calls.Add($"vertex {x} {y} {u} {v}");
        public readonly void End() => Calls.Add("end");
        public readonly void Scissor(bool on, RectF rect) => Calls.Add(on ? $"scissor {rect.X} {rect.Y} {rect.Width} {rect.Height}" : "no scissor");
        public readonly void Finish() => Calls.Add("finish");
    }

    private static List<string> Replayed(DrawRecord record)
    {
        var log = new CallLog { Calls = new() };
        record.Replay(ref log);
        return log.Calls;
    }

    private static void Quad(DrawRecord r, float x, float y)
    {
        r.Vertex(x, y, 0, 1);
        r.Vertex(x, y - 1, 0, 0);
        r.Vertex(x + 1, y - 1, 1, 0);
        r.Vertex(x + 1, y, 1, 1);
    }

    [Fact]
    public void A_recorded_frame_replays_as_the_calls_the_drawing_made()
    {
        var r = new DrawRecord();
        r.Begin(540, 960, 0xff332211);
        r.Scissor(null);
        r.Run(7);
        r.Color(255, 255, 255, 255);
        Quad(r, 0, 10);
        r.Color(255, 0, 0, 128); // a tint changed inside a run is sent once, before its first vertex
        Quad(r, 5, 10);
        r.Run(7); // a new run of the same texture still begins anew, as the drawing code did
        Quad(r, 9, 10);
        r.Scissor(new RectF(10, 20, 30, 40));
        Quad(r, 20, 30); // after a clip change, the quads go on with the run's texture
        r.Run(3);
        r.Color(1, 2, 3, 4);
        Quad(r, 1, 1);
        r.Finish(5);

        var quad = (float x, float y) => new[] { $"vertex {x} {y} 0 1", $"vertex {x} {y - 1} 0 0", $"vertex {x + 1} {y - 1} 1 0", $"vertex {x + 1} {y} 1 1" };
        string[] expected =
        [
            "clear ff332211 540x960", "no scissor",
            "begin 7", "color ffffffff", .. quad(0, 10), "color 800000ff", .. quad(5, 10), "end",
            "begin 7", "color 800000ff", .. quad(9, 10), "end",
            "scissor 10 20 30 40",
            "begin 7", "color 800000ff", .. quad(20, 30), "end",
            "begin 3", "color 04030201", .. quad(1, 1), "end",
            "finish",
        ];
        Assert.Equal(expected, Replayed(r));
    }

    /// <summary>The frame every change below starts from: two runs, a clip, a tint change.</summary>
    private static DrawRecord Frame(Action<DrawRecord>? change = null, int width = 540, int height = 960, uint clear = 0xff102030, uint epoch = 4)
    {
        var r = new DrawRecord();
        r.Begin(width, height, clear);
        r.Scissor(null);
        r.Run(2);
        r.Color(255, 255, 255, 255);
        Quad(r, 10, 10);
        Quad(r, 20, 10);
        r.Scissor(new RectF(0, 0, 100, 50));
        r.Run(5);
        r.Color(200, 100, 50, 255);
        Quad(r, 30, 30);
        change?.Invoke(r);
        r.Finish(epoch);
        return r;
    }

    public static TheoryData<string, DrawRecord> Changes => new()
    {
        { "a vertex a float's step further", Frame(r => r.Vertex(MathF.BitIncrement(1f), 1, 0, 0)) },
        { "one more quad", Frame(r => Quad(r, 40, 40)) },
        { "another tint", Frame(r => { r.Color(200, 100, 50, 254); Quad(r, 30, 30); }) },
        { "another texture", Frame(r => { r.Run(6); Quad(r, 30, 30); }) },
        { "another clip", Frame(r => r.Scissor(new RectF(0, 0, 100, 51))) },
        { "the clip lifted", Frame(r => r.Scissor(null)) },
        { "another background", Frame(clear: 0xff102031) },
        { "another window size", Frame(height: 961) },
        { "a texture made or let go of", Frame(epoch: 5) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_difference_in_what_is_drawn_makes_the_frame_differ(string change, DrawRecord changed)
    {
        var baseline = Frame(r => Quad(r, 30, 30));
        Assert.True(Frame(r => Quad(r, 30, 30)).SameAs(baseline), "the same frame recorded again must be the same");
        Assert.False(changed.SameAs(baseline), change);
        Assert.False(baseline.SameAs(changed), change);
    }

    [Fact]
    public void A_record_reused_for_a_smaller_frame_holds_only_that_frame_and_swaps_without_losing_it()
    {
        var reused = new DrawRecord();
        reused.Begin(540, 960, 0xff102030);
        for (var i = 0; i < 2000; i++) Quad(reused, i, i);
        reused.Finish(4);

        reused.Begin(540, 960, 0xff102030);
        reused.Scissor(null);
        reused.Run(2);
        reused.Color(255, 255, 255, 255);
        Quad(reused, 10, 10);
        Quad(reused, 20, 10);
        reused.Scissor(new RectF(0, 0, 100, 50));
        reused.Run(5);
        reused.Color(200, 100, 50, 255);
        Quad(reused, 30, 30);
        reused.Finish(4);
        Assert.True(reused.SameAs(Frame()));
        Assert.Equal(Replayed(Frame()), Replayed(reused));

        var shown = new DrawRecord();
        reused.SwapWith(shown);
        Assert.True(shown.SameAs(Frame()));
        Assert.Equal(0, reused.Count);
    }
}
