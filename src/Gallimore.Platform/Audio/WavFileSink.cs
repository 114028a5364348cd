using System.Buffers.Binary;

namespace Gallimore.Platform.Audio;

/// <summary>
/// Writes the mixer's stream to a WAV file (16-bit PCM, stereo). Frame n of the file is frame n
/// of the stream, so a sound started at game time t is found at t seconds into the file. The
/// header's sizes are brought up to date about once a second and on <see cref="Dispose"/>, so the
/// file can be read while the game still runs.
/// </summary>
public sealed class WavFileSink : IAudioSink, IDisposable
{
    private const int HeaderBytes = 44;
    private readonly FileStream file;
    private readonly int sampleRate;
    private byte[] buffer = new byte[AudioMixer.BlockFrames * 4];
    private long dataBytes;
    private long bytesSinceHeader;
    private bool disposed;

    public WavFileSink(string path, int sampleRate)
    {
        this.sampleRate = sampleRate;
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        file.Write(Header(0));
        file.Flush();
    }

    public string FilePath => file.Name;

    /// <summary>Frames written so far.</summary>
    public long Frames => dataBytes / 4;

    public void Write(ReadOnlySpan<float> stereo)
    {
        if (disposed) return;
        var bytes = stereo.Length * 2;
        if (buffer.Length < bytes) buffer = new byte[bytes];
        for (var i = 0; i < stereo.Length; i++)
        {
            var s = (short)Math.Clamp(MathF.Round(stereo[i] * 32767f), -32768f, 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(i * 2), s);
        }
        file.Write(buffer, 0, bytes);
        dataBytes += bytes;
        bytesSinceHeader += bytes;
        if (bytesSinceHeader >= sampleRate * 4L) UpdateHeader();
    }

    private void UpdateHeader()
    {
        bytesSinceHeader = 0;
        var end = file.Position;
        file.Position = 0;
        file.Write(Header(dataBytes));
        file.Position = end;
        file.Flush();
    }

    private byte[] Header(long data)
    {
        var h = new byte[HeaderBytes];
        var size = (uint)Math.Min(data, uint.MaxValue - 36);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(4), 36 + size);
        "WAVE"u8.CopyTo(h.AsSpan(8));
        "fmt "u8.CopyTo(h.AsSpan(12));
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(20), 1);              // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(22), 2);              // stereo
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(24), (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(28), (uint)sampleRate * 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(32), 4);              // bytes per frame
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(34), 16);             // bits per sample
        "data"u8.CopyTo(h.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(40), size);
        return h;
    }

    public void Dispose()
    {
        if (disposed) return;
        UpdateHeader();
        disposed = true;
        file.Dispose();
    }
}
