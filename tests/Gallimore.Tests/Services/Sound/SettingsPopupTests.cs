/*
 * Plays the game headless in a 540 by 960 host with in-memory files and checks what the settings
 * popup does. The constructor sets the audio backend and then configures the game; a test loads a
 * scene, runs it for a moment so that it settles, and clicks objects by name at their screen
 * centre. The effects are read back from outside the popup: active sound objects, the window, the
 * player settings, the saved profile. xUnit builds a new instance per test, so the host and files
 * are not carried from one test to the next.
 */
using Gallimore.Frame.Flow;
using Gallimore.Frame.Settings;
using Gallimore.Platform.Audio;
using Gallimore.Platform.Geometry;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Storage;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Scenes;
using Gallimore.Services.Sound;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;
using Gallimore.Threadle.Rendering;

namespace Gallimore.Tests.Services.Sound;

/// <summary>The settings popup in the real scenes, opened and switched with clicks as a player would.</summary>
public class SettingsPopupTests : IDisposable
{
    private readonly MemoryPersistentFiles files = new();
    private readonly HeadlessHost host;

    /// <summary>
    /// The full-screen switch depends on this service: a test that registers it finds
    /// FullscreenToggle in the popup, one that does not finds none.
    /// </summary>
    private sealed class FakeWindow : IWindowMode
    {
        public bool IsFullscreen { get; private set; }
        public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;
    }

    public SettingsPopupTests()
    {
        host = new HeadlessHost(540, 960, files: files);
        // The backend runs on the host's clock, so a sound ends by simulated time as RunFor
        // advances, not by real time.
        host.Runtime.SetService<IAudioBackend>(new SilentAudioBackend(host.Runtime.Clock));
        GameBootstrap.Configure(host.Runtime, new GameOptions { KeepLog = true });
    }

    public void Dispose()
    {
        host.Dispose();
        // The switch is set on the type, not on this host, so it is put back on here for whatever
        // runs next.
        Log.Enabled = true;
    }

    private GameObject Find(string name) =>
        host.Runtime.Objects.FindByName(name) ?? throw new Xunit.Sdk.XunitException($"no active object '{name}'");

    private void Click(string name)
    {
        // The click goes to a point on the screen rather than to the button itself, so anything
        // lying over the button would take it.
        host.Click(UiGeometry.ScreenCenter(Find(name))!.Value);
        host.RunFor(0.4f);
    }

    // The first Tessel visit of the day opens a gift over everything; these tests are about the gear.
    private static void SkipTheDailyGift() => Gallimore.Frame.Storage.DayAction.Record(TesselScene.DAILY_GIFT_ACTION);

    private bool IsOn(string toggle) => Find(toggle).GetComponent<Toggle>()!.IsOn;

    // A one-shot that has ended is put away (its object inactive) for the next play of that sound.
    private int Sounding(string id) => host.Runtime.Objects.All.Count(o => o.Name == "sound_" + id && !o.IsDestroyed && o.ActiveInHierarchy);

    [Theory]
    [InlineData("Gallimore", "music-hub")]
    [InlineData("Tessel", "music-tessel")]
    [InlineData("Threadle", "music-threadle")]
    public void The_gear_opens_the_settings_whose_switches_act_at_once_and_are_saved(string scene, string music)
    {
        var window = new FakeWindow();
        host.Runtime.SetService<IWindowMode>(window);
        // The window and the gift record go in before the load, so the scene finds both when it
        // starts.
        SkipTheDailyGift();
        host.LoadScene(scene);
        host.RunFor(0.5f);
        Assert.Equal(1, Sounding(music));

        Click("SettingsButton");
        var popup = host.Runtime.Objects.Find<SettingsPopup>()!;
        Assert.Equal(PopupState.Shown, popup.state);
        Assert.True(IsOn("MusicToggle") && IsOn("SoundToggle") && !IsOn("ColorblindToggle") && !IsOn("FullscreenToggle"));

        Click("SoundToggle");
        Assert.False(Game.Get<SoundManager>().IsSoundEffectsOn);
        // Switching effects off must leave the music loop alone.
        Assert.Equal(1, Sounding(music));
        Click("MusicToggle");
        Assert.Equal(0, Sounding(music));
        Click("ColorblindToggle");
        Click("FullscreenToggle");
        Assert.True(window.IsFullscreen);
        Assert.True(PlayerSettings.Of(host.Runtime).ColorblindMarks);

        // With effects off, the close button makes no sound object.
        Click("Done");
        Assert.Equal(0, Sounding("btn-click"));
        Assert.NotEqual(PopupState.Shown, popup.state);

        Game.Get<Gallimore.Frame.Saves.SaveInfoPlayer>().Save();
        // Follows from the clicks above: music and effects went from on to off, marks from off to
        // on. The match is on text, so the order of the members counts too.
        Assert.Contains("\"sound_manager\":{\"is_music_on\":false,\"is_sound_effects_on\":false,\"colorblind_marks\":true}",
            files.ReadAllText(files.DataPath + "/InfoPlayer.json"));

        // Music back on brings this scene's loop back, once.
        Click("SettingsButton");
        // The reopened popup must show the stored state, not the defaults.
        Assert.False(IsOn("MusicToggle"));
        Click("MusicToggle");
        Assert.Equal(1, Sounding(music));
    }

