/*
 * Checks line breaking, measuring, caching, Arabic shaping and the choice of font face, using the
 * font files copied beside the tests. Most tests go through a TextEngine, either reading the lines
 * and glyphs of LayoutOf or comparing sizes from Measure. Expected widths are themselves measured
 * with the same engine, so the tests state relations between sizes and not fixed pixel counts. The
 * last test covers fonts that are absent or unreadable.
 */
using System.Numerics;
using System.Text;
using Kelvash.UI.Text;

namespace Kelvash.Tests.Text;

/// <summary>Layout with the shipped fonts, without a window.</summary>
public class TextLayoutTests
{
    /// <summary>
    /// Internal because other test classes load their fonts from this folder too.
    /// </summary>
    internal static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>
    /// xUnit builds a new instance of the class for each case, so no case sees layouts cached by
    /// another.
    /// </summary>
    private readonly TextEngine _engine = new(Fonts);

    private static TextFormat Format(bool wrap = false, float size = 24) => new() { Size = size, Wrap = wrap };

    private string[] Lines(string text, float width, TextFormat? format = null)
    {
        var layout = _engine.LayoutOf(text, format ?? Format(wrap: true), width);
        return layout.Lines.Select(l =>
        {
            var sb = new StringBuilder();
            // Rebuilt from the laid-out glyphs, so the result shows shaped forms and visual order,
            // not the source string.
            for (int i = l.First; i < l.First + l.Count; i++) sb.Append(char.ConvertFromUtf32(layout.Glyphs[i].Codepoint));
            return sb.ToString();
        }).ToArray();
    }

    /// <summary>
    /// A width of 0 sets no limit, so this is the natural width of the text.
    /// </summary>
    private float Width(string text) => _engine.Measure(text, Format(), 0).X;

    /// <summary>
    /// The box is the measured width of the second argument plus half a pixel, so rounding cannot
    /// push out the last character. In the full stop case three characters fit, but the stop would
    /// then begin line two, so 吞 moves down with it and the lines are 我能, 吞。下 and 玻.
    /// </summary>
    [Theory]
    [InlineData("The quick brown fox", "brown fox", new[] { "The quick", "brown fox" })]
    [InlineData("aaa  aaa   aaa", "aaa", new[] { "aaa", "aaa", "aaa" })] // runs of spaces hang at the line end
    [InlineData("abcdefghij", "abcd", new[] { "abcd", "efgh", "ij" })] // a word wider than the box is cut
    [InlineData("我能吞下玻璃", "我能吞", new[] { "我能吞", "下玻璃" })] // CJK breaks between any two characters
    [InlineData("我能吞。下玻", "我能吞", new[] { "我能", "吞。下", "玻" })] // a full stop never starts a line
    [InlineData("Lv.10级奖励", "Lv.10级", new[] { "Lv.10级", "奖励" })]
    [InlineData("one\ntwo three", "one two three", new[] { "one", "two three" })]
    public void Wraps_at_spaces_and_between_CJK_characters(string text, string fits, string[] expected) =>
        Assert.Equal(expected, Lines(text, Width(fits) + 0.5f));

    [Fact]
    public void Without_wrap_only_line_breaks_split()
    {
        Assert.Equal(new[] { "The quick brown fox" }, Lines("The quick brown fox", 10, Format()));
        // A trailing line break opens an empty last line, which still counts as a line.
        Assert.Equal(new[] { "a", "" }, Lines("a\n", 0, Format()));
    }

    [Fact]
    public void Measures_headless_with_the_real_fonts()
    {
        Vector2 one = _engine.Measure("Hello", Format(), 0);
        Vector2 two = _engine.Measure("Hello\nHello", Format(), 0);
        Assert.True(one.X > 24 && one.X < 24 * 5, $"width {one.X}");
        Assert.Equal(one.X, two.X, 3);
        Assert.True(one.Y >= 24, $"height {one.Y}");
        Assert.Equal(2 * one.Y, two.Y, 3);
        // The leading space of the second piece has to count towards its width, or the sum would
        // fall short.
        Assert.Equal(one.X + Width(" world"), Width("Hello world"), 2);
        Assert.Equal(2 * one.X, _engine.Measure("Hello", Format(size: 48), 0).X, 2);
        Assert.Equal(Vector2.Zero, _engine.Measure("", Format(), 0));

        var spaced = Format();
        spaced.LetterSpacing = 3;
        spaced.LineSpacing = 10;
        // Hello has five letters and so four gaps, which adds 12.
        Assert.Equal(one.X + 4 * 3, _engine.Measure("Hello", spaced, 0).X, 2); // between letters, not after the last
        // Two lines have one gap between them, so the line spacing is added once.
        Assert.Equal(2 * one.Y + 10, _engine.Measure("Hello\nHello", spaced, 0).Y, 2);
    }

