/*
 * Checks how screens, popups and the Back key work together: which screen is current, what the
 * back stack holds, and when Back leads to the hub scene. Each test builds a fixture with screens
 * A, B and C on one canvas, A as home, plus a popup and a Back key router tied to the screen
 * manager. The fixture records screen switches and loaded scenes in lists for the tests to
 * compare. The last theory needs no fixture and checks banner heights by calculation alone.
 */
using Gallimore.Frame.Flow;
using Gallimore.Frame.Layout;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

namespace Gallimore.Tests.Frame.Flow;

public class ScreenFlowTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new(1080, 1920);
        public ScreenManager Manager = null!;
        public PopupManager Popups = null!;
        public readonly Dictionary<string, Screen> Screens = new();
        public readonly List<(string From, string To)> Switches = new();
        public readonly List<string> Loaded = new();

        public Fixture(bool animate = true, bool popupBackCloses = true)
        {
            // Back from home loads a scene by this name, so it has to be registered before a test
            // goes that far; Loaded then records the name.
            Host.Runtime.Scenes.Register("Gallimore", () => new GameObject("hub"));
            Host.Runtime.Scenes.SceneLoaded += Loaded.Add;
            Host.Runtime.Objects.Batch(() =>
            {
                var canvas = GameObject.CreateUI("Canvas");
                canvas.AddComponent<Canvas>();
                // The manager receives the screens in this order, so A, B and C have the indices
                // 0, 1 and 2 that the index-ordered test counts on.
                foreach (var id in new[] { "A", "B", "C" })
                {
                    var go = GameObject.CreateUI("Screen_" + id, canvas.Transform);
                    go.RectTransform!.Stretch();
                    Screens[id] = go.AddComponent<Screen>(s =>
                    {
                        s.id = id;
                        s.showTransition = new TransitionInfo { animate = animate, animationType = TransitionType.Swipe, animationDuration = 0.3f };
                        s.hideTransition = new TransitionInfo { animate = animate, animationType = TransitionType.Swipe, animationDuration = 0.3f };
                    });
                }
                Manager = Game.Provide(new GameObject("ScreenManager").AddComponent<ScreenManager>(m =>
                {
                    m.homeScreenId = "A";
                    m.screens.AddRange(Screens.Values);
                }), Gallimore.Platform.Dependencies.Lifetime.Scene);
                var popupRoot = GameObject.CreateUI("Popup", canvas.Transform);
                var popup = popupRoot.AddComponent<Popup>(p => { p.animType = PopupAnimType.Fade; p.canAndroidBackClosePopup = popupBackCloses; });
                Popups = Game.Provide(new GameObject("PopupManager").AddComponent<PopupManager>(m => m.popupInfos.Add(new PopupInfo { popupId = "warning", popup = popup })), Gallimore.Platform.Dependencies.Lifetime.Scene);
                new GameObject("BackKey").AddComponent<BackKeyRouter>(r => r.scene = Manager);
            });
            Manager.OnSwitchingScreens += (f, t) => Switches.Add((f, t));
            // Half a second outlasts the 0.3 second transitions, so tests start with home at rest.
            Host.RunFor(0.5f);
        }

        /// <summary>
        /// Horizontal offset from the resting place: 0 is in view, positive is to the right,
        /// negative to the left.
        /// </summary>
        public float X(string id) => Screens[id].GameObject.RectTransform!.AnchoredPosition.X;
        public float Alpha(string id) => Screens[id].GetComponent<CanvasGroup>()!.Alpha;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Start_up_shows_the_home_screen_and_hides_the_rest()
    {
        using var f = new Fixture();
        Assert.Equal("A", f.Manager.CurrentScreenId);
        Assert.Equal(1, f.Alpha("A"));
        Assert.Equal(0, f.Alpha("B"));
        Assert.Equal(0, f.Alpha("C"));
        Assert.Empty(f.Manager.backStack);
    }

    [Fact]
    public void Forward_then_back_slides_in_opposite_directions()
    {
        using var f = new Fixture();
        var width = f.Screens["A"].GameObject.RectTransform!.Size.X;
        f.Manager.Show("B");
        // A single frame leaves both screens part of the way, so the signs of their offsets show
        // the direction of travel.
        f.Host.Frame();
        Assert.True(f.X("B") > 0, "B enters from the right");
        Assert.True(f.X("A") < 0, "A leaves to the left");
        f.Host.RunFor(0.5f);
        Assert.Equal(0, f.X("B"), 1);
        Assert.Equal(new[] { "A" }, f.Manager.backStack);

        f.Manager.Back();
        f.Host.Frame();
        Assert.True(f.X("B") > 0, "B leaves to +width");
        Assert.True(f.X("A") < 0, "A enters from -width");
        f.Host.RunFor(0.5f);
        // Going back mirrors the forward slide: B ends a full width to the right with alpha 0,
        // while A returns to 0.
        Assert.Equal(width, f.X("B"), 1);
        Assert.Equal(0, f.X("A"), 1);
        Assert.Equal(0, f.Alpha("B"));
        Assert.Empty(f.Manager.backStack);
    }

    [Fact]
    public void Showing_the_current_screen_does_nothing()
    {
        using var f = new Fixture();
        // Created after the fixture, so the messages from showing home at start-up are not in it.
        using var log = new CaptureLogSink();
        f.Manager.Show("A");
        Assert.Empty(f.Switches);
        Assert.DoesNotContain(log.Messages(LogLevel.Info), m => m.StartsWith("[ScreenController] Showing screen"));
    }

    [Fact]
    public void Back_with_an_empty_stack_loads_the_hub()
    {
        using var f = new Fixture();
        // Nothing has been pushed yet, so there is no screen to return to, and the hub is loaded
        // without the test running a frame.
        f.Manager.Back();
        Assert.Equal(new[] { "Gallimore" }, f.Loaded);
    }

    [Fact]
    public void BackTo_drops_entries_above_and_raises_the_switch_twice()
    {
        using var f = new Fixture();
        f.Manager.Show("B");
        f.Manager.Show("C");
        // Showing B and C raised switches of their own; clearing them leaves just those of BackTo.
        f.Switches.Clear();
        f.Manager.BackTo("A");
        Assert.Equal("A", f.Manager.CurrentScreenId);
        // The stack held A and B. B is dropped, A becomes current and leaves the stack, and
        // listeners hear the same switch from C to A twice, so a handler must bear the repeat.
        Assert.Equal(new[] { ("C", "A"), ("C", "A") }, f.Switches);
        Assert.Empty(f.Manager.backStack);
    }

    [Fact]
    public void BackTo_an_id_not_in_the_stack_goes_home_and_clears_it()
    {
        using var f = new Fixture();
        f.Manager.Show("B");
        f.Manager.Show("C");
        // With no match in the stack, the entries A and B are both discarded and the home screen
        // is shown.
        f.Manager.BackTo("nowhere");
        Assert.Equal("A", f.Manager.CurrentScreenId);
        Assert.Empty(f.Manager.backStack);
    }

    [Fact]
    [ExpectLoggedError("[ScreenTransitionController] No Screen exists with the id missing")]
    [ExpectLoggedError("[ScreenController] Could not find screen with the given screenId: missing")]
    public void Unknown_screen_logs_both_errors_and_switches_nothing()
    {
        using var f = new Fixture();
        using var log = new CaptureLogSink();
        // One call logs two errors, one with the transition controller's prefix and one with the
        // screen controller's, and the current screen stays as it was.
        f.Manager.Show("missing");
        Assert.Equal("A", f.Manager.CurrentScreenId);
        Assert.Contains("[ScreenTransitionController] No Screen exists with the id missing", log.Messages(LogLevel.Error));
        Assert.Contains("[ScreenController] Could not find screen with the given screenId: missing", log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Unanimated_screens_switch_in_the_same_frame()
    {
        using var f = new Fixture(animate: false);
        f.Manager.Show("B");
        // No frame runs between Show and these checks, so the alphas must be set inside the call
        // itself.
        Assert.Equal(1, f.Alpha("B"));
        Assert.Equal(0, f.Alpha("A"));
    }

    [Fact]
    public void Index_ordered_switch_goes_back_for_earlier_screens()
    {
        using var f = new Fixture();
        f.Manager.ShowScreen("C");
        Assert.Equal(2, f.Manager.currentId);
        Assert.Equal(new[] { "A" }, f.Manager.backStack);
        // ShowScreen compares indices. C (2) after A (0) counts as forward and pushes A; B (1)
        // after C (2) counts as back, so C is not pushed and the stack still holds just A.
        f.Manager.ShowScreen("B");
        Assert.Equal(1, f.Manager.currentId);
        Assert.Equal(new[] { "A" }, f.Manager.backStack);
    }

    [Fact]
    public void Back_key_closes_a_popup_first_then_navigates_then_leaves_for_the_hub_from_home()
    {
        using var f = new Fixture();
        f.Manager.Show("B");
        f.Host.RunFor(0.5f);
        f.Popups.Show("warning");
        f.Host.RunFor(0.5f);
        // With a popup open, the first press is spent on closing it and B stays current; the next
        // press takes A from the stack, and only the third finds it empty.
        f.Host.PressBack();
        Assert.Equal("B", f.Manager.CurrentScreenId);
        Assert.Empty(f.Popups.activePopups);
        f.Host.PressBack();
        Assert.Equal("A", f.Manager.CurrentScreenId);
        Assert.Empty(f.Loaded);
        // The home screen's back is the on-screen arrow's: the hub, never a quit.
        f.Host.PressBack();
        f.Host.Frame();
        Assert.Equal(new[] { "Gallimore" }, f.Loaded);
        Assert.False(f.Host.Runtime.Application.QuitRequested);
    }

    [Fact]
    public void Whatever_way_the_home_screen_is_reached_only_the_hub_lies_behind_it()
    {
        using var f = new Fixture();
        f.Manager.Show("B");
        f.Manager.Show("C");
        // A plain forward switch would leave A, B and C on the stack. Reaching home empties it
        // instead, so the next Back press goes to the hub and not to C.
        f.Manager.Show("A"); // a forward switch to home, as a world's last level makes
        Assert.Empty(f.Manager.backStack);
        f.Host.PressBack();
        f.Host.Frame();
        Assert.Equal(new[] { "Gallimore" }, f.Loaded);
    }

    [Fact]
    public void Back_key_is_swallowed_by_a_popup_that_may_not_close()
    {
        using var f = new Fixture(popupBackCloses: false);
        f.Manager.Show("B");
        f.Popups.Show("warning");
        f.Host.RunFor(0.5f);
        // The stack holds A, so a press passed on to the screen manager would leave B; the popup
        // uses it up although it stays open.
        f.Host.PressBack();
        Assert.Equal("B", f.Manager.CurrentScreenId);
        Assert.Single(f.Popups.activePopups);
    }

    /// <summary>
    /// Height in dp is pixels times 160 over dpi, and the result is turned back into pixels the
    /// same way: 1920 px at 480 dpi is 640 dp, and 50 dp there is 150 px. The rows give 90 dp above
    /// 720, 50 dp above 400 and 32 dp at 400.
    /// </summary>
    [Theory]
    [InlineData(1920, 480, 150)] // 640 dp tall: 50 dp
    [InlineData(1920, 320, 180)] // 960 dp tall: 90 dp
    [InlineData(720, 160, 50)]   // exactly 720 dp is not "taller than 720"
    [InlineData(400, 160, 32)]   // exactly 400 dp is not "taller than 400"
    [InlineData(960, 96, 54)]    // the desktop default window: 1600 dp, 90 dp = 54 px
    public void Banner_height_follows_the_density_rule(float height, float dpi, float expected) =>
        Assert.Equal(expected, AdjustRectTransformForSafeArea.BannerHeightPixels(height, dpi));
}
