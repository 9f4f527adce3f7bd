/*
 * Covers how the managers are built in two waves, how they are ticked, and how window placement is
 * worked out. Most tests start a TestApp, send messages through Msg and read the registry;
 * InitMgrCtrl has to be sent before a second-wave manager can answer. The tick order test needs no
 * app and hands MgrCtrl.Tick arrays of hand-made managers that write to one shared log. The
 * placement tests read the static AppParam, where GameMain leaves its results.
 */
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.App;

public class MgrCtrlTests
{
    /// <summary>
    /// Implements ITime besides IMgr, which is what lets a tick reach it; Plain below lacks ITime.
    /// </summary>
    private sealed class Recorder(string name, List<string> log, bool ticked) : IMgr, ITime
    {
        public void InitMgr() => log.Add("init " + name);

        public void ResetMgr() => log.Add("reset " + name);

        public bool OnUpdate(int tick)
        {
            if (ticked) log.Add($"tick {name} {tick}");
            return true;
        }
    }

    private sealed class Plain(string name, List<string> log) : IMgr
    {
        public void InitMgr() => log.Add("init " + name);

        public void ResetMgr() => log.Add("reset " + name);
    }

    [Fact]
    public void Before_InitMgrCtrl_the_second_wave_does_not_exist_and_its_messages_have_no_handler()
    {
        using var app = new TestApp();
        Assert.False(app.Registry.IsComplete);
        // Null means that nobody handled the message. The same message gives a result with _I 0
        // further down, once its manager exists.
        Assert.Null(Msg.Send(MsgID.OpenChengjiu));

        Assert.Equal(1, Msg.Send(MsgID.InitMgrCtrl)?._I);

        Assert.True(app.Registry.IsComplete);
        Assert.IsType<ChengjiuMgr>(app.Registry._Data![11]);
        Assert.Equal(0, Msg.Send(MsgID.OpenChengjiu)?._I);
    }

    [Fact]
    public void A_second_InitMgrCtrl_does_not_build_a_second_set_of_managers()
    {
        using var app = new TestApp();
        Msg.Send(MsgID.InitMgrCtrl);
        var first = app.Registry._Data;
        // Counted after the first build, so handlers added by a second build would show as a
        // larger number.
        int subscribers = MessageCenter._Inst!._Msgr.Count;

        Assert.Equal(0, Msg.Send(MsgID.InitMgrCtrl)?._I);

        Assert.Same(first, app.Registry._Data);
        Assert.Equal(subscribers, MessageCenter._Inst!._Msgr.Count);
    }

    [Fact]
    public void The_tick_walks_the_first_wave_then_the_second_in_index_order_skipping_managers_without_ticks()
    {
        var log = new List<string>();
        // The null entry stands for an empty slot, which the tick has to step over just like a
        // manager without ITime.
        IMgr?[] first = [new Recorder("a", log, true), null, new Plain("b", log), new Recorder("c", log, true)];
        IMgr?[] second = [new Recorder("d", log, true), new Plain("e", log)];

        // The second wave may still be null when a tick comes, and then only a and c are reached.
        MgrCtrl.Tick(first, null, 16);
        MgrCtrl.Tick(first, second, 32);

        Assert.Equal(new[] { "tick a 16", "tick c 16", "tick a 32", "tick c 32", "tick d 32" }, log);
    }

    [Fact]
    public void The_frame_clock_ticks_the_registry_and_the_bus_recycles_results_every_frame()
    {
        using var app = new TestApp();
        Msg.Send(MsgID.InitMgrCtrl);
        // The result object is held past its frame on purpose: the step below resets it, so a
        // caller must read a result before the next frame.
        var result = (MsgRstInt)Msg.Send(MsgID.OpenChengjiu)!;
        Assert.False(result._Reseted);

        app.Step(16);

        Assert.True(result._Reseted);
    }

    [Fact]
    public void GameMain_places_windows_at_the_centre_of_the_design_area_and_only_once()
    {
        using var app = new TestApp();
        Assert.Equal(720, AppParam._ScreenWidth);
        Assert.Equal(1280, AppParam._ScreenHeight);
        Assert.Equal(new System.Numerics.Vector2(360, 640), AppParam.offxy);

        // The app's start has already set the sizes, so these different ones must be ignored.
        app.App.Main!.GameMain([1080, 2000, 80]);

        Assert.Equal(720, AppParam._ScreenWidth);
    }

    [Fact]
    public void The_top_inset_moves_the_window_centre_down()
    {
        using var app = new TestApp();
        // A fresh MainScript is needed, because the app's own one has already placed its windows.
        var main = new MainScript(app.Host, app.App.Stage!);

        main.GameMain([1440, 2600, 40]);

        // 1440 x 2560 of usable screen at scale 2: 720 x 1280 UI units, centre 20 units below the inset's top.
        Assert.Equal(1440, AppParam._ScreenWidth);
        // The height of 2600 less the inset of 40.
        Assert.Equal(2560, AppParam._ScreenHeight);
        Assert.Equal(new System.Numerics.Vector2(360, 640 + 20), AppParam.offxy);
    }
}
