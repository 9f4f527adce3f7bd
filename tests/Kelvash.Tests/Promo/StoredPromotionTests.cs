/*
 * Checks what carries over between runs by playing several PromoRuns on one data folder. FirstRun
 * usually fills the folder and ends; the test then changes the stored files, the server or a
 * static hook, and plays a second run on the same folder. The hooks (ServerUrls.MoreGame,
 * MoreGameWnd2.Random, MoreGameMgr.IsInstalled) are set after the run is created and before the
 * step that reads them. Each test has its own temporary folder, while the server is shared and
 * reset.
 */
using Kelvash.Protocol;
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.Promo;

/// <summary>What one run leaves for the next: the stored list, its icons, the clicks and the install reports.</summary>
public sealed class StoredPromotionTests : IClassFixture<PromoServer>, IDisposable
{
    private static readonly string[] SampleNames = ["Jelly Drift", "Starlit Stack", "Tidal Tiles"];

    private readonly PromoServer _server;
    private readonly TempDir _dir = new();

    public StoredPromotionTests(PromoServer server)
    {
        _server = server;
        _server.Reset();
    }

    private string Data => _dir.File("data");

    private string Icon(int id) => Path.Combine(Data, id + "_s.png");

    /// <summary>A first run that fetches the sample list and its icons into the data folder.</summary>
    private void FirstRun(Action<PromoRun>? also = null)
    {
        // The run is disposed when this method returns, so it has ended before a test touches the
        // stored files or starts the next run on them.
        using var run = new PromoRun(_server, Data);
        run.Settle();
        // The extra step comes after settling, when the games are loaded and a window can list
        // them; the stepping after it lets its effects play out before the run ends.
        also?.Invoke(run);
        run.Run(100);
    }

    /// <summary>
    /// A row holds a label, the damage done to the stored file, and the words that follow the
    /// icon's name in the log. The oversized file is all zero bytes and so no PNG either, yet the
    /// size is what gets reported: size is checked before content.
    /// </summary>
    public static TheoryData<string, Action<string>, string> StoredDamage() => new()
    {
        { "cut short", f => File.WriteAllBytes(f, File.ReadAllBytes(f)[..200]), "is not a usable picture" },
        { "garbage", f => File.WriteAllText(f, "<html>an error page</html>"), "is not a usable picture: not a PNG file" },
        { "oversized", f => File.WriteAllBytes(f, new byte[PromoFiles.MaxIconBytes + 1]), "is 524289 bytes (at most 524288)" },
        { "missing", File.Delete, "is missing" },
    };

    [Theory]
    [MemberData(nameof(StoredDamage))]
    public void A_damaged_stored_icon_is_dropped_with_one_line_and_fetched_again(string what, Action<string> damage, string problem)
    {
        FirstRun();
        damage(Icon(101));
        // Clears the first run's requests, so the icon requests counted below belong to the second
        // run.
        _server.Reset();

        using var run = new PromoRun(_server, Data);
        run.Settle();

        var lines = run.Lines();
        Assert.True(lines.Count == 1 && lines[0].Contains("the stored icon 101_s.png " + problem, StringComparison.Ordinal),
            what + ": " + string.Join(" / ", lines));
        // Only the damaged icon is asked for again; the other two are used from the folder.
        Assert.Equal([Paths.Icons + "101_s.png"], _server.Asked().Where(p => p.StartsWith(Paths.Icons, StringComparison.Ordinal)));
        Assert.Equal(PromoServer.SampleIcon("101_s.png"), File.ReadAllBytes(Icon(101)));
        var wnd = run.OpenPromo();
        Assert.Equal(SampleNames, PromoRun.Names(wnd._List2));
        Assert.All(PromoRun.Shown(wnd._List2), s => Assert.True(s.Icon, s.Name));
    }

    [Fact]
    public void Offline_the_games_whose_icons_were_stored_still_show()
    {
        FirstRun();
        using var run = new PromoRun(_server, Data);
        // Changed before settling, so the new value is in force while the run looks for its games;
        // what shows is what the first run stored.
        ServerUrls.MoreGame = "";
        run.Settle();

        var wnd = run.OpenPromo();
        Assert.Equal(SampleNames, PromoRun.Names(wnd._List2));
        Assert.All(PromoRun.Shown(wnd._List2), s => Assert.True(s.Icon, s.Name));
    }

