/*
 * Rasterises the regular font at each atlas size and checks that cutting the atlas height leaves
 * every glyph whole.
 */
using Gallimore.Desktop.Typography;

namespace Gallimore.Tests.Desktop;

/// <summary>Font atlases cut down to the rows their glyphs use.</summary>
public class FontRasterTests
{
    public static TheoryData<int> Sizes => new(FontFace.AtlasSizes);

    [Theory]
    [MemberData(nameof(Sizes))]
    public async Task A_cut_atlas_keeps_every_glyph_with_its_padding_and_a_row_below(int size)
    {
        var path = FontLocator.Regular();
        // A missing font fails the test with advice instead of skipping it.
        Assert.True(path != null, "no DejaVu Sans on this machine (install fonts-dejavu-core)");
        var raster = await FontRaster.Start(File.ReadAllBytes(path!), size, TextCodepoints.All);
        Assert.NotNull(raster);
        try
        {
            var (width, height) = raster!.AtlasSize;
            var pad = FontRaster.GlyphPadding;
            for (var i = 0; i < raster.Count; i++)
            {
                var r = raster.GlyphRect(i);
                // The bottom check is strict where the right one is not: a padded glyph may touch
                // the right edge but must leave one row free below.
                Assert.True(r.X - pad >= 0 && r.Y - pad >= 0 && r.X + r.Width + pad <= width && r.Y + r.Height + pad < height,
                    $"glyph {i} at {r.X},{r.Y} {r.Width}x{r.Height} reaches out of the {width}x{height} atlas");
            }
        }
        finally
        {
            // Runs after a failed assertion too, so the raster is released either way.
            raster?.Free();
        }
    }
}
