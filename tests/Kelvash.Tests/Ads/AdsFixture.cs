using Kelvash.Engine;
using Kelvash.Tests.Support;
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.Ads;

/// <summary>
/// The whole app headless with the ad policy and layer built, on a simulated network the test sets up, and a game
/// clock the test can move forward at once (pacing and long-play rules count minutes).
/// </summary>
public sealed class AdsFixture : IDisposable
{
    private double _skipped, _real;

    /// <summary>The app with the second wave of managers built, recording the analytics events and the continues.</summary>
    public Economy.EconomyFixture E { get; } = new(MsgID.TallyLog, MsgID.BomMinNum, MsgID.PlayClipSound);

    public TestApp App => E.App;

    public AdsFixture(AdNetworkConfig? network = null)
    {
        var game = AdsClock.GameSource;
        AdsClock.GameSource = () => game() + _skipped;
        AdsClock.RealSource = () => App.Host.Time.Seconds + _skipped + _real;
        ScriptAds.Use(network ?? new AdNetworkConfig { Fill = 1, LatencyMs = 100, CountdownSeconds = 3 });
        // The consent answer and the first loads.
        Run(600);
    }

    public ZyrUtilsAds Layer => ZyrUtilsAds.inst ?? throw new InvalidOperationException("no ad layer");

    public DesktopUtils Bridge => (DesktopUtils)SDKUtils.inst!;

    /// <summary>Moves the game clock (and real time) forward at once.</summary>
    public void Skip(double seconds) => _skipped += seconds;

    /// <summary>Moves only real time forward: the app was away.</summary>
    public void Away(double seconds) => _real += seconds;

    public void Run(double ms)
    {
        for (double t = 0; t < ms; t += HeadlessHost.DefaultFrameMs) App.Step();
    }

    public void Tap(UIBase wnd, string path)
    {
        var at = (wnd._Wnd!.GetChildByPath(path) ?? throw new InvalidOperationException("no " + path)).GlobalCentre;
        App.Host.Input.Inject(TouchPhase.Begin, at);
        App.Step();
        App.Host.Input.Inject(TouchPhase.End, at);
        App.Step();
    }

    /// <summary>The full-screen ad on screen, or null.</summary>
    public static AdWnd? Ad => AdWnd.Current is { _IsShow: true } w ? w : null;

    /// <summary>Closes the ad on screen with its close button.</summary>
    public void CloseAd()
    {
        Tap(Ad ?? throw new InvalidOperationException("no ad on screen"), "_BtmPanel/_CloseBtn");
        Run(500);
    }

    /// <summary>Whether a text is shown anywhere on screen now.</summary>
    public static bool Shows(string text) => UIRoot.inst?._UIRoot is { } root && Find(root, text);

    private static bool Find(DisplayObject o, string text)
    {
        if (!o.Visible) return false;
        if (o.Text == text) return true;
        if (o is Component c)
            for (int i = 0; i < c.NumChildren; i++)
                if (Find(c.GetChildAt(i), text)) return true;
        return false;
    }

    public List<(MsgID Id, string Payload, double AtMs)> Sent => E.Sent;

    public void Dispose() => E.Dispose();
}
