/*
 * Checks how a lookup chooses its language, what it shows when a locale file is missing, broken or
 * incomplete, and how LocaleFile.Parse reads lines. The inherited fixture starts each test with
 * empty preferences, English as the system language and an in-memory Files map, and records the
 * requested paths and log lines. A test first sets the language and the files and then calls
 * MutilLge, since the lookup is what loads a file. Requested then shows which files were read, in
 * which order and how often.
 */
using ZyrCommon;

namespace Kelvash.Tests.I18n;

public sealed class LocalisationTests : LocalisationFixture
{
    /// <summary>
    /// Counts the ChangeLge broadcasts. The tests create a MessageCenter before it, so that Bind
    /// has a centre to register with, and call Destroy when they are done.
    /// </summary>
    private sealed class ChangeLgeProbe : MessagerBase
    {
        public int Count;

        public ChangeLgeProbe()
        {
            Bind(MsgID.ChangeLge, _ =>
            {
                Count++;
                return null;
            });
        }
    }

    [Fact]
    public void German_system_language_reads_the_german_file_without_storing_the_choice()
    {
        SystemCulture("de-DE");
        Files["cfg/locales/de"] = "领取=Abholen\n";

        Assert.Equal("Abholen", MutilLge.GetValue("领取"));
        // The key is found in the German file, so the English fallback is not even requested.
        Assert.Equal(["cfg/locales/de"], Requested);
        Assert.Equal("German", LgeMgr._Current);
        Assert.Equal(10, LgeMgr._CurLgeIndex);
        Assert.Equal("Deutsche", LgeMgr._CurKey);
        // The preference stays empty, so the next start would again follow the system language.
        Assert.Equal("", PlayerPrefsMgr.GetString("lge"));
    }

    [Fact]
    public void Unsupported_system_language_falls_back_to_english()
    {
        SystemCulture("it-IT");
        Files["cfg/locales/en"] = "领取=Claim";

        Assert.Equal("Claim", MutilLge.GetValue("领取"));
        Assert.Equal(LgeMgr.ENGLISH, LgeMgr._Current);
        Assert.Equal(0, LgeMgr._CurLgeIndex);
        // No Italian path is requested: the fallback happens when the language is chosen, not
        // after a failed load.
        Assert.Equal(["cfg/locales/en"], Requested);
    }

    [Fact]
    public void Stored_language_wins_over_the_system_language()
    {
        PlayerPrefsMgr.SetString("lge", "Japanese");
        SystemCulture("de-DE");
        // Only the Japanese file is supplied, so following the German system language instead
        // would not produce this text.
        Files["cfg/locales/ja"] = "领取=受け取る";

        Assert.Equal("受け取る", MutilLge.GetValue("领取"));
        Assert.Equal(6, LgeMgr._CurLgeIndex);
    }

    [Fact]
    public void A_stored_language_we_do_not_ship_is_logged_and_the_system_language_used()
    {
        PlayerPrefsMgr.SetString("lge", "Klingon");
        SystemCulture("fr-CA");

        Assert.Equal("French", LgeMgr._Current);
        Assert.Contains(LogLines, l => l.Contains("Klingon"));
    }

    [Fact]
    public void SetLanguage_stores_the_choice_broadcasts_it_and_the_next_lookup_reloads()
    {
        // The centre has to exist before the probe binds and before SetLanguage broadcasts.
        // Constructing it is enough, so the instance is not kept.
        _ = new MessageCenter();
        var probe = new ChangeLgeProbe();
        Files["cfg/locales/en"] = "领取=Claim";
        Files["cfg/locales/fr"] = "领取=Récupérer";
        Assert.Equal("Claim", MutilLge.GetValue("领取"));

        LgeMgr.SetLanguage("French");

        Assert.Equal("French", PlayerPrefsMgr.GetString("lge"));
        Assert.Equal(1, probe.Count);
        Assert.Equal("Récupérer", MutilLge.GetValue("领取"));
        Assert.Equal("French", MutilLge.KEY);
        // One path per language: the first lookup read English, and the lookup after the change
        // read French.
        Assert.Equal(["cfg/locales/en", "cfg/locales/fr"], Requested);
        // Further lookups in the same language use the loaded map.
        MutilLge.GetValue("领取");
        Assert.Equal(2, Requested.Count);
        probe.Destroy();
    }

    [Fact]
    public void SetLanguage_with_an_unknown_key_changes_nothing()
    {
        _ = new MessageCenter();
        var probe = new ChangeLgeProbe();

        // "Italian" is not one of the language keys. The zero count matters as much as the
        // unchanged preference, since a broadcast would tell listeners of a change that did not
        // happen.
        LgeMgr.SetLanguage("Italian");

        Assert.Equal(LgeMgr.ENGLISH, LgeMgr._Current);
        Assert.Equal("", PlayerPrefsMgr.GetString("lge"));
        Assert.Equal(0, probe.Count);
        probe.Destroy();
    }

