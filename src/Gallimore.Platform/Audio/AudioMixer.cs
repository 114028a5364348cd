namespace Gallimore.Platform.Audio;

/// <summary>
/// The game's own mixer: every voice summed into one stereo stream at <see cref="SampleRate"/>,
/// kept in step with the game clock. Sample n of the stream belongs to game time n / rate, so a
/// sound started at time t begins exactly at sample t × rate of what the sinks receive.
///
/// Rendering is lazy: before any change to a voice, and once a frame from <see cref="Update"/>,
/// the mixer renders everything up to the clock's present with the voices as they were, then
/// applies the change. Sinks (the sound device, a capture file) receive the rendered stream in
/// order; with no sink the mixer only keeps time.
///
/// Voices: one clip each, with a volume (changes glide over <see cref="RampFrames"/>, or over a
/// fade of any length), a pitch, a loop flag, a rise of a millisecond when started and a fade
/// when stopped, so the stream never steps: not from silence, not into it, not on a volume change.
/// The sum goes through <see cref="MasterVolume"/> and a peak limiter whose output never passes
/// <see cref="Ceiling"/>, however many voices play at full volume. Main thread only.
/// </summary>
public sealed partial class AudioMixer : IAudioBackend, IDisposable
{
    public const int DefaultSampleRate = 48000;

    /// <summary>
    /// The largest absolute sample the mixer puts out: -1.9 dBFS, so that the peaks a speaker's
    /// converter rebuilds between samples stay under -1 dB of full scale too.
    /// </summary>
    public const float Ceiling = 0.8f;

    /// <summary>Frames over which a volume change glides (5 ms at 48 kHz).</summary>
    public const int RampFrames = 240;

    /// <summary>Frames over which a stopped voice fades out (5 ms at 48 kHz).</summary>
    public const int StopFadeFrames = 240;

    /// <summary>Frames rendered per block handed to the sinks.</summary>
    public const int BlockFrames = 1024;

    /// <summary>The lowest and highest pitch a voice plays at (a factor on its speed).</summary>
    public const float MinPitch = 0.25f, MaxPitch = 4f;

    private sealed class Voice
    {
        public required AudioClip Clip;
        public float Volume = 1f;     // what was asked for
        public float Gain;            // the gain reached so far
        public float Target;          // where Gain glides to: Volume while playing, 0 while stopping
        public int GlideLeft;         // frames until Gain reaches Target
        public int GlideFrames;       // the whole glide's length
        public float GlideFrom;       // the gain it started from
        public float Pitch = 1f;      // taken at each play
        public float PlayPitch = 1f;  // the pitch of the current play
        public bool Loop;
        public bool Playing;
        public bool Stopping;         // fading out after a stop; gone once the glide ends
        public bool Held;             // part of the generator's hold count while sounding
        public long Start;            // stream frame where the clip's frame 0 sits

        /// <summary>Starts a glide of the gain from where it is to <paramref name="target"/> over <paramref name="frames"/>.</summary>
        public void GlideTo(float target, int frames)
        {
            GlideFrom = Gain;
            Target = target;
            GlideFrames = GlideLeft = Math.Max(0, frames);
            if (frames <= 0) Gain = target;
        }

        /// <summary>
        /// The gain when <paramref name="left"/> frames of the glide remain. Short glides are
        /// straight; a fade longer than <see cref="RampFrames"/> follows a quarter sine (rising
        /// as the sine, falling as the cosine), the equal-power law: two unrelated sounds fading
        /// across each other keep the loudness of the sum, with no dip in the middle.
        /// </summary>
        public float GainAt(int left)
        {
            if (left <= 0 || GlideFrames <= 0) return Target;
            var p = 1.0 - left / (double)GlideFrames;
            if (GlideFrames <= RampFrames) return (float)(GlideFrom + (Target - GlideFrom) * p);
            var shape = Target > GlideFrom ? Math.Sin(p * Math.PI / 2) : 1 - Math.Cos(p * Math.PI / 2);
            return (float)(GlideFrom + (Target - GlideFrom) * shape);
        }

        /// <summary>Frames of the stream one pass of the clip lasts at the current play's pitch.</summary>
        public long Length => PlayPitch == 1f ? Clip.FrameCount : (long)Math.Ceiling(Clip.FrameCount / (double)PlayPitch);
    }

    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<AudioClip, AudioClip> resampled = new();
    private readonly Func<double> now;
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<Voice> sounding = new();   // playing voices and fading stops, in start order
    private readonly List<IAudioSink> sinks = new();
    private readonly float[] block = new float[BlockFrames * 2];
    private readonly float[] scratch = new float[BlockFrames * 2];
    private readonly int startRampFrames;
    private int nextId;
    private float masterVolume = 1f;
    private float limiterGain = 1f;
    private readonly float limiterRelease;

