namespace ZyrCommon;

/// <summary>
/// A rewarded video of the first network. It counts as watched (1) once its impression is recorded, or with its
/// reward; closed before either, it reports 0, so the button that asked can be pressed again.
/// </summary>
public sealed class VideoAds : IAds
{
    public const int MaxWaitSeconds = 3000;

    private readonly SimAdNetwork _network;
    private SimAd? _ad;

    /// <summary>Seconds since start when the ad loaded (at least 1); -1 when none.</summary>
    public int _CanLookVideoTime = -1;

    // Made once: a unit that gets no fill asks again every refresh time.
    private readonly Action<SimAd?, string?> _onLoaded;

    public VideoAds(SimAdNetwork network, IEnumerable<string>? ids) : base(ids)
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
        if (CurrentId is not { Length: > 0 } id) return;
        _Status = ADS_STATUS.LOAD;
        _network.Load(AdKind.Rewarded, id, _onLoaded);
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
        // A load in the first second still counts as a load time: 0 reads as "none".
        _CanLookVideoTime = Math.Max(1, AdsClock.WholeSeconds);
        bool paid = false;
        ad.Opened += () =>
        {
            _Status = ADS_STATUS.NONE;
            _CanLookVideoTime = -1;
        };
        // The impression or the reward, whichever comes first, is the one result of the show.
        void Paid()
        {
            if (paid) return;
            paid = true;
            _Status = ADS_STATUS.SHOW;
        }
        ad.Impression += Paid;
        ad.Rewarded += Paid;
        // A video that cannot be shown answers 0, so that the button that asked can be pressed again.
        ad.FailedToShow += _ =>
        {
            _Status = ADS_STATUS.NONE;
            _CanLookVideoTime = -1;
            ClosedEarly();
        };
        ad.Closed += () =>
        {
            if (!paid) ClosedEarly();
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

    /// <summary>Drops a ready ad that waited too long, or that the network will no longer show.</summary>
    public void CleanAds(bool isHandle)
    {
        if (_Status != ADS_STATUS.DONE) return;
        bool stale = _CanLookVideoTime > 0 && AdsClock.WholeSeconds - _CanLookVideoTime > MaxWaitSeconds;
        bool refused = _ad is not { CanShow: true };
        if (!isHandle && !stale && !refused) return;
        _Status = ADS_STATUS.NONE;
        _ad = null;
        _CanLookVideoTime = -1;
        if (!isHandle) Msg.TallyLog("CleanAds", "VideoAds");
    }

    /// <summary>The network would still show the loaded ad.</summary>
    public bool IsLoaded() => _Status == ADS_STATUS.DONE && _ad is { CanShow: true };
}
