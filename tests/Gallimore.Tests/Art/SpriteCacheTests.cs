/*
 * Pins down how a SpriteCache without a disk store behaves under threads and failures. Each test
 * makes its own cache and passes Get a draw callback that waits, counts or throws, so the callback
 * itself shows whether a painting ran. Time limits on the waits turn a deadlock into a failed test
 * instead of a hung run.
 */
using Gallimore.Art;
using Gallimore.Platform.Rendering;

namespace Gallimore.Tests.Art;

public class SpriteCacheTests
{
    private static Sprite Blank(string name) => new(name, 1, 1, new byte[4]);

    [Fact]
    public async Task Different_sprites_paint_at_the_same_time()
    {
        // Each drawing waits until the other has started: with one lock for the whole cache this never ends.
        var cache = new SpriteCache();
        using var both = new Barrier(2);
        Sprite Draw(string name)
        {
            Assert.True(both.SignalAndWait(TimeSpan.FromSeconds(10)), "the other sprite never started painting");
            return Blank(name);
        }
        var a = Task.Run(() => cache.Get("a", () => Draw("a")));
        var b = Task.Run(() => cache.Get("b", () => Draw("b")));
        var painted = await Task.WhenAll(a, b).WaitAsync(TimeSpan.FromSeconds(20));
        // WhenAll returns results in the order of its tasks, so it doesn't matter which painting
        // ends first.
        Assert.Equal(new[] { "a", "b" }, painted.Select(s => s.Name));
    }

    [Fact]
    public async Task A_sprite_asked_for_by_many_threads_is_painted_once_and_everyone_gets_it()
    {
        var cache = new SpriteCache();
        var draws = 0;
        using var start = new ManualResetEventSlim();
        var callers = Enumerable.Range(0, 8).Select(_ => Task.Run(() =>
        {
            start.Wait();
            return cache.Get("coin", () =>
            {
                Interlocked.Increment(ref draws);
                // Holds the painting open so that the other callers can ask while it is still
                // unfinished.
                Thread.Sleep(50);
                return Blank("coin");
            });
        })).ToArray();
        start.Set();
        var got = await Task.WhenAll(callers).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(1, draws);
        Assert.All(got, s => Assert.Same(got[0], s));
        // This callback throws if it runs, so the line passes only when the finished sprite comes
        // back without painting.
        Assert.Same(got[0], cache.Get("coin", () => throw new InvalidOperationException("painted twice")));
    }

    [Fact]
    public void A_failed_painting_is_reported_to_its_caller_and_tried_again_next_time()
    {
        var cache = new SpriteCache();
        Assert.Throws<InvalidOperationException>(() => cache.Get("star", () => throw new InvalidOperationException("broken")));
        Assert.Equal("star", cache.Get("star", () => Blank("star")).Name);
    }
}
