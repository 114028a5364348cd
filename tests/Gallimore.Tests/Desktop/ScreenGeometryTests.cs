/*
 * Checks the geometry between the scene and the window: ClipStack, which turns nested masks into
 * scissor rectangles, and ScreenMap, which maps interface rects and world sprites to window
 * pixels. The clip tests pass a list's Add method as the callback, so the list holds each scissor
 * change in order, with null for no clipping. The map tests build a small scene in a headless
 * host, run a frame, and compare the mapped bounds both with numbers worked out by hand and with
 * UiGeometry.
 */
using System.Numerics;
using Gallimore.Desktop.Rendering;
using Gallimore.Platform;
using Gallimore.Platform.Geometry;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

namespace Gallimore.Tests.Desktop;

public class ScreenGeometryTests
{
    [Fact]
    public void Nested_masks_intersect_and_unwind()
    {
        var applied = new List<RectF?>();
        var clip = new ClipStack(applied.Add);
        clip.Begin(540, 960);
        clip.Push(new RectF(10.4f, 20.6f, 100, 100));
        // The right edge 110.4 goes up to 111 and the bottom 120.6 to 121, while left and top go
        // down to 10 and 20, which gives 101 by 101.
        Assert.Equal(new RectF(10, 20, 101, 101), clip.Current); // snapped outwards
        clip.Push(new RectF(50, -30, 500, 100));
        // Horizontally 50 to 111 remains, vertically 20 to 70, so the size is 61 by 50.
        Assert.Equal(new RectF(50, 20, 61, 50), clip.Current);
        Assert.True(clip.Overlaps(new RectF(100, 60, 50, 50)));
        Assert.False(clip.Overlaps(new RectF(0, 0, 49, 500)));
        // This lies wholly outside the current clip. The result keeps the corner (300, 300) with
        // zero size, and it is applied as an empty rectangle, not as null, which would lift the
        // clipping.
        clip.Push(new RectF(300, 300, 10, 10));
        Assert.True(clip.IsEmpty);
        clip.Pop();
        clip.Pop();
        Assert.Equal(new RectF(10, 20, 101, 101), clip.Current);
        clip.Pop();
        Assert.Equal(new RectF(0, 0, 540, 960), clip.Current);
        // Without deferring, Begin and each of the three pushes and three pops reach the callback
        // at once: seven entries.
        Assert.Equal(new RectF?[] { null, new RectF(10, 20, 101, 101), new RectF(50, 20, 61, 50), new RectF(300, 300, 0, 0), new RectF(50, 20, 61, 50), new RectF(10, 20, 101, 101), null }, applied);
    }

    [Fact]
    public void A_deferred_clip_sets_the_scissor_only_before_a_draw_and_only_when_it_differs()
    {
        var applied = new List<RectF?>();
        var clip = new ClipStack(applied.Add, deferred: true);
        clip.Begin(540, 960);
        // A mask with nothing drawn inside, nested or not, never touches the scissor.
        clip.Push(new RectF(0, 0, 100, 100));
        clip.Push(new RectF(50, 50, 100, 100));
        Assert.Equal(new RectF(50, 50, 50, 50), clip.Current);
        clip.Pop();
        clip.Pop();
        clip.Commit();
        // The lone null comes from Begin. Commit finds the stack back at the unclipped screen and
        // has nothing to send.
        Assert.Equal(new RectF?[] { null }, applied);

        clip.Push(new RectF(10, 10, 20, 20));
        clip.Commit();
        // A second Commit with no change in between adds no entry to the list.
        clip.Commit();
        // From one mask straight to its sibling: no stop at the unclipped screen between them.
        clip.Pop();
        clip.Push(new RectF(200, 200, 30, 30));
        clip.Commit();
        clip.Pop();
        clip.Commit();
        Assert.Equal(new RectF?[] { null, new RectF(10, 10, 20, 20), new RectF(200, 200, 30, 30), null }, applied);

        // A new frame starts unclipped whatever the last one left.
        clip.Push(new RectF(1, 1, 5, 5));
        clip.Commit();
        clip.Begin(540, 960);
        // The same rectangle as before Begin, yet it must be sent again, because Begin has reset
        // the scissor to null.
        clip.Push(new RectF(1, 1, 5, 5));
        clip.Commit();
        Assert.Equal(new RectF?[] { null, new RectF(10, 10, 20, 20), new RectF(200, 200, 30, 30), null, new RectF(1, 1, 5, 5), null, new RectF(1, 1, 5, 5) }, applied);
    }

