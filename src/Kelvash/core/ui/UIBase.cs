using System.Numerics;
using Kelvash.Engine;
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// Base of every window: loads its package, builds its component full screen, wires the standard children
/// (coin button, bottom panel with title and close button, blank area, background picture), and opens and
/// closes with the design's transitions while an occluder blocks touches.
/// </summary>
public abstract class UIBase : IUI, IAdsStatus, ITime
{
    public const string OccludePackage = "UtilsPkg";
    public const string OccludeName = "_Occlude";
    public const float OccludeSize = 10000f;
    public const float CloseDelay = 0.2f;

    public UITransition? _Transition;
    public Component? _Wnd { get; protected set; }
    public Button? _CoinBtn;
    public Button? _CloseBtn;
    public Component? _BtmPanel;
    public DisplayObject? _TitleLab;
    public Tween? _CloseTwen;
    public Component? _Occlude;
    public DisplayObject? _CoinIcon;
    public Vector2 _CoinBtnPos;
    public Loader? _BgIcon;
    public int _CoinNum;

    private bool _closing;
    private DisplayObject? _blank;
    private readonly Action<EventContext> _onCloseBtn;
    private readonly Action<EventContext> _onBlank;
    private readonly Action<EventContext> _onCoinBtn;

    protected UIBase()
    {
        _onCloseBtn = e => OnCloseBtn(e);
        _onBlank = _ => BlankOnClick();
        _onCoinBtn = _ => Msg.Send(MsgID.OpenShop);
    }

    // Virtual operations, in the order subclasses meet them.

    public virtual bool _UIBatching => true;
    public abstract string _PkgName { get; }
    public abstract string _WndName { get; }
    public virtual bool _CanCloseForBlank => true;
    public virtual byte _CanShowAdsBanner => 4;

    /// <summary>Blocks touches, plays the close transition, then removes the window.</summary>
    public virtual void Close()
    {
        if (!_Exist || _closing) return;
        _closing = true;
        EnsureOcclude();
        var wnd = _Wnd;
        (_Transition ?? new UITransition()).Close(() =>
        {
            _closing = false;
            // The window may have been closed and rebuilt while the transition ran.
            if (_Wnd == wnd && _Exist) OnClose();
        });
    }

    public virtual bool OnClose()
    {
        UIRoot.inst?.RemoveChild(this);
        _Wnd = null;
        _Occlude = null;
        _CloseTwen = null;
        return true;
    }

    public virtual bool OnHide() => true;

    public virtual bool OnUpdate(int tick) => false;

    /// <summary>Shows the new coin total; small gains and every loss pulse the coin icon.</summary>
    public virtual void RefashCoin(int value)
    {
        if (_CoinBtn == null) return;
        _CoinBtn.Title = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (value - _CoinNum <= 9 && _CoinIcon != null)
        {
            var icon = _CoinIcon;
            icon.KillTweens();
            icon.TweenScale(new Vector2(1.8f, 1.8f), 0.1f).SetEase(Ease.Linear)
                .OnComplete(() => icon.TweenScale(Vector2.One, 0.1f).SetEase(Ease.Linear));
        }
        _CoinNum = value;
    }

    public virtual void OnOpened()
    {
    }

    public virtual void InitOpenTrans() => _Transition!.SetOpen(_Wnd!.GetOptionalTransition("up_in"), _Wnd.GetOptionalTransition("left_in"));

    public virtual void InitCloseTrans() => _Transition!.SetClose(_Wnd!.GetOptionalTransition("down_out"), _Wnd.GetOptionalTransition("right_out"));

    public virtual void InitCloseBtn()
    {
        _blank = null;
        if (_BtmPanel == null) return;
        _CloseBtn = _BtmPanel.GetOptionalChild<Button>("_CloseBtn");
        _CloseBtn?.OnClick.Add(_onCloseBtn);
        if (!_CanCloseForBlank) return;
        _blank = _BtmPanel.GetOptionalChild("_Blank");
        _blank?.OnClick.Add(_onBlank);
    }

    public virtual void BlankOnClick() => OnCloseBtn(null);

    /// <summary>Closes after a short delay; further clicks meanwhile are ignored.</summary>
    public virtual void OnCloseBtn(EventContext? e)
    {
        if (_CloseTwen != null || _Wnd == null) return;
        EnsureOcclude();
        _CloseTwen = _Wnd.DelayedCall(CloseDelay, () =>
        {
            _CloseTwen = null;
            Close();
        });
    }

