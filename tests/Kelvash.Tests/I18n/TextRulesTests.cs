/*
 * Checks the text rules of TextFor, FormatFor and GetValue against one small English file: empty
 * keys, numbered placeholders, malformed braces and empty translations. The constructor runs after
 * the fixture's and only fills Files; the text is parsed on the first lookup of a test.
 */
using ZyrCommon;

namespace Kelvash.Tests.I18n;

public sealed class TextRulesTests : LocalisationFixture
{
    public TextRulesTests()
    {
        Files["cfg/locales/en"] = string.Join('\n',
            "领取=Claim",
            "前{0}=Top {0}",
            "顶部{0}颜色相同{1}，才可以倒入=Pour only when the top {0}colours match{1}",
            "倒序={1} before {0}",
            "乱={a} {0 } {} {0}{ {99999999999} {0",
            "空=");
    }

    [Fact]
    public void An_empty_key_shows_as_itself_without_a_lookup()
    {
        Assert.Equal("", MutilLge.TextFor(""));
        Assert.Equal("", MutilLge.FormatFor("", 1));
        Assert.Empty(Requested);
        Assert.Empty(LogLines);
    }

    /// <summary>
    /// Values are placed by number, not by position: "{1} before {0}" with a and b gives "b before
    /// a". A value without a placeholder, as in the last row, is ignored.
    /// </summary>
    [Theory]
    [InlineData("前{0}", new object[] { 100 }, "Top 100")]
    [InlineData("顶部{0}颜色相同{1}，才可以倒入", new object[] { "[color=#f00]", "[/color]" }, "Pour only when the top [color=#f00]colours match[/color]")]
    [InlineData("倒序", new object[] { "a", "b" }, "b before a")]
    [InlineData("前{0}", new object[] { 1.5 }, "Top 1.5")]
    [InlineData("领取", new object[] { 1 }, "Claim")]
    public void FormatFor_fills_the_numbered_placeholders(string key, object[] values, string expected)
        => Assert.Equal(expected, MutilLge.FormatFor(key, values));

    [Fact]
    public void Stray_braces_and_placeholders_without_a_value_stay_as_written()
    {
        // Only {0} is filled. A letter, a space, empty braces, a missing closing brace and a
        // number too large for an int leave the text untouched, and none of them throws.
        Assert.Equal("{a} {0 } {} x{ {99999999999} {0", MutilLge.FormatFor("乱", "x"));
        Assert.Equal("{1} before x", MutilLge.FormatFor("倒序", "x"));
        // The cast passes one argument that is null, which fills the placeholder with nothing.
        // Without arguments, as on the next line, {0} stays.
        Assert.Equal("Top ", MutilLge.FormatFor("前{0}", (object?)null));
        Assert.Equal("Top {0}", MutilLge.FormatFor("前{0}"));
    }

    [Fact]
    public void An_empty_translation_is_found_but_shows_empty()
    {
        // The file holds this key with an empty value. That counts as found, so there is neither a
        // log line nor a fallback to the key, unlike a key that is absent.
        Assert.Equal("", MutilLge.GetValue("空"));
        Assert.Equal("", MutilLge.TextFor("空"));
        Assert.Empty(LogLines);
    }
}
