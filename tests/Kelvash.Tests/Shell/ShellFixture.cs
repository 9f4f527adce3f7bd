using System.Numerics;
using Kelvash.Engine;
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.Shell;

/// <summary>The whole game headless, with a recorder of the shell's bus traffic and stand-in handlers.</summary>
public sealed class ShellFixture : IDisposable
{
    public static readonly MsgID[] Watched =
    [
        MsgID.InitMgrCtrl, MsgID.OpenMain, MsgID.AutoOpenWnd, MsgID.BeginRealTimePhb, MsgID.OpenWaterSort, MsgID.Start1010AddOne,
        MsgID.StartLaunch2048, MsgID.TallyLog, MsgID.ShowInterstitial, MsgID.OpenExitWnd, MsgID.OpenSettingWnd, MsgID.LaunchOpenMe,
        MsgID.OpenOnlineRewardWnd,
    ];

    public TestApp App { get; }
    public BusRecorder Bus { get; }

    public ShellFixture()
    {
        UITransition.Random = _ => 0;
        App = new TestApp();
        // Registered after the shell's own managers: the recorder sees what they send and answers last.
        Bus = new BusRecorder { Now = () => App.Host.Time.Seconds * 1000 };
        Bus.Watch(Watched);
    }

    public HeadlessHost Host => App.Host;

    public void Run(double totalMs, double frameMs = HeadlessHost.DefaultFrameMs)
    {
        for (double t = 0; t < totalMs; t += frameMs) App.Step(frameMs);
    }

    /// <summary>Steps until the window is shown, or fails after a generous game time.</summary>
    public T WaitFor<T>(Func<T?> window, double maxMs = 10000) where T : UIBase
    {
        for (double t = 0; t < maxMs; t += HeadlessHost.DefaultFrameMs)
        {
            if (window() is { _IsShow: true } w) return w;
            App.Step();
        }
        throw new Xunit.Sdk.XunitException($"{typeof(T).Name} did not open within {maxMs} ms");
    }

    public MainLogic MainLogic => (MainLogic)App.Registry._Data![13]!;

    public MainWindow Main() => WaitFor(() => App.Registry._Data?[13] is MainLogic m ? m._MainWnd : null);

    public void Tap(Vector2 at)
    {
        Host.Input.Inject(TouchPhase.Begin, at);
        App.Step();
        Host.Input.Inject(TouchPhase.End, at);
        App.Step();
    }

    public void Tap(UIBase wnd, string path) => Tap(wnd._Wnd!.GetChildByPath(path)!.GlobalCentre);

    public int Count(MsgID id) => Bus.Count(id);

    public void Dispose()
    {
        UITransition.Random = n => System.Random.Shared.Next(n);
        App.Dispose();
    }
}