    public virtual void InitCoinBtn()
    {
        _CoinBtn = _Wnd!.GetOptionalChild<Button>("_CoinBtn");
        if (_CoinBtn == null) return;
        _CoinBtn.OnClick.Add(_onCoinBtn);
        _CoinNum = Msg.GetCoins();
        _CoinBtn.Title = _CoinNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _CoinIcon = _CoinBtn.GetChild("icon");
        _CoinBtnPos = _CoinIcon?.GlobalCentre ?? _CoinBtn.GlobalCentre;
    }

    /// <summary>False where the window's coin button counts something else (the online gift's bottles).</summary>
    public virtual bool _CoinBtnCountsCoins => true;

    /// <summary>
    /// Puts the coin button exactly on the one of the window this one opened over, so that the player sees one
    /// counter and what flies to it lands where the coins always are. Stays where the design put it otherwise.
    /// </summary>
    protected void LayCoinBtnOnBelow()
    {
        if (_CoinBtn?.Parent is not { } parent || CoinBtnBelow() is not { } below) return;
        var origin = below.LocalToGlobal(Vector2.Zero);
        float belowScale = Vector2.Distance(origin, below.LocalToGlobal(Vector2.UnitX));
        float parentScale = Vector2.Distance(parent.LocalToGlobal(Vector2.Zero), parent.LocalToGlobal(Vector2.UnitX));
        var at = parent.GlobalToLocal(origin);
        _CoinBtn.SetXY(at.X, at.Y);
        float s = parentScale > 0 ? belowScale / parentScale : 1f;
        _CoinBtn.SetScale(s, s);
        _CoinBtnPos = _CoinIcon?.GlobalCentre ?? _CoinBtn.GlobalCentre;
    }

    /// <summary>The coin counter of the shown window drawn last before this one; null when none has one.</summary>
    private Button? CoinBtnBelow()
    {
        var root = UIRoot.inst;
        if (root == null) return null;
        Button? best = null;
        int bestLayer = -1, bestIndex = -1;
        foreach (var ui in root._Data)
        {
            if (ui == this || ui is not UIBase b || !b._IsShow || !b._CoinBtnCountsCoins) continue;
            if (b._CoinBtn is not { IsDisposed: false, Visible: true } btn || b._Wnd!.Parent is not { } p) continue;
            int layer = b._Wnd.RenderLayer, index = p.GetChildIndex(b._Wnd);
            if (layer < bestLayer || (layer == bestLayer && index < bestIndex)) continue;
            best = btn;
            bestLayer = layer;
            bestIndex = index;
        }
        return best;
    }

    public virtual bool OnShow() => true;

    /// <summary>
    /// A key pressed while this window is on top; true when it meant something here. The base knows only the
    /// back key.
    /// </summary>
    public virtual bool OnKey(GameKey key) => key == GameKey.Back && OnBack();

    /// <summary>
    /// The back key (Escape): does what a tap on the close button, or else outside the window, would do, and
    /// nothing while touches are blocked or when the window offers neither, so the player must answer it.
    /// </summary>
    public virtual bool OnBack()
    {
        if (!IsCanTouch()) return false;
        if (CanPress(_CloseBtn)) return PressChild(_CloseBtn);
        if (!CanPress(_blank)) return false;
        Msg.PlaySound(UIRoot.ClickSound);
        BlankOnClick();
        return true;
    }

    public virtual bool OnOpen()
    {
        ChangeLge();
        return true;
    }

    public virtual void SetBgIcon()
    {
    }

    public virtual void ChangeLge()
    {
    }

    // Non-virtual operations.

    public bool _Exist => _Wnd != null && !_Wnd.IsDisposed;

    /// <summary>Whether the close transition is running: the window is still shown, but on its way out.</summary>
    public bool _IsClosing => _closing;

    /// <summary>
    /// Raised when a window's component cannot be built (a damaged layout file), so that the shell can say so on
    /// screen and put up a window that works instead of leaving the player on an empty one.
    /// </summary>
    public static event Action<UIBase>? BuildFailed;

    public bool _IsShow => _Exist && _Wnd!.Visible;

    public bool _Visible => _IsShow;

