using Kelvash.Engine;
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// The window registry: the open windows in the order their components were built, their ticks, language and
/// coin broadcasts, the banner layout the topmost window wants, the long-inactivity message and the click sound.
/// </summary>
public sealed class UIRoot : MessagerBase, IMgr, ITime
{
    public const int _MaxTime = 100;
    public const int _TouchMaxTime = 30000;
    public const int _RepeatTime = 2200;
    public const string ClickSound = "通用-点击（界面）";

    public static UIRoot? inst { get; private set; }

    public new readonly List<IUI> _Data = new(16);
    public Component? _UIRoot;
    public int _Time;
    public int _NoUseTouchTime;
    public bool _NoUseEvent;

    /// <summary>Raised when a touch ends the inactivity period, so a finger guide shown meanwhile can stop.</summary>
    public static event Action? InactivityEnded;

    private readonly Stage _stage;
    private IUI[] _tickBuffer = new IUI[16];
    private readonly Action<EventContext> _onTouch;
    private readonly Action<EventContext> _onClick;
    private InputState? _input;

    // A key's tap on a window: pressed one frame, released the next, as a click.
    private bool _releasePending;
    private System.Numerics.Vector2 _releaseAt;

    public UIRoot(Stage stage)
    {
        _stage = stage;
        _onTouch = _ => NoteActivity();
        _onClick = OnClick;
    }

    public void InitMgr()
    {
        inst = this;
        _UIRoot = new Component { Name = "UIRoot" };
        _stage.AddChild(_UIRoot);
        _UIRoot.MakeFullScreen();
        _stage.TouchBeginWatch.Add(_onTouch);
        _stage.TouchMoveWatch.Add(_onTouch);
        _stage.TouchEndWatch.Add(_onTouch);
        _stage.ClickWatch.Add(_onClick);
        ListenKeys(MainScript.iinst?.Host.Input);
        Bind<MsgInt>(MsgID.RefashCoin, OnRefashCoin);
        Bind<MsgNil>(MsgID.ChangeLge, OnChangeLge);
    }

    /// <summary>
    /// Takes the frame's keys from this input from now on: each goes to the window on top (the back key closes
    /// what a tap outside or the close button would close; windows answer other keys as they see fit).
    /// </summary>
    public void ListenKeys(InputState? input)
    {
        if (input != null) _input = input;
    }

    /// <summary>
    /// Taps an object for a key: pressed in the next frame, released in the one after, through the same input
    /// as a finger, so the tap does exactly what the player's would. One at a time; false while one is under way.
    /// </summary>
    public bool Press(DisplayObject target)
    {
        if (_input == null || _releasePending || target.IsDisposed) return false;
        var at = target.GlobalCentre;
        _input.Inject(TouchPhase.Begin, at);
        _releaseAt = at;
        _releasePending = true;
        return true;
    }

    /// <summary>
    /// Hands the frame's keys of <paramref name="input"/> to the window on top. Called right after the frame's
    /// touches, before anything moves on: a key acts on the screen the player saw when pressing it, as a tap does,
    /// and whatever runs later in the frame (a play script's next check) sees what it did.
    /// </summary>
    public void DispatchKeys(InputState input)
    {
        // Only the input this root listens to: another app's root left as the instance must not replay its keys.
        if (input != _input) return;
        if (_releasePending)
        {
            _releasePending = false;
            input.Inject(TouchPhase.End, _releaseAt);
        }
        var keys = input.KeysPressed;
        for (int i = 0; i < keys.Count; i++)
        {
            if (TopWindow() is not UIBase top) return;
            bool taken = top.OnKey(keys[i]);
            // A key that meant nothing, or that opened, closed or tapped a window, ends the frame's keys.
            if (!taken || _releasePending || TopWindow() != top) return;
        }
    }

    /// <summary>The window root lives for the whole run.</summary>
    public void ResetMgr()
    {
    }

    public void AddChild(IUI ui)
    {
        if (ui._Wnd != null) _UIRoot?.AddChild(ui._Wnd);
        if (!_Data.Contains(ui)) _Data.Add(ui);
    }

    public void RemoveChild(IUI ui)
    {
        ui._Wnd?.Dispose();
        _Data.Remove(ui);
    }

    /// <summary>The shown window drawn last (highest render layer, then last child of its parent); null when none is shown.</summary>
    public IUI? TopWindow()
    {
        IUI? top = null;
        int topLayer = -1, topIndex = -1;
        for (int i = 0; i < _Data.Count; i++)
        {
            var ui = _Data[i];
            if (!ui._IsShow || ui._Wnd is not { Visible: true } wnd || wnd.Parent is not { } parent) continue;
            int layer = wnd.RenderLayer, index = parent.GetChildIndex(wnd);
            if (layer < topLayer || (layer == topLayer && index < topIndex)) continue;
            top = ui;
            topLayer = layer;
            topIndex = index;
        }
        return top;
    }

    /// <summary>The last-built window that is shown and decides the banner; null when none does.</summary>
    public IUI? GetLast()
    {
        for (int i = _Data.Count - 1; i >= 0; i--)
        {
            var ui = _Data[i];
            if (ui._IsShow && ui is IAdsStatus ads && ads._CanShowAdsBanner != 255) return ui;
        }
        return null;
    }

    public bool OnUpdate(int tick)
    {
        // A window may close itself in its tick: walk a copy so no window is skipped.
        int n = _Data.Count;
        if (_tickBuffer.Length < n) _tickBuffer = new IUI[Math.Max(n, _tickBuffer.Length * 2)];
        _Data.CopyTo(_tickBuffer);
        for (int i = 0; i < n; i++)
        {
            if (_tickBuffer[i] is ITime t) t.OnUpdate(tick);
            _tickBuffer[i] = null!;
        }

        _Time += tick;
        if (_Time > _MaxTime)
        {
            _Time = 0;
            if (GetLast() is IAdsStatus last) Msg.Send(MsgID.AdsPos, (int)last._CanShowAdsBanner);
        }

        _NoUseTouchTime += tick;
        if (_NoUseTouchTime > _TouchMaxTime)
        {
            _NoUseTouchTime -= _RepeatTime;
            Msg.Send(MsgID.NoClicksForLongTime);
            _NoUseEvent = true;
        }
        return true;
    }

    /// <summary>The player is there: a touch, or a key, pointer move, wheel or click of the desktop.</summary>
    public void NoteActivity()
    {
        _NoUseTouchTime = 0;
        if (!_NoUseEvent) return;
        _NoUseEvent = false;
        InactivityEnded?.Invoke();
    }

    private void OnClick(EventContext e)
    {
        ZyrUtilsAds.isTouch = true;
        // The chain ends at the stage: more than one object means the click landed on something inside a window.
        if (e.Chain.Count > 1) Msg.PlaySound(ClickSound);
    }

    private IMsgRst? OnRefashCoin(MsgInt msg)
    {
        int total = msg._Value;
        for (int i = 0; i < _Data.Count; i++) _Data[i].RefashCoin(total);
        return MsgRstInt.One;
    }

    private IMsgRst? OnChangeLge(IMsg msg)
    {
        for (int i = 0; i < _Data.Count; i++) _Data[i].ChangeLge();
        return MsgRstInt.One;
    }
}
