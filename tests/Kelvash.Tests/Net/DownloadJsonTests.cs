/*
 * Drives the text and picture downloads against a real local server, from sending the request to
 * the callback. The server lives as long as the class, while xUnit builds a new test object, with
 * its own folder and client, for each case. Replies arrive in the background, but callbacks run
 * only when the host's task runner is pumped, so Await plays the part of the frame loop. Failures
 * are expected to show as an empty text or a null picture, not as exceptions.
 */
using Kelvash.Engine;
using Kelvash.Protocol;
using Kelvash.Tests.Support;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using ZyrCommon;

namespace Kelvash.Tests.Net;

/// <summary>One server for the class: the routes stand for what real servers do on a good and a bad day.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    public static readonly byte[] Png = TinyPng.Make(3, 2);

    /// <summary>
    /// Null until InitializeAsync has run; xUnit awaits that before it builds the first test
    /// object, so the test constructor may read it.
    /// </summary>
    public LocalServer Server { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Server = await LocalServer.StartAsync(app =>
        {
            app.MapGet("/ok", () => "hello");
            app.MapGet("/empty", () => Results.Text(""));
            app.MapGet("/garbage", () => Results.Bytes([0xFF, 0xFE, 0x00, 0xC3, 0x28, 0x7C, 0x3B], "text/plain; charset=utf-8"));
            app.MapGet("/bad-charset", () => Results.Bytes("abc"u8.ToArray(), "text/plain; charset=no-such-charset"));
            app.MapGet("/error", () => Results.StatusCode(500));
            app.MapGet("/pic.png", () => Results.Bytes(Png, "image/png"));
            app.MapGet("/not-a-pic.png", () => Results.Bytes("<html>not found</html>"u8.ToArray(), "image/png"));
            // A correct start with the last five bytes missing: the content type and the first
            // bytes look right, so only a full decode can turn it down.
            app.MapGet("/cut-pic.png", () => Results.Bytes(Png[..^5], "image/png"));
            app.MapGet("/slow", async (HttpContext ctx) =>
            {
                // Holds the reply until the client gives up. The empty continuation swallows the
                // cancelled delay, so the handler ends without an exception.
                await Task.Delay(Timeout.Infinite, ctx.RequestAborted).ContinueWith(_ => { });
                return "too late";
            });
            app.MapGet("/drop", (HttpContext ctx) => ctx.Abort());
            app.MapGet("/drop-mid-body", async (HttpContext ctx) =>
            {
                // Promises 1000 bytes but sends 9. The flush pushes the headers and those bytes
                // out before the abort, so the client fails while reading the body rather than
                // while waiting for a reply.
                ctx.Response.ContentLength = 1000;
                await ctx.Response.Body.WriteAsync("half a re"u8.ToArray());
                await ctx.Response.Body.FlushAsync();
                ctx.Abort();
            });
            // Answers with the "log" value as the server decoded it.
            app.MapGet(Paths.Upload, (HttpContext ctx) => Results.Text(ctx.Request.Query[Paths.LogKey].ToString()));
            app.MapGet("/echo", (HttpContext ctx) => Results.Text(ctx.Request.Query["q"].ToString()));
        });
    }

    public async Task DisposeAsync() => await Server.DisposeAsync();
}

public sealed class DownloadJsonTests : IClassFixture<ServerFixture>, IDisposable
{
    private readonly LocalServer _server;
    private readonly TempDir _dir = new();
    private HeadlessHost? _host;
    private DownloadJson? _client;

    public DownloadJsonTests(ServerFixture fixture) => _server = fixture.Server;

    private string Url(string path) => _server.BaseUrl + path;

    /// <summary>A client on a host of its own; only the main-thread task runner and the settings are used.</summary>
    private DownloadJson Client(string timeoutSeconds = "10")
    {
        // The time-out has to be in the settings before the client is built on the host that
        // carries them.
        var settings = new Settings(GameSettings.Defaults);
        settings.Set(GameSettings.HttpTimeoutSeconds, timeoutSeconds);
        var data = DataFolder.Open(_dir.Path, out _)!;
        var resources = Resources.Open(Path.Combine(AppContext.BaseDirectory, "assets"), out _)!;
        _host = new HeadlessHost(resources, data, settings);
        return _client = new DownloadJson(_host);
    }

    /// <summary>Pumps the main-thread runner as frames do until the callback has come (or a generous bound passes).</summary>
    private T Await<T>(Action<Action<T>> start)
    {
        // Keeps a client the test made earlier, and with it a short time-out; otherwise makes one
        // with the default 10 seconds.
        _client ??= Client();
        bool done = false;
        T result = default!;
        int thread = -1;
        start(v =>
        {
            result = v;
            // Noted inside the callback, so that the check below can prove it ran on the thread
            // that pumps and not on a network thread.
            thread = Environment.CurrentManagedThreadId;
            done = true;
        });
        // The bound turns a lost callback into a failed assertion instead of a test run that
        // hangs.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!done && DateTime.UtcNow < until)
        {
            Thread.Sleep(2);
            _host!.Tasks.Pump();
        }
        Assert.True(done, "the callback never came");
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        // A finished request must also have left the in-flight count, or later waits on that count
        // would mislead.
        Assert.Equal(0, _client.Client.InFlight);
        return result;
    }

    private string Text(string url) => Await<string>(cb => DownloadJson.DownJson(url, cb, ""));

    private ITexture? Picture(string url) => Await<ITexture?>(cb => DownloadJson.DownImg(url, cb));

    [Theory]
    [InlineData("/ok", "hello")]
    [InlineData("/empty", "")]
    [InlineData("/missing", "")]
    [InlineData("/error", "")]
    [InlineData("/bad-charset", "")]
    [InlineData("/drop", "")]
    [InlineData("/drop-mid-body", "")]
    public void A_text_request_gives_the_body_or_the_empty_text(string path, string expected)
    {
        Assert.Equal(expected, Text(Url(path)));
    }

