using Kelvash.UI;
using WaterSort;

namespace ZyrCommon;

/// <summary>
/// The online gift: claim one extra-bottle tool, or two after a video. The coin button of this window
/// shows the extra-bottle count instead of coins; it sits on the card, since no bottle counter lies below to cover
/// and a counter over the window below would hide its buttons.
/// </summary>
public sealed class OnlineRewardWindow : UIBase
{
    public const string BottleIcon = "ui://WaterSort/economy_BottleIcon";
    public const string StarEffect = "通用-金币上闪烁星星";
    public const float EffectScale = 50f;

    public Button? _LookAdsBtn;
    public int isDoubleNum = 1;
    private Button? _claimBtn;
    private bool _claiming;
    private bool _videoShown = true;
    private readonly WindowEffect?[] _effects = new WindowEffect?[2];

    public override string _PkgName => "WaterSort";
    public override string _WndName => "OnlineRewardWnd";

    /// <summary>The free extra-bottle uses, as the game that owns them counts them.</summary>
    public static int AddNum => GameParams._FreeAddNum;

    public override void InitCoinBtn()
    {
        _CoinBtn = _Wnd?.GetOptionalChild<Component>("_BtmPanel")?.GetOptionalChild<Button>("_CoinBtn");
        if (_CoinBtn == null) return;
        // A count to watch, not a shop: tapping it does nothing.
        _CoinBtn.Touchable = false;
        _CoinIcon = _CoinBtn.GetChild("icon");
        _CoinNum = AddNum;
        _CoinBtn.Title = _CoinNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public override bool _CoinBtnCountsCoins => false;

    /// <summary>Coin changes do not concern this window's counter.</summary>
    public override void RefashCoin(int value)
    {
    }

    public override bool OnOpen()
    {
        isDoubleNum = 1;
        _claiming = false;
        _videoShown = true;
        Msg.PlaySound("通用-礼包奖励1");
        _claimBtn = _BtmPanel?.GetChild<Button>("_ClaimBtn");
        _LookAdsBtn = _BtmPanel?.GetChild<Button>("_Claim2Btn");
        _claimBtn?.OnClick.Add(_ => Claim());
        _LookAdsBtn?.OnClick.Add(_ => OnLookAds());
        var ray = _BtmPanel?.GetChild("n12");
        ray?.TweenRotate(ray.Rotation + 360f, 10f).SetEase(Ease.Linear).SetRepeat(-1);
        _effects[0] = WindowEffect.Place(_BtmPanel, "imgEffect1", StarEffect, EffectScale);
        _effects[1] = WindowEffect.Place(_BtmPanel, "imgEffect2", StarEffect, EffectScale);
        RefashVideo();
        return base.OnOpen();
    }

    public override void ChangeLge()
    {
        SetTitle("在线礼包");
        _claimBtn?.MText("领取");
        _LookAdsBtn?.MTextFormat("领取 x{0}", 2);
        TextFit.Shrink(_TitleLab);
        TextFit.Shrink(_claimBtn?.GetChild("title"));
        TextFit.Shrink(_LookAdsBtn?.GetChild("title"));
    }

    public override bool OnUpdate(int tick)
    {
        if (_IsShow) RefashVideo();
        return false;
    }

    private void RefashVideo()
    {
        if (_LookAdsBtn == null) return;
        bool has = Msg.HasVideo() && !_claiming;
        if (has == _videoShown) return;
        _videoShown = has;
        _LookAdsBtn.Touchable = has;
        _LookAdsBtn.Alpha = has ? 1f : 0.5f;
    }

    private void OnLookAds()
    {
        if (_claiming || !Msg.HasVideo()) return;
        _claiming = true;
        AdFlow.Video(ok =>
        {
            _claiming = false;
            if (!ok || !_Exist) return;
            isDoubleNum = 2;
            Claim();
        });
    }

    /// <summary>Claims once: the tools fly to the counter, are stored as they land, then the window closes.</summary>
    private void Claim()
    {
        if (_claiming || _CloseTwen != null || !_Exist) return;
        _claiming = true;
        DisTouch();
        int n = isDoubleNum;
        // The counter rides on the card, which slid in after the window was built: aim at where it is now.
        if (_CoinBtn != null) _CoinBtnPos = _CoinIcon?.GlobalCentre ?? _CoinBtn.GlobalCentre;
        Msg.PlayLoopBeizer(AppParam.offxy, _CoinBtnPos, () => Landed(n), _CoinIcon, 1.6f, BottleIcon, n - 1);
    }

    private void Landed(int n)
    {
        // Through the owner of the stock, so the play screen's badge and the next use of the tool see the gift.
        GameParams.AddDefineNum(n);
        int total = AddNum;
        if (_CoinBtn != null && !_CoinBtn.IsDisposed) _CoinBtn.Title = total.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _CoinNum = total;
        Close();
    }

    /// <summary>Leaving the window is claiming: the gift is never lost by closing it.</summary>
    public override void OnCloseBtn(EventContext? e) => Claim();

    public override bool OnClose()
    {
        for (int i = 0; i < _effects.Length; i++)
        {
            _effects[i]?.Return();
            _effects[i] = null;
        }
        base.OnClose();
        _claiming = false;
        if (isDoubleNum == 1) AdFlow.Interstitial(static () => { });
        return true;
    }
}
