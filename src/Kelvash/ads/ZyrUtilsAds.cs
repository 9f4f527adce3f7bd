using Kelvash.Engine;

namespace ZyrCommon;

/// <summary>
/// The ad layer: starts the networks once the consent answer has come, keeps one manager per ad kind, the single
/// pending callback of full-screen ads, chooses which rewarded video to show, shows and hides the banners, and
/// shows an ad when the player comes back to the app. The ad policy (<see cref="AdsCtrl"/>) calls its statics.
/// </summary>
public sealed partial class ZyrUtilsAds
{
    public const string ConsentClass = "ZyrUtils.AdsUtils";
    public const string ConsentCall = "RequestConsentInfoUpdate";
    public const string NonPersonalized = "NON_PERSONALIZED";
    public const string Personalized = "PERSONALIZED";

    /// <summary>Seconds between two initialisation attempts while no consent answer has come.</summary>
    public const float InitRetrySeconds = 15f;

    /// <summary>The return-to-app rule: seconds away, seconds since the last such ad, seconds of play first.</summary>
    public const double AwaySeconds = 20, ReturnGapSeconds = 20, ReturnAfterPlaySeconds = 60, OpenAdGapSeconds = 30;

    /// <summary>Added to the leave time when the player clicked nothing: such an absence never counts as long.</summary>
    public const double NoClickPenalty = 9999;

    public static ZyrUtilsAds? inst { get; private set; }

    public static bool _BannerShowTop, _BannerShowBtm, _BannerShowBig;

    /// <summary>Ads-off flag for the rest of the run (never stored).</summary>
    public static bool RemoveAds;

    /// <summary>The player clicked something since the app last lost focus.</summary>
    public static bool isTouch;

    public Action<bool>? _CallBack;
    public int _IsChildAds;
    public BannerMgr? _TopAds, _BtmAds, _BigAds;
    public VideoMgr? _VideoAds1, _VideoAds2;
    public InterstitialMgr? _InterAds;
    public InterstitialVideoMgr? _InterVideoAds;
    public bool isLinkAdsed;
    public float time;
    public double t, other_t;

    private readonly IHost? _host;
    private readonly Action<bool> _onFocus;
    private bool _consentAsked;

    private ZyrUtilsAds(IHost? host)
    {
        _host = host;
        _onFocus = OnApplicationFocus;
        if (host != null) host.FocusChanged += _onFocus;
    }

    /// <summary>The layer of this run: the one already there, or a new one on <paramref name="host"/>.</summary>
    public static ZyrUtilsAds Attach(IHost? host)
    {
        if (inst != null && inst._host == host) return inst;
        inst?.Detach();
        return inst = new ZyrUtilsAds(host);
    }

    private void Detach()
    {
        if (_host != null) _host.FocusChanged -= _onFocus;
    }

    /// <summary>Pins what <see cref="_CanLookInter"/> answers (tests of the break timer); null reads the layer.</summary>
    public static bool? CanLookInterPinned;

    /// <summary>An interstitial is ready now.</summary>
    public static bool _CanLookInter
    {
        get => CanLookInterPinned ?? InterAdsIsLoaded;
        set => CanLookInterPinned = value;
    }

    public static bool InterAdsIsLoaded => inst?._InterAds?.IsLoaded() ?? false;

    /// <summary>A rewarded video is ready in either video manager.</summary>
    public static bool CanLookVideo => inst != null && ((inst._VideoAds1?.IsLoaded ?? false) || (inst._VideoAds2?.IsLoaded ?? false));

    /// <summary>The rewarded interstitial is ready; true while there is no layer.</summary>
    public static bool _CanLookInterVideo => inst == null || (inst._InterVideoAds?.IsLoaded ?? false);

    /// <summary>The bottom banner is loaded on either network.</summary>
    public static bool _BannerShowAds => inst?._BtmAds?.IsLoaded ?? false;

    // Full-screen requests.

    public static void OnShowVideo(Action<bool>? callback)
    {
        var l = inst;
        if (l == null)
        {
            callback?.Invoke(false);
            return;
        }
        l._CallBack = callback;
        var chosen = l.ChooseVideo();
        if (chosen == null || !chosen.Show()) l.Answer(false);
    }

