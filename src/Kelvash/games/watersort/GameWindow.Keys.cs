using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace WaterSort;

/// <summary>
/// Keyboard play on the play screen: bottle keys and arrows go to the board, U or Z undoes, A adds a bottle,
/// R restarts, H shows a hint, Escape or P pauses. Tool keys run the same handlers as the buttons and are refused whenever the
/// button could not be pressed (hidden by the guide, or another window open above this one).
/// </summary>
public sealed partial class GameWindow
{
    /// <summary>True from a key press until the next touch: the board shows its key badges meanwhile.</summary>
    public bool _KeyMode;

    /// <summary>
    /// Connects keyboard play for the controller's game window to the running app: the window root hands this
    /// window its keys while it is on top, the badges follow keyboard mode every frame, and any touch ends
    /// keyboard mode. Called once per controller.
    /// </summary>
    public static void ListenKeys(GameEventListen listen)
    {
        var main = MainScript.iinst;
        if (main == null) return;
        var relay = new KeyRelay(listen);
        main.Stage.AddUpdate(relay.Frame);
        main.Stage.TouchBeginWatch.Add(relay.Touch);
    }

    /// <summary>Whether keys reach the play screen now: it is shown, touchable and no other window is above it.</summary>
    public bool TakesKeys() => _IsShow && IsCanTouch() && UIRoot.inst?.TopWindow() == this;

    /// <summary>One key on the play screen; false when it meant nothing here.</summary>
    public override bool OnKey(GameKey key)
    {
        if (!IsCanTouch()) return false;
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
            case GameKey.H:
                Press(_HintBtn, static p => p.OnHint());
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
    private bool ButtonAllows(Button? btn) => _Wnd != null && (btn == null || CanPress(btn));

    /// <summary>Keeps the badges of whichever game window the controller has open in step with keyboard mode.</summary>
    private sealed class KeyRelay
    {
        private readonly GameEventListen _listen;
        public readonly Action<float> Frame;
        public readonly Action<EventContext> Touch;

        public KeyRelay(GameEventListen listen)
        {
            _listen = listen;
            Frame = OnFrame;
            Touch = OnTouch;
        }

        private void OnFrame(float seconds)
        {
            if (_listen._GameWnd is { _Exist: true } wnd) wnd._DefinePanel?.UpdateKeyHints(wnd._KeyMode, seconds);
        }

        private void OnTouch(EventContext e)
        {
            if (_listen._GameWnd is { } wnd) wnd._KeyMode = false;
        }
    }
}
