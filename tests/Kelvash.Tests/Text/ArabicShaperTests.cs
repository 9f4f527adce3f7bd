using Kelvash.UI.Text;

namespace Kelvash.Tests.Text;

public class ArabicShaperTests
{
    [Theory]
    [InlineData("عربي", new[] { 0xFECB, 0xFEAE, 0xFE91, 0xFEF2 })] // ain initial, reh final, beh initial (reh does not join on), yeh final
    [InlineData("محمد", new[] { 0xFEE3, 0xFEA4, 0xFEE4, 0xFEAA })] // initial, medial, medial, final
    [InlineData("لا", new[] { 0xFEFB })] // lam-alef, isolated
    [InlineData("سلام", new[] { 0xFEB3, 0xFEFC, 0xFEE1 })] // lam-alef final after seen; meem after alef stands alone
    [InlineData("لأ", new[] { 0xFEF7 })] // lam with alef hamza above
    [InlineData("بَب", new[] { 0xFE91, 0x064E, 0xFE90 })] // the fatha is skipped when joining and kept
    [InlineData("بـ", new[] { 0xFE91, 0x0640 })] // tatweel makes the beh join forward
    [InlineData("ء ب", new[] { 0xFE80, 0x20, 0xFE8F })] // hamza never joins; a space ends the word
    [InlineData("ab", new[] { 0x61, 0x62 })]
    public void Shapes_words_into_presentation_forms(string word, int[] expected)
    {
        int[] cps = word.Select(c => (int)c).ToArray();
        var colors = new uint[cps.Length];
        var output = new int[cps.Length];
        int n = ArabicShaper.Shape(cps, colors, output, new uint[cps.Length]);
        Assert.Equal(expected, output[..n]);
    }

    [Fact]
    public void Colours_stay_with_their_letters_through_the_lam_alef_ligature()
    {
        int[] cps = "بلا".Select(c => (int)c).ToArray();
        uint[] colors = [1, 2, 3];
        var output = new int[3];
        var outColors = new uint[3];
        int n = ArabicShaper.Shape(cps, colors, output, outColors);
        Assert.Equal(new[] { 0xFE91, 0xFEFC }, output[..n]);
        Assert.Equal(new uint[] { 1, 2 }, outColors[..n]);
    }
}
