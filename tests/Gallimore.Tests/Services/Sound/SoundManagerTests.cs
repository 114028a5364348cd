/*
 * Builds a SoundManager with four known sounds in a headless scene and checks its switches, the
 * object it makes per play and the profile member it saves. Most tests begin with Start, which
 * writes an optional profile, provides SaveInfoPlayer and then the manager, and runs one frame so
 * that the start music can begin. Results are read from scene objects named "sound_" plus the id,
 * so a Frame or RunFor usually stands between an action and its check. The later tests cover the
 * template Sound and Music players, which have stored switches of their own but also obey the
 * manager's.
 */
using Gallimore.Frame.Saves;
using Gallimore.Platform.Audio;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Storage;
using Gallimore.Services.Sound;
using Gallimore.Services.Sound.Template;

namespace Gallimore.Tests.Services.Sound;

/// <summary>The sound manager in a headless scene: its switches, its objects per play, its saved member.</summary>
public class SoundManagerTests : IDisposable
{
    private readonly MemoryPersistentFiles files = new();
    private readonly HeadlessHost host;
    private readonly SilentAudioBackend backend;

    /// <summary>
    /// Lasts 0.1 seconds, so a RunFor of 0.2 is enough for a one-shot to end and be put away.
    /// </summary>
    private static readonly AudioClip Click = AudioClip.Synthesise("click", 0.1f, 8000, t => 0.5f * MathF.Sin(t * 6000));
    private static readonly AudioClip Loop = AudioClip.Synthesise("loop", 2f, 8000, t => 0.2f * MathF.Sin(t * 1000));

