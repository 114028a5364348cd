namespace Gallimore.Platform.Audio;

/// <summary>
/// A sound as 32-bit float PCM in -1..1, mono or stereo (interleaved left, right), at a given
/// sample rate. The game synthesises its clips in code; a backend turns them into device sounds
/// once per clip. Clips are immutable after creation: backends may cache by reference.
/// A clip can also be made by an <see cref="IClipGenerator"/> (long music), holding no samples.
/// </summary>
public sealed class AudioClip
{
    private readonly float[]? samples;
    private readonly Lazy<float[]>? deferred;
    private readonly long generatedFrames;

    /// <param name="samples">Interleaved samples; the array is copied.</param>
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips are mono or stereo");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive");
        if (samples.Length % channels != 0) throw new ArgumentException("A stereo clip needs an even number of samples", nameof(samples));
        Name = name;
        this.samples = (float[])samples.Clone();
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>
    /// A clip whose samples <paramref name="render"/> makes the first time anything needs them
    /// (its first play, or a question about its length), once, on whichever thread asks first.
    /// </summary>
    public AudioClip(string name, Func<float[]> render, int channels, int sampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips are mono or stereo");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive");
        Name = name;
        deferred = new Lazy<float[]>(() =>
        {
            var made = render();
            return made.Length % channels == 0 ? made : made[..(made.Length - made.Length % channels)];
        });
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>True once the samples exist (always, but for a deferred clip not yet asked for).</summary>
    public bool IsMade => deferred == null || deferred.IsValueCreated;

    private float[] Data => samples ?? deferred!.Value;

    /// <summary>A stereo clip of <paramref name="frameCount"/> frames made on demand by <paramref name="generator"/>.</summary>
    public AudioClip(string name, IClipGenerator generator, long frameCount, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive");
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        Name = name;
        samples = Array.Empty<float>();
        Generator = generator;
        generatedFrames = frameCount;
        Channels = 2;
        SampleRate = sampleRate;
    }

    /// <summary>What makes this clip's sound when it holds no samples; null for a clip of samples.</summary>
    public IClipGenerator? Generator { get; }

    public string Name { get; }
    public int Channels { get; }

    /// <summary>Frames per second (one frame is one sample per channel).</summary>
    public int SampleRate { get; }

    /// <summary>The interleaved samples (none for a generated clip).</summary>
    public ReadOnlySpan<float> Samples => Data;

    /// <summary>The samples array itself, for the mixer's inner loop; never written to.</summary>
    internal float[] SampleArray => Data;

    /// <summary>Samples per channel.</summary>
    public long FrameCount => Generator != null ? generatedFrames : Data.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>The largest absolute sample (0 for a generated clip).</summary>
    public float Peak
    {
        get
        {
            var peak = 0f;
            foreach (var x in Data) peak = Math.Max(peak, Math.Abs(x));
            return peak;
        }
    }

    /// <summary>Makes a mono clip of <paramref name="seconds"/> from <paramref name="wave"/>(time in seconds), clamped to -1..1.</summary>
    public static AudioClip Synthesise(string name, float seconds, int sampleRate, Func<float, float> wave)
    {
        var data = new float[Math.Max(0, (int)MathF.Round(seconds * sampleRate))];
        for (var i = 0; i < data.Length; i++) data[i] = Math.Clamp(wave(i / (float)sampleRate), -1f, 1f);
        return new AudioClip(name, data, 1, sampleRate);
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