    /// <summary>Builds the window if needed, plays its open transition and shows it on top.</summary>
    public void Open()
    {
        if (!_Exist && !Build()) return;
        _Transition!.Show(OnOpened);
        Show();
    }

    private bool Build()
    {
        var root = UIRoot.inst;
        if (root == null)
        {
            Log.Error($"{_WndName}: the window root is not built; the window cannot open");
            return false;
        }
        _Transition = new UITransition();
        UIPackage.AddPackage("UI/" + _PkgName);
        var wnd = UIPackage.CreateObject(_PkgName, _WndName);
        if (wnd == null)
        {
            Log.Error($"window {_WndName} of package {_PkgName} could not be built; it does not open");
            BuildFailed?.Invoke(this);
            return false;
        }
        _Wnd = wnd;
        _closing = false;
        _CloseTwen = null;
        _Occlude = null;
        root.AddChild(this);
        wnd.MakeFullScreen();
        wnd.Batching = _UIBatching;
        wnd.SetPivot(0.5f, 0.5f, true);
        wnd.SetXY(AppParam.offxy.X, AppParam.offxy.Y);
        // The standard children and transitions are optional: a design leaves out those it has no use for.
        InitCoinBtn();
        _BtmPanel = wnd.GetOptionalChild<Component>("_BtmPanel");
        _TitleLab = _BtmPanel?.GetOptionalChild("title");
        InitCloseBtn();
        InitOpenTrans();
        InitCloseTrans();
        _BgIcon = wnd.GetOptionalChild<Loader>("_BgIcon");
        if (_BgIcon != null) SetBgIcon();
        OnOpen();
        return true;
    }

    public void Show()
    {
        if (!_Exist) return;
        _Wnd!.Visible = true;
        _Wnd.Parent?.BringToFront(_Wnd);
        OnShow();
    }

    public void OnlyShow()
    {
        if (_Exist) _Wnd!.Visible = true;
    }

    public void Hide()
    {
        if (!_Exist) return;
        _Wnd!.Visible = false;
        OnHide();
    }

    /// <summary>Swallows every touch on the window.</summary>
    public void DisTouch() => EnsureOcclude().Touchable = true;

    /// <summary>Lets touches through again.</summary>
    public void CanTouch()
    {
        if (_Occlude != null) _Occlude.Touchable = false;
    }

    public bool IsCanTouch() => _Occlude == null || !_Occlude.Touchable;

    /// <summary>
    /// Whether a tap could press this child now: it is shown and touchable all the way up to the window. A child
    /// the design lacks cannot be pressed.
    /// </summary>
    public bool CanPress(DisplayObject? child)
    {
        var wnd = _Wnd;
        if (wnd == null || child == null || child.IsDisposed) return false;
        for (DisplayObject? o = child; o != null; o = o.Parent)
        {
            if (o == wnd) return true;
            if (!o.Visible || !o.Touchable || o.Alpha <= 0f) return false;
        }
        return false;
    }

    /// <summary>Taps a child for a key, when a tap could press it now.</summary>
    protected bool PressChild(DisplayObject? child) => IsCanTouch() && CanPress(child) && (UIRoot.inst?.Press(child!) ?? false);

    /// <summary>Taps the child at <paramref name="path"/> for a key, when a tap could press it now.</summary>
    protected bool PressChild(string path) => PressChild(_Wnd?.GetChildByPath(path));

    public void SetTitle(string key) => _TitleLab?.MText(key);

    public void SetTitleFormat(string key, params object?[] values) => _TitleLab?.MTextFormat(key, values);

    /// <summary>The touch blocker above every child of the window, made once per window component.</summary>
    protected Component EnsureOcclude()
    {
        var wnd = _Wnd!;
        if (_Occlude != null && !_Occlude.IsDisposed && _Occlude.Parent == wnd)
        {
            wnd.BringToFront(_Occlude);
            return _Occlude;
        }
        var o = UIPackage.CreateObject(OccludePackage, OccludeName) ?? new Component { Name = OccludeName };
        o.Opaque = true;
        o.Touchable = true;
        o.SetSize(OccludeSize, OccludeSize);
        o.SetXY((wnd.Width - OccludeSize) * 0.5f, (wnd.Height - OccludeSize) * 0.5f);
        wnd.AddChild(o);
        _Occlude = o;
        return o;
    }
}
