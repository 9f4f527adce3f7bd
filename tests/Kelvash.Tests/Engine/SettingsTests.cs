/*
 * Checks how settings are layered and how bad values are contained. Most tests write JSON into a
 * temporary folder, pass its path and a made-up environment table to Settings.Load, and read the
 * result through Get, GetInt or GetBool. Passing the environment in keeps the machine's own
 * variables out of the results. Two further tests cover code that turns a configured value into
 * something usable: the request time-out and the privacy page address.
 */
using System.Collections;
using Kelvash.Engine;
using Kelvash.Tests.Support;

namespace Kelvash.Tests.Engine;

public class SettingsTests
{
    /// <summary>
    /// Shared by several tests as the lowest layer; a test that sees the a.example host knows that
    /// no file value was applied.
    /// </summary>
    private static readonly Dictionary<string, string> Defaults = new() { ["PrivacyHost"] = "https://a.example", ["Retries"] = "3" };

    [Fact]
    public void Layers_apply_in_order_defaults_shipped_file_user_file_then_environment()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("shipped.json"), """{ "PrivacyHost": "https://b.example", "Retries": 4, "Extra": true }""");
        File.WriteAllText(dir.File("user.json"), """{ "Retries": "5" }""");
        var env = new Hashtable { ["KELVASH_PRIVACYHOST"] = "https://c.example", ["OTHER"] = "x" };

        var s = Settings.Load(Defaults, dir.File("shipped.json"), dir.File("user.json"), env);

        // PrivacyHost is set in three layers and the environment wins, its upper-case name
        // matching regardless of case. Retries goes from 3 to 4 to 5, the last given as a JSON
        // string that GetInt still reads. A name found in no layer reads as empty text, not null.
        Assert.Equal("https://c.example", s.Get("PrivacyHost"));
        Assert.Equal(5, s.GetInt("Retries"));
        Assert.Equal("true", s.Get("Extra"));
        Assert.Equal("", s.Get("Missing"));
    }

    [Theory]
    [InlineData(null, "settings file missing")]
    [InlineData("{ not json", "is unreadable")]
    [InlineData("[1, 2]", "is not a JSON object")]
    public void A_missing_or_malformed_file_logs_and_keeps_the_defaults(string? content, string logged)
    {
        using var dir = new TempDir();
        using var log = new LogCapture();
        string path = dir.File("settings.json");
        // A null content leaves the file unwritten, which makes the missing-file row.
        if (content != null) File.WriteAllText(path, content);

        var s = Settings.Load(Defaults, path, null, new Hashtable());

        Assert.Equal("https://a.example", s.Get("PrivacyHost"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(logged));
    }

    public static TheoryData<string, bool, string> DamagedFiles => new()
    {
        // what the data folder's file holds, whether its good value still counts, the line said
        { "two megabytes", false, "bytes, more than a settings file may be (1048576); its values are ignored" },
        { "arrays nested ten thousand deep", false, "is unreadable" },
        { "fifteen values of the wrong type", true, "10 more values are not a string, number or bool; ignored" },
    };

    /// <summary>
    /// Each text puts a good PrivacyHost before the damage, so a reader that applied values as it
    /// went would show it. The two-megabyte text is valid JSON, so size is the sole ground for
    /// refusing it. The fifteen arrays are skipped one by one and the host still counts; the
    /// summary speaks of 10 more, so five are reported singly first.
    /// </summary>
    private static string Damaged(string kind) => kind switch
    {
        "two megabytes" => """{ "PrivacyHost": "https://x.example", "Pad": """ + "\"" + new string('a', 2_000_000) + "\" }",
        "arrays nested ten thousand deep" => """{ "PrivacyHost": "https://x.example", "A": """ + new string('[', 10_000) + new string(']', 10_000) + " }",
        _ => """{ "PrivacyHost": "https://x.example", """ + string.Join(", ", Enumerable.Range(0, 15).Select(i => $"\"k{i}\": [{i}]")) + " }",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_costs_a_line_or_a_few_and_never_more_than_it_holds(string kind, bool applies, string logged)
    {
        using var dir = new TempDir();
        using var log = new LogCapture();
        File.WriteAllText(dir.File("settings.json"), Damaged(kind));

        var s = Settings.Load(Defaults, null, dir.File("settings.json"), new Hashtable());

        Assert.Equal(applies ? "https://x.example" : "https://a.example", s.Get("PrivacyHost"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(logged, StringComparison.Ordinal));
        // One line for each wrong value up to the limit plus one summary, so a damaged file cannot
        // flood the log.
        Assert.True(log.Lines.Count <= Settings.MaxWrongTypeLines + 1, string.Join("\n", log.Lines));
    }

    /// <summary>
    /// Values from 0.5 to 3600 pass unchanged. Larger finite ones are cut to 3600, while zero,
    /// negatives, NaN and positive infinity fall back to 15, so infinity is not treated as a very
    /// large number. Each replaced value must be logged, and an accepted one must not.
    /// </summary>
    [Theory]
    [InlineData(30, 30, false)]
    [InlineData(0.5, 0.5, false)]
    [InlineData(3600, 3600, false)]
    [InlineData(1e8, 3600, true)]
    [InlineData(1e39, 3600, true)]
    [InlineData(-9.3e18, 15, true)]
    [InlineData(0, 15, true)]
    [InlineData(double.NaN, 15, true)]
    [InlineData(double.PositiveInfinity, 15, true)]
    public void The_request_time_out_setting_is_kept_to_what_a_request_can_wait(double seconds, double used, bool logged)
    {
        // 1e39 once stopped the start: the time-out did not fit a TimeSpan.
        using var log = new LogCapture();

        Assert.Equal(TimeSpan.FromSeconds(used), Http.TimeoutFromSeconds(seconds, "HttpTimeoutSeconds"));
        Assert.Equal(logged, log.Any("setting HttpTimeoutSeconds = "));
    }

    /// <summary>
    /// A host with or without a trailing slash gives a single slash before the page name. Other
    /// schemes fall back to the built-in address instead of being opened.
    /// </summary>
    [Theory]
    [InlineData("https://p.example/", "https://p.example/kelvash.html")]
    [InlineData("http://p.example", "http://p.example/kelvash.html")]
    [InlineData("javascript:alert(1)", "https://privacy.kelvash.app/kelvash.html")]
    [InlineData("file:///etc/passwd", "https://privacy.kelvash.app/kelvash.html")]
    [InlineData("", "https://privacy.kelvash.app/kelvash.html")]
    public void The_privacy_page_is_only_ever_an_http_address(string host, string url)
    {
        Assert.Equal(url, ZyrCommon.AppParam.PrivacyUrlFor(host));
    }

    [Theory]
    [InlineData("""{ "Switch": true }""", null, true)]
    [InlineData("""{ "Switch": false }""", null, false)]
    [InlineData("""{ "Switch": "TRUE" }""", null, true)]
    [InlineData("""{ "Switch": 1 }""", null, true)]
    [InlineData("""{ "Switch": true }""", "0", false)]
    [InlineData("{}", "1", true)]
    [InlineData("{}", "yes", false)]
    [InlineData("""{ "Switch": "on" }""", null, false)]
    public void A_switch_reads_JSON_booleans_and_environment_ones_and_zeros(string file, string? env, bool expected)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("shipped.json"), file);
        var environment = new Hashtable();
        if (env != null) environment["KELVASH_Switch"] = env;

        // The default is false, so a true result must come from the file or the environment. Words
        // such as "yes" and "on" are not recognised and read as false.
        var s = Settings.Load(new Dictionary<string, string> { ["Switch"] = "false" }, dir.File("shipped.json"), null, environment);

        Assert.Equal(expected, s.GetBool("Switch"));
    }
}
