using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gallimore.Platform;
using Gallimore.Platform.Input;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Tessel.Pieces;

namespace Gallimore.Bench;

/// <summary>
/// Whole frames of the platform with the large Tessel level of <see cref="TesselBench"/> and a
/// piece held by the pointer over its place, as a player drags it: the pointer event goes through
/// the router to the piece, which follows it and asks the board where it would land.
/// <see cref="HeldFrame"/> moves the pointer a pixel and back (the landing stays the same);
/// <see cref="MovingFrame"/> moves it a row down and back (every marker moves).
/// </summary>
[MemoryDiagnoser]
public class TesselDragFrameBench
{
    private const float Step = 1f / 60f;

    private Runtime runtime = null!;
    private Piece held = null!;
    private Vector2 onPlace, nudged, rowBelow;
    private bool away;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        runtime.Screen.Width = 1080;
        runtime.Screen.Height = 1920;
        new GameObject("Main Camera").AddComponent<Camera>();
        var region = TesselBoard.Build(new GameObject("GameFlow")).Region;
        region.Load(TesselBench.LargeLevel());
        for (var i = 0; i < 5; i++) runtime.Step(Step);

        held = region.pieces[8];
        var camera = Camera.Main!;
        Vector2 Pixel(Vector3 world) => camera.WorldToScreen(world);
        Pointer(PointerAction.Down, Pixel(held.tileCenter!.Transform.Position));
        for (var i = 0; i < 10; i++) runtime.Step(Step); // the lift is over
        if (held.status != Piece.Status.Dragging) throw new InvalidOperationException("the press did not take the piece");

        // Pointer pixels that put the anchor over its slot, and over the slot a row below.
        Vector2 PointerFor(Vector3 anchor) => Pixel(anchor - held.beginPosition - held.upDelta + held.beginTouchPosition);
        onPlace = PointerFor(region.slots[held.center].Transform.Position + new Vector3(0.2f, -0.1f, 0));
        nudged = onPlace + Vector2.One;
        rowBelow = PointerFor(region.slots[held.center - Vector2.UnitY].Transform.Position + new Vector3(0.2f, -0.1f, 0));
        Pointer(PointerAction.Move, onPlace);
        if (held.matches.Count != held.tiles.Count) throw new InvalidOperationException("the held piece does not match");
    }

    private void Pointer(PointerAction action, Vector2 at)
    {
        runtime.Input.QueuePointer(action, at.X, at.Y);
        runtime.Step(Step);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Shutdown();
        runtime.Dispose();
    }

    /// <summary>A frame in which the pointer moves a pixel (and back the next time) over the piece's place.</summary>
    [Benchmark]
    public void HeldFrame()
    {
        away = !away;
        Pointer(PointerAction.Move, away ? nudged : onPlace);
    }

    /// <summary>A frame in which the pointer moves the piece a row down (and back the next time).</summary>
    [Benchmark]
    public void MovingFrame()
    {
        away = !away;
        Pointer(PointerAction.Move, away ? rowBelow : onPlace);
    }
}
