using System.Numerics;
using Kelvash.Engine;
using Kelvash.Tests.Support;
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.Leaderboard;

/// <summary>
/// The app headless with its leaderboard server set to a fake one on 127.0.0.1, the second wave built; the
/// player record made as the splash makes it. Waiting for the network pumps frames in real time.
/// </summary>
public sealed class LeaderboardGame : IDisposable
{
    public TestApp App { get; }
    public readonly BusRecorder Rec = new();

    public LeaderboardGame(string serverUrl)
    {
        var settings = new Settings(GameSettings.Defaults);
        settings.Set(GameSettings.LeaderboardServer, serverUrl);
        settings.Set(GameSettings.HttpTimeoutSeconds, "5");
        App = new TestApp(new KelvashApp { StartFlow = false }, settings);
        UITransition.Random = _ => 0;
        Msg.Send(MsgID.InitMgrCtrl);
        Rec = new BusRecorder();
        Rec.Watch(MsgID.SyncMaxScore, MsgID.LoadWebData, MsgID.HideLaunch2048, MsgID.ShowLaunch2048);
    }

    public PhbMrg Mgr => PhbMrg.inst!;

    /// <summary>The player record, made by the first BeginRealTimePhb.</summary>
    public MePhbRealTime Me
    {
        get
        {
            if (Mgr.Me == null) Msg.Send(MsgID.BeginRealTimePhb, GameServicesIds.WaterSort);
            return Mgr.Me!;
        }
    }

    public string DeviceId => SDKUtils.inst!.GetDeviceID();

    /// <summary>Game time: frames of 16 ms, as fast as they run.</summary>
    public void Run(double ms)
    {
        for (double t = 0; t < ms; t += HeadlessHost.DefaultFrameMs) App.Step();
    }

    /// <summary>Frames in real time until <paramref name="done"/> holds; false when it did not within the bound.</summary>
    public bool Until(Func<bool> done, int ms = 15000)
    {
        var until = DateTime.UtcNow.AddMilliseconds(ms);
        while (!done())
        {
            if (DateTime.UtcNow > until) return false;
            App.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>No request in flight any more (every reply has reached its callback).</summary>
    public bool Settle(int ms = 15000) => Until(() => DownloadJson.inst!.Client.InFlight == 0, ms);

    public void Tap(UIBase wnd, string path)
    {
        var at = (wnd._Wnd!.GetChildByPath(path) ?? throw new InvalidOperationException("no " + path)).GlobalCentre;
        App.Host.Input.Inject(TouchPhase.Begin, at);
        App.Step();
        App.Host.Input.Inject(TouchPhase.End, at);
        App.Step();
    }

    public static Vector2 Centre(DisplayObject o) => o.GlobalCentre;

    public BigData LaunchBest => ((MsgRstBigData)Msg.Send(MsgID.LaunchMaxScore)!)._Result;

    public void Dispose()
    {
        Rec.Destroy();
        UITransition.Random = n => System.Random.Shared.Next(n);
        App.Dispose();
    }
}
