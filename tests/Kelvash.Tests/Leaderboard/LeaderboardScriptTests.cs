using Kelvash.PrefsSeed;
using Kelvash.Protocol;
using Kelvash.Tests.Support;
using Kelvash.Tests.VozavEvev.Play;
using ZyrCommon;

namespace Kelvash.Tests.Leaderboard;

/// <summary>
/// The built game against a leaderboard server this test starts on 127.0.0.1: the leaderboard window reached from
/// the pause windows, with its lists and avatars, and the network-error window once the server is stopped.
/// </summary>
/// <remarks>Only game processes and servers of its own: it runs beside the in-process tests.</remarks>
[Collection(nameof(LeaderboardScriptTests))]
public sealed class LeaderboardScriptTests
{
    private const string Device = "mia-desktop";

    /// <summary>The player, as a run that has been online before left her record.</summary>
    private static readonly string MeRecord =
        new ZyrUserInfo("Mia", Device, 1, "19000", "") { _Country = "DE" }.ToJson();

    private static async Task<FakeLeaderboard> Board()
    {
        var s = await FakeLeaderboard.StartAsync();
        s.Add("Lena", "d1", 48210, "DE", 1, "lena");
        s.Add("Hiro", "d2", 40500, "JP", 0, "hiro");
        s.Add("Jonas", "d3", 31840, "DE", 0);
        s.Add("Chloé", "d4", 27300, "FR", 1, "chloe");
        s.Add("Ana", "d5", 24100, "BR", 0);
        s.Add("Finn", "d6", 21950, "DE", 1, "finn");
        s.Add("Sofia", "d7", 20400, "IT", 0);
        s.Add("Mia", Device, 19000, "DE", 1);
        s.Add("Oskar", "d8", 12000, "SE", 0);
        s.Add("Wei", "d9", 9000, "CN", 1);
        s.Pictures["lena"] = TinyPng.Avatar(96, 255, 138, 101);
        s.Pictures["hiro"] = TinyPng.Avatar(96, 92, 184, 150);
        s.Pictures["chloe"] = TinyPng.Avatar(96, 240, 110, 170);
        s.Pictures["finn"] = TinyPng.Avatar(96, 90, 150, 255);
        return s;
    }

    private static void Play(TempDir dir, string script, string server, bool headless, string language = "en_US.UTF-8")
    {
        string data = dir.File("data");
        var err = new StringWriter();
        string[] pairs = [.. ShotScriptTestsSeed(script), MePhbRealTime._Key + "=str:" + MeRecord];
        Assert.True(SeedTool.Run([data, .. pairs], err) == 0, err.ToString());
        var env = new Dictionary<string, string?>
        {
            ["LANGUAGE"] = language,
            ["LANG"] = language,
            ["KELVASH_" + GameSettings.LeaderboardServer] = server,
            ["KELVASH_" + GameSettings.HttpTimeoutSeconds] = "5",
        };
        var args = new List<string> { "--script", PlayScripts.Copy(dir, script), "--data-dir", data };
        if (headless) args.Add("--headless");
        var r = GameProcess.Run(args, env, timeoutMs: 120000, workingDirectory: dir.Path);
        if (Environment.GetEnvironmentVariable("KEEP_LEADERBOARD_SHOTS") is { Length: > 0 } keep)
            foreach (var f in Directory.EnumerateFiles(dir.Path, "*", SearchOption.AllDirectories).Where(f => f.EndsWith(".png") || f.EndsWith(".json")))
                File.Copy(f, Path.Combine(keep, Path.GetFileName(f).Replace("LANG_TAG", language[..2], StringComparison.Ordinal)), true);
        Assert.True(r.ExitCode == 0, $"{script}: exit code {r.ExitCode}: {r.StdErr}{r.StdOut}");
    }

    private static IEnumerable<string> ShotScriptTestsSeed(string script) => App.ShotScriptTests.SeedLines(script);

    private static async Task Lists(bool headless, string language = "en_US.UTF-8")
    {
        await using var server = await Board();
        // Slow enough for the script to see the loading window, well within the game's time-out.
        server.DelayMs = 1500;
        using var dir = new TempDir();

        Play(dir, "leaderboard.script", server.BaseUrl, headless, language);

        Assert.Equal((2, 1), (server.RequestsTo(Paths.PreRank), server.RequestsTo(Paths.Top)));
        Assert.Contains(server.Server.Seen, s => s.Path == Paths.Pictures + "lena.png");
        string dump = File.ReadAllText(dir.File("leaderboard.json"));
        foreach (string name in (string[])["Mia", "Lena", "Hiro", "Wei"])
            Assert.Contains(name, dump, StringComparison.Ordinal);
        if (!headless)
            foreach (string shot in (string[])["loading", "nearby", "world", "top"])
                Assert.True(new FileInfo(dir.File($"shots/leaderboard-{shot}-LANG_TAG.png")).Length > 0, shot);
    }

    /// <summary>
    /// In the real window the server is one that was stopped. Headless, game time runs ahead of a refused
    /// connection on a busy machine, so there the game is offline (no server address), which fails the same way
    /// within a frame.
    /// </summary>
    private static async Task Offline(bool headless)
    {
        string stopped = "";
        if (!headless)
            await using (var server = await FakeLeaderboard.StartAsync()) stopped = server.BaseUrl;
        using var dir = new TempDir();

        Play(dir, "leaderboard-offline.script", stopped, headless);

        if (!headless) Assert.True(new FileInfo(dir.File("shots/leaderboard-neterror-LANG_TAG.png")).Length > 0);
    }

    // The lists wait on the network in real time: headless, game time runs ahead of any reply, so they play in
    // the real window only.
    [Fact]
    public Task The_network_error_window_plays_headless() => Offline(headless: true);

    /// <summary>In a Latin and a Chinese script: the tabs, names and buttons must read in both.</summary>
    [Theory]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    [InlineData("en_US.UTF-8")]
    [InlineData("zh_CN.UTF-8")]
    public async Task The_leaderboard_lists_show_in_the_real_window(string language)
    {
        if (!OperatingSystem.IsLinux()) return;
        PlayScripts.RequireDisplay();
        await Lists(headless: false, language);
    }

    [Fact]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    public async Task A_better_best_on_the_server_comes_back_into_the_game_in_the_real_window()
    {
        if (!OperatingSystem.IsLinux()) return;
        PlayScripts.RequireDisplay();
        await using var server = await Board();
        server.Get(Device)!.Low = 52000;
        using var dir = new TempDir();

        Play(dir, "leaderboard-sync.script", server.BaseUrl, headless: false);

        Assert.True(server.RequestsTo(Paths.Upload) >= 1);
    }

    [Fact]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    public async Task A_best_made_while_the_server_is_down_arrives_when_it_is_back_in_the_real_window()
    {
        if (!OperatingSystem.IsLinux()) return;
        PlayScripts.RequireDisplay();
        await using var server = await Board();
        server.FailUploads = 1;
        using var dir = new TempDir();

        Play(dir, "leaderboard-queued.script", server.BaseUrl, headless: false);

        Assert.Equal(1, server.FailedUploads);
        Assert.Equal(19468L, server.Get(Device)!.Low);
        Assert.Contains("19,468", File.ReadAllText(dir.File("leaderboard-queued.json")), StringComparison.Ordinal);
    }

    [Fact]
    [Trait(RealWindow.Trait, RealWindow.Value)]
    public async Task The_network_error_window_shows_in_the_real_window()
    {
        if (!OperatingSystem.IsLinux()) return;
        PlayScripts.RequireDisplay();
        await Offline(headless: false);
    }
}
