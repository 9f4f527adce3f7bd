/*
 * Checks that logged errors reach the log server as GET queries, using a local HTTP server and a
 * headless app. The tests raise an error through Log.Error or a Thrower bound to ShowScoreTip,
 * step the app in RunUntil, then read the queries the server saw. The server addresses are static,
 * so the constructor points them at the local server and Dispose clears them. Other tests read a
 * version out of the store page, and FrameFailureTests shows that a frame that throws fails the
 * running script while the game ticks on.
 */
using Kelvash.Engine;
using Kelvash.Protocol;
using Kelvash.Tests.Support;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using ZyrCommon;

namespace Kelvash.Tests.Analytics;

/// <summary>A log server that takes reports, one that fails them, one that drops the connection, and a store page.</summary>
public sealed class LogServerFixture : IAsyncLifetime
{
    public const string StorePage = "/store/apps/details";

    /// <summary>
    /// The first data block is a decoy without the version or the ads label; the second holds both,
    /// so a reader that stops at the first block finds nothing.
    /// </summary>
    public static string StoreHtml(string version) =>
        "<html><script>AF_initDataCallback({key: 'ds:4', data:[\"x\"]});</script>"
        + "<script>AF_initDataCallback({key: 'ds:5', data:[[[\"" + version + "\"]],[\"包含廣告\"]]});</script></html>";

    public LocalServer Server { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Server = await LocalServer.StartAsync(app =>
        {
            app.MapGet(Paths.ErrorReport, () => "ok");
            // The failing and dropping routes put a prefix before the same report path, so a test
            // picks one by adding that prefix to the log address.
            app.MapGet("/failing" + Paths.ErrorReport, () => Results.StatusCode(500));
            app.MapGet("/dropping" + Paths.ErrorReport, (HttpContext ctx) => ctx.Abort());
            // Version 9.5 is served only for the right app id, so the store test also proves that
            // the id is sent in the query.
            app.MapGet(StorePage, (HttpContext ctx) => Results.Content(StoreHtml(ctx.Request.Query[Paths.StoreIdKey] == "app.kelvash.games" ? "9.5" : "0.1"), "text/html"));
        });
    }

    public async Task DisposeAsync() => await Server.DisposeAsync();
}

public sealed class ErrorReportTests : IClassFixture<LogServerFixture>, IDisposable
{
    private readonly LocalServer _server;
    private readonly TestApp _app = new(new KelvashApp { StartFlow = false });
    private readonly Thrower _thrower = new();
    private readonly int _seenBefore;

    /// <summary>A subscriber whose handler fails, as a bug in a manager would.</summary>
    private sealed class Thrower : MessagerBase
    {
        /// <summary>
        /// Read when the handler runs, not when it is bound, so a test can change the text between
        /// two failures.
        /// </summary>
        public string Message = "boom";

        public Thrower() => Bind(MsgID.ShowScoreTip, () => throw new InvalidOperationException(Message));
    }

    public ErrorReportTests(LogServerFixture fixture)
    {
        _server = fixture.Server;
        // The server lives for the class: only what arrives during this test counts.
        _seenBefore = _server.Seen.Count;
        // The tests go on stepping after a handler has thrown, since the report still has to go
        // out.
        _app.App.ContinueAfterErrors = true;
        ServerUrls.Log = _server.BaseUrl;
    }

    /// <summary>
    /// The thrower is unbound and the addresses are emptied so that later tests neither meet its
    /// exception nor send to this server.
    /// </summary>
    public void Dispose()
    {
        _thrower.Destroy();
        _app.Dispose();
        ServerUrls.Log = "";
        ServerUrls.StoreVersionPage = "";
    }

    private List<IQueryCollection> Reports(string prefix = "") =>
        _server.Seen.Skip(_seenBefore).Where(s => s.Path == prefix + Paths.ErrorReport).Select(s => s.Query).ToList();

