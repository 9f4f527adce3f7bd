namespace ZyrCommon;

/// <summary>One banner slot over both networks: the first network's banner when loaded, else the mediation one.</summary>
public sealed class BannerMgr
{
    public readonly BannerAds _Ads;
    public MediationBannerAds? _Mediation;

    public BannerMgr(BannerAds ads, bool wanted)
    {
        _Ads = ads;
        _Ads._NeedOpen = wanted;
    }

    /// <summary>A banner is loaded on either network.</summary>
    public bool IsLoaded => _Ads._ShowAds || (_Mediation?._ShowAds ?? false);

    /// <summary>Some banner of this slot is on screen.</summary>
    public bool IsOnScreen => _Ads.IsOnScreen || (_Mediation?.IsOnScreen ?? false);

    public void Update(float dt)
    {
        _Ads.Update(dt);
        if (_Mediation == null) return;
        _Mediation.Update(dt);
        if (_Ads._ShowAds) _Mediation.HideIfWanted();
        else _Mediation.ShowIfWanted();
    }

    /// <summary>Wanted on screen: starts a load or shows what is loaded, on both networks.</summary>
    public void BeginLoad()
    {
        _Ads.BeginLoad(false);
        _Mediation?.BeginLoad(false);
    }

    public void Show()
    {
        _Ads.Show();
        if (!_Ads._ShowAds) _Mediation?.Show();
    }

    public void Hide()
    {
        _Ads.Hide();
        _Mediation?.Hide();
    }

    public void SetPos(AdPosition pos) => _Ads.SetPos(pos);
}
