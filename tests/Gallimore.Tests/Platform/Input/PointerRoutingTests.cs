/*
 * Sends pointer input through a headless host and checks which object receives it, in what order
 * and with what positions. Host supplies the camera that Screen needs to turn world points into
 * window points, and Box makes a collider with a Recorder that notes each call. Tests lay out
 * colliders, sometimes under interface elements, then press, move and release and compare the
 * recorded calls. Between them they cover sorting, transforms, blocking by the interface, held
 * presses, switched-off objects and failing handlers.
 */
using System.Numerics;
using Gallimore.Platform.Geometry;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Physics2D;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Tests.Platform.UI;

namespace Gallimore.Tests.Platform.Input;

public class PointerRoutingTests
{
    /// <summary>
    /// Each call adds to both lists, so the same index in Calls and Events describes one call.
    /// </summary>
    private sealed class Recorder : Component, IPointerHandler
    {
        public readonly List<string> Calls = new();
        public readonly List<WorldPointerEvent> Events = new();
        /// <summary>
        /// Relies on the first event being the press, and throws when nothing has been received
        /// yet.
        /// </summary>
        public Vector3 DownWorld => Events[0].WorldPosition;
        public void OnPointerDown(WorldPointerEvent e) { Calls.Add("down"); Events.Add(e); }
        public void OnPointerDrag(WorldPointerEvent e) { Calls.Add("drag"); Events.Add(e); }
        public void OnPointerUp(WorldPointerEvent e) { Calls.Add("up"); Events.Add(e); }
    }

