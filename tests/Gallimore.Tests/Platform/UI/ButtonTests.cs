/*
 * Checks how buttons, a toggle and the UiEvent behind their callbacks respond to simulated pointer
 * input. A test creates a HeadlessHost first, builds controls on a canvas through UiBuilder, then
 * sends presses, moves and releases at screen points taken from the controls themselves. Results
 * are read from listeners that count clicks or collect values, from the controls' own state, and
 * from the dictionary that Describe fills. Frames are run by hand where an animation, a layout or
 * a newly opened panel has to take effect before the next step. No state is shared between tests.
 */
using System.Numerics;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Logging;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Tests.Platform.UI;

public class ButtonTests
{
    [Fact]
    public void A_click_on_the_button_or_its_label_calls_the_listeners_once()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var button = UiBuilder.Button("Play", canvas.Transform, new Vector2(300, 120), label: "PLAY");
        // The Text is reached through the first child of the button's Image, so this lookup
        // depends on the hierarchy that UiBuilder.Button creates.
        var label = button.GetComponent<Image>()!.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
        label.RaycastTarget = true; // the press lands on the label and travels up to the button
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        host.Click(UiBuilder.Center(button));
        Assert.Equal(1, clicks);

        // Pressed on it, released off it: no click.
        host.PointerDown(UiBuilder.Center(button));
        // The release point lies off the button, so the count stays at 1 although the press itself
        // was valid.
        host.PointerUp(new Vector2(50, 50));
        Assert.Equal(1, clicks);