    [Fact]
    public void Wrapped_height_grows_with_lines_and_width_stays_in_the_box()
    {
        var f = Format(wrap: true);
        Vector2 size = _engine.Measure("The quick brown fox jumps over the lazy dog", f, 120);
        Assert.True(size.X <= 120, $"width {size.X}");
        // More than twice the height of one line means the text took at least three lines.
        Assert.True(size.Y > 2 * _engine.Measure("The", f, 120).Y);
        Assert.Equal(Width("The quick brown fox jumps over the lazy dog"), _engine.Measure("The quick brown fox jumps over the lazy dog", f, 0).X, 2);
    }

    [Fact]
    public void A_changed_format_is_not_answered_from_the_cache()
    {
        var f = Format();
        float before = _engine.Measure("Cached", f, 0).X;
        Assert.Same(_engine.LayoutOf("Cached", f, 0), _engine.LayoutOf("Cached", f, 0));
        // The same format object is changed in place, so a cache that compared only the reference
        // would still answer with the width for size 24.
        f.Size = 48;
        Assert.Equal(2 * before, _engine.Measure("Cached", f, 0).X, 2);
    }

    [Fact]
    public void Arabic_is_shaped_and_laid_out_right_to_left()
    {
        // Glyphs are listed from left to right as drawn, so the first letter of the word, ain,
        // comes last. Each letter is replaced by its joined form; reh does not join to the letter
        // after it, so beh takes its initial form.
        Assert.Equal(new[] { "\uFEF2\uFE91\uFEAE\uFECB" }, Lines("عربي", 0, Format()));
        // The number moves to the left of the word, but its digits keep their own left-to-right
        // order.
        Assert.Equal(new[] { "12 \uFEF2\uFE91\uFEAE\uFECB" }, Lines("عربي 12", 0, Format()));
    }

    [Theory]
    [InlineData("Hello", 0)] // the display face
    [InlineData("Tiếng", 1)] // Dosis lacks ế: the whole word goes to Noto Sans, not just that letter
    [InlineData("Tiếng Việt có dấu", 1)] // and so does the rest of the text, though Dosis has "có"
    [InlineData("русский", 1)]
    [InlineData("عربي", 2)]
    [InlineData("中文", 3)]
    public void A_text_keeps_to_the_first_face_that_has_all_its_letters(string word, int face)
    {
        var layout = _engine.LayoutOf(word, Format(), 0);
        // Spaces carry NoFont whichever face the rest of the text uses.
        Assert.All(layout.Glyphs, g => Assert.Equal(g.Codepoint == ' ' ? LayoutGlyph.NoFont : face, g.Font));
    }

    /// <summary>
    /// A missing letter moves the whole text to another face, but a missing symbol is replaced
    /// alone.
    /// </summary>
    [Fact]
    public void A_symbol_the_display_face_lacks_does_not_move_the_letters()
    {
        var glyphs = _engine.LayoutOf("Score ★ 10", Format(), 0).Glyphs;
        Assert.All(glyphs.Where(g => g.Codepoint != '★' && g.Codepoint != ' '), g => Assert.Equal(0, g.Font));
        Assert.NotEqual(0, glyphs.Single(g => g.Codepoint == '★').Font);
    }

    /// <summary>
    /// The five characters of Lv.10 stay in face 0 and only 级 comes from face 3.
    /// </summary>
    [Fact]
    public void Latin_next_to_CJK_stays_in_the_display_face() =>
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0, 3 }, _engine.LayoutOf("Lv.10级", Format(), 0).Glyphs.Select(g => g.Font).ToArray());

    [Fact]
    public void An_unknown_font_name_falls_back_to_the_default_chain()
    {
        var f = Format();
        float expected = _engine.Measure("Hello", f, 0).X;
        f.Font = "NO-SUCH-FONT";
        Assert.Equal(expected, _engine.Measure("Hello", f, 0).X, 3);
    }

    [Fact]
    public void Missing_or_corrupt_fonts_measure_as_nothing_instead_of_failing()
    {
        // Neither the folder nor the registered file needs to exist: the engine then measures zero
        // instead of throwing.
        var registry = new FontRegistry(Path.Combine(Path.GetTempPath(), "kelvash-no-fonts"));
        registry.Register("X", ["missing.ttf"]);
        Assert.Equal(Vector2.Zero, new TextEngine(registry).Measure("Hello", new TextFormat { Font = "X" }, 0));

        Assert.Null(FontFace.Parse("junk", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13], out string? junk));
        Assert.NotNull(junk);
        byte[] truncated = File.ReadAllBytes(Path.Combine(Fonts, "NotoSans-Regular.ttf"))[..400];
        Assert.Null(FontFace.Parse("cut", truncated, out string? cut));
        Assert.NotNull(cut);
        // A font collection is recognised by its ttcf tag and refused with a message that says so,
        // which is why the shipped CJK face is a single font.
        Assert.Null(FontFace.Parse("ttc", "ttcf\0\0\0\0\0\0\0\0"u8.ToArray(), out string? ttc));
        Assert.Contains("collection", ttc);
    }
}
