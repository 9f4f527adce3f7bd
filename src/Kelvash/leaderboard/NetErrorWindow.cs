/*
 * Wires the back button to the inherited OnCloseBtn in OnOpen, while ChangeLge writes the title,
 * message and button label from their text keys.
 */
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>Says that the network failed; the back button closes it.</summary>
public sealed class NetErrorWindow : UIBase
{
    public const string TitleKey = "错误[大]", DescKey = "网络好像中断了,请重试!", BackKey = "返回";

    public override string _PkgName => "WaterSort";
    public override string _WndName => "NetErrorWnd";

    public override bool OnOpen()
    {
        _BtmPanel?.GetChild<Button>("_BackBtn")?.OnClick.Add(e => OnCloseBtn(e));
        return base.OnOpen();
    }

    public override void ChangeLge()
    {
        if (!_Exist) return;
        SetTitle(TitleKey);
        var desc = _BtmPanel?.GetChild("_Desc");
        desc?.MText(DescKey);
        _BtmPanel?.GetChildByPath("_BackBtn/title")?.MText(BackKey);
        // Shrinking comes after SetTitle, so the fit is made for the new title text.
        TextFit.Shrink(_TitleLab);
    }
}
