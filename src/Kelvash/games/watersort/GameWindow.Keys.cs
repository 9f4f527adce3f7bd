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
    public const string PauseBtnName = "_PauseBtn", BackBtnName = "_BackBtn", AddBtnName = "_AddBtn", RefashBtnName = "_RefashBtn";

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
    public bool TakesKeys()
    {
        if (!_IsShow || !IsCanTouch()) return false;
        var wnd = _Wnd!;
        var parent = wnd.Parent;
        var root = UIRoot.inst;
        if (parent == null || root == null) return false;
        int mine = parent.GetChildIndex(wnd);
        var open = root._Data;
        for (int i = 0; i < open.Count; i++)
        {
            var ui = open[i];
            if (ui == this || !ui._IsShow) continue;
            var other = ui._Wnd!;
            if (other.Parent != parent) continue;
            if (other.RenderLayer > wnd.RenderLayer || (other.RenderLayer == wnd.RenderLayer && parent.GetChildIndex(other) > mine))
                return false;
        }
        return true;
    }

    /// <summary>One key on the play screen; false when it meant nothing here.</summary>
    public bool OnKey(GameKey key)
    {
        bool wasKeyMode = _KeyMode;
        switch (key)
        {
            case GameKey.U:
            case GameKey.Z:
                _KeyMode = true;
                if (!ButtonAllows(BackBtnName)) return true;
                Msg.PlaySound(UIRoot.ClickSound);
                _listen?.OnBack();
                RefashTools();
                return true;
            case GameKey.A:
                _KeyMode = true;
                if (!ButtonAllows(AddBtnName)) return true;
                Msg.PlaySound(UIRoot.ClickSound);
                _listen?.OnAdd();
                RefashTools();
                return true;
            case GameKey.R:
                _KeyMode = true;
                if (!ButtonAllows(RefashBtnName)) return true;
                Msg.PlaySound(UIRoot.ClickSound);
                _listen?.OnRefash();
                return true;
            case GameKey.Back:
            case GameKey.P:
                _KeyMode = true;
                if (!ButtonAllows(PauseBtnName)) return true;
                // The pause button waits for the bottles to come to rest, like every tool.
                if (_DefinePanel?.IsMoving() == true)
                {
                    ShellTip.Show(MutilLge.TextFor(GameEventListen.MovingTip));
                    return true;
                }
                Msg.PlaySound(UIRoot.ClickSound);
                Msg.Send(MsgID.Pause);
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

    /// <summary>
    /// A tool key acts only while its button could be pressed: shown and touchable all the way up. A window
    /// laid out without that button leaves the key free.
    /// </summary>
    private bool ButtonAllows(string name)
    {
        var wnd = _Wnd;
        if (wnd == null) return false;
        var btn = FindNamed(wnd, name);
        if (btn == null) return true;
        for (DisplayObject? o = btn; o != null && o != wnd; o = o.Parent)
        {
            if (!o.Visible || !o.Touchable || o.Alpha <= 0f) return false;
        }
        return true;
    }

    private static DisplayObject? FindNamed(Component c, string name)
    {
        for (int i = 0; i < c.NumChildren; i++)
        {
            var child = c.GetChildAt(i);
            if (child.Name == name) return child;
            if (child is Component sub && FindNamed(sub, name) is { } found) return found;
        }
        return null;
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
            var top = TopWindow();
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

        /// <summary>The shown window drawn last: highest render layer, then last child of the root.</summary>
        private static UIBase? TopWindow()
        {
            var root = UIRoot.inst;
            if (root == null) return null;
            UIBase? top = null;
            int topLayer = -1, topIndex = -1;
            var open = root._Data;
            for (int i = 0; i < open.Count; i++)
            {
                if (open[i] is not UIBase ui || !ui._IsShow || ui._Wnd?.Parent is not { } parent) continue;
                int layer = ui._Wnd.RenderLayer, index = parent.GetChildIndex(ui._Wnd);
                if (layer < topLayer || (layer == topLayer && index < topIndex)) continue;
                top = ui;
                topLayer = layer;
                topIndex = index;
            }
            return top;
        }

        private void OnTouch(EventContext e)
        {
            if (_listen._GameWnd is { } wnd) wnd._KeyMode = false;
        }
    }
}
