namespace ZyrCommon;

/// <summary>A rewarded interstitial of the first network: pays with its reward; closed before it, reports 0.</summary>
public sealed class InterstitialVideoAds : IAds
{
    public const int MaxWaitSeconds = 3000;

    private readonly SimAdNetwork _network;
    private SimAd? _ad;

    public int _CanLookVideoTime = -1;

    // Made once: a unit that gets no fill asks again every refresh time.
    private readonly Action<SimAd?, string?> _onLoaded;

    public InterstitialVideoAds(SimAdNetwork network, IEnumerable<string>? ids) : base(ids)
    {
        _network = network;
        _onLoaded = OnLoaded;
    }

    public override float RefashTime => 20f;

    public SimAd? Ad => _ad;

    public override void BeginLoad(bool onlyLoad)
    {
        if (_Status != ADS_STATUS.NONE) return;
        _NeedOpen = true;
        _IdIndex = 0;
        LoadCurrent();
    }

    protected override void LoadCurrent()
    {
        // An empty unit id is an account without this kind: nothing to ask for.
        if (CurrentId is not { Length: > 0 } id) return;
        _Status = ADS_STATUS.LOAD;
        _network.Load(AdKind.RewardedInterstitial, id, _onLoaded);
    }

    private void OnLoaded(SimAd? ad, string? error)
    {
        if (ad == null)
        {
            NextId();
            return;
        }
        Take(ad);
    }

    // Apart from the no-fill answer above, which would otherwise make the handlers' captured state every time.
    private void Take(SimAd ad)
    {
        _ad = ad;
        _Status = ADS_STATUS.DONE;
        _CanLookVideoTime = Math.Max(1, AdsClock.WholeSeconds);
        ad.Opened += () =>
        {
            _Status = ADS_STATUS.NONE;
            _CanLookVideoTime = -1;
        };
        bool paid = false;
        ad.Rewarded += () =>
        {
            paid = true;
            _Status = ADS_STATUS.SHOW;
        };
        ad.Closed += () =>
        {
            if (!paid) ClosedEarly();
        };
        ad.FailedToShow += _ =>
        {
            _Status = ADS_STATUS.NONE;
            _CanLookVideoTime = -1;
            ClosedEarly();
        };
    }

    public override void Show()
    {
        _CanLookVideoTime = -1;
        _ad?.Show();
    }

    public override int Update(float dt)
    {
        CleanAds(false);
        return CommonUpdate(dt);
    }

    public void CleanAds(bool isHandle)
    {
        if (_Status != ADS_STATUS.DONE) return;
        bool stale = _CanLookVideoTime > 0 && AdsClock.WholeSeconds - _CanLookVideoTime > MaxWaitSeconds;
        if (!isHandle && !stale) return;
        _Status = ADS_STATUS.NONE;
        _ad = null;
        _CanLookVideoTime = -1;
        if (!isHandle) Msg.TallyLog("CleanAds", "InterstitialVideoAds");
    }

    public bool IsLoaded() => _CanLookVideoTime > 0;
}
