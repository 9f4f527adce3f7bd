using Kelvash.UI;
using ZyrCommon;

namespace Launch;

/// <summary>
/// The new-record window of a finished game: a trophy under shards while the best counts up, twice (on the card
/// and on its ribbon); it goes by itself when its show ends, or at a tap, and then hands over to the result window.
/// </summary>
public sealed class LaunchBestWnd : UIBase
{
    public const string DescText = "新分数";
    public const string Sound = "1010-新奖杯";
    public const string CountSound = "1010-文字跳动";
    public const float EffectDelay = 0.35f;

    /// <summary>The count's steps and the time of each: half a second in all.</summary>
    public const int CountSteps = 10;
    public const float CountStep = 0.05f;

    /// <summary>How long the window stays when its layout has no show of its own.</summary>
    public const float ShowTime = 2.6f;

    public DisplayObject? _DescLab, _NumLab, _ContextDesc, _ContextNum;
    public Component? _Context;

    public BigData _Best;
    public bool _Is2048;

    /// <summary>Runs once when the window has closed, then is cleared.</summary>
    public Action? _CallBack;

    private int _step;
    private bool _ending, _given;
    private SuiPian? _Shards;
    private readonly Action _effect, _countNext, _close;

    public LaunchBestWnd()
    {
        _effect = PlayEffect;
        _countNext = CountNext;
        _close = Close;
    }

    public override string _PkgName => "WaterSort";
    public override string _WndName => "ElsBestWnd";

    private bool Live => _IsShow && !_ending;

    /// <summary>The record to show and what follows the window; read at the next show.</summary>
    public void SetCallBack(Action? callback, BigData best, bool is2048)
    {
        _CallBack = callback;
        _Best = best;
        _Is2048 = is2048;
        _given = true;
        if (_IsShow) Refresh();
    }

    public override bool OnOpen()
    {
        var p = _BtmPanel;
        _DescLab = p?.GetOptionalChild("_DescLab");
        _NumLab = p?.GetOptionalChild("_NumLab");
        _Context = p?.GetOptionalChild<Component>("context");
        _ContextDesc = _Context?.GetOptionalChild("_DescLab");
        _ContextNum = _Context?.GetOptionalChild("_NumLab");
        return base.OnOpen();
    }

    public override void ChangeLge()
    {
        _DescLab?.MText(DescText);
        _ContextDesc?.MText(DescText);
        TextFit.Shrink(_DescLab);
        TextFit.Shrink(_ContextDesc);
    }

    private void Refresh()
    {
        int mode = _Is2048 ? 1 : 0;
        var own = _Wnd?.GetController("ModelCtrl");
        if (own != null) own.SelectedIndex = mode;
        var ctx = _Context?.GetController("ModelCtrl");
        if (ctx != null) ctx.SelectedIndex = mode;
        // The trophy's 2048 plate sits inside the trophy, which has no mode of its own.
        var badge = _Wnd?.GetOptionalChildByPath("_BtmPanel/trophy/badge");
        if (badge != null) badge.Visible = _Is2048;
    }

    public override bool OnShow()
    {
        _ending = false;
        // Opened without a record: the game's best, as the game would give it.
        if (!_given)
        {
            _Best = Msg.Send(MsgID.LaunchMaxScore) is MsgRstBigData b ? b._Result : default;
            _Is2048 = true;
        }
        _given = false;
        ChangeLge();
        Refresh();
        var wnd = _Wnd!;
        wnd.DelayedCall(EffectDelay, _effect);
        _step = 0;
        ShowCount();
        Msg.PlaySound(CountSound);
        wnd.DelayedCall(CountStep, _countNext);
        var show = wnd.GetOptionalTransition("show");
        if (show != null) show.Play(_close);
        else wnd.DelayedCall(ShowTime, _close);
        return base.OnShow();
    }

    /// <summary>The best as the count shows it at step <paramref name="step"/>.</summary>
    public BigData CountValue(int step) => step >= CountSteps ? _Best : _Best / CountSteps * step;

    private void ShowCount()
    {
        string text = CountValue(_step).ToLongNum(false);
        if (_NumLab != null) _NumLab.Text = text;
        if (_ContextNum != null) _ContextNum.Text = text;
        TextFit.Shrink(_NumLab);
        TextFit.Shrink(_ContextNum);
    }

    private void CountNext()
    {
        if (!Live) return;
        _step++;
        ShowCount();
        if (_step < CountSteps) _Wnd!.DelayedCall(CountStep, _countNext);
    }

    private void PlayEffect()
    {
        if (!Live) return;
        Msg.PlaySound(Sound);
        (_Shards ??= PoolsMgr.Get<SuiPian>()).SetValue();
    }

    public override void Close()
    {
        _ending = true;
        base.Close();
    }

    public override bool OnClose()
    {
        _Shards?.Return();
        _Shards = null;
        _Wnd?.GetOptionalTransition("show")?.Stop();
        base.OnClose();
        var cb = _CallBack;
        _CallBack = null;
        cb?.Invoke();
        return true;
    }
}
