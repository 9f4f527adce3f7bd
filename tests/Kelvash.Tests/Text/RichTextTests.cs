/*
 * Checks how colour tags in a string become a list of codepoints with one packed colour for each.
 * The tests go through a local Decode helper, which turns the codepoints back into a string so
 * that text and colours can be compared separately. Tags that parse vanish from the text, while
 * malformed ones stay in it as ordinary characters.
 */
using System.Text;
using Kelvash.UI.Text;

namespace Kelvash.Tests.Text;

public class RichTextTests
{
    private const uint Red = 0xFF0000FF, Green = 0x00FF00FF, D = RichText.Default;

    private static (string Text, uint[] Colors) Decode(string source, bool rich = true)
    {
        var cps = new List<int>();
        var colors = new List<uint>();
        // A new stack for each call keeps a colour left open by one source from leaking into the
        // next.
        RichText.Decode(source, rich, cps, colors, new Stack<uint>());
        var sb = new StringBuilder();
        // ConvertFromUtf32 throws on a lone surrogate, so a pair decoded as two halves would fail
        // here.
        foreach (int cp in cps) sb.Append(char.ConvertFromUtf32(cp));
        return (sb.ToString(), colors.ToArray());
    }

    [Fact]
    public void Colour_tags_colour_their_text_and_nest()
    {
        var (text, colors) = Decode("x[color=#FF0000]a[color=#00ff00]b[/color]c[/color]y");
        Assert.Equal("xabcy", text);
        // The closing tag returns to the enclosing colour, not the default: c is red again after
        // green b, and y is back to D.
        Assert.Equal(new[] { D, Red, Green, Red, D }, colors);
    }

    [Fact]
    public void An_unclosed_tag_colours_to_the_end() =>
        Assert.Equal(new[] { Red, Red }, Decode("[color=#FF0000]ab").Colors);

    [Fact]
    public void Eight_digits_carry_alpha() => Assert.Equal(new[] { 0x11223380u }, Decode("[color=#11223380]a").Colors);

    [Theory]
    [InlineData("[color=#12]x[/color]")] // too few digits; the close then has nothing open
    [InlineData("[color=#GGHHII]x")]
    [InlineData("[colour=#FFFFFF]x")]
    [InlineData("[color=#FFFFFF x")]
    [InlineData("x[/color]")]
    [InlineData("[[]")]
    public void Malformed_tags_are_shown_as_text(string source)
    {
        var (text, colors) = Decode(source);
        Assert.Equal(source, text);
        Assert.All(colors, c => Assert.Equal(D, c));
    }

    [Fact]
    public void Without_rich_text_tags_are_plain_text() =>
        Assert.Equal("[color=#FF0000]a[/color]", Decode("[color=#FF0000]a[/color]", rich: false).Text);

    [Fact]
    public void Surrogate_pairs_become_one_codepoint() => Assert.Equal("😀", Decode("😀").Text);
}
