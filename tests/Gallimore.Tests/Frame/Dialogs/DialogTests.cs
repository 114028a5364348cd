/*
 * Tests how dialogs open, stack, close and answer keys, in a small scene run without a window.
 * Fixture builds the canvas, overlay, controller, back key router and four dialog templates; a
 * test then asks the controller for dialogs and steps game time to let their clips play. Three
 * things are compared throughout: the controller's stack and current dialog, the overlay, and
 * whether the dialog objects still exist. Closing an animated dialog takes effect only after its
 * hiding clip, so those checks follow a RunFor.
 */
using Gallimore.Frame.Dialogs;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

namespace Gallimore.Tests.Frame.Dialogs;

public class DialogTests
{
    /// <summary>A scene with a dialog controller, its overlay and templates for four dialog kinds.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public DialogController Controller = null!;
        public DialogOverlay Overlay = null!;
        public int Clicks;

        /// <summary>
        /// With animated false the templates get neither a DialogAnimation nor a hiding clip, which
        /// is the case where a dialog closes without waiting.
        /// </summary>
        public Fixture(bool animated = true)
        {
            Sound = () => Clicks++;
            Host.Runtime.Objects.Batch(() =>
            {
                var canvas = GameObject.CreateUI("Canvas");
                canvas.AddComponent<Canvas>();
                var overlayRoot = GameObject.CreateUI("Overlay", canvas.Transform);
                GameObject.CreateUI("Dim", overlayRoot.Transform);
                Overlay = overlayRoot.AddComponent<DialogOverlay>();
                var root = GameObject.CreateUI("Dialogs", canvas.Transform);
                Controller = Game.Provide(root.AddComponent<DialogController>(), Gallimore.Platform.Dependencies.Lifetime.Scene);
                // Only these four types have a template. Shop is left without one, and the missing
                // template test depends on that.
                Controller.baseDialogs[DialogType.YesNo] = Template<YesNoDialog>("YesNo", animated, Click);
                Controller.baseDialogs[DialogType.Ok] = Template<OkDialog>("Ok", animated, Click);
                Controller.baseDialogs[DialogType.Pause] = Template<PauseDialog>("Pause", animated, Click);
                Controller.baseDialogs[DialogType.QuitGame] = Template<QuitGameDialog>("Quit", animated, Click);
                // Carries the back key to the dialogs; the tests that press or queue it need this
                // object in the scene.
                new GameObject("BackKey").AddComponent<Gallimore.Frame.Flow.BackKeyRouter>();
            });
            Host.Frame();
        }

        /// <summary>The dialogs' own click; a test may listen in its place.</summary>
        public Action Sound;

        /// <summary>
        /// Looks Sound up at the time of the click, so a test can replace it after the templates
        /// have already been given this method.
        /// </summary>
        private void Click() => Sound();

        /// <summary>
        /// The lambda runs when a dialog is created, not here, and builds a fresh object under the
        /// parent it is given, so the same type can be opened again after one was destroyed.
        /// </summary>
        private static Template Template<T>(string name, bool animated, Action click) where T : Dialog, new() => new(name, parent =>
        {
            var go = GameObject.CreateUI(name, parent);
            var card = GameObject.CreateUI("Card", go.Transform);
            var title = GameObject.CreateUI("Title", card.Transform).AddComponent<Text>();
            var message = GameObject.CreateUI("Message", card.Transform).AddComponent<Text>();
            if (animated) DialogAnimation.Attach(go, card);
            go.AddComponent<T>(d =>
            {
                d.title = title;
                d.message = message;
                // Must agree with the animation attached above: the clip name is set only when
                // there is an animation to play it, and null lets Close finish without one.
                d.hidingAnimation = animated ? "Hide" : null;
                d.buttonSound = click;
            });
            return go;
        });

        /// <summary>
        /// Counts dialogs in the whole scene, not just on the controller's stack, so one that left
        /// the stack without being destroyed is noticed.
        /// </summary>
        public int Live => Host.Runtime.Objects.FindAll<Dialog>().Count(d => !d.IsDestroyed);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_stacked_dialog_hides_the_one_below_which_comes_back_when_it_closes()
    {
        using var f = new Fixture();
        var yesNo = f.Controller.ShowYesNoDialog("Sure?", "Really", null, null, DialogShow.DONT_SHOW_IF_OTHERS_SHOWING)!;
        Assert.Equal("Sure?", yesNo.title!.Value);
        Assert.Equal("Really", yesNo.message!.Value);
        // The tests use 0.3 seconds of game time as long enough for a showing or hiding clip to
        // end; a longer clip would need these steps raised.
        f.Host.RunFor(0.3f);
        Assert.True(f.Overlay.IsOn);

        var pause = f.Controller.ShowDialog(DialogType.Pause, DialogShow.STACK)!;
        // No frame has run since the call, so stacking hides the lower dialog at once and not at
        // the end of a clip.
        Assert.False(yesNo.GameObject.ActiveSelf);
        Assert.Same(pause, f.Controller.current);
        f.Host.RunFor(0.3f);

        pause.Close();
        f.Host.RunFor(0.25f);
        Assert.True(pause.IsDestroyed);
        Assert.True(yesNo.GameObject.ActiveSelf);
        Assert.True(yesNo.IsShowing());
        Assert.Same(yesNo, f.Controller.current);
        // The overlay must stay on while a dialog is left below; it goes off only when the last
        // one closes.
        Assert.True(f.Overlay.IsOn);

        yesNo.OnYesClick();
        f.Host.RunFor(0.25f);
        Assert.False(f.Overlay.IsOn);
        Assert.Empty(f.Controller.dialogs);
    }

