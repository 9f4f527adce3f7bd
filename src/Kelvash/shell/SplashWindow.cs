using Kelvash.Engine;
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// The loading screen: plays its intro, waits for the tables, then builds the rest of the managers and hands over
/// to the main window. Its bar follows what it waits for: the intro's progress and the tables' readiness.
/// </summary>
public sealed class SplashWindow : UIBase
{
    public const string PkgName = "SplashWnd";
    public const float AutoOpenDelay = 0.1f;

    /// <summary>Share of the bar that the intro fills; the tables fill the rest.</summary>
    private const double IntroShare = 0.7;

    public bool _CanClose;

    private bool _handedOver, _managersBuilt;
    private Transition? _show;
    private int _showMs;
    private ProgressBar? _bar;
    private double _shown;

    // The shared packages the main window is built from, loaded a piece a frame while the intro plays, so that the
    // hand-over does not load them all in one long frame.
    private List<UIPackage.PackageLoad>? _ahead;
    private readonly Action _onShowDone;
    private static readonly Action SendAutoOpen = () => Msg.Send(MsgID.AutoOpenWnd);

    public SplashWindow() => _onShowDone = () => _CanClose = true;

    public override string _PkgName => PkgName;
    public override string _WndName => "SplashWnd";
    public override bool _CanCloseForBlank => false;

    /// <summary>The loading screen goes on by itself; back does nothing here.</summary>
    public override bool OnBack() => false;

    public override void InitOpenTrans() => _Transition!.SetOpen(null, null);

    public override void InitCloseTrans() => _Transition!.SetClose(_Wnd!.GetTransition("down_out"), null);

    public override bool OnOpen()
    {
        _bar = _Wnd!.GetChild<ProgressBar>("bar");
        if (_bar != null)
        {
            _bar.Max = 100;
            _bar.Value = 0;
        }
        _Wnd.GetChild("loading")?.MText("加载数据");
        _Wnd.GetTransition("idle")?.Play(null, -1);
        return base.OnOpen();
    }

    public override bool OnShow()
    {
        SDKUtils.inst?.SetAbOpen(true);
        _show = _Wnd!.GetTransition("show");
        _showMs = 0;
        if (_show != null) _show.Play(_onShowDone);
        else _CanClose = true;
        Msg.Send(MsgID.BeginRealTimePhb, GameServicesIds.WaterSort);
        _ahead ??= UIPkgMgr.BeginAhead();
        return true;
    }

    /// <summary>Builds the rest of the managers and opens the main window; once a run.</summary>
    public static void HandOver()
    {
        BuildManagers();
        OpenMainWindow();
    }

    /// <summary>The first half of the hand-over: the rest of the managers.</summary>
    private static void BuildManagers()
    {
        Msg.Send(MsgID.InitMgrCtrl);
        StartClock.Note("managers built");
    }

    /// <summary>The second half of the hand-over: the main window, and what opens over it a moment later.</summary>
    private static void OpenMainWindow()
    {
        Msg.Send(MsgID.OpenMain);
        CodeWarmup.Stop();
        UITweens.DelayedCall(AutoOpenDelay, SendAutoOpen);
        StartClock.Note("main window built");
    }

    public override bool OnUpdate(int tick)
    {
        if (!_Exist || _handedOver) return false;
        // From the frame after the loading screen's own: the code the hand-over runs is compiled beside the intro.
        if (_showMs == 0 && MainScript.iinst?.Host.HasWindow == true) CodeWarmup.Begin(typeof(UIPackage).Assembly, typeof(SplashWindow).Assembly);
        _showMs += tick;
        if (_ahead != null && UIPkgMgr.StepAhead(_ahead)) _ahead = null;
        bool tables = Msg.Send(MsgID.GetTableStatus)?._B ?? false;
        UpdateBar(tick, tables);
        if (!_CanClose || !tables) return false;

        // The second wave of managers must be built exactly once in the run. The main window is built in the
        // frame after them: together they would make one frame the player feels.
        if (!_managersBuilt)
        {
            _managersBuilt = true;
            BuildManagers();
            return false;
        }
        _handedOver = true;
        OpenMainWindow();
        _bar?.TweenValue(100, 0.15f);
        Close();
        return true;
    }

    private void UpdateBar(int tick, bool tables)
    {
        if (_bar == null) return;
        double intro = _CanClose ? 1 : _show is { Length: > 0 } s ? Math.Min(1, _showMs / (s.Length * 1000.0)) : 1;
        double target = 100 * (intro * IntroShare + (tables ? 1 - IntroShare : 0));
        // Ease towards what is done so the bar glides instead of stepping with each tick.
        _shown += (target - _shown) * Math.Min(1, tick / 90.0);
        _bar.Value = Math.Round(_shown);
    }

    public override bool OnClose()
    {
        base.OnClose();
        UIPackage.RemovePackage(PkgName);
        return true;
    }
}
