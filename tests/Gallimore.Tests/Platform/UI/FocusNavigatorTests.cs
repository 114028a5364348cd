using System.Numerics;
using Gallimore.Platform;
using Gallimore.Platform.Geometry;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Tests.Platform.UI;

/// <summary>
/// The keyboard's focus on a small interface in the headless host: reading order, the arrows
/// by nearness, the first key, the pointer, what is open and where focus starts, cards, stops
/// and lists that scroll the next row in.
/// </summary>
public sealed class FocusNavigatorTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Canvas canvas = UiBuilder.Canvas();
    private readonly Dictionary<string, Button> buttons = new();
    private readonly List<string> clicked = new();

    public FocusNavigatorTests()
    {
        // A 3 × 2 grid of buttons, "a b c" over "d e f", and one wide button "g" under them.
        foreach (var (name, x, y) in new[] { ("a", -300, 300), ("b", 0, 300), ("c", 300, 300), ("d", -300, 100), ("e", 0, 100), ("f", 300, 100) })
            Add(name, canvas.Transform, new Vector2(x, y), new Vector2(200, 120));
        Add("g", canvas.Transform, new Vector2(0, -150), new Vector2(800, 120));
        host.Frame();
    }

    public void Dispose() => host.Dispose();

    private FocusNavigator Focus => host.Runtime.Focus;

    private string? Focused => Focus.Focused?.GameObject.Name;

    private Button Add(string name, Transform parent, Vector2 at, Vector2 size)
    {
        var button = UiBuilder.Button(name, parent, size, at);
        button.OnClick.AddListener(() => clicked.Add(name));
        buttons[name] = button;
        return button;
    }

    private void Keys(string keys)
    {
        foreach (var key in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (key == "Enter") host.Runtime.Input.QueueSubmit();
            else host.Runtime.Input.QueueKey(key);
            host.Frame();
            // The game's back and Enter reader asks the focus first (no card open here).
            if (key == "Enter" && host.Runtime.Input.SubmitKeyDown) Focus.TakeSubmit(cardOpen: false);
        }
    }

    [Theory]
    [InlineData("Tab", "a")]                 // the first key only shows the ring
    [InlineData("Tab Tab Tab Tab", "d")]     // row by row, each from the left
    [InlineData("Tab Shift+Tab", "g")]       // round backwards
    [InlineData("Tab Tab Tab Tab Tab Tab Tab Tab", "a")] // and forwards
    [InlineData("Down Down", "d")]
    [InlineData("Down Right Down", "e")]
    [InlineData("Down Down Down", "g")]      // the wide one lies under all three
    [InlineData("Down Right Right Right", "c")] // nothing further that way: it stays
    [InlineData("Down Down Down Up", "e")]   // back up to the one nearest across
    public void Tab_goes_in_reading_order_and_the_arrows_to_the_nearest_that_way(string keys, string focused)
    {
        Assert.Equal("a", Focused);
        Assert.False(Focus.RingVisible);
        Keys(keys);
        Assert.True(Focus.RingVisible);
        Assert.Equal(focused, Focused);
        Assert.Single(buttons.Values, b => b.IsFocused);
        var fields = new Dictionary<string, object?>();
        buttons[focused].Describe(fields);
        Assert.Equal(true, fields["focused"]);
    }

    [Fact]
    public void Space_and_Enter_press_the_focused_control_at_once_on_the_start_of_what_opened()
    {
        Keys("Space");
        Assert.Equal(new[] { "a" }, clicked); // the main control of what opened: pressed at once
        Keys("Right Space Right Enter");
        Assert.Equal(new[] { "a", "b", "c" }, clicked);
    }

    [Fact]
    public void After_the_pointer_the_first_key_only_shows_where_the_player_had_moved_the_focus()
    {
        Keys("Tab Right");
        host.Click(new Vector2(5, 5)); // on nothing: the ring hides
        Keys("Enter");
        Assert.Empty(clicked);
        Assert.True(Focus.RingVisible);
        Keys("Enter");
        Assert.Equal(new[] { "b" }, clicked);
    }

    [Fact]
    public void The_pointer_hides_the_ring_and_the_focus_stays_for_the_next_key()
    {
        Keys("Tab Right");
        host.Click(UiBuilder.Center(buttons["f"]));
        Assert.False(Focus.RingVisible);
        Assert.Equal("b", Focused);
        Keys("Right");
        Assert.True(Focus.RingVisible);
        Assert.Equal("b", Focused); // shown again where it was, not moved
    }

    [Fact]
    public void Controls_that_cannot_be_used_or_reached_are_passed_over()
    {
        buttons["b"].Interactable = false;
        buttons["d"].GameObject.SetActive(false);
        UiBuilder.Panel("Cover", canvas.Transform, new Vector2(260, 160), new Vector2(300, 100)); // over f
        host.Frame();
        Assert.Equal(new[] { "a", "c", "e", "g" }, Focus.Items().Select(i => i.GameObject.Name));
        Keys("Tab Right");
        Assert.Equal("c", Focused);
    }

    [Fact]
    public void What_opens_starts_the_focus_on_its_marked_control_and_a_card_is_all_it_reaches()
    {
        object context = "screen";
        GameObject? card = null;
        Focus.Context = () => card ?? context;
        Focus.Scope = () => card;
        buttons["e"].GameObject.AddComponent<FocusStart>();
        context = "another screen";
        host.Frame();
        Assert.Equal("e", Focused);

        var panel = UiBuilder.Panel("Card", canvas.Transform, new Vector2(900, 600), new Vector2(0, 100));
        card = panel.GameObject;
        var yes = Add("yes", panel.Transform, new Vector2(200, -150), new Vector2(200, 100));
        Add("no", panel.Transform, new Vector2(-200, -150), new Vector2(200, 100));
        yes.GameObject.AddComponent<FocusStart>();
        host.Frame();
        Assert.Equal("yes", Focused);
        Keys("Tab Tab Tab");
        Assert.Equal("yes", Focused); // round the card's two, never out of it
        panel.GameObject.SetActive(false);
        card = null;
        host.Frame();
        Assert.Equal("e", Focused); // back where the screen's focus starts
    }

    [Fact]
    public void Enter_on_a_card_presses_the_control_the_player_chose_else_the_card_s_own()
    {
        var panel = UiBuilder.Panel("Card", canvas.Transform, new Vector2(900, 600), new Vector2(0, 100));
        Add("no", panel.Transform, new Vector2(-200, -150), new Vector2(200, 100));
        Add("yes", panel.Transform, new Vector2(200, -150), new Vector2(200, 100)).GameObject.AddComponent<FocusStart>();
        Focus.Scope = () => panel.GameObject;
        Focus.Context = () => panel.GameObject;
        Keys("Tab");
        Assert.False(Focus.TakeSubmit(cardOpen: true)); // not chosen: the card's main button takes it
        Keys("Left");
        Assert.Equal("no", Focused);
        Assert.True(Focus.TakeSubmit(cardOpen: true));
        Assert.Equal(new[] { "no" }, clicked);
    }

    [Fact]
    public void While_what_is_open_changes_the_keys_wait_and_then_the_focus_starts_on_what_opened()
    {
        object context = FocusNavigator.Changing;
        Focus.Context = () => context;
        buttons["c"].GameObject.AddComponent<FocusStart>();
        Keys("Tab Tab Tab");
        Assert.False(Focus.RingVisible);
        context = "screen";
        host.Frame();
        Assert.Equal("c", Focused);
    }

    private sealed class Board : Component, IFocusStop
    {
        public readonly List<string> Heard = new();
        public int Column;
        public RectF? FocusRect => UiGeometry.ScreenRect(GameObject);
        public void FocusEntered(int direction) => Heard.Add("entered " + direction);
        public void FocusLeft() => Heard.Add("left");
        public bool Tab(int direction) => false;

        public bool Arrow(int columns, int rows)
        {
            if (Column + columns is < 0 or > 2) return false;
            Column += columns;
            Heard.Add("arrow");
            return true;
        }

        public bool Press()
        {
            Heard.Add("press");
            return true;
        }
    }

    [Fact]
    public void A_stop_takes_the_keys_while_focused_and_passes_on_the_arrows_it_cannot_use()
    {
        // A stop between the two rows and the wide button.
        var stopRect = UiBuilder.Rect("Board", canvas.Transform, new Vector2(600, 80), new Vector2(0, -20));
        var board = stopRect.GameObject.AddComponent<Board>();
        stopRect.GameObject.AddComponent<FocusStart>();
        Focus.Context = () => "board screen";
        host.Frame();
        Assert.Same(board, Focus.Focused);

        Keys("Right"); // the first key: the stop hears it is focused, the arrow only shows it
        Assert.Equal(new[] { "entered 0" }, board.Heard);
        Keys("Right Right Space");
        Assert.Equal(new[] { "entered 0", "arrow", "arrow", "press" }, board.Heard);
        Keys("Right"); // no room left that way: the focus moves on
        Assert.NotSame(board, Focus.Focused);
        Assert.Equal("left", board.Heard[^1]);
        for (var i = 0; i < 8 && Focus.Focused != board; i++) Keys("Tab");
        Assert.Same(board, Focus.Focused);
        Assert.Equal("entered 1", board.Heard[^1]);
    }

    [Fact]
    public void In_a_scrolling_list_the_arrows_bring_the_next_row_into_view()
    {
        foreach (var b in buttons.Values) b.GameObject.SetActive(false);
        var view = UiBuilder.Panel("View", canvas.Transform, new Vector2(400, 300));
        view.GameObject.AddComponent<RectMask>();
        var content = UiBuilder.Rect("Content", view.Transform, new Vector2(400, 1200));
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        view.GameObject.AddComponent<ScrollRect>(s => { s.Content = content; s.Viewport = view.RectTransform; });
        for (var i = 0; i < 8; i++)
        {
            var row = Add("row" + i, content, new Vector2(0, -75 - i * 150), new Vector2(300, 120)).GameObject.RectTransform!;
            row.AnchorMin = row.AnchorMax = new Vector2(0.5f, 1);
        }
        host.Frames(12); // the focus finds its control put away and starts again
        Assert.Equal("row0", Focused);
        Keys("Down Down Down Down");
        host.Frames(5);
        Assert.Equal("row3", Focused);
        var rect = UiBuilder.ScreenRect(buttons["row3"]);
        var viewRect = UiBuilder.ScreenRect(view);
        Assert.True(rect.Y >= viewRect.Y - 1 && rect.YMax <= viewRect.YMax + 1, $"row 3 at {rect} is not inside the view {viewRect}");
    }
}
