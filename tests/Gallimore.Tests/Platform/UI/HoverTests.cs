/*
 * Checks what a resting mouse does to a button: its scale, the router's hovered control and the
 * cursor the router asks for. Each test sets Input.PointerHovers on a fresh HeadlessHost, moves
 * the pointer to a point read from the button, and runs frames so that the scale can ease to its
 * target before it is compared. The tests cover the full path from rest through hover and press
 * and back, the conditions that prevent a hover, and changes made to a control while the mouse
 * stays still.
 */
using System.Numerics;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Input;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Tests.Platform.UI;

/// <summary>A resting mouse over a control: the lift, the cursor, and what turns them off.</summary>
public class HoverTests
{
    [Fact]
    public void A_mouse_resting_on_a_button_lifts_it_and_asks_for_the_hand_and_leaving_restores_both()
    {
        using var host = new HeadlessHost();
        host.Runtime.Input.PointerHovers = true;
        var canvas = UiBuilder.Canvas();
        var button = UiBuilder.Button("Play", canvas.Transform, new Vector2(200, 100));
        // Taken before any hover, to compare with the rectangle of the lifted button.
        var rectBefore = button.GameObject.RectTransform!.Rect;

        host.PointerMove(new Vector2(20, 20));
        host.Frames(10);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Equal(PointerCursor.Arrow, host.Runtime.Router.Cursor);

        // While the lift eases in, the button says it has not settled; once lifted, it has.
        Dictionary<string, object?> Fields()
        {
            // A new dictionary for each call: the "settled" key is left out once the animation
            // ends, and a reused one would still hold the old entry.
            var fields = new Dictionary<string, object?>();
            button.Describe(fields);
            return fields;
        }
        host.PointerMove(UiBuilder.Center(button));
        Assert.Equal(false, Fields()["settled"]);
        host.Frames(10);
        Assert.False(Fields().ContainsKey("settled"));
        Assert.True(button.IsHovered);
        Assert.Same(button, host.Runtime.Router.Hovered);
        Assert.Equal(PointerCursor.PointingHand, host.Runtime.Router.Cursor);
        // At 200 wide the button gets the full HoverScale; the 800 wide card in the last test is
        // held to a smaller growth.
        Assert.Equal(Selectable.HoverScale, button.Transform.LocalScale.X, 4);
        // The lift scales the drawing only: the layout rectangle is the same.
        Assert.Equal(rectBefore, button.GameObject.RectTransform!.Rect);

        // Pressed it shrinks as before; released it lifts again.
        host.PointerDown(UiBuilder.Center(button));
        Assert.Equal(true, Fields()["pressed"]);
        host.Frames(10);
        // The pointer is still over the button, yet the expected value is PressedScale alone, so
        // the press replaces the lift and is not multiplied with it.
        Assert.Equal(button.PressedScale, button.Transform.LocalScale.X, 4);
        host.PointerUp(UiBuilder.Center(button));
        host.Frames(10);
        // The release happens over the button, so it returns to the hover scale and not to 1.
        Assert.Equal(Selectable.HoverScale, button.Transform.LocalScale.X, 4);

        host.PointerMove(new Vector2(20, 20));
        host.Frames(10);
        Assert.False(button.IsHovered);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Equal(PointerCursor.Arrow, host.Runtime.Router.Cursor);
    }

    /// <summary>
    /// Reasons for a hover not to start. Each case sets just one of them, so a failure points to
    /// that condition.
    /// </summary>
    public enum Off { NotInteractable, GroupNotInteractable, NoHoverPointer, PressHeldElsewhere }

    [Theory]
    [InlineData(Off.NotInteractable)]
    [InlineData(Off.GroupNotInteractable)]
    [InlineData(Off.NoHoverPointer)]
    [InlineData(Off.PressHeldElsewhere)]
    public void No_hover_on_a_control_that_may_not_be_used_for_touch_or_during_another_press(Off off)
    {
        using var host = new HeadlessHost();
        // True in the other three cases, so a missing hover there cannot be blamed on the pointer
        // kind.
        host.Runtime.Input.PointerHovers = off != Off.NoHoverPointer;
        var canvas = UiBuilder.Canvas();
        var group = UiBuilder.Rect("screen", canvas.Transform, new Vector2(1080, 1920)).GameObject.AddComponent<CanvasGroup>();
        var button = UiBuilder.Button("Hint", group.Transform, new Vector2(200, 100));
        if (off == Off.NotInteractable) button.Interactable = false;
        if (off == Off.GroupNotInteractable) group.Interactable = false;
        // The press begins away from the button and is still held when the pointer arrives over
        // it.
        if (off == Off.PressHeldElsewhere) host.PointerDown(new Vector2(20, 20));

        host.PointerMove(UiBuilder.Center(button));
        host.Frames(10);
        Assert.Null(host.Runtime.Router.Hovered);
        Assert.Equal(PointerCursor.Arrow, host.Runtime.Router.Cursor);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void A_control_that_turns_off_under_a_still_mouse_drops_its_hover_and_a_large_card_grows_only_a_little()
    {
        using var host = new HeadlessHost();
        host.Runtime.Input.PointerHovers = true;
        var canvas = UiBuilder.Canvas();
        // Wide enough for the growth limit to apply: the expected scale of 1 + HoverMaxGrowth /
        // 800 makes the card 800 + HoverMaxGrowth wide.
        var card = UiBuilder.Button("Card", canvas.Transform, new Vector2(800, 400));
        host.PointerMove(UiBuilder.Center(card));
        host.Frames(10);
        // Capped in canvas units, so a wide card never reaches its neighbours.
        Assert.Equal(1f + Selectable.HoverMaxGrowth / 800f, card.Transform.LocalScale.X, 4);

        // The pointer does not move from here on, so running frames has to be enough to drop the
        // hover, and to bring it back once the card can be used again.
        card.Interactable = false;
        host.Frames(10);
        Assert.Equal(Vector3.One, card.Transform.LocalScale);
        Assert.Equal(PointerCursor.Arrow, host.Runtime.Router.Cursor);

        card.Interactable = true;
        host.Frames(20);
        Assert.Equal(PointerCursor.PointingHand, host.Runtime.Router.Cursor);
        // Checks only that the card is lifted again; the exact scale was compared above.
        Assert.True(card.Transform.LocalScale.X > 1f);
    }
}
