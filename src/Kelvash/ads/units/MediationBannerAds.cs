namespace ZyrCommon;

/// <summary>The mediation network's banner: one standard strip at the bottom.</summary>
public sealed class MediationBannerAds : IAds
{
    private readonly SimMediation _sdk;
    private bool _registered;

    public readonly AdPosition _Pos = AdPosition.Bottom;
    public readonly AdKind _AdSize = AdKind.Banner;

    public MediationBannerAds(SimMediation sdk, IEnumerable<string>? ids) : base(ids) => _sdk = sdk;

    public bool _ShowAds => _Status == ADS_STATUS.DONE;

    public bool IsOnScreen => _sdk.BannerOnScreen;

    public override void BeginLoad(bool onlyLoad)
    {
        if (!onlyLoad) _NeedOpen = true;
        if (_IDs.Count == 0 || _Status == ADS_STATUS.LOAD) return;
        if (_Status == ADS_STATUS.NONE)
        {
            _IdIndex = 0;
            LoadCurrent();
        }
        else if (_Status == ADS_STATUS.DONE && !onlyLoad)
        {
            Show();
        }
    }

    protected override void LoadCurrent()
    {
        Register();
        _Status = ADS_STATUS.LOAD;
        _sdk.LoadBanner();
    }

    private void Register()
    {
        if (_registered) return;
        _registered = true;
        _sdk.BannerLoaded += () =>
        {
            _Status = ADS_STATUS.DONE;
            if (_NeedOpen) _sdk.DisplayBanner();
            else _sdk.HideBanner();
        };
        _sdk.BannerLoadFailed += _ => NextId();
    }

    protected override void OnIdsUsedUp()
    {
        _sdk.DestroyBanner();
        _Status = ADS_STATUS.NONE;
    }

    public override void Show() => _sdk.DisplayBanner();

    public override void Hide()
    {
        _sdk.HideBanner();
        _NeedOpen = false;
    }

    /// <summary>Displays the banner, only while it is wanted; called every frame while the first network has none.</summary>
    public void ShowIfWanted()
    {
        if (_NeedOpen && _ShowAds && !_sdk.BannerOnScreen) _sdk.DisplayBanner();
    }

    /// <summary>Hides the banner, only while it is wanted; called every frame while the first network shows its own.</summary>
    public void HideIfWanted()
    {
        if (_NeedOpen && _sdk.BannerOnScreen) _sdk.HideBanner();
    }

    public void SetPos(AdPosition pos)
    {
        // The mediation banner stays at the bottom.
    }

    public void CloseAds()
    {
        _sdk.DestroyBanner();
        _NeedOpen = false;
        if (_Status == ADS_STATUS.DONE) _Status = ADS_STATUS.NONE;
    }

    public override void Destroy() => CloseAds();
}
