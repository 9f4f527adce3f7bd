/*
 * Plays the promoted-games feature through PromoRun against the local server shared by the class,
 * and checks the requests the server saw, the icon files in the data folder and the games listed
 * in the promotion and exit windows. The constructor puts the server back to the sample, so a test
 * can change the list, the count or the icons, and does so before its run settles. Windows are
 * opened after settling, when the fetched games are ready to show. The usable games sit in static
 * state on MoreGameMgr, where the tests read them while their own run is alive.
 */
using Kelvash.Protocol;
using Kelvash.Tests.Support;
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.Promo;

/// <summary>The promoted games end to end against a real local server, headless: the list, the icons, the windows.</summary>
public sealed class PromotionTests : IClassFixture<PromoServer>
{
    /// <summary>
    /// Kept in ordinal order, because comparing two sequences with Assert.Equal goes position by
    /// position.
    /// </summary>
    private static readonly string[] SampleNames = ["Jelly Drift", "Starlit Stack", "Tidal Tiles"];

    private readonly PromoServer _server;

    /// <summary>
    /// xUnit builds a new instance for each test but keeps one PromoServer for the class. Resetting
    /// here undoes the damage an earlier test did and empties the request log, so Asked() reports
    /// this test's requests alone.
    /// </summary>
    public PromotionTests(PromoServer server)
    {
        _server = server;
        _server.Reset();
    }

    [Fact]
    public void The_sample_list_shows_in_the_promotion_window_and_the_exit_window_and_counts_on_the_button()
    {
        using var run = new PromoRun(_server);
        run.Settle();
        var main = run.Main();
        run.Run(100);

        Assert.Equal("3", main._MoreGameBtn!.Title);
        Assert.Empty(run.Lines());
        // One count, one list, one request per small icon; the large pictures are never fetched.
        Assert.Equal([Paths.GameCount, Paths.GameList, Paths.Icons + "101_s.png", Paths.Icons + "102_s.png", Paths.Icons + "103_s.png"],
            _server.Asked().Where(p => !p.StartsWith(Paths.NewInstalls, StringComparison.Ordinal)));
        // The stored icon must match the served file byte for byte; id 101, for example, is kept
        // as 101_s.png directly under the data root.
        foreach (var id in new[] { 101, 102, 103 })
            Assert.Equal(PromoServer.SampleIcon(id + "_s.png"), File.ReadAllBytes(Path.Combine(run.Host.Data.Root, id + "_s.png")));

        var wnd = run.OpenPromo();
        Assert.False(main._IsShow);
        Assert.Equal(SampleNames, PromoRun.Names(wnd._List2));
        Assert.All(PromoRun.Shown(wnd._List2), s => Assert.True(s.Icon, s.Name + " has no icon"));
        Assert.Equal("[color=#ff0000]0/3[/color] apps downloaded", wnd._DescLab!.Text);
        Assert.Equal("Download all our games to remove ads", wnd._TitleLab!.Text);

        run.Tap(wnd._CloseBtn!);
        // Closing takes time, so the run is stepped on before the window is expected gone and the
        // main window back.
        run.Run(900);
        Assert.False(wnd._Exist);
        Assert.True(main._IsShow);

        var exit = run.OpenExit();
        var row = exit._BtmPanel!.GetChild<List>("_List");
        Assert.Equal(SampleNames, PromoRun.Names(row));
        Assert.True(exit._BtmPanel.GetChild("moreBg")!.Visible);
    }

    [Fact]
    public void A_click_opens_the_store_page_with_this_apps_referrer_once_and_is_counted_in_the_stored_list()
    {
        using var run = new PromoRun(_server);
        // The expected address further down is this setting, then ?id= with the package name, then
        // the referrer, so the setting has to be in place before the tap.
        run.Host.Settings.Set(GameSettings.StorePage, "https://store.example.com/apps/details");
        run.Settle();
        var wnd = run.OpenPromo();
        // Rebuilding the list must not stack up click handlers.
        Msg.Send(MsgID.RefashMoreGame);
        Msg.Send(MsgID.RefashMoreGame);

        var first = (Component)wnd._List2!.Items[0];
        string name = first.GetChild("title")!.Text!;
        // The item is matched to its game by title, not by position, so the test holds in whatever
        // order the window lists the games. Single also fails if the name is missing or occurs
        // twice.
        var game = MoreGameMgr._CanUsedGames.Single(g => g.name == name);
        run.Tap(first);

        string referrer = "&referrer=utm_source=app_kelvash_games&utm_medium=app_kelvash_games&utm_term=app_kelvash_games"
            + "&utm_content=app_kelvash_games&utm_campaign=app_kelvash_games";
        // Comparing the whole collection also proves the page opened just once: click handlers
        // stacked by the two rebuilds above would leave extra addresses here and a click count
        // above 1.
        Assert.Equal(["https://store.example.com/apps/details?id=" + game.pkg_name + referrer], run.Host.OpenedAddresses);
        Assert.Equal(1, game._ClickNum);
        // The click must reach the stored list and not only the object in memory, because a later
        // run needs it to recognise an installed game as one the player clicked here.
        Assert.Contains("\"_ClickNum\":1", PlayerPrefsMgr.GetString(MoreGameMgr._MoreGameKey));

        // Back closes the window as its close button does, and the main window is there again.
        run.Host.Input.InjectKey(Kelvash.Engine.GameKey.Back);
        run.Run(900);
        Assert.False(wnd._Exist);
        Assert.True(run.Main()._IsShow);

        // The exit window's row opens the same pages.
        var exit = run.OpenExit();
        var icon = (Component)exit._BtmPanel!.GetChild<List>("_List")!.Items[^1];
        string other = icon.GetChild("title")!.Text!;
        run.Tap(icon);
        // The host keeps the addresses from the whole run, so the count is 2: the earlier tap and
        // this one.
        Assert.Equal(2, run.Host.OpenedAddresses.Count);
        Assert.StartsWith("https://store.example.com/apps/details?id=" + MoreGameMgr._CanUsedGames.Single(g => g.name == other).pkg_name + "&referrer=",
            run.Host.OpenedAddresses[1], StringComparison.Ordinal);
        Assert.True(exit._IsShow);
    }