    /// <summary>
    /// liveAfter is the size of the stack after the second request: 1 when it is refused or takes
    /// the first one's place, 2 when it is stacked or laid over the first.
    /// </summary>
    [Theory]
    [InlineData(DialogShow.DONT_SHOW_IF_OTHERS_SHOWING, 1)]
    [InlineData(DialogShow.REPLACE_CURRENT, 1)]
    [InlineData(DialogShow.STACK, 2)]
    [InlineData(DialogShow.OVER_CURRENT, 2)]
    public void The_second_dialog_is_treated_as_its_option_says(DialogShow option, int liveAfter)
    {
        using var f = new Fixture();
        var first = f.Controller.ShowDialog(DialogType.Ok)!;
        f.Host.RunFor(0.3f);
        var second = f.Controller.ShowDialog(DialogType.Pause, option);
        f.Host.RunFor(0.3f);
        Assert.Equal(liveAfter, f.Controller.dialogs.Count);
        Assert.All(f.Controller.dialogs, d => Assert.False(d.IsDestroyed));
        // A count of 1 fits both refusal and replacement, so the current dialog tells them apart:
        // still the first when refused, the second otherwise.
        if (option == DialogShow.DONT_SHOW_IF_OTHERS_SHOWING)
        {
            Assert.Null(second);
            Assert.Same(first, f.Controller.current);
        }
        else
        {
            Assert.Same(second, f.Controller.current);
        }
    }

    [Fact]
    public void A_replaced_dialog_leaves_the_stack_so_closing_the_new_one_empties_it()
    {
        using var f = new Fixture();
        f.Controller.ShowDialog(DialogType.Ok);
        f.Host.RunFor(0.3f);
        var quit = f.Controller.ShowDialog(DialogType.QuitGame, DialogShow.REPLACE_CURRENT)!;
        f.Host.RunFor(0.3f);
        // The replaced dialog must be off the stack here, or closing the new one would bring it
        // back as a stacked dialog is brought back.
        Assert.Equal(new Dialog[] { quit }, f.Controller.dialogs);
        quit.Close();
        f.Host.RunFor(0.3f);
        Assert.Empty(f.Controller.dialogs);
        Assert.Null(f.Controller.current);
        Assert.False(f.Overlay.IsOn);
    }

    [Fact]
    public void Each_back_key_closes_the_topmost_dialog_and_nothing_stays_behind()
    {
        using var f = new Fixture();
        var below = f.Controller.ShowDialog(DialogType.Ok)!;
        f.Host.RunFor(0.3f);
        // OVER_CURRENT keeps both dialogs open, so a single key press could wrongly reach the two
        // of them.
        var top = f.Controller.ShowDialog(DialogType.Pause, DialogShow.OVER_CURRENT)!;
        f.Host.RunFor(0.3f);
        f.Host.PressBack();
        f.Host.RunFor(0.3f);
        Assert.True(top.IsDestroyed);
        Assert.False(below.IsDestroyed);
        f.Host.PressBack();
        f.Host.RunFor(0.3f);
        // Live covers the scene and the next line the stack; both must be empty, as a dialog could
        // leave one and remain in the other.
        Assert.Equal(0, f.Live);
        Assert.Empty(f.Controller.dialogs);
        Assert.False(f.Overlay.IsOn);
        // and the next dialog is not refused by a closed one left as current
        Assert.NotNull(f.Controller.ShowDialog(DialogType.Ok));
    }

    [Theory]
    [InlineData("back", "no")]
    [InlineData("enter", "yes")]
    public void A_question_hears_the_back_key_as_no_and_Enter_as_yes(string key, string answer)
    {
        using var f = new Fixture();
        var answers = new List<string>();
        f.Controller.ShowYesNoDialog("Sure?", "", () => answers.Add("yes"), () => answers.Add("no"), DialogShow.REPLACE_CURRENT);
        f.Host.RunFor(0.3f);
        // The keys are only queued here; the Frame below delivers them.
        if (key == "back") f.Host.Runtime.Input.QueueBack();
        else f.Host.Runtime.Input.QueueSubmit();
        f.Host.Frame();
        f.Host.RunFor(0.3f);
        // Comparing the whole list shows that the answer came once and that closing the dialog did
        // not add the other one.
        Assert.Equal(new[] { answer }, answers);
        Assert.Equal(0, f.Live);
    }

