using Gallimore.Platform.Audio;
using Raylib_cs;

namespace Gallimore.Desktop.Audio;

/// <summary>
/// Feeds the mixer's stream to the sound device through one raylib audio stream (32-bit float,
/// stereo). The game renders by its clock, the device plays by its own: a short queue between
/// them absorbs the difference. When the device runs dry it gets silence; when the game runs
/// ahead (the queue holds more than <see cref="MaxQueuedFrames"/>), the oldest frames are dropped
/// so that sounds stay within a few frames of what the player sees. Open only while the device is.
/// </summary>
public sealed class RaylibStreamSink : IAudioSink, IDisposable
{
    /// <summary>Frames per device buffer (about 21 ms at 48 kHz).</summary>
    public const int DeviceBufferFrames = 1024;

    /// <summary>The most the queue holds before it drops the oldest frames (about 85 ms).</summary>
    public const int MaxQueuedFrames = 4096;

    private readonly float[] queue = new float[MaxQueuedFrames * 2 * 2];
    private readonly float[] feed = new float[DeviceBufferFrames * 2];
    private int queueStart, queueCount; // in samples
    private AudioStream stream;
    private bool playing;

    public RaylibStreamSink(int sampleRate)
    {
        Raylib.SetAudioStreamBufferSizeDefault(DeviceBufferFrames);
        stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
    }

    public bool IsValid => Raylib.IsAudioStreamValid(stream);

    /// <summary>Device buffers handed over, how many of them the game had not filled (padded with silence), and frames dropped for running ahead.</summary>
    public (long Fed, long Short, long Dropped) Counts => (fed, shortFills, dropped / 2);

    private long fed, shortFills, dropped;

    public void Write(ReadOnlySpan<float> stereo)
    {
        foreach (var s in stereo) Enqueue(s);
        var excess = queueCount - MaxQueuedFrames * 2;
        if (excess > 0)
        {
            Dequeue(excess);
            dropped += excess;
        }
        Pump();
    }

    private void Enqueue(float s)
    {
        if (queueCount == queue.Length) Dequeue(2);
        queue[(queueStart + queueCount) % queue.Length] = s;
        queueCount++;
    }

    private void Dequeue(int samples)
    {
        samples = Math.Min(samples, queueCount);
        queueStart = (queueStart + samples) % queue.Length;
        queueCount -= samples;
    }

    // Refills every device buffer that has been played; the first fill starts the stream.
    private unsafe void Pump()
    {
        if (!IsValid) return;
        if (!playing)
        {
            if (queueCount < DeviceBufferFrames * 2 * 2) return;
            for (var i = 0; i < 2; i++) Fill();
            Raylib.PlayAudioStream(stream);
            playing = true;
            return;
        }
        for (var guard = 0; guard < 4 && Raylib.IsAudioStreamProcessed(stream); guard++) Fill();
    }

    private unsafe void Fill()
    {
        var n = Math.Min(queueCount, feed.Length);
        for (var i = 0; i < n; i++) feed[i] = queue[(queueStart + i) % queue.Length];
        Array.Clear(feed, n, feed.Length - n);
        Dequeue(n);
        fed++;
        if (n < feed.Length) shortFills++;
        fixed (float* data = feed) Raylib.UpdateAudioStream(stream, data, DeviceBufferFrames);
    }

    public void Dispose()
    {
        if (!IsValid) return;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        stream = default;
    }
}
