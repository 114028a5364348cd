/*
 * Checks when an audio source counts as playing, what it starts on its backend, and how volume,
 * mute, disabling and destruction reach its voices. The constructor registers a silent backend
 * that runs on the host's clock, so nothing is heard and voices end as host time is run. Tests
 * create sources through Source, act on them, advance the host and read either the source or the
 * backend's record of starts, voices and volumes. The backend must be registered before a source
 * is made.
 */
using Gallimore.Platform.Audio;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Scene;

namespace Gallimore.Tests.Platform.Audio;

/// <summary>
/// The test framework makes a new instance for each test, so each starts with an unused backend;
/// the voice numbers used further down rely on that.
/// </summary>
public class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SilentAudioBackend backend;
    private static readonly AudioClip Half = AudioClip.Synthesise("half", 0.5f, 8000, t => MathF.Sin(t * 440f * MathF.Tau));
    /// <summary>
    /// Pure silence: only its length of one second matters to the tests.
    /// </summary>
    private static readonly AudioClip Second = AudioClip.Synthesise("second", 1f, 8000, _ => 0f);

    public AudioSourceTests()
    {
        backend = new SilentAudioBackend(host.Runtime.Clock);
        host.Runtime.SetService<IAudioBackend>(backend);
    }

    public void Dispose()
    {
        host.Dispose();
        // Checked after the host is disposed, so that errors logged during its shutdown count too.
        LoggedErrors.Check();
    }

    private static AudioSource Source(AudioClip? clip = null, string name = "sound") =>
        new GameObject(name).AddComponent<AudioSource>(s => s.Clip = clip);

    [Fact]
    public void A_one_shot_plays_for_its_clip_length_and_a_loop_until_let_go()
    {
        var source = Source(Half);
        Assert.False(source.IsPlaying);
        source.Play();
        host.RunFor(0.4f);
        Assert.True(source.IsPlaying);
        host.RunFor(0.2f);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        host.RunFor(2.2f);
        Assert.True(source.IsPlaying);
        // Let go at 2.2 s: the pass that began at 2.0 s still plays to its end at 2.5 s.
        source.Loop = false;
        host.RunFor(0.2f);
        Assert.True(source.IsPlaying);
        host.RunFor(0.2f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_delayed_play_counts_as_playing_while_it_waits_and_starts_on_time()
    {
        var source = Source(Half);
        source.PlayDelayed(1f);
        Assert.True(source.IsPlaying);
        host.RunFor(0.9f);
        Assert.Empty(backend.Started);
        Assert.True(source.IsPlaying);

        host.RunFor(0.2f);
        var (clip, at) = Assert.Single(backend.Started);
        Assert.Equal("half", clip);
        // The range leaves room for a start that falls on a frame and not on the exact second.
        Assert.InRange(at, 0.99, 1.02);
        host.RunFor(0.5f);
        Assert.False(source.IsPlaying);

        source.PlayDelayed(0.5f);
        // Stopped while still waiting: the delayed start must be dropped, so the backend's list
        // keeps its single entry from the first play.
        source.Stop();
        host.RunFor(1f);
        Assert.False(source.IsPlaying);
        Assert.Single(backend.Started);
    }

    [Fact]
    public void One_shots_overlap_follow_volume_and_mute_and_free_their_voices_when_done()
    {
        var source = Source(Second);
        source.Volume = 0.8f;
        source.Play();
        source.PlayOneShot(Half, 0.5f);
        host.RunFor(0.3f);
        source.PlayOneShot(Half);
        Assert.Equal(3, backend.VoiceCount);

        // Handles are numbered in the order the voices were made: Play first, then the two
        // one-shots. Reordering those calls would make these names point at other voices.
        var main = new VoiceHandle(1);
        var quiet = new VoiceHandle(2);
        var loud = new VoiceHandle(3);
        // A one-shot's volume is the source's times its own scale: 0.8 * 0.5 = 0.4, and 0.8 where
        // no scale is given.
        Assert.Equal((0.8f, 0.4f, 0.8f), (backend.GetVolume(main), backend.GetVolume(quiet), backend.GetVolume(loud)));
        source.Mute = true;
        Assert.Equal((0f, 0f, 0f), (backend.GetVolume(main), backend.GetVolume(quiet), backend.GetVolume(loud)));
        source.Mute = false;
        // Volume is held to at most 1, so the quiet one-shot becomes 1 * 0.5 = 0.5 and not 1.5.
        source.Volume = 3f;
        Assert.Equal(1f, source.Volume);
        Assert.Equal(0.5f, backend.GetVolume(quiet));

        // Now 0.6 s in: the quiet one-shot ended at 0.5 s and its voice is gone, while the loud
        // one, begun at 0.3 s, lasts until 0.8 s. At 1.1 s the main clip has ended too, but the
        // source keeps that voice.
        host.RunFor(0.3f);
        Assert.Equal(2, backend.VoiceCount);
        Assert.Null(backend.GetVolume(quiet));
        host.RunFor(0.5f);
        Assert.Equal(1, backend.VoiceCount);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_alone_keep_the_source_playing()
    {
        // Without a clip of its own, the source can report playing only because of the one-shot.
        var source = Source();
        source.PlayOneShot(Half);
        host.RunFor(0.4f);
        Assert.True(source.IsPlaying);
        host.RunFor(0.2f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Disabling_or_destroying_the_source_silences_it()
    {
        var source = Source(Half);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Second);
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.False(source.IsPlaying);

        source.Enabled = true;
        source.Play();
        Assert.True(source.IsPlaying);
        GameObject.Destroy(source.GameObject);
        // The frame lets the destruction go through before the voices are counted.
        host.Frame();
        Assert.Equal(0, backend.VoiceCount);
    }

    [Fact]
    public void Play_on_awake_is_off_by_default_and_plays_when_asked()
    {
        var quiet = Source(Half, "quiet");
        // No frame runs before the check, so both values must be in place when the component
        // wakes; that is why they are set in the callback.
        var eager = new GameObject("eager").AddComponent<AudioSource>(s => { s.Clip = Half; s.PlayOnAwake = true; });
        Assert.False(quiet.PlayOnAwake);
        Assert.False(quiet.IsPlaying);
        Assert.True(eager.IsPlaying);
        Assert.Equal(new[] { "half" }, backend.Started.Select(s => s.Clip));
    }

    [Fact]
    public void Without_an_audio_service_every_source_shares_one_silent_backend()
    {
        // Made after the fixture's host, so the objects below belong to this one, which has no
        // audio service registered.
        using var bare = new HeadlessHost();
        var a = Source(Half, "a");
        var b = Source(Half, "b");
        a.Play();
        Assert.IsType<SilentAudioBackend>(a.Backend);
        Assert.Same(a.Backend, b.Backend);
        Assert.Same(a.Backend, bare.Runtime.GetService<IAudioBackend>());
        bare.RunFor(0.4f);
        Assert.True(a.IsPlaying);
        bare.RunFor(0.2f);
        Assert.False(a.IsPlaying);
    }

    /// <summary>
    /// Length is samples / channels / rate: 8000 samples in two channels are 4000 frames, or 0.5 s
    /// at 8000 a second.
    /// </summary>
    [Theory]
    [InlineData(1, 8000, 4000, 0.5f)]
    [InlineData(2, 8000, 8000, 0.5f)]
    [InlineData(2, 44100, 88200, 1f)]
    public void A_clip_length_counts_frames_not_samples(int channels, int rate, int samples, float seconds)
    {
        var clip = new AudioClip("c", new float[samples], channels, rate);
        Assert.Equal(seconds, clip.Length, 5);
        Assert.Equal(samples / channels, clip.FrameCount);
    }
}
