/*
 * Runs a popup and its manager on a headless host in simulated time and checks the states Hidden,
 * Showing, Shown and Hiding, along with the callback given on showing. Each test makes its own
 * fixture, which builds canvas, popup and manager in one batch and then runs a frame. Tests open
 * the popup through the manager and close it through the popup or the manager; the fixture's
 * Closed list records how it closed. The animation takes 0.3 seconds, so running the host for 0.4
 * carries it past its end.
 */
using Gallimore.Frame.Flow;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

namespace Gallimore.Tests.Frame.Flow;

public class PopupTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public Popup Popup = null!;
        public PopupManager Manager = null!;
        public readonly List<(bool Cancelled, string? Action)> Closed = new();

        public Fixture(PopupAnimType type = PopupAnimType.Zoom)
        {
            Host.Runtime.Objects.Batch(() =>
            {
                var canvas = GameObject.CreateUI("Canvas");
                canvas.AddComponent<Canvas>();
                var root = GameObject.CreateUI("Popup", canvas.Transform);
                var container = GameObject.CreateUI("Container", root.Transform);
                Popup = root.AddComponent<Popup>(p => { p.animType = type; p.animContainer = container; p.animDuration = 0.3f; });
                Manager = Game.Provide(new GameObject("PopupManager").AddComponent<PopupManager>(m => m.popupInfos.Add(new PopupInfo { popupId = "level_complete", popup = Popup })), Gallimore.Platform.Dependencies.Lifetime.Scene);
            });
            Host.Frame();
        }

        /// <summary>
        /// Closed fills from this callback alone, so a popup shown straight through the manager
        /// with another callback leaves no entry.
        /// </summary>
        public void Show() => Manager.Show("level_complete", (c, d) => Closed.Add((c, d)));

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(PopupAnimType.Zoom)]
    [InlineData(PopupAnimType.Fade)]
    public void Popup_runs_through_its_states(PopupAnimType type)
    {
        using var f = new Fixture(type);
        Assert.Equal(PopupState.Hidden, f.Popup.state);
        Assert.False(f.Popup.GameObject.ActiveSelf);
        f.Show();
        Assert.Equal(PopupState.Showing, f.Popup.state);
        Assert.True(f.Popup.GameObject.ActiveSelf);
        f.Host.RunFor(0.4f);
        Assert.Equal(PopupState.Shown, f.Popup.state);
        Assert.Equal(1, f.Popup.GetComponent<CanvasGroup>()!.Alpha, 3);
        f.Popup.Hide(false);
        Assert.Equal(PopupState.Hiding, f.Popup.state);
        // The manager drops the popup from its active list as soon as hiding starts, while the
        // popup itself is still animating out.
        Assert.Empty(f.Manager.activePopups);
        f.Host.RunFor(0.4f);
        Assert.Equal(PopupState.Hidden, f.Popup.state);
        Assert.False(f.Popup.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(PopupAnimType.Zoom)]
    [InlineData(PopupAnimType.Fade)]
    public void A_press_while_the_popup_opens_opens_it_fully_and_clicks_the_button_where_it_rests(PopupAnimType type)
    {
        using var f = new Fixture(type);
        // The button sits inside the animated container and 600 units off its centre, so a scaled
        // container draws it away from its resting place.
        var button = Tests.Platform.UI.UiBuilder.Button("Done", f.Popup.animContainer!.Transform, new System.Numerics.Vector2(300, 120), new System.Numerics.Vector2(0, -600));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        f.Show();
        f.Host.RunFor(0.3f);
        var resting = Tests.Platform.UI.UiBuilder.Center(button);
        f.Popup.Hide(false);
        f.Host.RunFor(0.4f);

        f.Show();
        f.Host.Frame(); // just opened: a zooming card is still small, a fading one faint
        Assert.Equal(PopupState.Showing, f.Popup.state);
        // The click aims at the place measured when fully open, one frame into a 0.3 second
        // opening. That one click must both finish the opening and reach the button.
        f.Host.Click(resting);
        Assert.Equal(1, clicks);
        Assert.Equal(PopupState.Shown, f.Popup.state);
        Assert.Equal(1, f.Popup.GetComponent<CanvasGroup>()!.Alpha, 3);
    }

    [Fact]
    public void Hiding_twice_calls_back_once_with_the_chosen_action()
    {
        using var f = new Fixture();
        f.Show();
        f.Host.RunFor(0.4f);
        f.Popup.HideWithAction("replay");
        // The popup is already hiding here and its callback has run with "replay", so "next" is
        // dropped.
        f.Popup.HideWithAction("next");
        Assert.Single(f.Closed);
        Assert.False(f.Closed[0].Cancelled);
        Assert.Equal("replay", f.Closed[0].Action);
    }

    [Fact]
    public void Back_key_close_reports_cancelled_without_data()
    {
        using var f = new Fixture();
        f.Show();
        f.Host.RunFor(0.4f);
        Assert.True(f.Manager.CloseActivePopup());
        Assert.Single(f.Closed);
        Assert.True(f.Closed[0].Cancelled);
        Assert.Null(f.Closed[0].Action);
        // The return value tells whether there was a popup to close, so the second call gives
        // false.
        Assert.False(f.Manager.CloseActivePopup());
    }

    [Fact]
    public void Hide_while_showing_stops_the_show_and_never_reaches_shown()
    {
        using var f = new Fixture();
        f.Show();
        f.Host.RunFor(0.1f);
        f.Popup.Hide(true);
        // Half a second is longer than the whole opening, so a show animation left running would
        // have had time to end in Shown.
        f.Host.RunFor(0.5f);
        Assert.Equal(PopupState.Hidden, f.Popup.state);
    }

    [Fact]
    public void Showing_an_open_popup_is_refused_and_keeps_its_callback()
    {
        using var f = new Fixture();
        f.Show();
        var secondCalled = false;
        // A refused Show neither adds a second active entry nor replaces the first callback, which
        // still runs on Hide.
        f.Manager.Show("level_complete", (_, _) => secondCalled = true);
        Assert.Single(f.Manager.activePopups);
        f.Popup.Hide(false);
        Assert.False(secondCalled);
        Assert.Single(f.Closed);
    }

    [Fact]
    [ExpectLoggedError("[PopupController] Popup with id nope does not exist")]
    public void Unknown_popup_id_is_logged()
    {
        using var f = new Fixture();
        using var log = new CaptureLogSink();
        // The lookup goes by popupId and the fixture registers just level_complete, so this id
        // finds nothing and no popup becomes active.
        f.Manager.Show("nope");
        Assert.Contains("[PopupController] Popup with id nope does not exist", log.Messages(LogLevel.Error));
        Assert.Empty(f.Manager.activePopups);
    }
}
