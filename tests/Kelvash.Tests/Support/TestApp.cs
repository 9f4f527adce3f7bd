using Kelvash.Engine;
using ZyrCommon;

namespace Kelvash.Tests.Support;

/// <summary>The whole game on the headless host, with a scratch data folder.</summary>
public sealed class TestApp : IDisposable
{
    private readonly TempDir? _dir;

    // Every test that runs the game also checks that the windows find every node they ask for.
    private readonly MissedLookups _missed = new();

    public HeadlessHost Host { get; }
    public KelvashApp App { get; }

    /// <param name="dataDir">A data folder kept by the caller (to start a second run on the first one's files); a scratch one by default.</param>
    public TestApp(KelvashApp? app = null, Settings? settings = null, string? dataDir = null)
    {
        if (dataDir == null) _dir = new TempDir();
        // A game left playing, a level or a stock set by an earlier test would leak into this one.
        GameStatics.Reset();
        App = app ?? new KelvashApp();
        // A test sees an exception of the frame where it happens, not as a log line.
        App.ContinueAfterErrors = false;
        var data = DataFolder.Open(dataDir ?? _dir!.Path, out _) ?? throw new InvalidOperationException("no data folder");
        var resources = Resources.Open(Path.Combine(AppContext.BaseDirectory, "assets"), out _) ?? throw new InvalidOperationException("no assets");
        Host = new HeadlessHost(resources, data, settings ?? new Settings(GameSettings.Defaults));
        Host.Start(App);
        // Tests start with the screen set up, as if the bridge's delayed set-up had already come.
        SDKUtils.inst?.InitScreen(0);
    }

    public MgrCtrl Registry => App.Main!._Root._MgrCtrl!;

    public void Step(double ms = HeadlessHost.DefaultFrameMs) => Host.Step(ms);

    /// <summary>The lookups of named nodes that found nothing so far.</summary>
    public MissedLookups Missed => _missed;

    public void Dispose()
    {
        Host.Stop();
        _dir?.Dispose();
        _missed.Dispose();
        _missed.AssertNone();
    }
}
