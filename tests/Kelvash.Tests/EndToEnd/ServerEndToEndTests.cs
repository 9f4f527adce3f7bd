using System.Globalization;
using System.Text.Json;
using Kelvash.PrefsSeed;
using Kelvash.Protocol;
using Kelvash.Tests.Support;
using Kelvash.Tests.VozavEvev.Play;
using ZyrCommon;

namespace Kelvash.Tests.EndToEnd;

/// <summary>
/// The built game in the real window against the built server, both as a player and an operator run them: the
/// server on a free 127.0.0.1 port with a fresh data folder and the promotion folder that ships with it, the game
/// pointed at it by its server settings. What a script shows is checked in its dumps, what arrived in the server's own replies.
/// </summary>
/// <remarks>
/// One server for the class, seeded with other players; every test plays a device of its own on it, so the tests
/// do not depend on each other's order. Only processes of its own: it runs beside the in-process tests.
/// </remarks>
[Collection(nameof(ServerEndToEndTests))]
[Trait(RealWindow.Trait, RealWindow.Value)]
public sealed class ServerEndToEndTests(ServerEndToEndTests.Board board) : IClassFixture<ServerEndToEndTests.Board>
{
    private const string StorePage = "https://store.example.com/apps/details";

    /// <summary>The server for the class, with players of several countries, four of them with pictures.</summary>
    public sealed class Board : IAsyncLifetime
    {
        public readonly TempDir Dir = new();
        public ServerProcess Server { get; private set; } = null!;

        public static readonly (string Name, string Device, long Score, string Country, int Avatar, string Picture)[] Players =
        [
            ("Lena", "d1", 48210, "DE", 1, "lena"),
            ("Hiro", "d2", 40500, "JP", 0, "hiro"),
            ("Jonas", "d3", 31840, "DE", 0, ""),
            ("Chloé", "d4", 27300, "FR", 1, "chloe"),
            ("Ana", "d5", 24100, "BR", 0, ""),
            ("Finn", "d6", 21950, "DE", 1, "finn"),
            ("Sofia", "d7", 20400, "IT", 0, ""),
            ("Oskar", "d8", 12000, "SE", 0, ""),
            ("Wei", "d9", 9000, "CN", 1, ""),
        ];

        public async Task InitializeAsync()
        {
            Server = await ServerProcess.StartAsync(Dir.File("server"));
            foreach (var p in Players)
                await Server.Upload(new PlayerRecord(p.Name, p.Device, p.Avatar, 0, p.Score, p.Picture), p.Country);
            Server.AddPicture("lena", TinyPng.Avatar(96, 255, 138, 101));
            Server.AddPicture("hiro", TinyPng.Avatar(96, 92, 184, 150));
            Server.AddPicture("chloe", TinyPng.Avatar(96, 240, 110, 170));
            Server.AddPicture("finn", TinyPng.Avatar(96, 90, 150, 255));
        }

        public async Task DisposeAsync()
        {
            await Server.DisposeAsync();
            Dir.Dispose();
        }
    }

    private ServerProcess Server => board.Server;

    /// <summary>A player's row in the world's top list as the server answers it to another player.</summary>
    private async Task<LeaderboardRow> Held(string name)
    {
        var asking = new PlayerRecord("Lena", "d1", 1, 0, 48210, "lena");
        return Assert.Single(await Server.List(Paths.Top, new ListQuery(asking, ListQuery.TopCount, ListScope.World)), r => r.Name == name);
    }

    /// <summary>A record of this player the game holds from an earlier run, online then.</summary>
    private static ZyrUserInfo Me(string name, string device) => new(name, device, 1, "19000", "") { _Country = ServerProcess.DefaultCountry };

    private Dictionary<string, string?> Env(TempDir dir) => new()
    {
        ["LANGUAGE"] = "en_US.UTF-8",
        ["LANG"] = "en_US.UTF-8",
        ["KELVASH_" + GameSettings.LeaderboardServer] = Server.BaseUrl,
        ["KELVASH_" + GameSettings.MoreGameServer] = Server.BaseUrl,
        ["KELVASH_" + GameSettings.PromoStatsServer] = Server.BaseUrl,
        ["KELVASH_" + GameSettings.LogServer] = Server.BaseUrl,
        ["KELVASH_" + GameSettings.HttpTimeoutSeconds] = "5",
        ["KELVASH_" + GameSettings.StorePage] = StorePage,
        // A stand-in browser first on the PATH notes the address a click opens.
        ["PATH"] = dir.File("bin") + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"),
    };

