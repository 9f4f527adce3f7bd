using Kelvash.Engine;

namespace ZyrCommon;

/// <summary>
/// The ad policy: answers the ad messages of the bus, applies the banner code of the topmost window, paces
/// interstitials, adds app-open ads once the app has run long, counts watched rewarded ads and keeps the break
/// timer the games share and the app-open ad loaded.
/// </summary>
public sealed partial class AdsCtrl : MessagerBase, IMgr, ITime
{
    /// <summary>Play time between two breaks (ms): eight minutes.</summary>
    public const int _TeaTimeMax = 480000;

    public const int _MaxLoadOpenAdsTime = 60000;

    /// <summary>Banner code bits.</summary>
    public const int TOP = 1, TOPBIG = 2, BUTTOM = 4, BUTTOMBIG = 8;

    /// <summary>From this many seconds of play (less 10 per earlier launch) app-open ads come with full-screen ads.</summary>
    public const double LongPlaySeconds = 1500, LongPlayPerLaunch = 10;

    public const string NoVideoKey = "广告没有准备好,请保证网络通畅";

    public static AdsCtrl? inst { get; private set; }

    /// <summary>Milliseconds of play added by the games since the last interstitial or rewarded-video request.</summary>
    public static int _TeaTime;

    /// <summary>Rewarded ads completed since the last long absence from the app.</summary>
    public static int _OnlineShowVideoNum;

    public int _Current;
    public float _InterTime;
    public readonly float _MaxInterTime;
    public float _ReLoadOpenAdsTime;
    public int _AddOpenAd;

    private readonly IHost? _host;

    public AdsCtrl(float maxInterTime, IHost? host)
    {
        _MaxInterTime = maxInterTime;
        _host = host;
    }

    /// <summary>The ad layer this policy drives.</summary>
    public ZyrUtilsAds? Layer { get; private set; }

    public void InitMgr()
    {
        inst = this;
        Layer = ZyrUtilsAds.Attach(_host);
        ShopMgr.VideoCount = static () => _OnlineShowVideoNum;
        Bind<MsgInt>(MsgID.AdsPos, OnAdsPos);
        Bind<MsgCallBackBool>(MsgID.ShowVideo, OnShowVideo);
        Bind(MsgID.HasVideo, static () => ZyrUtilsAds.CanLookVideo ? MsgRstInt.One : MsgRstInt.Zero);
        Bind(MsgID.HasInterstitialVideo, static () => ZyrUtilsAds._CanLookInterVideo ? MsgRstInt.One : MsgRstInt.Zero);
        Bind<MsgCallBackBool>(MsgID.ShowInterstitial, OnShowInterstitial);
        Bind<MsgCallBackBool>(MsgID.ShowIntersVideo, OnShowIntersVideo);
    }

    public void ResetMgr()
    {
    }

    /// <summary>Adds one tick of play (ms) to the break timer; the games call it while they are on top.</summary>
    public static void SetTeatime(int tick)
    {
        // Saturates instead of wrapping: a timer left running for weeks must not read as a fresh one.
        _TeaTime = tick > 0 && _TeaTime > int.MaxValue - tick ? int.MaxValue : Math.Max(0, _TeaTime + tick);
    }

    /// <summary>An interstitial or a rewarded video was asked for: the break comes a full period later.</summary>
    public static void ResetTeatime() => _TeaTime = 0;

    /// <summary>The app has run long enough for app-open ads to come with the full-screen ones.</summary>
    public static bool LongPlay(double seconds, int logIn) => seconds > LongPlaySeconds - LongPlayPerLaunch * logIn;

    public bool OnUpdate(int tick)
    {
        Layer?.Update(tick / 1000f);
        _ReLoadOpenAdsTime += tick;
        if (_ReLoadOpenAdsTime > _MaxLoadOpenAdsTime && !(SDKUtils.inst?.IsOpenAdAvailable() ?? false))
        {
            _ReLoadOpenAdsTime = 0;
            if (!ZyrUtilsAds.RemoveAds) SDKUtils.inst?.ReLoadOpenAds();
        }
        return true;
    }

