/*
 * Decodes a PNG file into a flat array of four bytes per pixel, so that tests can count its
 * colours or compare it with another image. An instance comes only from Load, which walks the
 * chunks, joins the compressed pieces, inflates them and undoes the filter of each row using the
 * row above. The colour measures then read that array and leave alpha out.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Gallimore.E2E;

/// <summary>A PNG read back into RGBA pixels (8-bit greyscale, RGB or RGBA, not interlaced: what the game writes).</summary>
public sealed class PngImage
{
    private readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Rows follow each other without padding: in an image 10 wide, pixel (3, 2) starts at
            // (2 * 10 + 3) * 4 = 92.
            var i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
    }

    /// <summary>How many different colours the image has (alpha ignored).</summary>
    public int DistinctColours()
    {
        var set = new HashSet<int>();
        // Packs a colour into one int so the set can compare it as a number: (1, 2, 3) becomes
        // 66051.
        for (var i = 0; i < rgba.Length; i += 4) set.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        return set.Count;
    }

    /// <summary>How many pixels differ from <paramref name="other"/>'s (every pixel, when the sizes differ).</summary>
    public int DifferingPixels(PngImage other)
    {
        if (other.Width != Width || other.Height != Height) return Width * Height;
        var count = 0;
        // Pixels that differ in alpha alone count as equal.
        for (var i = 0; i < rgba.Length; i += 4)
            if (rgba[i] != other.rgba[i] || rgba[i + 1] != other.rgba[i + 1] || rgba[i + 2] != other.rgba[i + 2]) count++;
        return count;
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }))
            throw new InvalidDataException($"{path} is not a PNG");
        int width = 0, height = 0, channels = 0;
        // The IDAT chunks are slices of a single zlib stream, so they must be joined in file order
        // before inflating.
        using var idat = new MemoryStream();
        for (var pos = 8; pos + 8 <= data.Length;)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs");
                channels = body[9] switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new InvalidDataException("palette PNGs are not read") };
            }
            else if (type == "IDAT") idat.Write(body);
            // The length counts the body only; the other 12 bytes are length, type and checksum. A
            // 13-byte IHDR takes pos from 8 to 33.
            pos += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // A filter byte precedes each row: 10 RGB pixels give a stride of 30 and 31 bytes a row.
        var raw = new byte[height * (stride + 1)];
        z.ReadExactly(raw);

        var pixels = new byte[width * height * 4];
        // Still all zero for the first row, as the filters expect where no row lies above.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            for (var x = 0; x < stride; x++)
            {
                // Left, above and above-left bytes of the same channel. The left one must already
                // be unfiltered, so x runs upwards.
                int a = x >= channels ? line[x - channels] : 0, b = prev[x], c = x >= channels ? prev[x - channels] : 0;
                // The cast keeps the sum modulo 256, as the filters need: 200 + 100 gives 44.
                line[x] = (byte)(line[x] + filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                var s = x * channels;
                if (channels >= 3) { pixels[o] = line[s]; pixels[o + 1] = line[s + 1]; pixels[o + 2] = line[s + 2]; }
                else pixels[o] = pixels[o + 1] = pixels[o + 2] = line[s];
                pixels[o + 3] = channels == 4 ? line[s + 3] : channels == 2 ? line[s + 1] : (byte)255;
            }
            (prev, line) = (line, prev);
        }
        return new PngImage(width, height, pixels);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c; ties go to a, then b, an order decoding depends
    /// on. For 10, 20, 15 the estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