    public static void OnShowInterstitial(Action<bool>? callback)
    {
        var l = inst;
        if (l == null) return;
        if (RemoveAds)
        {
            callback?.Invoke(true);
            return;
        }
        l._CallBack = callback;
        if (l._InterAds == null || !l._InterAds.Show()) l.Answer(false);
    }

    public static void OnShowInterVideo(Action<bool>? callback)
    {
        var l = inst;
        if (l == null)
        {
            callback?.Invoke(false);
            return;
        }
        l._CallBack = callback;
        if (l._InterVideoAds == null || !l._InterVideoAds.Show()) l.Answer(false);
    }

    /// <summary>The older of the two ready rewarded videos; manager 1 on a tie; null when none is ready.</summary>
    public VideoMgr? ChooseVideo()
    {
        int a = _VideoAds1?.LoadTime() ?? 0, b = _VideoAds2?.LoadTime() ?? 0;
        if (a > 0 && b > 0) return b < a ? _VideoAds2 : _VideoAds1;
        if (a > 0) return _VideoAds1;
        if (b > 0) return _VideoAds2;
        return null;
    }

    /// <summary>Hands a result to the pending callback once and clears it.</summary>
    private void Answer(bool ok)
    {
        var cb = _CallBack;
        _CallBack = null;
        cb?.Invoke(ok);
    }

    // Banners.

    public static void OnShowTopBanner()
    {
        if (RemoveAds) return;
        _BannerShowTop = true;
        inst?._TopAds?.BeginLoad();
    }

    public static void OnShowBannerBtm()
    {
        if (RemoveAds) return;
        _BannerShowBtm = true;
        inst?._BtmAds?.BeginLoad();
    }

    public static void OnShowBigBanner(AdPosition position)
    {
        if (RemoveAds) return;
        _BannerShowBig = true;
        if (inst?._BigAds is not { } big) return;
        big.SetPos(position);
        // A banner already on screen moves at once.
        if (big._Ads._ShowAds) big._Ads.Show();
        big.BeginLoad();
    }

    public static void TopBannerDestory()
    {
        _BannerShowTop = false;
        inst?._TopAds?.Hide();
    }

    public static void BtmBannerDestory()
    {
        _BannerShowBtm = false;
        inst?._BtmAds?.Hide();
    }

    public static void BigBannerDestory()
    {
        _BannerShowBig = false;
        inst?._BigAds?.Hide();
    }

    // Start and consent.

    /// <summary>The consent answer from the platform side.</summary>
    public void OkBack(string? status)
    {
        if (status == NonPersonalized) _IsChildAds = 1;
        else if (status == Personalized) _IsChildAds = 2;
        else if (_IsChildAds == 0) return;
        if (isLinkAdsed) return;
        InitAds();
    }

    private void InitAds()
    {
        isLinkAdsed = true;
        var first = SimAds.First;
        SimAds.MediationSdk.Init(OnMediationReady);
        _VideoAds1 = new VideoMgr(new VideoAds(first, AdsData.Video1));
        _VideoAds2 = new VideoMgr(new VideoAds(first, AdsData.Video2));
        _InterVideoAds = new InterstitialVideoMgr(new InterstitialVideoAds(first, AdsData.InterstitialVideo));
        _InterAds = new InterstitialMgr(new InterstitialAds(first, AdsData.Interstitial));
        _TopAds = new BannerMgr(new BannerAds(first, AdsData.TopBanner, AdKind.Banner, AdPosition.Top), _BannerShowTop);
        _BtmAds = new BannerMgr(new BannerAds(first, AdsData.BottomBanner, AdKind.Banner, AdPosition.Bottom), _BannerShowBtm);
        _BigAds = new BannerMgr(new BannerAds(first, AdsData.BigBanner, AdKind.MediumRectangle, AdPosition.Top), _BannerShowBig);
        Log.Info($"ads: consent {(_IsChildAds == 2 ? Personalized : NonPersonalized)}, ad units ready to load");
    }

    private void OnMediationReady()
    {
        var sdk = SimAds.MediationSdk;
        if (_BtmAds != null) _BtmAds._Mediation = new MediationBannerAds(sdk, AdsData.MediationBanner) { _NeedOpen = _BannerShowBtm };
        if (_InterAds != null) _InterAds._Mediation = new MediationInterstitialAds(sdk, null);
        if (_VideoAds1 != null) _VideoAds1._Mediation = new MediationVideoAds(sdk, null);
    }