    /// <summary>
    /// The scheme of the store page setting decides: http and https pass, while file, javascript
    /// and ftp open nothing. The tap itself is the same in each row, and the promotion window stays
    /// open either way.
    /// </summary>
    [Theory]
    [InlineData("http://store.example.com/app", true)]
    [InlineData("https://store.example.com/app", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://store.example.com/app", false)]
    public void Only_web_store_pages_are_opened(string storePage, bool opened)
    {
        using var run = new PromoRun(_server);
        run.Host.Settings.Set(GameSettings.StorePage, storePage);
        run.Settle();
        var wnd = run.OpenPromo();

        run.Tap(wnd._List2!.Items[0]);

        Assert.Equal(opened, run.Host.OpenedAddresses.Count == 1);
        Assert.True(wnd._IsShow);
    }

    /// <summary>
    /// A row holds a label for the failure message, the damage to do, the names that should still
    /// show, and text the log line must contain. Damage to the count or the whole list leaves no
    /// games, while damage to game 102 costs only Tidal Tiles. The oversized icon is 1025 pixels
    /// wide, one over the limit. The Replace rows rely on the exact spacing of the sample list: if
    /// the text is not found, nothing is damaged and the test fails.
    /// </summary>
    public static TheoryData<string, Action<PromoServer>, string[], string> BadInput() => new()
    {
        { "an unreadable count", s => s.Count = "three", [], "the game count 'three' is not a number" },
        { "a malformed list", s => s.List = "[{\"id\":101,,", [], "the game list is not JSON" },
        { "a list that is not an array", s => s.List = "{\"id\":101}", [], "the game list is a JSON Object, not an array" },
        { "a missing icon", s => s.Icons.TryRemove("102_s.png", out _), ["Jelly Drift", "Starlit Stack"], "the server has no icon 102_s.png for game 102" },
        { "a garbage icon", s => s.Icons["102_s.png"] = "<html>not found</html>"u8.ToArray(), ["Jelly Drift", "Starlit Stack"], "the icon 102_s.png from the server is not a usable picture" },
        { "a cut icon", s => s.Icons["102_s.png"] = PromoServer.SampleIcon("102_s.png")[..^40], ["Jelly Drift", "Starlit Stack"], "the icon 102_s.png from the server is not a usable picture" },
        { "an oversized icon", s => s.Icons["102_s.png"] = TinyPng.Make(PromoFiles.MaxIconSide + 1, 4), ["Jelly Drift", "Starlit Stack"], "pixels (at most 1024 a side)" },
        { "a file name with ../", s => s.List = s.List.Replace("\"id\": 102", "\"id\": \"../../102\""), ["Jelly Drift", "Starlit Stack"], "entry 1 of the game list is skipped" },
        { "a game with no package", s => s.List = s.List.Replace("\"com.example.tidaltiles\"", "null"), ["Jelly Drift", "Starlit Stack"], "entry 1 of the game list is skipped (it has no package name)" },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_shows_what_it_can_with_one_line_and_the_game_carries_on(string what, Action<PromoServer> damage, string[] shown, string line)
    {
        // The damage is done before the run exists, so its first fetch already meets it.
        damage(_server);
        using var run = new PromoRun(_server);
        run.Settle();

        var lines = run.Lines();
        Assert.True(lines.Count == 1 && lines[0].Contains(line, StringComparison.Ordinal), what + ": " + string.Join(" / ", lines));
        var main = run.Main();
        // The button is hidden when no game is usable, which is why the promotion window is opened
        // only for rows that still show something. The exit window is opened in both cases and its
        // row may be empty.
        Assert.Equal(shown.Length > 0, main._MoreGameBtn!.Visible);
        if (shown.Length > 0)
        {
            var wnd = run.OpenPromo();
            Assert.Equal(shown, PromoRun.Names(wnd._List2));
            run.Tap(wnd._CloseBtn!);
            run.Run(900);
        }
        var exit = run.OpenExit();
        Assert.Equal(shown, PromoRun.Names(exit._BtmPanel!.GetChild<List>("_List")));
        // Nothing was written beside the data folder, and in it only whole icons.
        Assert.Equal([run.Host.Data.Root], Directory.GetFileSystemEntries(Path.GetDirectoryName(run.Host.Data.Root)!));
        Assert.Empty(Directory.GetFiles(run.Host.Data.Root, "*102*", SearchOption.AllDirectories));
        // The pattern ends in a star so that it also finds names with something after .png, such
        // as a half-written download. CheckIcon returns null for a usable picture.
        Assert.All(Directory.GetFiles(run.Host.Data.Root, "*.png*"), f => Assert.Null(PromoFiles.CheckIcon(File.ReadAllBytes(f))));
        // The usable games are sorted because their order is not part of the check; the expected
        // names are already in ordinal order.
        Assert.Equal(shown.Select(n => n), MoreGameMgr._CanUsedGames.Select(g => g.name).Order(StringComparer.Ordinal));
        run.Run(500);
    }
}
