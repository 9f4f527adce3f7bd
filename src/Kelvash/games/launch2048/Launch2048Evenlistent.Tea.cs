using ZyrCommon;

namespace Launch;

// Tea time: every eight minutes of play on the game window, ten seconds of countdown, then an interstitial and a
// small gift. Any ad asked for meanwhile starts the eight minutes again.
public sealed partial class Launch2048Evenlistent
{
    public const int TeaWarnTime = 10000;
    public const string TeaTickSound = "2048-倒计时";

    /// <summary>Time left before the break (ms): this frame's and the previous frame's.</summary>
    public int _ShowTeaTime = AdsCtrl._TeaTimeMax, _ShowTeaTimeOld = AdsCtrl._TeaTimeMax;

    /// <summary>The whole seconds last shown; -1 before the first.</summary>
    public int _TempDiffTime = -1;

    private Action? _onTeaAd;

    private void OpenTimeContinue(int tick)
    {
        if (_Wnd == null || UIRoot.inst?.TopWindow() != _Wnd) return;
        AdsCtrl.SetTeatime(tick);
        int p = _ShowTeaTime;
        int left = AdsCtrl._TeaTimeMax - AdsCtrl._TeaTime;
        _ShowTeaTimeOld = p;
        _ShowTeaTime = left;
        if (p > TeaWarnTime && left <= TeaWarnTime)
        {
            _TempDiffTime = -1;
            _Wnd.PlayShowTimeContinue();
        }
        else if (p > 0 && left <= 0)
        {
            _Wnd.HideTimeCom();
            AdFlow.Interstitial(_onTeaAd ??= OpenTeaGift);
        }
        else if (p <= TeaWarnTime && left > TeaWarnTime)
        {
            // An ad asked for during the countdown started the period again: the countdown goes without a break.
            _Wnd.HideTimeCom();
            _TempDiffTime = -1;
            return;
        }
        if (p <= TeaWarnTime || left <= TeaWarnTime)
        {
            if (left == p) return;
            // Rounded up: the countdown reads 10 as it appears and 0 as the break starts.
            int s = left <= 0 ? 0 : (left + 999) / 1000;
            if (s == _TempDiffTime) return;
            _TempDiffTime = s;
            _Wnd.ShowTimeCom(s);
            Msg.PlaySound(TeaTickSound);
        }
    }

    private void OpenTeaGift()
    {
        // The player may have left the game while the ad ran.
        if (_Wnd is not { _Exist: true }) return;
        _Wnd.HideTimeCom();
    }

    private void ResetTea()
    {
        _ShowTeaTime = _ShowTeaTimeOld = AdsCtrl._TeaTimeMax - AdsCtrl._TeaTime;
        _TempDiffTime = -1;
    }
}
