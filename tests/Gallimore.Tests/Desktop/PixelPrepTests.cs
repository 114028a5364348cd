/*
 * Checks two preparation steps that work on raw bytes: AlphaBleed, which gives transparent pixels
 * the colour of visible neighbours, and TrueTypeMetrics, which reads line metrics out of font
 * data. Both are fed small buffers built by hand, and FakeFont lays out just enough of a font for
 * the reader to find two tables.
 */
using System.Buffers.Binary;
using Gallimore.Desktop.Rendering;
using Gallimore.Desktop.Typography;

namespace Gallimore.Tests.Desktop;

public class PixelPrepTests
{
    [Fact]
    public void Transparent_pixels_take_their_visible_neighbours_colour_and_stay_transparent()
    {
        // 3x1: red opaque, transparent black, transparent black.
        var px = new byte[] { 255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0 };
        var bled = AlphaBleed.Apply(px, 3, 1);
        Assert.Equal(new byte[] { 255, 0, 0, 255, 255, 0, 0, 0, 255, 0, 0, 0 }, bled);
        Assert.Equal(0, px[4]); // the sprite's own pixels are left alone
        // A 2x2 picture with no visible pixel has no colour to spread, so it comes back as zeros.
        var empty = new byte[16];
        Assert.Equal(empty, AlphaBleed.Apply(empty, 2, 2));

        // Rings spread outwards one pixel at a time, up to the limit: 1x5 with green at the left end.
        var row = new byte[5 * 4];
        row[1] = 200; row[3] = 255;
        // Three rings reach pixels 1 to 3; pixel 4 is four steps from the green one and stays
        // zero.
        var spread = AlphaBleed.Apply(row, 5, 1, rings: 3);
        Assert.Equal(new byte[] { 0, 200, 0, 255, 0, 200, 0, 0, 0, 200, 0, 0, 0, 200, 0, 0, 0, 0, 0, 0 }, spread);
    }

    [Fact]
    public void Font_metrics_are_read_from_the_head_and_hhea_tables()
    {
        var font = FakeFont(unitsPerEm: 2048, ascender: 1901, descender: -483, lineGap: 0);
        var m = TrueTypeMetrics.Read(font);
        Assert.Equal(new TrueTypeMetrics(2048, 1901, -483, 0), m);
        Assert.Equal((1901 + 483) / 2048f, m!.Value.HeightEm, 5);

        Assert.Null(TrueTypeMetrics.Read(new byte[10]));
        // The header and two records take 44 bytes, so a cut at 40 ends inside the second record.
        Assert.Null(TrueTypeMetrics.Read(font.AsSpan(0, 40)));
        Assert.Null(TrueTypeMetrics.Read(FakeFont(0, 1, -1, 0)));
    }

    private static byte[] FakeFont(int unitsPerEm, short ascender, short descender, short lineGap)
    {
        // A 12 byte header, two 16 byte records, then head at 44 and hhea at 98.
        var data = new byte[12 + 2 * 16 + 54 + 36];
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(4), 2);
        void Record(int i, string tag, int offset)
        {
            var r = data.AsSpan(12 + i * 16);
            System.Text.Encoding.ASCII.GetBytes(tag).CopyTo(r);
            // Checksum and length stay zero, so the reader has to manage with tag and offset.
            BinaryPrimitives.WriteUInt32BigEndian(r[8..], (uint)offset);
        }
        int head = 44, hhea = 44 + 54;
        Record(0, "head", head);
        Record(1, "hhea", hhea);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(head + 18), (ushort)unitsPerEm);
        BinaryPrimitives.WriteInt16BigEndian(data.AsSpan(hhea + 4), ascender);
        BinaryPrimitives.WriteInt16BigEndian(data.AsSpan(hhea + 6), descender);
        BinaryPrimitives.WriteInt16BigEndian(data.AsSpan(hhea + 8), lineGap);
        return data;
    }
}
