using Kelvash.UI;
using ZyrCommon;

namespace WaterSort;

/// <summary>The Vozav Evev play screen: the board and, around it, the controls of <see cref="OtherPanel"/>.</summary>
public sealed partial class GameWindow : UIBase
{
    public DefinePanel? _DefinePanel;
    public OtherPanel? _OtherPanel;
    public GameEventListen? _listen;

    // The controls live on the panel of the current level; these read through to it.
    public Button? _PauseBtn => _OtherPanel?._PauseBtn;
    public Button? _BackBtn => _OtherPanel?._BackBtn;
    public Button? _AddBtn => _OtherPanel?._AddBtn;
    public Button? _RefashBtn => _OtherPanel?._RefashBtn;
    public Button? _HintBtn => _OtherPanel?._HintBtn;
    public DisplayObject? _Title => _OtherPanel?._Title;

    public override string _PkgName => "WaterSort";
    public override string _WndName => "GameWnd";
    public override bool _UIBatching => false;
    public override bool _CanCloseForBlank => false;

    /// <summary>Lays out a fresh board for the controller's group and the controls for the level.</summary>
    public void Build(WaterSortCtrl ctrl)
    {
        var wnd = _Wnd!;
        _listen?.CancelHint();
        _DefinePanel?.Close();
        _OtherPanel?.Close();
        // The window takes the taps that miss every button; the board finds the bottle under them.
        wnd.Opaque = true;
        var center = wnd.GetOptionalChild("_Center") ?? wnd;
        var panel = new DefinePanel(wnd, center) { _Ctrl = ctrl, _ScreenWidth = wnd.Width };
        if (_listen != null) _listen.Hook(panel);
        panel.Sync2UI(ctrl._Group);
        _DefinePanel = panel;
        _OtherPanel = new OtherPanel(wnd, _listen);
    }

    public void RefashTools() => _OtherPanel?.RefashTools();

    public override void ChangeLge() => _OtherPanel?.ChangeLge();

    public override void RefashCoin(int value)
    {
        base.RefashCoin(value);
        _OtherPanel?.RefashTools();
    }

    public override bool OnUpdate(int tick)
    {
        if (!_Exist) return true;
        UpdateTea(tick);
        _listen?.HintFrame(tick * 0.001f);
        return true;
    }

    public void ClosePanel()
    {
        // The guide hand sits above every window; it must not go on tapping over whatever comes next.
        if (_listen?._Guide?._OnGuide == true) Finger.Stop();
        _listen?.CancelHint();
        _DefinePanel?.Close();
        _DefinePanel = null;
        _OtherPanel?.Close();
        _OtherPanel = null;
    }

    public override bool OnClose()
    {
        ClosePanel();
        return base.OnClose();
    }
}