    [Fact]
    public void A_new_version_drops_the_icon_until_it_is_downloaded_again()
    {
        FirstRun();
        // The match spans the whole start of the entry so that only game 102 goes from version 1
        // to 2.
        _server.List = _server.List.Replace("\"id\": 102,\n    \"pkg_name\": \"com.example.tidaltiles\",\n    \"name\": \"Tidal Tiles\",\n    \"game_type\": 0,\n    \"game_group\": 2,\n    \"version\": 1",
            "\"id\": 102,\n    \"pkg_name\": \"com.example.tidaltiles\",\n    \"name\": \"Tidal Tiles\",\n    \"game_type\": 0,\n    \"game_group\": 2,\n    \"version\": 2");
        // Replace returns the text unchanged when nothing matches, so this catches a sample whose
        // layout has moved on.
        Assert.Contains("\"version\": 2", _server.List);
        _server.Icons.TryRemove("102_s.png", out _);

        using (var run = new PromoRun(_server, Data))
        {
            run.Settle();
            // The icon for version 1 is still what the first run stored, but it does not count for
            // version 2, and the server has none to give. The button therefore says 2 although the
            // server's own count is still 3.
            Assert.Equal(["Jelly Drift", "Starlit Stack"], MoreGameMgr._CanUsedGames.Select(g => g.name).Order(StringComparer.Ordinal));
            Assert.Equal("2", run.Main()._MoreGameBtn!.Title);
        }

        _server.Icons["102_s.png"] = PromoServer.SampleIcon("102_s.png");
        using (var run = new PromoRun(_server, Data))
        {
            run.Settle();
            Assert.Equal(SampleNames, MoreGameMgr._CanUsedGames.Select(g => g.name).Order(StringComparer.Ordinal));
        }
    }

    [Theory]
    [InlineData(0, "Tidal Tiles")]
    [InlineData(1, "Jelly Drift")]
    public void Two_games_of_one_group_never_show_together_and_a_coin_toss_picks_one(int toss, string kept)
    {
        // Moves Tidal Tiles from group 2 into group 1, beside Jelly Drift. Starlit Stack is in
        // neither, so it shows whichever way the toss goes.
        _server.List = _server.List.Replace("\"game_group\": 2", "\"game_group\": 1");
        using var run = new PromoRun(_server, Data);
        run.Settle();
        // Stands in for the random pick between two games: 0 keeps Tidal Tiles and 1 keeps Jelly
        // Drift. It must be set before the window opens, as the choice is made then.
        MoreGameWnd2.Random = n => n == 2 ? toss : 0;

        var wnd = run.OpenPromo();

        Assert.Equal(new[] { kept, "Starlit Stack" }.Order(StringComparer.Ordinal), PromoRun.Names(wnd._List2));
    }

    [Fact]
    public void A_clicked_game_found_installed_is_reported_until_the_server_says_Ok()
    {
        string clicked = "";
        FirstRun(run =>
        {
            var wnd = run.OpenPromo();
            var item = (Kelvash.UI.Component)wnd._List2!.Items[0];
            clicked = MoreGameMgr._CanUsedGames.Single(g => g.name == item.GetChild("title")!.Text).pkg_name;
            run.Tap(item);
        });
        _server.Reset();
        // Has to follow Reset, which sets the reply back to accepted.
        _server.InstallsReply = "busy";

        using var run = new PromoRun(_server, Data);
        MoreGameMgr.IsInstalled = pkg => pkg == clicked;
        run.Settle();

        var reports = _server.Server.Seen.Where(s => s.Path == Paths.NewInstalls).Select(s => s.Query[Paths.LogKey].ToString()).ToList();
        Assert.Contains("1|kelvash-desktop", reports);
        // The server did not accept the report, so the one install stays stored for the next
        // attempt. The click count is cleared all the same, so the same click cannot be counted as
        // a second install.
        Assert.Equal(1, PlayerPrefsMgr.GetInt(MoreGameMgr.MatrixKey));
        Assert.All(MoreGameMgr._CanUsedGames, g => Assert.Equal(0, g._ClickNum));
        // The installed game leaves the window, and the button counts the two left.
        var main = run.Main();
        Assert.Equal("2", main._MoreGameBtn!.Title);
        var wnd = run.OpenPromo();
        Assert.Equal(2, wnd._List2!.NumItems);
        Assert.Equal("[color=#ff0000]1/3[/color] apps downloaded", wnd._DescLab!.Text);

        // The next report adds new installs to the ones still waiting.
        _server.InstallsReply = Requests.InstallsAccepted;
        // Two new installs join the one still waiting, so the next report says 3; once it is
        // accepted, the stored number drops to 0.
        Msg.Send(MsgID.UpdateMatrixGame, 2);
        run.Settle();
        // Last is needed because the request log still holds the earlier reports of 1.
        Assert.Equal("3|kelvash-desktop", _server.Server.Seen.Last(s => s.Path == Paths.NewInstalls).Query[Paths.LogKey].ToString());
        Assert.Equal(0, PlayerPrefsMgr.GetInt(MoreGameMgr.MatrixKey));
    }

    public void Dispose() => _dir.Dispose();
}
