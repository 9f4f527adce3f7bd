using Kelvash.UI;
using Launch;
using ZyrCommon;

namespace WaterSort;

/// <summary>
/// The break countdown: from the sixth level on, while an interstitial is ready and the board is on top,
/// playing time fills the shared break timer; ten seconds before the break a pill counts down, and at zero
/// an interstitial runs and the stand-up notice opens.
/// </summary>
public sealed partial class GameWindow
{
    public const int TeaFromLevel = 7;
    public const int TeaWarnTime = 10000;
    public const string TeaTickSound = "2048-倒计时";
    public const string TeaTimeKey = "即将进入下午茶时间({0})";

    /// <summary>Time left before the break (ms): this frame's and the previous frame's.</summary>
    public int _ShowTeaTime, _ShowTeaTimeOld;

    /// <summary>The whole seconds last shown on the pill; -1 before the first.</summary>
    public int _TempDiffTime = -1;

    public Component? _TeaTimeCom;
    public DisplayObject? _TimeLab;
    public Transition? _TeaEffShow, _TeaEffHide;
    public TimeContinueWnd2? _TimeContinue;

    private Component? _teaWnd;
    private bool _teaShown;
    private Action? _onTeaAdDone, _onTeaHidden;

    /// <summary>One frame of the countdown; called by the window's tick.</summary>
    public void UpdateTea(int tick)
    {
        if (_teaWnd != _Wnd) InitTea();
        if (GameParams._CurLv < TeaFromLevel || !ZyrUtilsAds._CanLookInter || !IsTopWindow()) return;

        AdsCtrl.SetTeatime(tick);
        _ShowTeaTimeOld = _ShowTeaTime;
        _ShowTeaTime = AdsCtrl._TeaTimeMax - AdsCtrl._TeaTime;
        int old = _ShowTeaTimeOld, now = _ShowTeaTime;

        if (old > TeaWarnTime && now <= TeaWarnTime) ShowTeaPill();
        // A video or interstitial asked for meanwhile starts the period again: the pill goes without a break.
        else if (old <= TeaWarnTime && now > TeaWarnTime && _teaShown) HideTeaPill();

        if (now <= TeaWarnTime && now != old) ShowTeaSeconds(now);

        if (old > 0 && now <= 0)
        {
            Msg.TallyLog("Tea", GameParams._CurLv.ToString(System.Globalization.CultureInfo.InvariantCulture));
            HideTeaPill();
            AdFlow.Interstitial(_onTeaAdDone!);
        }
    }

    /// <summary>The window was (re)built: find the pill and start with it hidden and the period unread.</summary>
    private void InitTea()
    {
        _teaWnd = _Wnd;
        _onTeaAdDone ??= OpenTeaBreak;
        _onTeaHidden ??= () =>
        {
            if (!_teaShown && _TeaTimeCom != null) _TeaTimeCom.Visible = false;
        };
        _TeaTimeCom = _Wnd?.GetChild<Component>("_TeaTimeCom");
        _TimeLab = _TeaTimeCom?.GetChild("_TimeLab");
        _TeaEffShow = _TeaTimeCom?.GetTransition("_TeaEffShow");
        _TeaEffHide = _TeaTimeCom?.GetTransition("_TeaEffHide");
        if (_TeaTimeCom != null) _TeaTimeCom.Visible = false;
        _teaShown = false;
        _TempDiffTime = -1;
        // Read as a full period, so a timer already near or past its end shows the pill or breaks at once.
        _ShowTeaTime = _ShowTeaTimeOld = AdsCtrl._TeaTimeMax;
    }

    private void ShowTeaPill()
    {
        _teaShown = true;
        _TempDiffTime = -1;
        if (_TeaTimeCom == null) return;
        _TeaEffHide?.Stop(true, false);
        _TeaTimeCom.Visible = true;
        _TeaEffShow?.Play();
    }

    private void HideTeaPill()
    {
        _teaShown = false;
        if (_TeaTimeCom == null) return;
        _TeaEffShow?.Stop(true, false);
        if (_TeaEffHide != null) _TeaEffHide.Play(_onTeaHidden);
        else _TeaTimeCom.Visible = false;
    }

    /// <summary>Seconds left, rounded up: the pill reads 10 as it appears and 0 as the break starts.</summary>
    private void ShowTeaSeconds(int remaining)
    {
        int seconds = remaining <= 0 ? 0 : (remaining + 999) / 1000;
        if (seconds == _TempDiffTime) return;
        _TempDiffTime = seconds;
        _TimeLab?.MTextFormat(TeaTimeKey, seconds);
        Msg.PlaySound(TeaTickSound);
    }

    private void OpenTeaBreak()
    {
        // The player may have left the game while the ad ran.
        if (!_Exist) return;
        _TimeContinue ??= new TimeContinueWnd2();
        _TimeContinue.Open();
    }

    /// <summary>No other shown window sits above the play screen.</summary>
    private bool IsTopWindow() => UIRoot.inst?.TopWindow() == this;
}
