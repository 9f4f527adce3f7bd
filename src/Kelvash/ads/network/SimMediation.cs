namespace ZyrCommon;

/// <summary>
/// The mediation network's SDK as the game sees it, over its own simulated network: one bottom banner, an
/// interstitial the game loads and a rewarded video the SDK keeps loaded by itself. Events arrive one frame late,
/// on the main thread.
/// </summary>
public sealed class SimMediation
{
    /// <summary>Seconds the SDK waits before it tries again for a rewarded video it could not get.</summary>
    public const float VideoRetrySeconds = 30f;

    private SimBannerView? _banner;

    /// <summary>The banner destroyed after a failed ask: it held nothing, so it asks again at the next load.</summary>
    private SimBannerView? _spareBanner;
    private SimAd? _inter, _video;
    private bool _videoLoading, _started;
    private double _videoRetryAt = -1;

    // The answers to the SDK's own loads, made once: with no fill it asks again and again.
    private readonly Action<SimAd?, string?> _onInterstitial, _onVideo;

    public SimMediation(SimAdNetwork network)
    {
        Network = network;
        _onInterstitial = OnInterstitial;
        _onVideo = OnVideo;
    }

    public SimAdNetwork Network { get; }

    public bool Initialised { get; private set; }

    // Banner events.
    public event Action? BannerLoaded;
    public event Action<string>? BannerLoadFailed;

    // Interstitial events.
    public event Action? InterstitialReady;
    public event Action<string>? InterstitialLoadFailed;
    public event Action? InterstitialOpened;
    public event Action<string>? InterstitialShowFailed;
    public event Action? InterstitialClosed;

    // Rewarded-video events.
    public event Action? RewardedOpened;
    public event Action? RewardedClosed;
    public event Action? RewardedAvailable;
    public event Action? RewardedUnavailable;
    public event Action<string>? RewardedShowFailed;
    public event Action? Rewarded;

    /// <summary>Starts the SDK; <paramref name="done"/> runs when it reports completion, a frame later.</summary>
    public void Init(Action done)
    {
        Network.Post(() =>
        {
            Initialised = true;
            _started = true;
            LoadVideo();
            done();
        });
    }

    /// <summary>Called once a frame by the ad layer: the SDK's own rewarded-video loading.</summary>
    public void Tick()
    {
        if (!_started || _videoLoading || _video is { CanShow: true }) return;
        if (_videoRetryAt >= 0 && Network.Now < _videoRetryAt) return;
        LoadVideo();
    }

    /// <summary>The SDK asks for a rewarded video again on its next tick instead of after its retry time.</summary>
    public void RetryNow() => _videoRetryAt = -1;

    // Banner.

    public void LoadBanner()
    {
        if (_banner == null && _spareBanner != null)
        {
            _banner = _spareBanner;
            _spareBanner = null;
        }
        // A banner whose ask failed asks again: a network that fills nothing makes no new view each time.
        if (_banner is { CanLoadAgain: true } again)
        {
            again.Load();
            return;
        }
        _banner?.Destroy();
        var b = _banner = new SimBannerView(Network, "", AdKind.Banner, AdPosition.Bottom);
        b.Loaded += () => BannerLoaded?.Invoke();
        b.LoadFailed += e => BannerLoadFailed?.Invoke(e);
        b.Load();
    }

    public void DisplayBanner() => _banner?.Show();

    public void HideBanner() => _banner?.Hide();

    public void DestroyBanner()
    {
        if (_banner is { CanLoadAgain: true }) _spareBanner = _banner;
        else _banner?.Destroy();
        _banner = null;
    }

    public bool BannerOnScreen => _banner?.IsOnScreen ?? false;

    // Interstitial.

    public void LoadInterstitial() => Network.Load(AdKind.Interstitial, "", _onInterstitial);

    private void OnInterstitial(SimAd? ad, string? error)
    {
        if (ad == null)
        {
            InterstitialLoadFailed?.Invoke(error ?? SimAdNetwork.NoFillError);
            return;
        }
        _inter = ad;
        ad.Opened += () => InterstitialOpened?.Invoke();
        ad.FailedToShow += e => InterstitialShowFailed?.Invoke(e);
        ad.Closed += () => InterstitialClosed?.Invoke();
        InterstitialReady?.Invoke();
    }

    public bool IsInterstitialReady() => _inter is { CanShow: true };

    public void ShowInterstitial()
    {
        if (_inter == null)
        {
            Network.Post(() => InterstitialShowFailed?.Invoke("no interstitial is loaded"));
            return;
        }
        _inter.Show();
    }

    // Rewarded video.

    public bool IsRewardedVideoAvailable() => _video is { CanShow: true };

    public void ShowRewardedVideo()
    {
        if (_video == null)
        {
            Network.Post(() => RewardedShowFailed?.Invoke("no rewarded video is available"));
            return;
        }
        _video.Show();
    }

    private void LoadVideo()
    {
        _videoLoading = true;
        Network.Load(AdKind.Rewarded, "", _onVideo);
    }

    private void OnVideo(SimAd? ad, string? error)
    {
        _videoLoading = false;
        if (ad == null)
        {
            _videoRetryAt = Network.Now + VideoRetrySeconds;
            RewardedUnavailable?.Invoke();
            return;
        }
        _videoRetryAt = -1;
        _video = ad;
        ad.Opened += () => RewardedOpened?.Invoke();
        ad.Closed += () => RewardedClosed?.Invoke();
        ad.FailedToShow += e => RewardedShowFailed?.Invoke(e);
        ad.Rewarded += () => Rewarded?.Invoke();
        RewardedAvailable?.Invoke();
    }
}
