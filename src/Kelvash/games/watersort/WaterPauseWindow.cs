using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace WaterSort;

/// <summary>
/// The Vozav Evev pause window: continue, home, the sound and vibration switches, the leaderboard and the online reward.
/// Home leaves the game; there is no restart, music or share button here, the play screen has its own restart.
/// </summary>
public sealed class WaterPauseWindow : PauseWindow
{
    public OnlineBtn? _OnlineBtn;
    public DisplayObject? _DescLab;

    public override string _WndName => "WaterPauseWnd2";

    /// <summary>Over the board, P and Enter or Space continue as well, as P paused.</summary>
    public override bool OnKey(GameKey key) =>
        key is GameKey.P or GameKey.Enter or GameKey.Space ? OnBack() : base.OnKey(key);

    public override bool OnOpen()
    {
        _DescLab = _BtmPanel?.GetChild("_DescLab");
        var lookAds = Find("_LookAdsBtn");
        if (lookAds != null) _OnlineBtn = OnlineBtn.OnPause(lookAds);
        Msg.Send(MsgID.RefashPhb);
        return base.OnOpen();
    }

    // The buttons this window has no use for stay unwired; the share text still alternates between windows.
    public override void ShareBtn() => _Index++;

    public override void MusicBtn()
    {
    }

    public override void RestartBtn()
    {
    }

    public override void ChangeLge()
    {
        base.ChangeLge();
        _DescLab?.MText("休息一下![大]");
        SetTitleFormat("Lv.{0}", GameParams._CurLv);
        _BtmPanel?.GetChildByPath("_LookAdsBtn/_OnlineLab")?.MText("在线礼包");
        if (_OnlineBtn is { _CanClaim: true }) _OnlineBtn._UILabel?.MText("领取");
    }

    public override bool OnShow()
    {
        // The window is kept between pauses: the level may have moved on since it was built.
        SetTitleFormat("Lv.{0}", GameParams._CurLv);
        return base.OnShow();
    }

    // The cup on the card keeps steaming while the window is up.
    public override void OnOpened() => _Wnd?.GetTransition("steam")?.Play(null, -1);

    public override bool OnUpdate(int tick)
    {
        if (_IsShow) _OnlineBtn?.OnUpdate(tick);
        return true;
    }

    public override void OnRestart() => Msg.Send(MsgID.WaterRestart);

    public override void OnHome() => Msg.Send(MsgID.CloseWater);
}
