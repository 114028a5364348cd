using System.Runtime.CompilerServices;
using Gallimore.Platform.Audio;
using Raylib_cs;

namespace Gallimore.Desktop.Audio;

/// <summary>
/// Plays clips on the sound device: each clip becomes one raylib Sound the first time a voice of
/// it is made, and each voice is an alias of that Sound with its own volume and play state.
/// Raylib sounds do not loop by themselves, so <see cref="Update"/> restarts looping voices
/// that reached their end. Use only while the device is open.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class Voice
    {
        public required Sound Alias;
        public bool Loop;
        public bool Playing;
    }

    private readonly ConditionalWeakTable<AudioClip, SoundHolder> sounds = new();
    private readonly List<SoundHolder> loaded = new();
    private readonly Dictionary<int, Voice> voices = new();
    private int nextId;

    private sealed class SoundHolder
    {
        public Sound Sound;
    }

    public int VoiceCount => voices.Count;

    public VoiceHandle CreateVoice(AudioClip clip)
    {
        var holder = sounds.GetValue(clip, Load);
        if (!Raylib.IsSoundValid(holder.Sound)) return VoiceHandle.None;
        voices[++nextId] = new Voice { Alias = Raylib.LoadSoundAlias(holder.Sound) };
        return new VoiceHandle(nextId);
    }

    private unsafe SoundHolder Load(AudioClip clip)
    {
        var samples = clip.Samples.ToArray();
        var holder = new SoundHolder();
        if (clip.FrameCount > 0)
        {
            // raylib copies the samples into its own buffer; the array only has to stay put for the call.
            fixed (float* data = samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.FrameCount,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = (uint)clip.Channels,
                    Data = data,
                };
                holder.Sound = Raylib.LoadSoundFromWave(wave);
            }
        }
        loaded.Add(holder);
        return holder;
    }

    public void Play(VoiceHandle voice)
    {
        if (!voices.TryGetValue(voice.Id, out var v)) return;
        Raylib.PlaySound(v.Alias); // from the start, also when already playing
        v.Playing = true;
    }

    public void Stop(VoiceHandle voice)
    {
        if (!voices.TryGetValue(voice.Id, out var v)) return;
        Raylib.StopSound(v.Alias);
        v.Playing = false;
    }

    public void SetVolume(VoiceHandle voice, float volume)
    {
        if (voices.TryGetValue(voice.Id, out var v)) Raylib.SetSoundVolume(v.Alias, Math.Clamp(volume, 0f, 1f));
    }

    public void SetLoop(VoiceHandle voice, bool loop)
    {
        if (voices.TryGetValue(voice.Id, out var v)) v.Loop = loop;
    }

    public bool IsPlaying(VoiceHandle voice)
    {
        if (!voices.TryGetValue(voice.Id, out var v) || !v.Playing) return false;
        if (v.Loop || Raylib.IsSoundPlaying(v.Alias)) return true;
        v.Playing = false;
        return false;
    }

    public void DestroyVoice(VoiceHandle voice)
    {
        if (!voices.Remove(voice.Id, out var v)) return;
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
    }

    public void Update()
    {
        foreach (var v in voices.Values)
            if (v.Playing && v.Loop && !Raylib.IsSoundPlaying(v.Alias)) Raylib.PlaySound(v.Alias);
    }

    /// <summary>Frees every voice and sound; call before the device closes.</summary>
    public void Dispose()
    {
        foreach (var v in voices.Values)
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
        voices.Clear();
        foreach (var h in loaded)
            if (Raylib.IsSoundValid(h.Sound)) Raylib.UnloadSound(h.Sound);
        loaded.Clear();
    }
}
