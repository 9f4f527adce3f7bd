using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kelvash.Protocol;
using Kelvash.Tests.I18n;

namespace Kelvash.Tests.Support;

/// <summary>
/// The built Kelvash server (server/Kelvash.Server) run as a process of its own on a free 127.0.0.1 port, on a
/// data folder of the test's and the promotion folder that ships with it. It can be stopped and started again on
/// the same port and data, as a server that goes down and comes back.
/// </summary>
public sealed class ServerProcess : IAsyncDisposable
{
    /// <summary>The request header the server takes a new player's country from (a geo-locating proxy's, in production).</summary>
    public const string CountryHeader = "X-Test-Country";

    /// <summary>The country of players that come without the header: the game's own uploads.</summary>
    public const string DefaultCountry = "DE";

    private readonly int _port;
    private readonly StringBuilder _log = new();
    private Process? _process;

    public string BaseUrl { get; }
    public string DataFolder { get; }
    public string PromoFolder { get; }
    public HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(20) };

    private ServerProcess(string data, string promo)
    {
        DataFolder = data;
        PromoFolder = promo;
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        _port = ((IPEndPoint)l.LocalEndpoint).Port;
        BaseUrl = $"http://127.0.0.1:{_port}";
    }

    /// <summary>The server's build output beside this test build's (same configuration), built with the tests.</summary>
    public static string Dll
    {
        get
        {
            // .../tests/Kelvash.Tests/bin/<Configuration>/<framework>/
            var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string configuration = framework.Parent!.Name;
            return Path.Combine(RepoPaths.Root, "server", "Kelvash.Server", "bin", configuration, framework.Name, "Kelvash.Server.dll");
        }
    }

    /// <summary>The sample promotion list and icons that ship with the server.</summary>
    public static string ShippedPromo => Path.Combine(RepoPaths.Root, "server", "Kelvash.Server", "promo");

    public static async Task<ServerProcess> StartAsync(string data, string? promo = null)
    {
        var s = new ServerProcess(data, promo ?? ShippedPromo);
        await s.StartAgainAsync();
        return s;
    }

    /// <summary>Starts the process (again, after <see cref="Stop"/>) and waits until it answers.</summary>
    public async Task StartAgainAsync()
    {
        Assert.True(File.Exists(Dll), "the server is not built: " + Dll);
        Directory.CreateDirectory(DataFolder);
        var info = new ProcessStartInfo(GameProcess.DotNet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = DataFolder,
        };
        foreach (var arg in new[]
                 {
                     Dll, "--urls", BaseUrl, "--Data", DataFolder, "--Promo", PromoFolder, "--RequestsPerMinute", "0",
                     "--CountryHeader", CountryHeader, "--DefaultCountry", DefaultCountry,
                 })
            info.ArgumentList.Add(arg);
        var p = Process.Start(info) ?? throw new InvalidOperationException("could not start the server");
        p.OutputDataReceived += (_, e) => Note(e.Data);
        p.ErrorDataReceived += (_, e) => Note(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        _process = p;

        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until)
        {
            Assert.False(p.HasExited, "the server ended at start: " + Log);
            try
            {
                using var res = await Http.GetAsync(BaseUrl + Requests.GameCount());
                if (res.IsSuccessStatusCode) return;
            }
            catch (HttpRequestException)
            {
            }
            await Task.Delay(100);
        }
        Assert.Fail("the server did not answer within a minute: " + Log);
    }

    /// <summary>Starts the process again unless it runs: a test that stopped it leaves it up for the next.</summary>
    public async Task StartAgainIfStoppedAsync()
    {
        if (_process == null) await StartAgainAsync();
    }

    /// <summary>What the server wrote so far.</summary>
    public string Log
    {
        get
        {
            lock (_log) return _log.ToString();
        }
    }

    private void Note(string? line)
    {
        if (line == null) return;
        lock (_log) _log.AppendLine(line);
    }

    /// <summary>Ends the process at once, as a server that goes down; its port stays the test's to start it again on.</summary>
    public void Stop()
    {
        if (_process == null) return;
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
        _process = null;
    }

    /// <summary>A GET of a path and query; the status must be 200.</summary>
    public async Task<string> Get(string pathAndQuery, string? country = null)
    {
        using var req = new HttpRequestMessage(HttpMethod.Get, BaseUrl + pathAndQuery);
        if (country != null) req.Headers.Add(CountryHeader, country);
        using var res = await Http.SendAsync(req);
        string body = await res.Content.ReadAsStringAsync();
        Assert.True(res.StatusCode == HttpStatusCode.OK, $"{pathAndQuery}: {(int)res.StatusCode} {body}");
        return body;
    }

    /// <summary>A player uploaded as the game uploads one; a new player gets <paramref name="country"/>.</summary>
    public async Task<UploadReply> Upload(PlayerRecord player, string country = DefaultCountry)
    {
        string reply = await Get(Requests.Upload(player), country);
        Assert.True(UploadReply.TryParse(reply, out var r), "the upload reply does not read: " + reply);
        return r;
    }

    /// <summary>A player's picture, as the server's operator puts it in the data folder.</summary>
    public void AddPicture(string socialId, byte[] png)
    {
        string folder = Path.Combine(DataFolder, "upload");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, socialId + Paths.PictureExtension), png);
    }

    public async Task<int?> Rank(PlayerRecord player) => Requests.ReadRank(await Get(Requests.Rank(player)));

    /// <summary>A nearby (<see cref="Paths.PreRank"/>) or top (<see cref="Paths.Top"/>) list as the server answers it.</summary>
    public async Task<List<LeaderboardRow>> List(string path, ListQuery query) =>
        LeaderboardRow.ParseList(await Get(path == Paths.Top ? Requests.Top(query) : Requests.PreRank(query)));

    public async ValueTask DisposeAsync()
    {
        Stop();
        Http.Dispose();
        await Task.CompletedTask;
    }
}
