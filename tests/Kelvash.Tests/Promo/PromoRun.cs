using System.Numerics;
using Kelvash.Engine;
using Kelvash.Tests.Support;
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.Promo;

/// <summary>
/// One run of the whole game headless against a promotion server: its log is captured from the start, and
/// <see cref="Settle"/> pumps frames (with real time for the network) until the list and its icons are in.
/// </summary>
public sealed class PromoRun : IDisposable
{
    public const string LogPrefix = "cross-promotion:";

    public LogCapture Log { get; } = new();
    public TestApp App { get; }

    private readonly TempDir? _dir;

    /// <param name="dataDir">A data folder kept by the caller; by default the folder "data" of a scratch folder of its own.</param>
    public PromoRun(PromoServer server, string? dataDir = null)
    {
        UITransition.Random = _ => 0;
        if (dataDir == null)
        {
            _dir = new TempDir();
            dataDir = _dir.File("data");
        }
        App = new TestApp(dataDir: dataDir);
        // The managers are built after the splash, so the servers set now are the ones they use.
        ServerUrls.MoreGame = server.BaseUrl;
        ServerUrls.PromoStats = server.BaseUrl;
    }

    public HeadlessHost Host => App.Host;

    public static MoreGameMgr Mgr => MoreGameMgr.inst ?? throw new Xunit.Sdk.XunitException("no cross-promotion manager");

    /// <summary>The lines the promotion logged (not the start's other lines).</summary>
    public List<string> Lines()
    {
        lock (Log.Lines) return Log.Lines.Where(l => l.Text.StartsWith(LogPrefix, StringComparison.Ordinal)).Select(l => l.Text).ToList();
    }

    /// <summary>Steps until the server was asked, every icon came in and no request is in flight.</summary>
    public void Settle(int maxMs = 15000)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int quiet = 0;
        while (clock.ElapsedMilliseconds < maxMs)
        {
            App.Step();
            bool idle = MoreGameMgr.inst is { _Checked: true, _DownImg: false } && (DownloadJson.inst?.Client.InFlight ?? 0) == 0;
            quiet = idle ? quiet + 1 : 0;
            if (quiet >= 10) return;
            if (!idle) Thread.Sleep(2);
        }
        throw new Xunit.Sdk.XunitException("the promotion did not settle in time");
    }

    public void Run(double ms)
    {
        for (double t = 0; t < ms; t += HeadlessHost.DefaultFrameMs) App.Step();
    }

    public MainWindow Main() => Wait(() => App.Registry._Data?[13] is MainLogic m ? m._MainWnd : null);

    public T Wait<T>(Func<T?> window, double maxMs = 10000) where T : UIBase
    {
        for (double t = 0; t < maxMs; t += HeadlessHost.DefaultFrameMs)
        {
            if (window() is { _IsShow: true } w) return w;
            App.Step();
        }
        var shown = UIRoot.inst?._Data.Where(u => u._IsShow).Select(u => u.GetType().Name) ?? [];
        throw new Xunit.Sdk.XunitException($"{typeof(T).Name} did not open within {maxMs} ms; shown: {string.Join(", ", shown)}");
    }

    public void Tap(DisplayObject target)
    {
        var at = target.GlobalCentre;
        Host.Input.Inject(TouchPhase.Begin, at);
        App.Step();
        Host.Input.Inject(TouchPhase.End, at);
        App.Step();
    }

    /// <summary>
    /// The main window alone and taking taps: its open transition over, and a prompt the start put over it (the
    /// rating prompt of a later run, the online gift) closed.
    /// </summary>
    public MainWindow QuietMain()
    {
        var main = Main();
        Run(600);
        foreach (var ui in UIRoot.inst!._Data.ToList())
            if (ui is UIBase { _IsShow: true } other && other != main && other is not MoreGameWnd2) other.Close();
        Run(600);
        Assert.True(main.IsCanTouch() && main._IsShow, "the main window does not take taps");
        return main;
    }

    /// <summary>Opens the promotion window from the main window's button.</summary>
    public MoreGameWnd2 OpenPromo()
    {
        var main = QuietMain();
        Assert.True(main._MoreGameBtn is { Visible: true }, "the promotion button is hidden");
        Tap(main._MoreGameBtn!);
        var wnd = Wait(() => Mgr._MoreGameWnd);
        Run(800);
        return wnd;
    }

    public ExitWnd OpenExit()
    {
        var main = QuietMain();
        Tap(main._Wnd!.GetChild("_ExitBtn")!);
        var exit = Wait(() => App.Registry._Data?[13] is MainLogic m ? m._ExitWnd : null);
        Run(900);
        return exit;
    }

    /// <summary>The names a list shows, in its order, and whether each has its icon.</summary>
    public static List<(string Name, bool Icon)> Shown(List? list) =>
        list == null || !list.Visible ? [] : list.Items.OfType<Component>()
            .Select(c => (c.GetChild("title")?.Text ?? "", c.GetChild<Loader>("icon")?.Texture != null)).ToList();

    public static List<string> Names(List? list) => Shown(list).Select(s => s.Name).Order(StringComparer.Ordinal).ToList();

    public void Dispose()
    {
        App.Dispose();
        Log.Dispose();
        _dir?.Dispose();
        UITransition.Random = n => System.Random.Shared.Next(n);
    }
}
