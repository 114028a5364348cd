using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gallimore.Desktop.Rendering;
using Gallimore.Platform;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;

namespace Gallimore.Bench;

/// <summary>
/// The world's draw submission for N sprites, without a window: the render list mapped through
/// the camera into a sink that only sums what it is given. Sprites come in runs of one picture
/// (as a board's cells do), a few tinted, turned or mirrored, one in ten outside the window.
/// The window's own sink adds raylib's vertex calls on top of this.
/// </summary>
[MemoryDiagnoser]
public class WorldDrawBench
{
    [Params(1000, 4000)]
    public int Sprites { get; set; }

    private Runtime runtime = null!;
    private Camera camera = null!;
    private readonly WorldSubmitter submitter = new();

    private struct SummingSink : IQuadSink
    {
        public float Sum;
        public int Quads, Runs;

        public readonly uint TextureOf(Sprite sprite) => (uint)sprite.Id;
        public void BeginRun(uint texture) => Runs++;
        public void Tint(byte r, byte g, byte b, byte a) => Sum += r;
        public void Quad(Vector2 lowerLeft, Vector2 upperLeft, Vector2 upperRight, Vector2 lowerRight)
        {
            Sum += lowerLeft.X + upperLeft.Y + upperRight.X + lowerRight.Y;
            Quads++;
        }
        public readonly void EndRun() { }
    }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        runtime.Screen.Width = 540;
        runtime.Screen.Height = 960;
        camera = new GameObject("Main Camera").AddComponent<Camera>();
        var pictures = Enumerable.Range(0, 8).Select(i => new Sprite("p" + i, 8, 8, new byte[8 * 8 * 4], 20f)).ToArray();
        var board = new GameObject("board");
        board.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1);
        for (var i = 0; i < Sprites; i++)
        {
            var go = new GameObject("s" + i, board.Transform);
            // One in ten lies outside the window.
            var x = i % 10 == 9 ? 40f : (i % 37) * 0.12f - 2.2f;
            go.Transform.LocalPosition = new Vector3(x, (i / 37 % 60) * 0.14f - 4f, 0);
            if (i % 13 == 0) go.Transform.LocalRotation = 30f;
            if (i % 17 == 0) go.Transform.LocalScale = new Vector3(-1, 1, 1);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = pictures[i / 24 % pictures.Length];
            r.SortingOrder = i % 3;
            if (i % 7 == 0) r.Color = new Color(1f, 0.5f, 0.25f, 0.8f);
        }
        runtime.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Shutdown();
        runtime.Dispose();
    }

    [Benchmark]
    public float Submit()
    {
        var sink = new SummingSink();
        var screen = new RectF(0, 0, runtime.Screen.Width, runtime.Screen.Height);
        submitter.Submit(runtime.Active.Sprites.Items, WorldSubmitter.CameraMap(runtime, camera), screen, ref sink);
        return sink.Sum + sink.Quads + sink.Runs;
    }
}
