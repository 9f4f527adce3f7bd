using Kelvash.UI;

namespace ZyrCommon;

/// <summary>Asks whether to quit; yes shows an interstitial when one is ready and then quits in every case.</summary>
public sealed class ExitWnd : UIBase
{
    private bool _quitting;
    private readonly Action<EventContext> _onOk, _onNo;
    private readonly Action<bool> _onAdDone;

    public ExitWnd()
    {
        _onOk = _ => OnOk();
        _onNo = e => OnCloseBtn(e);
        _onAdDone = shown =>
        {
            if (shown) Msg.TallyLog("ExitAds", "点击ok按钮");
            Quit();
        };
    }

    public override string _PkgName => "WaterSort";
    public override string _WndName => "ExitWindow";
    public override byte _CanShowAdsBanner => 8;
    public override bool _CanCloseForBlank => true;

    /// <summary>Back answers the question with no: the game goes on.</summary>
    public override bool OnBack() => !_quitting && PressChild(Find("NOBtn"));

    public override bool OnOpen()
    {
        _quitting = false;
        Find("OKBtn")?.OnClick.Add(_onOk);
        Find("NOBtn")?.OnClick.Add(_onNo);
        return base.OnOpen();
    }

    public override void ChangeLge()
    {
        if (!_Exist) return;
        Find("title")?.MText("您要退出游戏吗？");
        Find("descLabel")?.MText("希望再次见到你！");
        (Find("OKBtn") as Component)?.GetChild("title")?.MText("确认[大]");
        (Find("NOBtn") as Component)?.GetChild("title")?.MText("取消[大]");
    }

    /// <summary>The maker's other games, once the window is in place; the list stays hidden when there are none.</summary>
    public override void OnOpened()
    {
        var list = Find("_List") as List;
        MoreGameWnd2.SetList(list);
        if (Find("moreBg") is not { } bg) return;
        bg.Visible = list is { Visible: true };
        if (!bg.Visible) return;
        bg.Alpha = 0f;
        bg.TweenFade(1f, MoreGameWnd2.FadeInSeconds);
    }

    private DisplayObject? Find(string name) => _BtmPanel?.GetOptionalChild(name) ?? _Wnd?.GetChild(name);

    private void OnOk()
    {
        if (_quitting) return;
        _quitting = true;
        DisTouch();
        // Without an ad layer nobody answers, and nobody will ever call back: quit at once.
        if (Msg.ShowInterstitial(_onAdDone) == null) Quit();
    }

    private static void Quit() => MainScript.iinst?.Host.Quit(0);
}
