/*
 * Fills the name field and the avatar page from the answers to GetMeName and GetTx when the window
 * opens; clicks on the avatar buttons then change only the _Tab page. Nothing is sent back until
 * the OK button, which sends both values and shows a tip. Closing sends LaunchOpenMe whether or
 * not anything was confirmed.
 */
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>The player's name and avatar editor, opened from the Varuzo 2048 profile.</summary>
public sealed class AvatarWindow : UIBase
{
    public const int MaxName = 16;

    public TextInput? _NameLab;
    public Button? _OkBtn;
    public Controller? _Tab;
    private DisplayObject? _descLab;

    public override string _PkgName => "WaterSort";
    public override string _WndName => "AvatarWnd";

    public override bool OnOpen()
    {
        _NameLab = _BtmPanel?.GetChildByPath("_NameLab/title") as TextInput;
        _OkBtn = _BtmPanel?.GetChild<Button>("_OkBtn");
        _descLab = _BtmPanel?.GetChild("_DescLab");
        _Tab = _BtmPanel?.GetOptionalController("_Tab") ?? _Wnd?.GetController("_Tab");
        if (_NameLab != null)
        {
            if (_NameLab.MaxLength <= 0) _NameLab.MaxLength = MaxName;
            _NameLab.Text = Msg.Send(MsgID.GetMeName)?._S ?? "";
        }
        if (_Tab != null && _Tab.PageCount > 0)
        {
            int tx = Msg.Send(MsgID.GetTx)?._I ?? 0;
            // An index outside the pages lands on the nearest one: 7 with 6 pages selects page 5.
            _Tab.SelectedIndex = Math.Clamp(tx, 0, _Tab.PageCount - 1);
        }
        for (int i = 0; i < (_Tab?.PageCount ?? 0); i++)
        {
            // Each handler needs its own copy; a captured i would equal the page count by the time
            // of a click.
            int page = i;
            _BtmPanel?.GetChild<Button>("tx" + i)?.OnClick.Add(_ => _Tab!.SelectedIndex = page);
        }
        _OkBtn?.OnClick.Add(_ => OnOk());
        return base.OnOpen();
    }

    public override void ChangeLge()
    {
        SetTitle("个人信息");
        _descLab?.MText("昵称[大]");
        _OkBtn?.MText("确认[大]");
    }

    private void OnOk()
    {
        _NameLab?.FocusOut();
        string name = (_NameLab?.Text ?? "").Trim();
        Msg.Send(MsgID.SetTx, _Tab?.SelectedIndex ?? 0);
        // A name of only spaces trims to empty and is not sent, though the avatar still is.
        if (name.Length > 0) Msg.Send(MsgID.SetMeName, name);
        ShellTip.Show(MutilLge.TextFor("数据同步成功"));
    }

    public override bool OnClose()
    {
        base.OnClose();
        Msg.Send(MsgID.LaunchOpenMe);
        return true;
    }
}
