using System.Numerics;
using Kelvash.Engine;
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.Platform;

/// <summary>
/// The whole app headless in English, past the screen set-up and with the second wave of managers built,
/// recording the bus messages a test asks for.
/// </summary>
public sealed class ShellFixture : IDisposable
{
    private readonly BusRecorder _recorder;

    public TestApp App { get; }

    public ShellFixture(bool initSecondWave = true, params MsgID[] watch)
    {
        LgeMgr.ResetForTests();
        LgeMgr.SystemLanguageKey = () => LgeMgr.ENGLISH;
        UITransition.Random = _ => 0;
        // Single windows, without the splash and main window on top of them.
        App = new TestApp(new KelvashApp { StartFlow = false });
        _recorder = new BusRecorder { Now = () => App.Host.Time.Seconds * 1000 };
        _recorder.Watch(watch);
        // The bridge sets the screen up 0.1 s into the run.
        Run(200);
        if (initSecondWave) Msg.Send(MsgID.InitMgrCtrl);
    }

    public HeadlessHost Host => App.Host;

    public DesktopUtils Bridge => (DesktopUtils)SDKUtils.inst!;

    public List<(MsgID Id, string Payload, double AtMs)> Sent => _recorder.Sent;

    public void Step(double ms = HeadlessHost.DefaultFrameMs) => App.Step(ms);

    public void Run(double totalMs)
    {
        for (double t = 0; t < totalMs; t += HeadlessHost.DefaultFrameMs) App.Step();
    }

    /// <summary>A press frame and a release frame.</summary>
    public void Tap(Vector2 at)
    {
        Host.Input.Inject(TouchPhase.Begin, at);
        Step();
        Host.Input.Inject(TouchPhase.End, at);
        Step();
    }

    public void Tap(UIBase wnd, string path) => Tap(wnd._Wnd!.GetChildByPath(path)!.GlobalCentre);

    public void Dispose()
    {
        UITransition.Random = n => System.Random.Shared.Next(n);
        App.Dispose();
        LgeMgr.ResetForTests();
    }
}