    [Fact]
    public void Without_a_window_to_fill_the_screen_there_is_no_full_screen_switch_and_the_back_key_closes_the_popup_in_a_mode()
    {
        host.LoadScene("Threadle");
        host.RunFor(0.5f);
        Click("SettingsButton");
        // Asks the runtime directly because the Find helper throws when the object is missing.
        Assert.Null(host.Runtime.Objects.FindByName("FullscreenToggle"));
        Assert.Equal(PopupState.Shown, host.Runtime.Objects.Find<SettingsPopup>()!.state);
        Assert.True(Game.Get<PopupManager>().CloseActivePopup());
        host.RunFor(0.5f);
        // A hidden popup may be inactive, so the search has to include inactive objects.
        Assert.Equal(PopupState.Hidden, host.Runtime.Objects.Find<SettingsPopup>(includeInactive: true)!.state);
    }

    [Fact]
    public void In_the_hub_the_back_key_closes_the_settings()
    {
        host.LoadScene("Gallimore");
        host.RunFor(0.5f);
        Click("SettingsButton");
        var popup = host.Runtime.Objects.Find<SettingsPopup>()!;
        Assert.Equal(PopupState.Shown, popup.state);
        host.PressBack();
        host.RunFor(0.5f);
        Assert.Equal(PopupState.Hidden, popup.state);
        // The back press is used up by the popup and does not also leave the hub.
        Assert.Equal("Gallimore", host.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Colour_blind_marks_switched_in_the_popup_appear_and_go_on_the_board_at_once()
    {
        host.LoadScene("Threadle");
        host.RunFor(0.5f);
        var manager = Game.Get<Gallimore.Threadle.Flow.ThreadleFlow>();
        var pack = manager.BundleInfos[0].packInfos[0];
        manager.StartLevel(pack, pack.Levels[0]); // the mode opens on its bundle page
        host.RunFor(0.6f);
        // A cell without a mark fails the pattern and is not counted.
        int Marks() => host.Runtime.Objects.FindAll<Gallimore.Threadle.Rendering.GridCell>().Count(c => c.mark is { Enabled: true });
        Assert.Equal(0, Marks());
        Click("SettingsButton");
        Click("ColorblindToggle");
        var ends = host.Runtime.Objects.FindAll<Gallimore.Threadle.Rendering.GridCell>().Count(c => c.lineCell?.isEnd == true);
        // Without this a board with no line ends would pass the next check as 0 equal to 0.
        Assert.True(ends >= 2);
        Assert.Equal(ends, Marks());
        Click("ColorblindToggle");
        Assert.Equal(0, Marks());
    }

    [Fact]
    public void Buttons_click_and_the_manager_survives_scene_loads_without_a_copy()
    {
        host.LoadScene(GameBootstrap.FirstScene);
        host.RunFor(2.5f);
        Assert.Equal("Gallimore", host.Runtime.Scenes.ActiveSceneName);
        var manager = Game.Get<SoundManager>();
        Assert.Equal(1, Sounding("music-hub"));
        SkipTheDailyGift();
        host.Click(UiGeometry.ScreenCenter(Find("TesselEntry").Transform.Find("PlayButton")!.GameObject)!.Value);
        host.RunFor(0.5f);
        // The hub's loop plays on until Tessel's score is written (on a worker), then they crossfade.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (manager.WaitingMusicId != null && waited.Elapsed < TimeSpan.FromSeconds(20)) host.Frame();
        // The loop also ends after 20 seconds of real time, so this tells a finished score from a
        // timeout.
        Assert.Null(manager.WaitingMusicId);
        Assert.Same(manager, Game.Find<SoundManager>());
        Assert.Single(host.Runtime.Objects.All, o => o.Name == "SoundManager" && !o.IsDestroyed);
        Assert.Equal(0, Sounding("music-hub"));
        Assert.Equal(1, Sounding("music-tessel"));
        // Clicks without the helper, whose 0.4 seconds would outlast the click sound that the next
        // line counts.
        host.Click(UiGeometry.ScreenCenter(Find("SettingsButton"))!.Value);
        Assert.Equal(1, Sounding("btn-click"));
        host.RunFor(0.2f);
        Assert.Equal(0, Sounding("btn-click"));
    }
}
