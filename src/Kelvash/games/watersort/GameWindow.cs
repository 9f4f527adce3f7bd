using System.Globalization;
using Kelvash.UI;
using ZyrCommon;

namespace WaterSort;

/// <summary>The Vozav Evev play screen: the board, the level title, the home button and the tool bar.</summary>
public sealed partial class GameWindow : UIBase
{
    public DefinePanel? _DefinePanel;
    public GameEventListen? _listen;
    public DisplayObject? _Title;
    public Button? _HomeBtn, _BackBtn, _AddBtn, _RefashBtn;
    private DisplayObject? _backNum, _addNum;

    public override string _PkgName => "WaterSort";
    public override string _WndName => "GameWnd";
    public override bool _UIBatching => false;
    public override bool _CanCloseForBlank => false;

    public override bool OnOpen()
    {
        var wnd = _Wnd!;
        _Title = wnd.GetChildByPath("top/title");
        _HomeBtn = wnd.GetChildByPath("top/_HomeBtn") as Button;
        _BackBtn = wnd.GetChildByPath("tools/_BackBtn") as Button;
        _AddBtn = wnd.GetChildByPath("tools/_AddBtn") as Button;
        _RefashBtn = wnd.GetChildByPath("tools/_RefashBtn") as Button;
        _backNum = _BackBtn?.GetChild("_Num");
        _addNum = _AddBtn?.GetChild("_Num");
        _HomeBtn?.OnClick.Add(_ => Msg.Send(MsgID.CloseWater));
        _BackBtn?.OnClick.Add(_ => { _listen?.OnBack(); RefashTools(); });
        _AddBtn?.OnClick.Add(_ => { _listen?.OnAdd(); RefashTools(); });
        _RefashBtn?.OnClick.Add(_ => _listen?.OnRefash());
        return base.OnOpen();
    }

    /// <summary>Lays out a fresh board for the controller's group and shows the level.</summary>
    public void Build(WaterSortCtrl ctrl)
    {
        var wnd = _Wnd!;
        _DefinePanel?.Close();
        // The window takes the taps that miss every button; the board finds the bottle under them.
        wnd.Opaque = true;
        var center = wnd.GetChild("_Center") ?? wnd;
        var panel = new DefinePanel(wnd, center) { _Ctrl = ctrl, _ScreenWidth = wnd.Width };
        if (_listen != null) _listen.Hook(panel);
        panel.Sync2UI(ctrl._Group);
        _DefinePanel = panel;
        _Title?.MTextFormat("Lv.{0}", GameParams._CurLv);
        RefashTools();
    }

    /// <summary>Badges: free uses, or the undo price once only coins are left; "+" when a video is the way to more.</summary>
    public void RefashTools()
    {
        if (_backNum != null)
        {
            int n = GameParams._BackNum;
            _backNum.Text = GameParams._FreeBackNum > 0 ? GameParams._FreeBackNum.ToString(CultureInfo.InvariantCulture)
                : n > 0 ? GameParams._BackCoin.ToString(CultureInfo.InvariantCulture) : "+";
        }
        if (_addNum != null)
            _addNum.Text = GameParams._FreeAddNum > 0 ? GameParams._FreeAddNum.ToString(CultureInfo.InvariantCulture) : "+";
    }

    public override void RefashCoin(int value)
    {
        base.RefashCoin(value);
        RefashTools();
    }

    public override bool OnUpdate(int tick)
    {
        if (_Exist) UpdateTea(tick);
        return true;
    }

    public void ClosePanel()
    {
        _DefinePanel?.Close();
        _DefinePanel = null;
    }

    public override bool OnClose()
    {
        ClosePanel();
        return base.OnClose();
    }
}