    // 1080×1920 with orthographic size 5: 192 pixels per world unit, the world origin at the window's centre.
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        // Screen goes through Camera.Main, so it may be used only after this camera exists.
        new GameObject("Camera").AddComponent<Camera>();
        return host;
    }

    private static Vector2 Screen(float x, float y) => Camera.Main!.WorldToScreen(new Vector3(x, y, 0));

    private static Recorder Box(string name, Vector2 at, Vector2 size, int? order = null, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        // Set in world space after parenting, so the box stands at the given point wherever its
        // parent is.
        go.Transform.Position = new Vector3(at, 0);
        // With no order given the object gets no renderer at all, which is what the test of
        // sorting by a parent's renderer needs.
        if (order is { } o) go.AddComponent<SpriteRenderer>().SortingOrder = o;
        go.AddComponent<BoxCollider2D>().Size = size;
        return go.AddComponent<Recorder>();
    }

    [Theory]
    [InlineData(1, 2, "b")]
    [InlineData(3, 1, "a")]
    [InlineData(2, 2, "b")] // same order: the later one is on top
    public void The_topmost_collider_under_the_press_takes_it(int orderA, int orderB, string winner)
    {
        using var host = Host();
        var a = Box("a", Vector2.Zero, new Vector2(2, 2), orderA);
        var b = Box("b", new Vector2(0.5f, 0), new Vector2(2, 2), orderB);
        // Box a spans -1 to 1 and box b -0.5 to 1.5 across, so a press at 0.2 lies on both and
        // only the order decides.
        host.Click(Screen(0.2f, 0));
        Assert.Equal(winner == "a" ? new[] { "down", "up" } : Array.Empty<string>(), a.Calls);
        Assert.Equal(winner == "b" ? new[] { "down", "up" } : Array.Empty<string>(), b.Calls);
    }

    [Fact]
    public void A_collider_without_a_renderer_sorts_by_its_parents_renderer()
    {
        using var host = Host();
        var tile = new GameObject("piece");
        tile.AddComponent<SpriteRenderer>().SortingOrder = 5;
        var top = Box("tile", Vector2.Zero, Vector2.One, parent: tile.Transform);
        // Made later, so it would win a tie; it loses only if the tile takes order 5 from its
        // parent.
        var below = Box("later but lower", Vector2.Zero, Vector2.One, order: 2);
        host.Click(Screen(0, 0));
        Assert.Equal(new[] { "down", "up" }, top.Calls);
        Assert.Empty(below.Calls);
    }

    [Fact]
    public void Boxes_follow_scale_and_rotation_of_their_parents()
    {
        using var host = Host();
        var parent = new GameObject("board");
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.LocalRotation = 90;
        // 2×0.5 local box, doubled and turned upright: 1 wide and 4 tall in the world.
        var r = Box("bar", Vector2.Zero, new Vector2(2, 0.5f), parent: parent.Transform);
        // 1.9 is inside the half height of 2, while 0.6 in the next click is outside the half
        // width of 0.5. Just one press must arrive, and without the rotation it would be the other
        // one.
        host.Click(Screen(0, 1.9f));
        host.Click(Screen(0.6f, 0));
        Assert.Equal(new[] { "down", "up" }, r.Calls);
        // At 192 pixels per unit the bar is 192 by 768 pixels around the window's centre (540,
        // 960), hence the offsets of 96 and 384.
        var rect = UiGeometry.ScreenRect(r.GameObject)!.Value;
        Assert.Equal(540 - 96, rect.X, 2);
        Assert.Equal(960 - 384, rect.Y, 2);
        Assert.Equal(192, rect.Width, 2);
        Assert.Equal(768, rect.Height, 2);
    }

    /// <summary>
    /// Ways to lay an image over the board. GroupLetsThrough turns off only BlocksRaycasts on the
    /// group, NoCanvasGroupFlags only Interactable.
    /// </summary>
    public enum Cover { Image, NotARaycastTarget, GroupLetsThrough, Inactive, OutsideMask, ScaledToNothing, NoCanvasGroupFlags }

    [Theory]
    [InlineData(Cover.Image, true)]
    [InlineData(Cover.NoCanvasGroupFlags, true)] // a group that is merely not interactable still blocks
    [InlineData(Cover.NotARaycastTarget, false)]
    [InlineData(Cover.GroupLetsThrough, false)]
    [InlineData(Cover.Inactive, false)]
    [InlineData(Cover.OutsideMask, false)]
    [InlineData(Cover.ScaledToNothing, false)]
    public void Interface_elements_over_a_collider_keep_presses_from_the_world(Cover cover, bool blocks)
    {
        using var host = Host();
        // Four units are 768 pixels, so the board lies under the whole 400-pixel panel and gets
        // the press whenever the panel does not take it.
        var world = Box("board", Vector2.Zero, new Vector2(4, 4));
        var canvas = UiBuilder.Canvas();
        var holder = UiBuilder.Rect("holder", canvas.Transform, new Vector2(1080, 1920));
        var image = UiBuilder.Panel("panel", holder, new Vector2(400, 400), cover == Cover.OutsideMask ? new Vector2(0, 150) : default);
        switch (cover)
        {
            case Cover.NotARaycastTarget: image.RaycastTarget = false; break;
            case Cover.GroupLetsThrough: holder.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case Cover.NoCanvasGroupFlags: holder.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case Cover.Inactive: image.GameObject.SetActive(false); break;
            case Cover.ScaledToNothing: image.Transform.LocalScale = Vector3.Zero; break;
            case Cover.OutsideMask:
                // The mask covers the top half of the window; the image pokes out below it
                // over the window's centre, where nothing of it is drawn.
                holder.SizeDelta = new Vector2(1080, 900);
                holder.AnchoredPosition = new Vector2(0, 500);
                holder.GameObject.AddComponent<RectMask>();
                // Takes back the holder's shift of 500 and leaves the image 150 above the window's
                // centre. It then reaches from -50 to 350 and covers the centre, while the mask,
                // 900 tall around 500, begins at 50.
                image.Transform.LocalPosition = new Vector3(0, -500 + 150, 0);
                break;
        }
        // Moved without a press, since the router must know that the pointer is over the interface
        // before any button goes down.
        host.PointerMove(Screen(0, 0));
        Assert.Equal(blocks, host.Runtime.Router.IsPointerOverUI);
        host.Click(Screen(0, 0));
        Assert.Equal(blocks ? Array.Empty<string>() : new[] { "down", "up" }, world.Calls);
    }

    [Fact]
    public void A_held_press_drags_every_frame_and_is_released_wherever_it_ends()
    {
        using var host = Host();
        var r = Box("board", Vector2.Zero, Vector2.One);
        host.PointerDown(Screen(0.1f, 0.2f));
        Assert.Equal(0.1f, r.DownWorld.X, 4);
        Assert.Equal(0.2f, r.DownWorld.Y, 4);
        host.Frames(4); // no movement at all
        host.PointerMove(Screen(3, 3)); // far off the collider
        r.GetComponent<BoxCollider2D>()!.Enabled = false; // a solved board stops listening, yet this press ends properly
        host.PointerUp(Screen(3, 3));
        host.Frames(3);
        // Four still frames and one move make five drags. The frames of the press and the release
        // add none, nor do the three frames after it.
        Assert.Equal(new[] { "down", "drag", "drag", "drag", "drag", "drag", "up" }, r.Calls);
        Assert.Null(host.Runtime.Router.PressedObject);
    }

    [Fact]
    public void Every_call_carries_the_pointer_in_the_window_and_the_world_and_its_movement()
    {
        using var host = Host();
        var r = Box("board", Vector2.Zero, new Vector2(4, 4));
        var (a, b, c) = (Screen(0.1f, 0.2f), Screen(1, -1), Screen(0, 2));
        host.PointerDown(a);
        host.Frame(); // held, not moved
        host.PointerMove(b);
        host.PointerMove(c);
        host.PointerUp(b);

        // Delta is the movement since the pointer's previous event: zero for the press and the
        // still frame, and b - c for the release, because the pointer was last at c.
        var expected = new (string Call, Vector2 Screen, Vector2 World, Vector2 Delta)[]
        {
            ("down", a, new(0.1f, 0.2f), Vector2.Zero),
            ("drag", a, new(0.1f, 0.2f), Vector2.Zero),
            ("drag", b, new(1, -1), b - a),
            ("drag", c, new(0, 2), c - b),
            ("up", b, new(1, -1), b - c),
        };
        Assert.Equal(expected.Select(x => x.Call), r.Calls);
        for (var i = 0; i < expected.Length; i++)
        {
            var (e, x) = (r.Events[i], expected[i]);
            Assert.Equal(x.Screen, e.ScreenPosition);
            // World positions are compared to four decimals because they come back through the
            // camera's conversion; the window positions must match exactly.
            Assert.Equal(x.World.X, e.WorldPosition.X, 4);
            Assert.Equal(x.World.Y, e.WorldPosition.Y, 4);
            Assert.Equal(x.Delta, e.Delta);
        }
    }

    [Fact]
    public void Press_and_release_in_one_frame_are_both_delivered_in_order()
    {
        using var host = Host();
        var r = Box("board", Vector2.Zero, Vector2.One);
        var p = Screen(0, 0);
        // Queued by hand so that both actions wait for the same frame; the host's own PointerDown
        // delivers the press before it returns.
        host.Runtime.Input.QueuePointer(Gallimore.Platform.Input.PointerAction.Down, p.X, p.Y);
        host.Runtime.Input.QueuePointer(Gallimore.Platform.Input.PointerAction.Up, p.X, p.Y);
        // The second frame would show a stray drag if the press were still held after its release.
        host.Frames(2);
        Assert.Equal(new[] { "down", "up" }, r.Calls);
    }

    public enum Off { ColliderDisabled, ObjectInactive, ParentInactive, Destroyed }

    [Theory]
    [InlineData(Off.ColliderDisabled)]
    [InlineData(Off.ObjectInactive)]
    [InlineData(Off.ParentInactive)]
    [InlineData(Off.Destroyed)]
    public void Switched_off_colliders_are_passed_over(Off how)
    {
        using var host = Host();
        // At order 1 against 9 this box would get nothing if the upper one still took part.
        var below = Box("below", Vector2.Zero, Vector2.One, order: 1);
        var parent = new GameObject("parent");
        var top = Box("top", Vector2.Zero, Vector2.One, order: 9, parent: parent.Transform);
        switch (how)
        {
            case Off.ColliderDisabled: top.GetComponent<BoxCollider2D>()!.Enabled = false; break;
            case Off.ObjectInactive: top.GameObject.SetActive(false); break;
            case Off.ParentInactive: parent.SetActive(false); break;
            // Destruction needs a frame to go through, so one is run before the click.
            case Off.Destroyed: GameObject.Destroy(top.GameObject); host.Frame(); break;
        }
        host.Click(Screen(0, 0));
        Assert.Empty(top.Calls);
        Assert.Equal(new[] { "down", "up" }, below.Calls);
    }

    [Fact]
    [ExpectLoggedError("[PointerRouter] IPointerHandler handler Thrower on 'board' failed: System.InvalidOperationException: boom")]
    public void A_failing_handler_is_logged_and_does_not_stop_the_press()
    {
        using var host = Host();
        // Opened before the click so that it catches the error the click causes.
        using var log = new Gallimore.Platform.Logging.CaptureLogSink();
        var go = new GameObject("board");
        go.AddComponent<BoxCollider2D>();
        // Added before the recorder on the same object: the recorder must still get the press
        // after this handler has thrown, and the release as well.
        go.AddComponent<Thrower>();
        var r = go.AddComponent<Recorder>();
        host.Click(Screen(0, 0));
        Assert.Equal(new[] { "down", "up" }, r.Calls);
        Assert.Contains(log.Messages(Gallimore.Platform.Logging.LogLevel.Error), m => m.Contains("Thrower"));
    }

    /// <summary>
    /// Throws only on the press, so one click gives one failure to log.
    /// </summary>
    private sealed class Thrower : Component, IPointerHandler
    {
        public void OnPointerDown(WorldPointerEvent e) => throw new InvalidOperationException("boom");
        public void OnPointerDrag(WorldPointerEvent e) { }
        public void OnPointerUp(WorldPointerEvent e) { }
    }
}
