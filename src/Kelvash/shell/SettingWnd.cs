using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// The settings window: sound and vibration switches, the comfort switches (colour symbols, reduce motion),
/// language, feedback mail and the privacy page.
/// </summary>
public sealed class SettingWnd : UIBase
{
    public const string StateController = "state";

    public const string SymbolsKey = "颜色符号", MotionKey = "减少动态";

    public Button? _PrivacyBtn, _VibBtn, _ContactUs, _SoundBtn, _LanguageBtn, _SymbolsBtn, _MotionBtn;

    private readonly Action<EventContext> _onPrivacy, _onVib, _onContact, _onSound, _onLanguage, _onSymbols, _onMotion;

    public SettingWnd()
    {
        _onPrivacy = _ => Msg.Send(MsgID.OpenPrivacyURL);
        _onContact = _ => Msg.Send(MsgID.SendEmail);
        _onLanguage = _ => Msg.Send(MsgID.OpenLanguageWnd);
        _onVib = _ =>
        {
            Msg.Send(MsgID.OpenVibrator, _VibBtn!.Selected ? 1 : 0);
            ShowSwitch(_VibBtn);
        };
        // Stored and counted at once: every open window draws with the new switch from its next frame.
        _onSymbols = _ =>
        {
            Comfort.ColorSymbols = _SymbolsBtn!.Selected;
            ShowSwitch(_SymbolsBtn);
        };
        _onMotion = _ =>
        {
            Comfort.ReduceMotion = _MotionBtn!.Selected;
            ShowSwitch(_MotionBtn);
        };
        _onSound = _ =>
        {
            Msg.Send(MsgID.SwitchSoundStatus, _SoundBtn!.Selected ? 1 : 0);
            ShowSwitch(_SoundBtn);
        };
    }

    public override string _PkgName => "WaterSort";
    public override string _WndName => "SettingWindow";

    public override bool OnOpen()
    {
        _PrivacyBtn = Find("_PrivacyBtn");
        _VibBtn = Find("_VibBtn");
        _ContactUs = Find("_ContactUs");
        _SoundBtn = Find("_SoundBtn");
        _LanguageBtn = Find("_LanguageBtn");
        _SymbolsBtn = Find("_SymbolsBtn");
        _MotionBtn = Find("_MotionBtn");
        Switch(_SymbolsBtn, Comfort.ColorSymbols, _onSymbols);
        Switch(_MotionBtn, Comfort.ReduceMotion, _onMotion);
        _PrivacyBtn?.OnClick.Add(_onPrivacy);
        _ContactUs?.OnClick.Add(_onContact);
        _LanguageBtn?.OnClick.Add(_onLanguage);
        if (_VibBtn != null)
        {
            _VibBtn.Mode = ButtonMode.Check;
            _VibBtn.Selected = Msg.Send(MsgID.VibratorStatus)?._I == 1;
            ShowSwitch(_VibBtn);
            _VibBtn.OnClick.Add(_onVib);
        }
        if (_SoundBtn != null)
        {
            _SoundBtn.Mode = ButtonMode.Check;
            _SoundBtn.Selected = Msg.Send(MsgID.GetSoundStatus)?._I == 1;
            ShowSwitch(_SoundBtn);
            _SoundBtn.OnClick.Add(_onSound);
        }
        return base.OnOpen();
    }

    public override void ChangeLge()
    {
        if (!_Exist) return;
        SetTitle("设置！");
        _SoundBtn?.GetChild("title")?.MText("声音");
        _VibBtn?.GetChild("title")?.MText("震动");
        SetSwitchTitle(_SymbolsBtn, SymbolsKey);
        SetSwitchTitle(_MotionBtn, MotionKey);
        _LanguageBtn?.GetChild("title")?.MText("语言！");
        _ContactUs?.GetChild("title")?.MText("反馈");
        _PrivacyBtn?.GetChild("title")?.MText("隐私政策");
        if (_LanguageBtn?.GetChild("desc") is { } desc) desc.Text = LgeMgr._CurKey;
    }

    private static void Switch(Button? b, bool on, Action<EventContext> onClick)
    {
        if (b == null) return;
        b.Mode = ButtonMode.Check;
        b.Selected = on;
        ShowSwitch(b);
        // The window is opened again and again: a handler is added once.
        b.OnClick.Remove(onClick);
        b.OnClick.Add(onClick);
    }

    /// <summary>Longer names in some languages shrink to stay clear of the switch.</summary>
    private static void SetSwitchTitle(Button? b, string key)
    {
        if (b?.GetChild("title") is not { } title) return;
        title.MText(key);
        TextFit.Shrink(title);
    }

    /// <summary>The switch drawing follows the button's selected state.</summary>
    private static void ShowSwitch(Button b)
    {
        var c = b.GetController(StateController);
        if (c != null) c.SelectedPage = b.Selected ? "on" : "off";
    }

    // The buttons sit on the panel; a design may also put them straight on the window.
    private Button? Find(string name) => _BtmPanel?.GetOptionalChild<Button>(name) ?? _Wnd?.GetChild<Button>(name);
}
