/*
 * Tests the two steps that find the system language: SystemLanguage.Detect decides which locale
 * name counts, and FromLocaleName turns such a name into a language key. Detect receives the
 * variable lookup, the UI culture and the platform flag as arguments, so the tests cover Linux and
 * other systems on any machine without touching the real environment.
 */
using ZyrCommon;

namespace Kelvash.Tests.I18n;

public sealed class SystemLanguageTests
{
    /// <summary>
    /// Both "-" and "_" separate the parts, and an encoding such as ".UTF-8" is ignored. For
    /// Chinese the script outranks the region: zh-Hant-CN is traditional and zh-Hans-HK simplified,
    /// while bare zh means simplified. "in" is the old code for Indonesian. Languages that are not
    /// shipped, C, POSIX, empty and null all end in English.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "German")]
    [InlineData("de_AT.UTF-8", "German")]
    [InlineData("zh-Hans", "ChineseSimplified")]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("zh-SG", "ChineseSimplified")]
    [InlineData("zh_CN.utf8", "ChineseSimplified")]
    [InlineData("zh", "ChineseSimplified")]
    [InlineData("zh-Hant", "ChineseTraditional")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("zh-HK", "ChineseTraditional")]
    [InlineData("zh-MO", "ChineseTraditional")]
    [InlineData("zh-Hant-CN", "ChineseTraditional")]
    [InlineData("zh-Hans-HK", "ChineseSimplified")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("pt-PT", "Portuguese")]
    [InlineData("ru-RU", "Russian")]
    [InlineData("fr-CA", "French")]
    [InlineData("es-419", "Spanish")]
    [InlineData("ja-JP", "Japanese")]
    [InlineData("ar-EG", "Arabic")]
    [InlineData("ko-KR", "Korean")]
    [InlineData("id-ID", "Indonesian")]
    [InlineData("in", "Indonesian")]
    [InlineData("vi-VN", "Vietnamese")]
    [InlineData("en-GB", "English")]
    [InlineData("it-IT", "English")]
    [InlineData("sr_RS@latin", "English")]
    [InlineData("C", "English")]
    [InlineData("POSIX", "English")]
    [InlineData("", "English")]
    [InlineData(null, "English")]
    public void Locale_names_map_to_language_keys(string? name, string expected)
        => Assert.Equal(expected, SystemLanguage.FromLocaleName(name));

    /// <summary>
    /// The columns are LANGUAGE, LC_ALL, LC_MESSAGES, LANG, the UI culture and the expected key.
    /// With "it:fr:de" the unshipped "it" is passed over and "fr" taken. With "it" alone the search
    /// ends in English and does not go on to the German LANG.
    /// </summary>
    [Theory]
    // The first variable that is set decides, in the order LANGUAGE, LC_ALL, LC_MESSAGES, LANG.
    [InlineData("", "", "", "ja_JP.UTF-8", "it-IT", "Japanese")]
    [InlineData("", "ko_KR.UTF-8", "", "ja_JP.UTF-8", "", "Korean")]
    [InlineData("", "", "ru_RU.UTF-8", "de_DE.UTF-8", "", "Russian")]
    // LANGUAGE is a preference list: the first language we ship wins, none of ours means English.
    [InlineData("it:fr:de", "", "", "de_DE.UTF-8", "", "French")]
    [InlineData("en_US:fr", "", "", "", "", "English")]
    [InlineData("it", "", "", "de_DE.UTF-8", "", "English")]
    // Nothing set: the UI culture.
    [InlineData("", "", "", "", "vi-VN", "Vietnamese")]
    [InlineData("", "", "", "", "", "English")]
    public void Linux_environment_comes_before_the_ui_culture(string language, string lcAll, string lcMessages, string lang, string culture, string expected)
    {
        // A variable that is not set is given here as an empty string, so Detect must treat empty
        // as unset and move on to the next one.
        var env = new Dictionary<string, string>
        {
            ["LANGUAGE"] = language,
            ["LC_ALL"] = lcAll,
            ["LC_MESSAGES"] = lcMessages,
            ["LANG"] = lang,
        };
        Assert.Equal(expected, SystemLanguage.Detect(n => env.GetValueOrDefault(n), culture, isLinux: true));
    }

    /// <summary>
    /// The lookup answers German for whatever variable is asked, so Korean can only come from the
    /// UI culture.
    /// </summary>
    [Fact]
    public void Other_systems_use_only_the_ui_culture()
        => Assert.Equal("Korean", SystemLanguage.Detect(_ => "de_DE.UTF-8", "ko-KR", isLinux: false));
}
