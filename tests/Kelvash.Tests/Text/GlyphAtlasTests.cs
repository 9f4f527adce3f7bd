/*
 * Rasterises glyphs from the shipped font files and checks the stored entries, the atlas's limit
 * on pages and the rounding of pixel sizes. Each atlas test parses a face, rasterises codepoints
 * under a font index and pixel size, then looks them up by the same values. Rasterise has to come
 * before TryGet, which only reports what is already stored.
 */
using Kelvash.UI.Text;

namespace Kelvash.Tests.Text;

/// <summary>Rasterising runs on the CPU, so the shipped faces can be checked without a window.</summary>
public class GlyphAtlasTests
{
    [Theory]
    [InlineData("Dosis-SemiBold.otf", 'A')] // CFF outlines
    [InlineData("NotoSans-Regular.ttf", 'Ж')]
    [InlineData("NotoSansArabic-Regular.ttf", 0xFECB)]
    [InlineData("WenQuanYiMicroHei.ttf", '字')] // the face cut out of the collection
    public void Every_shipped_face_rasterises_at_the_requested_size(string file, int cp)
    {
        var face = FontFace.Parse(file, File.ReadAllBytes(Path.Combine(TextLayoutTests.Fonts, file)), out _)!;
        var atlas = new GlyphAtlas();
        atlas.Rasterise(face, 0, 32, [cp]);
        Assert.True(atlas.TryGet(0, 32, cp, out var e));
        Assert.InRange(e.PixelsPerEm, 31, 33);
        Assert.InRange((int)e.H, 8, 48);
        Assert.InRange((int)e.W, 4, 48);
        Assert.InRange(e.Top, -40, 0); // above the baseline
        // Size 33 was not rasterised, so a hit here would mean that neighbouring sizes share an
        // entry.
        Assert.False(atlas.TryGet(0, 33, cp, out _));
    }

    [Fact]
    public void A_full_atlas_starts_over_instead_of_growing_without_bound()
    {
        var face = FontFace.Parse("cjk", File.ReadAllBytes(Path.Combine(TextLayoutTests.Fonts, "WenQuanYiMicroHei.ttf")), out _)!;
        var atlas = new GlyphAtlas();
        for (int cp = 0x4E00; cp < 0x4E00 + 120; cp++) atlas.Rasterise(face, 0, 320, [cp]);
        Assert.True(atlas.Epoch > 0);
        Assert.InRange(atlas.PageCount, 1, 4);
        Assert.True(atlas.TryGet(0, 320, 0x4E00 + 119, out var last) && last.W > 0);
        // The first glyph went when the atlas restarted, so callers must rasterise again after
        // Epoch changes.
        Assert.False(atlas.TryGet(0, 320, 0x4E00, out _));
    }

    /// <summary>
    /// Small sizes round to whole pixels (13.4 gives 13), larger ones to wider steps (59 gives 60,
    /// 101 gives 100), and 320 is the ceiling.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0)]
    [InlineData(13.4f, 13)]
    [InlineData(40f, 40)]
    [InlineData(59f, 60)]
    [InlineData(101f, 100)]
    [InlineData(5000f, 320)]
    [InlineData(float.NaN, 0)]
    public void Pixel_sizes_are_quantised_coarser_as_they_grow(float pixels, int expected) =>
        Assert.Equal(expected, TextEngine.PixelSizeFor(pixels));
}
