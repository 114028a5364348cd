using System.Buffers.Binary;

namespace Gallimore.Desktop.Typography;

/// <summary>
/// The vertical metrics of a TrueType or OpenType font, read from its 'head' and 'hhea' tables:
/// what the rasteriser scales by, so text can be sized by the em as the game's layouts assume.
/// </summary>
public readonly record struct TrueTypeMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    /// <summary>Ascender minus descender, in ems: raylib's "font size" is this height in pixels.</summary>
    public float HeightEm => (Ascender - Descender) / (float)UnitsPerEm;
    public float AscentEm => Ascender / (float)UnitsPerEm;
    public float LineGapEm => LineGap / (float)UnitsPerEm;

    /// <summary>Reads the metrics; null when the data is not a font it understands.</summary>
    public static TrueTypeMetrics? Read(ReadOnlySpan<byte> data)
    {
        try
        {
            var font = 0;
            // A collection: use its first font.
            if (data.Length >= 16 && data[..4].SequenceEqual("ttcf"u8)) font = (int)BinaryPrimitives.ReadUInt32BigEndian(data[12..]);
            var tables = BinaryPrimitives.ReadUInt16BigEndian(data[(font + 4)..]);
            int head = -1, hhea = -1;
            for (var i = 0; i < tables; i++)
            {
                var rec = data.Slice(font + 12 + i * 16, 16);
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
                if (rec[..4].SequenceEqual("head"u8)) head = offset;
                else if (rec[..4].SequenceEqual("hhea"u8)) hhea = offset;
            }
            if (head < 0 || hhea < 0) return null;
            var upem = BinaryPrimitives.ReadUInt16BigEndian(data[(head + 18)..]);
            var asc = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 4)..]);
            var desc = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 6)..]);
            var gap = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 8)..]);
            if (upem == 0 || asc <= desc) return null;
            return new TrueTypeMetrics(upem, asc, desc, gap);
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }
}
