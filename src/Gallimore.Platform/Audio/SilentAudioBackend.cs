using Gallimore.Platform.Timing;

namespace Gallimore.Platform.Audio;

/// <summary>
/// A backend without a device: voices keep their play state by the game clock, so a one-shot
/// plays for exactly its clip's length and a loop plays until stopped. Game logic that waits
/// for a sound to finish behaves as it would with a speaker. Also records every start, for tests.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public required AudioClip Clip;
        public float Volume = 1f;
        public bool Loop;
        public bool Playing;
        public double StartedAt;
        public float Pitch = 1f;
        public float PlayPitch = 1f;

        public double Length => Clip.Length / PlayPitch;
    }

    private readonly Func<double> now;
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<(string Clip, double Time)> started = new();
    private readonly List<float> pitches = new();
    private int nextId;

    /// <summary>Keeps time by <paramref name="clock"/> (the runtime's clock).</summary>
    public SilentAudioBackend(Clock clock) : this(() => clock.Time) { }

    /// <summary>Keeps time by <paramref name="now"/>, in seconds.</summary>
    public SilentAudioBackend(Func<double> now) => this.now = now;

    /// <summary>Every voice start: the clip's name and the time.</summary>
    public IReadOnlyList<(string Clip, double Time)> Started => started;

    /// <summary>The pitch of each start in <see cref="Started"/>, in the same order.</summary>
    public IReadOnlyList<float> StartedPitches => pitches;

    /// <summary>Voices that exist (created and not destroyed).</summary>
    public int VoiceCount => voices.Count;

    public VoiceHandle CreateVoice(AudioClip clip)
    {
        voices[++nextId] = new Voice { Clip = clip };
        return new VoiceHandle(nextId);
    }

    public void Play(VoiceHandle voice)
    {
        if (!voices.TryGetValue(voice.Id, out var v)) return;
        v.Playing = true;
        v.StartedAt = now();
        v.PlayPitch = v.Pitch;
        started.Add((v.Clip.Name, v.StartedAt));
        pitches.Add(v.PlayPitch);
    }

    public void Stop(VoiceHandle voice)
    {
        if (voices.TryGetValue(voice.Id, out var v)) v.Playing = false;
    }

    public void SetVolume(VoiceHandle voice, float volume)
    {
        if (voices.TryGetValue(voice.Id, out var v)) v.Volume = Math.Clamp(volume, 0f, 1f);
    }

    public void SetPitch(VoiceHandle voice, float pitch)
    {
        if (voices.TryGetValue(voice.Id, out var v)) v.Pitch = float.IsFinite(pitch) ? Math.Clamp(pitch, AudioMixer.MinPitch, AudioMixer.MaxPitch) : 1f;
    }

    public void SetLoop(VoiceHandle voice, bool loop)
    {
        if (!voices.TryGetValue(voice.Id, out var v) || v.Loop == loop) return;
        if (loop)
        {
            // A one-shot that already ran out stays finished.
            IsPlaying(voice);
        }
        else if (v.Playing && v.Length > 0)
        {
            // A loop that is let go plays its current pass to the end, as a device would.
            var passes = Math.Floor((now() - v.StartedAt) / v.Length);
            v.StartedAt += passes * v.Length;
        }
        v.Loop = loop;
    }

    public bool IsPlaying(VoiceHandle voice)
    {
        if (!voices.TryGetValue(voice.Id, out var v) || !v.Playing) return false;
        if (v.Loop) return true;
        if (now() - v.StartedAt < v.Length) return true;
        v.Playing = false;
        return false;
    }

    /// <summary>The voice's volume, or null for a dead handle.</summary>
    public float? GetVolume(VoiceHandle voice) => voices.TryGetValue(voice.Id, out var v) ? v.Volume : null;

    public void DestroyVoice(VoiceHandle voice) => voices.Remove(voice.Id);

    public void Update() { }
}