    /// <summary>One frame: the networks, then the start-up attempts, then every unit.</summary>
    public void Update(float dt)
    {
        SimAds.Pump(dt);
        InitStep(dt);
        if (_IsChildAds == 0) return;
        Deliver(_VideoAds1?.Update(dt) ?? IAds.Nothing);
        Deliver(_VideoAds2?.Update(dt) ?? IAds.Nothing);
        Deliver(_InterAds?.Update(dt) ?? IAds.Nothing);
        Deliver(_InterVideoAds?.Update(dt) ?? IAds.Nothing);
        _TopAds?.Update(dt);
        _BtmAds?.Update(dt);
        _BigAds?.Update(dt);
        Band.Keep(_BtmAds is { IsOnScreen: true } ? SimBannerView.StripHeight : 0);
    }

    /// <summary>The room kept for the bottom strip.</summary>
    public readonly BannerBand Band = new();

    private void Deliver(int result)
    {
        if (result == IAds.Nothing || _CallBack == null) return;
        Answer(result == IAds.Shown);
    }

    private void InitStep(float dt)
    {
        if (isLinkAdsed) return;
        time -= dt;
        if (time >= 0) return;
        time = InitRetrySeconds;
        if (!_consentAsked) Log.Info("ads: asking for consent");
        _consentAsked = true;
        SDKUtils.inst?.RequestConsentInfoUpdate(AdsData.PublisherId, true, AppParam._PrivacyURL);
    }

    // Return to the app.

    private void OnApplicationFocus(bool focused)
    {
        double now = AdsClock.Real;
        if (!focused)
        {
            t = isTouch ? now : now + NoClickPenalty;
            SDKUtils.inst?.SetBadger(1);
            isTouch = false;
            return;
        }
        if (_CallBack != null) return;
        var bridge = SDKUtils.inst;
        bool openAd = bridge?.IsOpenAdAvailable() ?? false;
        if (now - t > AwaySeconds && now - other_t > ReturnGapSeconds && AdsClock.Seconds > ReturnAfterPlaySeconds)
        {
            AdsCtrl._OnlineShowVideoNum = 0;
            if ((_InterAds?.FirstIsLoaded() ?? false) || !openAd)
            {
                if (!RemoveAds) _InterAds?.Show();
            }
            else
            {
                bridge!.ShowOpenAd();
                Msg.TallyLog("OpenAd", "插页过期了，播放开屏");
            }
            return;
        }
        if (!openAd) return;
        bridge!.ShowOpenAd();
        other_t = now + OpenAdGapSeconds;
    }

    /// <summary>Idle units ask for an ad at once instead of waiting for their refresh time (the network changed).</summary>
    public void ReloadNow()
    {
        foreach (var u in Units())
            if (u._Status == ADS_STATUS.NONE)
                u._LastTime = -1f;
        SimAds.MediationSdk.RetryNow();
    }

    /// <summary>Ready full-screen ads go (the network changed to one that fills nothing).</summary>
    public void DropReady()
    {
        _VideoAds1?._Ads.CleanAds(true);
        _VideoAds2?._Ads.CleanAds(true);
        _InterAds?._Ads.CleanAds(true);
        _InterVideoAds?._Ads.CleanAds(true);
    }

    /// <summary>Every unit of the first network built so far.</summary>
    public IEnumerable<IAds> Units()
    {
        if (_VideoAds1 != null) yield return _VideoAds1._Ads;
        if (_VideoAds2 != null) yield return _VideoAds2._Ads;
        if (_InterAds != null) yield return _InterAds._Ads;
        if (_InterVideoAds != null) yield return _InterVideoAds._Ads;
        if (_TopAds != null) yield return _TopAds._Ads;
        if (_BtmAds != null) yield return _BtmAds._Ads;
        if (_BigAds != null) yield return _BigAds._Ads;
    }

    /// <summary>Tests and a new app start from nothing.</summary>
    public static void ResetStatics()
    {
        inst?.Detach();
        inst = null;
        _BannerShowTop = _BannerShowBtm = _BannerShowBig = false;
        RemoveAds = false;
        isTouch = false;
        CanLookInterPinned = null;
    }
}
