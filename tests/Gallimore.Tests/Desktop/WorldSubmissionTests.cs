/*
 * Builds a real scene in a headless host for each table of items, sends its sprites through
 * WorldSubmitter into RecordingSink, and compares the recording with OneByOne, a slower
 * calculation that shares none of the submitter's batching. Both sides read the same sprite list
 * after the same frame, so the order comes from that list, and what is tested is the mapping, the
 * skipping and the grouping. Quads are compared pair by pair, then the runs, then the submitter's
 * own counters.
 */
using System.Numerics;
using Gallimore.Desktop.Rendering;
using Gallimore.Platform;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;

namespace Gallimore.Tests.Desktop;

/// <summary>
/// The world's sprites reach the draw sink as the quads one would draw sprite by sprite, mapping
/// each corner through the transform chain and the camera: same quads, same order, same tint and
/// texture each, only those touching the window, and one run per stretch of one texture, with the
/// tint sent again whenever it changes.
/// </summary>
public class WorldSubmissionTests
{
    /// <summary>
    /// Record equality compares the Corners array by reference, so the test compares the members
    /// one at a time instead of whole quads.
    /// </summary>
    private sealed record Quad(uint Texture, (byte R, byte G, byte B, byte A) Tint, Vector2[] Corners);

    /// <summary>Records what it is sent the way raylib's batch takes it: the tint holds until it is set again.</summary>
    private struct RecordingSink : IQuadSink
    {
        /// <summary>
        /// A copy of this struct would share the two lists but have its own Current and Open, so
        /// the sink has to be passed by reference for its state to hold together. The lists have no
        /// default and must be set by whoever creates the sink.
        /// </summary>
        public List<Quad> Quads;
        public List<(uint Texture, int Quads)> Runs;
        public (byte, byte, byte, byte) Current;
        public bool Open;

        /// <summary>
        /// OneByOne repeats this formula for its expected texture, so the two must change together.
        /// </summary>
        public readonly uint TextureOf(Sprite sprite) => (uint)(1000 + sprite.Id);

        /// <summary>
        /// A run starts at zero quads and Quad raises the count, so a run that is opened and closed
        /// without drawing stays at zero and fails the check at the end of the test.
        /// </summary>
        public void BeginRun(uint texture)
        {
            Assert.False(Open, "a run began inside another");
            Open = true;
            Runs.Add((texture, 0));
        }

        public void Tint(byte r, byte g, byte b, byte a) => Current = (r, g, b, a);

        /// <summary>
        /// The entries of Runs are value tuples, so the last one is replaced whole to raise its
        /// count. The quad takes whatever tint was set last, which is how a forgotten tint change
        /// shows up as a wrong colour.
        /// </summary>
        public readonly void Quad(Vector2 lowerLeft, Vector2 upperLeft, Vector2 upperRight, Vector2 lowerRight)
        {
            Assert.True(Open, "a quad outside a run");
            var run = Runs[^1];
            Runs[^1] = (run.Texture, run.Quads + 1);
            Quads.Add(new Quad(run.Texture, Current, [lowerLeft, upperLeft, upperRight, lowerRight]));
        }

        public void EndRun()
        {
            Assert.True(Open, "a run ended twice");
            Open = false;
        }
    }

    /// <summary>One sprite of a table: picture, order, tint, turn, scale (negative mirrors), place, optional size.</summary>
    public sealed record Item(int Picture, int Order, Color Tint, float Turn, Vector2 Scale, Vector2 At, Vector2? Size = null, bool Parented = false);

    private static readonly Color Orange = new(1f, 0.5f, 0.25f, 0.8f);
    /// <summary>
    /// Zero alpha: both sides must leave such a sprite out, and it must not split a run.
    /// </summary>
    private static readonly Color Gone = new(1f, 1f, 1f, 0f);