    /// <summary>Keeps time by <paramref name="clock"/> (the runtime's clock).</summary>
    public AudioMixer(Timing.Clock clock, int sampleRate = DefaultSampleRate) : this(() => clock.Time, sampleRate) { }

    /// <summary>Keeps time by <paramref name="now"/>, in seconds.</summary>
    public AudioMixer(Func<double> now, int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        this.now = now;
        SampleRate = sampleRate;
        startRampFrames = Math.Max(1, sampleRate / 1000);
        // The limiter lets go with a time constant of about 80 ms.
        limiterRelease = 1f - MathF.Exp(-1f / (0.08f * sampleRate));
    }

    public int SampleRate { get; }

    /// <summary>Frames rendered so far (the stream's length).</summary>
    public long RenderedFrames { get; private set; }

    /// <summary>0..1, applied to the sum before the limiter; glides like a voice's volume.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set { Sync(); masterVolume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }
    }

    /// <summary>Voices that exist (created and not destroyed).</summary>
    public int VoiceCount => voices.Count;

    /// <summary>Voices being rendered: playing, or fading out after a stop.</summary>
    public int SoundingCount => sounding.Count;

    /// <summary>Sends every rendered block to <paramref name="sink"/> from now on.</summary>
    public void AddSink(IAudioSink sink)
    {
        Sync();
        sinks.Add(sink);
    }

    public void RemoveSink(IAudioSink sink)
    {
        Sync();
        sinks.Remove(sink);
    }

    private long NowFrame => Math.Max(0, (long)Math.Round(now() * SampleRate));

    private int FramesOf(float seconds) => float.IsFinite(seconds) && seconds > 0 ? (int)Math.Min(int.MaxValue / 2, Math.Round(seconds * SampleRate)) : 0;

    public VoiceHandle CreateVoice(AudioClip clip)
    {
        if (clip.SampleRate != SampleRate && clip.Generator == null) clip = resampled.GetValue(clip, Resample);
        voices[++nextId] = new Voice { Clip = clip };
        return new VoiceHandle(nextId);
    }

    public void Play(VoiceHandle voice)
    {
        if (!voices.TryGetValue(voice.Id, out var v)) return;
        Sync();
        if (v.Playing || v.Stopping)
        {
            // A restart: the old play fades out on a copy while the new one starts clean.
            var tail = new Voice
            {
                Clip = v.Clip, Volume = v.Volume, Gain = v.Gain, Loop = v.Loop,
                Stopping = true, Start = v.Start, Pitch = v.PlayPitch, PlayPitch = v.PlayPitch, Held = v.Held,
            };
            tail.GlideTo(0f, StopFadeFrames);
            v.Held = false;
            sounding.Remove(v);
            sounding.Add(tail);
        }
        v.Playing = true;
        v.Stopping = false;
        v.PlayPitch = v.Pitch;
        v.Start = RenderedFrames;
        // A rise of a millisecond: a clip that begins away from zero does not click in.
        v.Gain = 0f;
        v.GlideTo(v.Volume, startRampFrames);
        Hold(v);
        sounding.Add(v);
    }

    public void Stop(VoiceHandle voice)
    {
        if (voices.TryGetValue(voice.Id, out var v)) StopVoice(v, StopFadeFrames);
    }

    public void Stop(VoiceHandle voice, float fadeSeconds)
    {
        if (voices.TryGetValue(voice.Id, out var v)) StopVoice(v, Math.Max(StopFadeFrames, FramesOf(fadeSeconds)));
    }

    private void StopVoice(Voice v, int fadeFrames)
    {
        if (!v.Playing) return;
        Sync();
        v.Playing = false;
        if (IsPastEnd(v, RenderedFrames))
        {
            Unsound(v);
            return;
        }
        v.Stopping = true;
        v.GlideTo(0f, fadeFrames);
    }

    public void SetVolume(VoiceHandle voice, float volume) => SetVolume(voice, volume, 0f);

    public void SetVolume(VoiceHandle voice, float volume, float fadeSeconds)
    {
        if (!voices.TryGetValue(voice.Id, out var v)) return;
        Sync();
        v.Volume = Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f);
        if (v.Stopping) return;
        if (!v.Playing)
        {
            v.Gain = v.Volume;
            v.GlideTo(v.Volume, 0);
            return;
        }
        // A rise still under way keeps going, now towards the new volume.
        v.GlideTo(v.Volume, Math.Max(Math.Max(RampFrames, FramesOf(fadeSeconds)), v.Gain == 0f ? v.GlideLeft : 0));
    }

    public void SetPitch(VoiceHandle voice, float pitch)
    {
        if (voices.TryGetValue(voice.Id, out var v)) v.Pitch = float.IsFinite(pitch) ? Math.Clamp(pitch, MinPitch, MaxPitch) : 1f;
    }

    public void SetLoop(VoiceHandle voice, bool loop)
    {
        if (!voices.TryGetValue(voice.Id, out var v) || v.Loop == loop) return;
        Sync();
        var length = v.Length;
        if (!loop && v.Playing && length > 0)
        {
            // A loop that is let go plays its current pass to the end.
            var passes = (RenderedFrames - v.Start) / length;
            v.Start += passes * length;
        }
        else if (loop && v.Playing && IsPastEnd(v, NowFrame))
        {
            // A one-shot that already ran out stays finished.
            v.Playing = false;
            Unsound(v);
        }
        v.Loop = loop;
    }

    /// <summary>True from <see cref="Play"/> until the clip's end by the game clock (never, when looping) or <see cref="Stop"/>.</summary>
    public bool IsPlaying(VoiceHandle voice) =>
        voices.TryGetValue(voice.Id, out var v) && v.Playing && !IsPastEnd(v, NowFrame);

    /// <summary>The voice's volume, or null for a dead handle.</summary>
    public float? GetVolume(VoiceHandle voice) => voices.TryGetValue(voice.Id, out var v) ? v.Volume : null;

    public void DestroyVoice(VoiceHandle voice)
    {
        if (!voices.Remove(voice.Id, out var v)) return;
        // A fade under way (a stop, a crossfade) plays out to silence.
        StopVoice(v, StopFadeFrames);
    }

    /// <summary>Silences every voice at once and lets go of every generated clip held (the end of the run).</summary>
    public void Dispose()
    {
        foreach (var v in sounding) LetGo(v);
        sounding.Clear();
        voices.Clear();
    }

    /// <summary>Renders up to the clock's present; the host calls it once a frame.</summary>
    public void Update() => Sync();

    /// <summary>Renders everything between the last render and the clock's present.</summary>
    public void Sync()
    {
        var target = NowFrame;
        while (RenderedFrames < target)
        {
            var frames = (int)Math.Min(BlockFrames, target - RenderedFrames);
            if (sinks.Count == 0)
            {
                // Nobody listens: keep time, and let stop fades and finished one-shots go.
                AdvanceSilently(frames);
                continue;
            }
            var output = block.AsSpan(0, frames * 2);
            Render(output);
            foreach (var sink in sinks) sink.Write(output);
        }
    }

    // A clip made at another rate is converted once (linear interpolation), so that it keeps its
    // pitch and length; the game's own clips are made at the mixer's rate and skip this.
    private AudioClip Resample(AudioClip clip)
    {
        var channels = clip.Channels;
        var src = clip.Samples;
        var inFrames = clip.FrameCount;
        var outFrames = (long)Math.Round(inFrames * (double)SampleRate / clip.SampleRate);
        var data = new float[outFrames * channels];
        var ratio = clip.SampleRate / (double)SampleRate;
        for (long f = 0; f < outFrames; f++)
        {
            var x = f * ratio;
            var i = (long)x;
            var t = (float)(x - i);
            for (var c = 0; c < channels; c++)
            {
                var a = src[(int)(Math.Min(i, inFrames - 1) * channels + c)];
                var b = src[(int)(Math.Min(i + 1, inFrames - 1) * channels + c)];
                data[f * channels + c] = a + (b - a) * t;
            }
        }
        return new AudioClip(clip.Name, data, channels, SampleRate);
    }

    private static bool IsPastEnd(Voice v, long frame) => !v.Loop && frame - v.Start >= v.Length;

    // A generated clip (a music score) is told while a voice sounds it, so it can keep what it
    // has made only as long as someone plays it.
    private static void Hold(Voice v)
    {
        if (v.Held || v.Clip.Generator is not { } generator) return;
        v.Held = true;
        generator.Hold();
    }

    private void Unsound(Voice v)
    {
        v.Stopping = false;
        v.Gain = v.Volume;
        v.GlideTo(v.Volume, 0);
        sounding.Remove(v);
        LetGo(v);
    }

    private static void LetGo(Voice v)
    {
        if (!v.Held) return;
        v.Held = false;
        v.Clip.Generator?.LetGo();
    }

    private void AdvanceSilently(int frames)
    {
        var end = RenderedFrames + frames;
        for (var i = sounding.Count - 1; i >= 0; i--)
        {
            var v = sounding[i];
            if (v.GlideLeft > 0)
            {
                v.GlideLeft -= Math.Min(frames, v.GlideLeft);
                v.Gain = v.GainAt(v.GlideLeft);
            }
            if ((v.Stopping && v.GlideLeft == 0) || IsPastEnd(v, end))
            {
                sounding.RemoveAt(i);
                v.Stopping = false;
                LetGo(v);
            }
        }
        RenderedFrames = end;
    }
}
