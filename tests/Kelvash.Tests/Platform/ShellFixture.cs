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
    private sealed class Recorder : MessagerBase
    {
        public readonly List<(MsgID Id, string Payload)> Sent = new();

        public void Watch(MsgID id) => Bind(id, m =>
        {
            Sent.Add((m._ID, m switch
            {
                MsgInt i => i._Value.ToString(),
                MsgString s => s._Value ?? "",
                MsgString2 s2 => s2._Value1 + "|" + s2._Value2,
                MsgInt2 i2 => i2._Value1 + "," + i2._Value2,
                _ => "",
            }));
            return null;
        });
    }

    private readonly Recorder _recorder;

    public TestApp App { get; }

    public ShellFixture(bool initSecondWave = true, params MsgID[] watch)
    {
        LgeMgr.ResetForTests();
        LgeMgr.SystemLanguageKey = () => LgeMgr.ENGLISH;
        UITransition.Random = _ => 0;
        // Single windows, without the splash and main window on top of them.
        App = new TestApp(new KelvashApp { StartFlow = false });
        _recorder = new Recorder();
        foreach (var id in watch) _recorder.Watch(id);
        // The bridge sets the screen up 0.1 s into the run.
        Run(200);
        if (initSecondWave) Msg.Send(MsgID.InitMgrCtrl);
    }

    public HeadlessHost Host => App.Host;

    public DesktopUtils Bridge => (DesktopUtils)SDKUtils.inst!;

    public List<(MsgID Id, string Payload)> Sent => _recorder.Sent;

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