    [Fact]
    public void A_dialog_without_a_hiding_clip_is_gone_in_the_frame_it_closes()
    {
        using var f = new Fixture(animated: false);
        var ok = f.Controller.ShowDialog(DialogType.Ok)!;
        ok.Close();
        // One frame in place of 0.3 seconds: with hidingAnimation null there is no clip to wait
        // for.
        f.Host.Frame();
        Assert.True(ok.IsDestroyed);
    }

    [Fact]
    public void A_dialog_shown_during_a_clip_shows_once_idle_and_can_be_closed_before()
    {
        using var f = new Fixture();
        // GetDialog creates the dialog without showing it, which leaves room to start a clip on it
        // first.
        var ok = (OkDialog)f.Controller.GetDialog(DialogType.Ok)!;
        f.Host.Frame();
        var anim = ok.anim!;
        anim.SetTrigger("show"); // its clip is running when the controller shows it
        f.Controller.ShowDialog(ok, DialogShow.DONT_SHOW_IF_OTHERS_SHOWING);
        // The request is accepted but put off while the clip runs; after 0.3 seconds the dialog
        // shows without being asked again.
        Assert.False(ok.IsShowing());
        f.Host.RunFor(0.3f);
        Assert.True(ok.IsShowing());

        var late = (OkDialog)f.Controller.GetDialog(DialogType.Ok)!;
        f.Host.Frame();
        // The first dialog has to be gone before the second is shown, because
        // DONT_SHOW_IF_OTHERS_SHOWING would refuse it otherwise.
        ok.Close();
        f.Host.RunFor(0.3f);
        late.anim!.SetTrigger("show");
        f.Controller.ShowDialog(late, DialogShow.DONT_SHOW_IF_OTHERS_SHOWING);
        late.Close(); // closes although it never got to show
        f.Host.Frame();
        // One frame is enough although this dialog is animated, so closing before the show also
        // drops the pending show and plays no hiding clip.
        Assert.True(late.IsDestroyed);
        Assert.False(f.Controller.IsDialogShowing());
        Assert.False(f.Overlay.IsOn);
    }

    [Fact]
    public void Ok_plays_the_click_before_and_after_its_action_then_closes()
    {
        using var f = new Fixture();
        var order = new List<string>();
        // Takes the place of the click counter, so that clicks and the action land in one list and
        // their order can be compared.
        f.Sound = () => order.Add("click");
        var ok = f.Controller.ShowOkDialog("Hi", "There", () => order.Add("ok"), DialogShow.DONT_SHOW_IF_OTHERS_SHOWING)!;
        f.Host.RunFor(0.3f);
        ok.OnOkClick();
        // Checked before any time passes: both clicks and the action happen inside OnOkClick, and
        // only the hiding takes time.
        Assert.Equal(new[] { "click", "ok", "click" }, order);
        f.Host.RunFor(0.3f);
        Assert.True(ok.IsDestroyed);
    }

    [Fact]
    public void Quit_dialog_yes_asks_the_application_to_quit_and_close_by_type_checks_the_type()
    {
        using var f = new Fixture();
        var quit = (QuitGameDialog)f.Controller.ShowDialog(DialogType.QuitGame, DialogShow.REPLACE_CURRENT)!;
        f.Host.RunFor(0.3f);
        // Closing by type acts only if the current dialog is of that type; a Quit dialog must
        // ignore a request to close Pause.
        f.Controller.CloseDialog(DialogType.Pause);
        Assert.True(quit.IsShowing());
        quit.OnNoClick();
        f.Host.RunFor(0.3f);
        // Answering no closes the dialog without a quit request, so the flag checked after the
        // second dialog can only come from the yes.
        Assert.False(f.Host.Runtime.Application.QuitRequested);

        var again = (QuitGameDialog)f.Controller.ShowDialog(DialogType.QuitGame, DialogShow.REPLACE_CURRENT)!;
        f.Host.RunFor(0.3f);
        again.OnYesClick();
        Assert.True(f.Host.Runtime.Application.QuitRequested);
    }

    [Fact]
    [ExpectLoggedError("[DialogController] No dialog template for Shop")]
    public void A_missing_template_is_logged_and_nothing_opens()
    {
        using var f = new Fixture();
        // The caller gets null and no exception, and the overlay must not have been switched on
        // for a dialog that never came.
        Assert.Null(f.Controller.ShowDialog(DialogType.Shop));
        Assert.False(f.Overlay.IsOn);
    }
}
