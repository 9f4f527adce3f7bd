/*
 * Shows a tile value with its coin reward and pays that reward when the window closes. SetBox
 * stores the value, and OnShow resets the video state, repaints and plays the entrance. OnUpdate
 * keeps the video button in step with Msg.HasVideo; a tap goes through OnLookAds to OnVideo, which
 * sets _Watched and closes the window. OnClose works out the amount and the interstitial choice
 * from _Watched, then PresentCoins opens the coin display, whose callback does the paying.
 */
using Kelvash.Engine;
using Kelvash.UI;
using ZyrCommon;

namespace Launch;

/// <summary>
/// The new-maximum window: a tile larger than any before it pays a few coins, three times as many after a
/// watched video. The video button works only while a video is ready; until then the card says that none is.
/// However the window closes, the coins are presented and paid once; on a video-less close an interstitial may
/// come first (for every other tile).
/// </summary>
public sealed class LaunchGreatWindow : UIBase
{
    public const string Title = "您获得了{0}！";
    public const string TargetText = "下一个目标{0}";
    public const string AdsText = "领取 x{0}";
    public const string NoVideoKey = FreeCoinsWindow.NoVideoKey;
    public const string Sound = "2048-奖励";
    public const int VideoTimes = 3;

    public Component? _Box;
    public Button? _LookAdsBtn;
    public DisplayObject? _TargetLab, _CoinLab, _NoVideoLab;

    public BigData _Value = new(2048);
    public bool _Watched;

    /// <summary>True while the video button takes taps.</summary>
    public bool _AdsEnabled;

    /// <summary>
    /// True from the tap until the video answers; it blocks a second request and keeps OnUpdate
    /// from switching the button meanwhile.
    /// </summary>
    private bool _asking;
    private SuiPian? _Shards;
    private readonly Action<EventContext> _onAds;
    private readonly Action<bool> _onVideo;
    private readonly Action _flashBox;

    public LaunchGreatWindow()
    {
        _onAds = _ => OnLookAds();
        _onVideo = OnVideo;
        _flashBox = () => _Wnd?.GetOptionalTransition("flash")?.Play(null, -1);
    }

    public override string _PkgName => "WaterSort";
    public override string _WndName => "LaunchGreatWnd";

    public int _Index => _Value.GetIndex();

    /// <summary>
    /// The index counts the doublings from 1, so 2048 has index 11 and pays 3 * 12 = 36 coins.
    /// </summary>
    public int _CommonReward => VideoTimes * (_Index + 1);

    /// <summary>
    /// For 2048 this is 3 * 3 * 12 = 108, against 36 without the video.
    /// </summary>
    public int _VideoReward => 3 * VideoTimes * (_Index + 1);

    /// <summary>What this showing pays when it closes now.</summary>
    public int Reward => _Watched ? _VideoReward : _CommonReward;

    /// <summary>With no video watched, odd tiles (2048, 8192...) skip the interstitial.</summary>
    public bool AskInterstitial => !_Watched && _Index % 2 == 0;

    public override bool OnKey(GameKey key) =>
        key is GameKey.Enter or GameKey.Space ? PressChild(_LookAdsBtn) : base.OnKey(key);

    /// <summary>
    /// Before the window exists only the value is kept, because Refresh returns early; OnShow
    /// paints it later.
    /// </summary>
    public void SetBox(BigData value)
    {
        _Value = value;
        Refresh();
    }

    public override bool OnOpen()
    {
        var p = _BtmPanel;
        _Box = p?.GetOptionalChild<Component>("_Box");
        _LookAdsBtn = p?.GetOptionalChild<Button>("_LookAdsBtn");
        _TargetLab = p?.GetOptionalChild("_TargetLab");
        _CoinLab = p?.GetOptionalChild("_CoinLab");
        _NoVideoLab = p?.GetOptionalChild("_NoVideoLab");
        _LookAdsBtn?.OnClick.Add(_onAds);
        return base.OnOpen();
    }

    public override void ChangeLge() => Refresh();

    private void Refresh()
    {
        if (!_Exist) return;
        LaunchTileLook.Paint(_Box, _Value);
        SetTitleFormat(Title, LaunchTileLook.Label(_Value));
        TextFit.Shrink(_TitleLab);
        _TargetLab?.MTextFormat(TargetText, LaunchTileLook.Label(_Value * 2));
        TextFit.Shrink(_TargetLab);
        // The label keeps to the amount without a video; the button's own text carries the
        // multiplier.
        if (_CoinLab != null) _CoinLab.Text = "x" + _CommonReward;
        _LookAdsBtn?.MTextFormat(AdsText, VideoTimes);
        TextFit.Shrink(_LookAdsBtn?.GetChild("title"));
        _NoVideoLab?.MText(NoVideoKey);
    }

    public override bool OnShow()
    {
        _Watched = false;
        _asking = false;
        Refresh();
        // Passing false for flash applies the state even when it equals the one left by the last
        // showing, and skips the "adsOn" transition.
        SetAdsEnabled(Msg.HasVideo(), false);
        (_Shards ??= PoolsMgr.Get<SuiPian>()).SetValue();
        Msg.PlaySound(Sound);
        var show = _Wnd?.GetOptionalTransition("showbox");
        // The looping flash starts when "showbox" ends, or at once if the layout has no such
        // transition.
        if (show != null) show.Play(_flashBox);
        else _flashBox();
        return base.OnShow();
    }

    public override bool OnUpdate(int tick)
    {
        if (_IsShow && !_asking) SetAdsEnabled(Msg.HasVideo(), true);
        return false;
    }

    private void SetAdsEnabled(bool on, bool flash)
    {
        // With flash set, an unchanged state returns here, so the polling in OnUpdate plays
        // "adsOn" only on a change from off to on.
        if (_LookAdsBtn == null || (on == _AdsEnabled && flash)) return;
        _AdsEnabled = on;
        _LookAdsBtn.Touchable = on;
        _LookAdsBtn.Alpha = on ? 1f : 0.45f;
        if (_NoVideoLab != null) _NoVideoLab.Visible = !on;
        if (on && flash) _Wnd?.GetOptionalTransition("adsOn")?.Play();
    }

    private void OnLookAds()
    {
        if (!_AdsEnabled || _asking || _Watched || _CloseTwen != null) return;
        _asking = true;
        AdFlow.Video(_onVideo);
    }

    private void OnVideo(bool watched)
    {
        _asking = false;
        // A video not watched to the end leaves the window open with _asking cleared, so the
        // button can be tapped again.
        if (!_Exist || !watched || _Watched) return;
        _Watched = true;
        OnCloseBtn(null);
    }

    public override bool OnClose()
    {
        // Reward and AskInterstitial both depend on _Watched, so they are read before it is
        // cleared below.
        int reward = Reward;
        bool ask = AskInterstitial;
        _Watched = false;
        _Wnd?.GetOptionalTransition("flash")?.Stop();
        _Shards?.Return();
        _Shards = null;
        base.OnClose();
        if (ask) AdFlow.Interstitial(() => PresentCoins(reward));
        else PresentCoins(reward);
        return true;
    }

    private static void PresentCoins(int reward)
    {
        // Should the coin display call back more than once, only the first call pays.
        bool paid = false;
        Msg.Send(MsgID.OpenShowCoin, _ =>
        {
            if (paid) return;
            paid = true;
            Msg.InComeCoins(reward, "LaunchGreat");
        }, "x" + reward);
    }
}