    /// <summary>
    /// Each entry aims at one way of going wrong. In the table of skipped sprites, the one at x =
    /// 40, the transparent one and the one of zero width drop out, leaving two of picture 0 and so
    /// a single run, although picture 1 was also in the list.
    /// </summary>
    public static TheoryData<string, Item[]> Tables => new()
    {
        { "one texture, one run", [new(0, 0, Color.White, 0, Vector2.One, new(0, 0)), new(0, 0, Color.White, 0, Vector2.One, new(1, 0)), new(0, 0, Color.White, 0, Vector2.One, new(2, 0))] },
        { "textures alternate", [new(0, 0, Color.White, 0, Vector2.One, new(0, 0)), new(1, 0, Color.White, 0, Vector2.One, new(1, 0)), new(0, 0, Color.White, 0, Vector2.One, new(2, 0))] },
        { "tints change inside a run and back", [new(0, 0, Color.White, 0, Vector2.One, new(0, 0)), new(0, 0, Orange, 0, Vector2.One, new(1, 0)), new(0, 0, Color.White, 0, Vector2.One, new(2, 0)), new(1, 0, Color.White, 0, Vector2.One, new(0, 1))] },
        { "orders reorder across textures", [new(0, 2, Color.White, 0, Vector2.One, new(0, 0)), new(1, 0, Orange, 0, Vector2.One, new(1, 0)), new(0, 1, Color.White, 0, Vector2.One, new(2, 0)), new(1, 2, Color.White, 0, Vector2.One, new(0, 2))] },
        { "mirrored, turned and sized", [new(0, 0, Color.White, 0, new(-1, 1), new(0, 0)), new(0, 0, Color.White, 0, new(1, -2), new(1, 1)), new(1, 0, Orange, 45, new(0.5f, 0.5f), new(-1, -1)), new(1, 0, Orange, 200, Vector2.One, new(2, -2), new(0.3f, 1.7f))] },
        { "outside the window and invisible ones skipped", [new(0, 0, Color.White, 0, Vector2.One, new(0, 0)), new(1, 0, Color.White, 0, Vector2.One, new(40, 0)), new(0, 0, Gone, 0, Vector2.One, new(1, 0)), new(0, 0, Color.White, 0, Vector2.One, new(0, 0), new(0, 1)), new(0, 0, Color.White, 0, Vector2.One, new(2, 0))] },
        { "under a moved, turned parent", [new(0, 1, Color.White, 30, new(-1, 1), new(0.5f, 0.5f), Parented: true), new(1, 0, Orange, 0, Vector2.One, new(-1, 2), Parented: true), new(0, 0, Color.White, 0, Vector2.One, new(0, 0))] },
        { "a mixed board", Board(300, seed: 7) },
        { "another mixed board", Board(300, seed: 11) },
    };

