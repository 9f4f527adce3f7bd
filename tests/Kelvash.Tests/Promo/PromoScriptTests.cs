/*
 * Plays one promotion script through the built game, headless or in a real window, and checks the
 * results from outside the process. Play prepares a scratch folder, a fake browser and the
 * environment, runs the script, then reads the window dumps the run left behind. ListedNames, Find
 * and Collect turn a dump into a sorted list of game names. Only the real-window run goes on to
 * check the opened address and the screenshots.
 */
using System.Text.Json;
using Kelvash.Tests.Support;

namespace Kelvash.Tests.Promo;

/// <summary>
/// The promotion played by the built game against a local server: headless, and in the real window with a
/// stand-in browser (an "xdg-open" of the test's first on the PATH) that notes the address it was given.
/// </summary>
[Collection(nameof(PromoScriptTests))]
public sealed class PromoScriptTests : IClassFixture<PromoServer>
{
    private const string StorePage = "https://store.example.com/apps/details";

    /// <summary>
    /// Kept in ordinal order, because ListedNames sorts that way before the lists are compared.
    /// </summary>
    private static readonly string[] SampleNames = ["Jelly Drift", "Starlit Stack", "Tidal Tiles"];
    private static readonly string[] SamplePackages = ["com.example.jellydrift", "com.example.starlitstack", "com.example.tidaltiles"];

    private readonly PromoServer _server;

    public PromoScriptTests(PromoServer server)
    {
        _server = server;
        _server.Reset();
    }

    [Fact]
    public void The_promotion_plays_headless() => Play(headless: true);

    [Fact]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    public void The_promotion_plays_in_the_real_window_and_a_click_opens_the_store_page_in_the_browser()
        => Play(headless: false);

    private void Play(bool headless)
    {
        using var dir = new TempDir();
        string bin = dir.File("bin"), opened = dir.File("opened.txt");
        Directory.CreateDirectory(bin);
        string browser = Path.Combine(bin, "xdg-open");
        // The script appends its first argument as one line per call, so the number of lines in
        // the file is the number of times a browser was opened.
        File.WriteAllText(browser, "#!/bin/sh\nprintf '%s\\n' \"$1\" >> '" + opened + "'\n");
        // Without the execute bit the script could not be started from the PATH; Unix file modes
        // are not supported on Windows.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(browser, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var env = new Dictionary<string, string?>
        {
            ["KELVASH_MoreGameServer"] = _server.BaseUrl,
            ["KELVASH_StorePage"] = StorePage,
            ["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"),
        };

        // The dumps and screenshots are read only after Passes returns true; otherwise the test
        // ends here.
        if (!ScriptedPlay.Passes(dir, "promo-shots.script", dir.File("data"), headless, env: env)) return;

        Assert.Equal(SampleNames, ListedNames(dir.File("promo.json"), "MoreGameWnd2", "_List2"));
        Assert.Equal(SampleNames, ListedNames(dir.File("promo-exit.json"), "ExitWindow", "_List"));
        if (headless) return;

        // The headless host starts no programs; the window's click reached the stand-in browser.
        string url = Assert.Single(File.ReadAllLines(opened));
        Assert.StartsWith(StorePage + "?id=", url, StringComparison.Ordinal);
        // The 4 skips "?id=", so the slice runs from the package name up to the first "&":
        // "?id=com.example.jellydrift&utm_campaign=..." gives "com.example.jellydrift".
        Assert.Contains(url[(StorePage.Length + 4)..url.IndexOf('&', StringComparison.Ordinal)], SamplePackages);
        Assert.EndsWith("&utm_campaign=app_kelvash_games", url, StringComparison.Ordinal);
        foreach (var shot in new[] { "promo-button-LANG_TAG.png", "promo-LANG_TAG.png", "promo-exit-LANG_TAG.png" })
            Assert.True(new FileInfo(dir.File("shots/" + shot)).Length > 0, shot + " was not taken");
    }

    /// <summary>The names of the games a window's list shows in a dump, sorted.</summary>
    internal static List<string> ListedNames(string dump, string window, string list)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var names = new List<string>();
        foreach (var w in doc.RootElement.GetProperty("windows").EnumerateArray())
            if (w.GetProperty("window").GetString() == window && Find(w.GetProperty("tree"), list) is { } l) Collect(l, names);
        // Sorting makes the comparison independent of the order in which the window lists the
        // games.
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>
    /// Searches depth first and tests a node before its children, so the first match in document
    /// order wins; null means the name is nowhere in the tree.
    /// </summary>
    private static JsonElement? Find(JsonElement node, string name)
    {
        if (node.TryGetProperty("name", out var n) && n.GetString() == name) return node;
        if (!node.TryGetProperty("children", out var kids)) return null;
        foreach (var k in kids.EnumerateArray())
            if (Find(k, name) is { } hit) return hit;
        return null;
    }

    private static void Collect(JsonElement node, List<string> names)
    {
        // A title with empty text adds nothing, but the walk still goes on into its children.
        if (node.TryGetProperty("name", out var n) && n.GetString() == "title" && node.TryGetProperty("text", out var t) && t.GetString() is { Length: > 0 } s)
            names.Add(s);
        // The item's own title, not the one of its "get" badge.
        if (!node.TryGetProperty("children", out var kids) || n.GetString() == "get") return;
        foreach (var k in kids.EnumerateArray()) Collect(k, names);
    }
}
