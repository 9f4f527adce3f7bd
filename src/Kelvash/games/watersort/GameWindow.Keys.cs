using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace WaterSort;

/// <summary>
/// Keyboard play on the play screen: bottle keys and arrows go to the board, U or Z undoes, A adds a bottle,
/// R restarts, Escape or P pauses. Tool keys run the same handlers as the buttons and are refused whenever the
/// button could not be pressed (hidden by the guide, or another window open above this one).
/// </summary>
public sealed partial class GameWindow
{
    /// <summary>True from a key press until the next touch: the board shows its key badges meanwhile.</summary>
    public bool _KeyMode;

    /// <summary>
    /// Connects keyboard play for the controller's game window to the running app: the frame's keys are read
    /// after the touches, and any touch ends keyboard mode. Called once per controller.
    /// </summary>
    public static void ListenKeys(GameEventListen listen)
    {
        var main = MainScript.iinst;
        if (main == null) return;
        var relay = new KeyRelay(listen, main.Host.Input);
        main.Stage.AddUpdate(relay.Frame);
        main.Stage.TouchBeginWatch.Add(relay.Touch);
    }

    /// <summary>Whether keys reach the play screen now: it is shown, touchable and no other window is above it.</summary>
    public bool TakesKeys() => _IsShow && IsCanTouch() && UIRoot.inst?.TopWindow() == this;

    /// <summary>One key on the play screen; false when it meant nothing here.</summary>
    public bool OnKey(GameKey key)
    {
        bool wasKeyMode = _KeyMode;
        switch (key)
        {
            case GameKey.U:
            case GameKey.Z:
                Press(_BackBtn, static p => p.OnBack());
                return true;
            case GameKey.A:
                Press(_AddBtn, static p => p.OnAdd());
                return true;
            case GameKey.R:
                Press(_RefashBtn, static p => p.OnRefash());
                return true;
            case GameKey.Back:
            case GameKey.P:
                Press(_PauseBtn, static p => p.OnPause());
                return true;
        }
        var panel = _DefinePanel;
        if (panel == null) return false;
        // The first arrow or Enter only brings the highlight up, so the player sees where it stands.
        if (!wasKeyMode && IsCursorKey(key))
        {
            _KeyMode = true;
            return true;
        }
        if (!panel.OnKey(key)) return false;
        _KeyMode = true;
        return true;
    }

    private static bool IsCursorKey(GameKey key) =>
        key is GameKey.Left or GameKey.Right or GameKey.Up or GameKey.Down or GameKey.Enter or GameKey.Space;

    /// <summary>A tool key: the same handler as its button, with its click, while that button could be pressed.</summary>
    private void Press(Button? btn, Action<OtherPanel> handler)
    {
        _KeyMode = true;
        if (_OtherPanel is not { } panel || !ButtonAllows(btn)) return;
        Msg.PlaySound(UIRoot.ClickSound);
        handler(panel);
    }

    /// <summary>
    /// Whether a button could be pressed now: shown and touchable all the way up. A window laid out without that
    /// button leaves the key free.
    /// </summary>
    private bool ButtonAllows(Button? btn)
    {
        var wnd = _Wnd;
        if (wnd == null) return false;
        if (btn == null) return true;
        for (DisplayObject? o = btn; o != null && o != wnd; o = o.Parent)
        {
            if (!o.Visible || !o.Touchable || o.Alpha <= 0f) return false;
        }
        return true;
    }

    /// <summary>Carries the frame's keys to whichever game window the controller has open.</summary>
    private sealed class KeyRelay
    {
        private readonly GameEventListen _listen;
        private readonly InputState _input;
        public readonly Action<float> Frame;
        public readonly Action<EventContext> Touch;

        public KeyRelay(GameEventListen listen, InputState input)
        {
            _listen = listen;
            _input = input;
            Frame = OnFrame;
            Touch = OnTouch;
        }

        // A key on a window above the play screen presses its button: down this frame, up the next, as a click.
        private bool _releasePending;
        private System.Numerics.Vector2 _releaseAt;

        private void OnFrame(float seconds)
        {
            if (_releasePending)
            {
                _releasePending = false;
                _input.Inject(TouchPhase.End, _releaseAt);
            }
            var wnd = _listen._GameWnd;
            if (wnd == null || !wnd._Exist) return;
            var keys = _input.KeysPressed;
            for (int i = 0; i < keys.Count; i++)
            {
                // A key may open a window (pause) or end the level: the rest of the frame's keys wait their turn.
                if (!wnd.TakesKeys())
                {
                    PressOnTopWindow(keys[i]);
                    break;
                }
                wnd.OnKey(keys[i]);
            }
            wnd._DefinePanel?.UpdateKeyHints(wnd._KeyMode, seconds);
        }

        /// <summary>
        /// Enter or Space takes the main button of the Vozav Evev window on top (next level, continue, claim);
        /// Escape or P goes back to the board from the pause window and declines the reward.
        /// </summary>
        private void PressOnTopWindow(GameKey key)
        {
            if (_releasePending) return;
            var top = UIRoot.inst?.TopWindow() as UIBase;
            bool confirm = key is GameKey.Enter or GameKey.Space;
            bool back = key is GameKey.Back or GameKey.P;
            string? path = top switch
            {
                GameOverWindow or GameOverWnd2 when confirm => "_BtmPanel/_NoThinkBtn",
                WaterPauseWindow when confirm || back => "_BtmPanel/_ContinueBtn",
                OverRewardWnd when confirm => "_BtmPanel/_ReceiveBtn",
                OverRewardWnd when back => "_BtmPanel/_CloseBtn",
                _ => null,
            };
            if (path == null || top?._Wnd?.GetChildByPath(path) is not { } btn) return;
            if (!btn.Visible || !btn.Touchable || !top.IsCanTouch()) return;
            var at = btn.GlobalCentre;
            _input.Inject(TouchPhase.Begin, at);
            _releaseAt = at;
            _releasePending = true;
        }

        private void OnTouch(EventContext e)
        {
            if (_listen._GameWnd is { } wnd) wnd._KeyMode = false;
        }
    }
}
