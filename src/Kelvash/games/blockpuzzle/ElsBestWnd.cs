using System.Numerics;
using Kelvash.UI;
using ZyrCommon;

namespace ELS;

/// <summary>
/// The new-best window: a trophy under sparkles and confetti cannons while the score counts up; it goes by itself
/// after a few seconds (or at a tap) and then runs its close action once.
/// </summary>
public sealed class ElsBestWnd : UIBase
{
    public const string Title = "新分数";
    public const string Sound = "1010-新奖杯";
    public const float VictoryDelay = 0.5f;
    public const float CountDelay = 1f;
    public const float CountTime = 0.5f;
    public const float ShowTime = 3f;

    /// <summary>Runs once when the window has closed, then is cleared.</summary>
    public Action? _OnCloseAction;

    public DisplayObject? _ScoreLab;
    public readonly List<WindowEffect> _Stars = new(2);
    public Victory_Left? _Left;
    public Victory_Right? _Right;

    private ScoreRoll? _roll;
    private Tween? _autoClose;
    private uint _autoCloseId;
    private readonly Action _victory, _close;

    public ElsBestWnd()
    {
        _victory = PlayVictory;
        _close = Close;
    }

    public override string _PkgName => "Game";
    public override string _WndName => "NewScore";
    public override bool _UIBatching => false;

    /// <summary>Opens the window with the close action of this showing (none: it just goes).</summary>
    public void Open(Action? onClose)
    {
        _OnCloseAction = onClose;
        Open();
    }

    public override bool OnOpen()
    {
        _TitleLab = _Wnd!.GetChildByPath("_BtmPanel/top/title");
        _ScoreLab = _BtmPanel?.GetChild("_ScoreLab");
        _roll = new ScoreRoll(_ScoreLab);
        return base.OnOpen();
    }

    public override void ChangeLge()
    {
        SetTitle(Title);
        TextFit.Shrink(_TitleLab);
    }

    // The rays behind the trophy turn while the window shows.
    public override void OnOpened() => _Wnd?.GetTransition("glow")?.Play(null, -1);

    public override bool OnShow()
    {
        var wnd = _Wnd!;
        Msg.PlaySound(Sound);
        wnd.DelayedCall(VictoryDelay, _victory);
        _roll?.Start(Msg.Send(MsgID.ElsScore)?._I ?? 0, CountDelay, CountTime, null);
        if (_Stars.Count == 0) UIGraphMgr.SetStarGraph(_BtmPanel, _Stars);
        if (_autoClose != null && _autoClose.Id == _autoCloseId) _autoClose.Kill();
        _autoClose = wnd.DelayedCall(ShowTime, _close);
        _autoCloseId = _autoClose.Id;
        return base.OnShow();
    }

    /// <summary>
    /// Confetti cannons on both edges of the screen, at mid height, in effect space (y up). They shoot over the card
    /// but under the trophy, the title and the score, and go with the window.
    /// </summary>
    private void PlayVictory()
    {
        var layer = _Wnd?.GetOptionalChildByPath("_BtmPanel/confetti") as Component ?? UIRoot.inst?._UIRoot;
        if (layer == null) return;
        float w = layer.Width, h = layer.Height;
        (_Left ??= PoolsMgr.Get<Victory_Left>()).SetValue(new Vector2(0, -h / 2), 1, 1, layer);
        (_Right ??= PoolsMgr.Get<Victory_Right>()).SetValue(new Vector2(w, -h / 2), 1, 1, layer);
    }

    public override bool OnClose()
    {
        UIGraphMgr.Return(_Stars);
        _Left?.Return();
        _Right?.Return();
        _Left = null;
        _Right = null;
        _roll?.Stop();
        _roll = null;
        _autoClose = null;
        base.OnClose();
        var action = _OnCloseAction;
        _OnCloseAction = null;
        action?.Invoke();
        return true;
    }
}
