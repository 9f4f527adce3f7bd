using Kelvash.UI;
using ZyrCommon;

namespace WaterSort;

/// <summary>The level-complete window while free extra bottles run: it shows how long they still last.</summary>
public sealed class GameOverWnd2 : UIBase
{
    public const string FreeText = "免费加瓶剩余时间";

    public Button? _NoThinkBtn;
    public DisplayObject? _TimeLab, _FreeLab;
    public Firework? _Firework;
    public Action? _Cb;

    private int _fireMs;
    private long _shownSec = -1;
    private readonly Action<EventContext> _onNext;

    public GameOverWnd2() => _onNext = _ => OnCloseBtn(null);

    public override string _PkgName => "WaterSort";
    public override string _WndName => "GameOverWnd3";
    public override bool _UIBatching => false;
    public override bool _CanCloseForBlank => false;

    public override bool OnOpen()
    {
        var wnd = _Wnd!;
        _fireMs = 0;
        _shownSec = -1;
        _TitleLab = wnd.GetChildByPath("_BtmPanel/top/title") ?? _TitleLab;
        _NoThinkBtn = wnd.GetChildByPath("_BtmPanel/_NoThinkBtn") as Button;
        _TimeLab = wnd.GetChildByPath("_BtmPanel/_TimeLab");
        _FreeLab = wnd.GetChildByPath("_BtmPanel/_FreeLab");
        _NoThinkBtn?.OnClick.Add(_onNext);
        Msg.PlaySound(GameOverWindow.FireSound);
        RefashTime();
        return base.OnOpen();
    }

    /// <summary>The show starts once the window is in front, so that it bursts over the panel, not behind it.</summary>
    public override bool OnShow()
    {
        if (_Firework == null)
        {
            _Firework = PoolsMgr.Get<Firework>();
            _Firework.SetValue();
        }
        return base.OnShow();
    }

    public override void ChangeLge()
    {
        SetTitle(GameOverWindow.Title);
        _NoThinkBtn?.MText(GameOverWindow.NextText);
        _FreeLab?.MText(FreeText);
    }

    public override bool OnUpdate(int tick)
    {
        if (!_Exist) return false;
        _fireMs += tick;
        if (_fireMs >= GameOverWindow.FireGap)
        {
            _fireMs -= GameOverWindow.FireGap;
            Msg.PlaySound(GameOverWindow.FireSound);
        }
        RefashTime();
        return false;
    }

    private void RefashTime()
    {
        long ms = (long)(Math.Max(0, GameParams._AddMaxTime - TimeUtils.GetTimeStamp()) * 1000);
        long sec = ms / 1000;
        if (sec == _shownSec || _TimeLab == null) return;
        _shownSec = sec;
        _TimeLab.Text = TimeUI.Format(ms, false);
    }

    /// <summary>Goes away without moving on: the game is being left.</summary>
    public void Abort()
    {
        _Cb = null;
        if (_Exist) Close();
    }

    public override bool OnClose()
    {
        _Firework?.Return();
        _Firework = null;
        _TimeLab = _FreeLab = null;
        _NoThinkBtn = null;
        base.OnClose();
        var cb = _Cb;
        _Cb = null;
        if (cb == null) return true;
        if (GameParams._CurLv >= GameOverWindow.InterstitialFromLv) AdFlow.Interstitial(cb);
        else cb();
        return true;
    }
}
