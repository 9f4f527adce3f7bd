using System.Numerics;
using Kelvash.Engine;
using Kelvash.Tests.Support;
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.Economy;

/// <summary>The whole app headless with the second wave built, plus a recorder of chosen bus messages.</summary>
public sealed class EconomyFixture : IDisposable
{
    private readonly BusRecorder _rec;

    // Without the splash and main window: the main window's own online button would share the countdown.
    public TestApp App { get; } = new(new KelvashApp { StartFlow = false });

    public EconomyFixture(params MsgID[] watch)
    {
        UITransition.Random = _ => 0;
        Msg.Send(MsgID.InitMgrCtrl);
        // Built after the app so that it joins this app's bus, behind every manager.
        _rec = new BusRecorder();
        _rec.Watch(watch);
    }

    public List<(MsgID Id, string Payload, double AtMs)> Sent => _rec.Sent;

    public int Count(MsgID id) => _rec.Count(id);

    /// <summary>Answers a watched id with a stand-in handler.</summary>
    public void Answer(MsgID id, Func<IMsg, IMsgRst?> answer) => _rec.Answers[id] = answer;

    public T Mgr<T>() where T : class => App.Registry._Data!.OfType<T>().Single();

    public void Run(double totalMs)
    {
        for (double t = 0; t < totalMs; t += HeadlessHost.DefaultFrameMs) App.Step();
    }

    public void Tap(Vector2 at)
    {
        App.Host.Input.Inject(TouchPhase.Begin, at);
        App.Step();
        App.Host.Input.Inject(TouchPhase.End, at);
        App.Step();
    }

    public void Tap(UIBase wnd, string path) =>
        Tap((wnd._Wnd!.GetChildByPath(path) ?? throw new InvalidOperationException("no " + path)).GlobalCentre);

    /// <summary>
    /// Vozav Evev opened at a stored level and settled; <paramref name="guideSeen"/> is a player past the first-run
    /// guide, for whom levels 1 and 2 play freely.
    /// </summary>
    public global::WaterSort.GameEventListen OpenWaterSort(int level, bool guideSeen = false)
    {
        var game = Mgr<global::WaterSort.GameEventListen>();
        PlayerPrefsMgr.SetInt(global::WaterSort.GameParams.KeyCurLv, level);
        if (guideSeen) PlayerPrefsMgr.SetInt(global::WaterSort.WaterGuide.Key, 1);
        global::WaterSort.GameParams.Init();
        Msg.Send(MsgID.OpenWaterSort);
        Run(600);
        return game;
    }

    public void Dispose()
    {
        UITransition.Random = n => System.Random.Shared.Next(n);
        App.Dispose();
    }
}