    [Fact]
    public void A_garbage_body_arrives_as_text_and_reads_as_no_rows()
    {
        // The body is not empty, so the transport counts it as a success; refusing it is left to
        // the parsers, which must cope without throwing.
        string text = Text(Url("/garbage"));

        Assert.NotEqual("", text);
        Assert.Empty(LeaderboardRow.ParseList(text));
        Assert.False(UploadReply.TryParse(text, out _));
    }

    [Fact]
    public void The_callback_waits_for_the_frame_after_the_reply_is_complete()
    {
        var client = Client();
        string? got = null;
        DownloadJson.DownJson(Url("/ok"), t => got = t, "");
        // Waits without pumping, until the request is no longer in flight or its callback is
        // queued. That leaves the reply complete and the callback not yet run, which is the moment
        // the test is about.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (client.Client.InFlight > 0 && _host!.Tasks.Pending == 0 && DateTime.UtcNow < until) Thread.Sleep(2);

        Assert.Null(got);
        _host!.Tasks.Pump();
        Assert.Equal("hello", got);
    }

    [Fact]
    public void A_server_that_hangs_ends_in_the_empty_text_at_our_time_out()
    {
        // Made first so that Text and Picture below reuse this client; 0.3 seconds runs out long
        // before the 30 second bound in Await.
        Client(timeoutSeconds: "0.3");

        Assert.Equal("", Text(Url("/slow")));
        Assert.Null(Picture(Url("/slow")));
    }

    [Theory]
    [InlineData("/pic.png", true)]
    [InlineData("/not-a-pic.png", false)]
    [InlineData("/cut-pic.png", false)]
    [InlineData("/missing.png", false)]
    [InlineData("/drop", false)]
    [InlineData("/empty", false)]
    public void A_picture_request_gives_the_picture_or_nothing(string path, bool isPicture)
    {
        var picture = Picture(Url(path));

        Assert.Equal(isPicture, picture != null);
        // The size matches the 3 by 2 picture the fixture serves, so a placeholder of another size
        // would not pass.
        if (picture != null) Assert.Equal((3, 2), (picture.Width, picture.Height));
    }

    [Theory]
    [InlineData("Ann Lee")]
    [InlineData("Zoë Ørsted")]
    [InlineData("李小龙")]
    [InlineData("a&b#c|d%e;f+g")]
    [InlineData("100%25 & log=evil#top")]
    [InlineData("  ")]
    public void A_name_arrives_on_the_server_as_it_was_sent(string name)
    {
        var player = new PlayerRecord(name, "dev-1", 1, 0, 4096, "");

        // The upload route sends back the decoded "log" value, so this text has been through
        // escaping, the network and the server's own decoding.
        string echoed = Text(Url(Requests.Upload(player)));

        Assert.True(PlayerRecord.TryParse(echoed, out var seen), echoed);
        Assert.Equal(player, seen);
        // The list of seen requests is shared by the whole class, so the latest upload is the one
        // to look at. A single key shows that an "&" in the name, as in "a&b#c|d%e;f+g", did not
        // split off a second parameter.
        var (_, query) = _server.Seen.Last(s => s.Path == Paths.Upload);
        Assert.Equal([Paths.LogKey], query.Keys);
    }

    [Fact]
    public void Spaces_and_letters_outside_ascii_in_a_raw_url_are_encoded_not_lost()
    {
        Assert.Equal("a b ü 东", Text(Url("/echo?q=a b ü 东")));
    }

    [Theory]
    [InlineData("http://h/p?log=a b", "http://h/p?log=a%20b")]
    [InlineData("http://h/p?log=ü", "http://h/p?log=%C3%BC")]
    [InlineData("http://h/p?log=a%7Cb", "http://h/p?log=a%7Cb")]
    [InlineData("http://h:8080/x/y", "http://h:8080/x/y")]
    [InlineData(" https://h/p ", "https://h/p")]
    public void Urls_take_their_absolute_form(string url, string expected)
    {
        // Text that is already escaped must stay as it is: "%7C" turned into "%257C" would reach
        // the server as a different value. Outer blanks are dropped.
        Assert.Equal(expected, Http.Normalise(url)?.AbsoluteUri);
    }

    [Theory]
    [InlineData("ftp://h/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("h/p")]
    [InlineData("http://")]
    public void A_url_that_is_not_a_web_address_is_never_sent(string url)
    {
        var client = Client();
        bool called = false;

        DownloadJson.DownJson(url, _ => called = true, "");
        // Pumped once so that a callback queued by mistake would show; a refused address gives no
        // callback at all, not even the empty text.
        _host!.Tasks.Pump();

        Assert.False(called);
        Assert.Equal(0, client.Client.InFlight);
    }

    [Fact]
    public void With_no_server_set_a_request_fails_at_once_without_the_network()
    {
        // Applies the default settings, which name no server, so the addresses built below have no
        // host to go to.
        ServerUrls.Apply(new Settings(GameSettings.Defaults));
        // Other tests of the class have already filled this list, so only the difference counts.
        int before = _server.Seen.Count;
        var player = new PlayerRecord("Ann", "dev-1", 0, 0, 1, "");

        Assert.Equal("", Text(ServerUrls.Leaderboard + Requests.Upload(player)));
        Assert.Null(Picture(ServerUrls.Leaderboard + Requests.Picture("p1")));
        Assert.Equal(before, _server.Seen.Count);
    }

    public void Dispose()
    {
        // Still null in tests that never made a client, such as the one for absolute addresses.
        // The client is closed before its data folder is removed.
        _client?.Close();
        _dir.Dispose();
    }
}
