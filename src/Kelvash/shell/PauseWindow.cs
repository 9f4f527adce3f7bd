/*
 * Builds the pause screen button by button and turns the way it is left into a message to the
 * game. The restart, home and continue buttons go through CloseWith, which records a PauseStatus
 * and starts the close; OnClose then reads that status and resumes, restarts or goes home. Each
 * button has its own virtual method, so a game's pause window can replace one step and keep the
 * rest.
 */
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// The shared pause window: continue, restart and home, the sound, music and vibration switches, the
/// leaderboard and a share prompt. How it was left decides what happens once it has closed.
/// </summary>
public class PauseWindow : UIBase
{
    /// <summary>Pause windows built in this run; the share prompt alternates with it.</summary>
    public static int _Index;

    public Button? _VibBtn, _SoundBtn, _PhbBtn, _MusicBtn, _ContinueBtn, _HomeBtn, _RestartBtn, _ShareBtn;
    public DisplayObject? bgimg;
    /// <summary>
    /// Set by CloseWith, read and cleared by OnClose; None means play goes on.
    /// </summary>
    public PauseStatus _PauseStatus;
    private bool _shareOdd;

    public override string _PkgName => "WaterSort";
    public override string _WndName => "PauseWnd";
    public override byte _CanShowAdsBanner => 6;

    /// <summary>Back goes on with the game, as the continue button does.</summary>
    public override bool OnBack() => PressChild(_ContinueBtn);

    protected Button? Find(string name) => _BtmPanel?.GetOptionalChild<Button>(name) ?? _Wnd?.GetChild<Button>(name);

    public override bool OnOpen()
    {
        Continue();
        MusicBtn();
        SoundBtn();
        PhbBtn();
        RestartBtn();
        HomeBtn();
        ShareBtn();
        InitVib();
        return base.OnOpen();
    }

    public virtual void ShareBtn()
    {
        _ShareBtn = Find("_ShareBtn");
        // The parity is taken before the increment: with _Index at 0 the text is the sorting tip,
        // at 1 it is the call to ask friends for help, at 2 the tip again. ChangeLge reads the
        // stored flag, so a language switch keeps the same prompt.
        _shareOdd = _Index % 2 == 1;
        _Index++;
        _ShareBtn?.OnClick.Add(_ => Msg.Send(MsgID.OnShare));
    }

    public virtual void Continue()
    {
        _ContinueBtn = Find("_ContinueBtn");
        bgimg = _ContinueBtn?.GetChild("bgimg");
        if (bgimg != null) ShaderUtils.SetFlash(bgimg, MainWindow.ShineAngle, MainWindow.ShineWidth, MainWindow.ShineLoop, MainWindow.ShineInterval);
        _ContinueBtn?.OnClick.Add(_ => CloseWith(PauseStatus.None));
    }

    public virtual void MusicBtn()
    {
        _MusicBtn = Find("_MusicBtn");
        WireSwitch(_MusicBtn, MsgID.GetBgSoundStatus, MsgID.SwitchBgSoundStatus);
    }

    public virtual void SoundBtn()
    {
        _SoundBtn = Find("_SoundBtn");
        WireSwitch(_SoundBtn, MsgID.GetSoundStatus, MsgID.SwitchSoundStatus);
    }

    public virtual void PhbBtn()
    {
        _PhbBtn = Find("_PhbBtn");
        _PhbBtn?.OnClick.Add(_ => OnPhbBtn());
    }

    /// <summary>The leaderboard button: the game services' leaderboard screen.</summary>
    public virtual void OnPhbBtn() => Msg.Send(MsgID.OpenSourcePhb);

    public virtual void RestartBtn()
    {
        _RestartBtn = Find("_RestartBtn");
        _RestartBtn?.OnClick.Add(_ => CloseWith(PauseStatus.Restart));
    }

    public virtual void HomeBtn()
    {
        _HomeBtn = Find("_HomeBtn");
        _HomeBtn?.OnClick.Add(_ => CloseWith(PauseStatus.Home));
    }

    public virtual void InitVib()
    {
        _VibBtn = Find("_VibBtn");
        WireSwitch(_VibBtn, MsgID.VibratorStatus, MsgID.OpenVibrator);
    }

    public virtual void OnRestart() => Msg.Send(MsgID.LaunchRestart);

    public virtual void OnHome() => Msg.Send(MsgID.LaunchClose);

    public override void ChangeLge()
    {
        SetTitle("暂停[大]");
        _ContinueBtn?.MText("继续[大]");
        if (_ShareBtn != null)
        {
            if (_shareOdd) _ShareBtn.MTextFormat("关卡很难!{0}求助朋友!", "\n");
            else _ShareBtn.MText("提示:大师可以操作多个瓶子排序!");
        }
    }

    public override bool OnShow()
    {
        // Clears any earlier choice, so a close that does not come through CloseWith counts as
        // continue.
        _PauseStatus = PauseStatus.None;
        return base.OnShow();
    }

    public override bool OnClose()
    {
        // Copied to a local because the field is cleared here, while the ad callback below still
        // needs the choice.
        var status = _PauseStatus;
        _PauseStatus = PauseStatus.None;
        base.OnClose();
        // Continuing sends Play at once, with no interstitial; restart and home wait for the
        // callback of AdFlow.Interstitial.
        if (status == PauseStatus.None)
        {
            Msg.Send(MsgID.Play);
            return true;
        }
        AdFlow.Interstitial(() =>
        {
            if (status == PauseStatus.Restart) OnRestart();
            else OnHome();
        });
        return true;
    }

    protected void CloseWith(PauseStatus status)
    {
        // Once a close is under way, later taps are ignored, so the first choice stands: Home
        // tapped during a Restart close changes nothing.
        if (_CloseTwen != null) return;
        _PauseStatus = status;
        OnCloseBtn(null);
    }

    private static void WireSwitch(Button? btn, MsgID get, MsgID set)
    {
        if (btn == null) return;
        btn.Mode = ButtonMode.Check;
        // A switch whose status message gets no answer is shown as on.
        btn.Selected = (Msg.Send(get)?._I ?? 1) == 1;
        // Selected is read at the click, so the message carries the button's state at that moment:
        // 1 for on, 0 for off.
        btn.OnClick.Add(_ => Msg.Send(set, btn.Selected ? 1 : 0));
    }
}
