using BenchmarkDotNet.Attributes;
using Gallimore.Platform.Audio;
using Gallimore.Services.Sound.Synthesis;

namespace Gallimore.Bench;

/// <summary>
/// The mixer rendering one 60 Hz frame of audio (800 stereo frames at 48 kHz) with 16 voices
/// sounding: 15 looping effects of the game and a music loop, into a sink. Target: under 50 µs.
/// Allocated should read 0 B.
/// </summary>
[MemoryDiagnoser]
public class MixerBench
{
    private double time;
    private AudioMixer mixer = null!;

    [Params(false, true)]
    public bool WithMusic { get; set; }

    private sealed class Discard : IAudioSink
    {
        public void Write(ReadOnlySpan<float> stereo) { }
    }

    [GlobalSetup]
    public void Setup()
    {
        mixer = new AudioMixer(() => time);
        mixer.AddSink(new Discard());
        var effects = EffectClips.Recipes.Keys.Select(ClipLibrary.Get).ToList();
        var voices = WithMusic ? 15 : 16;
        for (var i = 0; i < voices; i++)
        {
            var v = mixer.CreateVoice(effects[i % effects.Count]!);
            mixer.SetLoop(v, true);
            mixer.SetVolume(v, 0.5f);
            mixer.Play(v);
        }
        if (WithMusic)
        {
            var clip = ClipLibrary.Get("music-hub")!;
            var music = mixer.CreateVoice(clip);
            mixer.SetLoop(music, true);
            mixer.Play(music);
            ((BackgroundScore)clip.Generator!).WaitUntilReady(TimeSpan.FromSeconds(30));
        }
    }

    [Benchmark]
    public void MixOneFrame()
    {
        time += 800.0 / AudioMixer.DefaultSampleRate;
        mixer.Update();
    }
}

/// <summary>
/// Making every clip of the game from nothing: the short effects, each music loop's score with
/// its note buffers (one after the other on one thread), and the way the game starts: effects on
/// the main thread while the first scene's score (the hub's) is written on a worker, until both
/// are done. Target for the start: under 100 ms.
/// </summary>
public class ClipRenderBench
{
    [Benchmark]
    public int AllEffects() => EffectClips.Recipes.Keys.Sum(n => ClipLibrary.Make(n)!.Samples.Length);

    [Benchmark]
    public int AllMusicOneThread() => ClipLibrary.Music.Values.Sum(p => p.Compose().NoteCount);

    [Benchmark]
    public int EverythingAsAtStartUp()
    {
        var hub = (BackgroundScore)ClipLibrary.Make("music-hub")!.Generator!;
        hub.Hold();
        var effects = AllEffects();
        var notes = hub.WaitUntilReady(TimeSpan.FromSeconds(30)) ? hub.NoteCount : 0;
        hub.LetGo();
        return effects + notes;
    }
}
