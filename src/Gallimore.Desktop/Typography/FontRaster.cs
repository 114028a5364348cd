using Raylib_cs;

namespace Gallimore.Desktop.Typography;

/// <summary>
/// The CPU half of loading a font at one size: rasterising the glyphs and packing them into an
/// atlas image. Needs no window, so it runs on a worker while the window opens; the main
/// thread then only uploads the texture (<see cref="Upload"/>).
/// </summary>
public sealed unsafe class FontRaster
{
    // raylib's own padding for TrueType glyphs, so filtering never reaches a neighbour.
    private const int Padding = 4;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image atlas;

    private FontRaster(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        Size = size;
        Count = count;
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
    }

    public int Size { get; }
    public int Count { get; }

    /// <summary>Bytes of the atlas image while it waits to be uploaded (none after).</summary>
    public long Bytes => glyphs == null ? 0 : (long)atlas.Width * atlas.Height * 2;

    public static Task<FontRaster?> Start(byte[] file, int size, int[] codepoints) =>
        Task.Run(() => Rasterise(file, size, codepoints));

    private static FontRaster? Rasterise(byte[] file, int size, int[] codepoints)
    {
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            var g = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
            if (g == null) return null;
            Rectangle* r = null;
            var image = Raylib.GenImageFontAtlas(g, &r, codepoints.Length, size, Padding, 0);
            CropToGlyphs(&image, r, codepoints.Length);
            // The glyph bitmaps are in the atlas now.
            for (var i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(g[i].Image);
                g[i].Image = default;
            }
            return new FontRaster(size, codepoints.Length, g, r, image);
        }
    }

    /// <summary>
    /// The packer makes a square atlas a power of two wide and fills it from the top: the rows
    /// below the last glyph (often half the image) are cut off, keeping a padding's worth and a
    /// row more so filtering at a glyph's edge reads the same texels as before.
    /// </summary>
    private static void CropToGlyphs(Image* image, Rectangle* recs, int count)
    {
        var used = 0;
        for (var i = 0; i < count; i++) used = Math.Max(used, (int)MathF.Ceiling(recs[i].Y + recs[i].Height));
        var height = Math.Min(image->Height, used + Padding + 1);
        if (height < image->Height) Raylib.ImageCrop(image, new Rectangle(0, 0, image->Width, height));
    }

    /// <summary>The packed atlas image's size (before upload).</summary>
    internal (int Width, int Height) AtlasSize => (atlas.Width, atlas.Height);

    /// <summary>Where glyph <paramref name="index"/> sits in the atlas.</summary>
    internal Rectangle GlyphRect(int index) => recs[index];

    internal static int GlyphPadding => Padding;

    /// <summary>Codepoint and pen advance (pixels at this size) of glyph <paramref name="index"/>; the glyph box width stands in for a missing advance.</summary>
    internal (int Codepoint, float Advance, bool Empty) Glyph(int index)
    {
        if (glyphs == null) throw new InvalidOperationException("This font raster was already uploaded or freed");
        var g = glyphs[index];
        return (g.Value, g.AdvanceX != 0 ? g.AdvanceX : recs[index].Width, g.AdvanceX == 0 && recs[index].Width <= 0);
    }

    /// <summary>Frees a raster that will never be uploaded.</summary>
    public void Free()
    {
        if (glyphs == null) return;
        Raylib.UnloadImage(atlas);
        Raylib.MemFree(glyphs);
        Raylib.MemFree(recs);
        glyphs = null;
        recs = null;
        atlas = default;
    }

    /// <summary>Makes the raylib font (main thread, window open); the raster is used up.</summary>
    public Font Upload()
    {
        if (glyphs == null) throw new InvalidOperationException("This font raster was already uploaded");
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = Count,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        glyphs = null;
        recs = null;
        atlas = default;
        return font;
    }
}
