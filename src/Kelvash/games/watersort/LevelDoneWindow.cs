using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace WaterSort;

/// <summary>
/// What both level-complete windows share: the fireworks with their sound every few seconds, the countdown label,
/// the next-level button and the next-level callback, run once the window has closed (after an interstitial when
/// the window asks for one).
/// </summary>
public abstract class LevelDoneWindow : UIBase
{
    public const string FireSound = "1010-烟花声音";
    public const int FireGap = 5000;

    public const string MovesKey = "步数 {0} / 标准 {1}", BestKey = "最佳 {0}";

    /// <summary>Seconds after the window opens before the par star pops in.</summary>
    public const float StarDelay = 0.6f, StarTime = 0.45f;

    public Action? _Cb;
    public Firework? _Firework;

    /// <summary>The pours the level was won in, its par (0 when the table has none) and the best stored for it.</summary>
    public int _Moves, _Par, _Best;

    public DisplayObject? _MovesLab, _BestLab, _Star;

    public bool ParMet => _Par > 0 && _Moves > 0 && _Moves <= _Par;
    public DisplayObject? _TimeLab;
    public Button? _NoThinkBtn;

    /// <summary>Where the win's confetti falls while the window shows: over the card, under the title and texts.</summary>
    public Component? _Confetti => _IsShow ? _Wnd!.GetChildByPath("_BtmPanel/confetti") as Component : null;

    private int _fireMs;
    private long _shownSec = -1;
    private readonly Action<EventContext> _onNext;

    protected LevelDoneWindow() => _onNext = _ => OnCloseBtn(null);

    public override string _PkgName => "WaterSort";
    public override bool _UIBatching => false;
    public override bool _CanCloseForBlank => false;

    /// <summary>Enter or Space takes the next level; back does nothing, the level has to be gone on from.</summary>
    public override bool OnKey(GameKey key) => key is GameKey.Enter or GameKey.Space && PressChild(_NoThinkBtn);

    public override bool OnBack() => false;

    public override bool OnOpen()
    {
        var wnd = _Wnd!;
        _fireMs = 0;
        _shownSec = -1;
        _TitleLab = wnd.GetOptionalChildByPath("_BtmPanel/top/title") ?? _TitleLab;
        _TimeLab = wnd.GetChildByPath("_BtmPanel/_TimeLab");
        _NoThinkBtn = wnd.GetChildByPath("_BtmPanel/_NoThinkBtn") as Button;
        _NoThinkBtn?.OnClick.Add(_onNext);
        _MovesLab = wnd.GetOptionalChildByPath("_BtmPanel/_MovesRow/_MovesLab");
        _BestLab = wnd.GetOptionalChildByPath("_BtmPanel/_MovesRow/_BestLab");
        _Star = wnd.GetOptionalChildByPath("_BtmPanel/_MovesRow/star");
        ShowStar(wnd);
        Msg.PlaySound(FireSound);
        return base.OnOpen();
    }

    /// <summary>The moves row: pours against par, the best, and the star once par is met (it pops in, or just shows with motion reduced).</summary>
    private void ShowStar(Component wnd)
    {
        if (_Star == null) return;
        _Star.KillTweens();
        _Star.Visible = ParMet;
        if (!ParMet) return;
        if (Comfort.ReduceMotion)
        {
            _Star.SetScale(1, 1);
            return;
        }
        _Star.SetScale(0, 0);
        _Star.TweenScale(new System.Numerics.Vector2(1, 1), StarTime).SetEase(Ease.BackOut).SetDelay(StarDelay);
    }

    /// <summary>The moves row's texts, in the language shown.</summary>
    protected void ShowMoves()
    {
        string par = _Par > 0 ? _Par.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-";
        _MovesLab?.MTextFormat(MovesKey, _Moves, par);
        TextFit.Shrink(_MovesLab);
        if (_BestLab != null)
        {
            if (_Best > 0) _BestLab.MTextFormat(BestKey, _Best);
            else _BestLab.Text = "";
            TextFit.Shrink(_BestLab);
        }
    }

    /// <summary>The show starts once the window is in front; it bursts over the card, under the title and the texts.</summary>
    public override bool OnShow()
    {
        if (_Firework == null)
        {
            _Firework = PoolsMgr.Get<Firework>();
            _Firework.SetValue(_Confetti);
        }
        return base.OnShow();
    }

    public override bool OnUpdate(int tick)
    {
        if (!_Exist) return false;
        _fireMs += tick;
        if (_fireMs >= FireGap)
        {
            _fireMs -= FireGap;
            Msg.PlaySound(FireSound);
        }
        RefashTime();
        return false;
    }

    /// <summary>Brings the countdown label up to date; called at open and every frame.</summary>
    protected abstract void RefashTime();

    /// <summary>Shows <paramref name="ms"/> in the countdown label, rewriting it only when the shown second changes.</summary>
    protected void ShowTime(long ms, bool hours)
    {
        long sec = ms / 1000;
        if (sec == _shownSec || _TimeLab == null) return;
        _shownSec = sec;
        _TimeLab.Text = TimeUI.Format(ms, hours);
    }

    /// <summary>Whether moving on waits for an interstitial first; asked once the window has closed.</summary>
    protected abstract bool WantsInterstitial();

    /// <summary>Goes away without moving on: the game is being left.</summary>
    public virtual void Abort()
    {
        _Cb = null;
        if (_Exist) Close();
    }

    public override bool OnClose()
    {
        _Firework?.Return();
        _Firework = null;
        _TimeLab = null;
        _NoThinkBtn = null;
        _Star?.KillTweens();
        _MovesLab = _BestLab = _Star = null;
        base.OnClose();
        var cb = _Cb;
        _Cb = null;
        if (cb == null) return true;
        if (WantsInterstitial()) AdFlow.Interstitial(cb);
        else cb();
        return true;
    }
}
