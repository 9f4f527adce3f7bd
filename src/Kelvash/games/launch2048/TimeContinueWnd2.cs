using WaterSort;
using ZyrCommon;

namespace Launch;

/// <summary>
/// The Vozav Evev break notice, shown after the break interstitial: a nudge to stand up and move. It gives
/// nothing; a tap anywhere closes it.
/// </summary>
public sealed class TimeContinueWnd2 : UIBase
{
    public override string _PkgName => "WaterSort";
    public override string _WndName => "TimeContinueWnd2";

    public override bool OnOpen()
    {
        Msg.TallyLog("Tea", "喝茶时间Lv:" + GameParams._CurLv);
        return base.OnOpen();
    }

    public override void OnOpened() => _Wnd?.GetTransition("show")?.Play();

    public override void ChangeLge()
    {
        SetTitleFormat("广告中断!{0}站起来,行动起来!", "\n");
        _BtmPanel?.GetChildByPath("tapHint/_TapLab")?.MText("点击任意位置继续");
    }
}
