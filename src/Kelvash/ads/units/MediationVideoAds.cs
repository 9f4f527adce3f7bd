namespace ZyrCommon;

/// <summary>The mediation network's rewarded video, which its SDK keeps loaded by itself.</summary>
public sealed class MediationVideoAds : IAds
{
    private readonly SimMediation _sdk;
    private bool _registered, _paid;

    /// <summary>Whole seconds of the game clock when a video became available (at least 1); -1 when none.</summary>
    public int _CanLookVideoTime = -1;

    public MediationVideoAds(SimMediation sdk, IEnumerable<string>? ids) : base(ids) => _sdk = sdk;

    public override float RefashTime => 20f;

    public override void BeginLoad(bool onlyLoad) => Register();

    protected override void LoadCurrent()
    {
    }

    private void Register()
    {
        if (_registered) return;
        _registered = true;
        // The SDK loads by itself from its start: a video it got before this unit listened still counts.
        if (_sdk.IsRewardedVideoAvailable())
        {
            _Status = ADS_STATUS.DONE;
            _CanLookVideoTime = Math.Max(1, AdsClock.WholeSeconds);
        }
        _sdk.RewardedOpened += () =>
        {
            _paid = false;
            _Status = ADS_STATUS.NONE;
            _CanLookVideoTime = -1;
        };
        _sdk.RewardedAvailable += () =>
        {
            _Status = ADS_STATUS.DONE;
            _CanLookVideoTime = Math.Max(1, AdsClock.WholeSeconds);
        };
        _sdk.RewardedUnavailable += NextId;
        _sdk.RewardedShowFailed += _ =>
        {
            _Status = ADS_STATUS.NONE;
            _CanLookVideoTime = -1;
            ClosedEarly();
        };
        _sdk.Rewarded += () =>
        {
            _paid = true;
            _Status = ADS_STATUS.SHOW;
        };
        _sdk.RewardedClosed += () =>
        {
            if (!_paid) ClosedEarly();
        };
    }

    public override void Show()
    {
        _CanLookVideoTime = -1;
        _sdk.ShowRewardedVideo();
    }

    public bool IsLoaded() => _sdk.IsRewardedVideoAvailable();
}