    /// <summary>The data folder seeded with the script's seed lines and the player's record; the script copied.</summary>
    private static List<string> Prepare(TempDir dir, string script, ZyrUserInfo? me)
    {
        string data = dir.File("data");
        var err = new StringWriter();
        string[] pairs = [.. App.ShotScriptTests.SeedLines(script), .. me == null ? [] : (string[])[MePhbRealTime._Key + "=str:" + me.ToJson()]];
        if (pairs.Length > 0) Assert.True(SeedTool.Run([data, .. pairs], err) == 0, err.ToString());
        string bin = dir.File("bin");
        Directory.CreateDirectory(bin);
        string browser = Path.Combine(bin, "xdg-open");
        File.WriteAllText(browser, "#!/bin/sh\nprintf '%s\\n' \"$1\" >> '" + dir.File("opened.txt") + "'\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(browser, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return ["--script", PlayScripts.Copy(dir, script), "--data-dir", data];
    }

    private void Play(TempDir dir, string script, ZyrUserInfo? me)
    {
        var r = GameProcess.Run(Prepare(dir, script, me), Env(dir), timeoutMs: 120000, workingDirectory: dir.Path);
        Keep(dir);
        Assert.True(r.ExitCode == 0, $"{script}: exit code {r.ExitCode}: {r.StdErr}{r.StdOut}\nserver:\n{Server.Log}");
    }

    /// <summary>With KEEP_SERVER_SHOTS=DIR the shots and dumps of every run are copied there, to look at.</summary>
    private static void Keep(TempDir dir)
    {
        if (Environment.GetEnvironmentVariable("KEEP_SERVER_SHOTS") is not { Length: > 0 } keep) return;
        Directory.CreateDirectory(keep);
        foreach (var f in Directory.EnumerateFiles(dir.Path, "*", SearchOption.AllDirectories).Where(f => f.EndsWith(".png") || f.EndsWith(".json") || f.EndsWith("kelvash.log")))
            File.Copy(f, Path.Combine(keep, Path.GetFileName(f).Replace("LANG_TAG", "en", StringComparison.Ordinal)), true);
    }

    private static bool CanRun()
    {
        if (!OperatingSystem.IsLinux()) return false;
        PlayScripts.RequireDisplay();
        return true;
    }

    [Fact]
    public async Task The_lists_show_the_servers_players_with_their_pictures()
    {
        if (!CanRun()) return;
        var me = Me("Mia", "mia-desktop");
        await Server.Upload(me.ToRecord());
        using var dir = new TempDir();

        Play(dir, "leaderboard-server.script", me);

        // Each list shows the server's reply row for row, a picture where the server has one.
        var record = me.ToRecord();
        var country = await Server.List(Paths.PreRank, new ListQuery(record, ListQuery.NearbyCount, ListScope.Country));
        var world = await Server.List(Paths.PreRank, new ListQuery(record, ListQuery.NearbyCount, ListScope.World));
        var top = await Server.List(Paths.Top, new ListQuery(record, ListQuery.TopCount, ListScope.Country));
        Assert.Equal(Shown(country), Rows(dir.File("leaderboard-nearby.json"), "_List"));
        Assert.Equal(Shown(world), Rows(dir.File("leaderboard-world.json"), "_List"));
        Assert.Equal(Shown(top.Take(1)), Rows(dir.File("leaderboard-top.json"), "_MeCom"));
        Assert.Equal(Shown(top.Skip(1)), Rows(dir.File("leaderboard-top.json"), "_TopList"));
        // Germany's players just ahead of her, two of them with their pictures; she is last, on her own rank.
        Assert.Equal([("1", "Lena", "48,210", true), ("2", "Jonas", "31,840", false), ("3", "Finn", "21,950", true), ("4", "Mia", "19,000", false)],
            Rows(dir.File("leaderboard-nearby.json"), "_List"));
        Assert.Equal((await Server.Rank(record))?.ToString(CultureInfo.InvariantCulture), Rows(dir.File("leaderboard-world.json"), "_List")[^1].Rank);
    }

    [Fact]
    public async Task A_better_best_the_server_holds_comes_back_into_the_game()
    {
        if (!CanRun()) return;
        var me = Me("Noah", "noah-laptop");
        // An earlier install of the same device made 52,000.
        var held = await Server.Upload(new PlayerRecord("Noah", "noah-laptop", 1, 0, 52000, ""), "GB");
        Assert.Equal(52000, held.Low);
        using var dir = new TempDir();

        Play(dir, "leaderboard-sync.script", me);

        // The game's 19,000 went up and did not lower what the server holds.
        var row = await Held("Noah");
        Assert.Equal((0L, 52000L), (row.High, row.Low));
    }

    [Fact]
    public async Task A_best_made_while_the_server_is_down_arrives_when_it_is_back()
    {
        if (!CanRun()) return;
        var me = Me("Emma", "emma-tablet");
        await Server.Upload(me.ToRecord(), "AT");
        using var dir = new TempDir();
        var args = Prepare(dir, "leaderboard-down.script", me);

        Server.Stop();
        try
        {
            // Watched from this thread: the game runs in real time beside it, and nothing here may wait on a
            // continuation the test framework schedules late.
            await Task.Run(() => PlayWhileDown(dir, args));
        }
        finally
        {
            await Task.Run(Server.StartAgainIfStoppedAsync);
        }

        // The server holds the best made offline, and ranks the device by it.
        var row = await Held("Emma");
        Assert.Equal((0L, 19468L), (row.High, row.Low));
        Assert.Equal(row.Rank, await Server.Rank(me.ToRecord()));
        Assert.Contains("19,468", File.ReadAllText(dir.File("leaderboard-queued.json")), StringComparison.Ordinal);
    }

    /// <summary>Plays the script while the server is down and starts the server again once the network-error window is up.</summary>
    private async Task PlayWhileDown(TempDir dir, List<string> args)
    {
        using var turn = RealWindow.Share();
        using var game = GameProcess.Start(args, Env(dir), workingDirectory: dir.Path);
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        string shown = dir.File("leaderboard-neterror.json");
        var until = DateTime.UtcNow.AddSeconds(90);
        while (!File.Exists(shown) && !game.HasExited && DateTime.UtcNow < until) Thread.Sleep(100);
        bool up = File.Exists(shown) && !game.HasExited;
        // The game tries the upload again 15 s after the one that failed: the server is back well before.
        if (up) await Server.StartAgainAsync();
        if (!game.WaitForExit(90000)) game.Kill(entireProcessTree: true);
        game.WaitForExit();
        Keep(dir);
        Assert.True(up && game.ExitCode == 0, $"exit code {game.ExitCode}: {await stderr}{await stdout}\nserver:\n{Server.Log}");
    }

    // Only in the real window: headless, game time races ahead of the replies, and on a loaded machine even the
    // script's hour-long wait for the count can pass before the first one comes.
    [Fact]
    public async Task The_promotion_lists_the_servers_games_and_a_click_opens_the_store_page()
    {
        if (!CanRun()) return;
        using var dir = new TempDir();

        Play(dir, "promo-shots.script", null);

        using var games = JsonDocument.Parse(await Server.Get(Requests.GameList()));
        var names = games.RootElement.EnumerateArray().Select(g => g.GetProperty("name").GetString()!).Order(StringComparer.Ordinal).ToList();
        var packages = games.RootElement.EnumerateArray().Select(g => g.GetProperty("pkg_name").GetString()!).ToList();
        Assert.Equal(names.Count.ToString(CultureInfo.InvariantCulture), await Server.Get(Requests.GameCount()));
        Assert.Equal(names, Promo.PromoScriptTests.ListedNames(dir.File("promo.json"), "MoreGameWnd2", "_List2"));
        Assert.Equal(names, Promo.PromoScriptTests.ListedNames(dir.File("promo-exit.json"), "ExitWindow", "_List"));
        string url = Assert.Single(File.ReadAllLines(dir.File("opened.txt")));
        Assert.Matches("^https?://", url);
        Assert.StartsWith(StorePage + "?id=", url, StringComparison.Ordinal);
        Assert.Contains(url[(StorePage.Length + 4)..url.IndexOf('&', StringComparison.Ordinal)], packages);
    }

    /// <summary>Rows as the window shows them: rank, name, score as written in English, and whether a picture is in.</summary>
    private static List<(string Rank, string Name, string Score, bool Picture)> Shown(IEnumerable<LeaderboardRow> rows) =>
        [.. rows.Select(r => (r.Rank.ToString(CultureInfo.InvariantCulture), r.Name, r.Low.ToString("N0", CultureInfo.GetCultureInfo("en-US")), r.HasPicture))];

    /// <summary>The rows of the leaderboard window's list (or its own row, "_MeCom") in a dump, top to bottom.</summary>
    private static List<(string Rank, string Name, string Score, bool Picture)> Rows(string dump, string list)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var rows = new List<(string, string, string, bool)>();
        foreach (var w in doc.RootElement.GetProperty("windows").EnumerateArray())
        {
            if (w.GetProperty("window").GetString() != "PhbWnd" || Find(w.GetProperty("tree"), list) is not { } l) continue;
            var items = list == "_MeCom" ? [Find(l, "row")!.Value] : Find(l, "_content")!.Value.GetProperty("children").EnumerateArray().ToList();
            foreach (var row in items)
                rows.Add((Text(row, "_Rank"), Text(row, "_Name"), Text(row, "_Score"),
                    Find(Find(row, "icon")!.Value, "content") is not null));
        }
        return rows;
    }

    private static string Text(JsonElement row, string name) =>
        Find(row, name) is { } n && n.TryGetProperty("text", out var t) ? t.GetString() ?? "" : "";

    private static JsonElement? Find(JsonElement node, string name)
    {
        if (node.TryGetProperty("name", out var n) && n.GetString() == name) return node;
        if (!node.TryGetProperty("children", out var kids)) return null;
        foreach (var k in kids.EnumerateArray())
            if (Find(k, name) is { } hit) return hit;
        return null;
    }
}