    public SoundManagerTests()
    {
        host = new HeadlessHost(files: files);
        backend = new SilentAudioBackend(host.Runtime.Clock);
        host.Runtime.SetService<IAudioBackend>(backend);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Null writes no profile, which is a first run. The file has to be written before
    /// SaveInfoPlayer exists, and the sound infos are filled in while the component is being added,
    /// so both are there when the first frame runs.
    /// </summary>
    private SoundManager Start(string? saved = null)
    {
        if (saved != null) files.WriteAllText("/data/InfoPlayer.json", saved);
        Game.Provide(new GameObject("SaveInfoPlayer") { Tag = SaveInfoPlayer.TAG }.AddComponent<SaveInfoPlayer>());
        var manager = Game.Provide(new GameObject("SoundManager") { Tag = SoundManager.TAG }.AddComponent<SoundManager>(m => m.soundInfos.AddRange(new[]
        {
            new SoundInfo { id = "btn-click", AudioClip = Click, type = SoundType.SoundEffect, clipVolume = 0.7f },
            new SoundInfo { id = "hum", AudioClip = Loop, type = SoundType.SoundEffect },
            new SoundInfo { id = "music-hub", AudioClip = Loop, type = SoundType.Music, playAndLoopOnStart = true, clipVolume = 0.5f },
            new SoundInfo { id = "music-tessel", AudioClip = Loop, type = SoundType.Music },
        })));
        host.Frame();
        return manager;
    }

    /// <summary>
    /// Counts inactive objects too, so zero here means destroyed or never made, while zero from
    /// Playing may only mean put away.
    /// </summary>
    private int Objects(string name) => host.Runtime.Objects.All.Count(o => o.Name == name && !o.IsDestroyed);

    // Sources of that sound that are out, not put away for a later play.
    private int Playing(string name) => host.Runtime.Objects.All.Count(o => o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy);

    /// <summary>
    /// Single throws when no such source is active and also when there are two.
    /// </summary>
    private AudioSource Source(string name) => host.Runtime.Objects.All.Single(o => o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy).GetComponent<AudioSource>()!;

    /// <summary>
    /// The third row shows the difference between a missing member and a missing field: with no
    /// sound_manager at all both switches are on, but once it is there an absent
    /// is_sound_effects_on reads as off.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData("{}", true, true)]
    [InlineData("""{"sound_manager":{"is_music_on":true}}""", true, false)]
    [InlineData("""{"sound_manager":{"is_music_on":false,"is_sound_effects_on":true}}""", false, true)]
    public void The_switches_come_from_the_profile_file_and_a_first_run_has_both_on(string? file, bool music, bool effects)
    {
        var manager = Start(file);
        Assert.Equal(music, manager.IsMusicOn);
        Assert.Equal(effects, manager.IsSoundEffectsOn);
        // With music off the loop's object is not made at all, rather than made and muted.
        Assert.Equal(music ? 1 : 0, Objects("sound_music-hub"));
    }

    [Fact]
    public void Two_quick_plays_make_two_sources_a_later_play_takes_one_put_away_and_with_effects_off_none_plays()
    {
        var manager = Start();
        manager.Play("btn-click");
        manager.Play("btn-click");
        host.Frame();
        var sources = host.Runtime.Objects.All.Where(o => o.Name == "sound_btn-click" && !o.IsDestroyed).Select(o => o.GetComponent<AudioSource>()!).ToList();
        Assert.Equal(2, sources.Count);
        Assert.NotSame(sources[0], sources[1]);
        Assert.All(sources, s => Assert.Equal(0.7f, s.Volume));

        // A one-shot's object is put away the frame after it ends, and the next play takes it again.
        host.RunFor(0.2f);
        Assert.Equal(0, Playing("sound_btn-click"));
        manager.Play("btn-click");
        host.Frame();
        // Still two objects after three plays: the third took one over instead of adding another.
        Assert.Equal(2, Objects("sound_btn-click"));
        Assert.Contains(Source("sound_btn-click"), sources);

        // Lets the third play end first, so a source active at the last check could only come from
        // the play made with effects off.
        host.RunFor(0.2f);
        manager.SetSoundTypeOnOff(SoundType.SoundEffect, false);
        manager.Play("btn-click");
        host.Frame();
        Assert.Equal(0, Playing("sound_btn-click"));
    }

    [Fact]
    public void Switching_effects_off_stops_effect_loops_only_and_music_switched_on_again_starts_once()
    {
        var manager = Start("""{"sound_manager":{"is_music_on":false,"is_sound_effects_on":true}}""");
        Assert.Equal(0, Objects("sound_music-hub"));
        manager.Play("hum", true, 0);

        manager.SetSoundTypeOnOff(SoundType.Music, true);
        // The repeated call must not start a second loop beside the first.
        manager.SetSoundTypeOnOff(SoundType.Music, true);
        host.Frame();
        Assert.Equal(1, Objects("sound_music-hub"));

        manager.SetSoundTypeOnOff(SoundType.SoundEffect, false);
        host.Frame();
        // Objects counts inactive ones as well, so a stopped loop is destroyed, not put away as a
        // one-shot is.
        Assert.Equal(0, Objects("sound_hum"));
        Assert.Equal(1, Objects("sound_music-hub"));
        Assert.True(manager.loopingAudioSources.Single().audioSource.IsPlaying);
    }

    [Fact]
    public void Scene_music_replaces_the_other_music_and_is_what_comes_back_when_music_is_switched_on()
    {
        var manager = Start();
        manager.PlaySceneMusic("music-tessel");
        host.Frame();
        Assert.Equal(0, Objects("sound_music-hub"));
        Assert.Equal(1, Objects("sound_music-tessel"));
        // Asking for the music already playing must leave its one loop as it is.
        manager.PlaySceneMusic("music-tessel");
        host.Frame();
        Assert.Equal(1, Objects("sound_music-tessel"));

        manager.SetSoundTypeOnOff(SoundType.Music, false);
        manager.SetSoundTypeOnOff(SoundType.Music, true);
        host.Frame();
        // music-hub is the one marked playAndLoopOnStart, yet the last scene music is what
        // returns.
        Assert.Equal(new[] { "music-tessel" }, manager.loopingAudioSources.Select(s => s.soundInfo.id));
    }

    [Fact]
    [ExpectLoggedError("[SoundManager] There is no Sound Info with the given id: no-such-sound")]
    public void An_unknown_id_is_logged_as_an_error_and_plays_nothing()
    {
        var manager = Start();
        using var log = new CaptureLogSink();
        // Taken after Start, because the hub's music has begun by then and would otherwise blur
        // the comparison.
        var before = backend.Started.Count;
        manager.Play("no-such-sound");
        Assert.Contains("[SoundManager] There is no Sound Info with the given id: no-such-sound", log.Messages(LogLevel.Error));
        Assert.Equal(before, backend.Started.Count);
    }

    [Fact]
    public void The_switches_are_saved_in_order_and_read_back_by_the_next_run()
    {
        var manager = Start();
        manager.SetSoundTypeOnOff(SoundType.SoundEffect, false);
        Gallimore.Frame.Settings.PlayerSettings.Of(host.Runtime).ColorblindMarksChoice = true;
        Game.Get<SaveInfoPlayer>().Save();
        // Compares the whole file, so the order of the three members and the absence of anything
        // else are part of the check.
        Assert.Equal("""{"sound_manager":{"is_music_on":true,"is_sound_effects_on":false,"colorblind_marks":true}}""",
            files.ReadAllText("/data/InfoPlayer.json"));

        // A second host over the same files acts as the next launch. Start is not used for it,
        // since that helper runs frames on the first host.
        using var next = new HeadlessHost(files: files);
        Game.Provide(new GameObject("SaveInfoPlayer") { Tag = SaveInfoPlayer.TAG }.AddComponent<SaveInfoPlayer>());
        var again = Game.Provide(new GameObject("SoundManager") { Tag = SoundManager.TAG }.AddComponent<SoundManager>());
        next.Frame();
        Assert.True(again.IsMusicOn);
        Assert.False(again.IsSoundEffectsOn);
        Assert.True(Gallimore.Frame.Settings.PlayerSettings.Of(next.Runtime).ColorblindMarks);
    }

    [Fact]
    public void The_template_players_keep_quiet_while_the_game_wide_switches_are_off()
    {
        var manager = Start();
        var go = new GameObject("TemplateSound");
        var oneShots = go.AddComponent<AudioSource>();
        var looping = go.AddComponent<AudioSource>();
        var sound = go.AddComponent<Gallimore.Services.Sound.Template.Sound>(s => { s.audioSource = oneShots; s.loopAudioSource = looping; s.buttonClips.Add(Click); });
        var musicGo = new GameObject("TemplateMusic");
        var musicSource = musicGo.AddComponent<AudioSource>();
        // MainMusic plays the entry at index 1, so the first entry can be null.
        var music = musicGo.AddComponent<Music>(m => { m.audioSource = musicSource; m.musicClips.AddRange(new[] { null, Loop }); });
        host.Frame();

        sound.PlayButton();
        // Shows that the player is wired up and audible, so the silence checked later is due to
        // the switches.
        Assert.True(oneShots.IsPlaying);
        host.RunFor(0.2f);
        manager.SetSoundTypeOnOff(SoundType.SoundEffect, false);
        manager.SetSoundTypeOnOff(SoundType.Music, false);
        sound.PlayButton();
        music.Play(Music.Type.MainMusic);
        // Longer than the five fade steps of 0.1 seconds, so a track that was going to start would
        // have started.
        host.RunFor(0.6f);
        Assert.True(oneShots.Mute && looping.Mute);
        Assert.False(oneShots.IsPlaying);
        Assert.False(musicSource.IsPlaying);
        // The template's own switches are still on, so the silence comes from the manager's.
        Assert.True(Gallimore.Services.Sound.Template.Sound.IsEnabled() && Music.IsEnabled());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_template_switch_buttons_start_from_the_stored_switch_and_a_click_flips_and_stores_it(bool music)
    {
        var key = music ? Gallimore.Frame.Storage.PrefKeys.MUSIC_ENABLED : Gallimore.Frame.Storage.PrefKeys.SOUND_ENABLED;
        // Sets a known start: the button must read off here, and one click must then turn it on.
        Gallimore.Frame.Storage.CPlayerPrefs.SetBool(key, false);
        var go = new GameObject("Switch");
        go.AddComponent<Gallimore.Platform.UI.Button>();
        TemplateSwitchButton button = music ? go.AddComponent<ButtonMusicToggle>() : go.AddComponent<ButtonSoundToggle>();
        host.Frame();
        Assert.False(button.isOn);
        go.GetComponent<Gallimore.Platform.UI.Button>()!.OnClick.Invoke();
        Assert.True(button.isOn);
        // The fallback is false, so true can only come from a stored value.
        Assert.True(Gallimore.Frame.Storage.CPlayerPrefs.GetBool(key, false));
    }

    [Fact]
    public void A_track_change_fades_in_five_steps_of_a_tenth_of_a_second_then_starts_at_full_volume()
    {
        var go = new GameObject("TemplateMusic");
        var source = go.AddComponent<AudioSource>(a => { a.Clip = Loop; a.Loop = true; });
        var music = go.AddComponent<Music>(m => { m.audioSource = source; m.musicClips.AddRange(new[] { null, Click }); });
        host.Frame();
        source.Play();
        music.Play(Music.Type.MainMusic);

        var volumes = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            // Play takes the first step at once, so the first reading is 0.8 and not 1; each
            // further 0.1 seconds takes off 0.2, giving 0.6, 0.4, 0.2 and 0. The old clip stays on
            // the source throughout, even at zero.
            volumes.Add(source.Volume);
            Assert.Same(Loop, source.Clip);
            host.RunFor(0.1f);
        }
        // One more frame for the player to swap the clip, restore the volume and start it.
        host.Frame();
        // Rounded to three decimals because the steps are floats and may be off by a tiny amount.
        Assert.Equal(new[] { 0.8f, 0.6f, 0.4f, 0.2f, 0f }, volumes.Select(v => MathF.Round(v, 3)));
        Assert.Same(Click, source.Clip);
        Assert.Equal(1f, source.Volume);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void The_template_s_clips_are_made_when_first_played()
    {
        Start();
        Gallimore.Scenes.SoundSetup.InstallTemplatePlayers();
        host.Frame();
        var sound = host.Get<Gallimore.Services.Sound.Template.Sound>();
        var clips = sound.buttonClips.Concat(sound.otherClips).ToList();
        Assert.Equal(6, clips.Count);
        Assert.All(clips, c => Assert.False(c!.IsMade, $"{c.Name} was made before it played"));

        // Heard through the mixer, which needs the samples.
        var mixer = new AudioMixer(host.Runtime.Clock);
        mixer.AddSink(new Listening.Recording());
        // The mixer replaces the silent backend only after the check that no clip is made yet.
        host.Runtime.SetService<IAudioBackend>(mixer);
        sound.PlayButton();
        sound.Play(Gallimore.Services.Sound.Template.Sound.Others.Complete);
        host.RunFor(0.1f);
        mixer.Update();
        // The names come in list order, button clips before the others, and the four clips that
        // were not played stay unmade.
        Assert.Equal(new[] { "tessel-button", "tessel-complete" }, clips.Where(c => c!.IsMade).Select(c => c!.Name));
    }
}
