using System.Numerics;
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>Watch a video, get coins: the coins fly to this window's coin button and are paid as they land.</summary>
public sealed class FreeCoinsWindow : UIBase
{
    public const string NoVideoKey = "广告没有准备好,请保证网络通畅";

    /// <summary>The table's name of the packaged effect "Effect/Block", twinkling in both effect holders.</summary>
    public const string SparkleEffect = "Block";
    public const float EffectScale = 50f;
    public const float SecondDelay = 0.7f;

    public Button? _LookAdsBtn;
    public DisplayObject? _DescLab;
    private DisplayObject? _coinLab, _noVideoLab;
    private bool _paying;
    private int _reward;
    private readonly WindowEffect?[] _effects = new WindowEffect?[2];
    private bool _shownAvailable = true;
    private readonly Action<EventContext> _onLook;
    private readonly Action<bool> _onVideo;
    private readonly Action _onLanded;

    public FreeCoinsWindow()
    {
        _onLook = _ => OnLookAds();
        _onVideo = OnVideo;
        _onLanded = OnLanded;
    }

    public override bool _UIBatching => false;
    public override string _PkgName => "WaterSort";
    public override string _WndName => "FreeCoinsWnd";

    /// <summary>The counter sits exactly on the one of the window the offer opened over, so only one shows.</summary>
    public override void InitCoinBtn()
    {
        base.InitCoinBtn();
        LayCoinBtnOnBelow();
    }

    public override bool OnOpen()
    {
        _paying = false;
        _LookAdsBtn = _BtmPanel?.GetChild<Button>("_LookAdsBtn");
        _DescLab = _BtmPanel?.GetChild("_DescLab");
        _coinLab = _BtmPanel?.GetChild("_CoinLab");
        _noVideoLab = _BtmPanel?.GetChild("_NoVideoLab");
        _LookAdsBtn?.OnClick.Add(_onLook);
        var ray = _BtmPanel?.GetChild("n12");
        ray?.TweenRotate(ray.Rotation + 360f, 10f).SetEase(Ease.Linear).SetRepeat(-1);
        _effects[0] = WindowEffect.Place(_BtmPanel, "imgEffect1", SparkleEffect, EffectScale);
        // Half a beat behind the first, so that one of the two always twinkles.
        _effects[1] = WindowEffect.Place(_BtmPanel, "imgEffect2", SparkleEffect, EffectScale, SecondDelay);
        _shownAvailable = true;
        RefashVideo();
        return base.OnOpen();
    }

    public override void ChangeLge()
    {
        SetTitle("免费钻石！");
        _LookAdsBtn?.MText("领取");
        int coins = ShopMgr._FreeGetCoins;
        _DescLab?.MTextFormat("观看视频并免费获得{0}个钻石！", coins);
        if (_coinLab != null) _coinLab.Text = "+" + coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _noVideoLab?.MText(NoVideoKey);
    }

    public override bool OnUpdate(int tick)
    {
        if (_IsShow) RefashVideo();
        return false;
    }

    /// <summary>Without a video to show the button says so instead of waiting for an answer that never comes.</summary>
    private void RefashVideo()
    {
        bool has = Msg.HasVideo();
        if (has == _shownAvailable) return;
        _shownAvailable = has;
        if (_LookAdsBtn != null) _LookAdsBtn.Alpha = has ? 1f : 0.55f;
        if (_noVideoLab != null) _noVideoLab.Visible = !has;
    }

    private void OnLookAds()
    {
        if (_paying) return;
        if (!Msg.HasVideo())
        {
            ShellTip.Show(MutilLge.TextFor(NoVideoKey), 1f);
            return;
        }
        _paying = true;
        AdFlow.Video(_onVideo);
    }

    private void OnVideo(bool watched)
    {
        if (!watched || !_Exist)
        {
            _paying = false;
            return;
        }
        DisTouch();
        // The amount the window offered: the watched video itself raises the next offer.
        _reward = ShopMgr._FreeGetCoins;
        Msg.PlayLoopBeizer(AppParam.offxy, _CoinBtnPos, _onLanded, _CoinIcon, 1.6f, null, 8);
    }

    private void OnLanded()
    {
        Msg.Send(MsgID.InCome, _reward);
        _paying = false;
        Close();
    }

    public override bool OnClose()
    {
        for (int i = 0; i < _effects.Length; i++)
        {
            _effects[i]?.Return();
            _effects[i] = null;
        }
        return base.OnClose();
    }
}
