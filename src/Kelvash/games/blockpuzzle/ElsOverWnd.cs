using System.Globalization;
using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace ELS;

/// <summary>
/// The block puzzle's game-over window: the score counts up against the best under fireworks; moving on asks for
/// an interstitial and then starts a new game. A tap outside the card does nothing: the game is over.
/// </summary>
public sealed class ElsOverWnd : UIBase
{
    public const string Title = "游戏结束！";
    public const string DescText = "得分[大]";
    public const string BestText = "最高分";
    public const string NextText = "再来一局[大]";
    public const string CountSound = "1010-文字跳动";
    public const string FireSound = "1010-烟花声音";
    public const int FireGap = 5000;
    public const float CountDelay = 1f;
    public const float CountTime = 0.5f;

    public DisplayObject? _DescLab, _BestLab, _BestTip;
    public ProgressBar? _ScoreLab;
    public Button? _NoThinkBtn;
    public Firework? _Firework;

    /// <summary>The score and best shown by the last open.</summary>
    public int _Score, _Best;

    private int _fireMs;
    private ScoreRoll? _roll;
    private readonly Action<EventContext> _onNext;
    private readonly Action _restart;

    public ElsOverWnd()
    {
        _onNext = _ => OnCloseBtn(null);
        _restart = () => Msg.Send(MsgID.Restart1010, 0);
    }

    public override string _PkgName => "WaterSort";
    public override string _WndName => "1010GameOverWnd2";
    public override bool _UIBatching => false;
    public override bool _CanCloseForBlank => false;

    /// <summary>Enter or Space starts the next game; back does nothing, the player answers with the button.</summary>
    public override bool OnKey(GameKey key) => key is GameKey.Enter or GameKey.Space && PressChild(_NoThinkBtn);

    public override bool OnBack() => false;

    public override bool OnOpen()
    {
        var wnd = _Wnd!;
        _TitleLab = wnd.GetChildByPath("_BtmPanel/top/title");
        _DescLab = wnd.GetChildByPath("_BtmPanel/bottom/_DescLab");
        _BestLab = wnd.GetChildByPath("_BtmPanel/bottom/_BestLab");
        _BestTip = wnd.GetChildByPath("_BtmPanel/bottom/_BestTip");
        _ScoreLab = wnd.GetChildByPath("_BtmPanel/bottom/_ScoreLab") as ProgressBar;
        _NoThinkBtn = wnd.GetChildByPath("_BtmPanel/_NoThinkBtn") as Button;
        _NoThinkBtn?.OnClick.Add(_onNext);
        _roll = _ScoreLab == null ? null : new ScoreRoll(_ScoreLab.GetChild("num"), _ScoreLab);
        return base.OnOpen();
    }

    public override void ChangeLge()
    {
        SetTitle(Title);
        _DescLab?.MText(DescText);
        _BestTip?.MText(BestText);
        _NoThinkBtn?.MText(NextText);
        TextFit.Shrink(_TitleLab);
        TextFit.Shrink(_BestTip);
        TextFit.Shrink(_NoThinkBtn?.GetChild("title"));
    }

    /// <summary>Score and best are read at every show: the window is kept from one game to the next.</summary>
    public override bool OnShow()
    {
        _Score = Msg.Send(MsgID.ElsScore)?._I ?? 0;
        _Best = Math.Max(Msg.Send(MsgID.ElsMaxScore)?._I ?? 0, _Score);
        if (_BestLab != null) _BestLab.Text = _Best.ToString(CultureInfo.InvariantCulture);
        if (_ScoreLab != null) _ScoreLab.Max = Math.Max(_Best, 1);
        _roll?.Start(_Score, CountDelay, CountTime, CountSound);
        _fireMs = 0;
        Msg.PlaySound(FireSound);
        if (_Firework == null)
        {
            _Firework = PoolsMgr.Get<Firework>();
            _Firework.SetValue(_Wnd!.GetOptionalChildByPath("_BtmPanel/confetti") as Component);
        }
        return base.OnShow();
    }

    public override bool OnUpdate(int tick)
    {
        if (!_IsShow) return false;
        _fireMs += tick;
        if (_fireMs >= FireGap)
        {
            _fireMs -= FireGap;
            Msg.PlaySound(FireSound);
        }
        return false;
    }

    public override bool OnClose()
    {
        _Firework?.Return();
        _Firework = null;
        _roll?.Stop();
        _roll = null;
        _ScoreLab = null;
        _NoThinkBtn = null;
        base.OnClose();
        AdFlow.Interstitial(_restart);
        return true;
    }
}

/// <summary>
/// A score label that counts from 0 up to its target after a wait, optionally filling a bar with it. The text is
/// rewritten only when the shown whole number changes.
/// </summary>
internal sealed class ScoreRoll
{
    private readonly DisplayObject? _label;
    private readonly ProgressBar? _bar;
    private readonly Action<Tween> _onTween;
    private readonly Action _begin, _end;

    // Tweens are pooled: a reference is only ours while its id is the one we were given.
    private Tween? _wait, _count;
    private uint _waitId, _countId;
    private int _target, _shown = -1;
    private float _seconds;
    private string? _sound;

    public ScoreRoll(DisplayObject? label, ProgressBar? bar = null)
    {
        _label = label;
        _bar = bar;
        _onTween = t => Show(t.Value);
        _begin = Begin;
        _end = () => Show(_target);
    }

    /// <summary>The number the count ends on.</summary>
    public int Target => _target;

    /// <summary>Shows 0, then counts to <paramref name="target"/> in <paramref name="seconds"/> after <paramref name="delay"/>.</summary>
    public void Start(int target, float delay, float seconds, string? sound)
    {
        Stop();
        _target = target;
        _seconds = seconds;
        _sound = sound;
        Show(0);
        var host = _label ?? _bar;
        if (host == null) return;
        _wait = host.DelayedCall(delay, _begin);
        _waitId = _wait.Id;
    }

    public void Stop()
    {
        if (_wait != null && _wait.Id == _waitId) _wait.Kill();
        if (_count != null && _count.Id == _countId) _count.Kill();
        _wait = _count = null;
    }

    private void Begin()
    {
        _wait = null;
        if (_sound != null) Msg.PlaySound(_sound);
        var host = (_label ?? _bar)!;
        _count = UITweens.To(0f, _target, _seconds).SetEase(Ease.QuadOut).SetTarget(host).OnUpdate(_onTween).OnComplete(_end);
        _countId = _count.Id;
    }

    private void Show(float value)
    {
        if (_bar != null) _bar.Value = value;
        int n = (int)MathF.Round(value);
        if (n == _shown || _label == null) return;
        _shown = n;
        _label.Text = n.ToString(CultureInfo.InvariantCulture);
    }
}