    [Fact]
    public void Interface_rects_are_drawn_where_the_inspection_channel_says_they_are()
    {
        using var host = new HeadlessHost(540, 960);
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var button = GameObject.CreateUI("Button", canvas.Transform);
        button.RectTransform!.SizeDelta = new Vector2(400, 200);
        button.RectTransform.AnchoredPosition = new Vector2(0, 480);
        host.Frame();

        // Canvas 1080x1920 at half scale; the centre is (270, 480); 480 units up is 240 pixels up.
        var map = ScreenMap.ForRect(button.RectTransform, canvas.GetComponent<Canvas>()!, out var size)!.Value;
        // The 400x200 rect halves to 200x100 around the centre (270, 240), so its corner is at
        // (170, 190).
        Assert.Equal(new RectF(170, 190, 200, 100), map.Bounds(size));
        Assert.Equal(UiGeometry.ScreenRect(button), map.Bounds(size));

        button.Transform.LocalRotation = 90;
        map = ScreenMap.ForRect(button.RectTransform, canvas.GetComponent<Canvas>()!, out size)!.Value;
        // A quarter turn about the centre swaps width and height. Rounding absorbs the float error
        // of the rotation.
        Assert.Equal(new RectF(220, 140, 100, 200), Round(map.Bounds(size)));
        Assert.Equal(Round(UiGeometry.ScreenRect(button)!.Value), Round(map.Bounds(size)));
        Assert.False(map.IsAxisAligned);
        button.Transform.LocalRotation = 0;
        map = ScreenMap.ForRect(button.RectTransform, canvas.GetComponent<Canvas>()!, out size)!.Value;
        Assert.True(map.IsAxisAligned);
        // Window y runs downwards, so the lower left corner has the larger y: 190 + 100 = 290.
        Assert.Equal(new Vector2(170, 290), map.Map(0, 0)); // local lower left -> window pixels
        Assert.Equal(0.5f, map.ScaleX);
        Assert.Equal(new Vector2(400, 200), size);
    }

    [Fact]
    public void World_sprites_are_drawn_through_the_camera_around_their_pivot()
    {
        using var host = new HeadlessHost(540, 960);
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.OrthographicSize = 5; // 96 pixels per unit on a 960 high window
        var piece = new GameObject("Piece");
        piece.Transform.Position = new Vector3(1, 2, 0);
        piece.Transform.LocalScale = new Vector3(2, 1, 1);
        piece.AddComponent<SpriteRenderer>(r => r.Sprite = new Sprite("p", 50, 100, new byte[50 * 100 * 4], 100, pivotX: 0, pivotY: 0));
        host.Frame();

        // 0.5 x 1 world units, doubled in x, lower left at the pivot (1, 2).
        var map = ScreenMap.ForSprite(piece.Transform, new Vector2(0.5f, 1), Vector2.Zero, cam)!.Value;
        // The sprite spans world x 1 to 2 and y 2 to 3. Its top edge is therefore 3 * 96 pixels
        // above the window's middle, and both sides measure 96.
        Assert.Equal(new RectF(270 + 96, 480 - 3 * 96, 96, 96), Round(map.Bounds(new Vector2(0.5f, 1))));
        Assert.Equal(Round(UiGeometry.ScreenRect(piece)!.Value), Round(map.Bounds(new Vector2(0.5f, 1))));
    }

    private static RectF Round(RectF r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