    private IMsgRst? OnAdsPos(MsgInt msg)
    {
        int code = msg._Value;
        if (code == _Current) return MsgRstInt.One;
        _Current = code;
        if ((code & TOP) != 0) ZyrUtilsAds.OnShowTopBanner();
        else ZyrUtilsAds.TopBannerDestory();
        if ((code & TOPBIG) != 0) ZyrUtilsAds.OnShowBigBanner(AdPosition.Top);
        else ZyrUtilsAds.BigBannerDestory();
        if ((code & BUTTOM) != 0) ZyrUtilsAds.OnShowBannerBtm();
        else ZyrUtilsAds.BtmBannerDestory();
        if ((code & BUTTOMBIG) != 0) ZyrUtilsAds.OnShowBigBanner(AdPosition.Bottom);
        return MsgRstInt.One;
    }

    private IMsgRst? OnShowInterstitial(MsgCallBackBool msg)
    {
        var cb = msg._Cb;
        double now = AdsClock.Seconds;
        _ReLoadOpenAdsTime = 0;
        _TeaTime = 0;
        if (now - _InterTime <= _MaxInterTime)
        {
            cb?.Invoke(false);
            return MsgRstInt.Zero;
        }
        _InterTime = (float)now;
        var bridge = SDKUtils.inst;
        bool openAd = bridge?.IsOpenAdAvailable() ?? false;
        if (ZyrUtilsAds._CanLookInter)
        {
            if (openAd && LongPlay(now, AutoMgr._LogIn))
            {
                bridge!.ShowOpenAd();
                _AddOpenAd++;
                Msg.TallyLog("AddOpenAd", _AddOpenAd.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        else if (openAd)
        {
            bridge!.ShowOpenAd();
            Msg.TallyLog("SwitchInterAds", "OpenAds");
        }
        if (ZyrUtilsAds.inst == null) cb?.Invoke(false);
        else ZyrUtilsAds.OnShowInterstitial(cb);
        return MsgRstInt.Zero;
    }

    private IMsgRst? OnShowVideo(MsgCallBackBool msg)
    {
        var cb = msg._Cb;
        if (ZyrUtilsAds.CanLookVideo)
        {
            var bridge = SDKUtils.inst;
            if (LongPlay(AdsClock.Seconds, AutoMgr._LogIn) && bridge != null && bridge.IsOpenAdAvailable())
            {
                bridge.ShowOpenAd();
                _AddOpenAd++;
                Msg.TallyLog("AddOpenAd_Video", string.Format(System.Globalization.CultureInfo.InvariantCulture, "LogIn:{0}_{1}", AutoMgr._LogIn, _AddOpenAd));
            }
        }
        else
        {
            NoVideoMessage();
        }
        ZyrUtilsAds.OnShowVideo(Chain(cb));
        _TeaTime = 0;
        return MsgRstInt.One;
    }

    private IMsgRst? OnShowIntersVideo(MsgCallBackBool msg)
    {
        ZyrUtilsAds.OnShowInterVideo(Chain(msg._Cb));
        return null;
    }

    /// <summary>The caller's callback first, then the count of watched rewarded ads.</summary>
    private static Action<bool> Chain(Action<bool>? cb) => ok =>
    {
        cb?.Invoke(ok);
        if (ok) _OnlineShowVideoNum++;
    };

    /// <summary>Says that no ad is ready, as a floating text in the middle of the screen.</summary>
    private static void NoVideoMessage()
    {
        var root = UIRoot.inst?._UIRoot;
        if (root == null) return;
        var at = root.GlobalToLocal(AppParam.offxy);
        Pop2Txt.Get(at, MutilLge.TextFor(NoVideoKey), 0.5f, root, 0);
    }
}