    /// <summary>
    /// The fixed seed gives the same board each time. The random calls depend on each other's
    /// order, so adding or moving one changes the items after it. Picture 0 is chosen about 85
    /// times in 100 (4/5 + 1/5 * 1/4), which gives long runs with breaks in them.
    /// </summary>
    private static Item[] Board(int count, int seed)
    {
        var random = new Random(seed);
        var tints = new[] { Color.White, Color.White, Orange, new Color(0.2f, 0.9f, 0.4f), Gone };
        return Enumerable.Range(0, count).Select(_ => new Item(
            random.Next(5) == 0 ? random.Next(4) : 0, random.Next(3), tints[random.Next(tints.Length)],
            random.Next(4) == 0 ? random.Next(360) : 0,
            new Vector2(random.Next(6) == 0 ? -1 : 1, random.Next(9) == 0 ? -0.5f : 1),
            new Vector2(random.NextSingle() * 8 - 4, random.NextSingle() * 14 - 7),
            Parented: random.Next(3) == 0)).ToArray();
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Sprites_reach_the_sink_as_drawn_one_by_one(string table, Item[] items)
    {
        using var host = new HeadlessHost(540, 960);
        var camera = new GameObject("camera").AddComponent<Camera>();
        // The camera is off the origin, so a mapping that left out its position would miss.
        camera.Transform.LocalPosition = new Vector3(0.25f, -0.5f, -10);
        // Each picture is 1 by 0.5 world units. The last has its pivot at 0.2 instead of the
        // middle, so mirroring or turning about the wrong point moves its corners.
        var pictures = Enumerable.Range(0, 4).Select(i => new Sprite("p" + i, 16, 8, new byte[16 * 8 * 4], 16f, pivotX: i == 3 ? 0.2f : 0.5f)).ToArray();
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(0.5f, -1, 0);
        parent.Transform.LocalRotation = 15;
        parent.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        foreach (var item in items)
        {
            var go = new GameObject("s", item.Parented ? parent.Transform : null);
            go.Transform.LocalPosition = new Vector3(item.At, 0);
            go.Transform.LocalRotation = item.Turn;
            go.Transform.LocalScale = new Vector3(item.Scale, 1);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = pictures[item.Picture];
            r.SortingOrder = item.Order;
            r.Color = item.Tint;
            r.Size = item.Size;
        }
        host.Frame();

        var screen = new RectF(0, 0, 540, 960);
        // The lists are created here because a struct's default would leave them null.
        var sink = new RecordingSink { Quads = new(), Runs = new() };
        var submitter = new WorldSubmitter();
        submitter.Submit(host.Runtime.Active.Sprites.Items, WorldSubmitter.CameraMap(host.Runtime, camera), screen, ref sink);

        var expected = OneByOne(host.Runtime, camera, screen);
        // Submit has to close its last run itself, since nothing after it does.
        Assert.False(sink.Open, table);
        Assert.Equal(expected.Count, sink.Quads.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.Equal(expected[i].Texture, sink.Quads[i].Texture);
            Assert.Equal(expected[i].Tint, sink.Quads[i].Tint);
            // The two routes multiply in a different order and round differently, so corners may
            // be up to a thousandth of a pixel apart.
            for (var k = 0; k < 4; k++)
                Assert.True(Vector2.Distance(expected[i].Corners[k], sink.Quads[i].Corners[k]) < 1e-3f,
                    $"{table}: quad {i} corner {k}: {sink.Quads[i].Corners[k]} instead of {expected[i].Corners[k]}");
        }
        // One run per stretch of one texture, none empty.
        var stretches = expected.Select(q => q.Texture).Where((t, i) => i == 0 || expected[i - 1].Texture != t).ToArray();
        // Textures A, A, B, A must give the runs A, B, A: a texture that comes back later starts a
        // new run, because joining it to the first would change the drawing order.
        Assert.Equal(stretches, sink.Runs.Select(r => r.Texture).ToArray());
        Assert.All(sink.Runs, r => Assert.True(r.Quads > 0));
        Assert.Equal(expected.Count, submitter.LastQuads);
        Assert.Equal(stretches.Length, submitter.LastRuns);
    }

    /// <summary>The plain way: every renderer in list order, each corner mapped on its own.</summary>
    private static List<Quad> OneByOne(Runtime runtime, Camera camera, RectF screen)
    {
        var quads = new List<Quad>();
        foreach (var r in runtime.Active.Sprites.Items)
        {
            var sprite = r.Sprite!;
            var size = r.Size ?? new Vector2(sprite.WorldWidth, sprite.WorldHeight);
            // The skip below tests the converted tint, so an alpha that converts to zero counts as
            // invisible even if the float is not quite zero.
            var tint = QuadDrawer.ToRaylib(r.Color, r.Color.A);
            if (size.X <= 0 || size.Y <= 0 || tint.A == 0) continue;
            // The pivot is the local origin: with pivot 0.2 and width 1 the sprite runs from -0.2
            // to 0.8.
            float x0 = -sprite.PivotX * size.X, y0 = -sprite.PivotY * size.Y;
            // Lower left, upper left, upper right, lower right: the order of the sink's Quad
            // parameters, on which the comparison by index relies.
            var corners = new[] { new Vector2(x0, y0), new Vector2(x0, y0 + size.Y), new Vector2(x0 + size.X, y0 + size.Y), new Vector2(x0 + size.X, y0) }
                .Select(p => camera.WorldToScreen(r.Transform.TransformPoint(new Vector3(p, 0)))).ToArray();
            // The test uses the box around the corners, so a turned sprite whose box touches the
            // window stays even if its shape does not. The comparisons are strict, so touching an
            // edge counts as inside.
            if (corners.Max(p => p.X) < screen.X || corners.Min(p => p.X) > screen.XMax || corners.Max(p => p.Y) < screen.Y || corners.Min(p => p.Y) > screen.YMax) continue;
            quads.Add(new Quad((uint)(1000 + sprite.Id), (tint.R, tint.G, tint.B, tint.A), corners));
        }
        return quads;
    }
}