    [Fact]
    public void A_key_no_file_has_logs_once_and_shows_as_its_source_text()
    {
        Files["cfg/locales/en"] = "领取=Claim";

        // GetValue reports an unknown key as null, while TextFor and FormatFor fall back to the
        // key and FormatFor still fills its placeholder. Three lookups leave two log lines,
        // because 返回 was already logged by the first; 前{0} is logged as the unfilled key.
        Assert.Null(MutilLge.GetValue("返回"));
        Assert.Equal("返回", MutilLge.TextFor("返回"));
        Assert.Equal("前1", MutilLge.FormatFor("前{0}", 1));

        Assert.Equal(["没查到：返回", "没查到：前{0}"], LogLines);
    }

    public static TheoryData<string?, string, string> KoreanFiles => new()
    {
        // the Korean file (null: missing), what 领取 then shows, the line said about the file
        { null, "Claim", "locale file missing: cfg/locales/ko; English texts are shown" },
        { "", "Claim", "locale file cfg/locales/ko holds no texts; English texts are shown" },
        { "\u0000\u0001\uFFFD\uFFFD PNG garbage without a separator", "Claim", "locale file cfg/locales/ko holds no texts; English texts are shown" },
        { "返回=뒤로", "Claim", "没查到：领取" },
        { "领取=받기", "받기", "" },
    };

    [Theory]
    [MemberData(nameof(KoreanFiles))]
    public void A_missing_broken_or_incomplete_locale_falls_back_to_english_never_to_blank(string? korean, string shown, string line)
    {
        Files["cfg/locales/en"] = "领取=Claim\n返回=Back";
        // Null leaves the path out of Files, so the loader returns null and the file counts as
        // missing. An empty string is a file that exists without texts, which has a log line of
        // its own.
        if (korean != null) Files["cfg/locales/ko"] = korean;
        PlayerPrefsMgr.SetString("lge", "Korean");

        Assert.Equal(shown, MutilLge.TextFor("领取"));
        Assert.Equal(shown, MutilLge.GetValue("领取"));

        // Contains compares whole list entries here, so the line must match exactly. A row with an
        // empty line expects no logging at all.
        if (line.Length > 0) Assert.Contains(line, LogLines);
        else Assert.Empty(LogLines);
        Assert.DoesNotContain(LogLines, l => l.Contains("cfg/locales/en", StringComparison.Ordinal));
    }

    [Fact]
    public void With_no_locale_file_at_all_labels_show_their_source_text()
    {
        PlayerPrefsMgr.SetString("lge", "Korean");

        Assert.Equal("领取", MutilLge.TextFor("领取"));
        Assert.Equal("Lv.3", MutilLge.FormatFor("Lv.{0}", 3));
        // Two lookups with different keys ask for each file once: a failed load is remembered, and
        // English is tried after the chosen language.
        Assert.Equal(["cfg/locales/ko", "cfg/locales/en"], Requested);
        Assert.Contains("locale file missing: cfg/locales/en; the texts show their source text", LogLines);
    }

    [Theory]
    [InlineData("领取 = Claim=now", "领取", " Claim")]
    [InlineData("  Lv.{0}\t=Level {0}", "Lv.{0}", "Level {0}")]
    [InlineData("返回=", "返回", "")]
    [InlineData("\uFEFF领取=Claim", "\uFEFF领取", "Claim")]
    public void A_line_defines_the_trimmed_key_and_the_exact_second_part(string line, string key, string value)
    {
        var map = new Dictionary<string, string>();
        LocaleFile.Parse(line, map, "test");
        Assert.Equal(value, map[key]);
        Assert.Single(map);
    }

    [Fact]
    public void Lines_split_on_any_line_break_and_lines_without_equals_are_skipped()
    {
        var map = new Dictionary<string, string>();
        // Mixes \r\n, \r and \n. The blank lines and the line without "=" add no entry, which
        // leaves four keys in file order.
        LocaleFile.Parse("a=1\r\nb=2\rc=3\nno separator here\n\n\rd=4", map, "test");
        Assert.Equal(["a", "b", "c", "d"], map.Keys);
        Assert.Equal("4", map["d"]);
    }

    [Fact]
    public void A_duplicate_key_keeps_the_first_value_and_is_logged_once_per_file()
    {
        Files["cfg/locales/en"] = "领取=Claim\n领取=Take\n返回=Back\n返回=Return";

        Assert.Equal("Claim", MutilLge.GetValue("领取"));
        Assert.Equal("Back", MutilLge.GetValue("返回"));
        // Two keys are repeated, yet there is a single line carrying the count 2. The second
        // lookup uses the loaded map and does not log again.
        Assert.Single(LogLines);
        Assert.Contains("2 duplicate", LogLines[0]);
    }

    [Fact]
    public void The_shipped_files_load_through_the_default_loader()
    {
        // Takes out the in-memory loader the fixture installed, so the lookups below read the real
        // files.
        MutilLge.ResetForTests();
        PlayerPrefsMgr.SetString("lge", "ChineseTraditional");

        Assert.Equal("領取", MutilLge.GetValue("领取"));
        Assert.Equal("繼續", MutilLge.TextFor("继续[大]"));
    }
}
