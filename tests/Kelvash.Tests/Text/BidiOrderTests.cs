using System.Text;
using Kelvash.UI.Text;

namespace Kelvash.Tests.Text;

public class BidiOrderTests
{
    private static string Visual(string logical)
    {
        int[] cps = logical.Select(c => (int)c).ToArray();
        var order = new int[cps.Length];
        var levels = new byte[cps.Length];
        BidiOrder.Reorder(cps, BidiOrder.IsRightToLeft(cps), order, levels);
        var sb = new StringBuilder();
        foreach (int i in order) sb.Append((char)((levels[i] & 1) == 1 ? BidiOrder.Mirror(cps[i]) : cps[i]));
        return sb.ToString();
    }

    [Theory]
    [InlineData("abc def", "abc def")]
    [InlineData("عربي", "يبرع")]
    [InlineData("عربي 123", "123 يبرع")] // the number reads left to right and sits at the end (left) of the Arabic
    [InlineData("abc عربي def", "abc يبرع def")]
    [InlineData("مرحبا abc def عربي", "يبرع abc def ابحرم")] // Latin run kept in order inside a right-to-left line
    [InlineData("level 12 عربي", "level 12 يبرع")] // digits after Latin are Latin
    [InlineData("(عربي)", "(يبرع)")] // brackets mirror in right-to-left text
    [InlineData("عربي!", "!يبرع")] // trailing punctuation follows the paragraph direction
    public void Orders_mixed_text_for_display(string logical, string visual) => Assert.Equal(visual, Visual(logical));
}
