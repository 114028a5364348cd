/*
 * Loads a capture file whole and splits its interleaved samples into left and right arrays scaled
 * to about -1 to 1, for tests to compare.
 */
using System.Buffers.Binary;

namespace Gallimore.Tests.Platform.Audio;

/// <summary>Reads the 16-bit stereo WAV files the game's capture writes.</summary>
public static class WavFile
{
    public static (int Rate, float[] Left, float[] Right) Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // Fixed offsets: this holds only for the plain 44-byte header, with the data size at 40
        // and samples from 44.
        var rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24));
        var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
        // A frame is two 16-bit samples, four bytes.
        var frames = size / 4;
        var left = new float[frames];
        var right = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            left[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 4)) / 32767f;
            right[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(46 + i * 4)) / 32767f;
        }
        return (rate, left, right);
    }
}
