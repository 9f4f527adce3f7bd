/*
 * Shows the rating request that GoodMgr opens, and reports a click on its button back with
 * SendGood, before the window's close handler runs.
 */
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>Asks the player for a rating; the button goes to the store page.</summary>
public sealed class GoodWnd : UIBase
{
    private Button? _goodBtn;
    private DisplayObject? _descLab;

    public override string _PkgName => "WaterSort";
    public override string _WndName => "GoodWindow";

    public override bool OnOpen()
    {
        _goodBtn = _BtmPanel?.GetChild<Button>("_GoodBtn");
        _descLab = _BtmPanel?.GetChild("_DescLab");
        var bg = _goodBtn?.GetChild("bgimg");
        if (bg != null) ShaderUtils.SetFlash(bg, MainWindow.ShineAngle, MainWindow.ShineWidth, MainWindow.ShineLoop, MainWindow.ShineInterval);
        _goodBtn?.OnClick.Add(_ =>
        {
            // GoodMgr marks the player as rated on this click alone, whatever happens on the store
            // page, so the prompt does not open again.
            Msg.Send(MsgID.SendGood);
            OnCloseBtn(null);
        });
        return base.OnOpen();
    }

    public override void ChangeLge()
    {
        // The {0} becomes a line break.
        _descLab?.MTextFormat("如果您喜欢我们的游戏，{0}请给我们好评！", "\n");
        _goodBtn?.MText("确认[大]");
    }
}