        var fields = new Dictionary<string, object?>();
        // The button is named "Play" while its text is "PLAY", so the assertion below shows that
        // the field carries the text and not the object's name.
        button.Describe(fields);
        Assert.Equal("PLAY", fields["label"]);
        Assert.Equal(true, fields["interactable"]);
    }

    /// <summary>
    /// What happens between press and release. The first case moves the button, the next two put
    /// something over it, and the last moves the pointer; only the first still counts as a click.
    /// </summary>
    public enum WhileHeld { ScreenSlidesAway, CardOpensAbove, PanelOpensAboveInTheSameCanvas, PointerLeaves }

    [Theory]
    [InlineData(WhileHeld.ScreenSlidesAway, 1)]
    [InlineData(WhileHeld.CardOpensAbove, 0)]
    [InlineData(WhileHeld.PanelOpensAboveInTheSameCanvas, 0)]
    [InlineData(WhileHeld.PointerLeaves, 0)]
    public void A_button_that_slides_from_under_a_still_pointer_is_still_clicked_unless_something_came_over_it(WhileHeld what, int expected)
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var screen = UiBuilder.Rect("Screen", canvas.Transform, new Vector2(1080, 1920));
        screen.GameObject.AddComponent<CanvasGroup>();
        var button = UiBuilder.Button("Level", screen, new Vector2(200, 120));
        // Later siblings are hit first, so the background has to go behind the button or it would
        // take the press. It also stays under the pointer once the button has slid away.
        UiBuilder.Panel("Background", screen, new Vector2(1080, 1920)).Transform.SetAsFirstSibling();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Read once, before anything moves, so that the release happens where the pointer rests
        // and not where the button has gone.
        var at = UiBuilder.Center(button);

        host.PointerDown(at);
        switch (what)
        {
            case WhileHeld.ScreenSlidesAway:
                // The screen still sliding in when the press came: the button moves on from under the pointer.
                for (var i = 1; i <= 5; i++)
                {
                    // Set from i rather than added up: -60, -120, and so on to -300. The button is
                    // 200 wide and was pressed at its centre, so its right edge ends 200 to the
                    // left of the pointer.
                    screen.AnchoredPosition = new Vector2(-60 * i, 0);
                    host.Frame();
                }
                break;
            case WhileHeld.CardOpensAbove:
                // A separate canvas with a high sorting order, so the cover wins over everything
                // on the first canvas whatever the sibling order.
                UiBuilder.Panel("Dim", UiBuilder.Canvas(sortingOrder: 900).Transform, new Vector2(1080, 1920));
                host.Frame();
                break;
            case WhileHeld.PanelOpensAboveInTheSameCanvas:
                // Added as the last child of the same canvas, this panel wins by sibling order
                // alone.
                UiBuilder.Panel("Dialog", canvas.Transform, new Vector2(1080, 1920)).GameObject.AddComponent<CanvasGroup>();
                host.Frame();
                break;
            case WhileHeld.PointerLeaves:
                // The button reaches 60 from its centre vertically, so 300 is well outside. The
                // release point is shifted too, otherwise the pointer would return to the button
                // before letting go.
                host.PointerMove(at + new Vector2(0, 300));
                at += new Vector2(0, 300);
                break;
        }
        // Guards the test itself: with the button still under the pointer, the expected click
        // would prove nothing about sliding.
        if (what == WhileHeld.ScreenSlidesAway) Assert.False(UiBuilder.ScreenRect(button).Contains(at), "the button is still under the pointer");
        host.PointerUp(at);
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void A_held_button_shrinks_a_little_and_comes_back()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var button = UiBuilder.Button("Play", canvas.Transform, new Vector2(300, 120));
        // A resting scale other than 1 shows that the shrink multiplies the scale the button
        // already has instead of replacing it.
        button.Transform.LocalScale = new Vector3(2, 2, 1);
        // Releases after 0, 1, 2, 3 and 4 frames, each followed by ten frames to recover. Any
        // error left by one press would carry into the next, and the exact comparison after the
        // loop would catch it.
        for (var press = 0; press < 5; press++)
        {
            host.PointerDown(UiBuilder.Center(button));
            host.Frames(press); // released at every stage of the shrink
            host.PointerUp(UiBuilder.Center(button));
            host.Frames(10);
        }
        Assert.Equal(new Vector3(2, 2, 1), button.Transform.LocalScale);

        host.PointerDown(UiBuilder.Center(button));
        host.Frames(10);
        Assert.Equal(2 * 0.95f, button.Transform.LocalScale.X, 4);
        // The new scale is taken as already containing the press factor, so the release divides
        // that factor out: 3 / 0.95 is about 3.158, neither 3 nor the earlier 2.
        button.Transform.LocalScale = new Vector3(3, 3, 1); // a tween takes over the scale meanwhile
        host.PointerUp(UiBuilder.Center(button));
        host.Frames(10);
        Assert.Equal(3 / 0.95f, button.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// Three ways to make the button unusable: its own flag, the flag of a group above it, and
    /// disabling the component. The object stays active in each case, so its graphic still catches
    /// the pointer.
    /// </summary>
    public enum Block { NotInteractable, GroupNotInteractable, ButtonDisabled }

    [Theory]
    [InlineData(Block.NotInteractable)]
    [InlineData(Block.GroupNotInteractable)]
    [InlineData(Block.ButtonDisabled)]
    public void A_button_that_may_not_be_used_ignores_clicks_but_still_covers_the_world(Block block)
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var group = UiBuilder.Rect("screen", canvas.Transform, new Vector2(1080, 1920)).GameObject.AddComponent<CanvasGroup>();
        var button = UiBuilder.Button("Hint", group.Transform, new Vector2(300, 120), label: "HINT");
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        switch (block)
        {
            case Block.NotInteractable: button.Interactable = false; break;
            case Block.GroupNotInteractable: group.Interactable = false; break;
            case Block.ButtonDisabled: button.Enabled = false; break;
        }
        host.Click(UiBuilder.Center(button));
        Assert.Equal(0, clicks);
        Assert.True(host.Runtime.Router.IsPointerOverUI);
        Assert.False(button.IsPressed);
        var fields = new Dictionary<string, object?>();
        button.Describe(fields);
        // False in all three cases, although only the first touches the button's own Interactable.
        // The field therefore reports whether the button can be used, not the bare property.
        Assert.Equal(false, fields["interactable"]);
    }

    [Fact]
    public void A_group_that_lets_presses_through_reaches_the_button_beneath()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var below = UiBuilder.Button("Below", canvas.Transform, new Vector2(300, 120));
        // Created after the button under the same parent and larger than it, so the panel takes
        // the first click.
        var overlay = UiBuilder.Panel("HiddenPopup", canvas.Transform, new Vector2(1080, 1920));
        var group = overlay.GameObject.AddComponent<CanvasGroup>();
        var clicks = 0;
        below.OnClick.AddListener(() => clicks++);

        host.Click(UiBuilder.Center(below));
        Assert.Equal(0, clicks); // the popup's panel is on top
        // Both settings change before the second click, so the test covers the hidden popup as a
        // whole and not either setting alone.
        group.BlocksRaycasts = false;
        group.Alpha = 0;
        host.Click(UiBuilder.Center(below));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Later_canvases_and_higher_sorting_orders_are_pressed_first()
    {
        using var host = new HeadlessHost();
        // The canvas with the higher order is created first, so its win below comes from sorting
        // order and not from creation order.
        var top = UiBuilder.Canvas(sortingOrder: 5);
        var bottom = UiBuilder.Canvas(sortingOrder: 0);
        var a = UiBuilder.Button("OnTop", top.Transform, new Vector2(300, 120));
        var b = UiBuilder.Button("Beneath", bottom.Transform, new Vector2(300, 120));
        var c = UiBuilder.Button("LaterSibling", bottom.Transform, new Vector2(300, 120));
        var hits = new List<string>();
        // The loop variable is new in each round, so every listener records its own button's name.
        foreach (var btn in new[] { a, b, c }) btn.OnClick.AddListener(() => hits.Add(btn.Name));
        host.Click(UiBuilder.Center(a));
        // Each step removes the current winner at the same point: OnTop goes with its canvas, then
        // LaterSibling is deactivated, which leaves Beneath.
        top.Enabled = false;
        host.Click(UiBuilder.Center(a));
        c.GameObject.SetActive(false);
        host.Click(UiBuilder.Center(a));
        Assert.Equal(new[] { "OnTop", "LaterSibling", "Beneath" }, hits);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_a_list_scrolls_the_list_instead_of_clicking()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var scroll = ScrollRectTests.List(canvas, itemCount: 20, out var items);
        var button = items[4].GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Frame();
        var start = UiBuilder.Center(button);

        // A wobble under the drag threshold is still a click.
        host.PointerDown(start);
        // About 6.7 units from the start, short enough for the button to keep its press.
        host.PointerMove(start + new Vector2(3, -6));
        host.PointerUp(start + new Vector2(3, -6));
        Assert.Equal(1, clicks);

        host.PointerDown(start);
        Assert.True(button.IsPressed);
        host.PointerMove(start + new Vector2(0, -40));
        Assert.False(button.IsPressed); // the list took the press over
        host.PointerMove(start + new Vector2(0, -200));
        // The centre is read again because the row has moved with the list. The count stays at 1,
        // from the wobble above, since the lost press is not given back.
        host.PointerUp(UiBuilder.Center(button)); // even released on the button where it is now
        Assert.Equal(1, clicks);
        Assert.True(scroll.NormalizedPosition < 1);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_the_graphic_of_its_state()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var bg = UiBuilder.Panel("Sound", canvas.Transform, new Vector2(200, 200));
        var on = UiBuilder.Panel("On", bg.Transform, new Vector2(100, 100));
        var off = UiBuilder.Panel("Off", bg.Transform, new Vector2(100, 100));
        // With both state graphics out of the hit test, presses land on the background that
        // carries the toggle.
        on.RaycastTarget = off.RaycastTarget = false;
        // The graphics are assigned in the AddComponent callback, and the asserts below expect
        // them to match the off state before any click.
        var toggle = bg.GameObject.AddComponent<Toggle>(t => { t.Graphic = on; t.OffGraphic = off; });
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        Assert.False(on.Enabled);
        Assert.True(off.Enabled);

        host.Click(UiBuilder.Center(toggle));
        Assert.True(toggle.IsOn);
        Assert.True(on.Enabled);
        Assert.False(off.Enabled);
        // Changes the state and its graphics but adds nothing to the seen list.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(on.Enabled);
        host.Click(UiBuilder.Center(toggle));
        toggle.Interactable = false;
        host.Click(UiBuilder.Center(toggle));
        // The first click gives true, the silent reset gives nothing, the second click gives true
        // again, and the click on the unusable toggle is ignored. A notifying reset would have put
        // a false between the two.
        Assert.Equal(new[] { true, true }, seen);
        var fields = new Dictionary<string, object?>();
        toggle.Describe(fields);
        Assert.Equal(true, fields["isOn"]);
    }

    [Fact]
    [ExpectLoggedError("[UiEvent] Listener failed: System.InvalidOperationException: broken")]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        using var host = new HeadlessHost();
        using var log = new CaptureLogSink();
        var ev = new UiEvent();
        var ran = new List<string>();
        // Declared before it is assigned because the lambda has to name itself: RemoveListener
        // needs the same delegate that was added.
        Action removeSelf = null!;
        removeSelf = () => { ran.Add("once"); ev.RemoveListener(removeSelf); };
        ev.AddListener(removeSelf);
        ev.AddListener(() => throw new InvalidOperationException("broken"));
        ev.AddListener(() => ran.Add("last"));
        ev.Invoke();
        // The first round runs all three listeners, with the first removing itself while the event
        // is being raised. This round runs only the throwing one and "last", which gives two
        // logged errors and a single "once".
        ev.Invoke();
        Assert.Equal(new[] { "once", "last", "last" }, ran);
        Assert.Equal(2, log.Messages(LogLevel.Error).Count(m => m.Contains("broken")));
    }
}