    /// <summary>Runs frames until the server has seen this many reports, then a little longer for any that should not come.</summary>
    private List<IQueryCollection> RunUntil(int reports, string prefix = "")
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        // On a timeout the loop just ends and the caller's count check fails. With 0 reports it is
        // skipped, and only the 30 extra frames run.
        while (Reports(prefix).Count < reports && DateTime.UtcNow < until)
        {
            _app.Step();
            // Frames pass as fast as they are stepped, but the request needs real time to reach
            // the server.
            Thread.Sleep(2);
        }
        for (int i = 0; i < 30; i++)
        {
            _app.Step();
            Thread.Sleep(2);
        }
        return Reports(prefix);
    }

    [Fact]
    public void A_handler_that_fails_every_frame_is_reported_once_with_no_more_than_the_report_needs()
    {
        // The count of -1 keeps the event repeating, so the same exception comes up again and
        // again while one report is expected.
        TimeMgr.AddInterEvent((_, _) => Msg.Send(MsgID.ShowScoreTip), 20, -1);

        var reports = RunUntil(1);

        var q = Assert.Single(reports);
        Assert.Equal([Paths.LogKey, Paths.ApkNameKey], q.Keys);
        Assert.Equal("Kelvash/" + LogCollect.VersionText, q[Paths.ApkNameKey].ToString());
        string report = q[Paths.LogKey].ToString();
        Assert.StartsWith("device: deviceName: " + Environment.MachineName + "\ndeviceModel: ", report);
        Assert.Contains("\nException: frame tick failed: System.InvalidOperationException: boom\nstack trace: ", report);
        Assert.Contains(nameof(Thrower), report);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // Stack traces can hold file paths, so the home folder and the data folder must not show
        // up in the report, nor may the device id.
        Assert.DoesNotContain(home + "/", report);
        Assert.DoesNotContain(_app.Host.Data.Root, report);
        Assert.DoesNotContain(SDKUtils.inst!.GetDeviceID(), report);
    }

    [Fact]
    public void Each_distinct_error_goes_once_and_warnings_and_driver_noise_not_at_all()
    {
        // Posted to the main thread rather than sent, so the failure is logged as "main-thread
        // task failed" and not as a frame tick.
        void Fail() => _app.Host.Tasks.Post(_ => Msg.Send(MsgID.ShowScoreTip), null);
        Fail();
        Fail();
        // The first two failures must have run before Message changes, or they would throw "bang"
        // as well.
        RunUntil(1);
        _thrower.Message = "bang";
        Fail();
        Log.Warning("just a warning");
        // Logged at error level, so only its text can keep it from being reported.
        Log.Error("eglSwapBuffers: EGL_BAD_NATIVE_WINDOW");
        Log.Error("table row 4 unreadable");
        Log.Info("table row 4 unreadable");
        Log.Error("table row 4 unreadable");
        Fail();

        // The count includes the "boom" report sent earlier: boom, bang and the table row make
        // three.
        var texts = RunUntil(3).Select(q => q[Paths.LogKey].ToString()).ToList();

        // Sent at once, they may arrive in any order.
        Assert.Equal(3, texts.Count);
        Assert.Single(texts, t => t.Contains("\nException: main-thread task failed: System.InvalidOperationException: boom\n", StringComparison.Ordinal));
        Assert.Single(texts, t => t.Contains("\nException: main-thread task failed: System.InvalidOperationException: bang\n", StringComparison.Ordinal));
        // Logged without an exception, so nothing follows the stack trace heading.
        Assert.Single(texts, t => t.EndsWith("\n Error:table row 4 unreadable\nstack trace: ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("/failing")]
    [InlineData("/dropping")]
    public void A_report_that_fails_is_not_sent_again_and_logs_nothing_that_would_report(string prefix)
    {
        ServerUrls.Log = _server.BaseUrl + prefix;
        using var log = new LogCapture();

        Log.Error("the first fault");

        Assert.Single(RunUntil(1, prefix));
        // The failed sending must not be logged as an error, because that would be reported in
        // turn and could go round without end.
        lock (log.Lines) Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_run_full_of_different_errors_sends_a_bounded_number_of_reports()
    {
        using var log = new LogCapture();

        // Each text is different, since equal ones would be merged into one report and never reach
        // the limit.
        for (int i = 0; i < LogCollect.MaxReportsPerRun + 20; i++) Log.Error("fault number " + i);

        Assert.Equal(LogCollect.MaxReportsPerRun, RunUntil(LogCollect.MaxReportsPerRun).Count);
        lock (log.Lines) Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("error reports", StringComparison.Ordinal));
    }

    [Fact]
    public void A_newer_version_on_the_store_silences_every_report()
    {
        // The app's own collector is closed first, so that only the new one, made after the page
        // address is set, hears the error.
        _app.App.Main!._Root._LogCollect!.Close();
        ServerUrls.StoreVersionPage = _server.BaseUrl + LogServerFixture.StorePage;
        var collect = new LogCollect(_app.Host);
        try
        {
            var until = DateTime.UtcNow.AddSeconds(20);
            // Zero stands for a version not read yet; the page arrives while frames are stepped.
            while (LogCollect._LastVersion == 0 && DateTime.UtcNow < until)
            {
                _app.Step();
                Thread.Sleep(2);
            }
            Assert.Equal(9.5f, LogCollect._LastVersion);
            Assert.Equal("9.5", PlayerPrefsMgr.GetString(collect._Key));

            Log.Error("a fault of an old version");

            Assert.Empty(RunUntil(0));
        }
        finally
        {
            collect.Close();
        }
    }

    /// <summary>
    /// A version needs a number on both sides of a dot: "9" has no dot and "x.1" no leading number,
    /// so both give null.
    /// </summary>
    [Theory]
    [InlineData("9.5", 9.5f)]
    [InlineData("10.12", 10.12f)]
    [InlineData("9", null)]
    [InlineData("x.1", null)]
    public void The_store_version_is_read_from_the_data_block_that_names_the_ads(string version, float? expected)
    {
        Assert.Equal(expected, LogCollect.ReadStoreVersion(LogServerFixture.StoreHtml(version)));
    }

    /// <summary>
    /// The last page has "2.0" in a data block but no ads label, and so gives no version.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<html>maintenance</html>")]
    [InlineData("AF_initDataCallback({data:[[[\"2.0\"]],]})")]
    public void A_store_page_without_the_version_changes_nothing(string page)
    {
        Assert.Null(LogCollect.ReadStoreVersion(page));
    }
}

public sealed class FrameFailureTests
{
    private sealed class Thrower : MessagerBase
    {
        public Thrower() => Bind(MsgID.ShowScoreTip, () => throw new InvalidOperationException("boom"));
    }

    [Fact]
    public void A_frame_that_throws_goes_on_but_fails_the_script_being_played()
    {
        var script = ScriptParser.Parse("wait 300\nwait 300", out _, out _)!;
        using var app = new TestApp(new KelvashApp { StartFlow = false, Script = script });
        app.App.ContinueAfterErrors = true;
        var thrower = new Thrower();
        int ticks = 0;
        try
        {
            TimeMgr.AddInterEvent((_, _) => ticks++, 16, -1);
            TimeMgr.AddInterEvent((_, _) => Msg.Send(MsgID.ShowScoreTip), 100, 1);

            for (int i = 0; i < 60 && !app.App.Runner!.Finished; i++) app.Step();

            Assert.Equal(ScriptRunner.ExitFailed, app.App.Runner!.ExitCode);
            Assert.Equal("line 1: the game failed: frame tick failed: InvalidOperationException: boom (wait 300)", app.App.Runner.Failure);
            // The script is over, yet the 16 ms counter must still grow, which shows that the game
            // goes on.
            int before = ticks;
            app.Step(100);
            Assert.True(ticks > before);
        }
        finally
        {
            thrower.Destroy();
        }
    }
}
