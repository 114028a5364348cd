using System.Numerics;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Input;

namespace Gallimore.Tests.Platform.Input;

/// <summary>
/// The gamepad through the platform's input layer, headless: looks at a pad, one a frame, turn
/// into the actions the game reads, as the keys' would; the pad may come and go at any time and
/// without one nothing happens.
/// </summary>
public sealed class GamepadInputTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly GamepadInput pad = new();
    private double time;

    public void Dispose() => host.Dispose();

    private static readonly InputAction[] All = Enum.GetValues<InputAction>();

    // One frame 1/60 s on with this look at the pad; the actions the game sees in it.
    private List<InputAction> Frame(GamepadReading reading)
    {
        time += 1 / 60.0;
        pad.Read(reading, time, host.Runtime.Input);
        host.Frame();
        return All.Where(host.Runtime.Input.ActionPressed).ToList();
    }

    private static GamepadReading Held(GamepadButtons buttons) => new(true, buttons, Vector2.Zero);

    private static GamepadReading Stick(float x, float y) => new(true, GamepadButtons.None, new Vector2(x, y));

    [Theory]
    [InlineData(GamepadButtons.A, InputAction.Submit)]
    [InlineData(GamepadButtons.B, InputAction.Back)]
    [InlineData(GamepadButtons.Y, InputAction.Hint)]
    [InlineData(GamepadButtons.Up, InputAction.Up)]
    [InlineData(GamepadButtons.Left, InputAction.Left)]
    [InlineData(GamepadButtons.LeftShoulder, InputAction.PreviousPiece)]
    [InlineData(GamepadButtons.RightShoulder, InputAction.NextPiece)]
    [InlineData(GamepadButtons.LeftTrigger, InputAction.Undo)]
    [InlineData(GamepadButtons.RightTrigger, InputAction.Redo)]
    public void A_button_asks_for_its_action_once_in_the_frame_it_goes_down(GamepadButtons button, InputAction action)
    {
        Frame(Held(GamepadButtons.None));
        Assert.Equal(new[] { action }, Frame(Held(button)));
        Assert.Empty(Frame(Held(button)));
        Assert.Empty(Frame(Held(GamepadButtons.None)));
        Assert.Equal(new[] { action }, Frame(Held(button)));
    }

    [Fact]
    public void B_is_the_back_key_and_A_the_Enter_key_the_cards_hear()
    {
        Frame(Held(GamepadButtons.None));
        Frame(Held(GamepadButtons.B));
        Assert.True(host.Runtime.Input.BackKeyDown);
        Frame(Held(GamepadButtons.A));
        Assert.True(host.Runtime.Input.SubmitKeyDown);
        Assert.False(host.Runtime.Input.BackKeyDown);
    }

    [Fact]
    public void A_direction_held_repeats_like_an_arrow_key()
    {
        Frame(Held(GamepadButtons.None));
        var downs = new List<double>();
        var start = time;
        for (var i = 0; i < 60; i++) // one second held
            if (Frame(Held(GamepadButtons.Down)).Contains(InputAction.Down)) downs.Add(time - start);
        // At once, after the pause, then at the repeat rate.
        Assert.Equal(1 + 1 + (int)((1.0 - 1 / 60.0 - GamepadInput.RepeatAfter) / GamepadInput.RepeatEvery), downs.Count);
        Assert.InRange(downs[1] - downs[0], GamepadInput.RepeatAfter - 0.02, GamepadInput.RepeatAfter + 0.02);
        Assert.InRange(downs[2] - downs[1], GamepadInput.RepeatEvery - 0.02, GamepadInput.RepeatEvery + 0.02);
    }

    public static TheoryData<float[], string> Sticks => new()
    {
        // Left stick x, y per frame (y down) → the directions asked, frame by frame ("-" none).
        { new[] { 0f, 0f, 0.6f, 0f }, "- Right" },
        { new[] { 0f, 0f, -0.2f, -0.9f }, "- Up" },
        { new[] { 0f, 0f, 0.7f, 0.5f }, "- Right" },                     // the stronger axis wins
        { new[] { 0f, 0f, 0.4f, 0f }, "- -" },                           // short of the threshold
        { new[] { 0f, 0f, 0.6f, 0f, 0.4f, 0f, 0.6f, 0f }, "- Right - -" }, // eased back, not let go: no new press
        { new[] { 0f, 0f, 0.6f, 0f, 0.3f, 0f, 0.6f, 0f }, "- Right - Right" },
        { new[] { 0f, 0f, float.NaN, 0f }, "- -" },                      // a broken reading asks nothing
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void The_left_stick_is_a_direction_with_a_margin_against_flicker(float[] stick, string expected)
    {
        var seen = new List<string>();
        for (var i = 0; i < stick.Length; i += 2)
        {
            var actions = Frame(Stick(stick[i], stick[i + 1]));
            seen.Add(actions.Count == 0 ? "-" : string.Join("+", actions));
        }
        Assert.Equal(expected, string.Join(" ", seen));
    }

    [Fact]
    public void A_pad_plugged_in_with_a_button_held_presses_nothing_until_it_is_let_go()
    {
        Assert.Empty(Frame(GamepadReading.None));
        Assert.Empty(Frame(Held(GamepadButtons.A | GamepadButtons.Down)));
        Assert.Empty(Frame(Held(GamepadButtons.A | GamepadButtons.Down)));
        Assert.Empty(Frame(Held(GamepadButtons.None)));
        Assert.Equal(new[] { InputAction.Submit }, Frame(Held(GamepadButtons.A)));
    }

    [Fact]
    public void A_pad_pulled_out_lets_go_of_everything_and_without_one_nothing_happens()
    {
        Frame(Held(GamepadButtons.None));
        Frame(Held(GamepadButtons.Right));
        for (var i = 0; i < 60; i++) Assert.Empty(Frame(GamepadReading.None));
        Assert.False(pad.Connected);
        // Buttons a disconnected reading reports are no buttons at all.
        Assert.Empty(Frame(new GamepadReading(false, GamepadButtons.A, new Vector2(1, 0))));
        Assert.Empty(Frame(Held(GamepadButtons.None)));
        Assert.Equal(new[] { InputAction.Right }, Frame(Held(GamepadButtons.Right)));
    }

    [Fact]
    public void While_the_keys_are_blocked_only_back_and_enter_come_through()
    {
        Frame(Held(GamepadButtons.None));
        host.Runtime.Input.KeysBlocked = true;
        Assert.Empty(Frame(Held(GamepadButtons.Up)));
        Assert.Equal(new[] { InputAction.Back }, Frame(Held(GamepadButtons.Up | GamepadButtons.B)));
    }
}
